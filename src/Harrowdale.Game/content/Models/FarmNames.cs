namespace Harrowdale.Content;

/// <summary>Kind of an unlockable zone; the same order as the zones' own unlock kinds.</summary>
public enum ZoneKind
{
    Field = 0,
    Factory = 1,
    Animal = 2,
    Tree = 3,
}

/// <summary>
/// The designer values of one unlockable zone of the farm. <see cref="Count"/> is the number of
/// plots of a field, of animals in a pen, or of fruits hanging on a tree (a tree's harvest is the
/// fruits that drop, so it matches the fruit's Quantity).
/// </summary>
public sealed record ZonePlan(
    string Name,
    ZoneKind Kind,
    int LevelUnlock,
    float Price,
    int IdProduct,
    int Count = 0,
    bool IsTut = false,
    int IdFood = -1,
    int FoodNeed = 0);

/// <summary>
/// Names of the farm's scene objects. Saved zone keys, mission events, level-up camera targets
/// and the machine table all go by these names, so the farm must use them exactly.
/// </summary>
public static class FarmNames
{
    // Buildings.
    public const string MainHouse = "MainHouse";
    public const string OderHouse = "OderHouse";
    public const string StorageHouse = "StorageHouse";
    public const string TreasureChest = "TreasureChest";

    // Fields.
    public const string Field_A = "Field_A";
    public const string Field_B = "Field_B";
    public const string Field_C = "Field_C";
    public const string Field_D = "Field_D";
    public const string Field_E = "Field_E";
    public const string Field_F = "Field_F";
    public const string Field_G = "Field_G";
    public const string Field_H = "Field_H";
    public const string Field_I = "Field_I";
    public const string Field_J = "Field_J";
    public const string Field_K = "Field_K";
    public const string Field_L = "Field_L";

    // Animal pens.
    public const string HenHouse = "HenHouse";
    public const string HenHouse_2 = "HenHouse_2";
    public const string CowBarn = "CowBarn";
    public const string CowBarn_2 = "CowBarn_2";
    public const string SheepFold = "SheepFold";
    public const string SheepFold_2 = "SheepFold_2";

    // Fruit trees.
    public const string Tree_Apple_1 = "Tree_Apple_1";
    public const string Tree_Apple_2 = "Tree_Apple_2";
    public const string Tree_Orange_1 = "Tree_Orange_1";
    public const string Tree_Orange_2 = "Tree_Orange_2";
    public const string Tree_Cherry_1 = "Tree_Cherry_1";
    public const string Tree_Cherry_2 = "Tree_Cherry_2";

    // Processing machines.
    public const string Machine_Bakery = "Machine_Bakery";
    public const string Machine_Dairy = "Machine_Dairy";
    public const string Machine_Popcorn = "Machine_Popcorn";
    public const string Machine_Juicer = "Machine_Juicer";
    public const string Machine_SugarMill = "Machine_SugarMill";
    public const string Machine_Loom = "Machine_Loom";
    public const string Machine_Kitchen = "Machine_Kitchen";
    public const string Machine_Jam = "Machine_Jam";

    /// <summary>The first customer of a session is named "customer" followed by 0; the tutorial one is always first.</summary>
    public const string FirstCustomer = "customer0";

    // Product ids the plan refers to (positions in products.json).
    const int Wheat = 0, Corn = 1, Carrot = 2, Sugarcane = 3, Tomato = 4, Potato = 5, Pumpkin = 6, Strawberry = 7;
    const int Egg = 8, Milk = 9, Bread = 10, Apple = 11, Cheese = 13, Orange = 16, Wool = 20, Cherry = 22;

    /// <summary>Plots of every field; missions 0 and 1 count the plots of the tutorial field.</summary>
    public const int PlotsPerField = 6;

    /// <summary>
    /// Every unlockable zone with its level, price and product. Prices follow the gold a player
    /// holds on reaching the level; the two tutorial purchases (HenHouse, Machine_Bakery) are paid
    /// from the starting 400 gold and the first mission rewards.
    /// </summary>
    public static readonly ZonePlan[] Zones =
    {
        new(Field_A, ZoneKind.Field, 1, 0, Wheat, PlotsPerField, IsTut: true),
        new(HenHouse, ZoneKind.Animal, 2, 500, Egg, 3, IdFood: Wheat, FoodNeed: 3),
        new(Machine_Bakery, ZoneKind.Factory, 2, 400, Bread),
        new(Field_B, ZoneKind.Field, 3, 200, Wheat, PlotsPerField),
        new(Field_C, ZoneKind.Field, 3, 300, Corn, PlotsPerField),
        new(CowBarn, ZoneKind.Animal, 5, 600, Milk, 2, IdFood: Corn, FoodNeed: 3),
        new(Field_D, ZoneKind.Field, 5, 500, Carrot, PlotsPerField),
        new(Tree_Apple_1, ZoneKind.Tree, 6, 800, Apple, 5),
        new(Machine_Dairy, ZoneKind.Factory, 6, 900, Cheese),
        new(Machine_Popcorn, ZoneKind.Factory, 7, 1000, 12),
        new(Field_E, ZoneKind.Field, 7, 800, Corn, PlotsPerField),
        new(Machine_Juicer, ZoneKind.Factory, 8, 1200, 15),
        new(Machine_SugarMill, ZoneKind.Factory, 9, 1500, 18),
        new(Field_F, ZoneKind.Field, 9, 1000, Sugarcane, PlotsPerField),
        new(Tree_Orange_1, ZoneKind.Tree, 10, 2000, Orange, 5),
        new(HenHouse_2, ZoneKind.Animal, 10, 1800, Egg, 3, IdFood: Wheat, FoodNeed: 3),
        new(Field_G, ZoneKind.Field, 11, 2200, Tomato, PlotsPerField),
        new(SheepFold, ZoneKind.Animal, 12, 7000, Wool, 3, IdFood: Carrot, FoodNeed: 3),
        new(Field_H, ZoneKind.Field, 13, 8000, Potato, PlotsPerField),
        new(Tree_Apple_2, ZoneKind.Tree, 13, 7000, Apple, 5),
        new(Machine_Loom, ZoneKind.Factory, 14, 10000, 21),
        new(Machine_Kitchen, ZoneKind.Factory, 14, 11000, 24),
        new(Tree_Cherry_1, ZoneKind.Tree, 15, 9000, Cherry, 6),
        new(Machine_Jam, ZoneKind.Factory, 16, 13000, 23),
        new(Field_I, ZoneKind.Field, 16, 12000, Pumpkin, PlotsPerField),
        new(CowBarn_2, ZoneKind.Animal, 17, 14000, Milk, 2, IdFood: Corn, FoodNeed: 3),
        new(Field_J, ZoneKind.Field, 19, 16000, Strawberry, PlotsPerField),
        new(Tree_Orange_2, ZoneKind.Tree, 20, 14000, Orange, 5),
        new(Tree_Cherry_2, ZoneKind.Tree, 22, 18000, Cherry, 6),
        new(SheepFold_2, ZoneKind.Animal, 24, 20000, Wool, 3, IdFood: Carrot, FoodNeed: 3),
        new(Field_K, ZoneKind.Field, 25, 22000, Sugarcane, PlotsPerField),
        new(Field_L, ZoneKind.Field, 28, 30000, Pumpkin, PlotsPerField),
    };

    /// <summary>
    /// Every name a level-up may ask the camera to show: the objects that answer a camera request
    /// by name (the main house, the order house, the zones, customers). The storage house and the
    /// chest do not answer one.
    /// </summary>
    public static readonly string[] CameraTargets = BuildCameraTargets();

    public static ZonePlan Zone(string name)
    {
        foreach (var z in Zones)
            if (z.Name == name) return z;
        throw new KeyNotFoundException($"No zone named \"{name}\" on the farm.");
    }

    public static bool IsCameraTarget(string name) => Array.IndexOf(CameraTargets, name) >= 0;

    static string[] BuildCameraTargets()
    {
        var names = new List<string> { MainHouse, OderHouse, FirstCustomer };
        foreach (var z in Zones) names.Add(z.Name);
        return names.ToArray();
    }
}
