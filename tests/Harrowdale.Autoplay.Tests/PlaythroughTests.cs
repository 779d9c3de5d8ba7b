using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Farm.Fields;
using Harrowdale.Farm.Machines;
using Harrowdale.Farm.Pens;
using Harrowdale.Farm.Trees;

namespace Harrowdale.Autoplay.Tests;

/// <summary>
/// The autoplayer plays the shipped game from an empty save through the mission chain and on for
/// an hour of game time, while the run is watched for what must never happen.
/// </summary>
public sealed class PlaythroughTests
{
    const int Seed = 7;
    const double ChainLimit = 2400;
    const double HourAfter = 3600;
    const int MinLevelAfterHour = 8;

    /// <summary>What one farm object is doing, as the save must bring it back.</summary>
    readonly record struct Producer(string Name, string Status, float Time);

    sealed record FarmState(double Gold, double Gem, int Level, int Mission, string[] Unlocked, Producer[] Producers);

    /// <summary>At the window's frame and at the long headless frame the run reaches the same milestones.</summary>
    [Theory]
    [InlineData(Playthrough.Frame)]
    [InlineData(Playthrough.LongFrame)]
    public void The_chain_is_finished_and_an_hour_more_played_without_a_broken_rule(float frame)
    {
        using var run = new Playthrough(Seed, frame: frame);
        var missions = GameBoot.ShippedData.dataMission.listMission;
        var products = GameBoot.ShippedData.dataProduct.listProduct.Count;
        var random = new Random(Seed);
        var snapshots = new List<(MemoryPreferences Save, FarmState State, double At)>();
        double nextSnapshot = 300 + random.NextDouble() * 600;
        int mission = run.Int("IdMissionCurrent");
        double gold = 0;
        double chainDoneAt = double.NaN;
        int frames = 0;
        // Machines read their save a moment after the farm starts; a snapshot waits for that.
        double farmSince = double.NaN;

        while (true)
        {
            run.Step();
            frames++;
            double now = run.Stage.Clock.RealTime;
            int m = run.Int("IdMissionCurrent");
            double g = run.Amount("Gold");
            if (m != mission)
            {
                Assert.True(m == mission + 1, $"The mission went from {mission} to {m} at {now:0} s.");
                // The reward comes with the step to the next mission, once.
                Assert.True(g - gold >= missions[mission].reward - 1e-6, $"Mission {mission} paid {g - gold} gold, not its reward {missions[mission].reward}.");
                mission = m;
                if (m == missions.Count) chainDoneAt = now;
            }
            gold = g;
            if (frames % (int)MathF.Round(1 / frame) == 0)
            {
                Assert.True(g >= 0, $"Gold {g} at {now:0} s.");
                Assert.True(run.Amount("Gem") >= 0, $"Gems {run.Amount("Gem")} at {now:0} s.");
                for (int id = 0; id < products; id++)
                    Assert.True(run.Int("TotalProduct" + id) >= 0, $"Stock of product {id} is {run.Int("TotalProduct" + id)} at {now:0} s.");
            }
            bool onFarm = OnFarm(run.Stage);
            if (!onFarm) farmSince = double.NaN;
            else if (double.IsNaN(farmSince)) farmSince = now;
            if (now >= nextSnapshot && onFarm && now - farmSince >= 3)
            {
                snapshots.Add((run.CopySave(), Capture(run), now));
                nextSnapshot = now + 600 + random.NextDouble() * 900;
            }
            if (double.IsNaN(chainDoneAt))
            {
                Assert.True(now < ChainLimit, $"The chain stood at mission {mission} after {ChainLimit} s.");
            }
            else if (now >= chainDoneAt + HourAfter) break;
        }

        Assert.Equal(missions.Count, run.Int("IdMissionCurrent"));
        int level = run.Int("LevelCurrent");
        Assert.True(level >= MinLevelAfterHour, $"Level {level} an hour after the chain.");
        // Every zone of the levels already passed is bought: no level leaves the farm short of gold for its unlocks.
        var unbought = FarmNames.Zones.Where(z => z.LevelUnlock < level && run.Int("UnlockItem" + z.Name) != 1 && !z.IsTut).Select(z => z.Name).ToList();
        Assert.True(unbought.Count == 0, $"At level {level} an hour after the chain, still for sale: {string.Join(", ", unbought)}.");
        var exceptions = run.App.LogLines.Where(l => l.Contains("Exception", StringComparison.Ordinal)).ToList();
        Assert.True(exceptions.Count == 0, "Logged: " + string.Join("\n", exceptions));
        Assert.NotEmpty(snapshots);

        // Each snapshot of the save, opened by a second launch, brings back the same farm.
        foreach (var (save, state, at) in snapshots)
        {
            using var again = new Playthrough(Seed, save, autoplay: false, offset: at);
            while (!OnFarm(again.Stage)) again.Step();
            // Machines read their save a moment after the farm starts.
            double settled = again.Stage.Clock.RealTime + 2.5;
            while (again.Stage.Clock.RealTime < settled) again.Step();
            var restored = Capture(again);
            Assert.Equal(state.Gold, restored.Gold);
            Assert.Equal(state.Gem, restored.Gem);
            Assert.Equal(state.Level, restored.Level);
            Assert.Equal(state.Mission, restored.Mission);
            Assert.Equal(state.Unlocked, restored.Unlocked);
            foreach (var p in state.Producers)
            {
                var r = restored.Producers.SingleOrDefault(x => x.Name == p.Name);
                Assert.True(r.Name != null, $"{p.Name} is missing after reopening the save of {at:0} s.");
                // A countdown that ran out while the second launch settled has moved on, rightly.
                if (p.Time > 0 && p.Time <= again.Stage.Clock.RealTime + 1.5) continue;
                Assert.True(r.Status == p.Status, $"{p.Name} was {p.Status} and came back {r.Status} (save of {at:0} s).");
                // The reopened farm has run its first seconds; the countdowns agree within them.
                double ran = again.Stage.Clock.RealTime + 1.5;
                Assert.True(r.Time <= p.Time + 1.5 && r.Time >= p.Time - ran, $"{p.Name} had {p.Time} s left and came back with {r.Time} s (save of {at:0} s, frame {frame}); saved: {string.Join(", ", save.ReadAll().Where(e => e.Key.StartsWith("TimeCooldown", StringComparison.Ordinal) || e.Key.StartsWith("statusField", StringComparison.Ordinal) || e.Key == "TimeExit").Select(e => e.Key + "=" + e.Value))}");
            }
        }
    }

    static bool OnFarm(Stage stage) => stage.FindActiveObject("Player") != null && GameManager.instance != null;

    static FarmState Capture(Playthrough run)
    {
        var unlocked = FarmNames.Zones.Select(z => z.Name).Where(n => run.Int("UnlockItem" + n) == 1).ToArray();
        var producers = new List<Producer>();
        run.Stage.Scenes.ForEachObject(go =>
        {
            if (!go.ActiveInHierarchy) return;
            foreach (var c in go.Components)
            {
                switch (c)
                {
                    case FieldController f: producers.Add(new(Key(go), f.currentStatus.ToString(), f.currentStatus == StatusField.growing ? f.time : 0)); break;
                    case AnimalController a: producers.Add(new(Key(go), a.status.ToString(), a.status == StatusAnimal.grow ? a.time : 0)); break;
                    case TreeController t: producers.Add(new(Key(go), t.statusTree.ToString(), t.statusTree == StatusTree.growing ? t.time : 0)); break;
                    case MachineController m: producers.Add(new(Key(go), m.isProducing ? "producing" : "idle", m.isProducing ? m.time : 0)); break;
                }
            }
        });
        return new FarmState(run.Amount("Gold"), run.Amount("Gem"), run.Int("LevelCurrent"), run.Int("IdMissionCurrent"), unlocked, producers.ToArray());
    }

    static string Key(GameObject go) => go.Name + "@" + go.Transform.Position.X.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + "," + go.Transform.Position.Z.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
}
