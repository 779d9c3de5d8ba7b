/*
 * Checks what a fed pen does from the moment its product is ready: the objects it lays out, the
 * harvest, the return to hungry and the two ways to cut the countdown short. A test builds a
 * PenRig with seeded stock and gems, feeds the pen, then lets game time pass and reads status,
 * messages, sounds and stock. Buttons are not clicked here: PenRig.Press runs the action carried
 * by the latest matching message, so the pen must have posted that offer first. Clearing rig.Log
 * only resets what the assertions count, because Press searches a separate record. Waits are
 * chosen around the one-second countdown tick and the half-second feeding delay.
 */
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Farm.Pens;
using static Harrowdale.Core.AllActionPlayer;

namespace Harrowdale.Game.Tests.Farm.Pens;

public sealed class PenHarvestTests
{
    const int CollectSound = 20;

    /// <summary>
    /// Feeds the pen once and runs its 30 s out. Feed leaves the farmer standing in the pen's area,
    /// so the harvest offer has already been posted when this returns. The caller owns the rig and
    /// must dispose it.
    /// </summary>
    static PenRig ReadyPen(int eggs = 3, float exp = 5, int food = 3)
    {
        var rig = new PenRig(mission: 5, food: food, data: PenRig.Data(eggTime: 30, eggs: eggs, exp: exp));
        rig.Feed();
        rig.RunUntilReady();
        return rig;
    }

    [Fact]
    public void A_ready_pen_shows_one_product_object_per_unit_in_the_pen_and_offers_the_harvest_to_the_farmer_there()
    {
        using var rig = ReadyPen(eggs: 5);
        var pen = rig.HenHouse;

        // The saved text is read as well as the objects, since a relaunch restores the pen from
        // that text.
        Assert.Equal("harvest", rig.SavedStatus(pen));
        Assert.False(pen.objTimer.ActiveSelf, "the countdown bar stays up on a ready pen");
        Assert.Equal(5, pen.listProductHarvest.Count);
        foreach (var item in pen.listProductHarvest)
        {
            Assert.True(item.ActiveSelf, $"{item.Name} is hidden");
            Assert.Same(pen.posProduct, item.Transform.Parent);
            var at = item.Transform.LocalPosition;
            Assert.True(MathF.Abs(at.X) <= AnimalController.ProductSpread && MathF.Abs(at.Z) <= AnimalController.ProductSpread && at.Y == 0,
                $"{item.Name} lies at {at}, outside the product spot");
        }
        // Five entries could still be one object listed several times, so distinct references are
        // counted too.
        Assert.Equal(5, pen.listProductHarvest.Distinct().Count());

        // The harvest offer is posted as the countdown ends, which makes it the last message in
        // the log.
        var offer = rig.Messages[^1];
        Assert.Equal(AnimalHarvest, offer.actionPlayer);
        Assert.True(offer.isShow && offer.isShowOne, "the harvest offer does not stand alone");
        Assert.Same(pen.iconHarvest, offer.icon);
    }

    [Fact]
    public void Harvesting_adds_the_whole_batch_with_one_exp_and_sends_each_product_off_a_tenth_of_a_second_apart()
    {
        using var rig = ReadyPen(eggs: 3, exp: 5);
        var pen = rig.HenHouse;
        var items = pen.listProductHarvest.ToArray();
        // Feeding and growing may already have played sounds, so later counts are measured against
        // this baseline.
        int sounds = rig.Game.SoundsPlayed(CollectSound);
        rig.Log.Clear();
        double pressedAt = rig.Stage.Clock.Time;

        rig.Press(AnimalHarvest);

        Assert.Equal(3, rig.Stock(PenRig.Egg));
        Assert.Equal(1, rig.Log.Count(EventID.OnChangeProduct));
        var exp = Assert.Single(rig.Log.Payloads<object>(EventID.OnChangeExp));
        // The batch gives 5 exp once, not 5 for each of the three eggs, and the payload must be a
        // boxed float.
        Assert.Equal(5f, Assert.IsType<float>(exp));
        Assert.Equal(StatusAnimal.hungry, pen.status);
        Assert.Equal("hungry", rig.SavedStatus(pen));
        Assert.All(pen.listAnimal, a => Assert.True(a.GetComponent<AnimalAutoMove>()!.isPauseMove, $"{a.Name} is awake in a hungry pen"));
        // The harvest's own collect sound, and the first egg's flight to the storage plays it too.
        Assert.Equal(sounds + 2, rig.Game.SoundsPlayed(CollectSound));

        // Flights start at 0, 0.1 and 0.2 s, so 0.3 s covers all three. The sound total is then
        // one for the harvest plus one per egg, 1 + 3 = 4 above the baseline.
        rig.Game.Run(0.3);
        Assert.Equal(sounds + 1 + items.Length, rig.Game.SoundsPlayed(CollectSound));
        var collected = rig.Log.Entries.Where(e => e.id == EventID.OnUpdateMission).ToList();
        Assert.All(collected, e => Assert.Equal(AnimalController.MissionCollect, ((MessageMission)e.payload!).id));
        var gaps = collected.Select(e => e.time - pressedAt).ToArray();
        Assert.Equal(3, gaps.Length);
        // The first egg leaves in the same moment as the press, so its gap must round to zero at
        // three decimals. The later two get 0.02 s of slack because game time advances in steps.
        Assert.Equal(0, gaps[0], 3);
        Assert.Equal(0.1, gaps[1], 0.02);
        Assert.Equal(0.2, gaps[2], 0.02);
        Assert.All(items, i => Assert.False(i.ActiveSelf, $"{i.Name} is still lying in the pen"));
    }

    [Fact]
    public void The_feeding_offer_comes_half_a_second_after_a_harvest_to_a_farmer_who_stayed()
    {
        using var rig = ReadyPen();
        rig.Log.Clear();
        rig.Press(AnimalHarvest);
        // The two runs bracket the half second: nothing may be posted by 0.45 s, and the offer
        // must be there by 0.55 s.
        rig.Game.Run(0.45);
        Assert.Empty(rig.Messages);
        rig.Game.Run(0.1);
        var offer = Assert.Single(rig.Messages);
        Assert.Equal(AnimalEat, offer.actionPlayer);
    }

    [Fact]
    public void A_farmer_who_walks_off_right_after_the_harvest_gets_no_feeding_offer()
    {
        using var rig = ReadyPen();
        rig.Press(AnimalHarvest);
        // Walking off takes only 0.05 s, well inside the half-second delay. The log is cleared
        // afterwards so that messages posted on leaving don't count, and the 1 s run goes past the
        // moment the offer would have come.
        rig.WalkAway();
        rig.Log.Clear();
        rig.Game.Run(1);
        Assert.Empty(rig.Messages);
    }

    [Fact]
    public void The_next_batch_lies_in_the_same_pooled_objects()
    {
        // Six units of food pay for two feedings of three. The second of play after the harvest
        // lets the eggs finish their flight and the feeding offer appear, which the next press
        // needs.
        using var rig = ReadyPen(food: 6);
        var first = rig.HenHouse.listProductHarvest.ToArray();
        rig.Press(AnimalHarvest);
        rig.Game.Run(1);
        rig.Press(AnimalEat);
        rig.RunUntilReady();
        Assert.True(first.ToHashSet().SetEquals(rig.HenHouse.listProductHarvest), "the second batch made new objects");
    }

    /// <summary>
    /// The price is the seconds left divided by 60, rounded down, then held within 1 to 1000. So 30
    /// s gives 0 and is raised to 1, 119 s gives 1, 59999 s gives 999, and 86400 s gives 1440 and
    /// is cut to 1000.
    /// </summary>
    [Theory]
    [InlineData(30f, 1)]
    [InlineData(119f, 1)]
    [InlineData(120f, 2)]
    [InlineData(3600f, 60)]
    [InlineData(59999f, 999)]
    [InlineData(60000f, 1000)]
    [InlineData(86400f, 1000)]
    public void The_gem_skip_costs_a_gem_a_whole_minute_left_within_1_to_1000(float eggTime, int gems)
    {
        using var rig = new PenRig(mission: 5, food: 3, data: PenRig.Data(eggTime: eggTime));
        rig.Feed();
        // Leaving and coming back makes the pen post its skip offers anew, and clearing in between
        // leaves one gem offer for Single. Both walks together take 0.1 s, less than one tick, so
        // the price is still worked out from the full time.
        rig.WalkAway();
        rig.Log.Clear();
        rig.StandAtPen();

        var gem = rig.Messages.Single(m => m.actionPlayer == ReduceTimeAnimalGem);
        Assert.Equal(gems, gem.count);
    }

    [Fact]
    public void Paying_for_the_gem_skip_ends_the_countdown_at_its_next_tick()
    {
        // 600 s left costs 10 gems, so 12 gems leave 2.
        using var rig = new PenRig(mission: 5, gems: 12, food: 3, data: PenRig.Data(eggTime: 600));
        rig.Feed();
        rig.WalkAway();
        rig.StandAtPen();
        rig.Press(ReduceTimeAnimalGem);

        Assert.Equal(2, rig.Gems);
        // The skip sets the time left to 1 instead of finishing the pen itself. The ordinary tick
        // then takes it to zero, and 1.02 s is just enough for that tick.
        Assert.Equal(1f, rig.HenHouse.time);
        rig.Game.Run(1.02);
        Assert.Equal(StatusAnimal.harvest, rig.HenHouse.status);
        Assert.Equal(AnimalHarvest, rig.Messages[^1].actionPlayer);
    }

    [Fact]
    public void The_gem_skip_does_nothing_without_the_gems()
    {
        // Nine gems are one short of the price of 10 for 600 s.
        using var rig = new PenRig(mission: 5, gems: 9, food: 3, data: PenRig.Data(eggTime: 600));
        rig.Feed();
        rig.WalkAway();
        rig.StandAtPen();
        float left = rig.HenHouse.time;
        rig.Press(ReduceTimeAnimalGem);

        Assert.Equal(9, rig.Gems);
        Assert.Equal(left, rig.HenHouse.time);
        rig.Game.Run(3);
        Assert.Equal(StatusAnimal.grow, rig.HenHouse.status);
    }

    [Fact]
    public void A_watched_advert_ends_the_countdown_at_its_next_tick_for_free_and_a_late_one_does_nothing()
    {
        using var rig = new PenRig(mission: 5, gems: 5, food: 3, data: PenRig.Data(eggTime: 600));
        rig.Feed();
        rig.WalkAway();
        rig.StandAtPen();
        // The action is kept in a variable so that it can run again after the harvest, when the
        // pen no longer offers it.
        var advert = rig.Messages.Last(m => m.actionPlayer == ReduceTimeAnimalAds).action!;
        advert();

        Assert.Equal(1f, rig.HenHouse.time);
        rig.Game.Run(1.02);
        Assert.Equal(StatusAnimal.harvest, rig.HenHouse.status);
        Assert.Equal(5, rig.Gems);

        rig.Press(AnimalHarvest);
        // The pen is hungry now, so the late call must not write 1 into its time as the first call
        // did.
        advert();
        Assert.Equal(StatusAnimal.hungry, rig.HenHouse.status);
        Assert.Equal(0f, rig.HenHouse.time);
    }

    [Fact]
    public void The_cow_barn_calls_with_its_own_sounds()
    {
        var data = PenRig.Data();
        using var rig = new PenRig(data: data);
        var barn = rig.PenOf(FarmNames.CowBarn);
        // The first three sounds are alternatives: exactly one of them plays on arrival, whichever
        // it is, so their counts are summed. The fourth must stay silent.
        int[] sounds = { 15, 16, 17, 19 };
        int[] before = sounds.Select(rig.Game.SoundsPlayed).ToArray();
        rig.StandAtPen(barn);
        int[] after = sounds.Select(rig.Game.SoundsPlayed).ToArray();

        Assert.Equal(1, after.Take(3).Sum() - before.Take(3).Sum());
        Assert.Equal(before[3], after[3]);
    }
}
