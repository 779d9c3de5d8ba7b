/*
 * Checks how a CharacterMover capsule behaves among colliders: falling, sliding along walls,
 * climbing ledges, and stopping at or passing through other objects. A test usually builds its
 * scene with the Mover and Box helpers, feeds the mover a run of small Move calls, then reads its
 * position, IsGrounded and CollisionFlags. xUnit makes a new instance of the class for each test
 * case, so the _stage field provides a fresh Stage before any object is created. Except in the
 * last test the stage is not stepped, so Move alone produces the result.
 */
using System.Numerics;

namespace Harrowdale.Engine.Tests;

public sealed class CharacterMoverTests : IDisposable
{
    readonly Stage _stage = new();
    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// The capsule is 2 high with its centre 1 above the object's origin, so Transform.Position is
    /// the point under the feet and standing on ground at height 0 means Y = 0. The radius of 0.5
    /// sets the stopping distances the tests expect.
    /// </summary>
    static CharacterMover Mover(Vector3 at)
    {
        var go = new GameObject("farmer");
        go.Transform.Position = at;
        var m = go.AddComponent<CharacterMover>();
        m.Radius = 0.5f;
        m.Height = 2f;
        m.Center = new Vector3(0, 1, 0);
        return m;
    }

    /// <summary>
    /// Size is the full edge length and the object sits at the middle of the box, so a face lies
    /// half a size from the centre.
    /// </summary>
    static BoxCollider Box(string name, Vector3 center, Vector3 size, float yaw = 0)
    {
        var go = new GameObject(name);
        go.Transform.Position = center;
        go.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var b = go.AddComponent<BoxCollider>();
        b.Size = size;
        return b;
    }

    [Fact]
    public void A_mover_falls_onto_the_ground_plane_and_is_grounded_only_once_it_stands_there()
    {
        var m = Mover(new Vector3(0, 1, 0));
        // This fall goes from 1 to 0.6 and touches nothing. The ten that follow offer 4 more
        // units, so the ground has to stop them at 0.
        m.Move(new Vector3(0, -0.4f, 0));
        Assert.False(m.IsGrounded, "still in the air after the first fall");
        for (int i = 0; i < 10; i++) m.Move(new Vector3(0, -0.4f, 0));
        Assert.True(m.IsGrounded);
        Assert.Equal(0f, m.Transform.Position.Y, 3);
        Assert.True((m.CollisionFlags & CollisionFlags.Below) != 0);
    }

    [Fact]
    public void A_mover_walking_into_a_wall_at_an_angle_slides_along_it()
    {
        // Wall face at x = 2; the capsule's centre can come no closer than its radius.
        Box("wall", new Vector3(2.5f, 1, 0), new Vector3(1, 2, 20));
        var m = Mover(new Vector3(0, 0, 0));
        // A hundred steps of 0.1 would cover 10 units on both axes. The wall may take away only
        // the X part, so Z still ends near 10 while X stays at or just under 2 - 0.5 = 1.5.
        for (int i = 0; i < 100; i++) m.Move(new Vector3(0.1f, -0.05f, 0.1f));
        var p = m.Transform.Position;
        Assert.InRange(p.X, 1.49f, 1.5f);
        Assert.InRange(p.Z, 9.9f, 10.01f);
        Assert.True(m.IsGrounded);
        Assert.True((m.CollisionFlags & CollisionFlags.Sides) != 0);
    }

    [Fact]
    public void A_turned_wall_stops_the_mover_at_its_surface()
    {
        // A wall turned 45 degrees; walking along +X the mover must stop on its slanted face and slide along it.
        var wall = Box("wall", new Vector3(3, 1, 0), new Vector3(1, 2, 10), yaw: 45);
        var m = Mover(new Vector3(0, 0, 0));
        for (int i = 0; i < 60; i++) m.Move(new Vector3(0.1f, -0.01f, 0));
        wall.ComputeShape(out var shape);
        // In the box's own frame the turn drops out and the near face lies at x = -0.5. The
        // capsule's centre must stay a further radius away, at -1 or less, with 1e-3 left for
        // rounding.
        var local = shape.ToLocal(m.Transform.Position + new Vector3(0, 1, 0));
        Assert.True(local.X <= -0.5f - 0.5f + 1e-3f, $"capsule centre at box-local x {local.X} is inside the wall");
        Assert.True(m.Transform.Position.Z > 0.5f, $"sliding along the slanted face should carry the mover towards +Z, it is at {m.Transform.Position}");
    }

    [Fact]
    public void With_the_ground_plane_off_a_mover_stands_on_a_platform_and_falls_when_it_walks_off()
    {
        _stage.Physics.GroundEnabled = false;
        // The top face is at -0.5 + 0.5 = 0 and the edge at x = 2.
        Box("platform", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var m = Mover(new Vector3(0, 0.3f, 0));
        for (int i = 0; i < 5; i++) m.Move(new Vector3(0, -0.2f, 0));
        Assert.True(m.IsGrounded);
        Assert.Equal(0f, m.Transform.Position.Y, 3);

        // Thirty steps of 0.2 lead to about x = 6, well past the edge plus the radius, so nothing
        // is left underneath.
        for (int i = 0; i < 30; i++) m.Move(new Vector3(0.2f, -0.01f, 0));
        Assert.False(m.IsGrounded);
        for (int i = 0; i < 10; i++) m.Move(new Vector3(0, -0.5f, 0));
        Assert.True(m.Transform.Position.Y < -2f, "off the platform with no ground plane the mover keeps falling");
    }

    [Fact]
    public void The_ground_plane_can_be_raised()
    {
        _stage.Physics.GroundHeight = 1.5f;
        var m = Mover(new Vector3(0, 3, 0));
        for (int i = 0; i < 10; i++) m.Move(new Vector3(0, -0.5f, 0));
        Assert.True(m.IsGrounded);
        Assert.Equal(1.5f, m.Transform.Position.Y, 3);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.29f, true)]
    [InlineData(1.0f, false)]
    public void A_mover_climbs_ledges_up_to_its_step_offset_only(float ledgeHeight, bool climbs)
    {
        // Centring the ledge at half its height puts its foot on the ground and its top at
        // ledgeHeight; it spans x from 2 to 4.
        Box("ledge", new Vector3(3, ledgeHeight / 2, 0), new Vector3(2, ledgeHeight, 4));
        var m = Mover(Vector3.Zero);
        m.StepOffset = 0.3f;
        m.Move(new Vector3(0, -0.01f, 0));
        // The walk ends at x = 3.5 if the mover gets onto the ledge, and at 1.5 if the front face
        // stops it.
        for (int i = 0; i < 35; i++) m.Move(new Vector3(0.1f, -0.05f, 0));
        var p = m.Transform.Position;
        if (climbs)
        {
            Assert.True(p.X > 2.5f, $"ledge {ledgeHeight}: stopped at x {p.X}");
            Assert.Equal(ledgeHeight, p.Y, 2);
            Assert.True(m.IsGrounded);
        }
        else
        {
            Assert.InRange(p.X, 1.49f, 1.5f);
            Assert.Equal(0f, p.Y, 3);
        }
    }

    [Fact]
    public void Triggers_colliders_on_its_own_children_and_falling_bodies_do_not_block_the_mover()
    {
        var zone = Box("zone", new Vector3(2, 1, 0), new Vector3(1, 2, 4));
        zone.IsTrigger = true;
        var m = Mover(Vector3.Zero);
        var child = new GameObject("work", m.Transform);
        child.Transform.LocalPosition = new Vector3(0.6f, 1, 0);
        // The default box has edges of 1, so it spans 0.1 to 1.1 ahead of the mover and overlaps
        // the capsule from the start.
        child.AddComponent<BoxCollider>();
        var fruit = new GameObject("fruit");
        fruit.Transform.Position = new Vector3(4, 0.2f, 0);
        fruit.AddComponent<SphereCollider>().Radius = 0.2f;
        fruit.AddComponent<Rigidbody>();

        for (int i = 0; i < 60; i++) m.Move(new Vector3(0.1f, -0.01f, 0));
        // Sixty steps of 0.1 make 6, beyond both the zone and the fruit, so the full distance
        // shows that nothing held the mover back.
        Assert.Equal(6f, m.Transform.Position.X, 3);
    }

    [Fact]
    public void Another_movers_capsule_blocks_a_mover_without_being_pushed()
    {
        var still = Mover(new Vector3(2, 0, 0));
        var m = Mover(Vector3.Zero);
        for (int i = 0; i < 30; i++) m.Move(new Vector3(0.1f, -0.01f, 0));
        // Two radii of 0.5 keep the centres 1 apart, and the other mover stands at x = 2.
        Assert.InRange(m.Transform.Position.X, 0.99f, 1.001f);
        Assert.Equal(2f, still.Transform.Position.X);
    }

    [Fact]
    public void A_wall_moved_resized_or_handed_to_a_body_between_steps_blocks_as_it_stands_now()
    {
        // The wall's parent starts it far off; every change below happens between physics steps.
        var yard = new GameObject("yard");
        var wall = Box("wall", new Vector3(20, 1, 0), new Vector3(1, 2, 20));
        wall.Transform.SetParent(yard.Transform);
        var m = Mover(Vector3.Zero);
        // This step sees the wall still at x = 20, so the moves below are blocked correctly only
        // if Move uses the wall's current placement.
        _stage.Step(1f / 50f);

        yard.Transform.Position = new Vector3(-17.5f, 0, 0);   // wall face now at x = 2
        m.Move(new Vector3(3, 0, 0));
        Assert.InRange(m.Transform.Position.X, 1.49f, 1.5f);

        wall.Size = new Vector3(3, 2, 20);                      // face at x = 1
        m.Transform.Position = new Vector3(-2, 0, 0);
        m.Move(new Vector3(3, 0, 0));
        Assert.InRange(m.Transform.Position.X, 0.49f, 0.5f);

        // Carried by a falling body, the wall no longer stops the farmer.
        var cart = new GameObject("cart");
        cart.Transform.Position = new Vector3(2.5f, 1, 0);
        cart.AddComponent<Rigidbody>().UseGravity = false;
        // SetParent keeps the world position, so the wall's face stays at x = 1 and would still
        // hold the mover at 0.5. Reaching -2 + 3 = 1 shows that it no longer blocks.
        wall.Transform.SetParent(cart.Transform);
        m.Transform.Position = new Vector3(-2, 0, 0);
        m.Move(new Vector3(3, 0, 0));
        Assert.Equal(1f, m.Transform.Position.X, 3);
    }
}
