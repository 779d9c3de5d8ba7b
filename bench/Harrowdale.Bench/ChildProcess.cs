using System.Diagnostics;

namespace Harrowdale.Bench;

/// <summary>Runs a program that needs a window, under xvfb-run when there is no display, and relays its lines.</summary>
static class ChildProcess
{
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>This bench again with <paramref name="arguments"/>: its own program, or `dotnet exec` of its assembly.</summary>
    public static (string Program, string Arguments) Self(string arguments)
    {
        string self = Environment.ProcessPath ?? throw new InvalidOperationException("no process path");
        return self.EndsWith("dotnet", StringComparison.Ordinal)
            ? (self, $"exec \"{typeof(ChildProcess).Assembly.Location}\" {arguments}")
            : (self, arguments);
    }

    /// <summary>Returns 0 when the program ended well, 1 otherwise.</summary>
    /// <param name="stopWhen">A line after which the program has said all that is wanted: it is then ended, and that counts as ending well.</param>
    public static int RunWindowed(string program, string arguments, string lpThreads, TextWriter output, Action<string>? onLine = null, int timeoutSeconds = 150, Func<string, bool>? stopWhen = null)
    {
        var info = HasDisplay
            ? new ProcessStartInfo(program, arguments)
            : new ProcessStartInfo("xvfb-run", $"-a -s \"-screen 0 1280x720x24\" {program} {arguments}");
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        if (lpThreads.Length > 0) info.Environment["LP_NUM_THREADS"] = lpThreads;
        else info.Environment.Remove("LP_NUM_THREADS");
        using var p = Process.Start(info) ?? throw new InvalidOperationException($"could not start {program}");
        var errors = new List<string>();
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.Add(e.Data); };
        p.BeginErrorReadLine();
        string? line;
        bool stopped = false;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            if (onLine != null) onLine(line);
            else output.WriteLine(line);
            if (stopWhen != null && stopWhen(line))
            {
                stopped = true;
                p.Kill(entireProcessTree: true);
                break;
            }
        }
        if (stopped)
        {
            p.WaitForExit();
            return 0;
        }
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            output.WriteLine($"# {Path.GetFileName(program)} did not finish in {timeoutSeconds} s");
            return 1;
        }
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            output.WriteLine($"# {Path.GetFileName(program)} {arguments} ended with code {p.ExitCode}");
            lock (errors) foreach (var e in errors.TakeLast(10)) output.WriteLine("#   " + e);
            return 1;
        }
        return 0;
    }
}
