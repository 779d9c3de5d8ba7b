using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Models;

namespace Harrowdale.Commerce.Customers;

/// <summary>
/// The customers' way onto the farm: three points on the lane at the south edge where they come in
/// and go home, and five waiting places in a shallow arc in front of the houses, reaching west from
/// the customers' spot so that nobody stands on the bakery's lot just north-east of it. The tutorial
/// customer stands at the fifth, next to the spot.
/// </summary>
internal static class FarmCustomers
{
    public static readonly Vector3[] Gates = { new(-2, 0, 0), new(0, 0, 0), new(2, 0, 0) };
    /// <summary>Waiting places, from the customers' spot.</summary>
    public static readonly Vector3[] Places =
    {
        new(-5.5f, 0, -1.5f), new(-4f, 0, -0.9f), new(-2.5f, 0, -0.6f), new(-1.1f, 0, -0.8f), new(0.1f, 0, -1.3f),
    };

    public static CustomerManager Build()
    {
        LayWalkableFarm();
        var root = new GameObject("CustomerManager");
        root.SetActive(false);
        var t = root.Transform;

        var spawns = new Transform[Gates.Length];
        for (int i = 0; i < Gates.Length; i++)
            spawns[i] = SceneParts.Empty("posSpawn_" + i, t, FarmLayout.CustomerGate + Gates[i]).Transform;

        var places = new PosWait[Places.Length];
        for (int i = 0; i < Places.Length; i++)
        {
            var spot = SceneParts.Empty("posWait_" + i, t, FarmLayout.CustomerSpot + Places[i]);
            // A worn patch of ground shows where customers stand.
            var patch = SceneParts.Part("Patch", spot.Transform, Primitive.Cylinder, Color.FromHex("#C9A86A"), new Vector3(0, 0.01f, 0), new Vector3(1.1f, 0.02f, 1.1f));
            patch.GetComponent<MeshRenderer>()!.CastShadows = false;
            places[i] = new PosWait { posWait = spot.Transform };
        }

        var manager = root.AddComponent<CustomerManager>();
        manager.prefCustomer = CustomerModels.Template();
        manager.posSpawn = spawns;
        manager.ListPosWait = places;
        root.SetActive(true);
        return manager;
    }

    /// <summary>
    /// The customers' surface over the whole farm, on an area of its own: the pens lay their yards
    /// first, and those belong to the animals alone.
    /// </summary>
    static void LayWalkableFarm()
    {
        var go = new GameObject("NavSurface");
        var surface = go.AddComponent<NavSurface>();
        surface.Area = CustomerModels.WalkArea;
        surface.Size = new Vector2(FarmLayout.GroundHalf * 2, FarmLayout.GroundHalf * 2);
        surface.CellSize = 0.5f;
        surface.AgentRadius = 0.35f;
    }
}
