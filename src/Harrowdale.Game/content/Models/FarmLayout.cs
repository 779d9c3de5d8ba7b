using System.Numerics;

namespace Harrowdale.Content;

/// <summary>
/// Where every named place of the farm stands (ground position and facing). The farmer starts at
/// the origin looking north (+Z): fields lie to the west, pens to the east, the orchard to the
/// south-east, machines along the north, the houses just north of the start.
/// Farm objects keep their saved state under keys made of their x and z, so these places are part
/// of the save: moving one makes that object forget its state.
/// </summary>
public static class FarmLayout
{
    public readonly record struct Place(float X, float Z, float Yaw = 0)
    {
        public Vector3 Position => new(X, 0, Z);
    }

    static readonly Dictionary<string, Place> Places = new(StringComparer.Ordinal)
    {
        // Buildings.
        [FarmNames.MainHouse] = new(0, 17, 180),
        [FarmNames.StorageHouse] = new(-9.5f, 13, 150),
        [FarmNames.OderHouse] = new(9.5f, 13, 210),
        [FarmNames.TreasureChest] = new(-2.5f, -9.5f),

        // Fields, 6 plots each, in rows to the west.
        [FarmNames.Field_A] = new(-7.5f, 2.5f),
        [FarmNames.Field_B] = new(-14.5f, 2.5f),
        [FarmNames.Field_C] = new(-21.5f, 2.5f),
        [FarmNames.Field_D] = new(-7.5f, -5.5f),
        [FarmNames.Field_E] = new(-14.5f, -5.5f),
        [FarmNames.Field_F] = new(-21.5f, -5.5f),
        [FarmNames.Field_G] = new(-7.5f, -13.5f),
        [FarmNames.Field_H] = new(-14.5f, -13.5f),
        [FarmNames.Field_I] = new(-21.5f, -13.5f),
        [FarmNames.Field_J] = new(-28.5f, 2.5f),
        [FarmNames.Field_K] = new(-28.5f, -5.5f),
        [FarmNames.Field_L] = new(-28.5f, -13.5f),

        // Pens to the east.
        [FarmNames.HenHouse] = new(8.5f, 2.5f, 270),
        [FarmNames.CowBarn] = new(16.5f, 2.5f, 270),
        [FarmNames.SheepFold] = new(24.5f, 2.5f, 270),
        [FarmNames.HenHouse_2] = new(8.5f, -6.5f, 270),
        [FarmNames.CowBarn_2] = new(16.5f, -6.5f, 270),
        [FarmNames.SheepFold_2] = new(24.5f, -6.5f, 270),

        // The orchard, south-east.
        [FarmNames.Tree_Apple_1] = new(6.5f, -15.5f),
        [FarmNames.Tree_Apple_2] = new(10.5f, -15.5f),
        [FarmNames.Tree_Orange_1] = new(14.5f, -15.5f),
        [FarmNames.Tree_Orange_2] = new(18.5f, -15.5f),
        [FarmNames.Tree_Cherry_1] = new(22.5f, -15.5f),
        [FarmNames.Tree_Cherry_2] = new(26.5f, -15.5f),

        // Machines along the north edge.
        [FarmNames.Machine_Bakery] = new(-2.5f, 10.5f, 180),
        [FarmNames.Machine_Dairy] = new(17.5f, 12.5f, 180),
        [FarmNames.Machine_Popcorn] = new(23.5f, 12.5f, 180),
        [FarmNames.Machine_Juicer] = new(29.5f, 12.5f, 180),
        [FarmNames.Machine_SugarMill] = new(-17.5f, 12.5f, 180),
        [FarmNames.Machine_Loom] = new(-23.5f, 12.5f, 180),
        [FarmNames.Machine_Kitchen] = new(-29.5f, 12.5f, 180),
        [FarmNames.Machine_Jam] = new(29.5f, 19.5f, 180),
    };

    /// <summary>
    /// Places that have moved, with where they stood before: a save made there still holds the
    /// object's state under the old place, and the object takes it over at its new one.
    /// </summary>
    static readonly Dictionary<string, Place> Former = new(StringComparer.Ordinal)
    {
        // Out of the squeeze between the hen house and the order house, clear of the customers.
        [FarmNames.Machine_Bakery] = new(4.5f, 8.5f, 180),
    };

    /// <summary>Where the named place stood before it moved; false for a place that never moved.</summary>
    public static bool TryFormer(string name, out Place place) => Former.TryGetValue(name, out place);

    /// <summary>Half the ground's width: the farm runs from −40 to 40 on both axes.</summary>
    public const float GroundHalf = 40;

    /// <summary>Where the farmer appears when the farm loads.</summary>
    public static readonly Vector3 PlayerStart = new(0, 0, 0);

    /// <summary>Where customers come from and go home to (the lane at the south edge).</summary>
    public static readonly Vector3 CustomerGate = new(0, 0, -30);

    /// <summary>Where waiting customers stand, in front of the houses.</summary>
    public static readonly Vector3 CustomerSpot = new(2.5f, 0, 6.5f);

    public static IReadOnlyDictionary<string, Place> All => Places;

    public static Place Of(string name) =>
        Places.TryGetValue(name, out var p) ? p : throw new KeyNotFoundException($"The farm layout has no place named \"{name}\".");
}
