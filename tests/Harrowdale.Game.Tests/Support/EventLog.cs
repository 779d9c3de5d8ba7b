/*
 * Registers one handler for each chosen event on the shared dispatcher; every post lands in
 * Entries, which the queries filter, until Dispose unregisters.
 */
using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.Game.Tests;

/// <summary>Records posts of chosen events with their payload and the game time they came at.</summary>
public sealed class EventLog : IDisposable
{
    readonly Stage _stage;
    readonly List<(EventID id, Action<object?> handler)> _handlers = new();

    public EventLog(Stage stage, params EventID[] ids)
    {
        _stage = stage;
        foreach (var id in ids)
        {
            Action<object?> h = p => Entries.Add((id, p, _stage.Clock.Time));
            // Kept because removal needs the same delegate that was registered.
            _handlers.Add((id, h));
            EventDispatcher<EventID>.Instance.RegisterListener(id, h);
        }
    }

    public List<(EventID id, object? payload, double time)> Entries { get; } = new();

    public int Count(EventID id) => Entries.Count(e => e.id == id);

    /// <summary>
    /// Evaluated lazily; a payload of another type throws while enumerating.
    /// </summary>
    public IEnumerable<T> Payloads<T>(EventID id) => Entries.Where(e => e.id == id).Select(e => (T)e.payload!);

    public void Clear() => Entries.Clear();

    public void Dispose()
    {
        // Without a dispatcher there is nothing to unregister from.
        if (!EventDispatcher<EventID>.HasInstance) return;
        foreach (var (id, h) in _handlers) EventDispatcher<EventID>.Instance.RemoveListener(id, h);
    }
}
