/*
 * Runs the farm's fruit trees in a booted game and checks their cycle: growing on a saved
 * countdown, ripening, being shaken until the fruit is down, and growing again. Apart from the
 * table of skip prices, the tests build a TreeRig, move the farmer, press posted buttons, tap the
 * screen and run game time, then read the TreeController's state, the preferences and the event
 * log. A harvest has a fixed order: the tree is ripe, the farmer enters its area, the posted
 * harvest button is pressed, and only then do taps count. Tests that need a particular starting
 * state write it into the save before the rig boots.
 */
using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Farm.Actions;
using Harrowdale.Farm.Trees;

namespace Harrowdale.Game.Tests.Farm.Trees;

/// <summary>
/// Follows the countdown through growth, purchase, saving and reloading. Status and remaining time
/// are stored under separate keys, so the tests also cover saves where one of the two is missing or
/// unreadable.
/// </summary>
public sealed class TreeGrowthTests
{
    [Fact]
    public void A_new_tree_grows_by_itself_saving_every_tick_and_ripens_with_its_fruit_growing_in()
    {
        using var rig = new TreeRig(TreeRig.Data(timeProduce: 12));
        var tree = rig.Tree(FarmNames.Tree_Apple_1);
        var prefs = rig.Game.Preferences;

        Assert.Equal(StatusTree.growing, tree.statusTree);
        Assert.Equal("growing", prefs.GetString(tree.KeyFollowPosition(TreeController.KeyStatus), ""));
        // The value timeMax is what the countdown started from and stays at 12, while time is what
        // is left and falls at each tick.
        Assert.Equal(12f, tree.timeMax);
        Assert.True(tree.objTimer!.ActiveSelf, "the growth bar is hidden while the tree grows");
        Assert.All(tree.listFruitOnTree, f => Assert.False(f.ActiveSelf, $"{f.Name} hangs on a growing tree"));

        rig.Run(3);
        // Exact equality holds only because the tree writes its remaining time at every tick;
        // saving less often would leave the stored number behind the live one.
        Assert.Equal(tree.time, prefs.GetFloat(tree.KeyFollowPosition(TreeController.KeyTimeGrow), -1));
        // The bar shows the share already grown: with 9 of 12 seconds left it is (12 - 9) / 12 =
        // 0.25.
        Assert.Equal((12 - tree.time) / 12, tree.imgTimer!.FillAmount, 4);

        rig.Game.RunUntil(() => tree.statusTree == StatusTree.havest, "the apple tree to ripen", 12);
        Assert.Equal("havest", prefs.GetString(tree.KeyFollowPosition(TreeController.KeyStatus), ""));
        Assert.False(tree.objTimer.ActiveSelf, "the growth bar stays up on a ripe tree");
        var fruit = tree.listFruitOnTree;
        Assert.Equal(5, fruit.Length);
        Assert.All(fruit, f => Assert.True(f.ActiveSelf, $"{f.Name} is missing from the ripe tree"));

        // The fruit grow in from nothing with a bounce and settle at their own size.
        var grow = fruit[0].GetComponent<TreeGrowUp>()!;
        // This has to be read before any more time runs, because RunUntil has only just seen the
        // tree ripen and the fruit are still growing in.
        Assert.True(fruit[0].Transform.LocalScale.X < grow.originScale.X, "the fruit appeared at full size");
        rig.Run(TreeGrowUp.GrowSeconds + 0.1);
        Assert.All(fruit, f => Assert.Equal(f.GetComponent<TreeGrowUp>()!.originScale, f.Transform.LocalScale));
    }

    /// <summary>
    /// Checks each tree zone against the plan it was built from, so a zone whose position, product
    /// or number of fruit differs from FarmNames or FarmLayout fails here.
    /// </summary>
    [Fact]
    public void Every_tree_zone_of_the_plan_holds_a_tree_with_its_fruit_at_its_place()
    {
        using var rig = new TreeRig();
        foreach (var zone in FarmNames.Zones.Where(z => z.Kind == ZoneKind.Tree))
        {
            var root = rig.Game.Find(zone.Name);
            var place = FarmLayout.Of(zone.Name);
            Assert.Equal(place.Position, root.Transform.Position);
            var tree = rig.Tree(zone.Name);
            Assert.Equal(zone.IdProduct, tree.idProduct);
            Assert.Equal(zone.Count, tree.listFruitOnTree.Length);
        }
    }

    [Fact]
    public void A_tree_waits_unseen_in_its_locked_zone_and_once_bought_grows_up_from_nothing_and_starts_growing()
    {
        // A save handed to the rig is used as it is, so the launch count the rig would otherwise
        // seed has to be set here, along with the level and gold for the purchase.
        var save = new MemoryPreferences();
        save.SetInt("CountPlayGame", 1);
        save.SetInt("LevelCurrent", 30);
        save.SetString("Gold", "100000");
        using var rig = new TreeRig(TreeRig.Data(timeProduce: 1800), save, bought: false);
        var zone = rig.Game.Find(FarmNames.Tree_Apple_1);
        var tree = zone.Transform.GetChild(0).GameObject.GetComponent<TreeController>()!;
        // The key is worked out from the zone's place, and its absence below shows that the
        // inactive tree has not saved a status yet.
        string key = Key(TreeController.KeyStatus, FarmNames.Tree_Apple_1);
        Assert.False(tree.GameObject.ActiveSelf, "a tree stands in a zone nobody bought");
        Assert.False(rig.Game.Preferences.HasKey(key), "a locked tree started growing");

        // The farmer pays on the lot, clear of where the trunk will stand.
        rig.StandAt(zone.Transform.Position + new Vector3(0.6f, 0, -0.6f));
        rig.Game.RunUntil(() => tree.GameObject.ActiveSelf, "the apple tree's zone to be paid off", 20);
        Assert.True(tree.Transform.LocalScale.X < 0.5f, "the bought tree appeared at full size");
        // The small margin on top of GrowSeconds lets the last frame of the animation land, after
        // which the scale must be exactly one.
        rig.Run(TreeGrowUp.GrowSeconds + 0.1);
        Assert.Equal(Vector3.One, tree.Transform.LocalScale);
        Assert.Equal("growing", rig.Game.Preferences.GetString(key, ""));
        Assert.Equal(StatusTree.growing, tree.statusTree);
    }

    [Fact]
    public void A_growing_tree_comes_back_with_the_time_it_had_however_long_the_game_was_away()
    {
        using var rig = new TreeRig(TreeRig.Data(timeProduce: 1800));
        rig.Run(5);
        // The upper bound of 1799 proves that at least one second was counted off and saved; the
        // lower bound leaves room for the time spent settling on the farm.
        float saved = rig.Game.Preferences.GetFloat(rig.Tree(FarmNames.Tree_Orange_1).KeyFollowPosition(TreeController.KeyTimeGrow), -1);
        Assert.InRange(saved, 1780, 1799);

        rig.Relaunch(TimeSpan.FromDays(2));
        var tree = rig.Tree(FarmNames.Tree_Orange_1);
        Assert.Equal(StatusTree.growing, tree.statusTree);
        // Two days away take nothing off: the saved remainder becomes the new starting value of
        // the countdown, so trees grow only while the game runs.
        Assert.Equal(saved, tree.timeMax);
    }

    /// <summary>
    /// Only the exact text "havest" restores a ripe tree. No status at all means a new tree with
    /// the full 1800 seconds, while an unknown text such as "ripe!" counts as growing and keeps its
    /// saved 40.
    /// </summary>
    public static TheoryData<string?, float, StatusTree, float> SavedStates => new()
    {
        // saved status, saved time, status after loading, countdown started with (0: none)
        { null, 0, StatusTree.growing, 1800 },
        { "growing", 100, StatusTree.growing, 100 },
        { "havest", 100, StatusTree.havest, 0 },
        { "ripe!", 40, StatusTree.growing, 40 },
    };

    [Theory]
    [MemberData(nameof(SavedStates))]
    public void A_tree_restores_the_state_it_saved(string? status, float timeGrow, StatusTree expected, float started)
    {
        var save = new MemoryPreferences();
        save.SetInt("CountPlayGame", 1);
        // A null status leaves the key out altogether, which is a different case from storing some
        // text under it.
        if (status != null) save.SetString(Key(TreeController.KeyStatus, FarmNames.Tree_Cherry_1), status);
        save.SetFloat(Key(TreeController.KeyTimeGrow, FarmNames.Tree_Cherry_1), timeGrow);

        using var rig = new TreeRig(TreeRig.Data(timeProduce: 1800), save);
        var tree = rig.Tree(FarmNames.Tree_Cherry_1);

        Assert.Equal(expected, tree.statusTree);
        bool ripe = expected == StatusTree.havest;
        Assert.All(tree.listFruitOnTree, f => Assert.Equal(ripe, f.ActiveSelf));
        // A ripe tree runs no countdown, so the last column is compared only for growing trees.
        if (ripe) Assert.False(tree.objTimer!.ActiveSelf, "a ripe tree shows its growth bar");
        else Assert.Equal(started, tree.timeMax);
    }

    /// <summary>
    /// A status of "growing" without a time is read as zero seconds left, unlike a tree with no
    /// status, which gets its full time.
    /// </summary>
    [Fact]
    public void A_growing_tree_with_no_saved_time_ripens_at_its_first_tick()
    {
        var save = new MemoryPreferences();
        save.SetInt("CountPlayGame", 1);
        save.SetString(Key(TreeController.KeyStatus, FarmNames.Tree_Apple_2), "growing");
        // Booting is held back because the rig's own Start also lets the farm settle, and the
        // first tick could pass before timeMax is looked at.
        var rig = new TreeRig(TreeRig.Data(timeProduce: 1800), save, boot: false);
        using (rig)
        {
            rig.Game.Boot();
            rig.Game.LoadFarm();
            var tree = rig.Tree(FarmNames.Tree_Apple_2);
            Assert.Equal(0f, tree.timeMax);
            // Just over a second is enough to be sure of one tick, and that tick finds nothing
            // left to count.
            rig.Run(1.1);
            Assert.Equal(StatusTree.havest, tree.statusTree);
        }
    }

    /// <summary>
    /// The price is the seconds divided by 60, rounded down, then held between 1 and 1000. So
    /// 1799.9 gives 29.998 and costs 29, 59 gives 0 and is raised to 1, and 1e12 is cut to 1000.
    /// Negative and NaN inputs also end at 1.
    /// </summary>
    [Theory]
    [InlineData(1800, 30)]
    [InlineData(1799.9f, 29)]
    [InlineData(125, 2)]
    [InlineData(119.9f, 1)]
    [InlineData(59, 1)]
    [InlineData(0, 1)]
    [InlineData(-30, 1)]
    [InlineData(3600, 60)]
    [InlineData(59999, 999)]
    [InlineData(60000, 1000)]
    [InlineData(1e12f, 1000)]
    [InlineData(float.NaN, 1)]
    public void A_skip_costs_a_gem_per_whole_minute_left_between_1_and_1000(float secondsLeft, int gems) =>
        Assert.Equal(gems, TreeController.GemPriceOfTime(secondsLeft));

    /// <summary>
    /// Builds the key a tree in this zone saves under, from the base key and the zone's x and z, so
    /// that a save can be prepared before the tree exists. It must give the same text as the tree's
    /// own KeyFollowPosition, or the prepared state is not found.
    /// </summary>
    internal static string Key(string baseKey, string zone)
    {
        var p = FarmLayout.Of(zone);
        return baseKey + SaveText.FormatFloat(p.X) + SaveText.FormatFloat(p.Z);
    }
}

/// <summary>
/// Checks which buttons a tree posts as the farmer comes and goes, and what pressing them does. The
/// message log is the main evidence, so it matters whether a test clears it between steps.
/// </summary>
public sealed class TreeOfferTests
{
    /// <summary>
    /// Prepares a save in which one tree is already ripe. The gems are written here because the rig
    /// ignores its own gems argument when it is given a save.
    /// </summary>
    static MemoryPreferences RipeSave(string zone, double gems = 10)
    {
        var save = new MemoryPreferences();
        save.SetInt("CountPlayGame", 1);
        save.SetString("Gem", gems.ToString(System.Globalization.CultureInfo.InvariantCulture));
        save.SetString(TreeGrowthTests.Key(TreeController.KeyStatus, zone), "havest");
        return save;
    }

    [Fact]
    public void A_growing_tree_offers_its_skips_once_however_many_of_the_farmers_colliders_come_in()
    {
        using var rig = new TreeRig(TreeRig.Data(timeProduce: 1800));
        var tree = rig.Tree(FarmNames.Tree_Apple_1);
        // Switching on the player's action collider gives the farmer more than one collider to
        // enter the area with; a tree that answered each of them would post its offers twice.
        GameManager.instance.player.GameObject.GetComponent<Harrowdale.World.Player.PlayerController>()!.colliderAction!.SetActive(true);

        rig.StandUnder(tree);
        var posted = rig.Messages;
        // The three messages come in order: one that hides the old buttons, then the gem skip,
        // then the advert skip.
        Assert.Equal(3, posted.Count);
        Assert.False(posted[0].isShow);
        Assert.Equal(AllActionPlayer.ReduceTimeFruitGem, posted[1].actionPlayer);
        Assert.False(posted[1].isShowOne);
        Assert.Equal(TreeController.GemPriceOfTime(tree.time), posted[1].count);
        // A few of the 1800 seconds have already gone, so 29 whole minutes are left, not 30.
        Assert.Equal(29, posted[1].count);
        Assert.Equal(AllActionPlayer.ReduceTimeFruitAds, posted[2].actionPlayer);
        Assert.True(tree.playerOnField);

        rig.Log.Clear();
        rig.WalkAway();
        Assert.False(tree.playerOnField);
        var left = Assert.Single(rig.Messages);
        Assert.False(left.isShow);
    }

    [Fact]
    public void A_ripe_tree_keeps_its_harvest_button_up_after_the_farmer_walks_off()
    {
        using var rig = new TreeRig(TreeRig.Data(timeProduce: 1800), RipeSave(FarmNames.Tree_Cherry_1));
        var tree = rig.Tree(FarmNames.Tree_Cherry_1);
        rig.StandUnder(tree);
        var offer = Assert.Single(rig.Messages);
        Assert.Equal(AllActionPlayer.HarvestTree, offer.actionPlayer);
        Assert.True(offer.isShowOne);

        rig.WalkAway();
        // The count is still one because leaving a ripe tree posts no hiding message, whereas
        // leaving a growing tree does.
        Assert.Single(rig.Messages);

        // The farmer is already out of the area here, so this also shows that the button still
        // works from a distance.
        rig.StartHarvest(tree);
        Assert.True(Assert.Single(rig.Log.Payloads<bool>(EventID.OnShowUITree)));
    }

    /// <summary>
    /// With about 29 minutes left the skip costs 29 gems: 40 leaves 11, while 5 is too few and
    /// stays untouched. The advert skip costs no gems, so the same 5 still ripen the tree.
    /// </summary>
    public static TheoryData<double, AllActionPlayer, bool, double, string> Skips => new()
    {
        // gems held, button pressed, ripens, gems after, notice
        { 40, AllActionPlayer.ReduceTimeFruitGem, true, 11, "" },
        { 5, AllActionPlayer.ReduceTimeFruitGem, false, 5, "Not enough gems!" },
        { 5, AllActionPlayer.ReduceTimeFruitAds, true, 5, "Reward received!" },
    };

    [Theory]
    [MemberData(nameof(Skips))]
    public void A_skip_ends_the_growth_at_the_next_tick(double gems, AllActionPlayer button, bool ripens, double gemsAfter, string notice)
    {
        using var rig = new TreeRig(TreeRig.Data(timeProduce: 1800), gems: gems);
        var tree = rig.Tree(FarmNames.Tree_Apple_1);
        rig.StandUnder(tree);
        Assert.Equal(29, rig.LastOffer(AllActionPlayer.ReduceTimeFruitGem).count);
        float before = tree.time;

        rig.Press(button);
        // The notice and the balance are read before the tree's state, because a skip pays at once
        // but the tree ripens only at its next tick.
        rig.Run(0.2);
        Assert.Equal(notice, rig.Notice);
        Assert.Equal(gemsAfter, PlayerPrefSave.Gem);
        rig.Run(1);

        if (ripens)
        {
            Assert.Equal(StatusTree.havest, tree.statusTree);
            // The farmer is still under the tree, so ripening itself posts the harvest button
            // without a new entry into the area.
            Assert.Equal(AllActionPlayer.HarvestTree, rig.Messages[^1].actionPlayer);
        }
        else
        {
            Assert.Equal(StatusTree.growing, tree.statusTree);
            // After a refused skip the countdown must simply go on: it has to be lower than
            // before, but by no more than the roughly 1.2 seconds that ran, with some slack.
            Assert.True(tree.time < before && tree.time >= before - 2, $"the countdown jumped from {before} to {tree.time}");
        }
    }

    [Fact]
    public void A_skip_button_left_from_the_growth_charges_nothing_once_the_tree_is_ripe()
    {
        // With 100 gems the first skip leaves 71, enough for a second one, so an unchanged balance
        // below shows that the ripe tree refused the sale and not that the money ran out.
        using var rig = new TreeRig(TreeRig.Data(timeProduce: 1800), gems: 100);
        var tree = rig.Tree(FarmNames.Tree_Apple_1);
        rig.StandUnder(tree);
        rig.Press(AllActionPlayer.ReduceTimeFruitGem);
        rig.Run(1.1);
        Assert.Equal(StatusTree.havest, tree.statusTree);
        double left = PlayerPrefSave.Gem;

        // LastOffer searches the whole log, so it still finds the skip buttons posted during
        // growth and runs their old actions.
        rig.Press(AllActionPlayer.ReduceTimeFruitGem);
        rig.Press(AllActionPlayer.ReduceTimeFruitAds);
        Assert.Equal(left, PlayerPrefSave.Gem);
        Assert.Equal(StatusTree.havest, tree.statusTree);
    }

    [Fact]
    public void A_tree_that_ripens_while_the_farmer_waits_under_it_puts_the_harvest_on_the_panel_at_once()
    {
        // These are positions in the panel's listBtnAction, so they have to change if that list is
        // reordered.
        const int HarvestTreeButton = 6, FruitGemButton = 9;
        using var rig = new TreeRig(TreeRig.Data(timeProduce: 5));
        var tree = rig.Tree(FarmNames.Tree_Apple_1);
        rig.StandUnder(tree);
        var panel = UIController.instance.canvas!.GameObject.GetComponentInChildren<UIAction>()!;
        Assert.True(panel.listBtnAction[FruitGemButton].GameObject.ActiveSelf, "the growing tree offers no skip");

        rig.Game.RunUntil(() => tree.statusTree == StatusTree.havest, "the tree to ripen", 6);
        Assert.True(panel.popup.IsShown);
        var shown = panel.listBtnAction.Where(b => b.GameObject.ActiveSelf).ToArray();
        // Comparing the whole list shows that the skip buttons went away as well as that the
        // harvest button came up.
        Assert.Equal(new[] { panel.listBtnAction[HarvestTreeButton] }, shown);
    }

    [Fact]
    public void A_tree_harvested_and_quit_before_its_first_tick_grows_its_whole_time_again()
    {
        using var rig = new TreeRig(TreeRig.Data(timeProduce: 1800), RipeSave(FarmNames.Tree_Apple_1));
        var tree = rig.Tree(FarmNames.Tree_Apple_1);
        rig.StandUnder(tree);
        rig.StartHarvest(tree);
        // Five fruit take six taps, five to drop them and one to collect. The wait comes before
        // each tap so that no time passes after the last one, and the tree has had no tick yet.
        for (int i = 0; i <= tree.listFruitOnTree.Length; i++)
        {
            rig.Run(0.6);
            rig.TapTree(tree);
        }
        Assert.Equal(StatusTree.growing, tree.statusTree);
        // The full time must already be in the save, written by the harvest itself; otherwise a
        // quit at this moment would load whatever time was stored before.
        Assert.Equal(1800f, rig.Game.Preferences.GetFloat(tree.KeyFollowPosition(TreeController.KeyTimeGrow), -1));

        rig.Relaunch(TimeSpan.FromMinutes(10));
        tree = rig.Tree(FarmNames.Tree_Apple_1);
        Assert.Equal(StatusTree.growing, tree.statusTree);
        Assert.Equal(1800f, tree.timeMax);
    }

    [Fact]
    public void Harvesting_in_the_area_prices_the_next_skip_from_the_full_growth_time()
    {
        using var rig = new TreeRig(TreeRig.Data(timeProduce: 1800), RipeSave(FarmNames.Tree_Apple_1));
        var tree = rig.Tree(FarmNames.Tree_Apple_1);
        rig.StandUnder(tree);
        rig.StartHarvest(tree);
        // Here each tap is followed by the wait, so the offers posted after the collecting tap are
        // in the log when it is read.
        for (int i = 0; i <= tree.listFruitOnTree.Length; i++)
        {
            rig.TapTree(tree);
            rig.Run(0.6);
        }
        Assert.Equal(StatusTree.growing, tree.statusTree);
        var posted = rig.Messages;
        Assert.False(posted[^3].isShow);
        // The new offer is priced as the growth restarts, before any second is counted off: 1800 /
        // 60 = 30.
        Assert.Equal(30, posted[^2].count);
        Assert.Equal(AllActionPlayer.ReduceTimeFruitAds, posted[^1].actionPlayer);
    }
}

/// <summary>
/// Follows the taps from the first shake to the stock. Waits of 0.6 seconds between taps clear the
/// half second a tree needs between two drops.
/// </summary>
public sealed class TreeHarvestTests
{
    [Theory]
    [InlineData(FarmNames.Tree_Apple_1, TreeRig.Apple, 5)]
    [InlineData(FarmNames.Tree_Cherry_2, TreeRig.Cherry, 6)]
    public void Taps_drop_one_fruit_per_half_second_and_the_tap_after_the_last_drop_collects_each_fruit_once(string zone, int product, int fruits)
    {
        using var rig = new TreeRig(TreeRig.Data(timeProduce: 3, exp: 6));
        var tree = rig.Tree(zone);
        rig.Game.RunUntil(() => tree.statusTree == StatusTree.havest, "the tree to ripen", 5);
        rig.StandUnder(tree);
        rig.StartHarvest(tree);

        var popup = UIController.instance.canvas!.GameObject.GetComponentInChildren<UITree>()!.Popup;
        Assert.True(popup.IsShown, "the tree popup did not open");
        Assert.True(GameManager.instance.pauseControl, "the farmer can walk off while shaking the tree");
        Assert.Same(tree.CameraView!.GetComponent<VirtualCamera>(), rig.Stage.Render.LiveCamera);

        // The action is kept now because clearing the log on the next line removes the message
        // that carries it, and it is pressed again after the harvest.
        var harvestButton = rig.LastOffer(AllActionPlayer.HarvestTree).action!;
        rig.Log.Clear();
        // Drops and collected fruit play the same sound, so later counts are taken as differences
        // from this starting number.
        int drops = rig.Game.SoundsPlayed(SoundIds.CollectPop);
        var sides = new List<float>();
        for (int i = 0; i < fruits; i++)
        {
            rig.TapTree(tree);
            sides.Add(tree.rd);
            Assert.Equal(i + 1, tree.idHarvest);
            Assert.False(tree.listFruitOnTree[i].ActiveSelf, $"fruit {i} still hangs after its drop");
            // A second tap at once only shakes the tree.
            rig.TapTree(tree);
            sides.Add(tree.rd);
            Assert.Equal(i + 1, tree.idHarvest);
            rig.Run(0.6);
        }
        Assert.Equal(fruits, tree.fruitTemp.Count);
        Assert.Equal(fruits, rig.Game.SoundsPlayed(SoundIds.CollectPop) - drops);
        // Dropping alone must not fill the stock or post anything but panel messages; the goods
        // arrive with the collecting tap.
        Assert.Equal(0, rig.Stock(product));
        Assert.DoesNotContain(rig.Log.Entries, e => e.id != EventID.OnShowUIAction);
        // The list holds two shakes per fruit, and they alternate in direction: even entries lean
        // 1 to 5 degrees one way, odd ones 1 to 5 the other, whether or not the tap dropped a
        // fruit.
        for (int i = 0; i < sides.Count; i++)
            Assert.True(i % 2 == 0 ? sides[i] is >= 1 and <= 5 : sides[i] is >= -5 and <= -1, $"shake {i} went {sides[i]} degrees");

        rig.TapTree(tree);
        Assert.Equal(fruits, rig.Stock(product));
        Assert.Equal(1, rig.Log.Count(EventID.OnChangeProduct));
        // Experience is given once per harvest: five apples bring 6 in all, not 30.
        Assert.Equal(6f, Assert.Single(rig.Log.Payloads<float>(EventID.OnChangeExp)));
        Assert.False(Assert.Single(rig.Log.Payloads<bool>(EventID.OnShowUITree)));
        Assert.Equal(StatusTree.growing, tree.statusTree);
        Assert.Equal(3f, tree.timeMax);
        Assert.False(tree.CameraView.ActiveSelf, "the harvest view stays live after the harvest");
        rig.Run(1);
        Assert.False(popup.IsShown, "the tree popup stays open after the harvest");
        Assert.False(GameManager.instance.pauseControl, "the farmer is still held after the harvest");
        Assert.All(tree.fruitTemp, f => Assert.False(f.ActiveSelf, "a fallen fruit stays on the grass after the harvest"));
        // Each collected fruit flies to the storage icon, with the spawner's collect sound.
        Assert.Equal(2 * fruits, rig.Game.SoundsPlayed(SoundIds.CollectPop) - drops);

        // Taps after the harvest and the old harvest button change nothing.
        rig.TapTree(tree);
        harvestButton();
        rig.Run(0.6);
        // Only about 1.6 of the new 3 seconds of growth have run, so the tree cannot have ripened
        // again and all of these presses meet a growing tree.
        rig.TapTree(tree);
        Assert.Equal(fruits, rig.Stock(product));
        Assert.False(tree.isActionHarvest);
        Assert.Equal(1, rig.Log.Count(EventID.OnShowUITree));
    }

    [Fact]
    public void A_dropped_fruit_falls_faster_than_gravity_alone_and_comes_to_rest_on_the_grass()
    {
        using var rig = new TreeRig(TreeRig.Data(timeProduce: 2));
        var tree = rig.Tree(FarmNames.Tree_Orange_2);
        rig.Game.RunUntil(() => tree.statusTree == StatusTree.havest, "the tree to ripen", 4);
        rig.StandUnder(tree);
        rig.StartHarvest(tree);

        float from = tree.listFruitOnTree[0].Transform.Position.Y;
        rig.TapTree(tree);
        var fruit = Assert.Single(tree.fruitTemp);
        Assert.InRange(fruit.Transform.Position.Y, from - 0.05f, from);
        // Gravity alone would take about 0.65 s to bring it down from there.
        Assert.True(from > 1.8f, $"the fruit hung only {from} high");
        // At 9.81 metres per second squared, 0.4 seconds covers only about 0.8 metres, so a fruit
        // from above 1.8 would still be over 1 metre high without the extra pull.
        rig.Run(0.4);
        Assert.True(fruit.Transform.Position.Y < 0.5f, $"the fruit is still at {fruit.Transform.Position.Y} after 0.4 s");
        rig.Run(1);
        Assert.True(fruit.GetComponent<Rigidbody>()!.IsSleeping, "the fruit never came to rest");
    }

    [Fact]
    public void A_press_anywhere_on_the_screen_counts_but_a_press_on_a_button_is_left_to_the_button()
    {
        using var rig = new TreeRig(TreeRig.Data(timeProduce: 2));
        var tree = rig.Tree(FarmNames.Tree_Apple_1);
        rig.Game.RunUntil(() => tree.statusTree == StatusTree.havest, "the tree to ripen", 4);
        rig.StandUnder(tree);
        rig.StartHarvest(tree);

        // A button the HUD shows meanwhile: pressing it shakes nothing.
        var hits = new List<RaycastResult>();
        var button = rig.Stage.Ui.Canvases.SelectMany(c => c.GameObject.GetComponentsInChildren<Button>())
            .First(b =>
            {
                if (!b.GameObject.ActiveInHierarchy) return false;
                rig.Stage.Ui.Raycast(TestGame.CentreOf(b.GameObject), hits);
                // An active button may still be covered by another graphic, so only one that is
                // itself the topmost hit at its centre will do.
                return hits.Count > 0 && hits[0].Graphic.GameObject.GetComponentInParent<Button>() == b;
            });
        rig.TapAt(TestGame.CentreOf(button.GameObject));
        rig.Run(0.6);
        Assert.Equal(0, tree.idHarvest);
        // The tilt is still zero, so the press on the button did not even shake the tree, let
        // alone drop a fruit.
        Assert.Equal(0f, tree.rd);

        // Both points miss the crown: one lies 20 pixels in from a screen corner, the other almost
        // a third of the screen's width to the side.
        var sky = new Vector2(20, rig.Stage.Screen.Height - 20);
        var besideCrown = rig.CrownOnScreen(tree) + new Vector2(rig.Stage.Screen.Width * 0.3f, 0);
        int drops = 0;
        foreach (var at in new[] { sky, besideCrown })
        {
            float before = tree.rd;
            rig.TapAt(at);
            Assert.NotEqual(before, tree.rd);
            Assert.Equal(++drops, tree.idHarvest);
            rig.Run(0.6);
        }
        Assert.False(tree.listFruitOnTree[0].ActiveSelf, "the first fruit still hangs after a drop");
    }

    [Fact]
    public void A_second_harvest_reuses_the_fallen_fruit_of_the_first()
    {
        using var rig = new TreeRig(TreeRig.Data(timeProduce: 2));
        var tree = rig.Tree(FarmNames.Tree_Apple_2);
        for (int round = 0; round < 2; round++)
        {
            rig.Game.RunUntil(() => tree.statusTree == StatusTree.havest, "the tree to ripen", 4);
            rig.StandUnder(tree);
            rig.StartHarvest(tree);
            for (int i = 0; i <= tree.listFruitOnTree.Length; i++)
            {
                rig.TapTree(tree);
                rig.Run(0.6);
            }
            // The extra second lets the collected fruit leave the grass before the next round
            // needs them.
            rig.Run(1);
        }
        Assert.Equal(10, rig.Stock(TreeRig.Apple));
        // Two rounds of five bring ten apples into stock, but the pool holds only five objects, so
        // the second round took back those of the first.
        Assert.Equal(5, rig.Stage.Pool.Entries[tree.prefFruit].list.Count);
    }
}
