/*
 * Covers a pen from the farmer's arrival to the end of its countdown: the feeding offer, the
 * feeding itself, the sale of missing food and the skips shown while it grows. PenRig places the
 * farmer, presses the offered action and records the buttons, messages and events that follow.
 * With enough food the pen eats at once. Otherwise it posts a purchase offer that carries a
 * follow-up, and paying with gems or finishing an advert adds the units and runs that follow-up,
 * which feeds the pen. Clearing the rig's log before an action leaves just what that action
 * caused, so the order of those calls matters.
 */
using Harrowdale.Ads;
using Harrowdale.Core;
using Harrowdale.Effects;
using Harrowdale.Engine;
using Harrowdale.Farm.BuyMore;
using Harrowdale.Farm.Pens;
using static Harrowdale.Core.AllActionPlayer;

namespace Harrowdale.Game.Tests.Farm.Pens;

public sealed class PenFeedingTests
{
    const int PenSound = 19;

    [Fact]
    public void Walking_into_a_hungry_pen_offers_feeding_with_the_food_and_its_need_and_walking_out_hides_it()
    {
        using var rig = new PenRig(food: 2);
        // Sounds are compared with an earlier count, so those played while the game was set up
        // don't matter.
        int sounds = rig.Game.SoundsPlayed(PenSound);
        rig.StandAtPen();

        var offer = Assert.Single(rig.Messages);
        Assert.True(offer.isShow && offer.isShowOne, "the feeding offer does not stand alone");
        Assert.Equal(AnimalEat, offer.actionPlayer);
        Assert.Equal(PenRig.Food, offer.idProduct);
        // The offer shows the full need of 3, although the stock is just 2.
        Assert.Equal(3, offer.count);
        Assert.Same(rig.Game.Data.dataProduct.listProduct[PenRig.Food].icon, offer.icon);
        Assert.True(rig.HenHouse.playerOnField);
        Assert.Equal(sounds + 1, rig.Game.SoundsPlayed(PenSound));

        rig.WalkAway();
        Assert.Equal(new[] { "AnimalEat", "hide" }, rig.Buttons);
        Assert.False(rig.HenHouse.playerOnField);
    }

    /// <summary>
    /// A row lists the sounds a pen may play. One of them must be heard exactly once in all, so a
    /// cow barn passes with 15, 16 or 17, while the empty list demands silence.
    /// </summary>
    [Theory]
    [InlineData(FarmNames.HenHouse, new[] { 19 })]
    [InlineData(FarmNames.CowBarn, new[] { 15, 16, 17 })]
    [InlineData(FarmNames.SheepFold, new int[0])]
    public void Hens_cluck_and_cows_moo_as_the_farmer_walks_in_but_a_sheep_fold_stays_quiet(string zone, int[] sounds)
    {
        using var rig = new PenRig(food: 2);
        int[] all = { 15, 16, 17, 19 };
        var before = all.ToDictionary(id => id, rig.Game.SoundsPlayed);
        rig.StandAtPen(rig.PenOf(zone));
        Assert.True(rig.PenOf(zone).playerOnField, $"the farmer is not in the {zone}'s area");
        var played = all.Where(id => rig.Game.SoundsPlayed(id) > before[id]).ToList();
        // Rejects a sound that belongs to another pen; the count on the next line then rejects a
        // second sound or a missing one.
        Assert.True(played.All(sounds.Contains), $"the {zone} played sound(s) {string.Join(", ", played)}");
        Assert.Equal(sounds.Length == 0 ? 0 : 1, all.Sum(id => rig.Game.SoundsPlayed(id) - before[id]));
    }

    [Fact]
    public void Feeding_with_enough_food_takes_the_need_from_stock_wakes_the_animals_and_starts_the_countdown()
    {
        using var rig = new PenRig(mission: 5, food: 5);
        var pen = rig.HenHouse;
        Assert.Equal("hungry", rig.SavedStatus(pen));
        Assert.All(pen.listAnimal, a => Assert.True(a.GetComponent<AnimalAutoMove>()!.isPauseMove, $"{a.Name} is awake in a hungry pen"));
        rig.StandAtPen();
        // Drops the feeding offer made on arrival, so that the buttons checked below begin with
        // the press.
        rig.Log.Clear();
        int sounds = rig.Game.SoundsPlayed(PenSound);

        rig.Press(AnimalEat);

        // 5 in stock less the need of 3. The next check fixes that this withdrawal raises no
        // product change event.
        Assert.Equal(2, rig.Stock(PenRig.Food));
        Assert.Equal(0, rig.Log.Count(EventID.OnChangeProduct));
        Assert.Equal(StatusAnimal.grow, pen.status);
        Assert.Equal("grow", rig.SavedStatus(pen));
        Assert.Equal(60f, pen.time);
        Assert.True(pen.objTimer.ActiveSelf, "the countdown bar is hidden while the pen grows");
        Assert.True(pen.objFood!.ActiveSelf, "the trough is empty after feeding");
        foreach (var a in pen.listAnimal)
        {
            var animal = a.GetComponent<AnimalAutoMove>()!;
            Assert.False(animal.isPauseMove, $"{a.Name} still dozes after feeding");
            Assert.False(animal.fxSleep!.ActiveSelf, $"{a.Name} still shows its Zzz");
        }
        // The farmer still stands at the pen: the growing pen's step, its two skips, comes at once.
        Assert.Equal(new[] { "hide", "ReduceTimeAnimalGem", "ReduceTimeAnimalAds" }, rig.Buttons);
        var post = Assert.Single(rig.MissionPosts);
        Assert.Equal((AnimalController.MissionFeed, 1), (post.id, post.count));
        Assert.Empty(rig.Offers);
        Assert.Equal(sounds + 1, rig.Game.SoundsPlayed(PenSound));

        // The countdown saves what is left at every tick.
        rig.Game.Run(1.02);
        // One tick has passed, so 60 has become 59. The default of -1 would show up if nothing had
        // been saved under the pen's key.
        Assert.Equal(59f, rig.Save.GetFloat(pen.KeyFollowPosition(AnimalController.KeyTime), -1));
    }

    [Fact]
    public void Feeding_short_of_food_offers_the_whole_need_for_gems_or_an_advert_and_takes_nothing()
    {
        using var rig = new PenRig(food: 2);
        rig.Feed();

        // The offer is for the whole need of 3 and not for the 1 unit missing, and the stock of 2
        // stays untouched.
        var offer = Assert.Single(rig.Offers);
        Assert.Equal((PenRig.Food, 3), (offer.idProduct, offer.count));
        // This follow-up is what makes the pen eat after the purchase; without it the units would
        // merely be added to the stock.
        Assert.NotNull(offer.actionBuyComplete);
        Assert.Equal(2, rig.Stock(PenRig.Food));
        Assert.Equal(StatusAnimal.hungry, rig.HenHouse.status);
        Assert.Empty(rig.MissionPosts);

        var panel = rig.Offer;
        Assert.True(panel.popup.IsShown, "the offer did not open");
        Assert.Equal("+3", panel.txtCountProduct.Value);
        // Wheat gives 1 exp for a batch of 1: a gem a unit.
        Assert.Equal("3", panel.txtCountGem.Value);
        Assert.Same(rig.Game.Data.dataProduct.listProduct[PenRig.Food].icon, panel.icon.Sprite);
        Assert.Equal(new System.Numerics.Vector2(48, 32), panel.icon.RectTransform.SizeDelta);
    }

    [Fact]
    public void Buying_the_missing_food_with_gems_makes_the_pen_eat_at_once_leaving_the_stock_it_had()
    {
        using var rig = new PenRig(gems: 10, food: 2);
        rig.Feed();
        rig.Game.Run(0.6);
        rig.Game.Click(rig.Offer.btnGem.GameObject);

        // Three units at 1 gem each take 10 gems down to 7. The stock goes from 2 to 5 with the
        // purchase and back to 2 as the pen eats 3.
        Assert.Equal(7, rig.Gems);
        Assert.Equal(2, rig.Stock(PenRig.Food));
        Assert.Equal(StatusAnimal.grow, rig.HenHouse.status);
        Assert.False(rig.Offer.popup.IsShown, "the offer stays open after the purchase");
        Assert.Single(rig.MissionPosts);
        // Still the first offer: the feeding that follows the purchase finds enough food and
        // doesn't ask again.
        Assert.Single(rig.Offers);
    }

    [Fact]
    public void Watching_the_advert_to_the_end_buys_the_food_for_nothing_and_the_pen_eats()
    {
        using var rig = new PenRig(gems: 10, food: 2);
        rig.Feed();
        rig.Game.Run(0.6);
        rig.Game.Click(rig.Offer.btnAds.GameObject);
        var ads = rig.Game.Adverts;
        Assert.True(ads.IsShowingAdvert, "no advert was asked for");
        // The offer has to stay while the advert plays, because the reward is sent to its game
        // object.
        Assert.True(rig.Offer.popup.IsShown, "the offer closed while its advert plays");

        // Runs past the advert's full length before closing it, which is what earns the reward;
        // the gems stay at 10.
        rig.Game.Run(LocalAdService.AdvertSeconds + 0.1);
        rig.Game.Click(ads.btnClose!.GameObject);

        Assert.Equal(10, rig.Gems);
        Assert.Equal(2, rig.Stock(PenRig.Food));
        Assert.Equal(StatusAnimal.grow, rig.HenHouse.status);
        Assert.False(rig.Offer.popup.IsShown, "the offer stays open after the reward");
    }

    [Fact]
    public void Skipping_the_advert_leaves_the_offer_open_and_buys_nothing()
    {
        using var rig = new PenRig(food: 2);
        rig.Feed();
        rig.Game.Run(0.6);
        rig.Game.Click(rig.Offer.btnAds.GameObject);
        rig.Game.Run(1);
        rig.Game.Click(rig.Game.Adverts.btnSkip!.GameObject);
        // Goes on past the time the advert would have ended, to show that a skipped one doesn't
        // pay out late.
        rig.Game.Run(LocalAdService.AdvertSeconds + 1);

        Assert.True(rig.Offer.popup.IsShown, "an unfinished advert closed the offer");
        Assert.Equal(2, rig.Stock(PenRig.Food));
        Assert.Equal(StatusAnimal.hungry, rig.HenHouse.status);
    }

    [Theory]
    [InlineData(9, true)]
    [InlineData(8, false)]
    public void A_purchase_needs_the_whole_price_in_gems_and_a_refusal_says_so_and_closes(double gems, bool buys)
    {
        // 3 exp a unit, 3 units: 9 gems.
        var data = PenRig.Data();
        // Set before the rig is built, so the game starts with this price.
        data.dataProduct.listProduct[PenRig.Food].exp = 3;
        using var rig = new PenRig(gems: gems, food: 0, data: data);
        rig.Feed();
        Assert.Equal(9, rig.Offer.gemNeed);
        rig.Game.Run(0.6);
        rig.Game.Click(rig.Offer.btnGem.GameObject);

        // The 9 gems are just enough and leave 0; with 8 the sale is refused and nothing is taken.
        Assert.Equal(buys ? 0 : gems, rig.Gems);
        // Zero in both cases: bought units are eaten at once, and a refusal adds none.
        Assert.Equal(0, rig.Stock(PenRig.Food));
        Assert.Equal(buys ? StatusAnimal.grow : StatusAnimal.hungry, rig.HenHouse.status);
        Assert.False(rig.Offer.popup.IsShown, "the offer stays open");
        var notice = NotiManager.instance!.txtDes.Value;
        if (buys) Assert.NotEqual("Not enough gems!", notice);
        else Assert.Equal("Not enough gems!", notice);
    }

    /// <summary>
    /// Exp is cut to a whole number, divided by the batch size and cut again, and then multiplied
    /// by the count. For 5 exp over 2 that is 2 a unit and 4 for two units, where rounding at the
    /// end would give 5. The limits of 1 and 10000 apply to the total, not to the unit price.
    /// </summary>
    [Theory]
    [InlineData(12f, 3, 3, 12)]
    [InlineData(5f, 2, 2, 4)]
    [InlineData(7.9f, 2, 4, 12)] // 7 exp over 2: 3 a unit
    [InlineData(0.8f, 1, 5, 1)] // nothing a unit, but never free
    [InlineData(300f, 1, 40, 10000)] // 12000 capped
    [InlineData(50f, 0, 3, 1)] // an empty batch prices nothing
    public void The_offer_prices_each_unit_at_the_whole_exp_of_a_batch_over_its_size_within_1_to_10000_gems(float exp, int quantity, int count, int gems)
    {
        using var rig = new PenRig();
        var product = rig.Game.Data.dataProduct.listProduct[PenRig.Egg];
        product.exp = exp;
        product.Quantity = quantity;
        // Posted straight to the offer panel, with no pen involved, so the price can be checked
        // for any product.
        EventDispatcherExtension.Post(EventID.OnBuyMoreProduct, new MessageBuyMoreProduct { idProduct = PenRig.Egg, count = count });

        Assert.Equal(gems, rig.Offer.gemNeed);
        Assert.Equal(gems.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Offer.txtCountGem.Value);
        Assert.Equal("+" + count, rig.Offer.txtCountProduct.Value);
    }

    [Fact]
    public void An_offer_without_a_follow_up_only_adds_the_units_and_a_second_reward_pays_nothing()
    {
        using var rig = new PenRig(food: 1);
        // No follow-up is given, so the hungry pen must stay hungry although the stock then covers
        // its need.
        EventDispatcherExtension.Post(EventID.OnBuyMoreProduct, new MessageBuyMoreProduct { idProduct = PenRig.Food, count = 4 });
        rig.Log.Clear();
        // Sent twice on purpose: the first reward uses the offer up, so the stock becomes 1 + 4 =
        // 5 and not 9.
        rig.Stage.SendMessage(rig.Offer.GameObject, UIBuyMoreProduct.RewardMethod);
        rig.Stage.SendMessage(rig.Offer.GameObject, UIBuyMoreProduct.RewardMethod);

        Assert.Equal(5, rig.Stock(PenRig.Food));
        Assert.Empty(rig.Log.Entries);
        Assert.Equal(StatusAnimal.hungry, rig.HenHouse.status);
    }

    [Fact]
    public void A_new_offer_replaces_the_one_on_display()
    {
        using var rig = new PenRig(gems: 50, food: 2);
        rig.Feed();
        // Arrives while the pen's food offer is still open, so the click below pays for two eggs
        // and the pen's follow-up must not run.
        EventDispatcherExtension.Post(EventID.OnBuyMoreProduct, new MessageBuyMoreProduct { idProduct = PenRig.Egg, count = 2 });
        rig.Game.Run(0.6);
        rig.Game.Click(rig.Offer.btnGem.GameObject);

        // The egg offer was bought; the pen's food offer, and its feeding, are gone with it.
        Assert.Equal(2, rig.Stock(PenRig.Egg));
        Assert.Equal(2, rig.Stock(PenRig.Food));
        Assert.Equal(StatusAnimal.hungry, rig.HenHouse.status);
    }

    /// <summary>
    /// Missions 3 and 4 are the two sides of the boundary between the fixed 2 s and the product's
    /// own 60 s.
    /// </summary>
    [Theory]
    [InlineData(0, 2f)]
    [InlineData(3, 2f)]
    [InlineData(4, 60f)]
    [InlineData(8, 60f)]
    public void A_fed_pen_is_ready_after_two_seconds_during_the_first_missions_and_after_the_product_time_later(int mission, float seconds)
    {
        using var rig = new PenRig(mission: mission, food: 3);
        rig.Feed();
        double fedAt = rig.Stage.Clock.Time;
        Assert.Equal(seconds, rig.HenHouse.time);

        // Stops just short of the end to show that the pen isn't ready early; the range below
        // allows at most 0.05 s of delay.
        rig.Game.Run(seconds - 0.1);
        Assert.Equal(StatusAnimal.grow, rig.HenHouse.status);
        rig.RunUntilReady();
        Assert.InRange(rig.Stage.Clock.Time - fedAt, seconds, seconds + 0.05);
    }

    [Fact]
    public void During_the_feeding_mission_both_skips_come_with_the_feeding_but_not_on_a_return_to_the_growing_pen()
    {
        using var rig = new PenRig(mission: 2, food: 3);
        rig.StandAtPen();
        rig.Log.Clear();
        rig.Press(AnimalEat);

        Assert.Equal(new[] { "hide", "ReduceTimeAnimalGem", "ReduceTimeAnimalAds" }, rig.Buttons);
        // Message 0 is the hiding of the feeding button, so the skips are messages 1 and 2.
        var gem = rig.Messages[1];
        Assert.False(gem.isShowOne, "the gem skip hides the advert skip");
        // The early countdown holds no whole minute, yet the gem skip costs 1.
        Assert.Equal(1, gem.count);
        Assert.Same(rig.HenHouse.iconHarvest, gem.icon);
        Assert.False(rig.Messages[2].isShowOne, "the advert skip hides the gem skip");
        Assert.Same(rig.HenHouse.iconHarvest, rig.Messages[2].icon);

        rig.WalkAway();
        rig.Log.Clear();
        rig.StandAtPen();
        // The countdown is short here, so this makes sure that the pen is still growing and that
        // the empty list below speaks of a growing pen.
        Assert.Equal(StatusAnimal.grow, rig.HenHouse.status);
        Assert.Empty(rig.Messages);
    }

    [Fact]
    public void After_the_feeding_mission_a_return_to_the_growing_pen_offers_the_gem_skip_then_the_advert_skip()
    {
        using var rig = new PenRig(mission: 6, food: 3, data: PenRig.Data(eggTime: 600));
        rig.Feed();
        rig.WalkAway();
        // The countdown goes on while the farmer is away, and the price is worked out from what is
        // left on his return.
        rig.Game.Run(5);
        rig.Log.Clear();
        rig.StandAtPen();

        Assert.Equal(new[] { "ReduceTimeAnimalGem", "ReduceTimeAnimalAds" }, rig.Buttons);
        // 595 s left: nine whole minutes.
        Assert.Equal(9, rig.Messages[0].count);
        Assert.Equal(9, rig.HenHouse.gemReduce);
    }

    [Fact]
    public void A_feeding_pressed_again_once_the_pen_grows_changes_nothing()
    {
        using var rig = new PenRig(food: 9);
        rig.Feed();
        float left = rig.HenHouse.time;
        rig.Press(AnimalEat);

        // One meal takes 9 down to 6; a second would leave 3, refill the countdown and post the
        // mission again.
        Assert.Equal(6, rig.Stock(PenRig.Food));
        Assert.Equal(left, rig.HenHouse.time);
        Assert.Single(rig.MissionPosts);
    }
}
