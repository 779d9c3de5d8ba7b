using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.World.Buildings;
using Harrowdale.World.CameraDirector;
using Harrowdale.World.Player;

namespace Harrowdale.Game.Tests.World.Buildings;

/// <summary>
/// The booted game on the farm at a chosen mission and level, the farmer put by hand into a
/// building's area or well away from everything, and the posts of the buildings recorded.
/// </summary>
public sealed class BuildingRig : IDisposable
{
    static readonly Vector3 Away = new(0, 0, -3);

    public BuildingRig(int mission, int level, GameData? data = null)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("CountPlayGame", 1);
        prefs.SetInt("IdMissionCurrent", mission);
        prefs.SetInt("LevelCurrent", level);
        Game = new TestGame(data, prefs);
        Game.LoadFarmAndSettle();
        Log = new EventLog(Stage, EventID.OnUpdateMission, EventID.OnShowUIStorage, EventID.OnRewardGem);
        GameStateManager.OnStateChanged += Record;
    }

    public TestGame Game { get; }
    public Stage Stage => Game.Stage;
    public EventLog Log { get; }
    /// <summary>Every change of game state since the farm came in, with the game time it came at.</summary>
    public List<(GameState state, double time)> States { get; } = new();

    void Record(GameState current, GameState last, object? data) => States.Add((current, Stage.Clock.Time));

    public MainHouse House => Game.Find(FarmNames.MainHouse).GetComponent<MainHouse>()!;
    public StorageHouse Barn => Game.Find(FarmNames.StorageHouse).GetComponent<StorageHouse>()!;
    public ChestOnMap Chest => Game.Find(FarmNames.TreasureChest).GetComponent<ChestOnMap>()!;
    public CameraOverview Director => CameraOverview.instance!;
    public PlayerController Farmer => GameManager.instance.player.GameObject.GetComponent<PlayerController>()!;

    public void StandAt(Vector3 point)
    {
        var t = Farmer.Transform;
        t.Position = point;
        t.Rotation = Quaternion.Identity;
        Game.Run(0.05);
    }

    /// <summary>
    /// The middle of the area on the root of a building, on the ground, where it lies at full size
    /// (a building below its level is scaled to nothing, its area with it).
    /// </summary>
    public static Vector3 AreaOf(Component building)
    {
        var area = building.GameObject.GetComponent<BoxCollider>()!;
        Assert.True(area.IsTrigger, $"{building.GameObject.Name}'s first box is not its area");
        var p = building.Transform.Position + Vector3.Transform(area.Center, building.Transform.Rotation);
        return new Vector3(p.X, 0, p.Z);
    }

    public void StandIn(Component building) => StandAt(AreaOf(building));

    /// <summary>In the chest's area, just in front of the box (which is solid).</summary>
    public void StandAtChest() => StandAt(AreaOf(Chest) - new Vector3(0, 0, 0.9f));

    public void WalkAway() => StandAt(Away);

    public void Run(double seconds) => Game.Run(seconds);

    public void Dispose()
    {
        GameStateManager.OnStateChanged -= Record;
        Log.Dispose();
        Game.Dispose();
    }
}
