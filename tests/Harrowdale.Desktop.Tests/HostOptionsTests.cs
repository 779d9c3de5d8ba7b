/*
 * Feeds argument arrays to HostOptions.TryParse without starting the game, and checks the options
 * or the error that come back. Accepted lines are judged by the parsed properties and by two
 * derived values: EffectiveSeconds, the length of the run, and DesktopHost.HeadlessStepOf, the
 * game time of a headless frame. Refused lines must give an error of one line that names the
 * problem.
 */
namespace Harrowdale.Desktop.Tests;

public class HostOptionsTests
{
    [Fact]
    public void No_arguments_give_a_windowed_run_without_end_in_the_default_save()
    {
        // The error is passed as the assertion message, so an unexpected refusal says why.
        Assert.True(HostOptions.TryParse(Array.Empty<string>(), out var o, out var error), error);
        Assert.Null(o.SaveDir);
        Assert.False(o.Headless);
        // Null means the run has no time limit; a headless run gets a default instead.
        Assert.Null(o.EffectiveSeconds);
        Assert.Null(o.ScreenshotPath);
        Assert.False(o.DumpPrefs);
        Assert.Null(o.Seed);
    }

    [Fact]
    public void Every_option_is_read_with_its_value()
    {
        // The value "-42" starts with a dash and must still be read as the seed, not as another
        // option.
        var args = new[] { "--save-dir", "/tmp/s", "--seconds", "2.5", "--screenshot", "/tmp/a.png", "--dump-prefs", "--seed", "-42" };
        Assert.True(HostOptions.TryParse(args, out var o, out var error), error);
        Assert.Equal("/tmp/s", o.SaveDir);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal("/tmp/a.png", o.ScreenshotPath);
        Assert.True(o.DumpPrefs);
        Assert.Equal(-42, o.Seed);
        Assert.False(o.Headless);
    }

    /// <summary>
    /// The last case covers both the "--name=value" form and an option given before --headless, so
    /// order must not matter.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless" }, HostOptions.DefaultHeadlessSeconds)]
    [InlineData(new[] { "--headless", "--seconds", "5" }, 5.0)]
    [InlineData(new[] { "--seconds=0.25", "--headless" }, 0.25)]
    public void A_headless_run_lasts_the_asked_seconds_or_the_default(string[] args, double expected)
    {
        Assert.True(HostOptions.TryParse(args, out var o, out var error), error);
        Assert.True(o.Headless);
        Assert.Equal(expected, o.EffectiveSeconds);
    }

    /// <summary>
    /// The second case shows that letter case in the value is ignored.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--quality", "low" }, Harrowdale.Engine.DrawQuality.Low)]
    [InlineData(new[] { "--quality=HIGH" }, Harrowdale.Engine.DrawQuality.High)]
    public void A_quality_on_the_command_line_is_kept(string[] args, Harrowdale.Engine.DrawQuality expected)
    {
        Assert.True(HostOptions.TryParse(args, out var o, out var error), error);
        Assert.Equal(expected, o.Quality);
    }

    /// <summary>
    /// The cases mark the edges of the parser. After --seconds, "--headless" counts as a missing
    /// value while "-3" is taken as one and fails the range check. NaN and Infinity parse as
    /// doubles, so they need refusing separately. 99999999999 is whole but larger than a 32-bit
    /// integer can hold. An empty --save-dir value gets a different message from an absent one.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--fullscreen" }, "unknown option '--fullscreen'")]
    [InlineData(new[] { "play" }, "unexpected argument 'play'")]
    [InlineData(new[] { "--seconds" }, "--seconds needs a value")]
    [InlineData(new[] { "--seconds", "--headless" }, "--seconds needs a value")]
    [InlineData(new[] { "--seconds", "abc" }, "positive number of seconds, not 'abc'")]
    [InlineData(new[] { "--seconds", "0" }, "positive number of seconds, not '0'")]
    [InlineData(new[] { "--seconds", "-3" }, "positive number of seconds, not '-3'")]
    [InlineData(new[] { "--seconds", "NaN" }, "positive number of seconds, not 'NaN'")]
    [InlineData(new[] { "--seconds", "Infinity" }, "positive number of seconds, not 'Infinity'")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed needs a whole number")]
    [InlineData(new[] { "--seed", "99999999999" }, "--seed needs a whole number")]
    [InlineData(new[] { "--save-dir" }, "--save-dir needs a value")]
    [InlineData(new[] { "--save-dir", "" }, "--save-dir needs a folder")]
    [InlineData(new[] { "--screenshot", "shot.jpg" }, "ending in .png")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "cannot be combined with --headless")]
    [InlineData(new[] { "--seed", "1", "--seed", "2" }, "--seed is given more than once")]
    [InlineData(new[] { "--headless=yes" }, "--headless takes no value")]
    [InlineData(new[] { "--quality", "ultra" }, "--quality needs low or high, not 'ultra'")]
    [InlineData(new[] { "--quality" }, "--quality needs a value")]
    [InlineData(new[] { "--timings=1" }, "--timings takes no value")]
    [InlineData(new[] { "--autoplay=1" }, "--autoplay takes no value")]
    [InlineData(new[] { "--headless", "--step", "0" }, "above 0 and at most 0.25, not '0'")]
    [InlineData(new[] { "--headless", "--step", "0.5" }, "above 0 and at most 0.25, not '0.5'")]
    [InlineData(new[] { "--step", "0.1" }, "it needs --headless")]
    public void A_bad_command_line_is_refused_with_one_line_saying_why(string[] args, string expected)
    {
        Assert.False(HostOptions.TryParse(args, out _, out var error), $"accepted: {string.Join(' ', args)}");
        Assert.Contains(expected, error);
        // A line break here would break the promise of one error line on stderr.
        Assert.DoesNotContain('\n', error);
    }

    /// <summary>
    /// An explicit --step wins over the autoplay step, which in turn wins over the plain 1/60.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless" }, 1f / 60f)]
    [InlineData(new[] { "--headless", "--autoplay" }, DesktopHost.AutoplayHeadlessStep)]
    [InlineData(new[] { "--headless", "--autoplay", "--step", "0.02" }, 0.02f)]
    [InlineData(new[] { "--headless", "--step", "0.05" }, 0.05f)]
    public void A_headless_run_steps_one_sixtieth_of_a_second_or_the_autoplayer_s_long_frame_unless_told(string[] args, float step)
    {
        Assert.True(HostOptions.TryParse(args, out var options, out var error), error);
        // Compares to five decimals, since steps such as 1/60 have no exact float form.
        Assert.Equal(step, DesktopHost.HeadlessStepOf(options), 5);
    }

    [Fact]
    public void Autoplay_and_timeline_are_flags_the_help_names()
    {
        // Usage is checked as a string here, without running --help in a process.
        Assert.True(HostOptions.TryParse(new[] { "--autoplay", "--timeline", "--headless" }, out var options, out _));
        Assert.True(options.Autoplay);
        Assert.True(options.Timeline);
        Assert.Contains("--autoplay", HostOptions.Usage);
        Assert.Contains("--timeline", HostOptions.Usage);
        Assert.Contains("--step", HostOptions.Usage);
    }
}
