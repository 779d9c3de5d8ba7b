/*
 * Plays missions by posting progress messages and watches the card, the saved count, the wallet
 * and the two guides, a marker in the world and a pointer on the screen. ZoneRig boots the farm
 * with the save prepared in its callback, so a test can start at any mission. The saved mission
 * number moves on as soon as a mission is finished, while the card follows about 1.5 seconds
 * later; between the two they disagree on purpose. Tests that relaunch the game or leave the farm
 * show what outlives each.
 */
using System.Numerics;
using Harrowdale.Commerce.Missions;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Game.Tests.World.Zones;

namespace Harrowdale.Game.Tests.Commerce.Missions;

/// <summary>The mission chain on the booted farm with the shipped nine missions: counting, paying, moving on, guiding, ending.</summary>
public sealed class MissionTests
{
    /// <summary>
    /// Looks up the static instance on each use, so after a relaunch it gives the new panel and not
    /// one kept from before.
    /// </summary>
    static UIMission Panel => UIMission.instance!;
    static GameManager Manager => GameManager.instance;

    /// <summary>
    /// Posts separate messages of one step each, so that finishing happens on a particular message
    /// and not within one large count.
    /// </summary>
    static void Progress(int id, int times = 1)
    {
        for (int i = 0; i < times; i++)
            EventDispatcherExtension.Post(EventID.OnUpdateMission, new MessageMission { id = id, count = 1 });
    }

    /// <summary>
    /// The number is written in the rig's setup callback; when the constructor returns, the card is
    /// already up for that mission.
    /// </summary>
    static ZoneRig AtMission(int id) => new(r => PlayerPrefSave.IdMissionCurrent = id);

    [Fact]
    public void After_loading_the_card_shows_the_current_mission_and_only_its_progress_counts()
    {
        using var rig = AtMission(0);
        Assert.True(Panel.popup.IsShown, "the mission card is not up after loading");
        Assert.Equal("Harvest the ripe wheat, then sow the field again", Panel.txtDes.Value);
        Assert.Equal("0/6", Panel.txtNumberOf.Value);
        Assert.Same(Manager.targetMissionLookat[0], Panel.target);

        // Harvesting while the chain still asks for sowing counts for nothing.
        Progress(1, 3);
        Assert.Equal(0, PlayerPrefSave.GetCountMission(1));
        Assert.Equal("0/6", Panel.txtNumberOf.Value);

        Progress(0, 2);
        Assert.Equal(2, PlayerPrefSave.GetCountMission(0));
        Assert.Equal("2/6", Panel.txtNumberOf.Value);
        // Two of six steps fill a third of the bar; the comparison allows for rounding after the
        // fifth decimal.
        Assert.Equal(2f / 6f, Panel.imgFill.FillAmount, 5);
        Assert.Equal(0, PlayerPrefSave.IdMissionCurrent);
    }

    [Fact]
    public void A_finished_mission_pays_its_gold_checks_itself_off_and_shows_the_next_after_one_and_a_half_seconds()
    {
        using var rig = AtMission(0);
        double gold = PlayerPrefSave.Gold;
        Progress(0, 5);
        // Five of six steps pay nothing: the reward comes whole with the last step, not in shares.
        Assert.Equal(gold, PlayerPrefSave.Gold);

        Progress(0);
        // No frame has run since the last message, so this is the moment of completion from which
        // the times below are measured.
        double done = rig.Stage.Clock.Time;
        Assert.Equal(gold + 50, PlayerPrefSave.Gold, 3);
        // The save already names mission 1 while the card still shows 6/6 of mission 0 in the
        // finished colour. The target is empty meanwhile, so nothing points to the old place.
        Assert.Equal(1, PlayerPrefSave.IdMissionCurrent);
        Assert.Null(Panel.target);
        Assert.Equal("6/6", Panel.txtNumberOf.Value);
        Assert.Equal(Panel.colorComplete, Panel.txtDes.Color);

        // Stops shortly before the card hides at about 0.5 seconds, the last chance to see the
        // check mark grown.
        rig.Run(0.45);
        Assert.True(Panel.iconComplete.Transform.LocalScale.X > 0.5f, "the check mark has not popped up");
        rig.RunUntil(() => !Panel.popup.IsShown, "the card to hide");
        Assert.InRange(rig.Stage.Clock.Time - done, 0.45, 0.55);

        rig.RunUntil(() => Panel.popup.IsShown, "the next mission to come up");
        Assert.InRange(rig.Stage.Clock.Time - done, 1.45, 1.55);
        Assert.Equal("Harvest the ripe wheat", Panel.txtDes.Value);
        Assert.Equal("0/6", Panel.txtNumberOf.Value);
        Assert.Equal(0f, Panel.imgFill.FillAmount);
        Assert.Equal(Panel.colorNotComplete, Panel.txtDes.Color);
        // The check mark is back at zero size, or the new mission would open looking finished.
        Assert.Equal(Vector3.Zero, Panel.iconComplete.Transform.LocalScale);
        Assert.Same(Manager.targetMissionLookat[1], Panel.target);
        // The event marks the end of the whole chain, not of a single mission.
        Assert.Equal(0, rig.Log.Count(EventID.OnChangeTutorial));
    }

    [Fact]
    public void Buying_the_hen_house_is_one_of_the_two_steps_of_its_mission()
    {
        using var rig = new ZoneRig(r =>
        {
            // Level and gold are set along with the mission so that standing in the zone leads to
            // the purchase.
            PlayerPrefSave.IdMissionCurrent = 2;
            PlayerPrefSave.LevelCurrent = 2;
            PlayerPrefSave.Gold = 1000;
        });
        var zone = rig.StandIn(FarmNames.HenHouse);
        rig.RunUntil(() => zone.IsUnlocked, "the hen house to be bought");
        // The test posts no progress itself, so this step can only come from buying the house.
        // With one of two steps done, the mission stays current.
        Assert.Equal(1, PlayerPrefSave.GetCountMission(2));
        Assert.Equal("1/2", Panel.txtNumberOf.Value);
        Assert.Equal(2, PlayerPrefSave.IdMissionCurrent);
    }

    /// <summary>
    /// The height is how far the marker floats above the place, and it differs from place to place:
    /// 5 over the field, 7 over the hen house, 15 over the larger buildings listed.
    /// </summary>
    [Theory]
    [InlineData(0, FarmNames.Field_A, 5f)]
    [InlineData(3, FarmNames.HenHouse, 7f)]
    [InlineData(4, FarmNames.Machine_Bakery, 15f)]
    [InlineData(6, FarmNames.OderHouse, 15f)]
    [InlineData(8, FarmNames.MainHouse, 15f)]
    public void Near_the_place_the_marker_floats_over_it_and_from_ten_units_the_pointer_shows_the_way(int id, string place, float height)
    {
        using var rig = AtMission(id);
        var target = Panel.target!;
        Assert.NotNull(target);
        var at = FarmLayout.Of(place).Position;
        Assert.True(Vector3.Distance(at, target.Position) < 0.01f, $"mission {id} leads to {target.Position}, not to {place}");

        // The switch lies at 10 units. At 9.9 only the marker may show and at 10.5 only the
        // pointer, so the two never guide together.
        rig.Farmer.Position = at + new Vector3(-9.9f, 0, 0);
        rig.Run(0.1);
        Assert.True(Manager.objArrow!.ActiveSelf, $"no marker over {place} at 9.9 units");
        Assert.Equal(at + new Vector3(0, height, 0), Manager.objArrow.Transform.Position);
        Assert.False(Panel.arrowRectTrans.GameObject.ActiveSelf, "the screen pointer shows next to the marker");

        rig.Farmer.Position = at + new Vector3(-10.5f, 0, 0);
        rig.Run(0.1);
        Assert.False(Manager.objArrow.ActiveSelf, "the marker stays at 10 units");
        var pointer = Panel.arrowRectTrans;
        Assert.True(pointer.GameObject.ActiveSelf);
        Assert.Equal(Vector3.One, pointer.LocalScale);
        var screen = Camera.Main!.WorldToScreenPoint(target.Position);
        var way = Vector2.Normalize(new Vector2(screen.X - pointer.Position.X, screen.Y - pointer.Position.Y));
        // The pointer's own up axis, turned by its rotation, must run along the line to the target
        // on the screen. A dot product above 0.999 between unit vectors allows an error of roughly
        // 2.6 degrees.
        var up = Vector3.Transform(Vector3.UnitY, pointer.Rotation);
        Assert.True(Vector2.Dot(way, Vector2.Normalize(new Vector2(up.X, up.Y))) > 0.999f, $"the pointer's up {up} is not the way {way} to {place}");
        // No tilt about x or y: the pointer turns only within the plane of the screen and is not
        // foreshortened.
        Assert.Equal(0f, pointer.LocalEulerAngles.X, 3);
        Assert.Equal(0f, pointer.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void The_customer_mission_keeps_the_place_the_customer_manager_gives_it()
    {
        using var rig = AtMission(UIMission.CustomerMission);
        // This mission starts without a place. The pointer is then shrunk to zero size, as it has
        // nothing to point at.
        Assert.Null(Panel.target);
        Assert.Equal(Vector3.Zero, Panel.arrowRectTrans.LocalScale);

        var spot = Manager.targetArrowLookat[UIMission.CustomerMission];
        // Takes the part of the customer manager. OnOpen fills in the place for other missions but
        // must leave this one alone, and the marker then floats 10 units above it.
        Panel.target = spot;
        Panel.OnOpen();
        Assert.Same(spot, Panel.target);
        rig.Farmer.Position = spot.Position + new Vector3(3, 0, 0);
        rig.Run(0.1);
        Assert.Equal(spot.Position + new Vector3(0, 10, 0), Manager.objArrow!.Transform.Position);
    }

    [Fact]
    public void The_last_mission_ends_the_chain_with_OnChangeTutorial_and_all_guidance_goes_away_for_good()
    {
        using var rig = AtMission(8);
        // Five units away is within marker range, so the marker is up before the last step and its
        // removal can be seen.
        rig.Farmer.Position = FarmLayout.Of(FarmNames.MainHouse).Position + new Vector3(0, 0, -5);
        rig.Run(0.1);
        Assert.True(Manager.objArrow!.ActiveSelf);
        double gold = PlayerPrefSave.Gold;

        Progress(8);
        Assert.Equal(gold + 500, PlayerPrefSave.Gold, 3);
        Assert.Equal(9, PlayerPrefSave.IdMissionCurrent);
        rig.Run(0.1);
        Assert.False(Manager.objArrow.ActiveSelf, "the marker stays after the last mission");
        Assert.Equal(Vector3.Zero, Panel.arrowRectTrans.LocalScale);

        // Together with the 0.1 seconds above this passes the 1.5 second mark, when a further
        // mission would have come up; the event arrives by then instead.
        rig.Run(1.6);
        Assert.Equal(1, rig.Log.Count(EventID.OnChangeTutorial));
        Assert.False(Panel.popup.IsShown, "the card came back with no mission left");

        // Nothing is left to count.
        Progress(9);
        // Repeating the last mission's progress must not pay the 500 gold a second time, since the
        // saved number is already 9.
        Progress(8);
        rig.Run(2);
        Assert.Equal(gold + 500, PlayerPrefSave.Gold, 3);
        Assert.Equal(1, rig.Log.Count(EventID.OnChangeTutorial));

        // The end of the chain is read from the save: after a restart neither card nor marker
        // returns.
        rig.Game.Relaunch();
        rig.Game.LoadFarmAndSettle();
        rig.Game.Run(0.5);
        Assert.False(UIMission.instance!.popup.IsShown, "the card shows after loading with the chain over");
        Assert.False(GameManager.instance.objArrow!.ActiveSelf);
    }

    [Fact]
    public void Progress_survives_a_restart_and_the_pointer_bobs_once_per_load()
    {
        using var rig = AtMission(0);
        Progress(0, 4);
        // The bobbing runs on the pointer's child, which leaves the position and rotation of the
        // pointer itself free for guiding.
        var bob = (RectTransform)Panel.arrowRectTrans.GetChild(0);
        Assert.True(rig.Stage.Tweens.IsTweening(bob), "the pointer's arrow does not bob");

        // The farm comes in again (from the decoration room, say): still one bobbing tween.
        GameStateManager.SceneDecoRoom(null);
        rig.Game.RunUntil(() => rig.Game.DecoRoomScene != null && !rig.Game.LoadingScreen.popup.IsShown, "the room to come in");
        GameStateManager.SceneFarm(null);
        rig.Game.RunUntil(() => rig.Game.FarmScene != null && !rig.Game.LoadingScreen.popup.IsShown, "the farm to come back");
        // Kill returns how many tweens it stopped on the object. A second load that started
        // another without ending the first would give 2.
        Assert.Equal(1, rig.Stage.Tweens.Kill(bob));
        Assert.Equal("4/6", Panel.txtNumberOf.Value);
        Assert.Same(GameManager.instance.targetMissionLookat[0], Panel.target);

        rig.Game.Relaunch();
        rig.Game.LoadFarmAndSettle();
        Assert.Equal("4/6", UIMission.instance!.txtNumberOf.Value);
        // Four steps from before the restart plus these two make six, so the mission finishes only
        // if the saved count was really carried on.
        Progress(0, 2);
        Assert.Equal(1, PlayerPrefSave.IdMissionCurrent);
    }
}
