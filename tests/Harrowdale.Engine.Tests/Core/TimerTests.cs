/*
 * Checks the Timers streams against a Stage whose time moves only through Step and Run. It covers
 * when ticks fall, how long steps and time scale affect them, and how a subscription ends when it
 * is disposed or when its owning component is disabled or destroyed. Host is an empty component
 * that serves as that owner.
 */
using R3;

namespace Harrowdale.Engine.Tests;

public sealed class TimerTests : IDisposable
{
    readonly Stage _stage = new();
    public void Dispose() => _stage.Dispose();

    sealed class Host : Component { }

    Host MakeHost() => new GameObject("host").AddComponent<Host>();

    [Fact]
    public void An_interval_first_ticks_exactly_one_period_after_subscribing()
    {
        var ticks = new List<double>();
        Timers.Interval(1).Subscribe(_ => ticks.Add(_stage.Clock.Time)).AddTo(MakeHost());
        // 49 steps reach 0.98 s, just short of the period; the next completes 1.00 s and must tick
        // despite the rounding in 0.02f.
        for (int i = 0; i < 49; i++) _stage.Step(0.02f);
        Assert.Empty(ticks);
        _stage.Step(0.02f);
        Assert.Single(ticks);
        _stage.Run(2.0, 0.02f);
        Assert.Equal(3, ticks.Count);
    }

    [Fact]
    public void A_long_step_catches_up_one_tick_per_elapsed_period()
    {
        int ticks = 0;
        Timers.Interval(1).Subscribe(_ => ticks++).AddTo(MakeHost());
        // One step of 10.5 s holds ten whole periods, and the half left over does not tick.
        _stage.Step(10.5f);
        Assert.Equal(10, ticks);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_streams_but_not_real_time_ones()
    {
        int game = 0, real = 0;
        var host = MakeHost();
        Timers.Interval(1).Subscribe(_ => game++).AddTo(host);
        Timers.Interval(1, realTime: true).Subscribe(_ => real++).AddTo(host);
        _stage.Clock.TimeScale = 0;
        _stage.Run(5, 0.1f);
        Assert.Equal(0, game);
        Assert.Equal(5, real);
        _stage.Clock.TimeScale = 1;
        // One second gives one tick, so the five frozen seconds are not made up afterwards.
        _stage.Run(1, 0.1f);
        Assert.Equal(1, game);
    }

    [Fact]
    public void Disposed_or_owner_destroyed_streams_stop_and_disabled_owners_keep_lifetime_streams()
    {
        int lifetime = 0, enabled = 0, disposed = 0;
        var host = MakeHost();
        Timers.Interval(1).Subscribe(_ => lifetime++).AddTo(host);
        Timers.Interval(1).Subscribe(_ => enabled++).AddToEnabled(host);
        // This one has no owner, so only the explicit Dispose ends it.
        var sub = Timers.Interval(1).Subscribe(_ => disposed++);
        _stage.Run(1.01);
        sub.Dispose();
        // Deactivating ends the AddToEnabled stream at one tick, while the AddTo stream gains two
        // more in the next two seconds.
        host.GameObject.SetActive(false);
        _stage.Run(2);
        Assert.Equal(3, lifetime);
        Assert.Equal(1, enabled);
        Assert.Equal(1, disposed);
        GameObject.Destroy(host.GameObject);
        _stage.Run(2);
        Assert.Equal(3, lifetime);
        // None of the three endings may leave a timer behind in the provider.
        Assert.Equal(0, _stage.GameTimeProvider.ActiveTimerCount);
    }

    [Fact]
    public void A_one_shot_timer_fires_once_after_its_delay()
    {
        var fired = new List<double>();
        Timers.Timer(2).Subscribe(_ => fired.Add(_stage.Clock.Time)).AddTo(MakeHost());
        // Steps of 0.25 are exact in binary, so the eighth lands on 2.0 and the result can be
        // compared exactly.
        _stage.Run(5, 0.25f);
        Assert.Equal(new[] { 2.0 }, fired);
    }

    [Fact]
    public void A_bound_stream_disposed_early_is_forgotten_by_its_owner()
    {
        var host = MakeHost();
        // Disposing the handle that AddTo returns must also remove it from the owner's list, or a
        // long-lived owner would gather dead entries.
        for (int i = 0; i < 1000; i++) Timers.Interval(1).Subscribe(_ => { }).AddTo(host).Dispose();
        // The list may be null, which counts as empty here.
        Assert.Empty(host.DisposeOnDestroyList ?? new List<IDisposable>());
        int ticks = 0;
        Timers.Interval(1).Subscribe(_ => ticks++).AddTo(host);
        _stage.Run(1.01);
        Assert.Equal(1, ticks);
        Assert.Single(host.DisposeOnDestroyList!);
    }
}
