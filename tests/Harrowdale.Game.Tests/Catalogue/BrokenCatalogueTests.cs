/*
 * Checks that loading the game's data stops with a helpful message when a table is wrong. Each row
 * of one list names a fault, damages a data folder and gives the start of the message that loading
 * must produce. The theory receives only the row's name, looks the row up again, applies the
 * damage to a new folder and loads it. Most rows replace one piece of text; those that need more
 * write the files themselves, and CutProducts keeps two tables in step so that the intended check
 * is the one that fails.
 */
using System.Text.Json.Nodes;
using Harrowdale.Core;

namespace Harrowdale.Game.Tests.Catalogue;

public sealed class BrokenCatalogueTests
{
    /// <summary>A way to break the shipped data, and what the start-up message must say.</summary>
    sealed record Breakage(string Name, Action<DataFolder> Break, string Expected);

    /// <summary>
    /// Makes a row that replaces one text in one file. The text to replace is taken from the
    /// shipped file as it is written there, including spacing and sometimes a trailing comment or
    /// the start of the next entry. Reformatting a data file or changing a price in it therefore
    /// means updating the rows that quote it.
    /// </summary>
    static Breakage Edit(string name, string file, string from, string to, string expected) =>
        new(name, d => d.Replace(file, from, to), expected);

    /// <summary>Texts in the shipped table: the first id beyond it.</summary>
    static readonly int ShippedTexts = GameBoot.ShippedData.language.data.Count;

    /// <summary>
    /// Must stay below ShippedTexts: static fields are initialised in the order they are written,
    /// and the rows build that count into their texts, so above it they would see 0. The file named
    /// in a message is not always the one that was edited. A bad product number in zones.json, for
    /// example, is reported under data/products.json, with the zone named at the end. Ids count
    /// from 0, so with 27 products the last valid id is 26, and 27 is the nearest one that must be
    /// refused.
    /// </summary>
    static readonly Breakage[] All =
    {
        new("missing file", d => d.Delete("levels.json"), "data/levels.json: the file is missing"),
        new("file cut short", d =>
        {
            // The ten characters kept from the match are "name": " and the C of Carrot, so the
            // file ends inside an open string. The expected message stops before the column
            // number, which is left unchecked.
            string text = d.Read("products.json");
            d.Write("products.json", text[..(text.IndexOf("\"name\": \"Carrot\"", StringComparison.Ordinal) + 10)]);
        }, "data/products.json: broken JSON at line 10, column "),
        Edit("text that is not JSON", "missions.json", "\"reward\": 50}", "\"reward\": 50 50}", "data/missions.json: broken JSON at line "),
        Edit("duplicate product", "products.json", "\"name\": \"Potato\"", "\"name\": \"Wheat\"",
            "data/products.json: product 5 \"Wheat\": the name \"Wheat\" is already used by product 0 \"Wheat\""),
        Edit("duplicate room", "deco_rooms.json", "\"name\": \"Bedroom\"", "\"name\": \"Kitchen\"",
            "data/deco_rooms.json: room 2 \"Kitchen\": the name \"Kitchen\" is already used by room 1 \"Kitchen\""),
        Edit("duplicate piece in a room", "deco_rooms.json", "\"name\": \"Oak Table\"", "\"name\": \"Pine Table\"",
            "data/deco_rooms.json: room 1 \"Kitchen\": piece 1 \"Pine Table\": the name \"Pine Table\" is already used by piece 0 \"Pine Table\""),
        Edit("product text id beyond the table", "products.json", "\"name\": \"Popcorn\", \"idLanguage\": 116", "\"name\": \"Popcorn\", \"idLanguage\": 240",
            $"data/products.json: product 12 \"Popcorn\": text id 240 is beyond the text table ({ShippedTexts} texts)"),
        Edit("novelty text id beyond the table", "levels.json", "{\"icon\": \"juicer\", \"idName\": 85}", $"{{\"icon\": \"juicer\", \"idName\": {ShippedTexts}}}",
            $"data/levels.json: level 8: novelty 0: text id {ShippedTexts} is beyond the text table ({ShippedTexts} texts)"),
        Edit("recipe product beyond the list", "machines.json", "{\"idProduct\": 13,", "{\"idProduct\": 27,",
            "data/machines.json: machine \"Machine_Dairy\": recipe 0: product 27 is beyond the product list (27 products)"),
        Edit("tutorial order product beyond the list", "orders.json", "{\"idProduct\": 10, \"countNeed\": 1}", "{\"idProduct\": 99, \"countNeed\": 1}",
            "data/orders.json: firstOder: line 1: product 99 is beyond the product list (27 products)"),
        Edit("unknown icon", "missions.json", "\"icon\": \"sickle\"", "\"icon\": \"sickel\"",
            "data/missions.json: mission 1 \"Harvest\": unknown icon \"sickel\""),
        Edit("unknown model", "deco_rooms.json", "\"model\": \"bed_bunk\"", "\"model\": \"bed_triple\"",
            "data/deco_rooms.json: room 2 \"Bedroom\": piece 2 \"Bunk Bed\": unknown model \"bed_triple\""),
        Edit("missing field", "products.json", "\"name\": \"Sugarcane\", \"idLanguage\": 107, \"price\": 15, ", "\"name\": \"Sugarcane\", \"idLanguage\": 107, ",
            "data/products.json: product 3 \"Sugarcane\": field \"price\" is missing"),
        Edit("misspelt field", "products.json", "\"name\": \"Sugarcane\", \"idLanguage\": 107, \"price\"", "\"name\": \"Sugarcane\", \"idLanguage\": 107, \"pirce\"",
            "data/products.json: product 3 \"Sugarcane\": unknown field \"pirce\""),
        Edit("text where a number belongs", "products.json", "\"name\": \"Corn\", \"idLanguage\": 105, \"price\": 7", "\"name\": \"Corn\", \"idLanguage\": 105, \"price\": \"7\"",
            "data/products.json: product 1 \"Corn\": field \"price\" must be a number, not the text \"7\""),
        Edit("fraction where a whole number belongs", "missions.json", "\"CountNeed\": 6, \"icon\": \"basket\"", "\"CountNeed\": 6.5, \"icon\": \"basket\"",
            "data/missions.json: mission 3 \"Eggs\": field \"CountNeed\" must be a whole number, not 6.5"),
        Edit("negative price", "products.json", "\"name\": \"Tomato\", \"idLanguage\": 108, \"price\": 19", "\"name\": \"Tomato\", \"idLanguage\": 108, \"price\": -19",
            "data/products.json: product 4 \"Tomato\": field \"price\" is negative (-19)"),
        Edit("zero production time", "products.json", "\"timeProduce\": 600, \"Quantity\": 1, \"mesh\": \"Cylinder\", \"mat_product\": \"#F4D3DC\"",
            "\"timeProduce\": 0, \"Quantity\": 1, \"mesh\": \"Cylinder\", \"mat_product\": \"#F4D3DC\"",
            "data/products.json: product 19 \"Cake\": field \"timeProduce\" must be above 0, not 0"),
        Edit("negative idle income", "deco_rooms.json", "\"idleGem\": 0.12", "\"idleGem\": -0.12",
            "data/deco_rooms.json: room 0 \"Living Room\": piece 4 \"Royal Sofa\": field \"idleGem\" is negative (-0.12)"),
        Edit("too few order slots", "order_slots.json", ",\n    {\"slot\": 4, \"Mutiplier\": 120, \"exp\": 15},\n    {\"slot\": 5, \"Mutiplier\": 180, \"exp\": 18}", "",
            "data/order_slots.json: 4 slots, but level 9 of orders.json holds 5 orders"),
        new("a single level entry", d =>
        {
            // Everything from the entry of level 1 up to the last closing bracket is dropped,
            // which leaves the one entry before it.
            string text = d.Read("levels.json");
            int first = text.IndexOf("{\"level\": 1,", StringComparison.Ordinal);
            int end = text.LastIndexOf(']');
            // The comma that followed the remaining entry is trimmed away and the closing brackets
            // are put back. The result is valid JSON, so the loader gets as far as counting the
            // levels and does not stop at a syntax error.
            d.Write("levels.json", text[..first].TrimEnd().TrimEnd(',') + "\n  " + text[end..]);
        }, "data/levels.json: the level table has 1 entries"),
        new("texts cut short under the field signs", d =>
        {
            string text = d.Read("texts.json");
            // The cut starts at the comma before text 161, so ids 0 to 160 remain, which makes 161
            // texts. The sign of Field_A asks for 161, the first id past the end.
            int cut = text.IndexOf(",\n    {\"id\": 161,", StringComparison.Ordinal);
            // Closes the list and the object again, so that the file is short but still readable
            // as JSON.
            d.Write("texts.json", text[..cut] + "\n  ]\n}\n");
        }, "data/texts.json: the sign of zone \"Field_A\" names text 161, beyond the text table (161 texts)"),
        new("no products", d => d.Write("products.json", "{ \"products\": [] }"), "data/products.json: the product list has 0 products"),
        new("products cut short under the farm's kitchen and cherry trees", d => CutProducts(d, 22),
            "data/products.json: zone \"Machine_Kitchen\" of the farm makes product 24, beyond the product list (22 products)"),
        new("products cut short under the sheep folds' wool", d => CutProducts(d, 20),
            "data/products.json: zone \"SheepFold\" of the farm makes product 20, beyond the product list (20 products)"),
        Edit("a text id that is not its position", "texts.json", "{\"id\": 44,", "{\"id\": 45,",
            "data/texts.json: text 44: \"id\" says 45 but the entry stands at position 44"),
        Edit("an empty text", "texts.json", "\"eng\": \"Not enough gems!\", \"vni\": \"Không đủ kim cương!\"", "\"eng\": \"Not enough gems!\", \"vni\": \"\"",
            "data/texts.json: text 52: field \"vni\" is empty"),
        Edit("unknown unlock kind", "deco_rooms.json", "\"typeUnlock\": \"Ads\"", "\"typeUnlock\": \"Video\"",
            "data/deco_rooms.json: room 0 \"Living Room\": piece 3 \"Velvet Sofa\": typeUnlock \"Video\" is not one of Free, Gold, Gem, Ads"),
        Edit("unknown camera target", "levels.json", "\"targetCameraView\": \"CowBarn\"", "\"targetCameraView\": \"CowShed\"",
            "data/levels.json: level 5: targetCameraView \"CowShed\" is not a farm object"),
        Edit("mission chain of the wrong length", "missions.json", ",\n    {\"id\": 8, \"name\": \"Home\", \"idLanguage\": 73, \"CountNeed\": 1, \"icon\": \"house\", \"reward\": 500}", "",
            "data/missions.json: the chain has 8 missions"),
        Edit("machine that is not on the farm", "machines.json", "\"name\": \"Machine_Loom\"", "\"name\": \"Machine_Loon\"",
            "data/machines.json: machine \"Machine_Loon\": \"Machine_Loon\" is not a machine zone of the farm"),
        Edit("zone plan that is not JSON", "zones.json", "\"name\": \"Field_B\",", "\"name\": \"Field_B\" ", "data/zones.json: broken JSON at line "),
        Edit("duplicate zone", "zones.json", "\"name\": \"Field_C\"", "\"name\": \"Field_B\"",
            "data/zones.json: zone 4 \"Field_B\": the name \"Field_B\" is already used by zone 3"),
        Edit("zone named like a building", "zones.json", "\"name\": \"Field_C\"", "\"name\": \"StorageHouse\"",
            "data/zones.json: zone 4 \"StorageHouse\": the name \"StorageHouse\" is already used by a building"),
        Edit("unknown zone kind", "zones.json", "\"name\": \"Field_A\", \"kind\": \"Field\"", "\"name\": \"Field_A\", \"kind\": \"field\"",
            "data/zones.json: zone 0 \"Field_A\": kind \"field\" is not one of Field, Factory, Animal, Tree"),
        Edit("field of the wrong size", "zones.json", "\"idProduct\": 1, \"count\": 6}", "\"idProduct\": 1, \"count\": 8}",
            "data/zones.json: zone 4 \"Field_C\": a field has 6 plots, not 8"),
        Edit("pen without its food", "zones.json", "\"count\": 3, \"idFood\": 0, \"foodNeed\": 3}, // Egg, eats Wheat\n    {\"name\": \"Machine_Bakery\"",
            "\"count\": 3}, // Egg, eats Wheat\n    {\"name\": \"Machine_Bakery\"",
            "data/zones.json: zone 1 \"HenHouse\": a pen needs \"idFood\" and \"foodNeed\""),
        Edit("zone product beyond the list", "zones.json", "\"price\": 13000, \"idProduct\": 23,", "\"price\": 13000, \"idProduct\": 99,",
            "data/products.json: zone \"Machine_Jam\" of the farm makes product 99, beyond the product list (27 products); the zone is zone 23 \"Machine_Jam\" of zones.json"),
        Edit("pen food beyond the list", "zones.json", "\"idFood\": 2, \"foodNeed\": 3}, // Wool, eats Carrot\n    {\"name\": \"Field_H\"",
            "\"idFood\": 40, \"foodNeed\": 3}, // Wool, eats Carrot\n    {\"name\": \"Field_H\"",
            "data/products.json: zone \"SheepFold\" of the farm feeds on product 40, beyond the product list (27 products); the zone is zone 17 \"SheepFold\" of zones.json"),
        new("new zone without a sign", d =>
        {
            // The zone is renamed in the plan and in the layout alike. With only one of them
            // changed, the zone and its place would no longer match, and that fault could be
            // reported in place of the missing sign text.
            d.Replace("zones.json", "\"name\": \"Field_L\"", "\"name\": \"Field_M\"");
            d.Replace("farm_layout.json", "\"name\": \"Field_L\"", "\"name\": \"Field_M\"");
        }, "data/texts.json: zone \"Field_M\" of the farm has no sign text; the zone is zone 31 \"Field_M\" of zones.json"),
        Edit("place naming no zone", "farm_layout.json", "\"name\": \"Tree_Cherry_2\"", "\"name\": \"Tree_Plum_1\"",
            "data/farm_layout.json: place 27 \"Tree_Plum_1\": \"Tree_Plum_1\" is not a zone or building of the farm"),
        Edit("zone without a place", "farm_layout.json", ",\n    {\"name\": \"Machine_Jam\", \"x\": 29.5, \"z\": 19.5, \"yaw\": 180}", "",
            "data/farm_layout.json: \"Machine_Jam\" has no place on the farm"),
        Edit("place listed twice", "farm_layout.json", "\"name\": \"Field_B\"", "\"name\": \"Field_A\"",
            "data/farm_layout.json: place 5 \"Field_A\": \"Field_A\" is placed twice"),
        Edit("place off the ground", "farm_layout.json", "\"name\": \"Machine_Juicer\", \"x\": 29.5", "\"name\": \"Machine_Juicer\", \"x\": 49.5",
            "data/farm_layout.json: place 31 \"Machine_Juicer\": x 49.5 is off the ground (it runs from -40 to 40)"),
        Edit("position written as text", "farm_layout.json", "\"name\": \"Machine_Bakery\", \"x\": -2.5", "\"name\": \"Machine_Bakery\", \"x\": \"-2.5\"",
            "data/farm_layout.json: place 28 \"Machine_Bakery\": field \"x\" must be a number, not the text \"-2.5\""),
        Edit("former place of nothing on the farm", "farm_layout.json", "{\"name\": \"Machine_Bakery\", \"x\": 4.5", "{\"name\": \"Machine_Bakeri\", \"x\": 4.5",
            "data/farm_layout.json: former place 0 \"Machine_Bakeri\": \"Machine_Bakeri\" is not a zone or building of the farm"),
        Edit("former place where it stands now", "farm_layout.json", "{\"name\": \"Machine_Bakery\", \"x\": 4.5, \"z\": 8.5", "{\"name\": \"Machine_Bakery\", \"x\": -2.5, \"z\": 10.5",
            "data/farm_layout.json: the former place of \"Machine_Bakery\" is where it stands now"),
        Edit("effect without a preset", "particles.json", "\"name\": \"FxGem\"", "\"name\": \"FxGems\"",
            "data/particles.json: the effect \"FxGem\" has no preset"),
        Edit("unknown particle shape", "particles.json", "\"name\": \"FxHappy\", \"maxParticles\": 16, \"duration\": 1, \"burst\": 8, \"shape\": \"Sphere\"",
            "\"name\": \"FxHappy\", \"maxParticles\": 16, \"duration\": 1, \"burst\": 8, \"shape\": \"Ring\"",
            "data/particles.json: preset 4 \"FxHappy\": shape \"Ring\" is not one of Sphere, Cone"),
        Edit("burst larger than the pool", "particles.json", "\"maxParticles\": 24, \"duration\": 2, \"burst\": 14", "\"maxParticles\": 12, \"duration\": 2, \"burst\": 14",
            "data/particles.json: preset 2 \"FxUnlock\": a burst of 14 does not fit in 12 particles"),
        Edit("particle colour that is not a colour", "particles.json", "{\"color\": \"#3D7FD6\"", "{\"color\": \"blue\"",
            "data/particles.json: preset 2 \"FxUnlock\": look 2: color \"blue\" is not a colour (#RRGGBB)"),
        Edit("particle range the wrong way round", "particles.json", "\"lifetime\": [0.6, 1]", "\"lifetime\": [1, 0.6]",
            "data/particles.json: preset 6 \"FxRefused\": field \"lifetime\" must run from 0 or more up to at least its start, not [1, 0.6]"),
        Edit("settings switch that is not a switch", "settings.json", "\"testDataa\": false", "\"testDataa\": 0",
            "data/settings.json: field \"testDataa\" must be true or false, not the number 0"),
    };

    /// <summary>
    /// The shipped tables may hold // comments, as the quoted lines of zones.json show, and
    /// JsonNode.Parse rejects comments unless told to skip them. This field stands below the rows
    /// that need it, which does no harm: they reach it through CutProducts, which runs only when a
    /// row is applied, after all static fields are set.
    /// </summary>
    static readonly System.Text.Json.JsonDocumentOptions Commented = new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip };

    /// <summary>
    /// Keeps the first <paramref name="count"/> products and only the recipes that still fit them,
    /// so that no table but the farm's plan names a product past the end.
    /// </summary>
    static void CutProducts(DataFolder d, int count)
    {
        // Products are identified by their position, so cutting from the end leaves the ids of the
        // others unchanged. With a count of 22, ids 0 to 21 stay and the farm's kitchen, which
        // makes product 24, is left without its product. With 20, the sheep fold's product 20 is
        // the first one missing.
        var products = JsonNode.Parse(d.Read("products.json"), null, Commented)!;
        var list = products["products"]!.AsArray();
        while (list.Count > count) list.RemoveAt(list.Count - 1);
        // Written from the parsed tree, so comments and layout of the shipped file are lost. Later
        // text edits on the same folder could not rely on the shipped wording.
        d.Write("products.json", products.ToJsonString());

        // Recipes name products too. Left as they were, they could bring up an error about
        // machines.json and hide the one about the farm's zones that the rows expect.
        var machines = JsonNode.Parse(d.Read("machines.json"), null, Commented)!;
        var all = machines["machines"]!.AsArray();
        // Loops over a copy, because machines are removed from the array inside the loop and
        // changing a collection while it is being enumerated throws. The recipe loop below copies
        // for the same reason.
        foreach (var machine in all.ToArray())
        {
            var recipes = machine!["listProduce"]!.AsArray();
            foreach (var recipe in recipes.ToArray())
            {
                // A recipe stays only if its product and all of its materials still exist. With a
                // count of 20, a recipe for product 13 goes as well if one of its materials has id
                // 20 or more. The comparison is strict because the count itself is the first id
                // that was cut.
                bool fits = (int)recipe!["idProduct"]! < count
                    && recipe["itemMaterials"]!.AsArray().All(m => (int)m!["id"]! < count);
                if (!fits) recipes.Remove(recipe);
            }
            // Decided after the recipe loop, when it is known what is left, so that no machine is
            // written with an empty recipe list.
            if (recipes.Count == 0) all.Remove(machine);
        }
        d.Write("machines.json", machines.ToJsonString());
    }

    /// <summary>
    /// Hands out names and not the rows themselves: Breakage is private, so a public test method
    /// could not take it as a parameter, and it holds a delegate. With a plain string each fault
    /// also shows up in the test results under its own name.
    /// </summary>
    public static TheoryData<string> Breakages()
    {
        var names = new TheoryData<string>();
        foreach (var b in All) names.Add(b.Name);
        return names;
    }

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_table_stops_loading_with_a_message_naming_the_file_and_entry(string name)
    {
        // Single throws if two rows share a name, so every new row needs a name of its own.
        var breakage = All.Single(b => b.Name == name);
        // Each case gets its own folder, so the damage done by one row cannot reach another, and
        // the folder is disposed of when the test ends.
        using var folder = new DataFolder();
        breakage.Break(folder);
        // Assert.Throws wants exactly this exception type. A JSON or file exception that escapes
        // from the loader unwrapped fails the test, and so does a load that succeeds. The damage
        // is applied outside the check, so a failure in the row's own edit is not mistaken for the
        // expected refusal.
        var e = Assert.Throws<CatalogueException>(() => folder.Load());
        // Only the start is compared, so a row may leave off details such as line and column
        // numbers, but file, entry and reason must match letter for letter up to that point. The
        // failure text prints both messages because the row's name alone would not show where they
        // differ.
        Assert.True(e.Message.StartsWith(breakage.Expected, StringComparison.Ordinal),
            $"{breakage.Name}: expected a message starting with\n  {breakage.Expected}\nbut got\n  {e.Message}");
    }
}
