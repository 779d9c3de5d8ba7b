/*
 * Follows the game from boot to the farm, into the decoration room and back, and checks what the
 * farm's manager sets up at its start. SceneFlowTests records state changes with their clock time
 * and the loading-screen messages, then drives the stage step by step and compares both records
 * with the loaded scenes. The recorders must be attached before Boot, or the first state change is
 * missed. GameManagerTests builds its own game in each test and looks at the level 4 object, the
 * pool and the farmer.
 */
using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.Game.Tests.Core;

public sealed class SceneFlowTests : IDisposable
{
    /// <summary>
    /// Left unbooted so that the constructor can attach its listeners first; each test calls Boot
    /// itself.
    /// </summary>
    readonly TestGame _game = new(boot: false);
    readonly List<(GameState current, GameState last, double time)> _changes = new();
    readonly EventLog _loading;

    public SceneFlowTests()
    {
        GameStateManager.OnStateChanged += Record;
        _loading = new EventLog(_game.Stage, EventID.OnShowLoading);
    }

    /// <summary>
    /// The listeners come off before the game goes, so they hear nothing of its teardown and do not
    /// touch a disposed stage.
    /// </summary>
    public void Dispose()
    {
        GameStateManager.OnStateChanged -= Record;
        _loading.Dispose();
        _game.Dispose();
    }

    /// <summary>
    /// Stores the stage's clock time rather than real time, so the waits measured below do not
    /// depend on how fast the test runs.
    /// </summary>
    void Record(GameState current, GameState last, object? data) => _changes.Add((current, last, _game.Stage.Clock.Time));

    /// <summary>
    /// Reduces the messages to their flags: true for shown, false for released. One complete scene
    /// change reads as true, false.
    /// </summary>
    bool[] LoadingShows() => _loading.Payloads<MessageUILoading>(EventID.OnShowLoading).Select(m => m.isShow).ToArray();

    [Fact]
    public void Boot_enters_LoadMain_at_once_and_brings_in_the_farm_two_seconds_later_behind_the_loading_screen()
    {
        _game.Boot();
        _game.Step();
        Assert.Equal(new[] { (GameState.LoadMain, GameState.None) }, _changes.Select(c => (c.current, c.last)));

        // One step and 1.9 s stay just short of the 2 s wait, so neither the farm nor the loading
        // screen may exist yet.
        _game.Run(1.9);
        Assert.Null(_game.FarmScene);
        Assert.Empty(LoadingShows());

        _game.RunUntil(() => _game.FarmScene != null, "the farm scene to be built");
        var (current, last, at) = _changes[^1];
        Assert.Equal((GameState.SceneFarm, GameState.LoadMain), (current, last));
        Assert.InRange(at, 2.0, 2.05);
        Assert.Equal(new[] { true }, LoadingShows());
        // The farm is already built here, but the main scene stays active until the loading screen
        // is released about a second later.
        Assert.Same(_game.MainScene, _game.Stage.Scenes.ActiveScene);

        _game.RunUntil(() => LoadingShows().Length == 2, "the loading screen to be released");
        Assert.Equal(new[] { true, false }, LoadingShows());
        double released = _loading.Entries[^1].time;
        Assert.InRange(released - at, 1.0, 1.1);
        Assert.Same(_game.FarmScene, _game.Stage.Scenes.ActiveScene);
        Assert.Equal(GameState.SceneFarm, GameStateManager.CurrentState);
        Assert.Equal(GameState.LoadMain, GameStateManager.LastState);
    }

    [Fact]
    public void The_boot_wait_stands_still_while_the_time_scale_is_0()
    {
        // The offline gate owns the time scale: going offline is how the game freezes. Its first
        // look comes 1 s after start, so about 1 s of the 2 s wait has passed by then.
        _game.Boot();
        _game.App.IsNetworkReachable = false;
        _game.Run(5);
        Assert.Equal(0, _game.Stage.Clock.TimeScale);
        Assert.Equal(GameState.LoadMain, GameStateManager.CurrentState);
        Assert.Null(_game.FarmScene);

        _game.App.IsNetworkReachable = true;
        // The 5 s spent offline must not count towards the wait. If they did, the farm would
        // already be there when the time scale returns to 1.
        _game.Run(1.05);
        Assert.Equal(1, _game.Stage.Clock.TimeScale);
        Assert.Null(_game.FarmScene);
        // Waiting for the farm shows that the boot wait goes on after the freeze and is not lost.
        _game.LoadFarm();
    }

    [Fact]
    public void The_decoration_room_replaces_the_farm_and_leaving_it_rebuilds_the_farm_from_scratch()
    {
        _game.Boot();
        _game.LoadFarm();
        // Keeps the old manager, since the static instance is cleared with the scene and later
        // points to a new one.
        var firstFarm = GameManager.instance;
        _loading.Clear();

        GameStateManager.SceneDecoRoom(null);
        // The null check is needed because two missing scenes would also compare as equal and end
        // the wait too early.
        _game.RunUntil(() => _game.Stage.Scenes.ActiveScene == _game.DecoRoomScene && _game.DecoRoomScene != null, "the room to become active");
        Assert.Null(_game.FarmScene);
        Assert.True(firstFarm.IsDestroyed, "the farm's registry went with its scene");
        Assert.Null(GameManager.instance);
        Assert.NotNull(_game.DecoRoomScene!.RootObjects.FirstOrDefault(o => o.Name == "Room"));
        Assert.Equal(new[] { true, false }, LoadingShows());

        GameStateManager.SceneFarm(null);
        _game.LoadFarm();
        Assert.Null(_game.DecoRoomScene);
        Assert.NotSame(firstFarm, GameManager.instance);
        // The log was cleared after the first farm load, so these are two full cycles: one into
        // the room and one back.
        Assert.Equal(new[] { true, false, true, false }, LoadingShows());
        Assert.Equal(
            new[] { GameState.LoadMain, GameState.SceneFarm, GameState.SceneDecorRoom, GameState.SceneFarm },
            _changes.Select(c => c.current));
        // Leaving and returning must not stack scenes, so one loaded scene at most may have this
        // build index.
        Assert.Single(_game.Stage.Scenes.LoadedScenes, s => s.BuildIndex == 2);
    }
}

public sealed class GameManagerTests
{
    /// <summary>
    /// Levels 3 and 4 lie on either side of the limit; 1 and 9 stand for the ranges below and above
    /// it.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(9, false)]
    public void The_level_4_object_shows_only_below_level_4_at_the_start_of_the_farm(int level, bool shown)
    {
        using var game = new TestGame(boot: false);
        // The level has to be in the save before the farm loads, because the object's first state
        // is decided at the farm's start.
        game.Preferences.SetInt("LevelCurrent", level);
        game.Boot();
        game.LoadFarm();

        Assert.Equal(shown, GameManager.instance.objUnlockLevel4!.ActiveSelf);
    }

    [Fact]
    public void Reaching_level_4_hides_the_level_4_object()
    {
        using var game = new TestGame();
        game.LoadFarm();
        var gate = GameManager.instance.objUnlockLevel4!;

        PlayerPrefSave.LevelCurrent = 3;
        // The event is posted by hand after setting the level. At level 3 it must leave the object
        // showing, so it is the level and not the event alone that hides it.
        EventDispatcher<EventID>.Instance.PostEvent(EventID.OnLevelUp);
        Assert.True(gate.ActiveSelf);
        PlayerPrefSave.LevelCurrent = 4;
        EventDispatcher<EventID>.Instance.PostEvent(EventID.OnLevelUp);
        Assert.False(gate.ActiveSelf);
    }

    [Fact]
    public void The_farm_starts_with_an_empty_pool_and_a_farmer_tagged_MainPlayer()
    {
        using var game = new TestGame();
        var stale = new Prefab("Coin", parent => new GameObject("Coin", parent));
        // Puts an entry in the pool before the farm exists. Without it, the empty pool checked
        // below would prove nothing about the farm's start.
        game.Stage.Pool.Spawn(stale);
        Assert.NotEmpty(game.Stage.Pool.Entries);

        game.LoadFarm();

        Assert.Empty(game.Stage.Pool.Entries);
        var player = GameManager.instance.player;
        Assert.Equal("MainPlayer", player.GameObject.Tag);
        Assert.Same(game.FarmScene, player.GameObject.Scene);
        Assert.False(GameManager.instance.pauseControl);
    }
}
