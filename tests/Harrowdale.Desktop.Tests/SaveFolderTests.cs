/*
 * Runs the desktop host against save folders that are in use, missing or out of space, and checks
 * its exit code and error lines. SaveFolderTests starts the game as separate processes, because
 * the lock and the environment belong to a process. FullDiskHostTests calls DesktopHost.Run inside
 * the test, so that a callback after each frame can fill the disk in mid-play.
 */
using Harrowdale.Tests.Shared;
using System.Diagnostics;

namespace Harrowdale.Desktop.Tests;

/// <summary>The save folder from the command line: one game per save, and never a folder picked by accident.</summary>
public sealed class SaveFolderTests
{
    /// <summary>
    /// Tries to open the lock file with no sharing: success means that nobody holds it, and the
    /// probe closes again on return. FileMode.Open creates nothing, so looking leaves no lock file
    /// behind. The two "not found" cases are also IOExceptions and have to be caught before the
    /// general one, which means the file is in use.
    /// </summary>
    static bool LockHeld(string saveDir)
    {
        try
        {
            using var probe = new FileStream(Path.Combine(saveDir, "prefs.lock"), FileMode.Open, FileAccess.ReadWrite, FileShare.None);
            return false;
        }
        catch (FileNotFoundException) { return false; }
        catch (DirectoryNotFoundException) { return false; }
        catch (IOException) { return true; }
    }

    [Fact]
    public void A_second_game_on_a_save_in_use_says_so_in_one_line_and_a_killed_game_leaves_its_save_free()
    {
        string saveDir = HostProcess.TempDir("two");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Harrowdale.Desktop.dll"), "--headless", "--seconds", "100000", "--save-dir", saveDir })
            psi.ArgumentList.Add(a);
        using var first = Process.Start(psi)!;
        try
        {
            // The first game needs time to start, so the lock is polled every 50 ms for up to a
            // minute. Starting the second game sooner could let it take the save itself.
            var until = Stopwatch.StartNew();
            while (!LockHeld(saveDir) && until.Elapsed.TotalSeconds < 60) Thread.Sleep(50);
            Assert.True(LockHeld(saveDir), "the first game never took its save");

            var second = HostProcess.Run(new[] { "--headless", "--seconds", "1", "--save-dir", saveDir }, withDisplay: false);
            Assert.Equal(1, second.ExitCode);
            var line = Assert.Single(second.StderrLines);
            Assert.Equal($"harrowdale: The save folder {saveDir} is in use by another running game; close it first.", line);
        }
        finally
        {
            // The first game is told to run for 100000 seconds, more than a day, so it must be
            // killed even when a check above fails.
            first.Kill();
            first.WaitForExit();
        }
        // The killed game had no chance to clean up, so this run succeeds only if a leftover lock
        // file does not count as a held lock.
        var after = HostProcess.Run(new[] { "--headless", "--seconds", "1", "--save-dir", saveDir }, withDisplay: false);
        Assert.Equal(0, after.ExitCode);
    }

    [Fact]
    public void With_no_home_and_no_data_folder_the_game_stops_with_one_line_and_writes_nowhere()
    {
        string cwd = HostProcess.TempDir("nohome");
        var result = HostProcess.RunWith(Path.Combine(AppContext.BaseDirectory, "Harrowdale.Desktop.dll"), new[] { "--headless", "--seconds", "1" },
            withDisplay: false, environment: new Dictionary<string, string?> { ["HOME"] = null, ["XDG_DATA_HOME"] = null }, workingDirectory: cwd);
        Assert.Equal(1, result.ExitCode);
        var line = Assert.Single(result.StderrLines);
        Assert.StartsWith("harrowdale: no save folder: neither XDG_DATA_HOME nor HOME", line);
        // The game was started in this empty folder, so a save placed by a relative path would
        // show up here.
        Assert.Empty(Directory.GetFileSystemEntries(cwd));
    }
}

/// <summary>The host on a save whose disk fills up during play: it plays on and says at quit, in one line, what it could not save.</summary>
public sealed class FullDiskHostTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the disk is mounted and released
    /// around that test.
    /// </summary>
    readonly SmallDisk _disk = new("hostdisk", "1m");

    public void Dispose() => _disk.Dispose();

    [Fact]
    public void A_disk_that_fills_up_in_play_ends_the_run_with_one_line_naming_what_was_not_saved()
    {
        if (!_disk.Mounted) return; // Needs a disk of its own to fill; the store's own tests play the refusal elsewhere.
        string saveDir = Path.Combine(_disk.Path, "save");
        bool filled = false;
        var options = new HostOptions
        {
            Headless = true,
            SaveDir = saveDir,
            Seconds = 8,
            AfterFrame = stage =>
            {
                // The first four of the eight seconds run with free space, so the store opens and
                // saves normally. The flag lets the disk be filled only once.
                if (filled || stage.Clock.RealTime < 4) return;
                filled = true;
                using var f = File.Create(Path.Combine(_disk.Path, "filler"));
                var block = new byte[4096];
                // Flushing each block sends it past the stream's buffer, so the error arrives
                // inside the loop and ends it. The filler file stays, which keeps the disk full
                // until the game quits.
                try { while (true) { f.Write(block); f.Flush(); } }
                catch (IOException) { }
            },
        };
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = DesktopHost.Run(options, stdout, stderr);

        var lines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Shows that the callback ran; otherwise the checks below would be about a run whose disk
        // was never filled.
        Assert.True(filled);
        Assert.Equal(1, code);
        var line = Assert.Single(lines, l => l.Contains("could not be saved"));
        Assert.Contains("the disk is full", line);
        Assert.Contains("TimeExit", line);
        // The text "   at " begins a line of a .NET stack trace, so this keeps raw exceptions out
        // of what the player sees.
        Assert.DoesNotContain(lines, l => l.Contains("   at ") || l.Contains("Exception"));
    }
}
