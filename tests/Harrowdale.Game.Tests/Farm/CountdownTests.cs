/*
 * Checks the countdown that BaseFarm-style objects run, using a bare Stage and a TestFarm instead
 * of the whole game. Start begins a countdown whose callbacks write each tick to _reduced and each
 * ending to _completed, and Run moves the clock on in quarter-second frames. Tests compare these
 * two lists with the farm's own time, so they see both when a tick came and what value it left.
 */
using Harrowdale.Engine;

namespace Harrowdale.Game.Tests.Farm;

public sealed class CountdownTests : IDisposable
{
    // A quarter second is exact in binary, so tick times land exactly on whole seconds.
    const float Dt = 0.25f;
    readonly Stage _stage = new();
    readonly TestFarm _farm;
    /// <summary>
    /// The clock time of a tick with the farm's remaining time as the tick callback saw it, before
    /// completion sets it to 0.
    /// </summary>
    readonly List<(double at, float time)> _reduced = new();
    readonly List<double> _completed = new();

    /// <summary>
    /// The stage is built by its field initializer, which runs before this body, so it exists when
    /// the farm is created.
    /// </summary>
    public CountdownTests() => _farm = TestFarm.At(0, 0, 0);

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Notes the completion before calling onComplete, so a countdown chained from there is
    /// recorded after the one that ended.
    /// </summary>
    void Start(float duration, Action? onComplete = null) =>
        _farm.StartCountDownTime(duration,
            () => { _completed.Add(_stage.Clock.Time); onComplete?.Invoke(); },
            null,
            () => _reduced.Add((_stage.Clock.Time, _farm.time)));

    void Run(double seconds) => _stage.Run(seconds, Dt);

    /// <summary>
    /// The countdown ends at the first tick at or below zero: 2.5 goes to 1.5, 0.5, -0.5. A start
    /// at 0 or below still takes one tick, so 0 gives -1.
    /// </summary>
    [Theory]
    [InlineData(5f, new[] { 4f, 3f, 2f, 1f, 0f })]
    [InlineData(1f, new[] { 0f })]
    [InlineData(2.5f, new[] { 1.5f, 0.5f, -0.5f })]
    [InlineData(0f, new[] { -1f })]
    [InlineData(-3f, new[] { -4f })]
    public void A_countdown_ticks_once_a_second_and_ends_at_the_tick_that_reaches_zero(float duration, float[] seen)
    {
        // Moves the clock off zero, so tick times are checked against the start of the countdown
        // and not against the stage's own start.
        _stage.Step(Dt);
        double started = _stage.Clock.Time;
        Start(duration);
        Assert.Equal(duration, _farm.time);
        Assert.Equal(duration, _farm.timeMax);
        Assert.Empty(_reduced);
        Assert.Empty(_completed);

        // Stops one frame short of the last tick: for 5 seconds this runs 4.75, which gives four
        // ticks and no completion.
        Run(seen.Length - Dt);
        Assert.Equal(seen.Length - 1, _reduced.Count);
        Assert.Empty(_completed);

        Run(Dt);
        Assert.Equal(seen, _reduced.Select(r => r.time));
        Assert.Equal(Enumerable.Range(1, seen.Length).Select(i => started + i), _reduced.Select(r => r.at));
        Assert.Equal(new[] { started + seen.Length }, _completed);
        // Completion resets the time to 0, even where the last tick saw -0.5 or -4.
        Assert.Equal(0f, _farm.time);

        Run(3);
        Assert.Equal(seen.Length, _reduced.Count);
        Assert.Single(_completed);
    }

    [Fact]
    public void The_start_action_runs_first_and_at_once()
    {
        _farm.time = 77;
        float seenByStart = float.NaN;
        _farm.StartCountDownTime(10, () => { }, () => seenByStart = _farm.time, null);
        // The start action still sees the old 77, so it runs before the new duration is stored.
        Assert.Equal(77, seenByStart);
        Assert.Equal(10, _farm.time);
        Run(10);
        Assert.Equal(0, _farm.time);
    }

    [Fact]
    public void Setting_the_time_to_1_ends_a_long_countdown_at_the_next_tick()
    {
        Start(300);
        // Ten ticks take 300 to 290, and the extra half second leaves the next tick half a second
        // away.
        Run(10.5);
        Assert.Equal(290, _farm.time);

        _farm.time = 1;
        // Reaches 10.75 seconds, between ticks: writing the time does not itself complete
        // anything. The tick at 11 takes 1 to 0 and does.
        Run(0.25);
        Assert.Empty(_completed);
        Run(0.25);
        Assert.Single(_completed);
        Assert.Equal(0f, _reduced[^1].time);
    }

    [Fact]
    public void Nothing_ticks_while_the_time_scale_is_0()
    {
        Start(5);
        Run(2);
        _stage.Clock.TimeScale = 0;
        Run(30);
        Assert.Equal(3, _farm.time);
        Assert.Equal(2, _reduced.Count);

        _stage.Clock.TimeScale = 1;
        Run(3);
        Assert.Single(_completed);
    }

    [Fact]
    public void Destroying_the_owner_stops_the_countdown_without_completing_it_and_disabling_does_not()
    {
        Start(5);
        Run(2);
        _farm.GameObject.SetActive(false);
        // The third tick arrives although the object is inactive; destroying it is what ends the
        // ticking.
        Run(1);
        Assert.Equal(3, _reduced.Count);

        GameObject.Destroy(_farm.GameObject);
        Run(10);
        Assert.Equal(3, _reduced.Count);
        Assert.Empty(_completed);
    }

    [Fact]
    public void The_completion_may_start_the_next_countdown_and_the_finished_one_stays_stopped()
    {
        bool chained = false;
        Start(2, () =>
        {
            // Without this guard the second completion would start a third countdown and the list
            // would go on growing.
            if (chained) return;
            chained = true;
            Start(3);
        });

        Run(5);
        Assert.Equal(new[] { 1f, 0f, 2f, 1f, 0f }, _reduced.Select(r => r.time));
        Assert.Equal(new double[] { 2, 5 }, _completed);

        Run(5);
        Assert.Equal(5, _reduced.Count);
    }
}
