using System.Diagnostics;

namespace Harrowdale.Desktop.Tests;

/// <summary>The save folder from the command line: one game per save, and never a folder picked by accident.</summary>
public sealed class SaveFolderTests
{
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
            first.Kill();
            first.WaitForExit();
        }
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
        Assert.Empty(Directory.GetFileSystemEntries(cwd));
    }
}
