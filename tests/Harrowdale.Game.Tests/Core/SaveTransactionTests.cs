/*
 * Checks that values which belong to one player action reach the save in a single commit. Each
 * test sets up a rig, starts recording the preferences' Committed event, plays the action and
 * passes the affected keys to AssertTogether. Recording starts after the rig is built, so commits
 * made during setup stay out of the check.
 */
using Harrowdale.Core;
using Harrowdale.Farm.Fields;
using Harrowdale.Farm.Machines;
using Harrowdale.Game.Tests.Commerce.Storage;
using Harrowdale.Game.Tests.Farm.Fields;
using Harrowdale.Game.Tests.Farm.Machines;
using Harrowdale.Game.Tests.World.Zones;

namespace Harrowdale.Game.Tests.Core;

/// <summary>
/// A player's action that changes several saved values commits them together, so a game killed in
/// the middle of it leaves all of them or none.
/// </summary>
public sealed class SaveTransactionTests
{
    /// <summary>
    /// The returned list is live: it keeps growing as later commits arrive, so it can be taken
    /// before the action and examined after it.
    /// </summary>
    static List<IReadOnlyList<string>> Record(Engine.MemoryPreferences prefs)
    {
        var commits = new List<IReadOnlyList<string>>();
        prefs.Committed += commits.Add;
        return commits;
    }

    /// <summary>
    /// The first key is the anchor. Every commit that holds it must hold the others too, but a
    /// commit with only the other keys passes, so the order of the keys matters. At least one
    /// commit must hold the anchor, or the loop would pass without checking anything.
    /// </summary>
    static void AssertTogether(List<IReadOnlyList<string>> commits, string what, params string[] keys)
    {
        var holding = commits.Where(c => c.Contains(keys[0])).ToList();
        Assert.True(holding.Count > 0, $"{what}: nothing wrote {keys[0]}");
        foreach (var commit in holding)
            foreach (var key in keys)
                Assert.True(commit.Contains(key), $"{what}: {keys[0]} was committed without {key}: [{string.Join(", ", commit)}]");
    }

    [Fact]
    public void A_payment_step_commits_the_gold_and_the_price_still_to_pay_together()
    {
        using var rig = new ZoneRig(r =>
        {
            PlayerPrefSave.LevelCurrent = 2;
            PlayerPrefSave.Gold = 5000;
        });
        var commits = Record(rig.Game.Preferences);
        var zone = rig.StandIn(FarmNames.HenHouse);
        rig.RunUntil(() => zone.IsUnlocked, "the hen house to be paid off");
        AssertTogether(commits, "payment", "Gold", "price" + FarmNames.HenHouse);
        // The price is paid in steps, so more than three commits must hold the gold. A single
        // payment at the end would pass the check above without testing the steps in between.
        Assert.True(commits.Count(c => c.Contains("Gold")) > 3);
    }

    [Fact]
    public void A_sale_commits_the_stock_sold_and_the_gold_together()
    {
        using var rig = new StorageRig((StorageRig.Egg, 7));
        var commits = Record(rig.Game.Preferences);
        rig.OpenFromHud();
        rig.OpenSell(StorageRig.Egg);
        rig.Press("btnSell");
        AssertTogether(commits, "sale", "TotalProduct" + StorageRig.Egg, "Gold");
    }

    [Fact]
    public void A_harvested_plot_commits_its_unit_its_experience_and_its_bare_plot_together()
    {
        using var rig = new FieldRig(FieldRig.Data(quantity: 5, exp: 1.5f));
        var field = rig.Field(FarmNames.Field_A);
        var commits = Record(rig.Game.Preferences);
        rig.StandAtEdge(field);
        rig.Press(2);
        rig.StandOn(field.ListItemOnField[0]);
        rig.StandOn(field.ListItemOnField[0]);
        // The plot's row is keyed by its position, so the key is asked of the plot itself instead
        // of being spelled out here.
        AssertTogether(commits, "harvest", "TotalProduct" + field.idProduct, "ExpCurrent", field.ListItemOnField[0].KeyFollowPosition(ItemOnField.KeyStatus));
    }

    [Fact]
    public void A_recipe_start_commits_its_materials_and_the_started_slot_together()
    {
        using var rig = new MachineRig(stock: new[] { (MachineRig.Wheat, 9) });
        var commits = Record(rig.Prefs);
        rig.Bakery.GetMaterialAndProduce(0);
        // The suffix "0" selects the slot the recipe was started in, and the machine adds its
        // position to the key.
        AssertTogether(commits, "recipe", "TotalProduct" + MachineRig.Wheat, rig.Bakery.KeyFollowPosition(MachineController.KeyStatus + "0"));
    }
}
