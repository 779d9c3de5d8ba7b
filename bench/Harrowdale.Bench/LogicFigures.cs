/*
 * Measures the game without drawing: step time, allocations and simulation speed on a finished
 * farm, simulation speed on a fresh one, then the cost of saving one value. Each stage is stepped
 * until playable and then warmed before any timing starts. The two farms are measured one after
 * the other, each disposed before the next part begins. SaveFigures works on temporary files of
 * its own and needs no stage.
 */
using System.Diagnostics;
using Harrowdale.Core;
using Harrowdale.Engine;
using Microsoft.Data.Sqlite;

namespace Harrowdale.Bench;

/// <summary>The figures that need no window: the game's frame, its allocations, headless speed and the save.</summary>
static class LogicFigures
{
    public static void Run(bool quick, GameData data, TextWriter output)
    {
        double warmSeconds = quick ? 3 : 10;

        using (var stage = FinishedFarm.Boot(data))
        {
            stage.MakeCurrent();
            RunUntilPlayable(stage);
            // Warm by wall time, so the JIT has tiered up before anything is timed.
            var warm = Stopwatch.StartNew();
            while (warm.Elapsed.TotalSeconds < warmSeconds) stage.Step(1f / 60f);

            int frames = quick ? 3000 : 12000;
            // Filled by index inside the loop, so recording a time allocates nothing that would
            // show in the byte count.
            var times = new double[frames];
            var sw = new Stopwatch();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                sw.Restart();
                stage.Step(1f / 60f);
                times[i] = sw.Elapsed.TotalMilliseconds;
            }
            // Read before the sort and the printing, whose own allocations would otherwise count
            // as the game's.
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Array.Sort(times);
            output.WriteLine($"# finished farm headless: {stage.Render.Renderers.Count} mesh renderers, {stage.Physics.Colliders.Count} colliders; p99 step {Stats.Percentile(times, 0.99) * 1000:0.0} µs");
            // The baseline is the whole budget of a 60 Hz frame, about 16.67 ms, so a 0.5 ms step
            // shows a ratio of 0.03.
            output.WriteLine(new Figure("logic frame, finished farm (mean)", times.Average(), "ms", 1000 / 60.0, "0.000"));
            // Against a baseline of zero the ratio can only be 1, for no bytes at all, or inf.
            output.WriteLine(new Figure("bytes per logic frame, finished farm", bytes / (double)frames, "B", 0, "0"));

            double gameSeconds = quick ? 600 : 3600;
            // Goes on with the stage warmed and timed above. The baseline is 1,000 times real
            // time: 3,600 game seconds in 3 wall seconds give 1200 and a ratio of 1.20.
            output.WriteLine(new Figure("headless game seconds per wall second, finished farm", Speed(stage, gameSeconds), "x", 1000, "0"));
        }
        // A stage with no finished save seeded into it, so its speed can be set beside the heavy
        // farm's.
        using (var fresh = new Stage(new StageOptions { Seed = 3 }))
        {
            GameBoot.Start(fresh, data);
            RunUntilPlayable(fresh);
            var warm = Stopwatch.StartNew();
            while (warm.Elapsed.TotalSeconds < warmSeconds / 2) fresh.Step(1f / 60f);
            output.WriteLine(new Figure("headless game seconds per wall second, fresh farm", Speed(fresh, quick ? 600 : 3600), "x", 1000, "0"));
        }

        SaveFigures(quick, data, output);
    }

    static void RunUntilPlayable(Stage stage)
    {
        // Allows 7,200 steps, two minutes of game time. The check after the loop tells a farm that
        // became ready from one that ran out of steps, and throws rather than let a loading screen
        // be measured.
        for (int i = 0; i < 60 * 120 && !FinishedFarm.Playable(stage); i++) stage.Step(1f / 60f);
        if (!FinishedFarm.Playable(stage)) throw new InvalidOperationException("the farm never became playable headless");
    }

    static double Speed(Stage stage, double gameSeconds)
    {
        stage.MakeCurrent();
        var sw = Stopwatch.StartNew();
        // Game time sets the length here and wall time is the result, the reverse of the warm-up
        // loops.
        double end = stage.Clock.RealTime + gameSeconds;
        while (stage.Clock.RealTime < end) stage.Step(1f / 60f);
        return gameSeconds / sw.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// One saved value changing, as the game saves it, against a bare upsert through
    /// Microsoft.Data.Sqlite with the store's pragmas (WAL, synchronous NORMAL, no automatic
    /// checkpoint) on a file of its own; blocks of each alternate.
    /// </summary>
    static void SaveFigures(bool quick, GameData data, TextWriter output)
    {
        // The process id keeps benches running at the same time out of each other's files.
        string root = Path.Combine(Path.GetTempPath(), "harrowdale-bench-save-" + Environment.ProcessId);
        try
        {
            using var prefs = new SqlitePreferences(Path.Combine(root, "game"));
            FinishedFarm.Seed(prefs, data);

            string barePath = Path.Combine(root, "bare", "bare.db");
            Directory.CreateDirectory(Path.GetDirectoryName(barePath)!);
            // Without pooling, disposing the connection really closes the file, which has to
            // happen before the folder is deleted.
            using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = barePath, Pooling = false }.ToString());
            db.Open();
            foreach (var sql in new[]
                     {
                         "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID",
                         "PRAGMA journal_mode=WAL", "PRAGMA synchronous=NORMAL", "PRAGMA wal_autocheckpoint=0",
                     })
            {
                using var c = db.CreateCommand();
                c.CommandText = sql;
                c.ExecuteNonQuery();
            }
            // One command and its parameters serve all the writes, so the baseline holds no cost
            // of building a command each time.
            using var upsert = db.CreateCommand();
            upsert.CommandText = "INSERT INTO prefs(key, kind, value) VALUES ($key, $kind, $value) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
            var pKey = upsert.Parameters.Add("$key", SqliteType.Text);
            var pKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
            var pValue = upsert.Parameters.Add("$value", SqliteType.Integer);
            pKey.Value = "Gold";
            pKind.Value = 0;

            int blocks = quick ? 6 : 20, perBlock = 500;
            var game = new List<double>();
            var bare = new List<double>();
            var sw = new Stopwatch();
            int v = 0;
            // A first block of each, untimed, for the JIT and the file's first pages.
            for (int b = -1; b < blocks; b++)
            {
                for (int i = 0; i < perBlock; i++)
                {
                    sw.Restart();
                    // The counter rises before each write on both sides, so no save repeats the
                    // value already stored and could be skipped as unchanged.
                    prefs.SetInt("Gold", ++v);
                    if (b >= 0) game.Add(sw.Elapsed.TotalMicroseconds);
                }
                for (int i = 0; i < perBlock; i++)
                {
                    // Set before the watch restarts, so only the execution of the upsert is timed.
                    pValue.Value = ++v;
                    sw.Restart();
                    upsert.ExecuteNonQuery();
                    if (b >= 0) bare.Add(sw.Elapsed.TotalMicroseconds);
                }
            }
            var g = game.ToArray();
            var r = bare.ToArray();
            Array.Sort(g);
            Array.Sort(r);
            output.WriteLine(new Figure("save set p50", Stats.Percentile(g, 0.5), "µs", Stats.Percentile(r, 0.5), "0.0"));
            // The arrays are sorted, so the last entry is the slowest write, where a single stall
            // shows that the median hides.
            output.WriteLine(new Figure("save set max", g[^1], "µs", r[^1], "0.0"));
        }
        finally
        {
            // Both databases are closed by now, since their using declarations end with the try
            // block. A folder that still can't be deleted does not spoil the figures.
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }
}
