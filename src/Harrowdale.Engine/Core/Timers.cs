using R3;

namespace Harrowdale.Engine;

/// <summary>
/// Timer streams in game time or real time. They tick on the main thread while the frame loop
/// advances the stage's time providers: the first tick one period after subscribing, then one per
/// elapsed period, however long a frame is.
/// </summary>
public static class Timers
{
    /// <summary>Ticks every <paramref name="seconds"/>, first after one period.</summary>
    public static Observable<Unit> Interval(double seconds, bool realTime = false)
    {
        var stage = Stage.Current;
        var provider = realTime ? stage.RealTimeProvider : stage.GameTimeProvider;
        return Observable.Interval(TimeSpan.FromSeconds(Math.Max(seconds, 1e-4)), provider);
    }

    /// <summary>Ticks once after <paramref name="seconds"/>.</summary>
    public static Observable<Unit> Timer(double seconds, bool realTime = false)
    {
        var stage = Stage.Current;
        var provider = realTime ? stage.RealTimeProvider : stage.GameTimeProvider;
        return Observable.Timer(TimeSpan.FromSeconds(Math.Max(seconds, 0)), provider);
    }

    /// <summary>
    /// Ends the subscription when <paramref name="owner"/>'s object is destroyed. Disposing the
    /// returned handle earlier ends it at once and lets the owner forget it, so objects that start
    /// many timers over a long life hold only the live ones.
    /// </summary>
    public static IDisposable AddTo(this IDisposable subscription, Component owner)
    {
        var bound = new BoundSubscription(subscription, owner, onDisable: false);
        owner.DisposeOnDestroy(bound);
        return bound;
    }

    /// <summary>Ends the subscription when <paramref name="owner"/> is next disabled (or destroyed).</summary>
    public static IDisposable AddToEnabled(this IDisposable subscription, Component owner)
    {
        var bound = new BoundSubscription(subscription, owner, onDisable: true);
        owner.DisposeOnDisable(bound);
        return bound;
    }

    sealed class BoundSubscription : IDisposable
    {
        IDisposable? _inner;
        readonly Component _owner;
        readonly bool _onDisable;

        public BoundSubscription(IDisposable inner, Component owner, bool onDisable)
        {
            _inner = inner;
            _owner = owner;
            _onDisable = onDisable;
        }

        public void Dispose()
        {
            var inner = _inner;
            if (inner == null) return;
            _inner = null;
            inner.Dispose();
            (_onDisable ? _owner.DisposeOnDisableList : _owner.DisposeOnDestroyList)?.Remove(this);
        }
    }
}
