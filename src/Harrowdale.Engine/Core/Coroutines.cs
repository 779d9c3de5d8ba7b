using System.Collections;
using System.Reflection;

namespace Harrowdale.Engine;

/// <summary>A running routine; yield it from another routine to wait until it ends.</summary>
public sealed class Coroutine
{
    internal Component Owner = null!;
    internal IEnumerator Routine = null!;
    internal object? Current;
    internal long ResumeAfterFrame;
    internal bool WaitBegun;

    public bool IsDone { get; internal set; }
}

/// <summary>Something a routine can yield to wait on. Yield null to wait one frame.</summary>
public interface IWait
{
    /// <summary>Called once when the routine yields this wait.</summary>
    void Begin(Stage stage);

    /// <summary>Checked once a frame, from the frame after the yield on.</summary>
    bool KeepWaiting(Stage stage);
}

/// <summary>Waits this many seconds of game time; stands still while the time scale is 0.</summary>
public sealed class WaitForSeconds : IWait
{
    readonly double _seconds;
    double _until;
    public WaitForSeconds(double seconds) => _seconds = seconds;
    public void Begin(Stage stage) => _until = stage.Clock.Time + _seconds;
    public bool KeepWaiting(Stage stage) => stage.Clock.Time < _until - 1e-9;
}

/// <summary>Waits this many seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime : IWait
{
    readonly double _seconds;
    double _until;
    public WaitForSecondsRealtime(double seconds) => _seconds = seconds;
    public void Begin(Stage stage) => _until = stage.Clock.RealTime + _seconds;
    public bool KeepWaiting(Stage stage) => stage.Clock.RealTime < _until - 1e-9;
}

/// <summary>Waits until the condition holds (tested once a frame).</summary>
public sealed class WaitUntil : IWait
{
    readonly Func<bool> _condition;
    public WaitUntil(Func<bool> condition) => _condition = condition;
    public void Begin(Stage stage) { }
    public bool KeepWaiting(Stage stage) => !_condition();
}

/// <summary>Runs routines and delayed calls after the frame's updates.</summary>
public sealed class CoroutineRunner
{
    readonly Stage _stage;
    readonly List<Coroutine> _running = new();
    readonly List<DelayedCall> _calls = new();
    // Shared by every call of a method with one parameter: it is only ever read, and holds null.
    static readonly object?[] OneNull = { null };

    internal CoroutineRunner(Stage stage) => _stage = stage;

    public int RunningCount => _running.Count;

    sealed class DelayedCall
    {
        public Component Owner = null!;
        public MethodInfo Method = null!;
        /// <summary>None for a method without parameters, else the one null it is called with.</summary>
        public object?[]? Arguments;
        public double Due;
        public bool Cancelled;
    }

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        if (!owner.IsActiveAndEnabled)
            throw new InvalidOperationException($"Cannot start a routine on '{owner.GameObject.Name}': it is not active.");
        var co = new Coroutine { Owner = owner, Routine = routine };
        _running.Add(co);
        Advance(co);
        return co;
    }

    internal void Stop(Coroutine co)
    {
        co.IsDone = true;
        (co.Routine as IDisposable)?.Dispose();
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Owner == owner && !_running[i].IsDone) Stop(_running[i]);
    }

    internal void StartDelayedCall(Component owner, MethodInfo method, double delay)
    {
        _calls.Add(new DelayedCall
        {
            Owner = owner,
            Method = method,
            Arguments = method.GetParameters().Length == 0 ? null : OneNull,
            Due = _stage.Clock.Time + Math.Max(0, delay),
        });
    }

    internal void CancelDelayedCalls(Component owner)
    {
        for (int i = 0; i < _calls.Count; i++)
            if (_calls[i].Owner == owner) _calls[i].Cancelled = true;
    }

    /// <summary>Steps one routine until it yields something that makes it wait.</summary>
    void Advance(Coroutine co)
    {
        if (co.IsDone) return;
        if (!co.Routine.MoveNext())
        {
            co.IsDone = true;
            return;
        }
        var y = co.Current = co.Routine.Current;
        co.ResumeAfterFrame = _stage.Clock.FrameCount;
        co.WaitBegun = false;
        if (y is IEnumerator nested) co.Current = Start(co.Owner, nested);
        else if (y is IWait w) { w.Begin(_stage); co.WaitBegun = true; }
    }

    bool StillWaiting(Coroutine co)
    {
        if (co.ResumeAfterFrame >= _stage.Clock.FrameCount) return true;
        return co.Current switch
        {
            null => false,
            IWait w => w.KeepWaiting(_stage),
            Coroutine other => !other.IsDone,
            AsyncOperation op => !op.IsDone,
            _ => false,
        };
    }

    internal void Run()
    {
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = _running[i];
            if (co.IsDone || StillWaiting(co)) continue;
            Advance(co);
        }
        _running.RemoveAll(static c => c.IsDone);

        if (_calls.Count == 0) return;
        double now = _stage.Clock.Time;
        int m = _calls.Count;
        for (int i = 0; i < m; i++)
        {
            var call = _calls[i];
            if (call.Cancelled || call.Due > now + 1e-9) continue;
            call.Cancelled = true;
            if (call.Owner.IsDestroyed) continue;
            call.Method.Invoke(call.Owner, call.Arguments);
        }
        _calls.RemoveAll(static c => c.Cancelled);
    }

    internal void Clear()
    {
        foreach (var c in _running) c.IsDone = true;
        _running.Clear();
        _calls.Clear();
    }
}
