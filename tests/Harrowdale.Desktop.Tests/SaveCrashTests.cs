/*
 * Kills a running game again and again and audits its save after each kill. SeedFarm writes the
 * starting save, and a calm launch then adds the zone prices, which are kept as the origins. Each
 * round starts the walker on the same folder, kills it, and reads the database with ReadSave to
 * check its integrity, launch counter and gold. The rounds build on one another: the counter and
 * the sum paid carry over, and a final calm launch must end normally.
 */
using System.Diagnostics;
using Harrowdale.Engine;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace Harrowdale.Desktop.Tests;

/// <summary>
/// The real host, headless, on a farm whose farmer keeps paying into zone signs, killed with
/// SIGKILL at random moments: every restart finds a whole save, a launch counter that only ever
/// counts on, and every coin either still in the wallet or in a zone, never both, never neither.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SaveCrashTests(ITestOutputHelper output)
{
    const double SeedGold = 100_000_000;
    const int Kills = 24;

    static string WalkerDll => Path.Combine(AppContext.BaseDirectory, "Harrowdale.CrashWalk.dll");

    /// <summary>
    /// Runs the walker under "dotnet" from the test's own output folder. ArgumentList passes each
    /// argument whole, so a save path with spaces needs no quoting.
    /// </summary>
    static Process StartWalker(string saveDir, string seconds, string mode)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(WalkerDll);
        psi.ArgumentList.Add(saveDir);
        psi.ArgumentList.Add(seconds);
        psi.ArgumentList.Add(mode);
        return Process.Start(psi)!;
    }

    /// <summary>A farm well into the game, with gold enough for every zone and no mission left to pay rewards.</summary>
    static void SeedFarm(string saveDir)
    {
        using var prefs = new SqlitePreferences(saveDir);
        // Gold is stored as text and must equal SeedGold, since each audit compares against that
        // constant.
        prefs.SetString("Gold", "100000000");
        prefs.SetInt("LevelCurrent", 50);
        prefs.SetInt("IdMissionCurrent", 1000);
        prefs.SetInt("CountPlayGame", 1);
    }

    /// <summary>
    /// Reads the whole prefs table into memory. The connection is read-only, so the audit changes
    /// no row, and unpooled, so disposing it really closes the file before the next launch.
    /// </summary>
    static Dictionary<string, object> ReadSave(string saveDir, out string integrity)
    {
        using var db = new SqliteConnection($"Data Source={Path.Combine(saveDir, SqlitePreferences.FileName)};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "PRAGMA integrity_check";
        // SQLite answers with the single row "ok" when it finds no damage; otherwise the first row
        // describes a problem.
        integrity = (string)cmd.ExecuteScalar()!;
        cmd.CommandText = "SELECT key, value FROM prefs";
        var rows = new Dictionary<string, object>(StringComparer.Ordinal);
        using var r = cmd.ExecuteReader();
        while (r.Read()) rows[r.GetString(0)] = r.GetValue(1);
        return rows;
    }

    /// <summary>
    /// A zone's stored price goes down as it is paid, so the gold paid is the origin less what is
    /// left: a zone that began at 500 and now holds 350 has taken 150. A key missing from the save
    /// counts as unpaid.
    /// </summary>
    static double Paid(Dictionary<string, object> rows, Dictionary<string, double> origins)
    {
        double paid = 0;
        foreach (var (key, origin) in origins)
            paid += origin - (rows.TryGetValue(key, out var v) ? Convert.ToDouble(v, System.Globalization.CultureInfo.InvariantCulture) : origin);
        return paid;
    }

    [Fact]
    public void A_farm_killed_at_random_moments_always_restarts_whole_and_never_loses_or_makes_gold()
    {
        string saveDir = HostProcess.TempDir("crash");
        SeedFarm(saveDir);
        // One calm launch: every zone writes its designer price on its first start.
        using (var calm = StartWalker(saveDir, "6", "still"))
        {
            calm.StandardOutput.ReadToEnd();
            Assert.True(calm.WaitForExit(60_000), "the calm launch did not end");
            Assert.Equal(0, calm.ExitCode);
        }
        var origins = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var (key, value) in ReadSave(saveDir, out _))
            if (key.StartsWith("price", StringComparison.Ordinal)) origins[key] = Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture);
        // Without any prices Paid would give 0 each time and the gold check would prove little.
        Assert.NotEmpty(origins);

        // The fixed seed repeats the same choices and delays, though how far the game has got by
        // then still depends on the machine.
        var random = new Random(20261225);
        // SeedFarm wrote 1 and the calm launch counted one more.
        long count = 2;
        int duringWalk = 0, duringBoot = 0, paidLaunches = 0;
        double lastPaid = 0;
        var clock = Stopwatch.StartNew();
        for (int kill = 1; kill <= Kills; kill++)
        {
            using var game = StartWalker(saveDir, "100000", "paced");
            // Set from the output handler once the walker prints "walking", which tells this
            // thread that the boot is over.
            using var walking = new ManualResetEventSlim();
            var stderr = new System.Text.StringBuilder();
            game.OutputDataReceived += (_, e) => { if (e.Data == "walking") walking.Set(); };
            game.ErrorDataReceived += (_, e) => { lock (stderr) stderr.AppendLine(e.Data); };
            // Reading both streams in the background also keeps the game from stalling on a full
            // pipe.
            game.BeginOutputReadLine();
            game.BeginErrorReadLine();
            // A third of the kills land anywhere in the boot (store open, backup, first writes), the rest mid-walk.
            if (random.Next(3) == 0)
            {
                Thread.Sleep(random.Next(150, 1200));
                duringBoot++;
            }
            else
            {
                Assert.True(walking.Wait(60_000), $"kill {kill}: the farmer never started walking");
                Thread.Sleep(random.Next(50, 2500));
                duringWalk++;
            }
            // A game that had already ended by itself would make this round prove nothing about a
            // kill, so it fails with the collected error output.
            if (game.HasExited) Assert.Fail($"kill {kill}: the game ended by itself ({game.ExitCode}): {stderr}");
            game.Kill();
            // The save is read only after the process is gone, so nothing writes during the audit.
            game.WaitForExit();

            var rows = ReadSave(saveDir, out string integrity);
            Assert.True(integrity == "ok", $"kill {kill}: integrity check: {integrity}");
            long now = Convert.ToInt64(rows["CountPlayGame"], System.Globalization.CultureInfo.InvariantCulture);
            // An unchanged counter means the kill came before this launch was recorded. A lower
            // one would be a lost save, and a jump of two a launch counted twice.
            Assert.True(now == count || now == count + 1, $"kill {kill}: the launch counter went from {count} to {now}");
            count = now;
            double gold = double.Parse((string)rows["Gold"], System.Globalization.CultureInfo.InvariantCulture);
            double paid = Paid(rows, origins);
            // The comparison is exact. A payment saved on one side only would shift the sum by its
            // amount.
            Assert.True(gold + paid == SeedGold, $"kill {kill}: gold {gold} + paid into zones {paid} = {gold + paid}, not {SeedGold}");
            if (paid > lastPaid) paidLaunches++;
            lastPaid = paid;
        }

        // And a last, calm launch ends normally on what the kills left.
        var last = HostProcess.RunWith(WalkerDll, new[] { saveDir, "3", "still" });
        Assert.Equal(0, last.ExitCode);
        Assert.DoesNotContain("damaged", last.Stderr);
        output.WriteLine($"{Kills} kills survived ({duringBoot} during boot, {duringWalk} mid-walk) in {clock.Elapsed.TotalSeconds:0} s; " +
                         $"{paidLaunches} launches paid into zones, {lastPaid} gold in all; launch counter {count}");
        // At least 8 of the 24 launches must have paid something, or the kills would have tested
        // an idle farm.
        Assert.True(paidLaunches >= Kills / 3, $"only {paidLaunches} of {Kills} launches changed the farm");
    }
}
