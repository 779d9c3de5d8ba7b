/*
 * Checks the physics queries: rays against boxes, spheres and mover capsules, sphere overlaps, and
 * rays built from a screen point. Tree and Ball place colliders in the scene, and the static
 * Physics calls then find them without a stage being passed in, so the _stage field has to exist
 * first. No test steps the stage, so a query must see colliders as soon as they are created, moved
 * or disabled.
 */
using System.Numerics;

namespace Harrowdale.Engine.Tests;

public sealed class QueryTests : IDisposable
{
    readonly Stage _stage = new();
    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// The box keeps its default edge of 1, so at scale 1 its near face is 0.5 in front of the
    /// given position.
    /// </summary>
    static Collider Tree(string name, Vector3 at, bool trigger = false, float yaw = 0, float scale = 1)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.Transform.EulerAngles = new Vector3(0, yaw, 0);
        go.Transform.LocalScale = new Vector3(scale);
        var b = go.AddComponent<BoxCollider>();
        b.IsTrigger = trigger;
        return b;
    }

    static Collider Ball(string name, Vector3 at, float radius)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var s = go.AddComponent<SphereCollider>();
        s.Radius = radius;
        return s;
    }

    [Fact]
    public void A_ray_hits_the_nearest_collider_with_point_normal_and_distance()
    {
        // The farther box is created first, so picking the first collider in creation order would
        // give the wrong answer.
        Tree("far", new Vector3(0, 0, 10));
        var near = Tree("near", new Vector3(0, 0, 5));
        // The direction has length 3 on purpose. The distance must still come out in world units,
        // 5 - 0.5 = 4.5, and not as 1.5 multiples of the direction.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ * 3, 100f, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0, 4.5f), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
    }

    [Theory]
    [InlineData("too short", 4f, true, false)]
    [InlineData("long enough", 4.6f, true, true)]
    [InlineData("triggers left out", 100f, false, false)]
    public void A_ray_respects_its_length_and_the_trigger_switch(string name, float maxDistance, bool includeTriggers, bool hits)
    {
        Tree("zone", new Vector3(0, 0, 5), trigger: true);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, maxDistance, out _, includeTriggers) == hits, name);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_passes_out_of_it_and_hits_the_next()
    {
        Tree("around", Vector3.Zero);
        var next = Tree("next", new Vector3(0, 0, 4));
        // The ray starts at the centre of the first box, which must not count as a hit even where
        // the ray leaves it.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out var hit));
        Assert.Same(next, hit.Collider);
    }

    [Fact]
    public void Rays_meet_turned_scaled_boxes_spheres_and_mover_capsules_on_their_surfaces()
    {
        // A cube of side 2 turned 45 degrees shows its edge, sqrt(2) from the centre.
        Tree("turned", new Vector3(0, 0, 10), yaw: 45, scale: 2);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 20f, out var hit));
        Assert.Equal(10f - MathF.Sqrt(2f), hit.Distance, 3);

        Ball("ball", new Vector3(5, 0, 0), 1f);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, 20f, out hit));
        Assert.Equal(4f, hit.Distance, 4);
        Assert.Equal(-Vector3.UnitX, hit.Normal);

        var farmer = new GameObject("farmer");
        farmer.Transform.Position = new Vector3(0, 0, -5);
        farmer.AddComponent<CharacterMover>();
        // With the mover's default shape the level ray meets the capsule's side at 5 - 0.5 = 4.5.
        // The ray going down from y = 5 meets its top at y = 2, a distance of 3.
        Assert.True(Physics.Raycast(new Vector3(0, 1, 0), -Vector3.UnitZ, 20f, out hit));
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.True(Physics.Raycast(new Vector3(0, 5, -5), -Vector3.UnitY, 20f, out hit));
        Assert.Equal(3f, hit.Distance, 3);
    }

    [Fact]
    public void Overlap_sphere_lists_the_colliders_it_touches_in_enable_order()
    {
        var a = Tree("a", new Vector3(1.2f, 0, 0));
        Ball("far", new Vector3(5, 0, 0), 0.5f);
        var c = Ball("c", new Vector3(0, 0, 1.5f), 0.6f);
        var zone = Tree("zone", new Vector3(-1, 0, 0), trigger: true);
        var found = new List<Collider>();
        // The nearest points lie 0.7 away for a, 0.9 for c and 0.5 for the zone, all within the
        // radius of 1. Sorting by distance would put the zone first, so the expected list really
        // tests enable order.
        Assert.Equal(3, Physics.OverlapSphere(Vector3.Zero, 1f, found));
        Assert.Equal(new[] { a, c, zone }, found);
        Assert.Equal(new[] { a, c }, Physics.OverlapSphere(Vector3.Zero, 1f, includeTriggers: false));
        zone.Enabled = false;
        // The list still holds three entries from the first query, so the returned 2 must count
        // this query's hits alone.
        Assert.Equal(2, Physics.OverlapSphere(Vector3.Zero, 1f, found));
    }

    [Fact]
    public void A_ray_through_a_screen_point_passes_through_the_world_point_drawn_there()
    {
        _stage.Screen.Width = 800;
        _stage.Screen.Height = 600;
        var camGo = new GameObject("camera");
        camGo.Transform.Position = new Vector3(0, 10, -10);
        camGo.Transform.LookAt(Vector3.Zero);
        var cam = camGo.AddComponent<Camera>();
        var tree = Tree("tree", new Vector3(3, 1, 2));

        // The tree is off the centre of the view both sideways and upwards, so an axis flipped in
        // only one of the two conversions would send the ray past it.
        var screen = cam.WorldToScreenPoint(new Vector3(3, 1, 2));
        var ray = Ray.FromScreenPoint(cam, new Vector2(screen.X, screen.Y));
        Assert.True(Physics.Raycast(ray, 100f, out var hit));
        Assert.Same(tree, hit.Collider);
        var toTree = Vector3.Normalize(new Vector3(3, 1, 2) - ray.Origin);
        // A dot product of 0.9999 allows an angle of about 0.8 degrees between the two unit
        // vectors.
        Assert.True(Vector3.Dot(toTree, ray.Direction) > 0.9999f, $"ray {ray.Direction} should point at the tree ({toTree})");
    }
}
