using System.Diagnostics;
using Harrowdale;
using Harrowdale.Bench;

// Every figure of the game against its limit, one line each:
//   dotnet run --project bench/Harrowdale.Bench -c Release -- --quick
// The window parts run in child processes (one per llvmpipe thread setting), under xvfb-run
// when there is no display.
bool quick = args.Contains("--quick");
if (args.Contains("--window-part")) return RenderFigures.Run(quick, Console.Out);
if (Array.IndexOf(args, "--memory-part") is >= 0 and var part && part + 2 < args.Length) return MemoryFigures.Part(args[part + 1], args[part + 2], quick, Console.Out);
if (args.Contains("--boot-probe")) return StartupFigures.BootProbe(Console.Out);
if (args.Contains("--alloc-probe")) return AllocationProbe.Run(GameBoot.LoadData(), Environment.GetEnvironmentVariable("HARROWDALE_PROBE_EARLY") != null ? 60 : 1200, args.Contains("--slow") ? 1f / 30f : 1f / 60f, Console.Out);
if (Array.IndexOf(args, "--picture") is >= 0 and var at && at + 1 < args.Length)
    return Screenshot.Run(args[at + 1], at + 2 < args.Length ? int.Parse(args[at + 2], System.Globalization.CultureInfo.InvariantCulture) : 900,
        at + 3 < args.Length && args[at + 3] == "high" ? Harrowdale.Engine.DrawQuality.High : Harrowdale.Engine.DrawQuality.Low, Console.Out);

var total = Stopwatch.StartNew();
Console.WriteLine($"# machine: {Environment.ProcessorCount} logical cores, {Environment.OSVersion}, .NET {Environment.Version}");
var data = GameBoot.LoadData();
LogicFigures.Run(quick, data, Console.Out);

var (self, selfArgs) = ChildProcess.Self("--window-part" + (quick ? " --quick" : ""));
int failures = 0;
foreach (var lp in new[] { "1", "" })
    failures += ChildProcess.RunWindowed(self, selfArgs, lp, Console.Out);

failures += MemoryFigures.Run(quick, Console.Out);
failures += StartupFigures.Run(quick, Console.Out);
Console.WriteLine($"# bench took {total.Elapsed.TotalSeconds:0} s");
return failures == 0 ? 0 : 1;
