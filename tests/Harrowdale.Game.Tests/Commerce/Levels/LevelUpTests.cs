/*
 * Drives the level-up popup through the booted game: a test posts experience, then reads the
 * popup, the saved wallet and the events that follow. The table in HudRig sets the numbers, so 20
 * experience takes the starting level 1 to 2, and 50 more takes it to 3. Rows gather in the
 * popup's list until the claim button is clicked, which empties the list and may send the camera
 * to the level's place. Each test gets its own rig, because xUnit builds a new instance of the
 * class per test and disposes it afterwards.
 */
using System.Numerics;
using Harrowdale.Commerce.Levels;
using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.Game.Tests.Commerce.Levels;

public sealed class LevelUpTests : IDisposable
{
    readonly HudRig _rig = new();

    public void Dispose() => _rig.Dispose();

    UILevelUp Popup => _rig.LevelUp;

    /// <summary>
    /// Flattens a row into one string so that a whole list can be compared at once. It relies on
    /// the order of the row's children: 0 is the icon and 2 the name. The size is that of the
    /// icon's rectangle, not of the sprite, so a stretched picture would show up here.
    /// </summary>
    static string Row(GameObject row)
    {
        var icon = row.Transform.GetChild(0).GameObject.GetComponent<Image>()!;
        var name = row.Transform.GetChild(2).GameObject.GetComponent<Text>()!;
        var size = icon.RectTransform.SizeDelta;
        return $"{icon.Sprite?.Name} {size.X}x{size.Y} \"{name.Value}\"";
    }

    static string[] Rows(UILevelUp popup) => popup.listTemp.Select(Row).ToArray();

    /// <summary>
    /// Reward rows keep their amount in child 1, so reordering the children of a row breaks this
    /// helper and Row alike.
    /// </summary>
    static string RewardText(GameObject row) => row.Transform.GetChild(1).GameObject.GetComponent<Text>()!.Value;

    [Fact]
    public void Arriving_at_a_level_pays_its_rewards_once_and_lists_its_novelties_then_the_products_it_unlocks()
    {
        double gold = PlayerPrefSave.Gold, gem = PlayerPrefSave.Gem;
        int sounds = _rig.Game.SoundsPlayed(SoundIds.LevelUp);

        // Entry 1 needs 20, so this gain lands exactly on level 2 with nothing left over.
        HudRig.GainExp(20f);

        Assert.True(Popup.popup.IsShown, "the popup did not open");
        Assert.Equal("2", Popup.txtLevel.Value);
        Assert.Equal(gold + 100, PlayerPrefSave.Gold);
        Assert.Equal(gem + 2, PlayerPrefSave.Gem);
        Assert.True(Popup.listItemNew[0].ActiveSelf && Popup.listItemNew[1].ActiveSelf, "a reward row is missing");
        Assert.Equal("100", RewardText(Popup.listItemNew[0]));
        Assert.Equal("2", RewardText(Popup.listItemNew[1]));
        // The first two names come from texts 3 and 4 of the entry, in table order; the egg
        // follows as a product unlocked at level 2. The bakery keeps its 48x40 shape instead of
        // being forced to a square.
        Assert.Equal(new[]
        {
            "new_hen_house 64x64 \"Sow wheat\"",
            "new_bakery 48x40 \"Harvest wheat\"",
            "egg 64x64 \"Egg\"",
        }, Rows(Popup));
        Assert.All(Popup.listTemp, r => Assert.Same(Popup.content, r.Transform.Parent));
        // Three different positions for three rows show that none was placed on top of another.
        Assert.Equal(3, Popup.listTemp.Select(r => r.RectTransform!.AnchoredPosition).Distinct().Count());
        Assert.Equal(sounds + 1, _rig.Game.SoundsPlayed(SoundIds.LevelUp));

        // The wallet moved once: waiting does not pay again.
        _rig.Run(2);
        Assert.Equal(gold + 100, PlayerPrefSave.Gold);
        Assert.Equal(gem + 2, PlayerPrefSave.Gem);
    }

    [Fact]
    public void A_level_without_rewards_shows_no_reward_row_and_a_second_level_up_adds_its_rows_to_those_shown()
    {
        HudRig.GainExp(20f);
        // Read after the first level-up, so the 100 gold and 2 gems of level 2 are already in
        // these balances and only a payment for level 3 could move them.
        double gold = PlayerPrefSave.Gold, gem = PlayerPrefSave.Gem;

        HudRig.GainExp(50f);

        Assert.Equal("3", Popup.txtLevel.Value);
        Assert.False(Popup.listItemNew[0].ActiveSelf || Popup.listItemNew[1].ActiveSelf, "a reward row shows for a level that pays nothing");
        Assert.Equal(gold, PlayerPrefSave.Gold);
        Assert.Equal(gem, PlayerPrefSave.Gem);
        // The popup was not claimed in between, so the three rows of level 2 stay and the bread of
        // level 3 becomes the fourth, at index 3.
        Assert.Equal(4, Popup.listTemp.Count);
        Assert.Equal("bread 64x64 \"Bread\"", Row(Popup.listTemp[3]));
        Assert.Equal(4, Popup.listTemp.Select(r => r.RectTransform!.AnchoredPosition).Distinct().Count());
    }

    /// <summary>
    /// The last entry has index 4 and needs 100. Leaving level 4 or level 11 therefore costs the
    /// same 100, and arriving at 5 or 12 pays the same 40 gold and one gem.
    /// </summary>
    [Theory]
    [InlineData(4, 100f, 5)]
    [InlineData(11, 100f, 12)]
    public void Beyond_the_table_every_level_pays_the_last_entry_again(int level, float need, int next)
    {
        PlayerPrefSave.LevelCurrent = level;
        double gold = PlayerPrefSave.Gold, gem = PlayerPrefSave.Gem;

        HudRig.GainExp(need);

        Assert.Equal(next, PlayerPrefSave.LevelCurrent);
        Assert.Equal(gold + 40, PlayerPrefSave.Gold);
        Assert.Equal(gem + 1, PlayerPrefSave.Gem);
        Assert.Equal("40", RewardText(Popup.listItemNew[0]));
    }

    [Fact]
    public void Claiming_closes_the_popup_returns_its_rows_and_asks_the_camera_for_the_level_s_place()
    {
        using var log = new EventLog(_rig.Stage, EventID.ViewCameraFollowName);
        HudRig.GainExp(20f);
        // Copied because claiming empties listTemp, and the rows themselves are checked
        // afterwards.
        var rows = Popup.listTemp.ToArray();
        _rig.Run(0.6);

        _rig.Click("btnClaim");

        Assert.False(Popup.popup.IsShown, "the popup is still shown");
        Assert.Empty(Popup.listTemp);
        Assert.All(rows, r => Assert.False(r.ActiveSelf, $"row '{r.Name}' is still shown"));
        Assert.Equal(new[] { "HenHouse" }, log.Payloads<string>(EventID.ViewCameraFollowName));

        // The next level takes the same rows back from the pool.
        HudRig.GainExp(50f);
        // Finding the new row among the old ones proves reuse: a freshly built object would not be
        // in the array.
        Assert.Contains(Popup.listTemp[0], rows);
        _rig.Run(0.6);
        _rig.Click("btnClaim");
        // Level 3 names no place, so the second claim posts nothing and the log still holds only
        // the hen house.
        Assert.Single(log.Entries);
    }

    [Fact]
    public void The_popup_locks_the_farmer_and_claiming_hands_the_controls_to_the_camera_s_tour_of_the_new_place()
    {
        HudRig.GainExp(20f);
        Assert.True(GameManager.instance.pauseControl, "the joystick still steers under the popup");
        _rig.Run(0.6);

        _rig.Click("btnClaim");
        // The hen house frames itself: the guided shot keeps the controls until it is over.
        var director = Harrowdale.World.CameraDirector.CameraOverview.instance!;
        // The lock passes from the popup to the camera without a gap: pauseControl is still true
        // right after the claim and falls only once the tour has ended, within the next 3.2
        // seconds.
        Assert.True(director.tutorialCamera.GameObject.ActiveSelf, "the camera did not go to the hen house");
        Assert.True(GameManager.instance.pauseControl, "the controls came back during the camera's tour");
        _rig.Run(3.2);
        Assert.False(director.tutorialCamera.GameObject.ActiveSelf);
        Assert.False(GameManager.instance.pauseControl, "the controls stay locked after the tour");
    }

    [Fact]
    public void Rows_the_pool_forgot_on_a_farm_reload_are_removed_rather_than_left_under_the_list()
    {
        HudRig.GainExp(20f);
        _rig.Run(0.6);
        _rig.Click("btnClaim");
        // Counts the children after the claim, when the hidden rows still hang under the list
        // waiting for reuse.
        int made = Popup.content.ChildCount;

        GameStateManager.SceneDecoRoom(null);
        // The room has to be the active scene before the way back starts, or the farm would not
        // really have been left and loaded again.
        _rig.Game.RunUntil(() => _rig.Game.DecoRoomScene != null && _rig.Stage.Scenes.ActiveScene == _rig.Game.DecoRoomScene, "the room");
        GameStateManager.SceneFarm(null);
        _rig.Game.LoadFarmAndSettle();
        HudRig.GainExp(50f);
        _rig.Step();

        Assert.Single(Popup.listTemp);
        // Level 3 needs a single row. If the forgotten rows stayed behind, that new one would push
        // the number of children above the earlier count.
        Assert.True(Popup.content.ChildCount <= made, $"{Popup.content.ChildCount} rows under the list after the reload, {made} before");
    }

    [Fact]
    public void The_popup_fits_its_rows_and_buttons_on_a_1280_by_720_screen()
    {
        HudRig.GainExp(20f);
        _rig.Run(0.6);
        // One buffer serves all graphics, as GetWorldCorners overwrites its four entries on each
        // pass. Corner 0 holds the lowest x and y and corner 2 the highest, so these two are
        // enough for the bounds, with one pixel of tolerance on each side.
        Span<Vector3> corners = stackalloc Vector3[4];
        foreach (var graphic in Popup.GameObject.GetComponentsInChildren<Graphic>().Where(g => g.GameObject.Name != "Backdrop"))
        {
            graphic.RectTransform.GetWorldCorners(corners);
            var rect = graphic.RectTransform;
            Assert.True(corners[0].X >= -1 && corners[0].Y >= -1 && corners[2].X <= 1281 && corners[2].Y <= 721,
                $"'{rect.GameObject.Name}' reaches off the screen: {corners[0]} to {corners[2]}");
        }
    }
}
