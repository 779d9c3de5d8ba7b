/*
 * Holds the shipped tables to the rules the game relies on: fixed ids, reachable unlock levels,
 * prices that reward production, and boards and rewards that grow. Nearly all the tests read the
 * one GameData that Shipped loads lazily, so they must not change it. The test that watches the
 * files themselves works on a private DataFolder instead. Many checks join the tables to the farm
 * plan in FarmNames by zone name or product id, so a change to either side can fail here. List
 * positions serve as ids and levels throughout, which makes reordering a table a breaking change.
 */
using Harrowdale.Core;
using Vellacre.DecoHouse;

namespace Harrowdale.Game.Tests.Catalogue;

public sealed class ShippedCatalogueTests
{
    static GameData Data => Shipped.Data;
    static List<ItemProduct> Products => Data.dataProduct.listProduct;

    [Fact]
    public void The_shipped_data_loads_with_a_whole_game_in_it()
    {
        Assert.False(Data.testDataa);
        Assert.True(Products.Count >= 14, $"{Products.Count} products");
        Assert.Equal(9, Data.dataMission.listMission.Count);
        Assert.True(Data.dataLevelUp.Length >= 31, $"{Data.dataLevelUp.Length} level entries (entry 0 and levels 1 to 30)");
        Assert.True(Data.dataOders.Length >= 30, $"{Data.dataOders.Length} order boards");
        Assert.Equal(5, Data.DataDeco.listItemDeco.Count);
        Assert.True(Data.listnameCustomer.Length >= 20, $"{Data.listnameCustomer.Length} customer names");
        // Load has to resolve icon and model names into objects, so a null here means that a table
        // entry was left without its picture or model.
        Assert.All(Products, p => { Assert.NotNull(p.icon); Assert.NotNull(p.obj); });
        Assert.All(Data.dataMission.listMission, m => Assert.NotNull(m.icon));
        Assert.All(Data.dataLevelUp, l => Assert.All(l.UINew, Assert.NotNull));
    }

    [Fact]
    public void The_first_mission_asks_for_the_harvest_of_the_ripe_tutorial_field_before_the_sowing_it_counts()
    {
        // The tutorial field starts ripe, and only sowing counts for mission 0.
        Assert.True(FarmNames.Zone(FarmNames.Field_A).IsTut);
        var text = Data.language.data[Data.dataMission.listMission[0].idLanguage];
        foreach (var (column, harvest, sow) in new[] { (text.eng, "Harvest", "sow"), (text.vni, "Thu hoạch", "gieo") })
        {
            // IndexOf gives -1 for a missing word. Requiring h >= 0 and s > h therefore also
            // rejects a text without the sowing word, since -1 can never exceed h.
            int h = column.IndexOf(harvest, StringComparison.OrdinalIgnoreCase), s = column.IndexOf(sow, StringComparison.OrdinalIgnoreCase);
            Assert.True(h >= 0 && s > h, $"mission 0 reads \"{column}\": it must ask to harvest ({harvest}) and then to sow ({sow})");
        }
    }

    [Fact]
    public void Loading_changes_nothing_in_the_data_folder()
    {
        using var folder = new DataFolder();
        // The private copy keeps other tests from touching the files between the two snapshots.
        var before = Snapshot(folder.Path_);
        folder.Load();
        Assert.Equal(before, Snapshot(folder.Path_));

        // Each line joins path, write time and content hash, so a file rewritten with the same
        // bytes still shows as a change. Sorting is needed because the file system promises no
        // order of entries. The copied folder holds files only; a directory made by Load would
        // fail the test too, as ReadAllBytes throws on it.
        static string Snapshot(string dir) => string.Join("\n", Directory.GetFileSystemEntries(dir, "*", SearchOption.AllDirectories)
            .OrderBy(f => f, StringComparer.Ordinal)
            .Select(f => f + " " + File.GetLastWriteTimeUtc(f).Ticks + " " + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)))));
    }

    [Fact]
    public void The_products_the_code_names_stand_at_their_ids()
    {
        // A product's id is its place in the list, so inserting a product before these three
        // shifts them and breaks the code and tables that use 8, 9 and 10.
        Assert.Equal("Egg", Products[8].name);
        Assert.Equal("Milk", Products[9].name);
        Assert.Equal("Bread", Products[10].name);
        var bakery = Data.machines.Single(m => m.name == FarmNames.Machine_Bakery);
        Assert.Equal(10, bakery.listProduce[0].idProduct);
        Assert.Equal(8, FarmNames.Zone(FarmNames.HenHouse).IdProduct);
        Assert.Contains(Data.firstOder.ProductNeed, l => l.idProduct == 8);
        Assert.Contains(Data.firstOder.ProductNeed, l => l.idProduct == 10);
    }

    [Fact]
    public void Every_product_is_made_somewhere_on_the_farm_and_can_be_unlocked()
    {
        int lastLevel = Data.dataLevelUp.Length - 1;
        for (int id = 0; id < Products.Count; id++)
        {
            var p = Products[id];
            // Factory zones are left out here because their goods must be proved by a machine
            // recipe, which the next line looks for.
            bool grown = FarmNames.Zones.Any(z => z.Kind != ZoneKind.Factory && z.IdProduct == id);
            bool made = Data.machines.Any(m => m.listProduce.Any(r => r.idProduct == id));
            Assert.True(grown || made, $"product {id} \"{p.name}\" comes from no field, pen, tree or machine");
            Assert.True(p.levelUnlock >= 1 && p.levelUnlock <= lastLevel, $"product {id} \"{p.name}\" unlocks at level {p.levelUnlock}");
        }
    }

    [Fact]
    public void Machine_goods_are_worth_more_than_their_materials_and_unlock_no_earlier()
    {
        foreach (var m in Data.machines)
        foreach (var r in m.listProduce)
        {
            var good = Products[r.idProduct];
            // Sums unit price times amount over the materials: two units at 3 and one at 5 cost
            // 11, so the good must sell for more than 11. A recipe without materials costs 0 and
            // still needs a positive price.
            float cost = r.itemMaterials.Sum(x => Products[x.id].price * x.totalNeed);
            Assert.True(good.price > cost, $"{m.name}: {good.name} sells for {good.price} but its materials cost {cost}");
            foreach (var x in r.itemMaterials)
                Assert.True(Products[x.id].levelUnlock <= good.levelUnlock,
                    $"{m.name}: {good.name} unlocks at level {good.levelUnlock}, before its material {Products[x.id].name} ({Products[x.id].levelUnlock})");
            var zone = FarmNames.Zone(m.name);
            Assert.True(zone.LevelUnlock <= good.levelUnlock, $"{good.name} unlocks at {good.levelUnlock}, before {m.name} ({zone.LevelUnlock})");
        }
    }

    [Fact]
    public void Later_goods_are_slower_and_worth_more_per_unit_than_the_first_crop()
    {
        var first = Products[0];
        foreach (var p in Products.Skip(1))
        {
            Assert.True(p.price > first.price, $"{p.name} is cheaper than {first.name}");
            Assert.True(p.timeProduce >= first.timeProduce, $"{p.name} is faster than {first.name}");
        }
    }

    [Fact]
    public void Levels_need_more_experience_as_they_rise_and_always_pay_a_reward()
    {
        var levels = Data.dataLevelUp;
        // Starts at 2 so that the first comparison is level 2 against level 1; entry 0 stands for
        // no level and takes no part.
        for (int l = 2; l < levels.Length; l++)
        {
            Assert.True(levels[l].expNeed > levels[l - 1].expNeed, $"level {l} needs {levels[l].expNeed}, level {l - 1} needs {levels[l - 1].expNeed}");
            Assert.True(levels[l].rewardGold > 0 || levels[l].rewardGem > 0, $"level {l} pays nothing");
        }
    }

    [Fact]
    public void A_level_that_opens_a_zone_shows_a_novelty_and_its_camera_goes_to_a_zone_of_that_level()
    {
        var levels = Data.dataLevelUp;
        // Zones open from the start have no level-up to announce them, hence the filter.
        // LevelUnlock is used directly as an index, so a zone opening beyond the last entry makes
        // this line throw.
        foreach (var z in FarmNames.Zones.Where(z => z.LevelUnlock >= 2))
            Assert.True(levels[z.LevelUnlock].UINew.Length > 0, $"level {z.LevelUnlock} opens {z.Name} but lists no novelty");
        for (int l = 0; l < levels.Length; l++)
        {
            string target = levels[l].targetCameraView;
            var zone = FarmNames.Zones.FirstOrDefault(z => z.Name == target);
            // A camera target that is no zone name passes unchecked; only a target found in the
            // farm plan must open at exactly this level.
            if (zone != null) Assert.True(zone.LevelUnlock == l, $"level {l} shows {target}, which opens at level {zone.LevelUnlock}");
        }
        Assert.Equal(FarmNames.OderHouse, levels[3].targetCameraView);
        Assert.Equal(FarmNames.HenHouse, levels[2].targetCameraView);
    }

    [Fact]
    public void Order_boards_grow_with_the_level_and_slots_cover_the_largest_board()
    {
        var boards = Data.dataOders;
        for (int i = 1; i < boards.Length; i++)
        {
            // Boards count from 0 and levels from 1, so boards[1] is the board of level 2. Equal
            // neighbours are allowed; only shrinking fails.
            Assert.True(boards[i].CountOder >= boards[i - 1].CountOder, $"the board shrinks at level {i + 1}");
            Assert.True(boards[i].percentProduct.Length >= boards[i - 1].percentProduct.Length, $"orders get fewer lines at level {i + 1}");
        }
        // The first percentage is compared exactly, so every board must give its first entry the
        // full 100.
        Assert.All(boards, b => Assert.Equal(100f, b.percentProduct[0]));
        Assert.True(Data.dataOders2.Length >= boards.Max(b => b.CountOder));
    }

    [Fact]
    public void Every_room_offers_a_free_first_piece_and_gold_gem_and_advert_pieces()
    {
        foreach (var room in Data.DataDeco.listItemDeco)
        {
            Assert.True(room.listDeco.Count >= 4, $"{room.name} has {room.listDeco.Count} pieces");
            var first = room.listDeco[0];
            Assert.Equal(TypeUnlockDecoRoom.Free, first.typeUnlock);
            Assert.Equal(0f, first.price);
            foreach (var kind in new[] { TypeUnlockDecoRoom.Gold, TypeUnlockDecoRoom.Gem, TypeUnlockDecoRoom.Ads })
                Assert.Contains(room.listDeco, d => d.typeUnlock == kind);
            Assert.All(room.listDeco, d => Assert.True(d.idleGem > 0, $"{room.name}: {d.name} earns no gems"));
            Assert.All(room.listDeco, d => Assert.True(d.levelUnlock >= 1, $"{room.name}: {d.name} unlocks at level {d.levelUnlock}"));
        }
    }

    [Fact]
    public void Icons_and_models_of_a_name_are_shared_by_every_table_that_names_it()
    {
        var bread = Products[10];
        // Assert.Same compares references, not names: the tables must share one instance, as
        // happens when a single load draws on a single library that paints each icon once.
        Assert.Same(bread.icon, Data.dataMission.listMission[5].icon);
        Assert.Same(Data.dataLevelUp[2].UINew[0], Data.dataMission.listMission[2].icon);
    }
}
