namespace Harrowdale.Engine;

/// <summary>
/// Maps each event id to an ordered list of handlers. Registering appends (duplicates allowed);
/// removing takes out the last equal handler (same target and method); a post calls the list as it
/// stood when the post began, and nested posts are delivered at once. A post to an empty list
/// deletes the entry. One dispatcher per id type lives on its own scene object.
/// </summary>
public sealed class EventDispatcher<TId> : Component where TId : struct, Enum
{
    // Each list is replaced, never changed in place, so a post can walk the array it read.
    readonly Dictionary<TId, Action<object?>[]> _entries = new();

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
        if (!_entries.TryGetValue(id, out var list))
        {
            _entries[id] = new[] { handler };
            return;
        }
        var grown = new Action<object?>[list.Length + 1];
        Array.Copy(list, grown, list.Length);
        grown[list.Length] = handler;
        _entries[id] = grown;
    }

    public void RemoveListener(TId id, Action<object?> handler)
    {
        if (handler == null || !_entries.TryGetValue(id, out var list)) return;
        for (int i = list.Length - 1; i >= 0; i--)
        {
            if (!list[i].Equals(handler)) continue;
            var shrunk = new Action<object?>[list.Length - 1];
            Array.Copy(list, 0, shrunk, 0, i);
            Array.Copy(list, i + 1, shrunk, i, list.Length - i - 1);
            _entries[id] = shrunk;
            return;
        }
    }

    public void PostEvent(TId id, object? param = null)
    {
        if (!_entries.TryGetValue(id, out var list)) return;
        if (list.Length == 0)
        {
            _entries.Remove(id);
            return;
        }
        for (int i = 0; i < list.Length; i++) list[i](param);
    }

    /// <summary>Number of handlers registered for an id, or -1 when it has no entry.</summary>
    public int CountOf(TId id) => _entries.TryGetValue(id, out var list) ? list.Length : -1;
}
