/*
 * Checks how a Rigidbody with a sphere collider falls, lands, slides, goes to sleep and wakes
 * again. Fruit builds the body and Run advances the _stage field by whole frames, after which a
 * test reads position, velocity and IsSleeping. Several tests call Run more than once, because
 * later checks depend on the state the earlier run left behind, such as a body already asleep.
 */
using System.Numerics;

namespace Harrowdale.Engine.Tests;

public sealed class RigidbodyTests : IDisposable
{
    const float Frame = 1f / 50f;
    readonly Stage _stage = new();
    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// A body at rest has its centre one radius above the surface, so with the default radius it
    /// settles at Y = 0.2 on ground at height 0.
    /// </summary>
    static Rigidbody Fruit(Vector3 at, float radius = 0.2f)
    {
        var go = new GameObject("fruit");
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>().Radius = radius;
        return go.AddComponent<Rigidbody>();
    }

    void Run(float seconds)
    {
        // Rounding keeps the frame count right when the float division lands just under a whole
        // number: 0.5 s gives 25 frames, where a cast alone could give 24.
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) _stage.Step(Frame);
    }

    [Fact]
    public void A_dropped_body_falls_under_gravity_lands_on_the_ground_and_comes_to_rest()
    {
        var fruit = Fruit(new Vector3(0, 5, 0));
        Run(0.5f);
        // Half a second of free fall at 9.81: about 1.2 units down, give or take the integration step.
        Assert.InRange(fruit.Transform.Position.Y, 3.6f, 3.9f);
        Assert.False(fruit.IsSleeping);

        Run(2f);
        Assert.Equal(0.2f, fruit.Transform.Position.Y, 3);
        Assert.True(fruit.IsSleeping, "a body lying on the ground should be at rest");
        Assert.Equal(Vector3.Zero, fruit.Velocity);
    }

    [Fact]
    public void A_body_lands_on_a_solid_box_when_there_is_no_ground_plane()
    {
        _stage.Physics.GroundEnabled = false;
        var table = new GameObject("table");
        table.Transform.Position = new Vector3(0, 0.5f, 0);
        table.AddComponent<BoxCollider>();
        var fruit = Fruit(new Vector3(0.2f, 4, 0));
        Run(3f);
        // The table's top is at 0.5 + 0.5 = 1, and the radius adds 0.2.
        Assert.Equal(1.2f, fruit.Transform.Position.Y, 3);
        Assert.True(fruit.IsSleeping);
    }

    [Fact]
    public void A_body_thrown_sideways_slides_to_a_stop_instead_of_sliding_forever()
    {
        var fruit = Fruit(new Vector3(0, 0.2f, 0));
        fruit.Velocity = new Vector3(3, 0, 0);
        Run(3f);
        var x = fruit.Transform.Position.X;
        Run(1f);
        Assert.True(fruit.IsSleeping);
        // The comparison has no tolerance because a sleeping body must not drift at all during the
        // extra second.
        Assert.Equal(x, fruit.Transform.Position.X);
        Assert.InRange(x, 0.5f, 3f);
    }

    [Fact]
    public void Extra_downward_speed_added_every_frame_keeps_a_resting_body_on_the_ground()
    {
        // Falling fruit gets an extra pull every frame; once down it must stay put, not sink.
        var fruit = Fruit(new Vector3(0, 3, 0));
        for (int i = 0; i < 300; i++)
        {
            // Frames of 1/60 s are shorter than the 1/50 s physics step, so some frames run no
            // step and their pull of about 0.83 adds to the next one before the ground can cancel
            // it.
            fruit.Velocity += new Vector3(0, -50f * (1f / 60f), 0);
            _stage.Step(1f / 60f);
        }
        Assert.Equal(0.2f, fruit.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_sleeping_body_wakes_when_moved_or_when_what_it_rests_on_goes_away()
    {
        _stage.Physics.GroundEnabled = false;
        var shelf = new GameObject("shelf");
        shelf.Transform.Position = new Vector3(0, 0.5f, 0);
        shelf.AddComponent<BoxCollider>();
        var fruit = Fruit(new Vector3(0, 1.2f, 0));
        Run(0.5f);
        Assert.True(fruit.IsSleeping);

        shelf.SetActive(false);
        // Free fall covers about 1.23 units in half a second, barely enough to bring the fruit
        // from 1.2 to below 0, so it has to wake almost at once.
        Run(0.5f);
        Assert.True(fruit.Transform.Position.Y < 0, "the fruit should fall once the shelf is gone");

        _stage.Physics.GroundEnabled = true;
        Run(2f);
        Assert.True(fruit.IsSleeping);
        // Only the position is written here; nothing wakes the body explicitly.
        fruit.Transform.Position = new Vector3(0, 3, 0);
        Run(0.1f);
        Assert.False(fruit.IsSleeping);
        Assert.True(fruit.Transform.Position.Y < 3);
    }

    [Fact]
    public void Kinematic_bodies_and_bodies_without_gravity_keep_still()
    {
        var held = Fruit(new Vector3(0, 3, 0));
        held.IsKinematic = true;
        var floating = Fruit(new Vector3(2, 3, 0));
        floating.UseGravity = false;
        Run(1f);
        Assert.Equal(3f, held.Transform.Position.Y);
        Assert.Equal(3f, floating.Transform.Position.Y);
    }

    [Fact]
    public void Drag_slows_a_body_flying_without_gravity()
    {
        var a = Fruit(new Vector3(0, 3, 0));
        a.UseGravity = false;
        a.Drag = 2f;
        a.Velocity = new Vector3(4, 0, 0);
        Run(1f);
        // Exponential decay at rate 2 leaves 4 * e^-2, about 0.54, after one second. The range
        // leaves room for the way each step applies the drag.
        Assert.InRange(a.Velocity.X, 0.3f, 1f);
    }
}
