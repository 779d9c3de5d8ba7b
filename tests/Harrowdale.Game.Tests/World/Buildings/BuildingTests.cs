/*
 * Drives the main house, the barn and the chest through BuildingRig, which boots a farm at a
 * chosen mission and level and moves the farmer by hand. Each test puts the farmer in or out of a
 * building's area, then reads the rig's event log, its recorded game states and the building's
 * transforms. The rig's stand and walk methods run only 0.05 s, so what is asserted right after
 * them happened almost at once, while longer runs leave time for delays and animations. The
 * mission decides whether the house and barn respond, and the level whether the barn and chest
 * have any size.
 */
using System.Numerics;
using Harrowdale.Commerce.Storage;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.World.Buildings;

namespace Harrowdale.Game.Tests.World.Buildings;

public sealed class MainHouseTests
{
    [Theory]
    [InlineData(7, false)]
    [InlineData(8, true)]
    [InlineData(12, true)]
    public void The_ring_at_the_door_shows_once_the_tutorial_reaches_the_house(int mission, bool shown)
    {
        using var rig = new BuildingRig(mission, level: 3);
        Assert.Equal(shown, rig.House.objCircle.GameObject.ActiveSelf);
    }

    [Fact]
    public void Before_mission_8_the_door_stays_shut()
    {
        using var rig = new BuildingRig(mission: 7, level: 3);
        rig.StandIn(rig.House);
        // Longer than the one-second delay used at mission 8, so a late switch would be caught as
        // well as an immediate one.
        rig.Run(1.5);
        Assert.Empty(rig.States);
        Assert.Equal(0, rig.Log.Count(EventID.OnUpdateMission));
    }

    [Fact]
    public void At_mission_8_the_house_counts_the_mission_and_switches_to_the_room_a_second_later_whatever_the_farmer_does()
    {
        using var rig = new BuildingRig(mission: 8, level: 3);
        rig.StandIn(rig.House);
        // The log holds three kinds of event, so Single also rules out a storage or gem post. The
        // entry's time is kept as the start of the one-second delay measured below.
        var (_, mission, at) = Assert.Single(rig.Log.Entries);
        var progress = Assert.IsType<MessageMission>(mission);
        Assert.Equal((8, 1), (progress.id, progress.count));
        Assert.Empty(rig.States);

        // Out and straight back in: the switch already on its way is neither called off nor doubled.
        rig.WalkAway();
        rig.StandIn(rig.House);
        // Re-entry comes about 0.1 s after the first, so a second switch would land near 1.1 s,
        // well inside these two seconds, and make Single fail.
        rig.Run(2);
        Assert.Single(rig.Log.Entries);
        var (state, time) = Assert.Single(rig.States);
        Assert.Equal(GameState.SceneDecorRoom, state);
        Assert.InRange(time - at, 1 - TestGame.Frame, 1 + TestGame.Frame);
    }

    [Fact]
    public void After_mission_8_the_door_opens_at_once()
    {
        using var rig = new BuildingRig(mission: 9, level: 3);
        rig.StandIn(rig.House);
        // No extra run comes before this check: the state has to change within StandIn's 0.05 s,
        // which a one-second delay would miss.
        Assert.Equal(GameState.SceneDecorRoom, Assert.Single(rig.States).state);
        Assert.Equal(0, rig.Log.Count(EventID.OnUpdateMission));
        rig.Game.RunUntil(() => rig.Game.DecoRoomScene != null && rig.Game.FarmScene == null, "the room to replace the farm");
    }

    [Theory]
    [InlineData(FarmNames.MainHouse, true)]
    [InlineData(FarmNames.StorageHouse, false)]
    [InlineData("mainhouse", false)]
    public void A_level_up_shot_named_after_the_house_shows_the_house(string name, bool shows)
    {
        using var rig = new BuildingRig(mission: 3, level: 3);
        EventDispatcherExtension.Post(EventID.ViewCameraFollowName, name);
        Assert.Equal(shows, rig.Director.tutorialCamera.GameObject.ActiveSelf);
        if (!shows) return;
        // The guided shot pans for one second, so after 1.1 s the follow point has arrived and can
        // be compared exactly.
        rig.Run(1.1);
        Assert.Equal(rig.House.Transform.Position, rig.Director.posCameraFollow.Position);
    }
}

public sealed class StorageHouseTests
{
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, 0f)]
    [InlineData(3, 1f)]
    [InlineData(9, 1f)]
    public void The_barn_stands_on_the_farm_from_level_3(int level, float scale)
    {
        using var rig = new BuildingRig(mission: 9, level);
        Assert.Equal(new Vector3(scale), rig.Barn.Transform.LocalScale);
    }

    [Fact]
    public void Reaching_level_3_raises_the_barn_and_walking_in_then_opens_the_storage()
    {
        using var rig = new BuildingRig(mission: 9, level: 2);
        var barn = rig.Barn;
        // Where its area will be, and where the area shrank to.
        rig.StandIn(barn);
        rig.StandAt(barn.Transform.Position);
        Assert.Equal(0, rig.Log.Count(EventID.OnShowUIStorage));
        rig.WalkAway();

        // OnLevelUp is posted without a level, so the new one has to be stored first. The scale is
        // checked with no frame in between, which means the barn must grow during the post itself.
        PlayerPrefSave.LevelCurrent = 3;
        EventDispatcherExtension.Post(EventID.OnLevelUp);
        Assert.Equal(Vector3.One, barn.Transform.LocalScale);
        rig.StandIn(barn);
        Assert.Equal(1, rig.Log.Count(EventID.OnShowUIStorage));
    }

    [Fact]
    public void Walking_in_after_mission_8_opens_the_storage_on_the_barn_and_swells_the_ring()
    {
        using var rig = new BuildingRig(mission: 9, level: 3);
        var barn = rig.Barn;
        Assert.True(barn.objCircle.GameObject.ActiveSelf, "the ring is hidden after mission 8");
        rig.Farmer.colliderAction!.SetActive(true);

        rig.StandIn(barn);
        // Single demands one post for the visit even with the farmer's colliderAction object
        // switched on. Its payload is the barn's zoom point, a direct child of the barn.
        var target = Assert.Single(rig.Log.Payloads<Transform>(EventID.OnShowUIStorage));
        Assert.Same(barn.posZoom, target);
        Assert.Same(barn.Transform, target.Parent);
        var panel = UIController.instance.canvas!.GameObject.GetComponentInChildren<UIStorageHouse>()!;
        Assert.True(panel.popup.IsShown, "the storage panel did not open");
        Assert.True(rig.Director.virtualCamera.GameObject.ActiveSelf, "the camera did not turn to the barn");

        // Gives the ring time to finish swelling, since the comparison with 1.2 times its original
        // scale is exact. The same wait after leaving lets it shrink back fully.
        rig.Run(0.3);
        Assert.Equal(barn.originScale * 1.2f, barn.objCircle.LocalScale);
        rig.WalkAway();
        rig.Run(0.3);
        Assert.Equal(barn.originScale, barn.objCircle.LocalScale);
    }

    [Fact]
    public void Until_mission_9_the_barn_neither_shows_its_ring_nor_opens()
    {
        using var rig = new BuildingRig(mission: 8, level: 3);
        var barn = rig.Barn;
        Assert.False(barn.objCircle.GameObject.ActiveSelf, "the ring shows before mission 9");
        rig.StandIn(barn);
        rig.WalkAway();
        // The same 0.3 s in which the ring would swell and shrink at mission 9, so the unchanged
        // scale below is not just a matter of too little time.
        rig.Run(0.3);
        Assert.Equal(0, rig.Log.Count(EventID.OnShowUIStorage));
        Assert.Equal(barn.originScale, barn.objCircle.LocalScale);
    }
}

public sealed class ChestTests
{
    [Fact]
    public void Below_level_5_the_chest_is_not_there_to_open()
    {
        using var rig = new BuildingRig(mission: 9, level: 4);
        var chest = rig.Chest;
        Assert.Equal(Vector3.Zero, chest.Transform.LocalScale);
        rig.StandAtChest();
        rig.Run(0.6);
        Assert.Equal(0, rig.Log.Count(EventID.OnRewardGem));
        AssertTurn(Vector3.Zero, chest.chestLid.LocalRotation);
    }

    /// <summary>The same turn, whichever of its two quaternions holds it.</summary>
    static void AssertTurn(Vector3 euler, Quaternion actual)
    {
        // The dot product is the cosine of half the angle between the two turns, so 0.9999 lets
        // the lid stand about 1.6 degrees off and still pass.
        float dot = MathF.Abs(Quaternion.Dot(MathUtil.FromEulerDegrees(euler), actual));
        Assert.True(dot > 0.9999f, $"the lid stands at {MathUtil.ToEulerDegrees(actual)}, not {euler}");
    }

    [Fact]
    public void Each_visit_opens_the_chest_once_and_calls_the_reward_with_the_chest()
    {
        using var rig = new BuildingRig(mission: 9, level: 5);
        var chest = rig.Chest;
        Assert.Equal(Vector3.One, chest.Transform.LocalScale);
        rig.Farmer.colliderAction!.SetActive(true);

        rig.StandAtChest();
        rig.Run(1);
        Assert.Same(chest.Transform, Assert.Single(rig.Log.Payloads<Transform>(EventID.OnRewardGem)));
        AssertTurn(new Vector3(-90, 0, 0), chest.chestLid.LocalRotation);
        Assert.Equal(chest.originScale * ChestOnMap.Swell, chest.chest.LocalScale);

        // Leaving is what re-arms the chest: the lid shuts and the box returns to its original
        // scale, and the next entry posts a second reward.
        rig.WalkAway();
        rig.Run(0.6);
        AssertTurn(Vector3.Zero, chest.chestLid.LocalRotation);
        Assert.Equal(chest.originScale, chest.chest.LocalScale);

        rig.StandAtChest();
        Assert.Equal(2, rig.Log.Count(EventID.OnRewardGem));
    }

    [Fact]
    public void Standing_at_the_chest_stops_its_hops_and_leaving_starts_them_again_five_seconds_on()
    {
        using var rig = new BuildingRig(mission: 9, level: 5);
        var chest = rig.Chest;
        rig.StandAtChest();
        // Fourteen half-second steps make 7 s, longer than the five seconds between hops, so a hop
        // timer still running would come due during the stay.
        for (int i = 0; i < 14; i++)
        {
            rig.Run(0.5);
            Assert.Equal(chest.originPos, chest.chest.LocalPosition);
        }

        rig.WalkAway();
        // Read after WalkAway has already run 0.05 s, so the measured wait comes out slightly
        // short, while the climb to 0.01 above rest adds a little. The 0.1 s margin covers both.
        double left = rig.Stage.Clock.Time;
        rig.Game.RunUntil(() => chest.chest.LocalPosition.Y > chest.originPos.Y + 0.01f, "the chest to hop", 6);
        Assert.InRange(rig.Stage.Clock.Time - left, ChestOnMap.HopEvery - 0.1, ChestOnMap.HopEvery + 0.1);
        // Lets the hop play out, so that position and scale can be compared exactly with their
        // resting values.
        rig.Run(1.2);
        Assert.Equal(chest.originPos, chest.chest.LocalPosition);
        Assert.Equal(chest.originScale, chest.chest.LocalScale);
    }
}
