namespace Harrowdale.Core;

/// <summary>
/// An event id together with the type of its payload, so posting or hearing it with the wrong
/// payload does not compile. The id and the dispatcher are the same as for a plain post.
/// </summary>
public sealed class GameEvent<T>(EventID id)
{
    public EventID Id { get; } = id;

    public override string ToString() => $"{Id} ({typeof(T).Name})";
}

/// <summary>An event id that carries no payload.</summary>
public sealed class GameEvent(EventID id)
{
    public EventID Id { get; } = id;

    public override string ToString() => Id.ToString();
}
