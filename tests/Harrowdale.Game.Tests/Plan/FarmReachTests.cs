/*
 * Checks on the shipped data that the farm's layout leaves the farmer room to walk and serve.
 * WholeFarm boots one fully unlocked game, collects the trigger boxes of its producers and
 * buildings, and can lay a walking grid with chosen boxes carved out. FarmReachTests shares that
 * game across its tests: one walks a path to each area, one samples the ground for overlapping
 * areas, and one checks the places around waiting customers. All three measure with GroundDistance
 * against the farmer's radius.
 */
using System.Numerics;
using Harrowdale.Commerce.Customers;
using Harrowdale.Commerce.Orders;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Farm.Fields;
using Harrowdale.Farm.Machines;
using Harrowdale.Farm.Pens;
using Harrowdale.Farm.Trees;
using Harrowdale.World.Buildings;

namespace Harrowdale.Game.Tests.Plan;

/// <summary>
/// The whole farm bought and built, on the shipped data, with a walking grid laid over it at the
/// farmer's size: every solid thing carved out, as the farmer's body meets it.
/// </summary>
public sealed class WholeFarm : IDisposable
{
    /// <summary>A navigation area no one else uses.</summary>
    const int ProbeArea = 7;
    public const float Clearance = 0.1f;

    public WholeFarm()
    {
        // The save must be filled before TestGame is constructed, because its constructor boots
        // the game on these preferences.
        var save = new MemoryPreferences();
        save.SetInt("LevelCurrent", 20);
        save.SetInt("IdMissionCurrent", 20);
        save.SetInt("CountPlayGame", 1);
        foreach (var z in FarmNames.Zones) save.SetInt("UnlockItem" + z.Name, 1);
        Game = new TestGame(GameBoot.ShippedData, save);
        Game.LoadFarmAndSettle();
        var farmer = GameManager.instance.player;
        FarmerRadius = farmer.GameObject.GetComponent<CharacterMover>()!.Radius;

        // Solid boxes get an obstacle so that the walking grid has holes where the farmer's body
        // would be stopped. The colliders are copied to a list first, as components are added
        // inside the loop.
        foreach (var c in Game.Stage.Physics.Colliders.ToList())
            if (!c.IsTrigger && c is BoxCollider && c.GameObject.GetComponent<NavObstacle>() == null) c.GameObject.AddComponent<NavObstacle>();
        Areas = Game.Stage.Physics.Colliders.OfType<BoxCollider>().Where(c => c.IsTrigger && c.Enabled && IsPlace(c.GameObject)).ToList();
    }

    public TestGame Game { get; }
    public float FarmerRadius { get; }
    /// <summary>The area of every producer and building.</summary>
    public List<BoxCollider> Areas { get; }

    static bool IsPlace(GameObject go) =>
        go.GetComponent<FieldController>() != null || go.GetComponent<AnimalController>() != null || go.GetComponent<TreeController>() != null
        || go.GetComponent<MachineController>() != null || go.GetComponent<MainHouse>() != null || go.GetComponent<StorageHouse>() != null
        || go.GetComponent<OderHouse>() != null || go.GetComponent<ChestOnMap>() != null;

    /// <summary>
    /// Prefers the parent's name, since failure messages should tell which zone an area belongs to;
    /// an object without a parent gives its own name.
    /// </summary>
    public static string NameOf(Collider area)
    {
        var go = area.GameObject;
        var zone = go.Transform.Parent;
        return zone != null ? zone.GameObject.Name : go.Name;
    }

    /// <summary>A grid over the farm at the farmer's radius (and a little room), with <paramref name="avoid"/> carved out too.</summary>
    public NavSurface Grid(IEnumerable<BoxCollider> avoid)
    {
        var surface = new GameObject("WalkProbe").AddComponent<NavSurface>();
        surface.Area = ProbeArea;
        surface.Size = new Vector2(FarmLayout.GroundHalf * 2, FarmLayout.GroundHalf * 2);
        surface.CellSize = 0.25f;
        // Widening the walker by Clearance closes gaps that the farmer could only just squeeze
        // through.
        surface.AgentRadius = FarmerRadius + Clearance;
        foreach (var a in avoid)
        {
            var t = a.Transform;
            var forward = t.Forward;
            // The box is given in world terms: centre transformed, size scaled, and heading in
            // degrees around the vertical. A forward of (0, 0, 1) gives 0 and (1, 0, 0) gives 90.
            surface.AddObstacle(t.TransformPoint(a.Center), a.Size * t.LossyScale, MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg);
        }
        return surface;
    }

    /// <summary>
    /// Restricts path queries to the probe grid, so the game's own navigation areas cannot supply a
    /// route.
    /// </summary>
    public const int Mask = 1 << ProbeArea;

    /// <summary>How far a ground point lies from the area's box, across the ground.</summary>
    public static float GroundDistance(BoxCollider area, Vector3 point)
    {
        var t = area.Transform;
        var local = t.InverseTransformPoint(point) - area.Center;
        var half = area.Size * 0.5f;
        // The overshoot is measured in the box's own axes, so a turned box works too, then scaled
        // back to world units. With half width 1, local X 1.5 and scale 2 it is 1; inside the box
        // it is 0. Height is ignored.
        float dx = MathF.Max(0, MathF.Abs(local.X) - half.X) * t.LossyScale.X;
        float dz = MathF.Max(0, MathF.Abs(local.Z) - half.Z) * t.LossyScale.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    public void Dispose() => Game.Dispose();
}

public sealed class FarmReachTests(WholeFarm farm) : IClassFixture<WholeFarm>
{
    [Fact]
    public void From_the_start_the_farmer_reaches_every_producer_and_building_without_squeezing_or_crossing_another_area()
    {
        var nav = NavWorld.Of(farm.Game.Stage);
        var path = new NavPath();
        var unreached = new List<string>();
        foreach (var target in farm.Areas)
        {
            // The target itself stays open while the other areas are carved out, so a complete
            // path proves that none of them had to be crossed.
            var grid = farm.Grid(farm.Areas.Where(a => a != target));
            var centre = target.Transform.TransformPoint(target.Center) with { Y = 0 };
            nav.CalculatePath(FarmLayout.PlayerStart, centre, WholeFarm.Mask, path);
            // A path without corners counts as never having left the start.
            var end = path.Corners.Count > 0 ? path.Corners[^1] : FarmLayout.PlayerStart;
            if (path.Status != NavPathStatus.Complete || WholeFarm.GroundDistance(target, end) > farm.FarmerRadius)
                unreached.Add($"{WholeFarm.NameOf(target)} (got to {end})");
            // The fixture is shared and each grid uses the same area number. Left active, this one
            // would offer the next search ground that its own grid carves out.
            grid.GameObject.SetActive(false);
        }
        Assert.True(unreached.Count == 0, "out of reach: " + string.Join("; ", unreached));
    }

    [Fact]
    public void Nowhere_does_the_farmer_stand_in_two_areas_at_once()
    {
        var touching = new List<BoxCollider>();
        var overlaps = new HashSet<string>();
        float half = FarmLayout.GroundHalf;
        for (float x = -half; x <= half; x += 0.25f)
            for (float z = -half; z <= half; z += 0.25f)
            {
                var p = new Vector3(x, 0, z);
                touching.Clear();
                foreach (var a in farm.Areas)
                    if (WholeFarm.GroundDistance(a, p) < farm.FarmerRadius) touching.Add(a);
                // Sorting the names gives a pair the same text whichever area was found first,
                // which the grouping below relies on.
                if (touching.Count > 1) overlaps.Add(string.Join(" and ", touching.Select(WholeFarm.NameOf).Order()) + $" (at {x}, {z})");
            }
        // Grouping by the text before " (at" reports one sample position for each set of areas
        // instead of every grid point.
        Assert.True(overlaps.Count == 0, "the farmer is in two areas at once: "
            + string.Join("; ", overlaps.GroupBy(o => o[..o.IndexOf(" (at", StringComparison.Ordinal)]).Select(g => g.First())));
    }

    [Fact]
    public void Beside_a_waiting_customer_the_farmer_is_in_no_producers_or_buildings_area()
    {
        var manager = CustomerManager.instance!;
        foreach (var place in manager.ListPosWait)
        {
            // Serving means standing a body's width off the customer, on any side.
            for (int side = 0; side < 8; side++)
            {
                // Eight directions, 45 degrees apart: side 0 stands along +X, side 2 along +Z.
                float a = side * MathF.PI / 4;
                var at = place.posWait.Position + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * (CustomerModels.BodyRadius + farm.FarmerRadius);
                foreach (var area in farm.Areas)
                    Assert.True(WholeFarm.GroundDistance(area, at) >= farm.FarmerRadius,
                        $"serving the customer at {place.posWait.GameObject.Name} from {at} puts the farmer in the area of {WholeFarm.NameOf(area)}");
            }
        }
    }
}
