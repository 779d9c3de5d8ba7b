/*
 * Turns the command line into the settings of one run, which the host then reads to choose between
 * help, a headless run and a window. TryParse collects each option in a local, checks the rules
 * that span two options once the arguments are all read, and only then builds the object, whose
 * properties can't be set afterwards. It stops at the first problem with a one-line error. A new
 * option has to be added to the name lists, the switch, the final initializer and the usage text,
 * which are kept in step by hand.
 */
using System.Globalization;

namespace Harrowdale.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class HostOptions
{
    /// <summary>Simulated seconds a headless run lasts when --seconds is not given.</summary>
    public const double DefaultHeadlessSeconds = 10;

    public string? SaveDir { get; init; }
    public bool Headless { get; init; }
    /// <summary>Unscaled seconds to run: wall time with a window, simulated time headless. Null runs until closed.</summary>
    public double? Seconds { get; init; }
    /// <summary>
    /// Null saves nothing. A relative path is resolved against the current directory when the last
    /// frame is drawn, and a picture that can't be written makes the exit code 1.
    /// </summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>
    /// The keys go to stdout after the stage has been told the game is quitting and before it is
    /// disposed.
    /// </summary>
    public bool DumpPrefs { get; init; }
    /// <summary>
    /// When null, the host draws a random seed. The autoplayer gets the same number as the stage.
    /// </summary>
    public int? Seed { get; init; }
    /// <summary>The autoplayer plays, through the same pointer a player uses.</summary>
    public bool Autoplay { get; init; }
    /// <summary>Headless: print how the farm stands every game minute.</summary>
    public bool Timeline { get; init; }
    /// <summary>Headless: seconds of one frame; null for the default (1/60 s, or 0.1 s with --autoplay).</summary>
    public double? Step { get; init; }
    /// <summary>
    /// Takes precedence over every other setting: the host prints the usage and returns 0 before it
    /// reads data, opens the save or makes a window.
    /// </summary>
    public bool ShowHelp { get; init; }
    /// <summary>The drawing quality asked for; null lets the settings panel, or the first frames, decide.</summary>
    public Harrowdale.Engine.DrawQuality? Quality { get; init; }
    /// <summary>Print on stderr how long the first frame and the playable farm took from the process start.</summary>
    public bool Timings { get; init; }

    // Not on the command line: tests use these to drive a real window briefly.
    internal bool HiddenWindow { get; init; }
    /// <summary>
    /// Works beside the time limit, and whichever is reached first ends the run. With 0, a headless
    /// run steps no frame, while a window still draws one, because its loop counts the frame before
    /// it compares.
    /// </summary>
    internal int? MaxFrames { get; init; }
    /// <summary>Where the game's data files are read from; the shipped folder when null (tests only).</summary>
    internal string? DataDirectory { get; init; }
    /// <summary>
    /// Also given to the stage before boot, so the game can lay itself out while the window is
    /// still opening; the frame loop then uses the window's real size.
    /// </summary>
    internal int WindowWidth { get; init; } = 1280;
    internal int WindowHeight { get; init; } = 720;
    /// <summary>Called after every frame, drawn or not.</summary>
    internal Action<Harrowdale.Engine.Stage>? AfterFrame { get; init; }
    /// <summary>Asked before each frame is drawn: true makes it the last one.</summary>
    internal Func<bool>? StopWhen { get; init; }

    /// <summary>How long the run lasts, with the headless default applied.</summary>
    public double? EffectiveSeconds => Seconds ?? (Headless ? DefaultHeadlessSeconds : null);

    public const string Usage =
        "usage: harrowdale [options]\n" +
        "  --save-dir DIR       keep the save in DIR\n" +
        "  --headless           no window, no sound; 1/60 s steps of simulated time, as fast as possible\n" +
        "  --seconds N          quit after N seconds (wall time with a window, simulated time headless;\n" +
        "                       headless runs default to 10)\n" +
        "  --screenshot FILE    with a window: save a PNG of the last frame at exit\n" +
        "  --dump-prefs         at exit, print every saved key as one JSON object per line\n" +
        "  --seed N             seed of the game's random source (drawn at start by default)\n" +
        "  --autoplay           the autoplayer plays (with or without a window); with a window any key\n" +
        "                       or mouse move of yours hands control back\n" +
        "  --step S             headless: frames of S seconds (default 1/60, or 0.1 with --autoplay)\n" +
        "  --timeline           headless: print mission, level, gold, gems and zones owned every game minute\n" +
        "  --quality low|high   drawing quality: high smooths edges; by default the settings panel's\n" +
        "                       choice, or what the machine draws fast enough\n" +
        "  --timings            print on stderr when the first frame was drawn and the farm became playable\n" +
        "  --help               show this text";

    /// <summary>Reads the arguments; on failure <paramref name="error"/> is one line saying what is wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out HostOptions options, out string error)
    {
        // Set before the first possible return, so a failed parse hands back default options and
        // not null.
        options = new HostOptions();
        error = "";
        string? saveDir = null, screenshot = null;
        bool headless = false, dump = false, help = false, autoplay = false, timeline = false, timings = false;
        Harrowdale.Engine.DrawQuality? quality = null;
        double? seconds = null, step = null;
        int? seed = null;
        var seen = new HashSet<string>(StringComparer.Ordinal);

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            // Splits at the first equals sign, so "--save-dir=a=b" gives the value "a=b". The test
            // for eq above 2 demands a name after the dashes: "--=x" stays whole and is reported
            // as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            bool takesValue = name is "--save-dir" or "--seconds" or "--screenshot" or "--seed" or "--step" or "--quality";
            bool isFlag = name is "--headless" or "--dump-prefs" or "--autoplay" or "--timeline" or "--help" or "-h" or "--timings";
            if (!takesValue && !isFlag)
            {
                error = arg.StartsWith('-') ? $"unknown option '{arg}' (see --help)" : $"unexpected argument '{arg}' (see --help)";
                return false;
            }
            // Repeats are refused instead of letting the last one win; -h and --help count as the
            // same option.
            if (!seen.Add(name == "-h" ? "--help" : name))
            {
                error = $"option {name} is given more than once";
                return false;
            }
            // Compared with null and not with empty, so "--headless=" is refused too.
            if (isFlag && inlineValue != null)
            {
                error = $"option {name} takes no value";
                return false;
            }

            string value = "";
            if (takesValue)
            {
                // A separate value may start with one dash, so "--seed -5" works, but two dashes
                // are read as the next option and the value counts as missing. The inline form has
                // no such limit. Advancing i keeps the value from being read again as an argument.
                if (inlineValue != null) value = inlineValue;
                else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
                else
                {
                    error = $"option {name} needs a value";
                    return false;
                }
            }

            switch (name)
            {
                case "--save-dir":
                    if (value.Trim().Length == 0) { error = "option --save-dir needs a folder"; return false; }
                    saveDir = value;
                    break;
                case "--screenshot":
                    if (value.Trim().Length == 0) { error = "option --screenshot needs a file name"; return false; }
                    if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        error = $"option --screenshot writes a PNG; give a file name ending in .png, not '{value}'";
                        return false;
                    }
                    screenshot = value;
                    break;
                case "--seconds":
                    // The invariant culture makes "1.5" mean the same on every machine. The finite
                    // check is needed because "NaN" and "Infinity" parse successfully, and NaN
                    // would also slip past the comparison with zero.
                    if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s <= 0)
                    {
                        error = $"option --seconds needs a positive number of seconds, not '{value}'";
                        return false;
                    }
                    seconds = s;
                    break;
                case "--step":
                    // The upper bound is inclusive: 0.25 passes and 0.3 is refused.
                    if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var st) || !double.IsFinite(st) || st <= 0 || st > 0.25)
                    {
                        error = $"option --step needs a frame length in seconds above 0 and at most 0.25, not '{value}'";
                        return false;
                    }
                    step = st;
                    break;
                case "--seed":
                    // Only a leading sign is allowed, so "1.0", "1,000" and numbers outside the
                    // int range all fail here.
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var sd))
                    {
                        error = $"option --seed needs a whole number between {int.MinValue} and {int.MaxValue}, not '{value}'";
                        return false;
                    }
                    seed = sd;
                    break;
                case "--quality":
                    if (!Rendering.DrawQualities.TryParse(value, out var q))
                    {
                        error = $"option --quality needs low or high, not '{value}'";
                        return false;
                    }
                    quality = q;
                    break;
                case "--timings": timings = true; break;
                case "--headless": headless = true; break;
                case "--dump-prefs": dump = true; break;
                case "--autoplay": autoplay = true; break;
                case "--timeline": timeline = true; break;
                // Only --help and -h get here, since unknown names were refused above. A flag
                // added to isFlag without its own case would silently turn on help.
                default: help = true; break;
            }
        }

        // Checked after the loop so that order doesn't matter: "--step 0.1 --headless" is as good
        // as the reverse.
        if (step != null && !headless)
        {
            error = "option --step sets the length of headless frames; it needs --headless";
            return false;
        }
        if (headless && screenshot != null)
        {
            error = "option --screenshot needs a window; it cannot be combined with --headless";
            return false;
        }

        // The internal settings are not assigned here, so a parsed command line leaves them at
        // their defaults, such as the 1280 by 720 window.
        options = new HostOptions
        {
            SaveDir = saveDir,
            Headless = headless,
            Seconds = seconds,
            ScreenshotPath = screenshot,
            DumpPrefs = dump,
            Seed = seed,
            Autoplay = autoplay,
            Timeline = timeline,
            Step = step,
            ShowHelp = help,
            Quality = quality,
            Timings = timings,
        };
        return true;
    }
}
