/*
 * Checks the main display of the booted game: counters, storage badge, fade, and which buttons
 * show for a given mission, scene or open panel. Tests change the saved values directly, then post
 * the event or call the controller method that makes the display read them again. Writing
 * PlayerPrefSave alone is not relied on to refresh anything at once. Button tests click objects by
 * name and look at the resulting state, events or panel calls. The layout test at the end measures
 * the rectangles on a 1280 by 720 screen.
 */
using System.Numerics;
using Harrowdale.Commerce.Levels;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Icons;
using Harrowdale.World.CameraDirector;

namespace Harrowdale.Game.Tests.Commerce.Levels;

public sealed class MainDisplayTests : IDisposable
{
    readonly HudRig _rig = new();

    public void Dispose() => _rig.Dispose();

    UIMain Hud => _rig.Hud;

    /// <summary>
    /// Takes the parents into account, unlike ActiveSelf. A button can be switched on itself and
    /// still be hidden because the tutorial holds back an object above it.
    /// </summary>
    static bool Shown(GameObject go) => go.ActiveInHierarchy;

    /// <summary>
    /// Below a thousand the fraction is dropped, so 999.99 stays 999 and does not become 1K. Above
    /// it one decimal follows a comma, and none is shown when it would be zero: 99960 is 99.96
    /// thousand and reads 100K.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999.99, "999")]
    [InlineData(1250, "1,2K")]
    [InlineData(99960, "100K")]
    [InlineData(2500000, "2,5M")]
    public void The_counters_show_the_saved_balances_abbreviated_whenever_the_wallet_announces_a_change(double amount, string shown)
    {
        PlayerPrefSave.Gold = amount;
        // A change of 0 leaves the balance alone but still announces it, which makes the counter
        // read the amount just written to the save.
        UIController.instance.ChangeGold(0);
        Assert.Equal(shown, Hud.txtGold.Value);

        PlayerPrefSave.Gem = amount;
        UIController.instance.ChangeGem(0);
        Assert.Equal(shown, Hud.txtGem.Value);
    }

    [Fact]
    public void A_counter_builds_its_text_only_when_the_value_it_shows_has_changed()
    {
        UIController.instance.ChangeGold(1234);
        // The string object is kept, not just its characters. Building the text again would create
        // another object, so the reference comparisons below detect a rebuild even when the
        // wording is the same.
        string gold = Hud.txtGold.Value;
        string exp = Hud.txtExpLevel.Value;

        UIController.instance.ChangeGold(0);
        HudRig.GainExp(0f);
        _rig.Run(1);

        Assert.Same(gold, Hud.txtGold.Value);
        Assert.Same(exp, Hud.txtExpLevel.Value);
        UIController.instance.ChangeGold(1);
        // One more gold is a new value and must give a new string, though the abbreviated text may
        // read the same as before.
        Assert.NotSame(gold, Hud.txtGold.Value);
    }

    [Fact]
    public void A_stock_change_lights_the_storage_badge()
    {
        var badge = Hud.iconNotiStorage!;
        // Switched off first, so that a lit badge can only come from the stock change.
        badge.SetActive(false);
        UIController.instance.ChangeProduct(0, 1);
        Assert.True(badge.ActiveSelf, "the storage badge did not light");
    }

    [Fact]
    public void The_customer_popup_hides_and_shows_the_whole_display_with_a_fade()
    {
        EventDispatcherExtension.Post(EventID.OnChangeMainUI, false);
        // IsShown turns at once while the alpha lags behind: partly faded after 0.25 seconds and
        // exactly 0 by 0.55. Code that asks IsShown therefore gets the goal of the fade, not what
        // is visible at that moment.
        Assert.False(Hud.popup.IsShown);
        _rig.Run(0.25);
        Assert.InRange(Hud.popup.canvasGroup.Alpha, 0.05f, 0.95f);
        _rig.Run(0.3);
        Assert.Equal(0f, Hud.popup.canvasGroup.Alpha);

        EventDispatcherExtension.Post(EventID.OnChangeMainUI, true);
        _rig.Run(0.55);
        Assert.True(Hud.popup.IsShown);
        Assert.Equal(1f, Hud.popup.canvasGroup.Alpha);
    }

    /// <summary>
    /// The rows sit on both sides of the two thresholds: 4 and 5 for the panels, 8 and 9 for the
    /// tutorial. Mission 9 lies past the last one, number 8, and means that the tutorial is over.
    /// </summary>
    public static TheoryData<int, bool, bool> Missions => new()
    {
        // mission, tutorial buttons shown, a full-screen panel hides the side buttons
        { 0, false, false },
        { 4, false, false },
        { 5, false, true },
        { 8, false, true },
        { 9, true, true },
    };

    [Theory]
    [MemberData(nameof(Missions))]
    public void The_tutorial_holds_back_buttons_and_from_mission_five_full_screen_panels_hide_the_side_buttons(int mission, bool tutorialShown, bool panelsHide)
    {
        PlayerPrefSave.IdMissionCurrent = mission;
        // The event makes the display apply the mission number written just above; the order
        // matters, since the handler reads the saved value.
        EventDispatcherExtension.Post(EventID.OnChangeTutorial);
        foreach (var go in Hud.AllUITutorial)
            Assert.True(tutorialShown == Shown(go), $"mission {mission}: '{go.Name}' shown {Shown(go)}");

        // False means that a panel has opened. Before mission 5 the call must leave the side
        // buttons active, which is why the expected state is the opposite of panelsHide.
        Hud.OnOffUIMachine(false);
        foreach (var go in Hud.OffUIMachine)
            Assert.True(panelsHide != go.ActiveSelf, $"mission {mission}: '{go.Name}' active {go.ActiveSelf} under an open panel");
        Hud.OnOffUIMachine(true);
        // ActiveSelf is right here, since at mission 0 a side button may be switched back on and
        // yet stay out of sight under a parent that the tutorial hides.
        foreach (var go in Hud.OffUIMachine) Assert.True(go.ActiveSelf, $"mission {mission}: '{go.Name}' stayed hidden after the panel closed");
        // Closing a panel does not bring back what the tutorial holds back.
        foreach (var go in Hud.AllUITutorial) Assert.True(tutorialShown == Shown(go), $"mission {mission}: '{go.Name}' after the panel");
    }

    [Fact]
    public void A_loading_screen_takes_every_button_away_and_each_scene_brings_back_its_own()
    {
        PlayerPrefSave.IdMissionCurrent = 9;
        Assert.All(Hud.UIFarm, g => Assert.True(g.ActiveSelf, $"'{g.Name}' is missing on the farm"));

        GameStateManager.SceneDecoRoom(null);
        // Looks at the moment in between: for a while no button at all may be active, neither the
        // farm's nor the room's.
        _rig.Game.RunUntil(() => Hud.AllButtonUI.All(g => !g.ActiveSelf), "the buttons to go with the loading screen");
        _rig.Game.RunUntil(() => !_rig.Game.LoadingScreen.popup.IsShown && _rig.Game.DecoRoomScene != null, "the room to open");
        _rig.Step();
        var shownInRoom = Hud.AllButtonUI.Where(g => g.ActiveSelf).ToArray();
        // Compares order as well as content. UIDecor must list its buttons in the same sequence as
        // AllButtonUI, and a button that is active without belonging to the room fails the test.
        Assert.Equal(Hud.UIDecor, shownInRoom);

        GameStateManager.SceneFarm(null);
        _rig.Game.LoadFarmAndSettle();
        _rig.Step();
        Assert.All(Hud.UIFarm, g => Assert.True(g.ActiveSelf, $"'{g.Name}' did not come back on the farm"));
        // The test itself posts no OnChangeTutorial here, so the display must pick up mission 9 in
        // the course of the scene changes.
        Assert.All(Hud.AllUITutorial, g => Assert.True(Shown(g), $"'{g.Name}' is held back after the tutorial"));
    }

    [Fact]
    public void The_decoration_button_closes_the_action_panel_and_goes_to_the_room()
    {
        PlayerPrefSave.IdMissionCurrent = 9;
        EventDispatcherExtension.Post(EventID.OnChangeTutorial);
        // Opened just before the click, so that messages from the setup do not count towards the
        // single one expected.
        using var log = new EventLog(_rig.Stage, EventID.OnShowUIAction);

        _rig.Click("btnDecor");

        var message = Assert.Single(log.Payloads<MessageUIAction>(EventID.OnShowUIAction));
        Assert.False(message.isShow);
        Assert.Equal(GameState.SceneDecorRoom, GameStateManager.CurrentState);
    }

    [Fact]
    public void The_zoom_button_toggles_the_camera_director_s_zoom_and_its_picture_says_which_way_a_press_goes()
    {
        var icon = _rig.Find("btnZoom").Transform.Find("Icon")!.GameObject.GetComponent<Image>()!;
        _rig.Step();
        // The picture shows what the next press will do, not the present state: at a field of view
        // of 60 it offers zooming out, and at 80 zooming in.
        Assert.Equal(IconLibrary.ZoomOut, icon.Sprite!.Name);

        _rig.Click("btnZoom");
        _rig.Step();
        Assert.Equal(80f, CameraOverview.instance!.targetFov);
        Assert.Equal(IconLibrary.Zoom, icon.Sprite!.Name);

        _rig.Click("btnZoom");
        _rig.Step();
        Assert.Equal(60f, CameraOverview.instance!.targetFov);
        Assert.Equal(IconLibrary.ZoomOut, icon.Sprite!.Name);
    }

    [Fact]
    public void The_settings_button_opens_the_music_and_sound_switches_and_close_puts_them_away()
    {
        var panel = UIController.instance.canvas!.GameObject.GetComponentInChildren<UISetting>()!;
        var popup = panel.GameObject.GetComponent<BaseUI>()!;

        _rig.Click("btnSetting");
        Assert.True(popup.IsShown, "the settings did not open");
        Assert.True(GameManager.instance.pauseControl, "the farmer still walks under the settings");
        _rig.Run(0.6);

        _rig.Game.Click(panel.btnMusic.GameObject);
        Assert.Equal(0f, PlayerPrefSave.Music);
        // Entry 0 of objMusic is the picture for off and entry 1 the one for on; exactly one of
        // them may be active.
        Assert.True(panel.objMusic[0]!.ActiveSelf && !panel.objMusic[1]!.ActiveSelf, "the music switch does not show off");
        _rig.Game.Click(panel.btnSound.GameObject);
        Assert.Equal(0f, PlayerPrefSave.Sound);

        _rig.Click("btnClose");
        Assert.False(popup.IsShown, "the settings stayed open");
        Assert.False(GameManager.instance.pauseControl);
    }

    /// <summary>Stands in for a panel that is not built yet: it counts the calls the HUD makes to it.</summary>
    public sealed class PanelStandIn : Component
    {
        /// <summary>
        /// Keeps the calls in order, with the argument for ShowPopup, so a second or unexpected
        /// call also fails the comparison. The game knows nothing of this type: the button can
        /// reach it only through the name of the object and of the method, and renaming either
        /// breaks the link.
        /// </summary>
        public readonly List<string> Calls = new();
        public void ShowOderOnUI() => Calls.Add("ShowOderOnUI");
        public void ShowStorageOnUI() => Calls.Add("ShowStorageOnUI");
        public void ShowPopup(bool smooth) => Calls.Add($"ShowPopup({smooth})");
    }

    // The order board and the wheel are built: their buttons are tested against the real panels
    // (OrderClaimTests, WheelTests).
    [Theory]
    [InlineData("storeHouse", "UIStorageHouse", "ShowStorageOnUI")]
    public void A_side_button_opens_its_panel_by_name_and_is_harmless_while_that_panel_is_missing(string button, string panel, string call)
    {
        PlayerPrefSave.IdMissionCurrent = 9;
        EventDispatcherExtension.Post(EventID.OnChangeTutorial);
        // A panel the interface already has is put away, so the button meets none and then the stand-in.
        _rig.Stage.FindActiveObject(panel)?.SetActive(false);
        var store = Hud.storeHouse.GameObject.GetComponent<BaseUI>()!;
        // The store button is a popup in its own right and has to be up before it can be clicked,
        // so it is shown again ahead of the second click.
        store.ShowPopup(false);
        var target = button == "storeHouse" ? store.GameObject : _rig.Find(button);

        // No panel of that name is active now. The check is simply that the click does not throw.
        _rig.Game.Click(target);

        // Created only after the first click, so Calls can hold nothing but the outcome of the
        // second.
        var standIn = new GameObject(panel).AddComponent<PanelStandIn>();
        store.ShowPopup(false);
        _rig.Game.Click(target);
        Assert.Equal(new[] { call }, standIn.Calls);
    }

    [Fact]
    public void On_a_1280_by_720_window_every_counter_and_button_is_on_screen_and_none_covers_another()
    {
        PlayerPrefSave.IdMissionCurrent = 9;
        EventDispatcherExtension.Post(EventID.OnChangeTutorial);
        Hud.storeHouse.GameObject.GetComponent<BaseUI>()!.ShowPopup(false);
        string[] names = { "ExpBar", "GoldPanel", "GemPanel", "btnSetting", "btnZoom", "btnOder", "btnSpin", "btnDecor", "storeHouse" };
        var boxes = new List<(string name, Vector2 min, Vector2 max)>();
        Span<Vector3> c = stackalloc Vector3[4];
        foreach (var name in names)
        {
            // Tries the exact name among the direct children first, then searches the whole tree
            // by prefix. A name found in neither way ends the test with a null reference.
            var rect = (Hud.Transform.Find(name) ?? FindDeep(Hud.Transform, name))!.GameObject.RectTransform!;
            rect.GetWorldCorners(c);
            var min = new Vector2(c[0].X, c[0].Y);
            var max = new Vector2(c[2].X, c[2].Y);
            Assert.True(min.X >= 0 && min.Y >= 0 && max.X <= 1280 && max.Y <= 720, $"'{name}' reaches off the screen: {min} to {max}");
            foreach (var (other, omin, omax) in boxes)
            {
                // Two boxes overlap only if they do so on both axes. The comparisons are strict,
                // so boxes that share an edge pass: one ending at x = 100 and one starting at 100
                // do not cover each other.
                bool overlap = min.X < omax.X && omin.X < max.X && min.Y < omax.Y && omin.Y < max.Y;
                Assert.False(overlap, $"'{name}' covers '{other}'");
            }
            // Added after the comparison, so a box never meets itself and each of the 36 pairs of
            // the nine names is tested once.
            boxes.Add((name, min, max));
        }
    }

    /// <summary>
    /// Searches depth first, the object itself before its children, and returns the first whose
    /// name begins with the text. With several candidates the order of the hierarchy decides.
    /// </summary>
    static Transform? FindDeep(Transform t, string name)
    {
        if (t.GameObject.Name.StartsWith(name, StringComparison.Ordinal)) return t;
        foreach (var child in t.Children)
            if (FindDeep(child, name) is { } found) return found;
        return null;
    }
}
