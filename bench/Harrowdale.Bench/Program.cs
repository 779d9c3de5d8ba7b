using Harrowdale.Bench;

// Frame cost of the engine and of the whole game, headless. Run in Release:
//   dotnet run -c Release --project bench/Harrowdale.Bench
var results = new List<FrameBench.Result>();
using (var stage = FrameBench.BuildEngineScene()) results.Add(FrameBench.Measure("engine scene (400 objects, 100 triggers, walker, tweens)", stage));

foreach (var r in results)
    Console.WriteLine($"{r.Name}: {r.Frames} frames, mean {r.MeanMicros:0.0} µs, p99 {r.P99Micros:0.0} µs, {r.BytesPerFrame} bytes allocated per frame");
