/*
 * Covers the fortune wheel at two depths: the draw, angle and prize formulas called directly, and
 * the whole wheel played on a booted game. A spin begins with the free button, if the wait since
 * the saved stamp is over, or with the paid button followed by a watched advert. The wheel then
 * draws a sector, eases round to that sector's angle and pays its prize as it stops. The stamp in
 * PlayerPrefSave links one spin to the next and survives a relaunch, so tests move the clock with
 * ClockOn before expecting another free spin.
 */
using System.Numerics;
using Harrowdale.Commerce.Wheel;
using Harrowdale.Core;
using Harrowdale.Effects;
using Harrowdale.Engine;
using Harrowdale.Game.Tests.Commerce.Rewards;

namespace Harrowdale.Game.Tests.Commerce.Wheel;

/// <summary>The draw and the angles, without a game.</summary>
public sealed class WheelDrawTests
{
    /// <summary>
    /// Sets just the weights, which is all the draw needs; the prizes and labels stay at their
    /// defaults.
    /// </summary>
    static FortuneWheelSector[] Weighted(params float[] weights)
    {
        var sectors = new FortuneWheelSector[weights.Length];
        for (int i = 0; i < weights.Length; i++) sectors[i] = new FortuneWheelSector { Probability = weights[i] };
        return sectors;
    }

    /// <summary>
    /// Weights are relative and need not add up to 100: with 1, 2, 3 and 4 the last sector is
    /// expected 4 times in 10, about 24000 of the 60000 draws. The third case puts zero weights
    /// first and between the others, where a draw that lands on a boundary would show.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 1, 2, 3, 4 }, 11)]
    [InlineData(new float[] { 24, 16, 20, 10, 14, 7, 6, 3 }, 5)]
    [InlineData(new float[] { 0, 50, 0, 50 }, 99)]
    public void Sectors_are_drawn_as_often_as_their_weights_say(float[] weights, int seed)
    {
        const int draws = 60000;
        var sectors = Weighted(weights);
        var random = new GameRandom(seed);
        var counts = new int[weights.Length];
        for (int i = 0; i < draws; i++) counts[FortuneWheelManager.DrawSector(sectors, random)]++;

        float total = weights.Sum();
        for (int i = 0; i < weights.Length; i++)
        {
            double share = counts[i] / (double)draws, expected = weights[i] / total;
            // At 60000 draws chance moves a share by roughly 0.002 at most in one standard
            // deviation, so 0.01 leaves ample room, and the fixed seeds make each run repeat.
            Assert.True(Math.Abs(share - expected) < 0.01, $"sector {i} (weight {weights[i]}) came up {share:P2} of the time, expected {expected:P2}");
        }
    }

    /// <summary>
    /// An empty array gives 0 as well, so a result of 0 does not prove that there is a sector to
    /// index.
    /// </summary>
    [Fact]
    public void With_no_weight_anywhere_the_first_sector_wins_every_time()
    {
        var random = new GameRandom(1);
        for (int i = 0; i < 200; i++) Assert.Equal(0, FortuneWheelManager.DrawSector(Weighted(0, 0, 0), random));
        Assert.Equal(0, FortuneWheelManager.DrawSector(Array.Empty<FortuneWheelSector>(), random));
    }

    /// <summary>
    /// The degrees per sector are cut to a whole number before they are multiplied: 360 / 7 gives
    /// 51, so the seventh sector ends at 357 and not at 360.
    /// </summary>
    [Theory]
    [InlineData(8, new[] { 45, 90, 135, 180, 225, 270, 315, 360 })]
    [InlineData(7, new[] { 51, 102, 153, 204, 255, 306, 357 })]
    [InlineData(1, new[] { 360 })]
    public void Each_sector_gets_whole_degrees_times_its_place(int count, int[] angles)
    {
        for (int i = 0; i < count; i++)
            Assert.True(angles[i] == FortuneWheelManager.SectorAngle(i, count), $"sector {i} of {count}: {FortuneWheelManager.SectorAngle(i, count)}°, expected {angles[i]}°");
        // Five turns, less a little: sector 0 of eight ends at 1825°.
        if (count == 8) Assert.Equal(1825f, FortuneWheelManager.SectorAngle(0, 8) + FortuneWheelManager.FullTurns - FortuneWheelManager.StopShort);
    }

    /// <summary>
    /// The prize is the value times (2 × level − 1): 50 at level 30 pays 50 × 59 = 2950. Fractions
    /// are kept, as 0.5 at level 2 pays 1.5.
    /// </summary>
    [Theory]
    [InlineData(100f, 1, 100.0)]
    [InlineData(100f, 5, 900.0)]
    [InlineData(50f, 30, 2950.0)]
    [InlineData(0.5f, 2, 1.5)]
    public void Gold_prizes_grow_with_the_level(float value, int level, double paid)
    {
        Assert.Equal(paid, FortuneWheelManager.GoldPrize(value, level));
    }
}

public sealed class WheelTests
{
    const string Ready = "Free spin!";

    static Button Free(FortuneWheelManager w) => w.FreeTurnButton;
    static string Countdown(FortuneWheelManager w) => RewardRig.TextOf(w, "txtTime");

    static float Angle(FortuneWheelManager w) => Normalised(w.Circle.Transform.EulerAngles.Z);

    /// <summary>
    /// Brings an angle into the range from 0 up to 360. The remainder keeps the sign of its left
    /// side in C#, so −30 stays −30 at first, becomes 330 when 360 is added, and the second
    /// remainder brings positive angles back into range.
    /// </summary>
    static float Normalised(float degrees) => ((degrees % 360) + 360) % 360;

    /// <summary>
    /// The shorter way round between two angles, so 359 and 1 are 2 apart and not 358.
    /// </summary>
    static float Gap(float a, float b)
    {
        float d = Math.Abs(Normalised(a) - Normalised(b));
        return Math.Min(d, 360 - d);
    }

    /// <summary>Runs frames until the wheel stops, noting its angle (unwrapped) after each.</summary>
    static List<float> SpinToTheEnd(RewardRig rig)
    {
        var w = rig.Wheel;
        // The angle before the first frame is kept too, so the list holds one entry more than the
        // frames run.
        var angles = new List<float> { Angle(w) };
        float unwrapped = angles[0];
        for (int frame = 0; w.IsSpinning; frame++)
        {
            Assert.True(frame < 5 * 60, "the wheel is still turning after five seconds");
            rig.Game.Step();
            // The reading jumps back at a full turn: going from 350 to 5 gives a step of −345,
            // which the correction turns into 15. This holds as long as the wheel turns less than
            // 180 degrees in a frame.
            float step = Angle(w) - Normalised(unwrapped);
            if (step < -180) step += 360;
            else if (step > 180) step -= 360;
            unwrapped += step;
            angles.Add(unwrapped);
        }
        return angles;
    }

    [Fact]
    public void On_a_fresh_save_the_free_spin_is_ready_and_taking_it_starts_the_wait_from_now()
    {
        using var rig = new RewardRig();
        var w = rig.Wheel;
        w.Open();
        rig.Game.Run(0.6);

        Assert.True(w.IsFreeTurnAvailable);
        Assert.True(Free(w).Interactable);
        Assert.Equal(Ready, Countdown(w));
        Assert.True(rig.Hud.iconNotiSpin!.ActiveSelf, "the wheel button's badge is dark with a free spin ready");

        rig.Press(w, "FreeTurnButton");
        Assert.True(w.IsSpinning);
        Assert.False(rig.Adverts.IsShowingAdvert, "a free spin asked for an advert");
        // The wait is counted from the moment of the press, not from the end of the spin, so the
        // stamp must already be saved while the wheel turns.
        Assert.Equal(RewardRig.Stamp(rig.Stage.Clock.Now), PlayerPrefSave.TimeSpinWheel);
        Assert.False(w.IsFreeTurnAvailable);

        rig.Game.Run(1.1);
        Assert.False(Free(w).Interactable);
        // With no seconds left over the label shows the minutes alone, and the trailing space
        // belongs to it.
        Assert.Equal("10m ", Countdown(w));
        Assert.False(rig.Hud.iconNotiSpin!.ActiveSelf, "the badge stays lit while the next free spin waits");
    }

    /// <summary>
    /// The wait is 600 seconds and has to be exceeded: at exactly 600 the label reads 0s and the
    /// button is still locked, and at 601 the spin is free.
    /// </summary>
    [Theory]
    [InlineData(1, "9m 59s", false)]
    [InlineData(599, "1s", false)]
    [InlineData(600, "0s", false)]
    [InlineData(601, Ready, true)]
    [InlineData(7200, Ready, true)]
    public void After_a_free_spin_the_next_comes_only_once_the_wait_is_over(int secondsLater, string shown, bool available)
    {
        using var rig = new RewardRig(spinStamp: RewardRig.Stamp(TestGame.StartNow));
        var w = rig.Wheel;
        rig.ClockOn(secondsLater);
        // Just over a second of frames gives the panel time to take up the moved clock before its
        // label and button are read.
        rig.Game.Run(1.05);

        Assert.Equal(shown, Countdown(w));
        Assert.Equal(available, w.IsFreeTurnAvailable);
        Assert.Equal(available, Free(w).Interactable);
    }

    [Fact]
    public void A_free_spin_taken_before_a_restart_still_counts_after_it()
    {
        using var rig = new RewardRig();
        rig.Wheel.Open();
        rig.Game.Run(0.6);
        rig.Press(rig.Wheel, "FreeTurnButton");
        Assert.True(rig.Wheel.IsSpinning);
        SpinToTheEnd(rig);

        rig.Game.Relaunch();
        // Even before the first tick of the clock, a spin wants an advert.
        rig.Game.Step();
        // The wheel is looked up again through the rig, because a panel held from before the
        // relaunch would belong to the interface that is gone.
        Assert.False(rig.Wheel.IsFreeTurnAvailable);
        rig.Game.LoadFarmAndSettle();
        Assert.False(rig.Wheel.IsFreeTurnAvailable);
        Assert.False(Free(rig.Wheel).Interactable);

        // One second past the wait, measured from the stamp saved before the relaunch, so the
        // restart must not have started it afresh.
        rig.ClockOn(601);
        rig.Game.Run(1.05);
        Assert.True(rig.Wheel.IsFreeTurnAvailable);
    }

    [Fact]
    public void Without_a_free_spin_the_wheel_turns_only_after_an_advert_has_paid()
    {
        using var rig = new RewardRig(spinStamp: RewardRig.Stamp(TestGame.StartNow));
        var w = rig.Wheel;
        string stamp = PlayerPrefSave.TimeSpinWheel;
        w.Open();
        rig.Game.Run(0.6);
        int spinSounds = rig.Game.SoundsPlayed(SoundIds.WheelSpin), clicks = rig.Game.SoundsPlayed(SoundIds.ButtonClick);

        // The free button is greyed out: pressing it does nothing.
        rig.Press(w, "FreeTurnButton");
        Assert.False(rig.Adverts.IsShowingAdvert);

        rig.Press(w, "PaidTurnButton");
        Assert.True(rig.Adverts.IsShowingAdvert);
        Assert.False(w.IsSpinning);
        // Both sounds belong to the press itself and are heard even though the wheel has yet to
        // turn.
        Assert.Equal(spinSounds + 1, rig.Game.SoundsPlayed(SoundIds.WheelSpin));
        Assert.Equal(clicks + 1, rig.Game.SoundsPlayed(SoundIds.ButtonClick));

        rig.SkipAdvert();
        rig.Game.Run(2);
        Assert.False(w.IsSpinning, "a skipped advert spun the wheel");

        rig.Press(w, "PaidTurnButton");
        rig.WatchAdvert();
        Assert.True(w.IsSpinning);
        Assert.False(w.PaidTurnButton.Interactable || w.btnClose.Interactable || Free(w).Interactable, "a button works during the spin");
        // A spin paid for with an advert leaves the stamp alone, so it does not push back the next
        // free one.
        Assert.Equal(stamp, PlayerPrefSave.TimeSpinWheel);

        // The close button is locked too: the popup stays up until the wheel stops.
        rig.Press(w, "btnClose");
        Assert.True(RewardRig.IsShown(w));
        SpinToTheEnd(rig);
        Assert.True(w.PaidTurnButton.Interactable && w.btnClose.Interactable, "the buttons stay locked after the spin");
        // The free button stays locked for another reason than the spin: the wait that began at
        // the stamp is still running.
        Assert.False(Free(w).Interactable);
        rig.Press(w, "btnClose");
        Assert.False(RewardRig.IsShown(w));
    }

    /// <summary>
    /// The seed fixes which sectors come up, so the six spins are the same in each run. At level 3
    /// a gold prize is multiplied by 2 × 3 − 1 = 5.
    /// </summary>
    [Fact]
    public void Each_spin_turns_five_times_and_a_bit_easing_in_and_out_then_pays_the_sector_under_the_pin()
    {
        using var rig = new RewardRig(level: 3, seed: 17);
        var w = rig.Wheel;
        w.Open();
        var landed = new HashSet<int>();

        for (int spin = 0; spin < 6; spin++)
        {
            // Moves past the 600 second wait on each pass, so that the free button can start the
            // spin without an advert.
            rig.ClockOn(601);
            rig.Game.Run(1.05);
            var pin = TestGame.CentreOf(RewardRig.Child(w, "Pointer"));
            double gold = rig.Gold, gems = rig.Gems;
            int prizeSounds = rig.Game.SoundsPlayed(SoundIds.CoinsReceived);
            // Has to be read before the press, since the wheel keeps the angle of its last
            // landing.
            float start = Angle(w);

            rig.Press(w, "FreeTurnButton");
            var angles = SpinToTheEnd(rig);
            var sector = w.FinalSector!;
            int index = Array.IndexOf(w.Sectors, sector);
            landed.Add(index);

            // Five full turns plus the sector's own angle, less the little shortfall, counted from where it stood.
            Assert.Equal(FortuneWheelManager.SectorAngle(index, w.Sectors.Length) + 1780f, w.FinalAngle);
            // The final angle counts from zero and not from where the wheel stood, so a later spin
            // turns a little less than its figure. On a wheel of eight, landing on sector 0 leaves
            // it at 1825 − 1800 = 25; sector 1 then has the final angle 1870 and needs a turn of
            // 1845.
            float turned = angles[^1] - angles[0];
            Assert.True(Math.Abs(turned - (w.FinalAngle - start)) < 0.5f, $"spin {spin} turned {turned}°, expected {w.FinalAngle - start}°");
            Assert.True(Gap(Angle(w), w.FinalAngle) < 0.5f, $"spin {spin} stopped at {Angle(w)}°, not {Normalised(w.FinalAngle)}°");
            // A spin lasts four seconds at 60 frames a second, which makes 240 frames plus the
            // reading taken before the first.
            Assert.InRange(angles.Count, 4 * 60 - 2, 4 * 60 + 2);
            // Slow at both ends: the first and last tenth of the time cover little of the way.
            int tenth = angles.Count / 10;
            // At a steady speed a tenth of the time would cover a tenth of the way, so a limit of
            // 3% shows that the wheel eases.
            Assert.True(angles[tenth] - angles[0] < 0.03f * turned, $"spin {spin} started fast");
            Assert.True(angles[^1] - angles[^(tenth + 1)] < 0.03f * turned, $"spin {spin} stopped abruptly");

            // The drawn sector's label is the one under the pin.
            GameObject? nearest = null;
            // Compares positions on the screen instead of angles, so the check would also catch a
            // wheel whose sums are right but whose labels are arranged in another order.
            float best = float.MaxValue;
            foreach (var s in w.Sectors)
            {
                var label = s.ValueTextObject!.Transform.Parent!.GameObject;
                float d = Vector2.Distance(TestGame.CentreOf(label), pin);
                if (d < best) (best, nearest) = (d, label);
            }
            Assert.True(nearest == sector.ValueTextObject!.Transform.Parent!.GameObject,
                $"spin {spin} drew sector {index} but {nearest!.Name} stopped under the pin");

            double paidGold = rig.Gold - gold, paidGems = rig.Gems - gems;
            if (sector.typeRewardSpin == TypeRewardSpin.Gold) Assert.Equal(((double)sector.RewardValue * 5, 0.0), (paidGold, paidGems));
            else Assert.Equal((0.0, (double)sector.RewardValue), (paidGold, paidGems));
            Assert.Equal(prizeSounds + 1, rig.Game.SoundsPlayed(SoundIds.CoinsReceived));
            var badge = RewardRig.Fx.icon[sector.typeRewardSpin == TypeRewardSpin.Gold ? EffectManager.IncomeGold : EffectManager.IncomeGem];
            // The list must hold one badge, so those of earlier spins have to be gone by now.
            Assert.Equal(new[] { badge }, rig.Badges());
        }
        // Guards the loop itself: if the draw stuck to one sector, the checks above could pass
        // while testing a single angle and prize.
        Assert.True(landed.Count >= 3, $"six spins landed on only {landed.Count} different sectors");
    }

    [Fact]
    public void Opening_the_wheel_labels_each_sector_with_its_prize_at_the_current_level()
    {
        using var rig = new RewardRig(level: 4);
        var w = rig.Wheel;
        w.Open();
        rig.Game.Step();

        Assert.True(RewardRig.IsShown(w));
        // Both kinds of prize must be present, or one side of the choice in the loop below would
        // go untested.
        Assert.Contains(w.Sectors, s => s.typeRewardSpin == TypeRewardSpin.Gold);
        Assert.Contains(w.Sectors, s => s.typeRewardSpin == TypeRewardSpin.Gem);
        for (int i = 0; i < w.Sectors.Length; i++)
        {
            var s = w.Sectors[i];
            // At level 4 gold is multiplied by 2 × 4 − 1 = 7, while gems are shown at their plain
            // value.
            double shown = s.typeRewardSpin == TypeRewardSpin.Gold ? s.RewardValue * 7 : s.RewardValue;
            Assert.True(CurrencyManager.Convert(shown) == s.ValueTextObject!.GetComponent<Text>()!.Value,
                $"sector {i} ({s.typeRewardSpin} {s.RewardValue}) shows '{s.ValueTextObject.GetComponent<Text>()!.Value}' at level 4");
        }
    }

    [Fact]
    public void A_frame_longer_than_the_spin_finishes_it_at_once_and_the_next_spin_starts_from_the_landing_angle()
    {
        using var rig = new RewardRig(seed: 3);
        var w = rig.Wheel;
        w.Open();
        rig.Game.Run(0.6);
        rig.Press(w, "FreeTurnButton");
        Assert.True(w.IsSpinning);
        // Gold and gems are added together because the drawn sector may pay either, and a prize in
        // one or the other changes the sum.
        double before = rig.Gold + rig.Gems;
        // One frame of five seconds outlasts the four second spin, so the wheel must stop and pay
        // within that single step.
        rig.Game.Step(5f);
        Assert.False(w.IsSpinning);
        Assert.NotEqual(before, rig.Gold + rig.Gems);

        // Kept aside because the next spin sets a final angle of its own.
        float landing = w.FinalAngle;
        rig.ClockOn(601);
        rig.Game.Run(1.05);
        rig.Press(w, "FreeTurnButton");
        // The first frame of the new spin lies a hair past the landing angle, not back at 0.
        Assert.True(Gap(Angle(w), landing) < 0.5f, $"the second spin set off from {Angle(w)}°, not {Normalised(landing)}°");
    }

    [Fact]
    public void The_displays_wheel_button_opens_the_wheel_which_puts_the_displays_buttons_away_until_it_closes()
    {
        using var rig = new RewardRig(mission: 9);
        var farmButtons = RewardRig.Child(rig.Hud, "grpFarmSide");
        Assert.True(farmButtons.ActiveSelf);

        rig.Press(rig.Hud, "btnSpin");
        rig.Game.Run(0.6);
        Assert.True(RewardRig.IsShown(rig.Wheel));
        Assert.False(farmButtons.ActiveSelf, "the display's buttons show over the open wheel");

        rig.Press(rig.Wheel, "btnClose");
        Assert.False(RewardRig.IsShown(rig.Wheel));
        Assert.True(farmButtons.ActiveSelf, "the display's buttons stay away after the wheel closed");
    }

    [Theory]
    [InlineData(5)]
    [InlineData(8)]
    [InlineData(9)]
    public void Settings_and_zoom_stay_on_the_display_while_a_panel_puts_its_side_buttons_away(int mission)
    {
        using var rig = new RewardRig(mission: mission);
        var settings = RewardRig.Child(rig.Hud, "btnSetting");
        var zoom = RewardRig.Child(rig.Hud, "btnZoom");
        var side = RewardRig.Child(rig.Hud, "grpFarmSide");

        // What a machine panel does when it opens, and, before mission 9, all it does when it closes.
        rig.Hud.OnOffUIMachine(false);
        rig.Game.Step();
        // Looks at the whole chain of parents, since a button can be active itself and still be
        // hidden by the group it sits in.
        Assert.False(side.ActiveInHierarchy, "the side buttons show over the open panel");
        Assert.True(settings.ActiveInHierarchy, "the settings went away with the panel");
        Assert.True(zoom.ActiveInHierarchy, "the zoom went away with the panel");

        rig.Press(rig.Hud, "btnSetting");
        rig.Game.Run(0.6);
        // The panel is looked up by its name with the suffix of a shown panel, so finding it means
        // that it is open.
        Assert.True(rig.Game.Stage.FindActiveObject("UISetting" + BaseUI.ShownSuffix) != null, "the settings did not open");
    }
}
