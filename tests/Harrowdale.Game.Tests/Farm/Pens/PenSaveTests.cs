/*
 * Checks how a pen's status and remaining time survive quitting and launching again. LeftGrowing
 * brings a pen to a known 100 s left; PenRig.Relaunch then quits, lets the time away pass and
 * boots from the same preferences. On start the pen takes the time away off what was saved and
 * either counts on or stands ready. Most checks start with settle off, because settling runs the
 * game further and would use up countdown time before it is read.
 */
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Farm.Pens;
using static Harrowdale.Core.AllActionPlayer;

namespace Harrowdale.Game.Tests.Farm.Pens;

public sealed class PenSaveTests
{
    const int PenSound = 19;
    // The hen house stands at x 8.5, z 2.5.
    const string StatusKey = "statusAnimal8.52.5";
    /// <summary>
    /// Both keys are the base name followed by x and z with nothing between them, so 8.5 and 2.5
    /// become 8.52.5. Moving the hen house or changing the number format breaks these texts, and
    /// players' saved pens with them.
    /// </summary>
    const string TimeKey = "TimeCooldown8.52.5";

    /// <summary>Fed, then left to grow for 30 s with 100 s still to go, and quit.</summary>
    static PenRig LeftGrowing()
    {
        var rig = new PenRig(mission: 5, food: 3, data: PenRig.Data(eggTime: 130));
        rig.Feed();
        rig.WalkAway();
        rig.Game.RunUntil(() => rig.HenHouse.time <= 100, "100 s to be left", 40);
        // The time left is saved as the countdown ticks, not only on quitting. The default of -1
        // tells a missing key from a real value.
        Assert.Equal(100f, rig.Save.GetFloat(TimeKey, -1));
        return rig;
    }

    /// <summary>
    /// 100 s is the exact boundary, with nothing left over, and 250 s goes well past it.
    /// </summary>
    [Theory]
    [InlineData(100)]
    [InlineData(250)]
    public void A_pen_left_growing_starts_ready_with_its_products_when_the_time_away_covers_what_was_left(int secondsAway)
    {
        using var rig = LeftGrowing();
        rig.Relaunch(TimeSpan.FromSeconds(secondsAway), settle: false);

        var pen = rig.HenHouse;
        Assert.Equal(StatusAnimal.harvest, pen.status);
        Assert.Equal("harvest", rig.Save.GetString(StatusKey, ""));
        Assert.Equal(3, pen.listProductHarvest.Count(o => o.ActiveSelf));
        Assert.False(pen.objTimer.ActiveSelf, "a ready pen shows its countdown bar");
    }

    [Fact]
    public void A_pen_left_growing_with_time_to_spare_counts_on_from_what_was_left_less_the_time_away()
    {
        using var rig = LeftGrowing();
        // 100 s left less 40 s away gives 60 s, and the pen must then take those 60 s of play to
        // finish.
        rig.Relaunch(TimeSpan.FromSeconds(40), settle: false);
        double startedAt = rig.Stage.Clock.Time;

        var pen = rig.HenHouse;
        Assert.Equal(StatusAnimal.grow, pen.status);
        Assert.Equal(60f, pen.time);
        Assert.True(pen.objTimer.ActiveSelf, "the countdown bar is hidden on a growing pen");
        int sounds = rig.Game.SoundsPlayed(PenSound);

        rig.RunUntilReady();
        Assert.InRange(rig.Stage.Clock.Time - startedAt, 59.9, 60.1);
        Assert.Equal(3, pen.listProductHarvest.Count);
        // The farmer was not there to hear it: a restored pen finishes quietly.
        Assert.Equal(sounds, rig.Game.SoundsPlayed(PenSound));
    }

    [Fact]
    public void A_pen_fed_and_quit_before_its_first_tick_still_waits_its_whole_time()
    {
        using var rig = new PenRig(mission: 5, food: 3, data: PenRig.Data(eggTime: 130));
        rig.Feed();
        Assert.Equal(StatusAnimal.grow, rig.HenHouse.status);
        // Feeding itself writes the full 130 s, before any tick has had a chance to.
        Assert.Equal(130f, rig.Save.GetFloat(TimeKey, -1));

        // 130 less 30 gives 100, and the second relaunch takes it to 70. That only works if the
        // start saves the reduced time; otherwise the second launch would begin from 130 again.
        rig.Relaunch(TimeSpan.FromSeconds(30), settle: false);
        Assert.Equal(StatusAnimal.grow, rig.HenHouse.status);
        Assert.Equal(100f, rig.HenHouse.time);

        // Quit again before the restored countdown's first tick: the first time away stays counted.
        rig.Relaunch(TimeSpan.FromSeconds(30), settle: false);
        Assert.Equal(StatusAnimal.grow, rig.HenHouse.status);
        Assert.Equal(70f, rig.HenHouse.time);
    }

    [Fact]
    public void A_restored_pen_that_finishes_with_the_farmer_there_offers_the_harvest()
    {
        using var rig = LeftGrowing();
        // Of the 100 s, 5 s remain. That leaves room for the area to wake up and the farmer to
        // walk in before the pen finishes. Clearing the log then drops the offers made on his
        // arrival.
        rig.Relaunch(TimeSpan.FromSeconds(95));
        rig.StandAtPen();
        rig.Log.Clear();
        rig.RunUntilReady();
        Assert.Equal(AnimalHarvest, Assert.Single(rig.Messages).actionPlayer);
    }

    /// <summary>
    /// Matching is exact: "Grow" fails on its capital, and "1" is refused although Enum.Parse would
    /// accept a number.
    /// </summary>
    [Theory]
    [InlineData("hungry", StatusAnimal.hungry)]
    [InlineData("grow", StatusAnimal.grow)]
    [InlineData("harvest", StatusAnimal.harvest)]
    [InlineData("", StatusAnimal.hungry)]
    [InlineData("Grow", StatusAnimal.hungry)]
    [InlineData("1", StatusAnimal.hungry)]
    [InlineData("ripe", StatusAnimal.hungry)]
    public void The_status_is_saved_by_member_name_and_anything_else_reads_as_hungry(string saved, StatusAnimal expected)
    {
        var save = new MemoryPreferences();
        save.SetInt("IdMissionCurrent", 5);
        save.SetInt("CountPlayGame", 1);
        save.SetString(StatusKey, saved);
        save.SetFloat(TimeKey, 50);
        PenRig.UnlockPens(save);
        // A save passed in is used as it is, without PenRig's seeding, so the mission, launch
        // count and unlocked pens are set by hand above.
        using var rig = new PenRig(save: save, boot: false);
        rig.Start(settle: false);

        Assert.Equal(expected, rig.HenHouse.status);
        // Starting writes the status back, so an unreadable text is replaced by "hungry" in the
        // save.
        Assert.Equal(expected.ToString(), save.GetString(StatusKey, ""));
        Assert.Equal(expected == StatusAnimal.harvest ? 3 : 0, rig.HenHouse.listProductHarvest.Count);
        if (expected == StatusAnimal.grow) Assert.Equal(50f, rig.HenHouse.time);
    }

    [Fact]
    public void Each_pen_keeps_its_own_status()
    {
        using var rig = new PenRig(mission: 5, food: 3);
        rig.Feed();
        foreach (var zone in new[] { FarmNames.CowBarn, FarmNames.SheepFold, FarmNames.HenHouse_2 })
            Assert.Equal("hungry", rig.SavedStatus(rig.PenOf(zone)));
        Assert.Equal("grow", rig.SavedStatus(rig.HenHouse));
    }

    [Fact]
    public void The_pen_ignores_the_farmer_for_the_first_second_and_a_half()
    {
        // Settling waits until the pen's area is enabled, which would use up the very delay
        // measured here, so it is turned off.
        using var rig = new PenRig(boot: false);
        rig.Start(settle: false);
        double startedAt = rig.Stage.Clock.Time;
        rig.StandAtPen();

        rig.Game.RunUntil(() => rig.Messages.Count > 0, "the feeding offer", 5);
        Assert.InRange(rig.Stage.Clock.Time - startedAt, AnimalController.AreaDelay - 0.02, AnimalController.AreaDelay + 0.05);
        Assert.Equal(AnimalEat, rig.Messages[0].actionPlayer);
    }
}
