/*
 * Measures start-up and autoplay speed of the real desktop host, which it first publishes for
 * Linux into a temporary folder. Run launches that host several times in a window, reads the
 * timings from its output lines and reports medians, then hands the same build to Autoplay for
 * headless runs. Failures are added up into the return value, so 0 means that nothing failed.
 * BootProbe is separate: it times the boot stages inside the bench's own process and needs no
 * published host.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Harrowdale.Core;
using Harrowdale.Sounds;

namespace Harrowdale.Bench;

/// <summary>
/// Start-up of the shipped host (published ReadyToRun, as players get it) on a fresh save: the
/// first drawn frame and the moment the farm is playable, from the process start, over a few runs.
/// </summary>
static partial class StartupFigures
{
    /// <summary>The waits the game is built with before the farm is playable: the boot's pause, then the loading bar's steps.</summary>
    static readonly double DesignedWaitSeconds = 2 + UILoading.Steps * UILoading.StepSeconds;

    public static int Run(bool quick, TextWriter output)
    {
        // The process id keeps two benches running at once out of each other's folder.
        string root = Path.Combine(Path.GetTempPath(), "harrowdale-bench-start-" + Environment.ProcessId);
        try
        {
            string publish = Path.Combine(root, "host");
            string project = Path.Combine(RepoRoot(), "src", "Harrowdale.Desktop");
            var pub = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("dotnet",
                $"publish \"{project}\" -c Release -r linux-x64 --self-contained false -o \"{publish}\" -v q -nologo")
            { RedirectStandardOutput = true, RedirectStandardError = true })!;
            pub.StandardOutput.ReadToEnd();
            pub.WaitForExit();
            if (pub.ExitCode != 0)
            {
                output.WriteLine("# the host could not be published; no start-up figures");
                return 1;
            }

            string host = Path.Combine(publish, "Harrowdale.Desktop");
            var first = new List<double>();
            var playable = new List<double>();
            int runs = quick ? 3 : 7, failures = 0;
            for (int i = 0; i < runs; i++)
            {
                // A new folder for each run, so no run starts from what an earlier one saved.
                string save = Path.Combine(root, "save" + i);
                var lines = new List<string>();
                var writer = new StringWriter();
                // The shell merges stderr into stdout, so the timing lines are caught whichever
                // stream they are written to. The playable line is the last one needed, so seeing
                // it stops the run early.
                failures += ChildProcess.RunWindowed("/bin/sh", $"-c \"'{host}' --timings --seconds 30 --save-dir '{save}' 2>&1\"", "", writer, lines.Add, 60,
                    stopWhen: l => PlayableLine().IsMatch(l));
                foreach (var line in lines)
                {
                    // Both patterns capture whole milliseconds: "first frame drawn 812 ms" adds
                    // 812. A run that never prints a line adds nothing, so the two lists can
                    // differ in length.
                    if (FirstLine().Match(line) is { Success: true } f) first.Add(double.Parse(f.Groups[1].Value, CultureInfo.InvariantCulture));
                    if (PlayableLine().Match(line) is { Success: true } p) playable.Add(double.Parse(p.Groups[1].Value, CultureInfo.InvariantCulture));
                }
            }
            output.WriteLine($"# start-up runs (ms): first frame {string.Join(", ", first)}; playable {string.Join(", ", playable)}");
            // A median of nothing would be NaN, so with either list empty no figure is written and
            // the autoplay part is skipped.
            if (first.Count == 0 || playable.Count == 0) return 1;
            output.WriteLine(new Figure("first frame time (median, ReadyToRun host, fresh save)", Stats.Median(first) / 1000, "s", 1, "0.00"));
            output.WriteLine(new Figure("farm playable from start (median)", Stats.Median(playable) / 1000, "s", DesignedWaitSeconds + 0.5, "0.00"));
            return failures + Autoplay(host, root, quick, output);
        }
        finally
        {
            // DirectoryNotFoundException is an IOException, so a root that was never created, for
            // instance because RepoRoot threw, is passed over here and does not hide the first
            // error.
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The autoplayer on the shipped host, headless, for an hour of game time: from an empty save
    /// (the tutorial and on), and from a finished farm's save. Game seconds per wall second, start-up included.
    /// </summary>
    static int Autoplay(string host, string root, bool quick, TextWriter output)
    {
        // Shared by both passes: one failed run ends its own pass and leaves a later pass with no
        // runs at all. Rates gathered before the failure are still reported.
        int failures = 0;
        foreach (bool finished in new[] { false, true })
        {
            var rates = new List<double>();
            for (int i = 0; i < (quick ? 3 : 5) && failures == 0; i++)
            {
                string save = Path.Combine(root, (finished ? "autoplay-finished" : "autoplay") + i);
                // The preferences are disposed at the end of this block, before the host is
                // started on the same save.
                if (finished)
                {
                    using var prefs = new Harrowdale.Engine.SqlitePreferences(save);
                    FinishedFarm.Seed(prefs, GameBoot.ShippedData);
                }
                // An hour played in 12 wall seconds gives 3600 / 12 = 300.
                if (RunAutoplay(host, save, output) is { } seconds) rates.Add(AutoplaySeconds / seconds);
                else failures++;
            }
            if (rates.Count == 0) continue;
            string from = finished ? "a finished farm" : "empty save";
            output.WriteLine($"# autoplay runs from {from} (game s per wall s): {string.Join(", ", rates.Select(r => r.ToString("0", CultureInfo.InvariantCulture)))}");
            output.WriteLine(new Figure($"headless autoplay game seconds per wall second, {from} to an hour on (median)", Stats.Median(rates), "x", 1000, "0"));
        }
        return failures;
    }

    /// <summary>
    /// Serves both as the host's --seconds argument and as the numerator of the rate, so the two
    /// stay in step.
    /// </summary>
    const int AutoplaySeconds = 3600;

    /// <summary>Wall seconds of one autoplayed hour on the save in <paramref name="save"/>; null when the run failed (said).</summary>
    static double? RunAutoplay(string host, string save, TextWriter output)
    {
        var info = new System.Diagnostics.ProcessStartInfo(host, $"--headless --autoplay --seed 1 --seconds {AutoplaySeconds} --save-dir \"{save}\"")
        { RedirectStandardOutput = true, RedirectStandardError = true };
        // Started before the process, so launching the host counts towards the time.
        var sw = System.Diagnostics.Stopwatch.StartNew();
        using var p = System.Diagnostics.Process.Start(info)!;
        // Stderr is read in the background while this thread drains stdout, so neither pipe can
        // fill up and stall the child.
        var stderr = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        sw.Stop();
        if (p.ExitCode == 0) return sw.Elapsed.TotalSeconds;
        output.WriteLine($"# the autoplay run ended with code {p.ExitCode}: {stderr.Result.Trim()}");
        return null;
    }

    /// <summary>What the boot spends its first time on, in this process: the sounds, the data, the scene.</summary>
    public static int BootProbe(TextWriter output)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        _ = SoundBank.Effects;
        output.WriteLine($"# sound effects made in {sw.ElapsedMilliseconds} ms");
        sw.Restart();
        _ = SoundBank.Music;
        output.WriteLine($"# music made in {sw.ElapsedMilliseconds} ms");
        sw.Restart();
        var data = GameBoot.LoadData();
        output.WriteLine($"# data loaded in {sw.ElapsedMilliseconds} ms");
        // The first boot also carries JIT compilation and one-time initialisation; the later two
        // show the cost without them.
        for (int i = 0; i < 3; i++)
        {
            sw.Restart();
            using var stage = new Harrowdale.Engine.Stage(new Harrowdale.Engine.StageOptions { Seed = 1, Audio = new Harrowdale.Engine.SilentAudioBackend() });
            GameBoot.Start(stage, data);
            // The watch runs on, so the step is a difference: 120 ms at this point and 135 ms
            // after the step print as 120 and 15.
            long boot = sw.ElapsedMilliseconds;
            stage.Step(1f / 60f);
            output.WriteLine($"# boot {i + 1}: {boot} ms, first step {sw.ElapsedMilliseconds - boot} ms");
        }
        return 0;
    }

    /// <summary>
    /// Climbs from the folder of the running program until one holds the solution file; reaching
    /// the drive's root without it throws.
    /// </summary>
    static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Harrowdale.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the bench must run from inside the repository");
    }

    /// <summary>
    /// The wording has to match what the host prints under --timings, or the run yields no figure.
    /// </summary>
    [GeneratedRegex(@"first frame drawn (\d+) ms")]
    private static partial Regex FirstLine();

    [GeneratedRegex(@"farm playable (\d+) ms")]
    private static partial Regex PlayableLine();
}
