using Harrowdale.Engine;

namespace Harrowdale.Desktop.Tests;

/// <summary>Once running, a frame (step, draw, audio) allocates nothing, so the collector never stalls play.</summary>
[Collection(WindowCollection.Name)]
public class FrameAllocationTests
{
    // Past the boot, the farm load and the loading screen: the game is settled by then.
    const int WarmUpFrames = 120;
    const int MeasuredFrames = 200;
    const double SettledAfterSeconds = 12;

    sealed class Probe
    {
        long _start;
        long _measuredFrom = -1;
        public long Frames;
        public long Bytes = -1;
        public double GameTime;

        public void AfterFrame(Stage stage)
        {
            Frames++;
            GameTime = stage.Clock.Time;
            // Settled means past the boot wait, the farm load and the loading screen, in game
            // time: a drawn frame is as short as the machine makes it, so frame counts say little.
            if (_measuredFrom < 0 && Frames >= WarmUpFrames && stage.Clock.Time >= SettledAfterSeconds)
            {
                _measuredFrom = Frames;
                _start = GC.GetAllocatedBytesForCurrentThread();
            }
            if (_measuredFrom >= 0 && Frames == _measuredFrom + MeasuredFrames)
                Bytes = GC.GetAllocatedBytesForCurrentThread() - _start;
        }
    }

    static void Boot(Stage stage)
    {
        Harrowdale.GameBoot.Start(stage, Harrowdale.GameBoot.ShippedData);
        // As fast as the machine goes: the measure is per frame, not per second.
        stage.Clock.TargetFrameRate = 10_000;
    }

    static HostOptions Options(bool headless, Probe probe) => new()
    {
        Headless = headless,
        SaveDir = HostProcess.TempDir("alloc"),
        // Headless seconds are simulated ones. A drawn run lasts until its frames are measured,
        // however slowly a loaded machine draws them, within a generous bound.
        Seconds = headless ? SettledAfterSeconds + 10 : 180,
        StopWhen = () => probe.Bytes >= 0,
        HiddenWindow = true,
        MaxFrames = 200_000,
        WindowWidth = 640,
        WindowHeight = 360,
        AfterFrame = probe.AfterFrame,
    };

    [Fact]
    public void A_running_headless_frame_allocates_nothing()
    {
        var probe = new Probe();
        var stderr = new StringWriter();
        Assert.Equal(0, DesktopHost.Run(Options(headless: true, probe), new StringWriter(), stderr, Boot, Harrowdale.GameBoot.ShownTexts(Harrowdale.GameBoot.ShippedData)));
        Assert.True(probe.Bytes == 0, $"{probe.Bytes} bytes over {MeasuredFrames} headless frames (ran {probe.Frames} frames, {probe.GameTime:0.0} s of game time)");
    }

    [DisplayFact]
    public void A_running_drawn_frame_allocates_nothing()
    {
        var probe = new Probe();
        var stderr = new StringWriter();
        Assert.Equal(0, DesktopHost.Run(Options(headless: false, probe), new StringWriter(), stderr, Boot, Harrowdale.GameBoot.ShownTexts(Harrowdale.GameBoot.ShippedData)));
        Assert.True(probe.Bytes == 0, $"{probe.Bytes} bytes over {MeasuredFrames} drawn frames (ran {probe.Frames} frames, {probe.GameTime:0.0} s of game time)");
    }
}
