/*
 * Follows a finger or a key through the on-screen stick to the farmer's feet, in the main scene
 * that FarmWalk sets up. Input reaches the stick's direction in one step and the farmer in the
 * next, which is why many tests step twice before they take a position. Screen points are in
 * pixels, and the direction is either zero or a unit vector whose X and Y become the farmer's X
 * and Z. The tests also cover the stick's visibility, its base and knob, and the control lock.
 */
using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.Game.Tests.World.Player;

public sealed class JoystickTests : IDisposable
{
    static readonly Vector2 Touch = new(400, 300);
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees the stick or
    /// farmer another has moved.
    /// </summary>
    readonly FarmWalk _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The default tolerance suits positions in pixels. Callers that compare unit directions pass a
    /// much smaller one, as 0.05 would let a direction be almost three degrees off.
    /// </summary>
    static void Near(Vector2 expected, Vector2 actual, string what, float tolerance = 0.05f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"{what}: expected {expected}, got {actual}");

    static void Near(Vector3 expected, Vector3 actual, string what, float tolerance = 0.01f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{what}: expected {expected}, got {actual}");

    [Fact]
    public void The_stick_lives_on_the_HUD_canvas_of_the_main_scene_hidden_until_a_touch()
    {
        Assert.Same(_w.Game.MainScene, _w.Stick.GameObject.Scene);
        Assert.Equal("Canvas", _w.Stick.Transform.Root.GameObject.Name);
        Assert.True(_w.StickHidden, "the stick shows before any touch");
        // The farmer must read this very stick; with another one, touches would show on the screen
        // without moving him.
        Assert.Same(_w.Stick, _w.Player.joystick);
    }

    [Fact]
    public void A_touch_held_still_shows_the_stick_under_the_finger_with_no_direction_and_the_farmer_stands_while_the_walk_blend_runs_down()
    {
        // Walks first so that the blend is near 1 and has something to run down. The touch starts
        // away from the later one, so a stick that stayed at its old place would fail the position
        // checks.
        _w.WalkFor(new Vector2(900, 200), new Vector2(60, 0), 0.5);
        _w.Lift();
        _w.Step();
        _w.Step();
        var standsAt = _w.FarmerAt;
        var facing = _w.Player.Transform.Rotation;

        _w.Finger(Touch);
        _w.Step();
        Assert.True(_w.StickShown, "the stick did not show on touch-down");
        Near(Touch, FarmWalk.Screen(_w.Stick.center), "base");
        Near(Touch, FarmWalk.Screen(_w.Stick.knob), "knob");
        Assert.Equal(Vector2.Zero, _w.Stick.direction);
        float blend = _w.Velocity;
        // The lift and the new touch take a few frames, each lowering the blend by 1/60, so it is
        // a little below 1.
        Assert.InRange(blend, 0.9f, 1f);

        _w.Run(0.5);
        Assert.Equal(Vector2.Zero, _w.Stick.direction);
        // The blend runs from 1 to 0 in a second, so half a second takes away 0.5, give or take
        // 0.05.
        Assert.InRange(_w.Velocity, blend - 0.55f, blend - 0.45f);
        _w.Run(0.6);
        // The two runs add up to 1.1 s, more than a full run-down. The blend can end slightly
        // below zero, hence no test for exactly 0.
        Assert.True(_w.Velocity <= 0f, $"the walk blend is still {_w.Velocity} after a second of standing");
        Near(standsAt, _w.FarmerAt, "farmer under a still finger", 1e-4f);
        Assert.Equal(facing, _w.Player.Transform.Rotation);
        Assert.True(_w.StickShown, "the stick went away while the finger is still down");
    }

    [Theory]
    [InlineData(6f)]
    [InlineData(40f)]
    [InlineData(400f)]
    public void A_small_or_a_large_push_walks_at_the_same_full_speed(float pushed)
    {
        // A tenth of a second gets him walking, so the start is not part of the measured second.
        _w.WalkFor(Touch, new Vector2(0, pushed), 0.1);
        var from = _w.FarmerAt;
        double t0 = _w.Stage.Clock.Time;
        _w.Run(1);
        float seconds = (float)(_w.Stage.Clock.Time - t0);

        // Only the way of the push counts: 6 pixels up give the same (0, 1) as 400.
        Assert.Equal(new Vector2(0, 1), _w.Stick.direction);
        var moved = _w.FarmerAt - from;
        Assert.Equal(_w.Player.speed, moved.Z / seconds, 2);
        Assert.True(MathF.Abs(moved.X) < 1e-3f, $"a straight push drifted sideways by {moved.X}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Past_the_rim_a_floating_stick_drags_its_base_along_and_a_fixed_one_holds_the_knob_at_the_rim(bool fixedStick)
    {
        _w.Stick.fixedJoystick = fixedStick;
        // The push is 500 pixels long, so its direction is (0.6, 0.8).
        var finger = Touch + new Vector2(300, 400);
        var way = Vector2.Normalize(finger - Touch);

        _w.Finger(Touch);
        _w.Step();
        _w.Finger(finger);
        _w.Step();

        float reach = _w.Reach;
        // With a reach near zero, base and knob would fall together and the checks below could not
        // tell the two kinds of stick apart.
        Assert.True(reach > 10f, $"the stick's reach is only {reach} px");
        var basePos = FarmWalk.Screen(_w.Stick.center);
        var knobPos = FarmWalk.Screen(_w.Stick.knob);
        if (fixedStick)
        {
            Near(Touch, basePos, "fixed base");
            Near(Touch + way * reach, knobPos, "knob at the rim");
        }
        else
        {
            // The knob stays with the finger and the base follows at exactly one reach behind it,
            // on the line back towards the touch.
            Near(finger, knobPos, "knob under the finger");
            Near(finger - way * reach, basePos, "trailing base");
        }
        Near(way, _w.Stick.direction, "direction", 1e-4f);

        // Coming back inside the rim moves the knob freely; the direction stays a unit vector.
        var inside = basePos + new Vector2(-reach * 0.3f, 0);
        // Three tenths of the reach to the left of wherever the base is now, so the same check
        // serves both kinds of stick.
        _w.Finger(inside);
        _w.Step();
        Near(inside, FarmWalk.Screen(_w.Stick.knob), "knob inside the rim");
        // A base that was dragged along stays where it was left and does not return to the first
        // touch.
        Near(basePos, FarmWalk.Screen(_w.Stick.center), "base while inside the rim");
        Near(new Vector2(-1, 0), _w.Stick.direction, "direction inside the rim", 1e-4f);
    }

    /// <summary>
    /// Each pair is already a unit vector, the slanted one too (0.36 + 0.64 = 1), so it can be
    /// compared with the normalized walk as it stands.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, -1f)]
    [InlineData(-0.6f, 0.8f)]
    public void The_farmer_walks_and_faces_the_way_the_knob_points_and_keeps_facing_it_after_the_finger_lifts(float dx, float dy)
    {
        var way = new Vector3(dx, 0, dy);
        _w.WalkFor(Touch, new Vector2(dx, dy) * 150, 0.1);
        var from = _w.FarmerAt;
        _w.Run(0.5);
        var moved = _w.FarmerAt - from;
        // Only the walk over the ground counts, not a small change in height. If he had not moved
        // at all, normalizing would give NaN, which fails the comparison.
        moved.Y = 0;
        Near(way, Vector3.Normalize(moved), $"walk for a push of ({dx}, {dy})");
        Near(way, _w.Player.Transform.Forward, $"facing for a push of ({dx}, {dy})");

        _w.Lift();
        _w.Run(0.5);
        Assert.True(_w.StickHidden, "the stick stayed after the finger lifted");
        Assert.Equal(Vector2.Zero, _w.Stick.direction);
        Near(way, _w.Player.Transform.Forward, "facing after the finger lifted");
    }

    [Fact]
    public void A_lock_hides_the_stick_and_stops_the_farmer_and_a_finger_still_down_when_it_lifts_walks_him_again_from_the_old_base()
    {
        _w.WalkFor(Touch, new Vector2(150, 0), 0.3);
        // Taken before the lock, because the direction after it is still measured from this point.
        var oldBase = FarmWalk.Screen(_w.Stick.center);

        GameManager.instance.pauseControl = true;
        _w.Step();
        Assert.True(_w.StickHidden, "the stick still shows under the lock");
        Assert.Equal(Vector2.Zero, _w.Stick.direction);
        // The first step under the lock clears the stick, and this one brings the farmer to a stop
        // before his place is noted.
        _w.Step();
        var stoppedAt = _w.FarmerAt;
        // Neither the finger nor the keys get through while locked.
        _w.Finger(oldBase + new Vector2(0, 300));
        _w.Keys(true, Key.A);
        _w.Run(0.5);
        Near(stoppedAt, _w.FarmerAt, "farmer under the lock", 1e-4f);
        Assert.Equal(Vector2.Zero, _w.Stick.direction);
        _w.Keys(false, Key.A);

        GameManager.instance.pauseControl = false;
        _w.Step();
        Assert.True(_w.StickHidden, "the stick came back without a new touch");
        // The finger moved to 300 pixels above the old base during the lock, so the way is now (0,
        // 1), north instead of the earlier east.
        Near(Vector2.Normalize(new Vector2(0, 300)), _w.Stick.direction, "direction from the old base", 1e-3f);
        var from = _w.FarmerAt;
        _w.Run(0.5);
        Assert.True(_w.FarmerAt.Z - from.Z > 2f, $"the farmer did not walk on after the lock: {from} -> {_w.FarmerAt}");
        Assert.True(_w.StickHidden, "the stick came back without a new touch");

        _w.Lift();
        // The lift needs a frame of its own, so that the finger's return counts as a new
        // touch-down.
        _w.Step();
        _w.Finger(Touch);
        _w.Step();
        Assert.True(_w.StickShown, "the next touch-down did not show the stick");
    }

    /// <summary>
    /// Two keys at a right angle give 0.7071 on each axis, a vector of length 1, so walking aslant
    /// is no faster than walking straight.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Up }, 0f, 1f)]
    [InlineData(new[] { Key.S }, 0f, -1f)]
    [InlineData(new[] { Key.Down }, 0f, -1f)]
    [InlineData(new[] { Key.A }, -1f, 0f)]
    [InlineData(new[] { Key.Left }, -1f, 0f)]
    [InlineData(new[] { Key.D }, 1f, 0f)]
    [InlineData(new[] { Key.Right }, 1f, 0f)]
    [InlineData(new[] { Key.W, Key.D }, 0.70710677f, 0.70710677f)]
    [InlineData(new[] { Key.Down, Key.A }, -0.70710677f, -0.70710677f)]
    public void Movement_keys_steer_the_farmer_through_the_stick_at_full_speed(Key[] keys, float x, float z)
    {
        _w.Keys(true, keys);
        _w.Step();
        Near(new Vector2(x, z), _w.Stick.direction, $"direction for {string.Join("+", keys)}", 1e-5f);
        Assert.True(_w.StickHidden, "keys showed the on-screen stick");
        _w.Step();
        var from = _w.FarmerAt;
        _w.Run(1);
        var moved = _w.FarmerAt - from;
        // After one second the distance equals the speed, so the expected move is simply the
        // direction times the speed.
        Near(new Vector3(x, 0, z) * _w.Player.speed, new Vector3(moved.X, 0, moved.Z), $"a second of {string.Join("+", keys)}", 0.05f);
        Near(new Vector3(x, 0, z), _w.Player.Transform.Forward, $"facing for {string.Join("+", keys)}", 1e-3f);

        _w.Keys(false, keys);
        _w.Step();
        Assert.Equal(Vector2.Zero, _w.Stick.direction);
        _w.Step();
        var stopped = _w.FarmerAt;
        _w.Run(0.3);
        Near(stopped, _w.FarmerAt, "farmer after the keys were let go", 1e-4f);
    }

    [Fact]
    public void Opposite_keys_cancel_out_and_the_farmer_stands()
    {
        _w.Keys(true, Key.W, Key.S);
        _w.Step();
        var from = _w.FarmerAt;
        _w.Run(0.5);
        // The two keys add up to a zero vector. Normalizing that would give NaN, which is not
        // equal to zero and would fail here.
        Assert.Equal(Vector2.Zero, _w.Stick.direction);
        Near(from, _w.FarmerAt, "farmer between W and S", 1e-4f);
    }
}
