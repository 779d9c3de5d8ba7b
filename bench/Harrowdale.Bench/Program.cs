using Harrowdale;
using Harrowdale.Bench;
using Harrowdale.Engine;

// Frame cost of the engine and of the whole game, headless. Run in Release:
//   dotnet run -c Release --project bench/Harrowdale.Bench
var results = new List<FrameBench.Result>();
using (var stage = FrameBench.BuildEngineScene()) results.Add(FrameBench.Measure("engine scene (400 objects, 100 triggers, walker, tweens)", stage));

var data = GameBoot.LoadData();
using (var stage = new Stage(new StageOptions { Seed = 3 }))
{
    GameBoot.Start(stage, data);
    // Past the boot wait, the farm load and the loading screen.
    results.Add(FrameBench.Measure("whole game on the farm (in-memory save)", stage, warmupFrames: 900));
    Console.WriteLine($"farm: {stage.Render.Renderers.Count} mesh renderers drawn, {stage.Physics.Colliders.Count} colliders");
}

var saveDir = Path.Combine(Path.GetTempPath(), "harrowdale-bench-" + Environment.ProcessId);
using (var stage = new Stage(new StageOptions { Seed = 3, Preferences = new SqlitePreferences(saveDir) }))
{
    GameBoot.Start(stage, data);
    results.Add(FrameBench.Measure("whole game on the farm (SQLite save)", stage, warmupFrames: 900));
}
Directory.Delete(saveDir, recursive: true);

foreach (var r in results)
    Console.WriteLine($"{r.Name}: {r.Frames} frames, mean {r.MeanMicros:0.0} µs, p99 {r.P99Micros:0.0} µs, {r.BytesPerFrame} bytes allocated per frame");
