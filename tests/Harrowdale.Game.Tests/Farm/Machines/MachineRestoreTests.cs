/*
 * Checks what a machine makes of its saved slots when the farm loads again, after a closed game, a
 * relaunch or a visit to the decoration room. Some tests hand the rig a save built by
 * SaveClosedAgo; others play first and then leave and return. In both, the time away is taken from
 * the running slot's countdown, and what is left over goes to the waiting slots in slot order. The
 * rig stops at the restoring frame, before a further tick, so the times can be compared exactly.
 */
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Farm.Machines;
using static Harrowdale.Game.Tests.Farm.Machines.MachineRig;

namespace Harrowdale.Game.Tests.Farm.Machines;

public sealed class MachineRestoreTests
{
    const string Zone = FarmNames.Machine_Bakery;

    /// <summary>A save left by a game closed <paramref name="awaySeconds"/> ago with the bakery's slots as given.</summary>
    static MemoryPreferences SaveClosedAgo(int awaySeconds, float timeCooldown, params string[] statuses)
    {
        var prefs = new MemoryPreferences();
        // The rig sets launch count, mission and level only when it makes the save itself, so a
        // save passed in must bring them. Mission 9 is past the tutorial, whose productions last
        // only 2 s.
        prefs.SetInt("CountPlayGame", 1);
        prefs.SetInt("IdMissionCurrent", 9);
        prefs.SetInt("LevelCurrent", 10);
        // The test clock starts at StartNow, so the exit lies awaySeconds before it; a negative
        // value puts the exit in the future.
        prefs.SetString("TimeExit", SaveText.FormatDateTime(TestGame.StartNow - TimeSpan.FromSeconds(awaySeconds)));
        for (int i = 0; i < statuses.Length; i++)
            if (statuses[i].Length > 0) prefs.SetString(Key(Zone, "statusProduct" + i), statuses[i]);
        prefs.SetFloat(Key(Zone, "TimeCooldown"), timeCooldown);
        return prefs;
    }

    [Fact]
    public void A_bakery_saved_at_its_old_place_takes_up_its_work_where_it_stands_now()
    {
        var prefs = SaveClosedAgo(40, 100);
        // Without a former place the test would prove nothing, so it stops with an exception
        // instead of passing.
        var old = FarmLayout.TryFormer(Zone, out var p) ? p : throw new InvalidOperationException("the bakery never moved");
        string at = SaveText.FormatFloat(old.X) + SaveText.FormatFloat(old.Z);
        // SaveClosedAgo has already written a countdown under the bakery's present place. Only the
        // general keys are copied over, so the slots and the time can be found under the old place
        // alone.
        var clean = new MemoryPreferences();
        foreach (var key in new[] { "CountPlayGame", "IdMissionCurrent", "LevelCurrent" }) clean.SetInt(key, prefs.GetInt(key, 0));
        clean.SetString("TimeExit", prefs.GetString("TimeExit", ""));
        prefs = clean;
        prefs.SetFloat("TimeCooldown" + at, 100);
        foreach (var (slot, status) in new[] { (0, "inProduce"), (1, "wait"), (2, "harvest") }) prefs.SetString("statusProduct" + slot + at, status);

        using var rig = new MachineRig(MakeData(bread: 110), save: prefs);
        Assert.Equal(new[] { "inProduce", "wait", "harvest" }, rig.Statuses(rig.Bakery).Select(MachineController.StatusName));
        // 100 s were left and 40 have passed, which leaves 60. The check below shows the state now
        // stands under the present place's key as well.
        Assert.Equal(60f, rig.Bakery.time, 0.01f);
        Assert.Equal("inProduce", rig.Saved(Zone, "statusProduct0"));
    }

    // Slot 0 was running with 100 s left; the cake (120 s) and the pie (200 s) were queued behind it.
    [Theory]
    [InlineData(40, new[] { "inProduce", "wait", "wait" }, 60f)]
    [InlineData(100, new[] { "inProduce", "wait", "wait" }, 0f)]
    [InlineData(220, new[] { "harvest", "inProduce", "wait" }, 0f)]
    [InlineData(300, new[] { "harvest", "harvest", "inProduce" }, 120f)]
    [InlineData(420, new[] { "harvest", "harvest", "inProduce" }, 0f)]
    [InlineData(1000, new[] { "harvest", "harvest", "harvest" }, -1f)]
    public void A_machine_works_out_on_return_what_it_made_while_the_game_was_closed(int away, string[] expected, float left)
    {
        // Bread ends after 100 s, cake after 100 + 120 = 220, pie after 220 + 200 = 420. Away for
        // 300 s, the pie has had 300 - 220 = 80 s and has 120 left. At exactly 100, 220 or 420 the
        // slot still runs with 0 left; it becomes ready only once that time is exceeded.
        using var rig = new MachineRig(MakeData(bread: 110), save: SaveClosedAgo(away, 100, "inProduce", "wait", "wait"));
        var bakery = rig.Bakery;

        Assert.Equal(expected, rig.Statuses(bakery).Select(MachineController.StatusName));
        for (int i = 0; i < expected.Length; i++)
        {
            // The worked-out state is also written back, so the save no longer holds the one from
            // before the absence.
            Assert.Equal(expected[i], rig.Saved(Zone, "statusProduct" + i));
            var model = bakery.listProduce[i].objProduct;
            if (expected[i] == "harvest")
            {
                Assert.True(model != null && model.ActiveSelf, $"slot {i} is ready but shows no product");
                Assert.Same(bakery.listPosProduct[i], model!.Transform.Parent);
            }
            else
            {
                Assert.Null(model);
            }
        }
        // A negative expected time marks the case where nothing is left to run, so the board must
        // be hidden too.
        Assert.Equal(left >= 0, bakery.isProducing);
        Assert.Equal(left >= 0, bakery.objTimer.ActiveSelf);
        if (left >= 0)
        {
            int running = Array.IndexOf(expected, "inProduce");
            Assert.Equal(left, bakery.time);
            Assert.Equal(left, bakery.listProduce[running].timeCD);
        }
        // Coming back posts no mission progress: the restore is not a new production.
        Assert.Empty(rig.MissionPosts);
    }

    [Fact]
    public void A_resumed_slot_finishes_on_its_own_and_the_queue_carries_on_in_slot_order()
    {
        using var rig = new MachineRig(MakeData(bread: 110), save: SaveClosedAgo(40, 100, "inProduce", "wait", "wait"));
        var bakery = rig.Bakery;

        // 100 - 40 = 60 s remain, so 59.9 s must not finish the bread and 60.1 s must.
        rig.Game.Run(59.9);
        Assert.Equal(StatusMachine.inProduce, bakery.listProduce[0].status);
        rig.Game.Run(0.2);
        Assert.Equal(new[] { StatusMachine.harvest, StatusMachine.inProduce, StatusMachine.wait }, rig.Statuses(bakery));
        Assert.Equal(120f, bakery.time);
        // The one post belongs to the cake, which starts now; the bread was only resumed.
        Assert.Equal(new[] { 4 }, rig.MissionPosts.Select(m => m.id));
    }

    /// <summary>
    /// Names are matched letter for letter: a capital letter or a number in place of the name
    /// leaves the slot idle, while its well-formed neighbour is still restored.
    /// </summary>
    [Fact]
    public void Saved_names_only_restore_a_state_anything_else_reads_as_idle()
    {
        using var rig = new MachineRig(MakeData(bread: 110), save: SaveClosedAgo(10, 0, "harvest", "Harvest", "3"));
        var bakery = rig.Bakery;
        Assert.Equal(new[] { StatusMachine.harvest, StatusMachine.none, StatusMachine.none }, rig.Statuses(bakery));
        Assert.False(bakery.isProducing);
        Assert.NotNull(bakery.listProduce[0].objProduct);

        // The unreadable slots are idle, so they can be started again.
        rig.Prefs.SetInt("TotalProduct" + Wheat, 5);
        rig.Prefs.SetInt("TotalProduct" + Egg, 5);
        bakery.GetMaterialAndProduce(2);
        Assert.Equal(StatusMachine.inProduce, bakery.listProduce[2].status);
    }

    [Fact]
    public void After_playing_and_quitting_the_same_slot_resumes_with_the_time_left_less_the_time_away()
    {
        using var rig = new MachineRig(MakeData(bread: 110), stock: new[] { (Wheat, 9), (Egg, 9), (Milk, 9) });
        var bakery = rig.Bakery;
        bakery.GetMaterialAndProduce(0);
        bakery.GetMaterialAndProduce(2);
        rig.Game.Run(10.2);
        // Ten ticks have passed: 110 - 10 = 100.
        Assert.Equal(100f, bakery.time);

        rig.Relaunch(TimeSpan.FromSeconds(40));
        // A relaunch loads the farm anew, so the machine is looked up again; the earlier variable
        // still points to the one from before.
        bakery = rig.Bakery;
        Assert.Equal(new[] { StatusMachine.inProduce, StatusMachine.none, StatusMachine.wait }, rig.Statuses(bakery));
        Assert.Equal(60f, bakery.time);
        // Materials were paid once, before the game was closed.
        Assert.Equal((5, 8, 9), (rig.Stock(Wheat), rig.Stock(Egg), rig.Stock(Milk)));

        // The first 60 s finish the bread and the other 150 come off the pie: 200 - 150 = 50.
        rig.Relaunch(TimeSpan.FromSeconds(60 + 150));
        bakery = rig.Bakery;
        Assert.Equal(new[] { StatusMachine.harvest, StatusMachine.none, StatusMachine.inProduce }, rig.Statuses(bakery));
        Assert.Equal(50f, bakery.time);
    }

    [Fact]
    public void A_slot_started_just_before_quitting_resumes_with_its_full_time_less_the_time_away()
    {
        // Left to the last tick of the previous run, the saved time would be 0 and the slot done for free.
        using var rig = new MachineRig(MakeData(bread: 20), stock: new[] { (Wheat, 9) });
        var bakery = rig.Bakery;
        bakery.GetMaterialAndProduce(0);
        rig.Game.Run(20.1);
        bakery.Harvest(0);
        bakery.GetMaterialAndProduce(0);
        // Too short for a tick, so the saved time can come only from the start itself: 20 - 5 = 15
        // after the relaunch.
        rig.Game.Run(0.4);

        rig.Relaunch(TimeSpan.FromSeconds(5));
        Assert.Equal(StatusMachine.inProduce, rig.Bakery.listProduce[0].status);
        Assert.Equal(15f, rig.Bakery.time);
    }

    [Fact]
    public void A_visit_to_the_decoration_room_counts_only_the_time_spent_there()
    {
        using var rig = new MachineRig(MakeData(bread: 110), stock: new[] { (Wheat, 9) });
        rig.Bakery.GetMaterialAndProduce(0);
        rig.Game.Run(10.2);
        // The game was last closed an hour ago; this session has been running since.
        rig.Prefs.SetString("TimeExit", SaveText.FormatDateTime(rig.Game.Now - TimeSpan.FromHours(1)));

        GameStateManager.SceneDecoRoom(null);
        // The farm must be gone before the clock is moved, so that the 20 s pass while the player
        // is in the room.
        rig.Game.RunUntil(() => rig.Game.FarmScene == null && rig.Game.DecoRoomScene != null, "the room to replace the farm");
        rig.Game.AwayFor(TimeSpan.FromSeconds(20));
        GameStateManager.SceneFarm(null);
        rig.Game.LoadFarm();
        rig.WaitForRestore();

        Assert.Equal(StatusMachine.inProduce, rig.Bakery.listProduce[0].status);
        // 110 - 10 - 20 = 80. Counted from the saved exit, the hour would have finished the bread.
        Assert.Equal(80f, rig.Bakery.time);
    }

    /// <summary>
    /// An exit 500 s in the future gives a negative time away. It counts as zero, so 100 s stay 100
    /// and do not grow to 600.
    /// </summary>
    [Fact]
    public void A_clock_set_back_adds_no_time_to_a_countdown()
    {
        using var rig = new MachineRig(MakeData(bread: 110), save: SaveClosedAgo(-500, 100, "inProduce"));
        Assert.Equal(100f, rig.Bakery.time);
    }
}
