/*
 * Tests the order house on the farm: when it appears, how walking in opens the board and moves the
 * camera, the notes over its roof, and the tutorial delivery made there. Each test loads the farm
 * through OrderRig, places the farmer or posts an event, and then reads the house, the board and
 * the camera director. Level and mission act as separate gates: the house needs level 3 to exist
 * for the player, and its entrance works only from mission 6 on.
 */
using System.Numerics;
using Harrowdale.Commerce.Orders;
using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.Game.Tests.Commerce.Orders;

public sealed class OrderHouseTests
{
    /// <summary>
    /// The single level entry serves any level, because the board clamps to the table, so there are
    /// two orders at level 2 as well as at level 3.
    /// </summary>
    static GameData TwoSlots() => OrderRig.OneProduct(quantity: 1, timeProduce: 10, slots: 2, mutiplier: 30, slotExp: 3);

    /// <summary>
    /// Turns the entrance from the house's own coordinates into a world point. This needs the house
    /// at full size: at scale zero the result would collapse onto the house's position.
    /// </summary>
    static Vector3 Doorway(OrderRig rig) => rig.House.Transform.TransformPoint(OrderHouseModel.Entrance);

    [Fact]
    public void The_house_stands_at_its_place_and_is_invisible_below_level_3_until_the_level_up()
    {
        using var rig = new OrderRig(TwoSlots(), level: 2, mission: 9, farm: true);
        var house = rig.House;
        var place = FarmLayout.Of(FarmNames.OderHouse);
        Assert.Equal(place.Position, house.Transform.Position);
        Assert.Equal(Vector3.Zero, house.Transform.LocalScale);

        // Storing the level alone announces nothing; the event is what makes the house look at it
        // again.
        PlayerPrefSave.LevelCurrent = 3;
        EventDispatcher<EventID>.Instance.PostEvent(EventID.OnLevelUp);
        Assert.Equal(Vector3.One, house.Transform.LocalScale);
    }

    [Fact]
    public void Below_level_3_the_house_is_not_there_standing_or_walking_right_where_it_stands()
    {
        using var rig = new OrderRig(TwoSlots(), level: 2, mission: 9, firstOder: 1, farm: true);
        var spot = rig.House.Transform.Position;

        // Uses the house's position, not Doorway, because the hidden house has scale zero.
        rig.StandAt(spot);
        rig.Game.Run(2);
        Assert.Equal(0, rig.Log.Count(EventID.OnShowUIOder));
        Assert.False(rig.Board.popup.IsShown);

        // Walking straight across the spot, nothing stands in the way.
        rig.StandAt(spot + new Vector3(0, 0, -3));
        var input = rig.Stage.Input;
        input.SetKey(Key.W, true);
        float widest = 0;
        rig.Game.RunUntil(() =>
        {
            var at = GameManager.instance.player.Position;
            // Keeps the largest sideways drift of the whole walk. A collider left behind would
            // push the farmer along X even if he got past it in the end.
            widest = MathF.Max(widest, MathF.Abs(at.X - spot.X));
            return at.Z > spot.Z + 3;
        }, "the farmer to walk across the house's spot", 3);
        input.SetKey(Key.W, false);
        Assert.True(widest < 0.01f, $"the farmer was pushed {widest:0.00} aside where the house is not");
        Assert.Equal(0, rig.Log.Count(EventID.OnShowUIOder));
    }

    /// <summary>
    /// The level is 3 in both cases, so only the mission decides: at 5 the circle is hidden and the
    /// doorway does nothing, at 6 both work.
    /// </summary>
    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void Walking_in_opens_the_board_on_the_house_once_the_tutorial_has_reached_the_orders(int mission, bool opens)
    {
        using var rig = new OrderRig(TwoSlots(), level: 3, mission: mission, firstOder: 1, farm: true);
        var house = rig.House;
        var circle = house.objCircle!;
        // Remembered before the farmer steps in, since the circle grows while he stands there and
        // must return to this exact size.
        Vector3 scale = circle.LocalScale;
        Assert.Equal(opens, circle.GameObject.ActiveSelf);

        rig.StandAt(Doorway(rig));

        Assert.Equal(opens ? 1 : 0, rig.Log.Count(EventID.OnShowUIOder));
        Assert.Equal(opens, rig.Board.popup.IsShown);
        Assert.Equal(opens, rig.Director.virtualCamera.GameObject.ActiveSelf);
        if (!opens) return;
        // The event carries the house's zoom point, which is how the camera knows where to go.
        Assert.Same(house.posZoom, rig.Log.Payloads<Transform>(EventID.OnShowUIOder).Single());
        Assert.Equal(house.posZoom!.Position, rig.Director.posCameraFollow.Position);
        // Gives the circle time to finish growing; the same pause follows when it shrinks back.
        rig.Game.Run(0.3);
        Assert.Equal(scale * OderHouse.CircleGrow, circle.LocalScale);

        rig.WalkAway();
        rig.Game.Run(0.3);
        Assert.Equal(scale, circle.LocalScale);
        rig.Board.popup.HidePopup(true);
        rig.Board.OncloseUIOder();
        Assert.False(rig.Director.virtualCamera.GameObject.ActiveSelf, "the building view stayed after the board closed");
    }

    [Fact]
    public void The_notes_over_the_roof_show_one_per_order_and_tick_the_ones_stock_can_fill()
    {
        using var rig = new OrderRig(TwoSlots(), level: 3, mission: 9, firstOder: 1, farm: true);
        var notes = rig.House.ItemOder;
        // There are as many notes as the largest order count in the level table, so that no level
        // can run out of them.
        Assert.Equal(FarmOrdersMost(rig), notes.Length);
        Assert.All(notes.Take(2), n => Assert.True(n.ActiveSelf && !n.Transform.GetChild(0).GameObject.ActiveSelf, $"{n.Name} is hidden or ticked"));

        var oders = rig.Board.oders;
        int need0 = oders[0].ProductNeed[0].countNeed, need1 = oders[1].ProductNeed[0].countNeed;
        // Enough for the smaller order only, or for both if they ask the same. Each note is judged
        // against the whole stock: with needs of 2 and 3, two units tick the first, and one more
        // ticks both, although delivering both would take five.
        rig.Stock(0, Math.Min(need0, need1));
        bool Ticked(int i) => notes[i].Transform.GetChild(0).GameObject.ActiveSelf;
        Assert.Equal(new[] { need0 <= need1, need1 <= need0 }, new[] { Ticked(0), Ticked(1) });
        rig.Stock(0, Math.Abs(need0 - need1));
        Assert.True(Ticked(0) && Ticked(1));
    }

    static int FarmOrdersMost(OrderRig rig) => rig.Catalogue.dataOders.Max(d => d.CountOder);

    [Fact]
    public void A_level_up_camera_request_naming_the_house_starts_the_guided_shot_there()
    {
        using var rig = new OrderRig(TwoSlots(), level: 3, mission: 9, farm: true);
        var director = rig.Director;
        // Another building's name goes first, to show that the house answers only to its own.
        EventDispatcher<EventID>.Instance.PostEvent(EventID.ViewCameraFollowName, "StorageHouse");
        Assert.False(director.tutorialCamera.GameObject.ActiveSelf);

        EventDispatcher<EventID>.Instance.PostEvent(EventID.ViewCameraFollowName, FarmNames.OderHouse);
        Assert.True(director.tutorialCamera.GameObject.ActiveSelf);
        // The follow point travels to the house over time, so its position is compared only after
        // this run.
        rig.Game.Run(1.1);
        Assert.True(Vector3.Distance(rig.House.Transform.Position, director.posCameraFollow.Position) < 0.01f);
    }

    [Fact]
    public void Delivering_during_the_delivery_mission_closes_the_board_and_gives_the_view_back()
    {
        // firstOder stays 0, so slot 0 holds the tutorial order, and the mission is the one during
        // which a claim closes the board.
        using var rig = new OrderRig(TwoSlots(), level: 3, mission: ItemOder.MissionDeliver, farm: true);
        rig.StandAt(Doorway(rig));
        rig.Game.Run(0.6);
        Assert.True(rig.Board.popup.IsShown);
        // The tutorial order sits in slot 0 on a fresh save.
        rig.StockFor(rig.Board.oders[0]);
        rig.Game.Click(rig.Row(0).btnClaim.GameObject);

        Assert.False(rig.Board.popup.IsShown, "the board stayed open after the tutorial delivery");
        Assert.False(rig.Director.virtualCamera.GameObject.ActiveSelf, "the building view stayed after the tutorial delivery");
        Assert.Equal(ItemOder.MissionDeliver, Assert.Single(rig.Missions).id);
        // The slot still holds the same tutorial object right after the claim.
        Assert.Equal(rig.Board.FirstOder, rig.Board.oders[0]);
        Assert.Equal(63f, rig.ExpPosts.Single());
    }
}
