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

    /// <summary>Ends the subscription when <paramref name="owner"/>'s object is destroyed.</summary>
    public static T AddTo<T>(this T subscription, Component owner) where T : IDisposable
    {
        owner.DisposeOnDestroy(subscription);
        return subscription;
    }

    /// <summary>Ends the subscription when <paramref name="owner"/> is next disabled.</summary>
    public static T AddToEnabled<T>(this T subscription, Component owner) where T : IDisposable
    {
        owner.DisposeOnDisable(subscription);
        return subscription;
    }
}
