namespace Harrowdale.Engine;

/// <summary>What a stage is made with.</summary>
public sealed class StageOptions
{
    public IPreferences? Preferences { get; init; }
    public IAudioBackend? Audio { get; init; }
    public IAppServices? App { get; init; }
    public int Seed { get; init; } = 1;
    public Func<DateTime>? LocalNow { get; init; }
    /// <summary>
    /// Seconds of one physics step; <see cref="Stage.FixedDeltaTime"/> unless a host that takes
    /// long frames steps physics once a frame (movers move in updates, so more steps would only
    /// look at the same places again).
    /// </summary>
    public float? PhysicsStep { get; init; }
}

/// <summary>
/// Everything a running game has: clock, scenes, objects, timers, dispatchers, preferences,
/// physics, input, audio, app services, random source and pool. One <see cref="Step"/> is one
/// frame: scene operations → input → pending starts → physics (fixed 1/50 s) → updates →
/// timers and routines → late updates → tweens → camera placement → end-of-frame destruction.
/// </summary>
public sealed class Stage : IDisposable
{
    public const float FixedDeltaTime = 1f / 50f;
    const int MaxPhysicsStepsPerFrame = 50;

    [ThreadStatic] static Stage? _current;
    static int _instanceSlots;
    readonly Dictionary<Type, object> _singletons = new();
    object?[] _instances = new object?[32];
    long _nextObjectId;
    double _physicsAccumulator;
    bool _disposed;

    public Stage(StageOptions? options = null)
    {
        options ??= new StageOptions();
        Clock = new GameClock();
        PhysicsStep = options.PhysicsStep is > 0 and var step && float.IsFinite(step) ? step : FixedDeltaTime;
        if (options.LocalNow != null) Clock.LocalNow = options.LocalNow;
        GameTimeProvider = new ManualTimeProvider();
        RealTimeProvider = new ManualTimeProvider();
        Random = new GameRandom(options.Seed);
        Preferences = options.Preferences ?? new MemoryPreferences();
        AudioBackend = options.Audio ?? new SilentAudioBackend();
        App = options.App ?? new FixedAppServices();
        Lifecycle = new Lifecycle(this);
        Coroutines = new CoroutineRunner(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenRunner(this);
        Ui = new UiSystem(this);
        Render = new RenderList(this);
        _current = this;
    }

    /// <summary>The stage running on this thread.</summary>
    public static Stage Current => _current ?? throw new InvalidOperationException("No stage is running on this thread.");
    public static Stage? CurrentOrNull => _current;

    public GameClock Clock { get; }
    /// <summary>Seconds of game time one physics step covers.</summary>
    public float PhysicsStep { get; }
    public ManualTimeProvider GameTimeProvider { get; }
    public ManualTimeProvider RealTimeProvider { get; }
    public GameRandom Random { get; }
    public IPreferences Preferences { get; }
    public IAudioBackend AudioBackend { get; }
    public IAppServices App { get; }
    public InputState Input { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public SceneManager Scenes { get; }
    public CoroutineRunner Coroutines { get; }
    public PhysicsWorld Physics { get; }
    public TweenRunner Tweens { get; }
    public UiSystem Ui { get; }
    public ObjectPool Pool { get; } = new();
    public RenderList Render { get; private set; } = null!;
    internal Lifecycle Lifecycle { get; }

    /// <summary>True while <see cref="Step"/> runs.</summary>
    public bool InFrame => Lifecycle.InFrame;

    /// <summary>Makes this the stage that static accessors reach on this thread.</summary>
    public void MakeCurrent() => _current = this;

    internal long NextObjectId() => ++_nextObjectId;

    /// <summary>A slot of its own for each type held through <see cref="StageInstance{T}"/>.</summary>
    internal static int ClaimInstanceSlot() => Interlocked.Increment(ref _instanceSlots) - 1;

    internal object? InstanceAt(int slot) => (uint)slot < (uint)_instances.Length ? _instances[slot] : null;

    internal void SetInstanceAt(int slot, object? value)
    {
        if (slot >= _instances.Length)
        {
            if (value == null) return;
            Array.Resize(ref _instances, Math.Max(slot + 1, _instances.Length * 2));
        }
        _instances[slot] = value;
    }

    /// <summary>An object moved to another parent: canvases may nest differently and colliders belong to other bodies.</summary>
    internal void NoteHierarchyChanged(Transform moved, Transform? oldParent)
    {
        Ui.NoteHierarchyChanged(moved, oldParent);
        Physics.NoteHierarchyChanged();
    }

    public bool TryGetSingleton<T>(out T? value) where T : class
    {
        if (_singletons.TryGetValue(typeof(T), out var o)) { value = (T)o; return true; }
        value = null;
        return false;
    }

    public void SetSingleton<T>(T value) where T : class => _singletons[typeof(T)] = value;
    public void RemoveSingleton<T>() where T : class => _singletons.Remove(typeof(T));

    /// <summary>Runs one frame of <paramref name="dt"/> seconds of unscaled time.</summary>
    public void Step(float dt)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _current = this;
        Lifecycle.InFrame = true;
        try
        {
            Clock.BeginFrame(dt);
            Scenes.Process();
            Ui.ProcessPointer(Input);
            Lifecycle.RunStarts();

            _physicsAccumulator += Clock.DeltaTime;
            int steps = 0;
            while (_physicsAccumulator >= PhysicsStep - 1e-9 && steps < MaxPhysicsStepsPerFrame)
            {
                _physicsAccumulator -= PhysicsStep;
                Physics.Step(PhysicsStep);
                steps++;
            }
            if (steps == MaxPhysicsStepsPerFrame) _physicsAccumulator = 0;

            Lifecycle.RunUpdates();
            GameTimeProvider.AdvanceTo(Clock.Time);
            RealTimeProvider.AdvanceTo(Clock.RealTime);
            Coroutines.Run();
            Lifecycle.RunLateUpdates();
            Tweens.Update();
            Render.UpdateCamera();
        }
        finally
        {
            Lifecycle.FlushDestroyQueue();
            Lifecycle.InFrame = false;
            Input.EndFrame();
        }
    }

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void Run(double seconds, float dt = 1f / 60f)
    {
        double end = Clock.RealTime + seconds - 1e-9;
        while (Clock.RealTime < end) Step(dt);
    }

    /// <summary>Tells every active component the application was paused (sent away) or resumed.</summary>
    public void NotifyPause(bool paused) => Broadcast(c => c.OnApplicationPause(paused));

    public void NotifyQuit() => Broadcast(static c => c.OnApplicationQuit());

    void Broadcast(Action<Component> call)
    {
        var targets = new List<Component>();
        Scenes.ForEachObject(go =>
        {
            if (!go.ActiveInHierarchy) return;
            foreach (var c in go.Components) if (c.IsActiveAndEnabled) targets.Add(c);
        });
        foreach (var c in targets) if (c.IsActiveAndEnabled) call(c);
    }

    /// <summary>The first active object of this name, searched over every loaded scene.</summary>
    public GameObject? FindActiveObject(string name) => Scenes.FindActive(name);

    /// <summary>
    /// Calls method <paramref name="methodName"/> on every component of the first active object named
    /// <paramref name="objectName"/> that declares it. Returns false when no object or method was found.
    /// </summary>
    public bool SendMessage(string objectName, string methodName, object? argument = null)
    {
        var go = FindActiveObject(objectName);
        return go != null && SendMessage(go, methodName, argument);
    }

    /// <summary>Calls a method by name on the components of <paramref name="target"/> that declare it.</summary>
    public bool SendMessage(GameObject target, string methodName, object? argument = null)
    {
        bool any = false;
        var comps = new List<Component>(target.Components);
        foreach (var c in comps)
        {
            if (c.IsDestroyed) continue;
            var m = MethodLookup.Find(c.GetType(), methodName, 1);
            if (m == null) continue;
            m.Invoke(c, m.GetParameters().Length == 0 ? null : new[] { argument });
            any = true;
        }
        return any;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _current = this;
        Scenes.UnloadAll();
        Coroutines.Clear();
        Tweens.Clear();
        _singletons.Clear();
        Array.Clear(_instances);
        _disposed = true;
        Preferences.Dispose();
        AudioBackend.Dispose();
        if (_current == this) _current = null;
    }
}
