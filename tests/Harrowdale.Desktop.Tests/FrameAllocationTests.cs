using Harrowdale.Engine;

namespace Harrowdale.Desktop.Tests;

/// <summary>Once running, a frame (step, draw, audio) allocates nothing, so the collector never stalls play.</summary>
[Collection(WindowCollection.Name)]
public class FrameAllocationTests
{
    // Past the boot, the farm load and the loading screen: the game is settled by then.
    const int WarmUpFrames = 900;
    const int MeasuredFrames = 300;

    sealed class Probe
    {
        long _start;
        public long Frames;
        public long Bytes = -1;

        public void AfterFrame(Stage stage)
        {
            Frames++;
            if (Frames == WarmUpFrames) _start = GC.GetAllocatedBytesForCurrentThread();
            if (Frames == WarmUpFrames + MeasuredFrames) Bytes = GC.GetAllocatedBytesForCurrentThread() - _start;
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
        Seconds = 1000,
        HiddenWindow = true,
        MaxFrames = WarmUpFrames + MeasuredFrames,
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
        Assert.True(probe.Bytes == 0, $"{probe.Bytes} bytes over {MeasuredFrames} headless frames");
    }

    [DisplayFact]
    public void A_running_drawn_frame_allocates_nothing()
    {
        var probe = new Probe();
        var stderr = new StringWriter();
        Assert.Equal(0, DesktopHost.Run(Options(headless: false, probe), new StringWriter(), stderr, Boot, Harrowdale.GameBoot.ShownTexts(Harrowdale.GameBoot.ShippedData)));
        Assert.True(probe.Bytes == 0, $"{probe.Bytes} bytes over {MeasuredFrames} drawn frames");
    }
}
