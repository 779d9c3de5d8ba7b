using System.Diagnostics;
using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;
using Raylib_cs;

namespace Harrowdale.Desktop.Tests;

/// <summary>
/// Plays the real game in a visible window on the test's X display and drives it the way a player
/// would, through the X server (xdotool): pointer moves, clicks, keys, the wheel. A script of steps
/// runs between frames; each step returns true when it is done. The run fails when a step is not
/// done within its frames.
/// </summary>
sealed class WindowDriver
{
    public delegate bool Step(Stage stage);

    readonly List<(string what, Step step, int frames)> _steps = new();
    public string SaveDir { get; } = HostProcess.TempDir("window-input");
    /// <summary>A save folder copied in before the run (a farm further on than a first launch).</summary>
    public string? StartFrom { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>What happened, for failure messages.</summary>
    public List<string> Log { get; } = new();



    public WindowDriver Then(string what, Step step, int frames = 600)
    {
        _steps.Add((what, step, frames));
        return this;
    }

    /// <summary>Waits until the farm is on screen and its loading screen has gone.</summary>
    public WindowDriver UntilFarm()
    {
        bool ended = false, hooked = false;
        return Then("the farm to load", stage =>
        {
            if (!hooked)
            {
                hooked = true;
                EventDispatcher<EventID>.Instance.RegisterListener(EventID.OnAnimationEndLoading, _ => ended = true);
            }
            return ended;
        }, 1200).Frames(20);
    }

    /// <summary>Lets some frames pass.</summary>
    public WindowDriver Frames(int count)
    {
        int left = count;
        return Then($"{count} frames", _ => --left <= 0, count + 1);
    }

    /// <summary>Runs xdotool with these arguments and waits for it, so what it sends is queued before the next frame.</summary>
    public WindowDriver Xdotool(string what, Func<Stage, string[]> args) => Then(what, stage =>
    {
        var a = args(stage);
        Log.Add("xdotool " + string.Join(' ', a));
        Run("xdotool", a);
        return true;
    });

    /// <summary>Moves the pointer over the centre of an interface element and clicks it (press and release at once).</summary>
    public WindowDriver ClickOn(string elementName) => Xdotool($"click on {elementName}", stage =>
    {
        var (x, y) = ScreenPointOf(stage, elementName);
        return new[] { "mousemove", N(x), N(y), "click", "1" };
    });

    /// <summary>A key tapped with the pointer over the window (with no window manager, keys go where the pointer is).</summary>
    public WindowDriver Key(string key) => Xdotool($"key {key}", _ =>
    {
        var p = Raylib.GetWindowPosition();
        return new[] { "mousemove", N((int)p.X + 5), N((int)p.Y + Raylib.GetScreenHeight() / 2), "key", key };
    });

    /// <summary>A number as xdotool reads it.</summary>
    public static string N(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Where the centre of the named active element lies on the X screen.</summary>
    public static (int x, int y) ScreenPointOf(Stage stage, string elementName)
    {
        var go = stage.FindActiveObject(elementName) ?? throw new InvalidOperationException($"no active element '{elementName}'");
        var c = go.RectTransform!.WorldCenter;
        var window = Raylib.GetWindowPosition();
        // The game's screen counts y up from the bottom of the window.
        return ((int)(window.X + c.X), (int)(window.Y + Raylib.GetScreenHeight() - c.Y));
    }

    public static string Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return output;
    }

    /// <summary>Plays the script; returns whether every step was done, with the log saying where it stopped.</summary>
    public bool Play(out string report)
    {
        if (StartFrom != null)
            foreach (var file in Directory.GetFiles(StartFrom)) File.Copy(file, Path.Combine(SaveDir, Path.GetFileName(file)), true);
        int index = 0, spent = 0;
        string? failure = null;
        var stderr = new StringWriter();
        var options = new HostOptions
        {
            SaveDir = SaveDir,
            WindowWidth = Width,
            WindowHeight = Height,
            Seed = 7,
            MaxFrames = 20_000,
            AfterFrame = stage =>
            {
                if (index >= _steps.Count || failure != null) return;
                var (what, step, frames) = _steps[index];
                if (step(stage))
                {
                    Log.Add($"done: {what} ({spent} frames)");
                    index++;
                    spent = 0;
                }
                else if (++spent > frames) failure = $"not done within {frames} frames: {what}";
            },
            StopWhen = () => index >= _steps.Count || failure != null,
        };
        int code = DesktopHost.Run(options, new StringWriter(), stderr);
        // The X server under test has been seen to refuse a window for a moment while other test
        // processes open theirs: a run that never got one is tried once more, everything else counts.
        if (code != 0 && index == 0 && spent == 0 && stderr.ToString().Contains("the window could not be opened", StringComparison.Ordinal))
        {
            Log.Add("no window on the first try: " + stderr.ToString().Trim());
            stderr = new StringWriter();
            Thread.Sleep(500);
            code = DesktopHost.Run(options, new StringWriter(), stderr);
        }
        if (code != 0) failure ??= $"exit code {code}: {stderr}";
        report = (failure ?? "ok") + "\n" + string.Join("\n", Log);
        return failure == null;
    }
}
