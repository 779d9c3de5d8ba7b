using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Harrowdale.Engine;

/// <summary>
/// Behaviour attached to a scene object. Its steps run in one fixed order: created (Awake) →
/// enabled (OnEnable) → started (Start, before its first update) → Update / LateUpdate each frame →
/// disabled (OnDisable) → destroyed (OnDestroy). Awake waits until the object is first active.
/// </summary>
public abstract class Component
{
    bool _enabled = true;
    internal LifeStage Stage_ = LifeStage.Attached;
    internal bool IsEnabledNow;          // OnEnable ran and OnDisable has not yet
    internal bool PendingStart;          // in the lifecycle's list of those waiting for their start
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal List<IDisposable>? DisposeOnDestroyList;
    internal List<IDisposable>? DisposeOnDisableList;

    public GameObject GameObject { get; private set; } = null!;
    public Transform Transform => GameObject.Transform;
    public RectTransform RectTransform => GameObject.RectTransform ?? throw new InvalidOperationException($"'{GameObject.Name}' has no rect transform.");
    public Stage Stage => GameObject.Stage;
    public string Name { get => GameObject.Name; set => GameObject.Name = value; }
    public string Tag => GameObject.Tag;

    public bool IsDestroyed => Stage_ == LifeStage.Destroyed;
    public bool HasStarted => Stage_ >= LifeStage.Started && Stage_ != LifeStage.Destroyed;

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsEnabledNow;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed) return;
            _enabled = value;
            if (GameObject == null || !GameObject.ActiveInHierarchy) return;
            if (value) Stage.Lifecycle.Activate(this);
            else Stage.Lifecycle.Deactivate(this);
        }
    }

    internal void Attach(GameObject owner) => GameObject = owner;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>A collider of this object began touching a trigger, or a trigger of this object was entered.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    /// <summary>Every physics step while two colliders keep overlapping.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    // ---- helpers ----

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    public static void Destroy(GameObject? obj) => GameObject.Destroy(obj);

    /// <summary>Removes this component: at the end of the frame when called during one.</summary>
    public static void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed) return;
        c.Stage.Lifecycle.QueueDestroy(c);
    }

    /// <summary>Runs a routine on this component; its first step runs now. It stops when the component is disabled or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Stage.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null) Stage.Coroutines.Stop(routine);
    }

    public void StopAllCoroutines() => Stage.Coroutines.StopAll(this);

    /// <summary>
    /// Calls one of this component's own methods by name after <paramref name="delaySeconds"/> of game
    /// time. Only methods declared on the component's game classes are found, never engine methods.
    /// </summary>
    public void Invoke(string methodName, float delaySeconds)
    {
        var method = MethodLookup.Find(GetType(), methodName, 0)
                     ?? throw new MissingMethodException(GetType().Name, methodName);
        Stage.Coroutines.StartDelayedCall(this, method, delaySeconds);
    }

    public void CancelInvoke() => Stage.Coroutines.CancelDelayedCalls(this);

    /// <summary>Disposes <paramref name="d"/> when this component's object is destroyed.</summary>
    public void DisposeOnDestroy(IDisposable d)
    {
        if (IsDestroyed) { d.Dispose(); return; }
        (DisposeOnDestroyList ??= new()).Add(d);
    }

    /// <summary>Disposes <paramref name="d"/> when this component is next disabled (or destroyed).</summary>
    public void DisposeOnDisable(IDisposable d)
    {
        if (!IsEnabledNow) { d.Dispose(); return; }
        (DisposeOnDisableList ??= new()).Add(d);
    }
}

internal enum LifeStage
{
    Attached,
    Awoken,
    Started,
    Destroyed,
}

/// <summary>Finds methods by name on game components, never on the engine's own types.</summary>
internal static class MethodLookup
{
    // Shared by every stage; stages on other threads read it without taking a lock.
    // The parameter count is kept with the method: reading it again would copy the parameter list.
    static readonly ConcurrentDictionary<(Type, string), (MethodInfo? Method, int Parameters)> Cache = new();
    static readonly Assembly EngineAssembly = typeof(Component).Assembly;

    public static MethodInfo? Find(Type type, string name, int maxParameters)
    {
        if (!Cache.TryGetValue((type, name), out var found)) found = Cache.GetOrAdd((type, name), Search(type, name));
        return found.Parameters > maxParameters ? null : found.Method;
    }

    static (MethodInfo?, int) Search(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            if (t.Assembly == EngineAssembly) break;
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                int parameters = m.GetParameters().Length;
                if (parameters <= 1) return (m, parameters);
            }
        }
        return (null, 0);
    }
}
