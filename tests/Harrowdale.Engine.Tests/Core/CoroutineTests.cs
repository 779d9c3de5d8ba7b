/*
 * Checks when coroutines and delayed calls on a Component go on, pause or end. Host supplies a
 * routine that logs a word after each kind of wait, and a method to be called by name, so the log
 * shows how far things got. Time moves only through Step and Run on the test's own stage, which
 * makes each wait end at a known moment.
 */
using System.Collections;

namespace Harrowdale.Engine.Tests;

public sealed class CoroutineTests : IDisposable
{
    readonly Stage _stage = new();
    public void Dispose() => _stage.Dispose();

    sealed class Host : Component
    {
        public readonly List<string> Log = new();
        public bool Flag;

        public IEnumerator Routine()
        {
            Log.Add("first");
            yield return null;
            Log.Add("next frame");
            yield return new WaitForSeconds(1);
            Log.Add("after 1s");
            yield return new WaitUntil(() => Flag);
            Log.Add("flag");
        }

        /// <summary>
        /// Private and never called directly: Invoke has to find it by its name. It logs the game
        /// time so that the delay can be checked.
        /// </summary>
        void Ping() => Log.Add("ping@" + Stage.Clock.Time.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_routine_runs_its_first_step_at_once_then_waits_frames_seconds_and_conditions()
    {
        var host = new GameObject("h").AddComponent<Host>();
        host.StartCoroutine(host.Routine());
        Assert.Equal(new[] { "first" }, host.Log);
        _stage.Step(0.1f);
        Assert.Equal("next frame", host.Log[^1]);
        // The one-second wait began in the step at 0.1 s and is due at about 1.1 s. This run stops
        // short of that, and the two steps after it pass it with room for rounding.
        _stage.Run(0.85, 0.1f);
        Assert.Equal("next frame", host.Log[^1]);
        _stage.Step(0.1f);
        _stage.Step(0.1f);
        Assert.Equal("after 1s", host.Log[^1]);
        // A condition has no time limit, so three more seconds change nothing until Flag is set.
        _stage.Run(3);
        Assert.Equal("after 1s", host.Log[^1]);
        host.Flag = true;
        _stage.Step(0.1f);
        Assert.Equal("flag", host.Log[^1]);
    }

    [Fact]
    public void Waits_in_game_time_stand_still_at_time_scale_zero()
    {
        var host = new GameObject("h").AddComponent<Host>();
        host.StartCoroutine(host.Routine());
        // Takes the routine into its one-second wait before time is frozen; the five seconds that
        // follow must not count towards it.
        _stage.Step(0.1f);
        _stage.Clock.TimeScale = 0;
        _stage.Run(5);
        Assert.Equal("next frame", host.Log[^1]);
        _stage.Clock.TimeScale = 1;
        _stage.Run(1.1);
        Assert.Equal("after 1s", host.Log[^1]);
    }

    [Fact]
    public void Deactivating_the_owner_stops_its_routines()
    {
        var host = new GameObject("h").AddComponent<Host>();
        host.StartCoroutine(host.Routine());
        // No frame passes between the two calls, so it is the deactivation itself that ends the
        // routine, and activating again does not resume it.
        host.GameObject.SetActive(false);
        host.GameObject.SetActive(true);
        _stage.Run(3);
        Assert.Equal(new[] { "first" }, host.Log);
    }

    [Fact]
    public void Invoke_calls_the_named_method_after_the_delay_and_not_after_destruction()
    {
        var host = new GameObject("h").AddComponent<Host>();
        host.Invoke("Ping", 1);
        // Steps of 0.25 s add up to exactly 1, so the logged time is exact. Running on to 2 s
        // shows that the call is made only once.
        _stage.Run(2, 0.25f);
        Assert.Equal(new[] { "ping@1" }, host.Log);

        var gone = new GameObject("g").AddComponent<Host>();
        gone.Invoke("Ping", 1);
        GameObject.Destroy(gone.GameObject);
        _stage.Run(2);
        Assert.Empty(gone.Log);
        // An unknown name fails at the Invoke call itself, not when the delay is over.
        Assert.Throws<MissingMethodException>(() => host.Invoke("NoSuchMethod", 1));
    }
}
