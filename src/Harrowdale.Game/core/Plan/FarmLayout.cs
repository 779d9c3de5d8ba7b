using System.Numerics;

namespace Harrowdale.Core;

/// <summary>
/// Where every named place of the farm stands (ground position and facing), as data/farm_layout.json
/// lays it out. Farm objects keep their saved state under keys made of their x and z, so these
/// places are part of the save: moving one makes that object forget its state unless the file
/// lists its former place.
/// </summary>
public static class FarmLayout
{
    public readonly record struct Place(float X, float Z, float Yaw = 0)
    {
        public Vector3 Position => new(X, 0, Z);
    }

    static IReadOnlyDictionary<string, Place> Places => FarmPlan.Shipped.Places;

    /// <summary>Where the named place stood before it moved; false for a place that never moved.</summary>
    public static bool TryFormer(string name, out Place place) => FarmPlan.Shipped.Former.TryGetValue(name, out place);

    /// <summary>Half the ground's width: the farm runs from −40 to 40 on both axes.</summary>
    public static float GroundHalf => FarmPlan.Shipped.GroundHalf;

    /// <summary>Where the farmer appears when the farm loads.</summary>
    public static Vector3 PlayerStart => FarmPlan.Shipped.PlayerStart;

    /// <summary>Where customers come from and go home to (the lane at the south edge).</summary>
    public static Vector3 CustomerGate => FarmPlan.Shipped.CustomerGate;

    /// <summary>Where waiting customers stand, in front of the houses.</summary>
    public static Vector3 CustomerSpot => FarmPlan.Shipped.CustomerSpot;

    public static IReadOnlyDictionary<string, Place> All => Places;

    public static Place Of(string name) =>
        Places.TryGetValue(name, out var p) ? p : throw new KeyNotFoundException($"The farm layout has no place named \"{name}\".");
}
