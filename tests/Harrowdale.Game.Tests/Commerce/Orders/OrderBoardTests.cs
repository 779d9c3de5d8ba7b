/*
 * Tests how the board makes and remakes its orders: how many slots a level gives, how large each
 * line is, what an order pays, and which products it may ask for. Most tests shape a small
 * catalogue, boot the game through OrderRig, then read Board.oders directly instead of going
 * through the rows on screen. Because the orders are random, several tests loop over
 * NewValueForItemOder, which redraws an order in place, and check ranges or shares. The rig must
 * get firstOder: 1 wherever slot 0 should hold an ordinary order, since a save without that flag
 * puts the tutorial order there.
 */
using Harrowdale.Commerce.Orders;
using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.Game.Tests.Commerce.Orders;

public sealed class OrderBoardTests
{
    /// <summary>
    /// Three level entries with 2, 3 and 4 orders. The differing counts let a test tell from the
    /// number of orders alone which entry was used.
    /// </summary>
    static GameData ThreeLevels() => OrderRig.Data(d =>
    {
        d.dataOders = new[]
        {
            new DataOder { percentProduct = new[] { 100f }, CountOder = 2 },
            new DataOder { percentProduct = new[] { 100f }, CountOder = 3 },
            new DataOder { percentProduct = new[] { 100f, 50f }, CountOder = 4 },
        };
        // One tuning per slot, as many as the largest count above: multipliers 30, 40, 50, 60 and
        // experience 3, 4, 5, 6.
        d.dataOders2 = Enumerable.Range(0, 4).Select(i => new DataOder2 { Mutiplier = 30 + 10 * i, exp = 3 + i }).ToArray();
    });

    /// <summary>
    /// The entry used is level - 1, held within 0 to 2. Level 2 reads index 1 and gets 3 orders,
    /// level 0 falls back to index 0, and level 57 stops at index 2.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 4)]
    [InlineData(57, 4)]
    public void The_board_holds_the_order_count_of_the_levels_entry_clamped_to_the_table(int level, int count)
    {
        using var rig = new OrderRig(ThreeLevels(), level: level, firstOder: 1);
        var oders = rig.Board.oders;
        Assert.Equal(count, oders.Count);
        for (int s = 0; s < count; s++) Assert.Equal("oder " + s, oders[s].nameOder);
    }

    [Fact]
    public void A_level_up_appends_orders_in_the_new_slots_and_leaves_the_others_as_they_were()
    {
        using var rig = new OrderRig(ThreeLevels(), level: 1, firstOder: 1);
        var before = rig.Board.oders.ToList();
        // The lines are copied out as value pairs. Orders can be rewritten in place, so comparing
        // the same objects later would not reveal changed contents.
        var linesBefore = before.Select(o => o.ProductNeed.Select(l => (l.idProduct, l.countNeed)).ToList()).ToList();
        int stockPosts = rig.Log.Count(EventID.OnChangeProduct);

        // The level is stored before the event goes out, because the event carries no level and
        // the board has to read it from the save.
        PlayerPrefSave.LevelCurrent = 3;
        EventDispatcher<EventID>.Instance.PostEvent(EventID.OnLevelUp);

        var after = rig.Board.oders;
        Assert.Equal(4, after.Count);
        for (int s = 0; s < before.Count; s++)
        {
            Assert.Same(before[s], after[s]);
            Assert.Equal(linesBefore[s], after[s].ProductNeed.Select(l => (l.idProduct, l.countNeed)).ToList());
        }
        Assert.Equal(new[] { "oder 2", "oder 3" }, after.Skip(2).Select(o => o.nameOder));
        // The level-up posts the stock event exactly once, however many slots it adds (two here).
        Assert.Equal(stockPosts + 1, rig.Log.Count(EventID.OnChangeProduct));
    }

    /// <summary>Quantity, slot multiplier, production time, slot experience, and the range the count must fall in.</summary>
    public static TheoryData<int, int, float, float, int, int> Sizes => new()
    {
        // 1 x 2 / 10 is below 1: the clamp makes it 1, and any r gives 1.
        { 1, 2, 10, 3, 1, 1 },
        // 10 x 3 / 2 = 15: half to all of it.
        { 10, 3, 2, 6, 8, 15 },
        // 3 x 1000 / 1 is clamped to 1000.
        { 3, 1000, 1, 2, 500, 1000 },
    };

    /// <summary>
    /// The full size is quantity x multiplier / time, clamped to 1..1000, and the count falls
    /// between half of it, rounded up, and the whole. For the second row 10 x 3 / 2 = 15, half is
    /// 7.5, so the range is 8 to 15.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_slot_sizes_its_lines_by_its_own_multiplier_and_pays_its_own_experience(int quantity, int mutiplier, float timeProduce, float slotExp, int min, int max)
    {
        // Slot 0 is tuned to ask and pay nothing, so what slot 1 asks comes from slot 1's tuning.
        var data = OrderRig.OneProduct(quantity, timeProduce, price: 2.5f, slots: 2);
        // A multiplier of 0 gives a size of 0, which the clamp lifts to 1. Slot 0 therefore asks
        // for exactly one unit and pays no experience, as checked at the end of each round.
        data.dataOders2[0] = new DataOder2 { Mutiplier = 0, exp = 0 };
        data.dataOders2[1] = new DataOder2 { Mutiplier = mutiplier, exp = slotExp };
        using var rig = new OrderRig(data, firstOder: 1);
        var board = rig.Board;

        // Sizes and experience are drawn at random, so one order proves little. Each round checks
        // the current draw and then redraws slot 1 only.
        for (int round = 0; round < 60; round++)
        {
            var slot0 = board.oders[0];
            var oder = board.oders[1];
            var line = Assert.Single(oder.ProductNeed);
            Assert.Equal(0, line.idProduct);
            Assert.Equal(0, line.countCurrent);
            int c = line.countNeed;
            Assert.InRange(c, min, max);
            // Exact comparison works here: 2.5 times a whole number up to 1000 has no rounding
            // error in a float.
            Assert.Equal(2.5f * c, oder.gold);
            // The upper bound of the experience before rounding up. With quantity 10, slot
            // experience 6 and 15 units it is 6 / 10 x 15 x 1.5 = 13.5, so the order may pay 7
            // (6.75 rounded up) to 14.
            float e = slotExp / quantity * c * 1.5f;
            Assert.True(oder.exp == MathF.Floor(oder.exp), $"experience {oder.exp} is not whole");
            Assert.True(oder.exp >= MathF.Ceiling(0.5f * e) && oder.exp <= MathF.Ceiling(e),
                $"experience {oder.exp} for {c} units lies outside {MathF.Ceiling(0.5f * e)}..{MathF.Ceiling(e)}");
            Assert.Equal(1, Assert.Single(slot0.ProductNeed).countNeed);
            Assert.Equal(0f, slot0.exp);

            // Redrawing changes the figures inside the same object. Name and place in the list
            // must survive, since they tie the order to its slot.
            board.NewValueForItemOder(oder);
            Assert.Equal("oder 1", oder.nameOder);
            Assert.Same(oder, board.oders[1]);
        }
    }

    [Fact]
    public void Every_sure_line_names_a_different_product_until_none_is_left_then_product_0()
    {
        // Products 2 and 3 are the only ones unlocked; four sure lines.
        var data = OrderRig.Data(d =>
        {
            var products = d.dataProduct.listProduct;
            // The rig's player is at level 1, so a product unlocked at 99 can't be drawn.
            for (int i = 0; i < products.Count; i++) products[i].levelUnlock = i is 2 or 3 ? 1 : 99;
            products[2].price = 1.25f;
            products[3].price = 0.5f;
            d.dataOders = new[] { new DataOder { percentProduct = new[] { 100f, 100f, 100f, 100f }, CountOder = 1 } };
            d.dataOders2 = new[] { new DataOder2 { Mutiplier = 60, exp = 4 } };
        });
        using var rig = new OrderRig(data, firstOder: 1);

        for (int round = 0; round < 20; round++)
        {
            var oder = rig.Board.oders[0];
            var ids = oder.ProductNeed.Select(l => l.idProduct).ToList();
            // Running out of products doesn't shorten the order. The two spare lines fall back to
            // id 0, although product 0 is itself locked here.
            Assert.Equal(4, ids.Count);
            // Sorted first, because either of the two products may be drawn first.
            Assert.Equal(new[] { 2, 3 }, ids.Take(2).OrderBy(i => i));
            Assert.Equal(new[] { 0, 0 }, ids.Skip(2));
            float gold = 0;
            foreach (var l in oder.ProductNeed) gold += rig.Product(l.idProduct).price * l.countNeed;
            Assert.Equal(gold, oder.gold);
            rig.Board.NewValueForItemOder(oder);
        }
    }

    [Fact]
    public void Lines_that_never_come_make_empty_orders_that_are_complete_at_once_and_pay_nothing()
    {
        // Both lines have a chance of 0, so neither is ever added. An order without lines has
        // nothing missing, which makes it complete with an empty store and is enough to light the
        // badge.
        using var rig = new OrderRig(OrderRig.OneProduct(1, 10, chances: new[] { 0f, 0f }, slots: 2), firstOder: 1);
        Assert.All(rig.Board.oders, o =>
        {
            Assert.Empty(o.ProductNeed);
            Assert.True(o.IsComplete());
            Assert.Equal(0f, o.gold);
            Assert.Equal(0f, o.exp);
        });
        Assert.True(rig.Board.isNotiOder, "the badge is off though every order can be delivered");
    }

    [Fact]
    public void Products_above_the_players_level_never_appear_and_lines_come_with_their_chance()
    {
        var data = OrderRig.Data(d =>
        {
            d.dataOders = new[] { new DataOder { percentProduct = new[] { 100f, 25f }, CountOder = 1 } };
            d.dataOders2 = new[] { new DataOder2 { Mutiplier = 60, exp = 4 } };
        });
        using var rig = new OrderRig(data, level: 2, firstOder: 1);
        // The limit is inclusive: a product unlocked at level 2 may be asked for by a level 2
        // player.
        var allowed = Enumerable.Range(0, data.dataProduct.listProduct.Count).Where(i => data.dataProduct.listProduct[i].levelUnlock <= 2).ToHashSet();
        int second = 0;
        const int rounds = 2000;
        for (int round = 0; round < rounds; round++)
        {
            var oder = rig.Board.oders[0];
            // The first line has a chance of 100 and is present every time; the second is there in
            // about a quarter of the rounds.
            Assert.InRange(oder.ProductNeed.Count, 1, 2);
            foreach (var l in oder.ProductNeed)
                Assert.True(allowed.Contains(l.idProduct), $"product {l.idProduct} (level {rig.Product(l.idProduct).levelUnlock}) asked at level 2");
            if (oder.ProductNeed.Count == 2) second++;
            rig.Board.NewValueForItemOder(oder);
        }
        // With 2000 rounds about 500 second lines are expected, and the range accepts 440 to 560.
        // Changing the chance or the number of rounds means working out this range again.
        Assert.InRange(second / (double)rounds, 0.22, 0.28);
    }

    /// <summary>
    /// The weights add up to 100, so the expected shares are 0.10, 0, 0.30 and 0.60. B, with weight
    /// 0, must never be drawn.
    /// </summary>
    [Fact]
    public void The_weighted_choice_follows_the_weights_and_takes_the_chosen_product_out()
    {
        var catalogue = new List<ItemProduct>
        {
            new() { name = "A", percent = 10 },
            new() { name = "B", percent = 0 },
            new() { name = "C", percent = 30 },
            new() { name = "D", percent = 60 },
        };
        var random = new GameRandom(7);
        var seen = new int[catalogue.Count];
        const int draws = 20000;
        for (int i = 0; i < draws; i++)
        {
            // A fresh list for each draw, because the call removes the product it picks. The copy
            // holds the same item objects, so they can still be found in the catalogue.
            var candidates = new List<ItemProduct>(catalogue);
            int id = UIOder.idProductRandom(candidates, catalogue, random);
            seen[id]++;
            Assert.Equal(3, candidates.Count);
            Assert.DoesNotContain(catalogue[id], candidates);
        }
        Assert.Equal(0, seen[1]);
        Assert.InRange(seen[0] / (double)draws, 0.09, 0.11);
        Assert.InRange(seen[2] / (double)draws, 0.285, 0.315);
        Assert.InRange(seen[3] / (double)draws, 0.585, 0.615);

        // Candidates are found by what they are, not where they stand in the list.
        var later = new List<ItemProduct> { catalogue[3] };
        // D stands at index 0 among the candidates but at 3 in the catalogue, and the catalogue
        // index is what comes back. Once the list is empty the answer is 0, the same id the spare
        // sure lines get.
        Assert.Equal(3, UIOder.idProductRandom(later, catalogue, random));
        Assert.Empty(later);
        Assert.Equal(0, UIOder.idProductRandom(later, catalogue, random));
    }

    [Fact]
    public void A_fresh_save_shows_the_tutorial_order_in_slot_0_until_any_order_is_claimed()
    {
        // firstOder is left at 0, so the save has no FirstOder flag and the tutorial order takes
        // slot 0.
        using (var rig = new OrderRig(OrderRig.Data(), farm: true))
        {
            var first = rig.Board.oders[0];
            Assert.Same(rig.Board.FirstOder, first);
            Assert.Equal("First order", first.nameOder);
            Assert.Equal(new[] { (8, 6), (10, 1) }, first.ProductNeed.Select(l => (l.idProduct, l.countNeed)));
            Assert.Equal(63f, first.exp);
            Assert.Equal(6 * rig.Product(8).price + rig.Product(10).price, first.gold);
            Assert.Equal("oder 1", rig.Board.oders[1].nameOder);

            // Claiming the other slot's order ends the tutorial order too.
            rig.Board.ShowOderOnUI();
            rig.Game.Run(0.6);
            rig.StockFor(rig.Board.oders[1]);
            rig.Game.Click(rig.Row(1).btnClaim.GameObject);
            // The claim itself writes the flag. The relaunch below then shows that the flag, read
            // from the saved preferences, is what keeps the tutorial order away.
            Assert.Equal(1, rig.Game.Preferences.GetInt("FirstOder", 0));

            rig.Game.Relaunch();
            rig.Game.Step();
            Assert.Equal("oder 0", rig.Board.oders[0].nameOder);
            Assert.NotSame(rig.Board.FirstOder, rig.Board.oders[0]);
        }
    }
}
