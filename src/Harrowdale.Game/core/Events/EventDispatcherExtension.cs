using Harrowdale.Engine;

namespace Harrowdale.Core;

/// <summary>
/// The game's shorthand for its one dispatcher. A handler is a method group of the listening
/// component; two delegates of the same target and method are equal, so the removal made on
/// disable finds the handler registered on enable. The <see cref="GameEvents"/> forms take and hand
/// over the payload in its own type; the plain forms pass an object.
/// </summary>
public static class EventDispatcherExtension
{
    public static void RegisterListener(this Component listener, EventID id, Action<object?> handler) =>
        EventDispatcher<EventID>.Instance.RegisterListener(id, handler);

    public static void RemoveListener(this Component listener, EventID id, Action<object?> handler)
    {
        // With no dispatcher there is nothing to take out; don't make one while a scene is torn down.
        if (EventDispatcher<EventID>.HasInstance) EventDispatcher<EventID>.Instance.RemoveListener(id, handler);
    }

    public static void PostEvent(this Component sender, EventID id, object? param = null) => Post(id, param);

    /// <summary>Posts from code that is not a component (static helpers).</summary>
    public static void Post(EventID id, object? param = null)
    {
        // No dispatcher means nobody has ever listened: the post is silent either way.
        if (EventDispatcher<EventID>.HasInstance) EventDispatcher<EventID>.Instance.PostEvent(id, param);
    }

    public static void RegisterListener<T>(this Component listener, GameEvent<T> e, Action<T> handler) =>
        EventDispatcher<EventID>.Instance.RegisterListener(e.Id, handler);

    public static void RegisterListener(this Component listener, GameEvent e, Action handler) =>
        EventDispatcher<EventID>.Instance.RegisterListener(e.Id, handler);

    public static void RemoveListener<T>(this Component listener, GameEvent<T> e, Action<T> handler)
    {
        if (EventDispatcher<EventID>.HasInstance) EventDispatcher<EventID>.Instance.RemoveListener(e.Id, handler);
    }

    public static void RemoveListener(this Component listener, GameEvent e, Action handler)
    {
        if (EventDispatcher<EventID>.HasInstance) EventDispatcher<EventID>.Instance.RemoveListener(e.Id, handler);
    }

    public static void PostEvent<T>(this Component sender, GameEvent<T> e, T payload) => Post(e, payload);

    public static void PostEvent(this Component sender, GameEvent e) => Post(e);

    public static void Post<T>(GameEvent<T> e, T payload)
    {
        if (EventDispatcher<EventID>.HasInstance) EventDispatcher<EventID>.Instance.PostEvent(e.Id, payload);
    }

    public static void Post(GameEvent e)
    {
        if (EventDispatcher<EventID>.HasInstance) EventDispatcher<EventID>.Instance.PostEvent(e.Id);
    }
}
