/*
 * Launches a dll with the dotnet command, waits for it to exit and returns its exit code and all
 * it printed. Run targets the game's dll in the test output folder and passes on to RunWith, which
 * takes any dll and working folder. TempDir supplies save folders that tests running side by side
 * do not share.
 */
using System.Diagnostics;

namespace Harrowdale.Desktop.Tests;

/// <summary>Runs the built game as its own process, with an environment the test chooses.</summary>
static class HostProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        /// <summary>
        /// Trimming also drops the carriage return of Windows line ends, and blank lines are not
        /// counted.
        /// </summary>
        public string[] StderrLines => Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        public string[] StdoutLines => Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    public static Result Run(IEnumerable<string> args, bool withDisplay = true, string? display = null,
        IReadOnlyDictionary<string, string?>? environment = null) =>
        RunWith(Path.Combine(AppContext.BaseDirectory, "Harrowdale.Desktop.dll"), args, withDisplay, display, environment);

    /// <summary>Runs <paramref name="dll"/> with dotnet; a null in <paramref name="environment"/> removes that variable.</summary>
    public static Result RunWith(string dll, IEnumerable<string> args, bool withDisplay = true, string? display = null,
        IReadOnlyDictionary<string, string?>? environment = null, string? workingDirectory = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Order matters: display overrides the environment table, and withDisplay: false then
        // removes both display variables whatever was set before.
        if (environment != null)
            foreach (var (name, value) in environment)
                if (value == null) psi.Environment.Remove(name);
                else psi.Environment[name] = value;
        if (display != null) psi.Environment["DISPLAY"] = display;
        if (!withDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var p = Process.Start(psi)!;
        // Both reads start before the wait; otherwise a child that fills one pipe would block on
        // writing and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            // Takes child processes down too, so a hung run leaves nothing behind to hold files
            // open.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit: {string.Join(' ', args)}");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    public static string TempDir(string name)
    {
        var dir = Path.Combine(Path.GetTempPath(), "harrowdale-tests", $"{name}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        return dir;
    }
}
