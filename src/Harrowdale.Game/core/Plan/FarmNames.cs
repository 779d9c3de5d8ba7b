using Harrowdale.Commerce.Orders;
using Harrowdale.World.Buildings;

namespace Harrowdale.Core;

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

    /// <summary>Plots of every field; missions 0 and 1 count the plots of the tutorial field.</summary>
    public const int PlotsPerField = 6;

    /// <summary>Every unlockable zone in unlock order, from data/zones.json.</summary>
    public static ZonePlan[] Zones => FarmPlan.Shipped.Zones;

    /// <summary>
    /// Every name a level-up may ask the camera to show: the objects that answer a camera request
    /// by name (the main house, the order house, the zones, customers). The storage house and the
    /// chest do not answer one.
    /// </summary>
    public static string[] CameraTargets => FarmPlan.Shipped.CameraTargets;

    public static ZonePlan Zone(string name)
    {
        foreach (var z in Zones)
            if (z.Name == name) return z;
        throw new KeyNotFoundException($"No zone named \"{name}\" on the farm.");
    }

    public static bool IsCameraTarget(string name) => Array.IndexOf(CameraTargets, name) >= 0;
}
