/*
 * Starts the built game as a child process and judges it by exit code, stdout and stderr; the
 * broken data case instead calls DesktopHost.Run in this process, with DataDirectory pointing at a
 * damaged copy. Failed starts must end with 2 for a bad command line, or 1 for a display, save
 * folder or data file that cannot be used. Successful headless runs are read back through
 * --dump-prefs, whose JSON lines show what the save holds. Where a test launches twice, both runs
 * share one save folder, so their order matters.
 */
using System.Text.Json;

namespace Harrowdale.Desktop.Tests;

/// <summary>The game as a program: exit codes and what it prints.</summary>
public class CommandLineTests
{
    /// <summary>
    /// Checks the exit code first, with stderr in the message, so a crash shows its own output
    /// instead of a bare mismatch. Stdout must stay empty: an error belongs on stderr alone.
    /// </summary>
    static void AssertOneCleanErrorLine(HostProcess.Result r, int exitCode, string expected)
    {
        Assert.True(r.ExitCode == exitCode, $"exit code {r.ExitCode}, wanted {exitCode}; stderr: {r.Stderr}");
        var lines = r.StderrLines;
        Assert.True(lines.Length == 1, $"wanted one error line, got: {r.Stderr}");
        Assert.Contains(expected, lines[0]);
        // Stack trace frames start with "at", so this finds an exception that was printed whole.
        // The expected text is cut out first because it may hold those letters itself, as a folder
        // path can.
        Assert.DoesNotContain(" at ", r.Stderr.Replace(expected, ""));
        Assert.Equal("", r.Stdout);
    }

    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--seconds", "soon" }, "not 'soon'")]
    [InlineData(new[] { "--seed" }, "--seed needs a value")]
    public void A_bad_command_line_exits_2_with_one_line(string[] args, string expected)
    {
        AssertOneCleanErrorLine(HostProcess.Run(args), 2, expected);
    }

    [Fact]
    public void Without_a_display_the_window_run_exits_1_with_one_line()
    {
        var dir = HostProcess.TempDir("nodisplay");
        // Headless is left out on purpose: the run has to want a window for the missing display to
        // matter.
        var r = HostProcess.Run(new[] { "--seconds", "1", "--save-dir", dir }, withDisplay: false);
        AssertOneCleanErrorLine(r, 1, "no display found");
    }

    [Fact]
    public void A_display_that_cannot_be_opened_exits_1_with_one_line_instead_of_crashing()
    {
        var dir = HostProcess.TempDir("baddisplay");
        // DISPLAY is set here but names a server that does not answer, so a check that the
        // variable exists is not enough to pass.
        var r = HostProcess.Run(new[] { "--seconds", "1", "--save-dir", dir }, display: ":65000");
        AssertOneCleanErrorLine(r, 1, "the display ':65000' cannot be opened");
    }

    [Fact]
    public void An_unwritable_save_folder_exits_1_with_one_line_naming_it()
    {
        var dir = HostProcess.TempDir("blocked");
        // A plain file stands where a parent folder is needed, so creating the save folder fails
        // whatever rights the test user has, which removed write permission would not ensure for
        // root.
        var blocker = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(blocker, "a file where the save folder should go");
        var saveDir = Path.Combine(blocker, "save");
        var r = HostProcess.Run(new[] { "--headless", "--seconds", "1", "--save-dir", saveDir });
        AssertOneCleanErrorLine(r, 1, saveDir);
    }

    [Fact]
    public void A_headless_run_prints_the_save_as_json_lines_and_keeps_it_for_the_next_run()
    {
        var dir = HostProcess.TempDir("dump");
        // Returns the launch count from the dump and checks the form of each line on the way. A
        // stdout line that is not JSON makes Parse throw, so this also proves that nothing else is
        // printed.
        string Launches(HostProcess.Result r)
        {
            Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}; stderr: {r.Stderr}");
            string? value = null;
            foreach (var line in r.StdoutLines)
            {
                using var doc = JsonDocument.Parse(line);
                var root = doc.RootElement;
                // Compares names in order, so a property that is added, dropped or moved fails
                // here.
                Assert.Equal(new[] { "key", "kind", "value" }, root.EnumerateObject().Select(p => p.Name).ToArray());
                Assert.Contains(root.GetProperty("kind").GetString(), new[] { "int", "float", "string" });
                // GetString throws on a JSON number, so the value has to be written as a string
                // even when its kind is int.
                if (root.GetProperty("key").GetString() == "CountPlayGame") value = root.GetProperty("value").GetString();
            }
            Assert.True(value != null, $"no {"CountPlayGame"} in: {r.Stdout}");
            return value!;
        }

        // The same arguments and folder serve both runs: a count of 1 and then 2 shows that the
        // second process read what the first one saved.
        var args = new[] { "--headless", "--seconds", "0.5", "--dump-prefs", "--save-dir", dir };
        Assert.Equal("1", Launches(HostProcess.Run(args)));
        Assert.Equal("2", Launches(HostProcess.Run(args)));
    }

    [Fact]
    public void Help_prints_the_options_and_exits_0()
    {
        var r = HostProcess.Run(new[] { "--help" });
        Assert.Equal(0, r.ExitCode);
        foreach (var option in new[] { "--save-dir", "--headless", "--seconds", "--screenshot", "--dump-prefs", "--seed", "--autoplay" })
            Assert.Contains(option, r.Stdout);
    }
}

public class AutoplayCommandTests
{
    /// <summary>
    /// Maps each saved key to its value as text. Lines that do not open a JSON object are skipped,
    /// unlike in the plain dump test, and a key printed twice keeps its last value.
    /// </summary>
    static Dictionary<string, string> Saved(HostProcess.Result r)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in r.StdoutLines)
        {
            if (!line.StartsWith('{')) continue;
            using var doc = System.Text.Json.JsonDocument.Parse(line);
            values[doc.RootElement.GetProperty("key").GetString()!] = doc.RootElement.GetProperty("value").GetString()!;
        }
        return values;
    }

    static int Int(string text) => int.Parse(text, System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void Headless_autoplay_finishes_the_chain_in_half_an_hour_and_picks_a_finished_farm_up_where_it_stands()
    {
        // The 1800 seconds are game time; the process itself must still exit within the 120
        // seconds of real time that HostProcess allows.
        var dir = HostProcess.TempDir("autoplay");
        var first = HostProcess.Run(new[] { "--headless", "--autoplay", "--seconds", "1800", "--seed", "3", "--dump-prefs", "--save-dir", dir }, withDisplay: false);
        Assert.True(first.ExitCode == 0, first.Stderr);
        var done = Saved(first);
        Assert.Equal("9", done["IdMissionCurrent"]);
        Assert.True(Int(done["LevelCurrent"]) >= 5, $"level {done["LevelCurrent"]} after 1800 s");

        // The next launch goes on with the farm as it is: nothing is undone and play goes on.
        var again = HostProcess.Run(new[] { "--headless", "--autoplay", "--seconds", "300", "--seed", "4", "--dump-prefs", "--save-dir", dir }, withDisplay: false);
        Assert.True(again.ExitCode == 0, again.Stderr);
        var later = Saved(again);
        Assert.Equal("9", later["IdMissionCurrent"]);
        Assert.True(Int(later["LevelCurrent"]) >= Int(done["LevelCurrent"]));
        Assert.True(Int(later["CountPlayGame"]) == Int(done["CountPlayGame"]) + 1);
        // Sorting by key rules out a difference that comes from line order alone, so the lists
        // differ only if a TotalProduct key or value changed during the second run.
        Assert.NotEqual(done.Where(kv => kv.Key.StartsWith("TotalProduct", StringComparison.Ordinal)).OrderBy(kv => kv.Key).ToList(),
            later.Where(kv => kv.Key.StartsWith("TotalProduct", StringComparison.Ordinal)).OrderBy(kv => kv.Key).ToList());
    }
}

public class BrokenDataTests
{
    [Fact]
    public void A_broken_data_file_stops_the_game_with_one_line_naming_it_and_leaves_the_save_untouched()
    {
        var dataDir = HostProcess.TempDir("broken-data");
        // Copies the complete shipped set first, so the one damaged file is the sole reason for
        // the start to fail.
        foreach (var f in Directory.GetFiles(Harrowdale.Core.CatalogueLoader.DefaultDirectory))
            File.Copy(f, Path.Combine(dataDir, Path.GetFileName(f)));
        // The JSON stops in the middle of a value, as a half-written file would.
        File.WriteAllText(Path.Combine(dataDir, "products.json"), "{ \"products\": [ { \"name\": ");
        // TempDir creates the parent but not "save" itself; the last assertion relies on that to
        // show that the run stopped before making the folder.
        var saveDir = Path.Combine(HostProcess.TempDir("broken-save"), "save");

        var stderr = new StringWriter();
        int code = DesktopHost.Run(new HostOptions { Headless = true, SaveDir = saveDir, Seconds = 1, DataDirectory = dataDir }, new StringWriter(), stderr);

        Assert.Equal(1, code);
        var lines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("products.json", lines[0]);
        Assert.False(Directory.Exists(saveDir), "the save folder was created although the data was broken");
    }
}
