/*
 * Chooses the farmhand's next job and carries it out through what the screen shows. Choose returns
 * a few errands outright and otherwise scores offers, handing back the best as an iterator whose
 * body runs only when it is enumerated. Jobs pass on the steps of helpers such as WalkInto,
 * WaitFor and Tap, so the work is spread over many frames. What they read from labels goes into
 * _stock, _wanted and _income, and the first two steer later choices. Later puts a job's key off
 * for a while and Due asks whether that time is over.
 */
using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.Autoplay;

internal sealed partial class Farmhand
{
    /// <summary>Plots in the order a walk up one column and down the other passes them.</summary>
    static readonly int[] PlotWalk = { 1, 2, 4, 3, 5, 6 };

    /// <summary>Products the pens eat: kept back from machines and from selling.</summary>
    static readonly HashSet<int> Feed = new();

    /// <summary>
    /// Gathers the food ids once from the zone plans; a negative IdFood means the zone eats nothing
    /// and is left out.
    /// </summary>
    static Farmhand()
    {
        foreach (var z in FarmNames.Zones)
            if (z.IdFood >= 0) Feed.Add(z.IdFood);
    }

    /// <summary>The best thing to do now, or null when nothing is worth a walk.</summary>
    IEnumerable<object?>? Choose()
    {
        string mission = MissionIcon;
        // Errands returned directly skip the scoring, so their order here is their priority: home
        // first, then the wheel, then the orders.
        if (mission == "house" && Due(FarmNames.MainHouse)) return GoHome();

        IEnumerable<object?>? best = null;
        float bestScore = 0;
        // Keeps the best offer so far. The jobs passed in are iterators that have not started, so
        // a losing one has touched neither the pointer nor the timers.
        void Offer(float score, Vector3 at, IEnumerable<object?> job)
        {
            // Near things first, other things being equal.
            float d = Vector2.Distance(Flat(at), Flat(FarmerAt));
            // At 25 units a score is halved: 6 becomes 3. The random part stays below 0.01, so it
            // only settles near ties, and it draws on the seeded generator, which keeps a game
            // repeatable.
            float s = score / (1f + d / 25f) + (float)_random.NextDouble() * 0.01f;
            if (s > bestScore)
            {
                bestScore = s;
                best = job;
            }
        }

        // A free spin and the order board's badge are on the HUD, wherever the farmer stands.
        if (Due("wheel") && Sight.Shown(Sight.Child(Cached("btnSpin"), "iconNoti")) && _sight.Pressable(Cached("btnSpin")))
            return SpinWheel();
        bool boardOnHud = _sight.Pressable(Cached("btnOder"));
        bool orderHouse = Cached(FarmNames.OderHouse) is { } oh && oh.Transform.LocalScale.X > 0.5f;
        // Needs a way to the board, by button or by house, and a reason: the badge, the mission,
        // or a look that has come due. The plain look matters because Orders refreshes _stock and
        // _wanted from the board.
        if (Due("orders") && (boardOnHud || orderHouse) && (Sight.Shown(Sight.Child(Cached("btnOder"), "iconNoti")) || mission == "order_board" || Due("orders-look")))
            return Orders();

        double gold = Gold;
        foreach (var zone in FarmNames.Zones)
        {
            var root = Cached(zone.Name);
            if (root == null) continue;
            // The sign is there only while the zone is unsold, so its absence is how a bought zone
            // is recognised.
            var sign = Sight.DirectChild(root, "objLock");
            if (sign == null)
            {
                // Bought: the working object stands in the zone.
                OfferProducer(zone, root, mission, Offer);
                continue;
            }
            if (!Due(zone.Name) || !WorthBuying(zone.Name, mission)) continue;
            double price = SignPrice(sign);
            // NaN is tested by itself because every comparison with it is false: "price > gold"
            // alone would let an unreadable price through.
            if (double.IsNaN(price) || price > gold) continue;
            var area = AreaOf(root);
            if (area == null) continue;
            // Buying is how the farm grows: worth more than a routine round.
            Offer(6, area.Value.Center, BuyZone(zone.Name));
        }

        // Enumerating Customers also notes their wishes in _wanted, which Keep reads. This loop
        // therefore has to run before HasSurplus below, or goods that a customer wants could count
        // as surplus.
        foreach (var customer in Customers())
            Offer(9, customer.Transform.Position, Serve(customer));

        if (ChainDone && Due(FarmNames.StorageHouse) && HasSurplus(out int surplus))
        {
            // The more piles up, the more a trip to the storage is worth.
            var house = Cached(FarmNames.StorageHouse);
            // A surplus of 40 scores 2 + 4 = 6, and the cap of 15 is reached at 130. A trip made
            // only to look has a surplus of 0 and scores 2.
            if (house != null) Offer(Math.Min(15f, 2f + surplus / 10f), house.Transform.Position, Sell());
        }
        // Offered at the farmer's own place, since the button is on the HUD and no distance should
        // lower the score.
        if (ChainDone && Due("deco") && _sight.Pressable(Cached("btnDecor")))
            Offer(Sight.Shown(Sight.Child(Cached("btnDecor"), "iconNoti")) ? 4 : 1.5f, FarmerAt, Decorate());
        return best;
    }

    /// <summary>During the chain only the zone its mission names; after it, anything the gold covers.</summary>
    bool WorthBuying(string zone, string mission)
    {
        if (ChainDone) return true;
        return (mission == "hen_house" && zone == FarmNames.HenHouse) || (mission == "bakery" && zone == FarmNames.Machine_Bakery);
    }

    /// <summary>
    /// Offers the job that fits a bought zone. The zone's first child is taken as the working
    /// object; if it is missing or inactive, nothing is offered.
    /// </summary>
    void OfferProducer(ZonePlan zone, GameObject root, string mission, Action<float, Vector3, IEnumerable<object?>> offer)
    {
        if (!Due(zone.Name)) return;
        var working = root.Transform.ChildCount > 0 ? root.Transform.GetChild(0).GameObject : null;
        if (working == null || !working.ActiveInHierarchy) return;
        // A timer directly under the working object means there is nothing to do in a field, pen
        // or tree yet. Factories are offered regardless, because WorkMachine checks row by row in
        // the panel.
        bool growing = Sight.DirectChild(working, "objTimer") != null;
        var at = working.Transform.Position;
        switch (zone.Kind)
        {
            case ZoneKind.Field:
                if (growing) return;
                // The mission's 20 outweighs a routine 5 at the farmer's feet up to 75 units away,
                // where 20 / (1 + 3) is 5.
                offer(mission is "seeds" or "sickle" ? 20 : 5, at, WorkField(zone.Name, working));
                break;
            case ZoneKind.Animal:
                if (growing) return;
                offer(mission is "hen_house" or "basket" ? 20 : 5, at, WorkPen(zone, working));
                break;
            case ZoneKind.Tree:
                if (growing) return;
                offer(4, at, WorkTree(zone.Name, working));
                break;
            case ZoneKind.Factory:
                offer(mission is "bakery" or "bread" ? 20 : 4, at, WorkMachine(zone.Name, working));
                break;
        }
    }

    static double SignPrice(GameObject sign)
    {
        // The price is the sign's second child. A missing or hidden label gives NaN, which makes
        // Choose pass the zone over.
        var priceLabel = sign.Transform.ChildCount > 1 ? sign.Transform.GetChild(1).GameObject : null;
        if (priceLabel == null || !priceLabel.ActiveInHierarchy) return double.NaN;
        return Sight.ParseAmount(LabelText(priceLabel));
    }

    /// <summary>The words on a sign's label (drawn on the label layer over the farm).</summary>
    static string LabelText(GameObject label)
    {
        var world = label.GetComponent<Harrowdale.World.WorldLabel>();
        if (world?.text != null) return world.text.Value;
        return Sight.TextOf(label);
    }

    /// <summary>Gold a panel showed for what was just handed over, added to its source's tally.</summary>
    void Earned(IncomeSource source, string shown)
    {
        double gold = Sight.ParseAmount(shown);
        // One NaN added to the tally would turn the whole sum into NaN for good, so an unreadable
        // amount is left out.
        if (!double.IsNaN(gold)) _income[(int)source] += gold;
    }

    // ---- fields ----

    IEnumerable<object?> WorkField(string name, GameObject field)
    {
        var area = AreaOf(field);
        // Giving up still sets a delay; otherwise Choose could pick the same job again straight
        // away. The other jobs do the same.
        if (area == null) { Later(name, 10); yield break; }
        Activity = Activity.Walking;
        foreach (var x in WalkInto(Shrink(area.Value, 0.9f))) yield return x;
        // An iterator cannot return a value, so the outcome of the walk is read from _arrived
        // right after it.
        if (!_arrived) { Later(name, 15); yield break; }
        var panel = Cached("UIAction");
        // Two rounds let one visit harvest the ripe crop and then sow the emptied plots.
        for (int round = 0; round < 2; round++)
        {
            GameObject? seed = null, harvest = null;
            // The condition fills seed and harvest while it polls. A pressable seed button ends
            // the test before harvest is looked up, which leaves harvest null and leads to sowing.
            // If the time runs out with neither pressable, the loop below breaks.
            foreach (var x in WaitFor(() => _sight.Pressable(seed = Sight.Child(panel, "btnSeed")) || _sight.Pressable(harvest = Sight.Child(panel, "btnHarvest")), 1.5)) yield return x;
            if (_sight.Pressable(harvest))
            {
                Activity = Activity.Harvesting;
                foreach (var x in Tap(harvest)) yield return x;
            }
            else if (_sight.Pressable(seed))
            {
                Activity = Activity.Sowing;
                foreach (var x in Tap(seed)) yield return x;
            }
            else break;
            foreach (var x in WalkPlots(field)) yield return x;
        }
        Later(name, 8);
    }

    /// <summary>
    /// Leads the farmer over the plots one by one after the button was tapped. A plot that is not
    /// found is skipped, so a field with fewer plots still works.
    /// </summary>
    IEnumerable<object?> WalkPlots(GameObject field)
    {
        foreach (int n in PlotWalk)
        {
            var plot = Sight.Child(field, "Plot_" + n);
            if (plot == null) continue;
            foreach (var x in WalkInto(Around(plot.Transform.Position, 0.35f), 8)) yield return x;
        }
        foreach (var x in Wait(0.3)) yield return x;
    }

    // ---- pens ----

    IEnumerable<object?> WorkPen(ZonePlan zone, GameObject pen)
    {
        var area = AreaOf(pen);
        if (area == null) { Later(zone.Name, 10); yield break; }
        Activity = Activity.Walking;
        foreach (var x in WalkInto(Shrink(area.Value, 1.2f))) yield return x;
        if (!_arrived) { Later(zone.Name, 15); yield break; }
        var panel = Cached("UIAction");
        // A first round can collect the products and a second one feed the animals. Feeding ends
        // the loop, as does finding no button to press.
        for (int round = 0; round < 2; round++)
        {
            GameObject? eat = null, collect = null;
            foreach (var x in WaitFor(() => _sight.Pressable(collect = Sight.Child(panel, "btnAnimalHarvest")) || _sight.Pressable(eat = Sight.Child(panel, "btnAnimalEat")), 2.5)) yield return x;
            if (_sight.Pressable(collect))
            {
                Activity = Activity.CollectingProducts;
                foreach (var x in Tap(collect)) yield return x;
                foreach (var x in Wait(0.8)) yield return x;
                continue;
            }
            if (!_sight.Pressable(eat)) break;
            int food = ProductOf(Sight.Child(eat, "Icon"));
            // The label corrects the remembered stock before it is judged: having 2 of 6 stores 2
            // and ends the visit. A label that cannot be read does not stop the feeding.
            if (Sight.TryCount(Sight.TextOf(Sight.Child(eat, "txtCount")), out int have, out int need))
            {
                if (food >= 0) _stock[food] = have;
                if (have < need)
                {
                    // Nothing to feed them with yet: come back once the fields have grown some.
                    Later(zone.Name, 45);
                    yield break;
                }
            }
            Activity = Activity.FeedingAnimals;
            foreach (var x in Tap(eat)) yield return x;
            // The label is not read again after feeding, so the new stock is worked out: 5 with a
            // need of 3 leaves 2, and it never drops below 0.
            if (food >= 0) _stock[food] = Math.Max(0, StockOf(food) - zone.FoodNeed);
            foreach (var x in Wait(0.3)) yield return x;
            break;
        }
        Later(zone.Name, 6);
    }

    // ---- trees ----

    IEnumerable<object?> WorkTree(string name, GameObject tree)
    {
        var area = AreaOf(tree);
        if (area == null) { Later(name, 10); yield break; }
        Activity = Activity.Walking;
        foreach (var x in WalkInto(Shrink(area.Value, 0.6f))) yield return x;
        if (!_arrived) { Later(name, 15); yield break; }
        var button = Sight.Child(Cached("UIAction"), "btnHarvestTree");
        foreach (var x in WaitFor(() => _sight.Pressable(button), 1.5)) yield return x;
        if (!_sight.Pressable(button)) { Later(name, 20); yield break; }
        Activity = Activity.ShakingTree;
        foreach (var x in Tap(button)) yield return x;
        var hint = Cached("UITree");
        // The hint serves as the sign that shaking has begun and, once hidden again, that it is
        // over.
        foreach (var x in WaitFor(() => Sight.Open(hint) || Sight.Shown(hint), 1.5)) yield return x;
        // Each tap shakes the tree; one fruit drops per half second and the tap after the last collects.
        for (int taps = 0; taps < 20; taps++)
        {
            var camera = Camera.Main;
            if (camera == null) break;
            // Projected afresh for every tap, because the tree's place on the screen changes when
            // the camera moves. The point lies 2.2 units above the tree's position.
            var screen = camera.WorldToScreenPoint(tree.Transform.Position + new Vector3(0, 2.2f, 0));
            var at = new Vector2(screen.X, screen.Y);
            // A tap on a covered point would hit the interface instead, so this turn only waits.
            if (_sight.ClearOfInterface(at))
                foreach (var x in TapAt(at)) yield return x;
            foreach (var x in Wait(0.55)) yield return x;
            // At least three turns pass before a hidden hint counts as the end, so a hint that is
            // slow to appear does not cut the job short. Without a hint object all 20 turns are
            // used.
            if (hint != null && !Sight.Shown(hint) && taps > 1) break;
        }
        Later(name, 10);
    }

    // ---- machines ----

    IEnumerable<object?> WorkMachine(string name, GameObject machine)
    {
        var area = AreaOf(machine);
        if (area == null) { Later(name, 10); yield break; }
        Activity = Activity.Walking;
        foreach (var x in WalkInto(Shrink(area.Value, 0.2f), expect: "UIMachine")) yield return x;
        var panel = Cached("UIMachine");
        foreach (var x in WaitFor(() => Sight.Open(panel), 2)) yield return x;
        // The open panel is the proof of arrival here, so _arrived is not consulted.
        if (!Sight.Open(panel))
        {
            Later(name, 20);
            yield break;
        }
        Activity = Activity.RunningMachine;
        foreach (var x in Wait(0.3)) yield return x;
        bool chain = !ChainDone;
        // One tap per step, after which the rows are read again from the first, since a harvest or
        // a new batch changes the counts the other rows show. It stops when no row offers
        // anything, or after 8 taps.
        for (int step = 0; step < 8; step++)
        {
            bool acted = false;
            for (int i = 0; i < 4 && !acted; i++)
            {
                var row = Sight.Child(panel, "Row_" + i);
                var open = Sight.Child(row, "objUnlock");
                if (open == null) continue;
                var harvest = Sight.Child(open, "btnHarvest");
                if (_sight.Pressable(harvest))
                {
                    foreach (var x in Tap(harvest)) yield return x;
                    acted = true;
                    continue;
                }
                var produce = Sight.Child(open, "btnProduce");
                if (!_sight.Pressable(produce) || !Affordable(open, chain)) continue;
                foreach (var x in Tap(produce)) yield return x;
                acted = true;
            }
            if (!acted) break;
            foreach (var x in Wait(0.3)) yield return x;
        }
        foreach (var x in Tap(Sight.Child(panel, "btnCloseMachine"))) yield return x;
        foreach (var x in Wait(0.4)) yield return x;
        Later(name, 25);
    }

    /// <summary>Every material chip of a recipe row reads enough, keeping back feed and, during the chain, eggs.</summary>
    bool Affordable(GameObject row, bool chain)
    {
        // _found is one scratch list shared by several jobs: clear it before filling it, and
        // finish with it before other code can refill it.
        _found.Clear();
        Sight.Children(row, "Material_", _found);
        // No chips means the recipe could not be read, not that it is free.
        if (_found.Count == 0) return false;
        foreach (var chip in _found)
        {
            if (!Sight.TryCount(Sight.TextOf(Sight.Child(chip, "Count")), out int have, out int need)) return false;
            int product = ProductOf(Sight.Child(chip, "Icon"));
            if (product >= 0) _stock[product] = have;
            // Feed has to leave 3 behind: with a need of 3, having 5 is refused and having 6 is
            // accepted. Other products may be used up completely.
            int reserve = Feed.Contains(product) ? 3 : 0;
            if (chain && product == FirstOrderEgg) return false;
            if (have - need < reserve) return false;
        }
        return true;
    }

    /// <summary>
    /// Product id that no recipe may use while the mission chain is running; Affordable refuses the
    /// row however many there are.
    /// </summary>
    const int FirstOrderEgg = 8;

    // ---- zones ----

    IEnumerable<object?> BuyZone(string name)
    {
        var root = Cached(name);
        var area = AreaOf(root);
        if (root == null || area == null) yield break;
        Activity = Activity.BuyingZone;
        // The payment area is the pad under the sign: stand on it.
        foreach (var x in WalkInto(Shrink(area.Value, 0.25f))) yield return x;
        if (!_arrived) { Later(name, 20); yield break; }
        // Gold flows in ten steps a second while he stands there.
        foreach (var x in WaitFor(() => Sight.DirectChild(root, "objLock") == null || AnyPopupOpen(out _, out _), 6)) yield return x;
        Later(name, 5);
        // Step out, so the new object's own area greets him when he comes back.
        var away = FarmerAt + new Vector3(0, 0, -1) * (area.Value.Size.Z * 0.5f + 1.5f);
        foreach (var x in WalkInto(Around(away, 0.6f), 6)) yield return x;
    }

    // ---- customers ----

    /// <summary>Waiting customers whose bubble shows the tick of a wish the stock covers.</summary>
    IEnumerable<GameObject> Customers()
    {
        var walkers = Cached("CustomerManager");
        if (walkers == null) yield break;
        var t = walkers.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i).GameObject;
            // Pooled customers stay in the list while inactive, so only active ones with the right
            // name count.
            if (!c.ActiveSelf || !c.Name.StartsWith("customer", StringComparison.Ordinal)) continue;
            if (!Due(CustomerKey(c))) continue;
            var marks = Sight.Child(c, "Marks");
            var ready = Sight.Child(marks, "objNotiComplete");
            // A mark scaled down to nothing is still present as an object, so the scale decides
            // whether the tick shows.
            if (ready != null && ready.Transform.LocalScale.X > 0.5f) yield return c;
            var wish = Sight.Child(marks, "objListMaterial");
            if (wish != null)
            {
                var line = Sight.Child(wish, "Line_0");
                int product = ProductOf(line == null ? null : FirstImage(line));
                // Noted for customers who cannot be served yet too, so that Keep holds the product
                // back. The maximum keeps a larger amount already asked for by the orders.
                if (product >= 0) _wanted[product] = Math.Max(_wanted.GetValueOrDefault(product), 1);
            }
        }
    }

    /// <summary>Customers come back from the pool under the same names: a visit is remembered per arrival.</summary>
    static string CustomerKey(GameObject c) => c.Name + "@" + c.Transform.Position.X.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + "," + c.Transform.Position.Z.ToString("0", System.Globalization.CultureInfo.InvariantCulture);

    static GameObject? FirstImage(GameObject root)
    {
        var image = root.GetComponentInChildren<Image>();
        return image?.GameObject;
    }

    IEnumerable<object?> Serve(GameObject customer)
    {
        var name = CustomerKey(customer);
        Activity = Activity.ServingCustomer;
        var popup = Cached("UICustomer");
        // The customer may move on meanwhile, so each of the three tries aims at the current
        // position. One who has vanished ends the job.
        for (int tries = 0; tries < 3 && !Sight.Open(popup); tries++)
        {
            if (customer.IsDestroyed || !customer.ActiveInHierarchy) yield break;
            foreach (var x in WalkInto(Around(customer.Transform.Position, 0.4f), 20, "UICustomer")) yield return x;
            foreach (var x in WaitFor(() => Sight.Open(popup), 1)) yield return x;
        }
        if (!Sight.Open(popup)) { Later(name, 30); yield break; }
        foreach (var x in Wait(0.3)) yield return x;
        bool enough = true;
        _found.Clear();
        Sight.Children(popup, "Product_", _found);
        foreach (var row in _found)
            if (Sight.TryCount(Sight.TextOf(Sight.Child(row, "txtCount") ?? row), out int have, out int need) && have < need) enough = false;
        // The pay is read before the tap, while the popup still shows it.
        if (enough) Earned(IncomeSource.Customers, Sight.TextOf(Sight.Child(popup, "txtCoin")));
        foreach (var x in Tap(Sight.Child(popup, enough ? "btnSell" : "btnRefuse"))) yield return x;
        foreach (var x in Wait(0.5)) yield return x;
        Later(name, 60);
    }

    // ---- the order board ----

    IEnumerable<object?> Orders()
    {
        Activity = Activity.FillingOrders;
        var board = Cached("UIOder");
        if (_sight.Pressable(Cached("btnOder"))) foreach (var x in Tap(Cached("btnOder"))) yield return x;
        else if (AreaOf(Cached(FarmNames.OderHouse)) is { } house)
        {
            foreach (var x in WalkInto(Shrink(house, 0.6f), expect: "UIOder")) yield return x;
        }
        foreach (var x in WaitFor(() => Sight.Open(board), 2)) yield return x;
        // Set before the check below, so a board that failed to open also waits for its next
        // routine look.
        Later("orders-look", 45);
        if (!Sight.Open(board)) { Later("orders", 10); yield break; }
        foreach (var x in Wait(0.3)) yield return x;
        // The wishes are rebuilt from the board, so those of orders that are gone no longer hold
        // stock back. Customers' wishes return with the next Choose that reaches them.
        _wanted.Clear();
        // A claim changes the stock and the board, so the scan starts over after each one. It ends
        // with a pass that claims nothing, or after six.
        for (int pass = 0; pass < 6 && Sight.Open(board); pass++)
        {
            bool claimed = false;
            for (int i = 0; i < 8 && !claimed; i++)
            {
                var order = Sight.Child(board, "ItemOder_" + i);
                if (order == null || Sight.Child(order, "objNextOder") is { ActiveInHierarchy: true }) continue;
                bool complete = true;
                _found.Clear();
                Sight.Children(order, "Product_", _found);
                // Without this an order whose lines were not found would count as complete.
                if (_found.Count == 0) continue;
                foreach (var line in _found)
                {
                    var count = Sight.Child(line, "txtCount") ?? (line.Transform.ChildCount > 1 ? line.Transform.GetChild(1).GameObject : null);
                    // An unreadable line rules the order out, but the remaining lines are still
                    // read for their stock and needs.
                    if (!Sight.TryCount(Sight.TextOf(count), out int have, out int need)) { complete = false; continue; }
                    int product = ProductOf(line.Transform.ChildCount > 0 ? line.Transform.GetChild(0).GameObject : null);
                    if (product >= 0)
                    {
                        _stock[product] = have;
                        // Needs add up across orders: 4 in one and 3 in another make 7 to keep.
                        _wanted[product] = _wanted.GetValueOrDefault(product) + need;
                    }
                    if (have < need) complete = false;
                }
                if (!complete) continue;
                Earned(IncomeSource.Orders, Sight.TextOf(Sight.Child(order, "txtGold")));
                foreach (var x in Tap(Sight.Child(order, "btnClaim"))) yield return x;
                foreach (var x in Wait(0.4)) yield return x;
                claimed = true;
            }
            if (!claimed) break;
        }
        if (Sight.Open(board)) foreach (var x in Tap(Sight.Child(board, "btnClose"))) yield return x;
        foreach (var x in Wait(0.3)) yield return x;
        Later("orders", 12);
        // With no button on the HUD he came on foot, so he steps out of the house's area to be
        // able to enter it again.
        if (!_sight.Pressable(Cached("btnOder")) && AreaOf(Cached(FarmNames.OderHouse)) is { } at)
        {
            var away = at.Center + new Vector3(0, 0, -(at.Size.Z * 0.5f + 1.5f));
            foreach (var x in WalkInto(Around(away, 0.8f), 8)) yield return x;
        }
    }

    // ---- storage ----

    int Keep(int product)
    {
        // Orders can raise the reserve but not lower it: a need of 9 keeps 11 of an ordinary
        // product, while feed stays at 12.
        int keep = Feed.Contains(product) ? 12 : 6;
        if (_wanted.TryGetValue(product, out int want)) keep = Math.Max(keep, want + 2);
        return keep;
    }

    /// <summary>
    /// A product counts only above twice its reserve: with 12 to keep, 30 gives a surplus of 18 and
    /// 24 gives none. It is also true with a surplus of 0 when a look is due, since visiting the
    /// storage refreshes _stock.
    /// </summary>
    bool HasSurplus(out int most)
    {
        most = 0;
        foreach (var (product, count) in _stock)
            if (count > Keep(product) * 2) most = Math.Max(most, count - Keep(product));
        return most > 0 || Due("storage-look");
    }

    IEnumerable<object?> Sell()
    {
        var house = Cached(FarmNames.StorageHouse);
        var area = AreaOf(house);
        if (area == null) { Later(FarmNames.StorageHouse, 60); yield break; }
        Activity = Activity.Selling;
        foreach (var x in WalkInto(Shrink(area.Value, 0.6f), expect: "UIStorageHouse")) yield return x;
        var panel = Cached("UIStorageHouse");
        foreach (var x in WaitFor(() => Sight.Open(panel), 2)) yield return x;
        // Both delays are set before the panel is checked, so a failed visit is not repeated at
        // once.
        Later("storage-look", 240);
        Later(FarmNames.StorageHouse, 90);
        if (!Sight.Open(panel)) yield break;
        foreach (var x in Wait(0.4)) yield return x;
        var content = Sight.Child(panel, "tfContent");
        if (content == null) yield break;
        // The cards are copied first, because the sales below take many frames and may change the
        // list's children meanwhile.
        var cards = new List<GameObject>();
        for (int i = 0; i < content.Transform.ChildCount; i++)
        {
            var card = content.Transform.GetChild(i).GameObject;
            if (card.ActiveSelf) cards.Add(card);
        }
        foreach (var card in cards)
        {
            // The parts of a card are found by position: icon at 2, count at 3, sell button at 4.
            // A child with fewer than five parts is not such a card.
            if (card.Transform.ChildCount < 5) continue;
            int product = ProductOf(card.Transform.GetChild(2).GameObject);
            if (product < 0 || !int.TryParse(Sight.TextOf(card.Transform.GetChild(3).GameObject), out int count)) continue;
            _stock[product] = count;
            int surplus = count - Keep(product);
            // The sale offers half the stock; take it when that half is all surplus.
            if (count / 2 < 1 || count / 2 > surplus) continue;
            foreach (var x in Tap(card.Transform.GetChild(4).GameObject)) yield return x;
            var sale = Cached("popupSell");
            foreach (var x in WaitFor(() => Sight.Open(sale), 1.5)) yield return x;
            if (!Sight.Open(sale)) continue;
            foreach (var x in Wait(0.2)) yield return x;
            string offer = Sight.TextOf(Sight.Child(sale, "txtPrice"));
            // Takes what follows the last colon. Without a colon LastIndexOf gives -1, so the
            // slice starts at 0 and the whole text is used.
            Earned(IncomeSource.Sales, offer[(offer.LastIndexOf(':') + 1)..]);
            foreach (var x in Tap(Sight.Child(sale, "btnSell"))) yield return x;
            foreach (var x in Wait(0.3)) yield return x;
            // Mirrors the rounding of the sale: 13 sells 6 and leaves 7.
            _stock[product] = count - count / 2;
        }
        foreach (var x in Tap(Sight.Child(panel, "btnClose"))) yield return x;
        foreach (var x in Wait(0.3)) yield return x;
        // Step out of the house's area so the next visit opens it again.
        var away = area.Value.Center + new Vector3(0, 0, -(area.Value.Size.Z * 0.5f + 1.5f));
        foreach (var x in WalkInto(Around(away, 0.8f), 8)) yield return x;
    }

    // ---- the wheel ----

    IEnumerable<object?> SpinWheel()
    {
        Activity = Activity.SpinningWheel;
        foreach (var x in Tap(Cached("btnSpin"))) yield return x;
        var wheel = Cached("UIFortuneWheel");
        foreach (var x in WaitFor(() => Sight.Open(wheel), 2)) yield return x;
        // Choose returns this job ahead of the scored ones, so a wheel that will not open must be
        // put off here or it would hold up everything else.
        Later("wheel", 30);
        if (!Sight.Open(wheel)) yield break;
        foreach (var x in Wait(0.4)) yield return x;
        var free = Sight.Child(wheel, "FreeTurnButton");
        if (_sight.Pressable(free))
        {
            foreach (var x in Tap(free)) yield return x;
            // The wheel turns, then the prize pops up over it.
            foreach (var x in WaitFor(() => Sight.Open(Cached("RewardGold")) || Sight.Open(Cached("RewardGem")), 12)) yield return x;
            foreach (var x in Tidy()) yield return x;
        }
        if (Sight.Open(wheel)) foreach (var x in Tap(Sight.Child(wheel, "btnClose"))) yield return x;
        foreach (var x in Wait(0.3)) yield return x;
    }

    // ---- home and the decoration room ----

    IEnumerable<object?> GoHome()
    {
        var house = Cached(FarmNames.MainHouse);
        var area = AreaOf(house);
        // Set before the area is checked, because this errand comes first in Choose and would
        // block all others if it failed without a delay.
        Later(FarmNames.MainHouse, 20);
        if (area == null) yield break;
        Activity = Activity.GoingHome;
        foreach (var x in WalkInto(Shrink(area.Value, 0.3f))) yield return x;
        foreach (var x in Wait(3)) yield return x;
    }

    IEnumerable<object?> Decorate()
    {
        Activity = Activity.Decorating;
        // Only presses the button and waits for the change of scene; the work in the room is
        // DecoRoom's.
        Later("deco", 900);
        foreach (var x in Tap(Cached("btnDecor"))) yield return x;
        foreach (var x in Wait(2)) yield return x;
    }

    /// <summary>In the room: collect what it earned, buy a piece the gold easily covers, and go back to the farm.</summary>
    IEnumerable<object?> DecoRoom()
    {
        Activity = Activity.Decorating;
        var ui = Cached("UIDecoController");
        foreach (var x in Wait(1)) yield return x;
        foreach (var x in Tap(Sight.Child(ui, "btnCollect"))) yield return x;
        foreach (var x in Wait(0.5)) yield return x;
        foreach (var x in Tidy()) yield return x;
        _found.Clear();
        Sight.Children(ui, "btnBuy", _found);
        foreach (var buy in _found)
        {
            // The search text also serves as a prefix elsewhere, as with "Material_", so the exact
            // name is checked.
            if (buy.Name != "btnBuy" || !_sight.Pressable(buy)) continue;
            double price = Sight.ParseAmount(Sight.TextOf(buy));
            // At most a quarter of the gold is spent: a piece for 250 needs 1000.
            if (double.IsNaN(price) || price * 4 > Gold) continue;
            foreach (var x in Tap(buy)) yield return x;
            foreach (var x in Wait(0.5)) yield return x;
            // One piece per visit. Leaving here also avoids going on through _found after the
            // waits, when other code may have refilled it.
            break;
        }
        foreach (var x in Tidy()) yield return x;
        foreach (var x in Tap(Sight.Child(ui, "btnBack"))) yield return x;
        // Waits until the farm is back, so the next choice is not made from the room's screen.
        foreach (var x in WaitFor(() => OnFarm, 8)) yield return x;
        foreach (var x in Wait(1)) yield return x;
    }
}
