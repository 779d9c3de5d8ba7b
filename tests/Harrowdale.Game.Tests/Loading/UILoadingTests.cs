/*
 * Plays the loading screen of a simulated game frame by frame and checks its bar, closing time and
 * logo against the stage clock. xUnit builds a new instance for each test, so _game is fresh each
 * time and is disposed afterwards. The tests after the first let the boot's own load settle, then
 * open the screen with Post(true) and report the load as done with Post(false). The end is seen
 * either through OnAnimationEndLoading in an EventLog or through the popup no longer being shown.
 */
using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.Game.Tests.Loading;

public sealed class UILoadingTests : IDisposable
{
    readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// False reports that the load is done and does not close the screen at once: posted straight
    /// after true, it still leaves the bar its full two seconds.
    /// </summary>
    static void Post(bool isShow) => EventDispatcherExtension.Post(EventID.OnShowLoading, new MessageUILoading { isShow = isShow });

    [Fact]
    public void The_boot_covers_the_farm_load_and_announces_the_end_once_the_farm_is_active()
    {
        using var log = new EventLog(_game.Stage, EventID.OnAnimationEndLoading);
        _game.Step();
        Assert.True(_game.LoadingScreen.popup.IsShown, "the screen is not up while the game boots");
        bool farmActiveAtEnd = false;
        // The scene is examined inside the listener, at the moment the event fires; a check after
        // the run would pass even if the farm became active too late.
        Action<object?> check = _ => farmActiveAtEnd = _game.FarmScene != null && _game.Stage.Scenes.ActiveScene == _game.FarmScene;
        EventDispatcher<EventID>.Instance.RegisterListener(EventID.OnAnimationEndLoading, check);

        _game.LoadFarmAndSettle();
        _game.Run(3);

        Assert.Equal(1, log.Count(EventID.OnAnimationEndLoading));
        Assert.True(farmActiveAtEnd, "the loading animation ended before the farm was the active scene");
        Assert.Equal(1, _game.App.LogLines.Count(l => l == UILoading.LogLine));
        Assert.Equal(0f, _game.LoadingScreen.popup.canvasGroup.Alpha);
        // The dispatcher is reached through a static instance rather than through _game, so the
        // listener is taken off with the same delegate that was registered.
        EventDispatcher<EventID>.Instance.RemoveListener(EventID.OnAnimationEndLoading, check);
    }

    [Theory]
    [InlineData(0.3)]
    [InlineData(10.0)]
    public void The_bar_always_runs_its_hundred_steps_and_holds_at_full_until_the_load_is_done(double loadSeconds)
    {
        _game.LoadFarmAndSettle();
        var screen = _game.LoadingScreen;
        using var log = new EventLog(_game.Stage, EventID.OnAnimationEndLoading);
        // The boot's load has already written this line, so the test counts from here and expects
        // one more.
        int logLines = _game.App.LogLines.Count(l => l == UILoading.LogLine);
        double start = _game.Stage.Clock.Time;

        Post(true);
        Assert.True(screen.popup.IsShown);
        // Until the first step the bar still shows how the last load ended.
        Assert.Equal("100%", screen.txtProgress!.Value);
        Assert.Equal(logLines + 1, _game.App.LogLines.Count(l => l == UILoading.LogLine));

        var steps = new List<(double time, string text, float fill)>();
        string last = screen.txtProgress.Value;
        bool loadPosted = false;
        // Each pass steps one frame, ends the load once its time has come, and then records the
        // label if it changed. Two steps falling in one frame would leave a gap in the texts and
        // fail the comparison with 1% to 100%.
        while (log.Count(EventID.OnAnimationEndLoading) == 0)
        {
            Assert.True(_game.Stage.Clock.Time - start < 20, "the loading screen never closed");
            _game.Step();
            if (!loadPosted && _game.Stage.Clock.Time - start >= loadSeconds)
            {
                Post(false);
                loadPosted = true;
            }
            if (screen.txtProgress.Value != last)
            {
                last = screen.txtProgress.Value;
                steps.Add((_game.Stage.Clock.Time - start, last, screen.imgFill!.FillAmount));
            }
            // With a 10 s load the hundredth step comes at about 2 s, so for the remaining 8 s
            // this is what proves the screen stays up.
            if (log.Count(EventID.OnAnimationEndLoading) == 0 && steps.Count == 100)
                Assert.True(screen.popup.IsShown, $"the screen closed before the load ended at {_game.Stage.Clock.Time - start:0.00} s");
        }

        Assert.Equal(Enumerable.Range(1, 100).Select(i => i + "%"), steps.Select(s => s.text));
        for (int i = 0; i < steps.Count; i++)
        {
            Assert.True(Math.Abs(steps[i].fill - (i + 1) / 100f) < 1e-5f, $"step {i + 1} filled the bar to {steps[i].fill}");
            // Step n at the first frame at or after n × 0.02 s: one step a frame at most at 60 fps.
            double due = (i + 1) * UILoading.StepSeconds;
            // Step 1 is due at 0.02 s; at 60 fps the frames fall at 0.0167 and 0.0333 s, so it has
            // to appear on the second one.
            Assert.True(steps[i].time >= due - 1e-6 && steps[i].time < due + TestGame.Frame, $"step {i + 1} came at {steps[i].time:0.0000} s");
        }
        double end = log.Entries[0].time - start;
        // The later of the full bar and the finished load decides the closing: about 2 s for the
        // 0.3 s load and about 10 s for the 10 s load, with two frames of slack.
        Assert.True(end >= Math.Max(steps[^1].time, loadSeconds) - 1e-6, $"closed at {end:0.00} s");
        Assert.True(end <= Math.Max(steps[^1].time, loadSeconds) + 2 * TestGame.Frame + 1e-6, $"closed late, at {end:0.00} s");
        Assert.False(screen.popup.IsShown);

        // Further time is run to show that the end is announced once and not repeated.
        _game.Run(3);
        Assert.Equal(1, log.Count(EventID.OnAnimationEndLoading));
    }

    [Theory]
    [InlineData(6)]
    [InlineData(24)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_bar_takes_its_two_seconds_at_any_frame_rate_showing_every_step_that_fell_due(int framesPerSecond)
    {
        _game.LoadFarmAndSettle();
        var screen = _game.LoadingScreen;
        float dt = 1f / framesPerSecond;
        double start = _game.Stage.Clock.Time;
        Post(true);
        Post(false);

        double full = double.NaN;
        int frames = 0;
        while (screen.popup.IsShown)
        {
            Assert.True(++frames < 10 * framesPerSecond, "the loading screen never closed");
            _game.Step(dt);
            double t = _game.Stage.Clock.Time - start;
            // At 24 fps the first frame ends at 0.0417 s, which is 2.08 steps, so 2 are due; at 6
            // fps it is 8. The small addition keeps a quotient such as 2.9999999 from being
            // rounded down a whole step, and Min holds the count at a hundred.
            int due = Math.Min(UILoading.Steps, (int)Math.Floor(t / UILoading.StepSeconds + 1e-6));
            Assert.True(due == (int)screen.valueLoad, $"at {t:0.000} s the bar showed {screen.valueLoad} steps, {due} were due");
            // At 144 fps the first frames come before any step is due, and the label still carries
            // the text of the previous load.
            if (due > 0) Assert.Equal(due + "%", screen.txtProgress!.Value);
            if (due == UILoading.Steps && double.IsNaN(full)) full = t;
        }
        Assert.InRange(full, UILoading.Steps * UILoading.StepSeconds - 1e-6, UILoading.Steps * UILoading.StepSeconds + dt);
        Assert.Equal(1f, screen.imgFill!.FillAmount);
    }

    [Fact]
    public void The_logo_pulses_every_one_and_a_half_seconds_while_loading_and_rests_afterwards()
    {
        _game.LoadFarmAndSettle();
        _game.Run(1.1); // the last pulse of the boot's load settles
        var logo = _game.LoadingScreen.logo!;
        var rest = logo.LocalScale;
        Assert.Equal(_game.LoadingScreen.originScaleLogo, rest);
        Post(true);
        double start = _game.Stage.Clock.Time;

        float biggest = 0;
        // Stops just short of 1.5 s, when the first pulse begins, so the largest scale seen must
        // still be the resting one.
        while (_game.Stage.Clock.Time < start + 1.45) { _game.Step(); biggest = Math.Max(biggest, logo.LocalScale.X); }
        Assert.Equal(rest.X, biggest, 4);

        // This brings the clock to about 2 s, half a second into the pulse, where the logo stands
        // at 1.2 times its size; half a second later it is back at rest.
        _game.Run(0.55);
        Assert.Equal(rest.X * 1.2f, logo.LocalScale.X, 2);
        _game.Run(0.5);
        Assert.Equal(rest.X, logo.LocalScale.X, 3);

        Post(false);
        _game.RunUntil(() => !_game.LoadingScreen.popup.IsShown, "the screen to close");
        _game.Run(1);
        // At 60 fps these 240 frames last four seconds, longer than two pulse periods, so a pulse
        // still running would show itself.
        for (int i = 0; i < 240; i++)
        {
            _game.Step();
            Assert.True(Vector3.Distance(rest, logo.LocalScale) < 1e-4f, $"the logo still pulses after the load, at {logo.LocalScale}");
        }
    }
}
