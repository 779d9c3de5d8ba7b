/*
 * Listens to the runtime's own event source and tallies sampled allocations by type name while a
 * booted farm is stepped without drawing. Run warms the stage, creates the listener only then,
 * steps to a game-time limit and prints the exact byte count beside the sampled types. A window
 * run can instead hold an instance around its own frames and call Print. The tally is shared with
 * whichever thread raises an event, so access to it is locked.
 */
using System.Diagnostics.Tracing;
using Harrowdale.Engine;

namespace Harrowdale.Bench;

/// <summary>
/// Where a settled frame's stray allocations come from: runs the finished farm headless and lists
/// the types the runtime's allocation sampling (one sample per ~100 KB) names.
/// </summary>
sealed class AllocationProbe : EventListener
{
    readonly Dictionary<string, int> _types = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        // The allocation tick is a verbose event, so a lower level would leave the tally empty.
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // The event's name can carry a version suffix, hence the match on its start.
        if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        string type = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
        lock (_types) _types[type] = _types.GetValueOrDefault(type) + 1;
    }

    public void Print(TextWriter output)
    {
        lock (_types)
            foreach (var (type, n) in _types.OrderByDescending(kv => kv.Value).Take(15)) output.WriteLine($"#   {n,4}  {type}");
    }

    public static int Run(Harrowdale.Core.GameData data, double gameSeconds, float dt, TextWriter output)
    {
        using var stage = FinishedFarm.Boot(data, audio: Environment.GetEnvironmentVariable("HARROWDALE_PROBE_SILENT") != null ? new SilentAudioBackend() : null);
        stage.MakeCurrent();
        stage.Screen.Width = 1280;
        stage.Screen.Height = 720;
        bool pointer = Environment.GetEnvironmentVariable("HARROWDALE_PROBE_POINTER") is { } at;
        // Gives loading at most 3,600 steps, one minute of game time.
        for (int i = 0; i < 60 * 60 && !FinishedFarm.Playable(stage); i++) stage.Step(1f / 60f);
        // Twenty more seconds of play keep start-up allocations out of the figures; the early
        // switch leaves them in.
        if (Environment.GetEnvironmentVariable("HARROWDALE_PROBE_EARLY") == null) stage.Run(20, 1f / 60f);
        using var probe = new AllocationProbe();
        // Counts this thread's bytes exactly, whereas the samples come from the whole process.
        long before = GC.GetAllocatedBytesForCurrentThread();
        long frames = 0;
        double end = stage.Clock.RealTime + gameSeconds;
        while (stage.Clock.RealTime < end)
        {
            // Where a window's mouse rests when nobody moves it: the top left corner.
            if (pointer) stage.Input.SetPointer(new System.Numerics.Vector2(0, 720), false);
            stage.Step(dt);
            frames++;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"# {bytes} bytes over {frames} headless frames ({bytes / (double)frames:0.0} per frame); sampled types:");
        lock (probe._types)
            foreach (var (type, n) in probe._types.OrderByDescending(kv => kv.Value).Take(15)) output.WriteLine($"#   {n,4}  {type}");
        return 0;
    }
}
