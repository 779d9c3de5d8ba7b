/*
 * Follows customers through a whole visit: arrival, the wish, waiting, the sale or refusal, and
 * the way home. Most tests take a customer from CustomerRig, run game time, and compare its state
 * with the saved stock and gold, the popup and the logged events. The rig's mission chooses the
 * kind of visit: at 3, 6 and 7 the tutorial customer appears at its place, while at 9 customers
 * walk in from the lane one after another. The tests of wish sizes and rewards start a customer by
 * hand through Fresh and need no running time.
 */
using System.Numerics;
using Harrowdale.Commerce.Customers;
using Harrowdale.Commerce.Missions;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Game.Tests.Commerce.Orders;

namespace Harrowdale.Game.Tests.Commerce.Customers;

public sealed class CustomerTests
{
    /// <summary>
    /// Serves both as the product id in a wish and as the index into the catalogue's product list.
    /// </summary>
    const int Egg = CustomerController.TutorialProduct;

    /// <summary>Whether the customer carries the spawner's mood effect of that name, playing.</summary>
    static bool Shows(CustomerController c, string effect) =>
        c.GameObject.GetComponentsInChildren<ParticleSystem>().Any(p => p.GameObject.Name == effect && p.GameObject.ActiveInHierarchy);

    /// <summary>
    /// Customers otherwise come at most 14 seconds apart, so 30 empty seconds show that the level
    /// holds them back, under a tutorial mission and a later one alike.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(9)]
    public void Nobody_comes_below_level_4_whatever_the_mission(int mission)
    {
        using var c = new CustomerRig(level: 3, mission: mission);
        c.Game.Run(30);
        Assert.Empty(c.Manager.Customers);
        Assert.Null(c.Game.Stage.FindActiveObject("customer0"));
    }

    [Fact]
    public void The_tutorial_customer_stands_at_the_fifth_place_from_the_start_and_wants_two_eggs()
    {
        using var c = new CustomerRig(mission: 3);
        // The short limit is part of the check, since a customer on the later schedule may take 10
        // seconds or more.
        var customer = c.WaitForCustomer(maxSeconds: 3);
        var place = c.Manager.ListPosWait[CustomerManager.TutorialSlot];

        Assert.Equal("customer0", customer.GameObject.Name);
        Assert.Same(customer.GameObject, place.customerWait);
        Assert.True(Vector3.Distance(place.posWait.Position, customer.Transform.Position) < 0.5f, "the tutorial customer did not start at its place");
        c.Game.Step();
        Assert.Equal(StatusCustomer.WaitOder, customer.CurrentStatus);

        var line = Assert.Single(customer.oder.ProductNeed);
        Assert.Equal((Egg, 2), (line.idProduct, line.countNeed));
        var egg = c.Rig.Product(Egg);
        // Two eggs at one and a half times their price make three prices. Half the experience of
        // two eggs is that of one egg, which the next check rounds.
        Assert.Equal(egg.price * 3, customer.oder.gold);
        Assert.Equal(MathF.Round(egg.exp), customer.oder.exp);
        // The tutorial wish leaves this mark in the save. Wishes made at mission 9 leave it at 0,
        // as the wish size test checks.
        Assert.Equal(1, c.Game.Preferences.GetInt("FirstOderCustomer", 0));
        Assert.Contains(customer.nameChar, c.Rig.Catalogue.listnameCustomer);
        Assert.True(customer.objListMaterial.ActiveSelf && !customer.objNotiComplete.ActiveSelf, "the wish bubble is not up");
        Assert.Same(egg.icon, customer.objListMaterial.Transform.GetChild(0).GetChild(0).GameObject.GetComponent<Image>()!.Sprite);

        // Only one at a time during the tutorial.
        c.Game.Run(20);
        // The 20 seconds are longer than the widest gap between later customers, so a second one
        // would have come by now.
        Assert.Single(c.Manager.Customers);
    }

    [Fact]
    public void Customers_waiting_at_neighbouring_places_have_bubbles_that_do_not_touch()
    {
        using var c = new CustomerRig(mission: 3);
        var customer = c.WaitForCustomer(maxSeconds: 3);
        // The rim's world scale is taken as the bubble's width, so the check follows any scaling
        // of the objects above it.
        var rim = customer.objListMaterial.Transform.Find("Line_0")!.Find("Rim")!;
        float width = rim.LossyScale.X;

        var places = c.Manager.ListPosWait.Select(p => p.posWait.Position).ToArray();
        float nearest = float.MaxValue;
        // Compares each pair of places once, on the ground plane. The closest pair decides whether
        // bubbles can touch.
        for (int i = 0; i < places.Length; i++)
            for (int j = i + 1; j < places.Length; j++)
                nearest = MathF.Min(nearest, Vector2.Distance(new(places[i].X, places[i].Z), new(places[j].X, places[j].Z)));

        Assert.True(nearest > width + 0.1f, $"places {nearest:0.00} m apart, bubbles {width:0.00} m wide");
    }

    [Theory]
    [InlineData(6, false)]
    [InlineData(7, true)]
    public void During_the_serving_mission_the_arrow_points_at_the_tutorial_customers_place(int mission, bool points)
    {
        using var c = new CustomerRig(mission: mission);
        // Read before the customer comes, so that mission 6 can prove the entry is still the very
        // same object afterwards.
        var before = GameManager.instance.targetArrowLookat[CustomerManager.MissionTutorialLast];
        c.WaitForCustomer(maxSeconds: 3);
        var place = c.Manager.ListPosWait[CustomerManager.TutorialSlot].posWait;
        var target = GameManager.instance.targetArrowLookat[CustomerManager.MissionTutorialLast];
        Assert.Same(points ? place : before, target);
        // Covers both cases in one line: the mission display must aim at the place at mission 7
        // and at something else at mission 6.
        Assert.Equal(points, UIMission.instance!.target == place);
    }

    [Fact]
    public void Later_customers_come_every_10_to_14_seconds_up_to_three_walking_in_from_the_lane()
    {
        using var c = new CustomerRig(mission: 9);
        var arrivals = new List<double>();
        for (int n = 1; n <= 3; n++)
        {
            // The limit of 16 seconds leaves room for the longest gap of 14.
            c.WaitForCustomer(n, maxSeconds: 16);
            arrivals.Add(c.Game.Stage.Clock.Time);
            var newcomer = c.Present[n - 1];
            // Either end of the lane will do, so the distance to the nearest spawn point counts.
            float fromGate = c.Manager.posSpawn.Min(p => Vector3.Distance(p.Position, newcomer.Transform.Position));
            Assert.True(fromGate < 0.5f, $"{newcomer.GameObject.Name} appeared {fromGate:0.0} from the lane");
        }
        // The bounds are slightly wider than 10 and 14 because game time moves on in steps.
        for (int i = 1; i < arrivals.Count; i++) Assert.InRange(arrivals[i] - arrivals[i - 1], 9.99, 14.02);

        var present = c.Present;
        Assert.Equal(new[] { "customer0", "customer1", "customer2" }, present.Select(p => p.GameObject.Name));
        // The horizon grows with the order of arrival, so the third customer may ask for much more
        // than the first.
        Assert.Equal(new[] { 30f, 60f, 120f }, present.Select(p => p.WishHorizon));
        Assert.Equal(3, present.Select(p => p.WaitPoint).Distinct().Count());

        // The customers are awaited in turn. One that already stands at its place passes at once.
        foreach (var p in present) c.WaitUntilWaiting(p);
        Assert.All(present, p => Assert.True(Vector3.Distance(p.WaitPoint.Position, p.Transform.Position) < CustomerController.ArriveDistance,
            $"{p.GameObject.Name} waits away from its place"));
        // Time enough for two more arrivals even at the longest gap, so a count still at three
        // shows the limit holds.
        c.Game.Run(30);
        Assert.Equal(3, c.Manager.Customers.Count);
    }

    /// <summary>Quantity, production time, counter value (horizon 30, 60, 120), and the range of the count.</summary>
    public static TheoryData<int, float, int, int, int> WishSizes => new()
    {
        { 1, 60, 0, 1, 1 },
        { 2, 4, 2, 30, 60 },
        { 3, 30, 1, 3, 6 },
    };

    /// <summary>
    /// The bounds run from half of what the horizon yields up to all of it, and never below one.
    /// With 2 units every 4 seconds and a horizon of 120, 30 batches give 60 units, so the wish is
    /// 30 to 60. With 1 unit every 60 seconds and a horizon of 30, only half a batch is made, yet
    /// one unit is still asked for.
    /// </summary>
    [Theory]
    [MemberData(nameof(WishSizes))]
    public void A_wish_asks_for_part_of_what_the_horizon_produces_and_pays_half_its_experience_and_half_again_its_price(
        int quantity, float timeProduce, int temp, int min, int max)
    {
        using var c = new CustomerRig(OrderRig.OneProduct(quantity, timeProduce, price: 3.3f, exp: 3), mission: 9);
        var customer = Fresh(c, temp);
        for (int round = 0; round < 40; round++)
        {
            // Single also shows that each new draw replaces the old line and does not add a second
            // one.
            var line = Assert.Single(customer.oder.ProductNeed);
            Assert.Equal(0, line.idProduct);
            Assert.InRange(line.countNeed, min, max);
            // Halves go to the even neighbour: 3 units at 3 experience give 4.5, which pays 4.
            Assert.Equal(MathF.Round(3f * line.countNeed * 0.5f, MidpointRounding.ToEven), customer.oder.exp);
            // The floats are compared exactly, so the factors stay in this order. Grouping them
            // differently could change the last bit.
            Assert.Equal(3.3f * line.countNeed * 1.5f, customer.oder.gold);
            // Draws a new wish for the same customer, so the 40 rounds sample the range of counts
            // and not one lucky value.
            customer.DistributionOder();
        }
        Assert.Equal(0, c.Game.Preferences.GetInt("FirstOderCustomer", 0));
    }

    /// <summary>
    /// Half of 5 is 2.5 and pays 2, while half of 7 is 3.5 and pays 4. Rounding halves upward would
    /// pay 3 for the first, so that row tells the two rules apart. The 6 has no half to round.
    /// </summary>
    [Theory]
    [InlineData(5, 2)]
    [InlineData(7, 4)]
    [InlineData(6, 3)]
    public void A_wishs_experience_rounds_halves_to_the_even_neighbour(float exp, float paid)
    {
        // One unit wanted: half the product's experience.
        using var c = new CustomerRig(OrderRig.OneProduct(1, 60, exp: exp), mission: 9);
        Assert.Equal(paid, Fresh(c, 0).oder.exp);
    }

    /// <summary>A customer taken from the manager's pool and started by hand at the first place.</summary>
    static CustomerController Fresh(CustomerRig c, int temp)
    {
        var m = c.Manager;
        var go = c.Game.Stage.Pool.Spawn(m.prefCustomer, m.Transform);
        // The agent is put at the lane before InitCustomer gives it a place to walk to.
        go.GetComponent<NavAgent>()!.Warp(m.posSpawn[0].Position);
        var customer = go.GetComponent<CustomerController>()!;
        // The wish must be complete when this call returns, because the callers read the order
        // without running the game. The last argument picks the horizon: 0, 1 and 2 stand for 30,
        // 60 and 120 seconds.
        customer.InitCustomer(m.posSpawn[0], m.ListPosWait[0].posWait, temp);
        return customer;
    }

    [Fact]
    public void A_customer_left_waiting_three_minutes_walks_home_sadly_and_frees_its_place_when_it_gets_there()
    {
        using var c = new CustomerRig(mission: 3);
        var customer = c.WaitForCustomer(maxSeconds: 3);
        c.Game.Step();
        Assert.InRange(customer.PatienceLeft, 0.99f, 1f);
        // Half of the 180 seconds, so about half the patience should be left.
        c.Game.Run(90);
        Assert.InRange(customer.PatienceLeft, 0.48f, 0.52f);
        Assert.Equal(StatusCustomer.WaitOder, customer.CurrentStatus);

        // Together with the first 90 seconds this passes the three minutes by a tenth of a second
        // or a little more.
        c.Game.Run(90.1);
        Assert.Equal(StatusCustomer.GoHome, customer.CurrentStatus);
        Assert.Equal("movesad", customer.anim.LastTrigger);
        Assert.True(Shows(customer, "FxImpatient"), "no impatient effect over the customer");
        Assert.False(customer.objListMaterial.ActiveSelf || customer.objNotiComplete.ActiveSelf, "marks still up on the way home");
        var place = c.Manager.ListPosWait[CustomerManager.TutorialSlot];
        // The place stays taken during the walk home, so it is not free for a newcomer until the
        // customer has reached the lane.
        Assert.Same(customer.GameObject, place.customerWait);

        c.Game.RunUntil(() => !customer.GameObject.ActiveSelf, "the customer to reach the lane", 40);
        Assert.True(Vector3.Distance(customer.ExitPoint.Position, customer.Transform.Position) < CustomerController.ArriveDistance);
        Assert.Null(place.customerWait);
        Assert.DoesNotContain(customer.GameObject, c.Manager.Customers);
    }

    [Fact]
    public void Stock_arriving_while_a_customer_waits_turns_its_bubble_into_the_ready_mark()
    {
        using var c = new CustomerRig(mission: 3);
        var customer = c.WaitForCustomer(maxSeconds: 3);
        c.Game.Step();
        // Stock is added one egg at a time to show that part of the wish does not bring up the
        // ready mark.
        c.Rig.Stock(Egg, 1);
        Assert.True(customer.objListMaterial.ActiveSelf && !customer.objNotiComplete.ActiveSelf, "one egg of two counts as ready");
        c.Rig.Stock(Egg, 1);
        Assert.True(customer.objNotiComplete.ActiveSelf && !customer.objListMaterial.ActiveSelf, "the ready mark is not up with both eggs in stock");
        Assert.True(customer.CompleteOder);
    }

    [Fact]
    public void Selling_the_wish_pays_gold_and_experience_counts_for_the_mission_and_sends_the_customer_home_happy()
    {
        using var c = new CustomerRig(mission: 7);
        var customer = c.WaitForCustomer(maxSeconds: 3);
        c.Game.Step();
        // One egg more than the wish, so the popup shows 3/2 and the sale must leave one behind.
        c.Rig.Stock(Egg, 3);
        // Gold, pay and experience are read before the sale, to be compared with what the click
        // changes.
        double gold = PlayerPrefSave.Gold;
        float pays = customer.oder.gold, exp = customer.oder.exp;

        c.MeetCustomer(customer);
        Assert.True(c.Popup.IsShown);
        // Single also proves that meeting the customer announced the popup only once.
        Assert.Same(customer, c.Rig.Log.Payloads<CustomerController>(EventID.OnShowUICustomer).Single());
        Assert.Same(customer, c.Panel.Customer);
        // The line says what she wants, not only her name.
        string egg = LanguageManager.instance!.GetValueLanguage(c.Game.Data.dataProduct.listProduct[Egg].idLanguage);
        Assert.Equal($"{customer.nameChar} {OrderRig.Text(TextIds.WouldLike)} {egg} × 2", c.Panel.txtName.Value);
        Assert.Equal(CurrencyManager.Convert(pays), c.Panel.txtCoin.Value);
        Assert.Equal(CurrencyManager.Convert(exp), c.Panel.txtExp.Value);
        Assert.Equal("3/2", c.Count);
        Assert.Equal(c.Panel.colorEnough, c.CountColour);
        Assert.Equal(OrderRig.Text(TextIds.CustomerSell), c.SellLabel);
        Assert.Same(c.Panel.faceSell, c.SellButton.GetComponent<Image>()!.Sprite);
        Assert.Equal(new[] { false }, c.Rig.Log.Payloads<bool>(EventID.OnChangeMainUI));
        Assert.True(c.Rig.Director.virtualCameraCustomer.GameObject.ActiveSelf);
        // While the popup is open the mark over the customer is scaled to nothing, not switched
        // off. Closing must bring the scale back to one, which is checked after the sale.
        Assert.Equal(Vector3.Zero, customer.objNotiComplete.Transform.LocalScale);
        // Clears the events of opening the popup, so that the lists below hold only what the click
        // on the sell button caused.
        c.Rig.Log.Clear();

        c.Game.Click(c.SellButton);

        Assert.Equal(1, PlayerPrefSave.GetTotalProduct(Egg));
        // The pay is a float added to a double, so the sums are compared to six decimals.
        Assert.Equal(gold + pays, PlayerPrefSave.Gold, 6);
        Assert.Equal(new[] { exp }, c.Rig.ExpPosts);
        var mission = Assert.Single(c.Rig.Missions);
        Assert.Equal((7, 1), (mission.id, mission.count));
        Assert.Equal(1, c.Game.SoundsPlayed(SoundIds.CashRegister));
        Assert.Equal(StatusCustomer.GoHome, customer.CurrentStatus);
        Assert.Equal("movehappy", customer.anim.LastTrigger);
        Assert.True(Shows(customer, "FxHappy"), "no happy effect over the customer");
        Assert.True(c.Game.Stage.FindActiveObject("FxRewardUI") != null, "no gold badge flew to the counter");
        Assert.False(c.Popup.IsShown);
        Assert.Equal(new[] { true }, c.Rig.Log.Payloads<bool>(EventID.OnChangeMainUI));
        Assert.False(c.Rig.Director.virtualCameraCustomer.GameObject.ActiveSelf);
        Assert.Equal(Vector3.One, customer.objNotiComplete.Transform.LocalScale);
        Assert.Equal(Vector3.One, customer.objListMaterial.Transform.LocalScale);

        // Home it goes, never to be paid twice; the patience clock no longer runs.
        c.Game.RunUntil(() => !customer.GameObject.ActiveSelf, "the customer to reach the lane", 40);
        // The stock is read again after the walk home to show that leaving takes no more eggs.
        Assert.Equal(1, PlayerPrefSave.GetTotalProduct(Egg));
    }

    [Fact]
    public void With_the_hen_house_bought_a_later_customer_walks_to_its_place_and_the_farmer_walking_into_it_sells()
    {
        // The pen brings a walking surface of its own; the customers' way over the farm is still laid.
        using var c = new CustomerRig(mission: 9, prepare: save => save.SetInt("UnlockItem" + FarmNames.HenHouse, 1));
        // Makes sure the pen really stands with an animal in it. Without that, the test would not
        // cover a farm that has a second walking surface.
        Assert.NotNull(c.Game.Stage.FindActiveObject(FarmNames.HenHouse)?.GetComponentInChildren<Harrowdale.Farm.Pens.AnimalController>());
        var customer = c.WaitForCustomer(maxSeconds: 16);
        c.WaitUntilWaiting(customer);
        Assert.True(customer.objListMaterial.ActiveSelf || customer.objNotiComplete.ActiveSelf, "no wish over the waiting customer");
        // This customer's wish is drawn at random, so the stock is made to fit the order instead
        // of a fixed number.
        c.Rig.StockFor(customer.oder);
        double gold = PlayerPrefSave.Gold;

        c.Rig.StandAt(FarmLayout.PlayerStart);
        // Unlike MeetCustomer, this steers the farmer with the keys, so the popup must open from
        // walking and not from being set down beside the customer.
        c.WalkInto(customer);
        Assert.Same(customer, c.Panel.Customer);
        c.Game.Click(c.SellButton);

        Assert.Equal(gold + customer.oder.gold, PlayerPrefSave.Gold, 6);
        Assert.Equal(StatusCustomer.GoHome, customer.CurrentStatus);
        c.Game.RunUntil(() => !customer.GameObject.ActiveSelf, "the customer to reach the lane", 40);
    }

    [Fact]
    public void A_sale_short_of_stock_is_refused_and_the_customer_then_waits_without_a_time_limit_until_turned_away()
    {
        using var c = new CustomerRig(mission: 3);
        var customer = c.WaitForCustomer(maxSeconds: 3);
        c.Game.Step();
        c.Rig.Stock(Egg, 1);
        c.MeetCustomer(customer);
        Assert.Equal(OrderRig.Text(TextIds.CustomerNotEnough), c.SellLabel);
        Assert.Equal("1/2", c.Count);
        Assert.Equal(c.Panel.colorNotEnough, c.CountColour);
        // Short of stock, the sell button is grey, not the green of a sale.
        Assert.Same(c.Panel.faceShort, c.SellButton.GetComponent<Image>()!.Sprite);
        Assert.NotSame(c.Panel.faceSell, c.Panel.faceShort);
        // Counted before the click, since only the increase of one matters. A refused sale makes
        // the plain click sound and leaves the cash register silent.
        int clicks = c.Game.SoundsPlayed(SoundIds.ButtonClick);

        c.Game.Click(c.SellButton);
        Assert.Equal(clicks + 1, c.Game.SoundsPlayed(SoundIds.ButtonClick));
        Assert.Equal(0, c.Game.SoundsPlayed(SoundIds.CashRegister));
        Assert.False(c.Popup.IsShown);
        Assert.Equal(1, PlayerPrefSave.GetTotalProduct(Egg));
        Assert.Equal(StatusCustomer.WaitOder, customer.CurrentStatus);
        // A patience of -1 means that no clock is running. It follows from trying to sell too
        // little, not from the meeting alone.
        Assert.Equal(-1f, customer.PatienceLeft);

        c.Rig.WalkAway();
        // Longer than the full 180 seconds of patience, so a clock still running would have sent
        // the customer home.
        c.Game.Run(200);
        Assert.Equal(StatusCustomer.WaitOder, customer.CurrentStatus);

        c.MeetCustomer(customer);
        c.Game.Click(c.RefuseButton);
        Assert.Equal(StatusCustomer.GoHome, customer.CurrentStatus);
        Assert.Equal("movesad", customer.anim.LastTrigger);
        Assert.True(Shows(customer, "FxRefused"), "no refusal effect over the customer");
        Assert.False(c.Popup.IsShown);
        Assert.Equal(1, PlayerPrefSave.GetTotalProduct(Egg));
    }

    [Fact]
    public void A_customer_whose_patience_ran_out_while_the_popup_was_open_still_pays_when_sold_to()
    {
        using var c = new CustomerRig(mission: 3);
        var customer = c.WaitForCustomer(maxSeconds: 3);
        c.Game.Step();
        c.Rig.Stock(Egg, 2);
        c.MeetCustomer(customer);
        double gold = PlayerPrefSave.Gold;

        // The wish has one line, so this is its whole patience. Some of it was already spent
        // before the popup opened, so it surely runs out here.
        c.Game.Run(CustomerController.PatiencePerLine);
        Assert.Equal(StatusCustomer.GoHome, customer.CurrentStatus);
        Assert.True(c.Popup.IsShown);

        // The customer is already on its way home, so the sale must not depend on the waiting
        // state. It swaps the sad walk for the happy one, and the status stays GoHome.
        c.Game.Click(c.SellButton);
        Assert.Equal(gold + customer.oder.gold, PlayerPrefSave.Gold, 6);
        Assert.Equal(0, PlayerPrefSave.GetTotalProduct(Egg));
        Assert.Equal(StatusCustomer.GoHome, customer.CurrentStatus);
        Assert.Equal("movehappy", customer.anim.LastTrigger);
    }

    [Fact]
    public void A_level_up_camera_request_naming_a_customer_shows_that_customer()
    {
        using var c = new CustomerRig(mission: 3);
        var customer = c.WaitForCustomer(maxSeconds: 3);
        EventDispatcher<EventID>.Instance.PostEvent(EventID.ViewCameraFollowName, FarmNames.FirstCustomer);
        Assert.True(c.Rig.Director.tutorialCamera.GameObject.ActiveSelf);
        // The camera's follow point is checked after about a second, when it must lie on the
        // customer almost exactly.
        c.Game.Run(1.1);
        Assert.True(Vector3.Distance(customer.Transform.Position, c.Rig.Director.posCameraFollow.Position) < 0.01f);
    }
}
