/*
 * Tests how a BaseUI panel shows, hides, fades and hides itself, using panels from TestPanel
 * inside a headless TestGame. xUnit creates the class anew for each test case, so every case has
 * its own game, sounds and advert count. A test builds a panel, runs some frames so that its
 * start-up show or hide is over, then calls ShowPopup or HidePopup and compares state at chosen
 * game times. Counts are mostly taken as differences from a baseline, because starting a panel can
 * itself play sounds and run callbacks.
 */
using System.Numerics;
using Harrowdale.Core;

namespace Harrowdale.Game.Tests.Popup;

public sealed class BaseUITests : IDisposable
{
    const string Suffix = " ---------------- 1";
    readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>What a panel looks like from the inside at one moment.</summary>
    readonly record struct Snapshot(bool Pause, bool Blocks, bool Interactable, int Interstitials, float Alpha, string Name,
        int OpenSounds, int CloseSounds, Vector3 PopScale, float SlideY);

    /// <summary>
    /// Needs the farm loaded, for GameManager, and a panel built with both pop and slide, since it
    /// reads those children without a null check.
    /// </summary>
    Snapshot Look(TestPanel p) => new(
        GameManager.instance.pauseControl, p.Group.BlocksRaycasts, p.Group.Interactable, _game.Adverts.InterstitialCount,
        p.Group.Alpha, p.Root.Name, _game.SoundsPlayed(SoundIds.PanelOpen), _game.SoundsPlayed(SoundIds.PanelClose),
        p.Pop!.Transform.LocalScale, p.Slide!.AnchoredPosition.Y);

    [Fact]
    public void Showing_and_hiding_run_their_steps_in_order()
    {
        _game.LoadFarmAndSettle();
        var order = new List<string>();
        var seen = new List<Snapshot>();
        // Declared before Build because the callbacks capture it. It is null until Build returns,
        // so they may only run in a later frame or call.
        TestPanel panel = null!;
        panel = TestPanel.Build("UIShop", ui =>
        {
            ui.isChangeControl = true;
            ui.soundOpen = true;
            ui.soundClose = true;
            // These arrays replace the counting callbacks that Build installed, and the null in
            // the middle checks that an empty slot is passed over.
            ui.eventShow = new Action?[] { () => { order.Add("show 1"); seen.Add(Look(panel)); }, null, () => order.Add("show 2") };
            ui.eventHide = new Action?[] { () => { order.Add("hide"); seen.Add(Look(panel)); } };
        }, pop: true, slide: true);
        // Lets the start-up finish, including a half-second fade, before its records are thrown
        // away.
        _game.Run(0.6);
        order.Clear();
        seen.Clear();
        int ads = _game.Adverts.InterstitialCount, closes = _game.SoundsPlayed(SoundIds.PanelClose);

        panel.Popup.ShowPopup(false);
        // Inside the show callbacks: lock, input, advert, alpha and name are done; sound, pop and slide are not.
        Assert.Equal(new[] { "show 1", "show 2" }, order);
        // The pop child still has its full scale and the slide child its resting height, which
        // shows that the callbacks ran before either animation was set to its starting point.
        Assert.Equal(new Snapshot(true, true, true, ads + 1, 1f, "UIShop" + Suffix, 0, closes, new Vector3(TestPanel.PopScale), TestPanel.SlideRestY), seen[0]);
        // No frame has run since ShowPopup, so this sees the animations at their very start: scale
        // zero and the slide at its from position.
        var after = Look(panel);
        Assert.Equal(1, after.OpenSounds);
        Assert.Equal(Vector3.Zero, after.PopScale);
        Assert.Equal(TestPanel.SlideFromY, after.SlideY);

        _game.Run(0.5);
        Assert.True(Vector3.Distance(new Vector3(TestPanel.PopScale), panel.Pop!.Transform.LocalScale) < 1e-3f, $"pop ended at {panel.Pop.Transform.LocalScale}");
        Assert.Equal(TestPanel.SlideToY, panel.Slide!.AnchoredPosition.Y, 3);

        panel.Popup.HidePopup(false);
        Assert.Equal(new[] { "show 1", "show 2", "hide" }, order);
        // Hiding counts an advert as well, hence two since the baseline. The close sound is not
        // yet counted inside the callback; the next line finds it once HidePopup has returned.
        Assert.Equal(new Snapshot(false, false, false, ads + 2, 0f, "UIShop", 1, closes, panel.Pop.Transform.LocalScale, TestPanel.SlideToY), seen[1]);
        Assert.Equal(closes + 1, _game.SoundsPlayed(SoundIds.PanelClose));

        // A second show repeats everything and still carries the suffix once.
        panel.Popup.ShowPopup(false);
        panel.Popup.ShowPopup(false);
        Assert.Equal("UIShop" + Suffix, panel.Root.Name);
        // One open sound from the first show and two from these make 3. Adverts stood at 2 after
        // the first show and hide, so two more shows make 4.
        Assert.Equal(3, _game.SoundsPlayed(SoundIds.PanelOpen));
        Assert.Equal(ads + 4, _game.Adverts.InterstitialCount);
        panel.Popup.HidePopup(true);
        // Checked without running a frame: even a smooth hide drops the suffix at once and only
        // the alpha takes time.
        Assert.Equal("UIShop", panel.Root.Name);
    }

    [Fact]
    public void A_smooth_fade_takes_half_a_second_and_a_later_show_or_hide_takes_over_from_it()
    {
        var panel = TestPanel.Build("UIFade", sceneAlpha: 0f);
        _game.Run(0.6);

        panel.Popup.ShowPopup(true);
        Assert.Equal(0f, panel.Group.Alpha);
        _game.Run(0.25);
        Assert.InRange(panel.Group.Alpha, 0.05f, 0.95f);
        // Brings the total to 0.51 s, just past the half second.
        _game.Run(0.26);
        Assert.Equal(1f, panel.Group.Alpha);

        panel.Popup.HidePopup(true);
        _game.Run(0.2);
        // Interrupts the fade-out with 0.3 s left. The 0.6 s that follow would let a surviving
        // fade reach zero, so a final alpha of 1 shows it was stopped.
        panel.Popup.ShowPopup(false);
        _game.Run(0.6);
        Assert.True(panel.Group.Alpha == 1f, $"the unfinished fade-out left the shown panel at alpha {panel.Group.Alpha}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_panel_starts_as_the_scene_sets_it(bool startsShown)
    {
        var panel = TestPanel.Build("UIStart", ui =>
        {
            ui.isShow = startsShown;
            ui.isChangeControl = true; // no farm yet: the lock is skipped
            ui.soundOpen = true;
            ui.soundClose = true;
        });
        // The first frame applies the start state. A panel that starts hidden goes through a real
        // hide, close sound included.
        _game.Step();

        Assert.Equal(startsShown, panel.Group.BlocksRaycasts);
        Assert.Equal(startsShown ? "UIStart" + Suffix : "UIStart", panel.Root.Name);
        Assert.Equal(startsShown ? 1 : 0, _game.SoundsPlayed(SoundIds.PanelOpen));
        Assert.Equal(startsShown ? 0 : 1, _game.SoundsPlayed(SoundIds.PanelClose));
        // Shown at once; hidden by a fade from whatever alpha the scene gave it.
        Assert.Equal(1f, panel.Group.Alpha);
        _game.Run(0.5);
        Assert.Equal(startsShown ? 1f : 0f, panel.Group.Alpha);
    }

    [Fact]
    public void An_auto_hiding_panel_shown_twice_within_two_seconds_hides_once_two_seconds_after_the_second_show()
    {
        var panel = TestPanel.Build("UIToast", ui => ui.isAutoHide = true);
        _game.Step();
        // Read after the first frame, so that a hide run at start-up is not counted.
        int hides = panel.Hides;

        panel.Popup.ShowPopup(false);
        _game.Run(1.2);
        panel.Popup.ShowPopup(false);
        // The first show's two seconds end 0.8 s into this run, so a timer left over from it would
        // hide the panel too early. The run stops 0.05 s short of the second show's deadline.
        _game.Run(1.95);
        Assert.True(panel.Group.BlocksRaycasts, "hidden before 2 s had passed since the second show");
        Assert.Equal(hides, panel.Hides);

        _game.Run(0.1);
        Assert.False(panel.Group.BlocksRaycasts);
        Assert.Equal("UIToast", panel.Root.Name);
        // Long enough for any further timer to fire and raise the count.
        _game.Run(3);
        Assert.Equal(hides + 1, panel.Hides);
    }

    [Fact]
    public void An_auto_hiding_panel_hidden_by_hand_is_hidden_again_when_its_two_seconds_pass()
    {
        _game.LoadFarmAndSettle();
        var panel = TestPanel.Build("UIToast", ui => { ui.isAutoHide = true; ui.soundClose = true; });
        _game.Step();
        int hides = panel.Hides, sounds = _game.SoundsPlayed(SoundIds.PanelClose), ads = _game.Adverts.InterstitialCount;

        panel.Popup.ShowPopup(false);
        _game.Run(1);
        panel.Popup.HidePopup(true);
        Assert.Equal(hides + 1, panel.Hides);
        // Reaches 2.1 s after the show. Hiding by hand does not cancel the timer, so a second
        // complete hide runs, with its own callback, sound and advert.
        _game.Run(1.1);

        Assert.Equal(hides + 2, panel.Hides);
        Assert.Equal(sounds + 2, _game.SoundsPlayed(SoundIds.PanelClose));
        // One advert for the show and one for each of the two hides.
        Assert.Equal(ads + 3, _game.Adverts.InterstitialCount);
    }

    [Fact]
    public void The_control_lock_is_one_flag_that_the_first_panel_to_hide_releases()
    {
        _game.LoadFarmAndSettle();
        var a = TestPanel.Build("UIFirst", ui => ui.isChangeControl = true);
        var b = TestPanel.Build("UISecond", ui => ui.isChangeControl = true);
        var plain = TestPanel.Build("UIPlain");
        _game.Step();
        Assert.False(GameManager.instance.pauseControl);

        a.Popup.ShowPopup(true);
        b.Popup.ShowPopup(true);
        Assert.True(GameManager.instance.pauseControl);
        // The flag keeps no count of open panels, so this hide clears it although the second panel
        // still blocks input.
        a.Popup.HidePopup(true);
        Assert.False(GameManager.instance.pauseControl);
        Assert.True(b.Group.BlocksRaycasts, "the second panel is still shown");

        // A panel that does not change the controls leaves the flag as it finds it.
        GameManager.instance.pauseControl = true;
        plain.Popup.ShowPopup(false);
        plain.Popup.HidePopup(false);
        Assert.True(GameManager.instance.pauseControl);
    }
}
