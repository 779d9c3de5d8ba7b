namespace Harrowdale.Engine;

/// <summary>
/// Maps each event id to an ordered list of handlers. Registering appends (duplicates allowed);
/// removing takes out the last equal handler (same target and method); a post calls the list as it
/// stood when the post began, and nested posts are delivered at once. A post to an empty list
/// deletes the entry. One dispatcher per id type lives on its own scene object.
/// A handler takes the payload as an object, as the payload's own type, or no payload at all;
/// the three kinds share one list per id, so the order of registration holds across them.
/// </summary>
public sealed class EventDispatcher<TId> : Component where TId : struct, Enum
{
    // Each list is replaced, never changed in place, so a post can walk the array it read.
    readonly Dictionary<TId, Listener[]> _entries = new();

    /// <summary>
    /// One registered handler: the delegate it was registered with (what removal compares) and the
    /// same handler called with a payload as an object.
    /// </summary>
    readonly struct Listener(Delegate handler, Action<object?> call)
    {
        public readonly Delegate Handler = handler;
        public readonly Action<object?> Call = call;
    }

    /// <summary>The dispatcher of the running stage, made on first use.</summary>
    public static EventDispatcher<TId> Instance
    {
        get
        {
            var stage = Stage.Current;
            if (stage.TryGetSingleton(out EventDispatcher<TId>? d) && !d!.IsDestroyed) return d;
            var go = new GameObject(stage, $"EventDispatcher<{typeof(TId).Name}>");
            GameObject.DontDestroyOnLoad(go);
            return go.AddComponent<EventDispatcher<TId>>();
        }
    }

    /// <summary>True when a dispatcher exists (without making one).</summary>
    public static bool HasInstance => Stage.CurrentOrNull?.TryGetSingleton(out EventDispatcher<TId>? _) == true;

    protected internal override void Awake()
    {
        if (Stage.TryGetSingleton(out EventDispatcher<TId>? existing) && existing != this && !existing!.IsDestroyed)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Stage.SetSingleton(this);
    }

    protected internal override void OnDestroy()
    {
        if (Stage.TryGetSingleton(out EventDispatcher<TId>? existing) && existing == this) Stage.RemoveSingleton<EventDispatcher<TId>>();
        _entries.Clear();
    }

    public void RegisterListener(TId id, Action<object?> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Add(id, new Listener(handler, handler));
    }

    /// <summary>A handler of the payload's own type; an object payload reaches it unwrapped as exactly that type.</summary>
    public void RegisterListener<T>(TId id, Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Add(id, new Listener(handler, p => handler((T)p!)));
    }

    /// <summary>A handler of an event that carries nothing; any payload is ignored.</summary>
    public void RegisterListener(TId id, Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Add(id, new Listener(handler, _ => handler()));
    }

    public void RemoveListener(TId id, Action<object?> handler) => Remove(id, handler);

    public void RemoveListener<T>(TId id, Action<T> handler) => Remove(id, handler);

    public void RemoveListener(TId id, Action handler) => Remove(id, handler);

    public void PostEvent(TId id, object? param = null)
    {
        if (!TryTakeList(id, out var list)) return;
        for (int i = 0; i < list.Length; i++) list[i].Call(param);
    }

    /// <summary>
    /// Posts a payload of its own type. Handlers of that type get it as it is; object handlers get it
    /// boxed once per post (a bool or enum from a shared box), so a typed post allocates nothing.
    /// </summary>
    public void PostEvent<T>(TId id, T payload)
    {
        if (!TryTakeList(id, out var list)) return;
        object? boxed = null;
        bool isBoxed = false;
        for (int i = 0; i < list.Length; i++)
        {
            if (list[i].Handler is Action<T> typed)
            {
                typed(payload);
                continue;
            }
            if (!isBoxed)
            {
                boxed = SharedBox<T>.Of(payload);
                isBoxed = true;
            }
            list[i].Call(boxed);
        }
    }

    void Add(TId id, Listener listener)
    {
        if (!_entries.TryGetValue(id, out var list))
        {
            _entries[id] = new[] { listener };
            return;
        }
        var grown = new Listener[list.Length + 1];
        Array.Copy(list, grown, list.Length);
        grown[list.Length] = listener;
        _entries[id] = grown;
    }

    void Remove(TId id, Delegate? handler)
    {
        if (handler == null || !_entries.TryGetValue(id, out var list)) return;
        for (int i = list.Length - 1; i >= 0; i--)
        {
            if (!list[i].Handler.Equals(handler)) continue;
            var shrunk = new Listener[list.Length - 1];
            Array.Copy(list, 0, shrunk, 0, i);
            Array.Copy(list, i + 1, shrunk, i, list.Length - i - 1);
            _entries[id] = shrunk;
            return;
        }
    }

    /// <summary>The list a post walks; false when there is nobody to call (an empty entry is deleted).</summary>
    bool TryTakeList(TId id, out Listener[] list)
    {
        if (!_entries.TryGetValue(id, out list!)) return false;
        if (list.Length > 0) return true;
        _entries.Remove(id);
        return false;
    }

    /// <summary>Number of handlers registered for an id, or -1 when it has no entry.</summary>
    public int CountOf(TId id) => _entries.TryGetValue(id, out var list) ? list.Length : -1;
}

/// <summary>
/// Boxes a payload for object handlers. Bools and enums have few values, so each value is boxed once
/// and shared (a box is never changed); other values are boxed afresh.
/// </summary>
static class SharedBox<T>
{
    static readonly bool Shared = typeof(T) == typeof(bool) || typeof(T).IsEnum;
#pragma warning disable CS8714 // only bools and enums are kept, and they are never null
    // Tests run stages on several threads at once; the boxes are shared by all of them.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<T, object> Boxes = new();
#pragma warning restore CS8714

    public static object? Of(T value)
    {
        // Bools and enums are never null; no null test here, which would box in a debug build.
        if (!Shared) return value;
        return Boxes.TryGetValue(value, out var box) ? box : Boxes.GetOrAdd(value, value!);
    }
}
