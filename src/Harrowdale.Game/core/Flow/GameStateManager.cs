using Harrowdale.Engine;

namespace Harrowdale.Core;

/// <summary>Holds the game state and tells every subscriber about each change, the same state again included.</summary>
public sealed class GameStateManager : Component
{
    public delegate void StateDelegate(GameState current, GameState last, object? data);

    /// <summary>Notified after every change, in subscription order. Each stage keeps its own subscribers.</summary>
    public static event StateDelegate? OnStateChanged
    {
        add
        {
            var subscribers = StageInstance<Subscribers>.Current;
            if (subscribers == null) StageInstance<Subscribers>.Current = subscribers = new Subscribers();
            subscribers.Handlers += value;
        }
        remove
        {
            var subscribers = StageInstance<Subscribers>.Current;
            if (subscribers != null) subscribers.Handlers -= value;
        }
    }

    sealed class Subscribers
    {
        public StateDelegate? Handlers;
    }

    public static GameStateManager Instance
    {
        get => StageInstance<GameStateManager>.Current!;
        private set => StageInstance<GameStateManager>.Current = value;
    }

    public GameState lastState = GameState.None;
    public GameState currentState = GameState.None;

    // None before the manager is made and after it is gone, as at a fresh start.
    public static GameState LastState => StageInstance<GameStateManager>.Current?.lastState ?? GameState.None;
    public static GameState CurrentState => StageInstance<GameStateManager>.Current?.currentState ?? GameState.None;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null!;
    }

    public static void LoadMain(object? data) => Change(GameState.LoadMain, data);

    public static void SceneFarm(object? data) => Change(GameState.SceneFarm, data);

    public static void SceneDecoRoom(object? data) => Change(GameState.SceneDecorRoom, data);

    static void Change(GameState state, object? data)
    {
        var manager = Instance ?? throw new InvalidOperationException("The main scene's GameStateManager is not running.");
        manager.lastState = manager.currentState;
        manager.currentState = state;
        StageInstance<Subscribers>.Of(manager.Stage)?.Handlers?.Invoke(manager.currentState, manager.lastState, data);
    }
}
