using System.Numerics;

namespace Harrowdale.Core;

/// <summary>
/// The farm as the designer lays it out in data/zones.json and data/farm_layout.json: the
/// unlockable zones in unlock order and where every named place stands. <see cref="FarmNames"/>
/// and <see cref="FarmLayout"/> read the shipped plan.
/// </summary>
public sealed class FarmPlan
{
    public FarmPlan(ZonePlan[] zones, IReadOnlyDictionary<string, FarmLayout.Place> places,
        IReadOnlyDictionary<string, FarmLayout.Place> former, float groundHalf,
        Vector3 playerStart, Vector3 customerGate, Vector3 customerSpot)
    {
        Zones = zones;
        Places = places;
        Former = former;
        GroundHalf = groundHalf;
        PlayerStart = playerStart;
        CustomerGate = customerGate;
        CustomerSpot = customerSpot;
        var targets = new List<string> { FarmNames.MainHouse, FarmNames.OderHouse, FarmNames.FirstCustomer };
        foreach (var z in zones) targets.Add(z.Name);
        CameraTargets = targets.ToArray();
    }

    public ZonePlan[] Zones { get; }
    public IReadOnlyDictionary<string, FarmLayout.Place> Places { get; }
    /// <summary>Places that have moved, with where they stood before.</summary>
    public IReadOnlyDictionary<string, FarmLayout.Place> Former { get; }
    public float GroundHalf { get; }
    public Vector3 PlayerStart { get; }
    public Vector3 CustomerGate { get; }
    public Vector3 CustomerSpot { get; }
    /// <summary>The main house, the order house, the first customer and every zone.</summary>
    public string[] CameraTargets { get; }

    static readonly Lazy<FarmPlan> ShippedPlan = new(() => CatalogueLoader.LoadFarmPlan(CatalogueLoader.DefaultDirectory));

    /// <summary>
    /// The plan in the data folder beside the game, read once. Start-up checks the same files
    /// against the other tables before anything reaches this.
    /// </summary>
    public static FarmPlan Shipped => ShippedPlan.Value;
}
