namespace Harrowdale.Engine;

/// <summary>
/// A <see cref="TimeProvider"/> that only moves when the frame loop advances it. Timers made from it
/// fire on the thread that advances it, in order of due time, once for every period that has
/// elapsed (a long step catches up), and the provider reports the due time while a timer fires.
/// </summary>
public sealed class ManualTimeProvider : TimeProvider
{
    static readonly DateTimeOffset Epoch = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);
    readonly List<ManualTimer> _timers = new();
    long _nowTicks;

    public override DateTimeOffset GetUtcNow() => Epoch.AddTicks(_nowTicks);
    public override long GetTimestamp() => _nowTicks;
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    /// <summary>Seconds since this provider was made.</summary>
    public double Seconds => _nowTicks / (double)TimeSpan.TicksPerSecond;

    /// <summary>Number of timers still scheduled (for tests and leak checks).</summary>
    public int ActiveTimerCount
    {
        get
        {
            int n = 0;
            foreach (var t in _timers) if (t.DueTicks != long.MaxValue) n++;
            return n;
        }
    }

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new ManualTimer(this, callback, state);
        timer.Change(dueTime, period);
        _timers.Add(timer);
        return timer;
    }

    /// <summary>Moves time on to <paramref name="seconds"/> (absolute), firing every timer that falls due.</summary>
    public void AdvanceTo(double seconds)
    {
        long target = (long)Math.Round(seconds * TimeSpan.TicksPerSecond);
        if (target < _nowTicks) return;
        while (true)
        {
            ManualTimer? next = null;
            for (int i = 0; i < _timers.Count; i++)
            {
                var t = _timers[i];
                if (t.DueTicks <= target && (next == null || t.DueTicks < next.DueTicks)) next = t;
            }
            if (next == null) break;
            _nowTicks = Math.Max(_nowTicks, next.DueTicks);
            next.Fire();
        }
        _nowTicks = target;
        _timers.RemoveAll(static t => t.Disposed);
    }

    public void Advance(TimeSpan by) => AdvanceTo(Seconds + by.TotalSeconds);

    sealed class ManualTimer : ITimer
    {
        readonly ManualTimeProvider _owner;
        readonly TimerCallback _callback;
        readonly object? _state;
        long _periodTicks;
        public long DueTicks = long.MaxValue;
        public bool Disposed;

        public ManualTimer(ManualTimeProvider owner, TimerCallback callback, object? state)
        {
            _owner = owner;
            _callback = callback;
            _state = state;
        }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (Disposed) return false;
            _periodTicks = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? 0 : period.Ticks;
            DueTicks = dueTime == Timeout.InfiniteTimeSpan ? long.MaxValue : _owner._nowTicks + Math.Max(0, dueTime.Ticks);
            return true;
        }

        public void Fire()
        {
            long due = DueTicks;
            DueTicks = _periodTicks > 0 ? due + _periodTicks : long.MaxValue;
            _callback(_state);
        }

        public void Dispose()
        {
            Disposed = true;
            DueTicks = long.MaxValue;
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
