using System.Diagnostics;
using Harrowdale.Engine;

namespace Harrowdale.Desktop;

/// <summary>
/// With --timings: one line on stderr when the first frame is on screen and one when the farm is
/// playable, both counted from the start of the process.
/// </summary>
sealed class StartupTimings
{
    readonly TextWriter _stderr;
    readonly DateTime _processStart;
    bool _firstFrame, _playable;

    public StartupTimings(TextWriter stderr)
    {
        _stderr = stderr;
        using var self = Process.GetCurrentProcess();
        _processStart = self.StartTime.ToUniversalTime();
    }

    double SinceStartMs => (DateTime.UtcNow - _processStart).TotalMilliseconds;

    /// <summary>A step of the start-up, for finding what the first frame waits on.</summary>
    public void Mark(string step) => _stderr.WriteLine($"{DesktopHost.Name}: {step} {SinceStartMs:0} ms after start");

    /// <summary>After a frame has been handed to the screen.</summary>
    public void AfterFrame(Stage stage)
    {
        if (!_firstFrame)
        {
            _firstFrame = true;
            _stderr.WriteLine($"{DesktopHost.Name}: first frame drawn {SinceStartMs:0} ms after start");
        }
        if (!_playable && GameBoot.IsPlayable(stage))
        {
            _playable = true;
            _stderr.WriteLine($"{DesktopHost.Name}: farm playable {SinceStartMs:0} ms after start ({stage.Clock.RealTime:0.00} s of game time)");
        }
    }
}
