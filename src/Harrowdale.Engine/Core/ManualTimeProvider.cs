namespace Harrowdale.Engine;

/// <summary>
/// A <see cref="TimeProvider"/> that only moves when the frame loop advances it. Timers made from it
/// fire on the thread that advances it, in order of due time (timers due together in the order they
/// were made), once for every period that has elapsed (a long step catches up), and the provider
/// reports the due time while a timer fires.
/// </summary>
public sealed class ManualTimeProvider : TimeProvider
{
    static readonly DateTimeOffset Epoch = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    // Coming firings, soonest first. Changing or disposing a timer leaves its old entry where it
    // is: an entry counts only while its version is the timer's, and stale ones are dropped when
    // they come to the top or when they outnumber the live ones.
    Firing[] _queue = new Firing[32];
    int _queued;
    int _scheduled;
    long _timersMade;
    long _nowTicks;

    public override DateTimeOffset GetUtcNow() => Epoch.AddTicks(_nowTicks);
    public override long GetTimestamp() => _nowTicks;
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    /// <summary>Seconds since this provider was made.</summary>
    public double Seconds => _nowTicks / (double)TimeSpan.TicksPerSecond;

    /// <summary>Number of timers still scheduled (for tests and leak checks).</summary>
    public int ActiveTimerCount => _scheduled;

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new ManualTimer(this, callback, state, ++_timersMade);
        timer.Change(dueTime, period);
        return timer;
    }

    /// <summary>Moves time on to <paramref name="seconds"/> (absolute), firing every timer that falls due.</summary>
    public void AdvanceTo(double seconds)
    {
        long target = (long)Math.Round(seconds * TimeSpan.TicksPerSecond);
        if (target < _nowTicks) return;
        while (_queued > 0)
        {
            var next = _queue[0];
            if (next.Version != next.Timer.Version)
            {
                PopTop();
                continue;
            }
            if (next.Due > target) break;
            PopTop();
            _nowTicks = Math.Max(_nowTicks, next.Due);
            next.Timer.Fire(next.Due);
        }
        _nowTicks = target;
    }

    public void Advance(TimeSpan by) => AdvanceTo(Seconds + by.TotalSeconds);

    void Schedule(ManualTimer timer)
    {
        if (_queued == _queue.Length)
        {
            if (_queued - _scheduled > _queued / 2) DropStale();
            else Array.Resize(ref _queue, _queue.Length * 2);
        }
        var entry = new Firing(timer.DueTicks, timer.Order, timer.Version, timer);
        int i = _queued++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (!Sooner(entry, _queue[parent])) break;
            _queue[i] = _queue[parent];
            i = parent;
        }
        _queue[i] = entry;
    }

    void PopTop()
    {
        int last = --_queued;
        var moved = _queue[last];
        _queue[last] = default;
        if (last > 0) SiftDown(0, moved);
    }

    void SiftDown(int i, Firing entry)
    {
        int n = _queued;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= n) break;
            if (child + 1 < n && Sooner(_queue[child + 1], _queue[child])) child++;
            if (!Sooner(_queue[child], entry)) break;
            _queue[i] = _queue[child];
            i = child;
        }
        _queue[i] = entry;
    }

    /// <summary>Removes the entries of changed and disposed timers and orders the rest again, in place.</summary>
    void DropStale()
    {
        int w = 0;
        for (int r = 0; r < _queued; r++)
            if (_queue[r].Version == _queue[r].Timer.Version) _queue[w++] = _queue[r];
        Array.Clear(_queue, w, _queued - w);
        _queued = w;
        for (int i = w / 2 - 1; i >= 0; i--) SiftDown(i, _queue[i]);
    }

    static bool Sooner(in Firing a, in Firing b) => a.Due < b.Due || a.Due == b.Due && a.Order < b.Order;

    readonly struct Firing(long due, long order, int version, ManualTimer timer)
    {
        public readonly long Due = due;
        public readonly long Order = order;
        public readonly int Version = version;
        public readonly ManualTimer Timer = timer;
    }

    sealed class ManualTimer : ITimer
    {
        readonly ManualTimeProvider _owner;
        readonly TimerCallback _callback;
        readonly object? _state;
        long _periodTicks;
        bool _disposed;
        /// <summary>When the timer next fires; long.MaxValue while stopped.</summary>
        public long DueTicks = long.MaxValue;
        /// <summary>The order the timer was made in, which settles timers due at the same tick.</summary>
        public readonly long Order;
        /// <summary>Bumped at every change of schedule, so older queue entries no longer count.</summary>
        public int Version;

        public ManualTimer(ManualTimeProvider owner, TimerCallback callback, object? state, long order)
        {
            _owner = owner;
            _callback = callback;
            _state = state;
            Order = order;
        }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (_disposed) return false;
            _periodTicks = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? 0 : period.Ticks;
            SetDue(dueTime == Timeout.InfiniteTimeSpan ? long.MaxValue : _owner._nowTicks + Math.Max(0, dueTime.Ticks));
            return true;
        }

        /// <summary>Fires the firing due at <paramref name="due"/>: the next one is set before the callback runs, so it may change it.</summary>
        public void Fire(long due)
        {
            SetDue(_periodTicks > 0 ? due + _periodTicks : long.MaxValue);
            _callback(_state);
        }

        void SetDue(long due)
        {
            if (DueTicks != long.MaxValue) _owner._scheduled--;
            DueTicks = due;
            Version++;
            if (due == long.MaxValue) return;
            _owner._scheduled++;
            _owner.Schedule(this);
        }

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            SetDue(long.MaxValue);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
