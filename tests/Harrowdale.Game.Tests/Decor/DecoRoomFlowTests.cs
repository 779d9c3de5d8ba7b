/*
 * Follows the decor room from entry to exit and checks what stands in it. The first class covers
 * the interface, which outlives the room scene: it is hidden and shown, and keeps its list state
 * and rows between visits, whereas farm and room scenes are loaded anew. The second class covers
 * the scene itself, where each room's point shows the piece named in the save and a newly selected
 * piece drops in with a puff. Most timing waits use the constants of the production code, so
 * changed durations carry over.
 */
using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;
using Vellacre.DecoHouse;
using static Harrowdale.Game.Tests.Decor.DecoRig;

namespace Harrowdale.Game.Tests.Decor;

public sealed class DecoRoomFlowTests : IDisposable
{
    readonly TestGame _game = new(DecoRig.Data());

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Hiding works through the canvas group, so all three values must change together: an
    /// invisible panel that still blocked raycasts would swallow presses meant for the farm.
    /// </summary>
    static void AssertShown(bool shown)
    {
        var group = Panel.canvasGroup;
        Assert.Equal(shown ? 1f : 0f, group.Alpha);
        Assert.Equal(shown, group.BlocksRaycasts);
        Assert.Equal(shown, group.Interactable);
    }

    /// <summary>
    /// The flag, both sliding parts, the arrow and the two cameras must agree. Call it in the room,
    /// where the manager exists, and after the slide has finished, since positions are compared
    /// with their end values.
    /// </summary>
    void AssertListOpen(bool open)
    {
        var ui = Panel;
        Assert.Equal(open, ui.isOpening);
        Assert.Equal(open ? UIDecoController.ListOpenY : UIDecoController.ListClosedY, ui.tfPopupDeco.AnchoredPosition.Y, 3);
        Assert.Equal(open ? UIDecoController.TabsOpenY : UIDecoController.TabsClosedY, ui.tfGroupButtonDeco.AnchoredPosition.Y, 3);
        Assert.Equal(open ? 180f : 0f, ui.iconOpen.LocalEulerAngles.Z, 3);
        var manager = _game.Find("ManagerDecorRoom").GetComponent<ManagerDecorRoom>()!;
        Assert.Equal(open, manager.camOpen.ActiveSelf);
        Assert.Equal(!open, manager.camClose.ActiveSelf);
    }

    [Fact]
    public void The_room_interface_shows_only_in_the_room_and_the_back_button_brings_back_a_farm_rebuilt_from_the_store()
    {
        _game.LoadFarmAndSettle();
        AssertShown(false);
        var firstFarm = GameManager.instance;
        Assert.True(firstFarm.objUnlockLevel4!.ActiveSelf, "a level-1 farm shows the level-4 gate");

        _game.EnterRoom();
        AssertShown(true);
        Assert.Null(_game.FarmScene);
        AssertListOpen(true);

        // Levels reached meanwhile are read again when the farm is built anew.
        PlayerPrefSave.LevelCurrent = 5;
        int closing = _game.SoundsPlayed(3);
        _game.Click(_game.Find("btnBack"));
        Assert.Equal(GameState.SceneFarm, GameStateManager.CurrentState);
        Assert.Equal(closing + 1, _game.SoundsPlayed(3));
        // The interface is hidden as soon as the button is pressed, before the farm has loaded.
        AssertShown(false);

        _game.LoadFarmAndSettle();
        Assert.Null(_game.DecoRoomScene);
        // A new manager replaces the old one, so a reference kept from before the visit no longer
        // describes the farm.
        Assert.NotSame(firstFarm, GameManager.instance);
        Assert.False(GameManager.instance.objUnlockLevel4!.ActiveSelf, "the new farm read level 5 from the store");
    }

    /// <summary>
    /// Entry flips the list and does not force it open, so the state left behind decides: the first
    /// visit opens it, the second closes it.
    /// </summary>
    [Fact]
    public void Each_entry_toggles_the_list_so_a_list_left_open_is_closed_next_time_and_the_toggle_opens_it()
    {
        _game.EnterRoom();
        AssertListOpen(true);

        GameStateManager.SceneFarm(null);
        _game.LoadFarmAndSettle();
        _game.EnterRoom();
        AssertListOpen(false);

        _game.Click(Panel.iconOpen.Parent!.GameObject);
        _game.Run(UIDecoController.SlideSeconds);
        AssertListOpen(true);
    }

    [Fact]
    public void A_tab_lists_its_rooms_pieces_in_order_and_marks_only_itself()
    {
        _game.EnterRoom();
        Assert.Equal(5, RowsShown());

        _game.PressTab(Nook);

        Assert.Equal(Nook, Panel.RoomShown);
        Assert.Equal(2, RowsShown());
        Assert.Equal("Furniture", Panel.txtTitle.Value);
        Assert.Equal("Pine Table", Row(PineTable).txtName!.Value);
        Assert.Equal("Oak Table", Row(OakTable).txtName!.Value);
        Assert.True(Row(PineTable).RectTransform.WorldCenter.X < Row(OakTable).RectTransform.WorldCenter.X, "the rows are not side by side in order");
        // The two looks of a tab are swapped by scale, one at full size and the other at zero, so
        // exactly one of them is visible.
        for (int i = 0; i < UIDecoController.TabCount; i++)
        {
            bool selected = i == Nook;
            Assert.True((selected ? Vector3.One : Vector3.Zero) == Panel.btnSelect[i].Transform.LocalScale, $"tab {i}'s selected look");
            Assert.True((selected ? Vector3.Zero : Vector3.One) == Panel.btnUnSelect[i].Transform.LocalScale, $"tab {i}'s plain look");
        }
        // The catalogue has two rooms: the tabs for rooms it lacks are not offered.
        Assert.False(Panel.tfGroupButtonDeco.Find("Tab2")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Leaving_and_coming_back_reuses_the_rows_instead_of_piling_up_new_ones()
    {
        _game.EnterRoom();
        // Both tabs are visited before counting so that the rows for each already exist; a later
        // visit then has no reason to add more.
        _game.PressTab(Nook);
        _game.PressTab(Den);
        int rows = Panel.tfContent.ChildCount;

        GameStateManager.SceneFarm(null);
        _game.LoadFarmAndSettle();
        _game.EnterRoom();
        _game.PressTab(Nook);
        _game.PressTab(Den);

        Assert.Equal(rows, Panel.tfContent.ChildCount);
        // The child count includes hidden rows, so the active ones are checked separately: Den has
        // five pieces and Nook two.
        Assert.Equal(5, RowsShown());
    }
}

/// <summary>The room scene with the shipped furniture: every room has its own point, and the save decides what stands there.</summary>
public sealed class DecoRoomSceneTests
{
    [Fact]
    public void Every_room_shows_its_chosen_piece_at_its_own_point_and_a_room_never_chosen_shows_nothing()
    {
        // Left unbooted so that the choices are in the save before the game first reads it.
        using var game = new TestGame(GameBoot.ShippedData, boot: false);
        var rooms = game.Data.DataDeco.listItemDeco;
        // Starting at 1 leaves room 0 without a choice. The others take piece i % 5, for example
        // piece 2 in room 7, which needs at least five pieces in each of those rooms.
        for (int i = 1; i < rooms.Count; i++)
        {
            game.Preferences.SetInt("OwnDeco" + i + "number" + (i % 5), 1);
            game.Preferences.SetInt("DecoCurrent" + i, i % 5);
        }
        game.Boot();
        game.EnterRoom();

        var places = new HashSet<Vector3>();
        for (int i = 0; i < rooms.Count; i++)
        {
            var point = game.Point(i);
            // Add returns false for a position already in the set, which exposes two rooms sharing
            // a point.
            Assert.True(places.Add(point.Transform.Position), $"room {i}'s point shares its place with another");
            string? expected = i == 0 ? null : rooms[i].listDeco[i % 5].obj!.Name;
            Assert.Equal(expected, game.Shown(i));
            if (expected != null)
                Assert.Equal(Vector3.Zero, point.Shown!.Transform.LocalPosition);
        }
        Assert.NotNull(game.DecoRoomScene!.RootObjects.FirstOrDefault(o => o.Name == "Room"));
    }

    [Fact]
    public void A_chosen_piece_drops_in_from_above_lands_on_its_point_within_a_second_and_puffs_where_it_lands()
    {
        using var game = new TestGame(DecoRig.Data());
        game.EnterRoom();
        // Unlocked before the tab is pressed, so the row is built with its select button and not
        // the buy button.
        PlayerPrefSave.UnlockDeco(Nook, PineTable);
        game.PressTab(Nook);

        game.Click(Row(PineTable).btnSelect);
        var piece = game.Point(Nook).Shown!;
        Assert.Equal("table_pine", piece.Name);
        // No game time has run since the click, so the piece is still at the top of its fall.
        Assert.True(piece.Transform.LocalPosition.Y > 5, $"the table starts at {piece.Transform.LocalPosition}, not above its point");

        // The puff appears after its own delay, while the drop may still be under way, so it is
        // looked for just past that moment.
        game.Run(AnimAppearDeco.PuffDelay + 0.02);
        var puff = game.Find("fx_deco_puff");
        Assert.Equal(game.Point(Nook).Transform.Position, puff.Transform.Position);

        // Runs what is left of the drop, with a small margin, after which the piece must rest
        // exactly on its point.
        game.Run(AnimAppearDeco.DropSeconds - AnimAppearDeco.PuffDelay + 0.05);
        Assert.Equal(Vector3.Zero, piece.Transform.LocalPosition);
        game.Run(ManagerDecorRoom.PuffSeconds);
        Assert.False(puff.ActiveSelf, "the puff stays after its growth");
    }
}
