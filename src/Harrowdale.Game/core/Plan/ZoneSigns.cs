
namespace Harrowdale.Core;

/// <summary>What a zone's sign says it opens: a text of the language table and an icon.</summary>
public readonly record struct ZoneSign(int IdName, string Icon);

/// <summary>
/// The sign of every zone of the farm plan, by zone name. A field's sign names its crop and shows
/// the crop; a pen, tree or machine shows its building.
/// </summary>
public static class ZoneSigns
{
    static readonly Dictionary<string, ZoneSign> ByZone = new()
    {
        [FarmNames.Field_A] = new(TextIds.WheatField, "wheat"),
        [FarmNames.Field_B] = new(TextIds.WheatField, "wheat"),
        [FarmNames.Field_C] = new(TextIds.CornField, "corn"),
        [FarmNames.Field_D] = new(TextIds.CarrotField, "carrot"),
        [FarmNames.Field_E] = new(TextIds.CornField, "corn"),
        [FarmNames.Field_F] = new(TextIds.SugarcaneField, "sugarcane"),
        [FarmNames.Field_G] = new(TextIds.TomatoField, "tomato"),
        [FarmNames.Field_H] = new(TextIds.PotatoField, "potato"),
        [FarmNames.Field_I] = new(TextIds.PumpkinField, "pumpkin"),
        [FarmNames.Field_J] = new(TextIds.StrawberryField, "strawberry"),
        [FarmNames.Field_K] = new(TextIds.SugarcaneField, "sugarcane"),
        [FarmNames.Field_L] = new(TextIds.PumpkinField, "pumpkin"),
        [FarmNames.HenHouse] = new(TextIds.HenHouse, "hen_house"),
        [FarmNames.HenHouse_2] = new(TextIds.SecondHenHouse, "hen_house"),
        [FarmNames.CowBarn] = new(TextIds.CowBarn, "cow_barn"),
        [FarmNames.CowBarn_2] = new(TextIds.SecondCowBarn, "cow_barn"),
        [FarmNames.SheepFold] = new(TextIds.SheepFold, "sheep_fold"),
        [FarmNames.SheepFold_2] = new(TextIds.SecondSheepFold, "sheep_fold"),
        [FarmNames.Tree_Apple_1] = new(TextIds.AppleTree, "apple_tree"),
        [FarmNames.Tree_Apple_2] = new(TextIds.AppleTree, "apple_tree"),
        [FarmNames.Tree_Orange_1] = new(TextIds.OrangeTree, "orange_tree"),
        [FarmNames.Tree_Orange_2] = new(TextIds.OrangeTree, "orange_tree"),
        [FarmNames.Tree_Cherry_1] = new(TextIds.CherryTree, "cherry_tree"),
        [FarmNames.Tree_Cherry_2] = new(TextIds.CherryTree, "cherry_tree"),
        [FarmNames.Machine_Bakery] = new(TextIds.Bakery, "bakery"),
        [FarmNames.Machine_Dairy] = new(TextIds.Dairy, "dairy"),
        [FarmNames.Machine_Popcorn] = new(TextIds.PopcornMaker, "popcorn_maker"),
        [FarmNames.Machine_Juicer] = new(TextIds.Juicer, "juicer"),
        [FarmNames.Machine_SugarMill] = new(TextIds.SugarMill, "sugar_mill"),
        [FarmNames.Machine_Loom] = new(TextIds.Loom, "loom"),
        [FarmNames.Machine_Kitchen] = new(TextIds.SoupKitchen, "soup_kitchen"),
        [FarmNames.Machine_Jam] = new(TextIds.JamMaker, "jam_maker"),
    };

    /// <summary>The sign of a zone of the plan.</summary>
    public static ZoneSign Of(string zone) =>
        ByZone.TryGetValue(zone, out var sign) ? sign : throw new KeyNotFoundException($"Zone \"{zone}\" has no sign: say what it opens in {nameof(ZoneSigns)}.");

    public static bool Has(string zone) => ByZone.ContainsKey(zone);
}
