/*
 * Checks walkable surfaces, the obstacles carved out of them, path planning, and the agents that
 * follow the paths. Small builders make a surface, a wall or an agent on the running stage, and a
 * test then asks NavWorld or the surface directly, or gives an agent a destination and steps the
 * stage until it arrives. Expected figures come from the geometry: surfaces are centred on their
 * object, and obstacles close cells out to the agent radius around them. Since the builders do not
 * name a stage, a test that makes further stages has to make the fixture's one current again.
 */
using System.Numerics;

namespace Harrowdale.Engine.Tests;

public sealed class NavigationTests : IDisposable
{
    const float Frame = 1f / 60f;
    readonly Stage _stage = new();
    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// The size runs across X and Z, centred on the object, so 10 x 10 covers -5 to 5 both ways.
    /// The settings are filled in after the component is added, so the surface must take them up
    /// later.
    /// </summary>
    static NavSurface Surface(Vector2 size, float cell = 0.5f, float agentRadius = 0.3f)
    {
        var s = new GameObject("ground").AddComponent<NavSurface>();
        s.Size = size;
        s.CellSize = cell;
        s.AgentRadius = agentRadius;
        return s;
    }

    /// <summary>
    /// The obstacle takes its shape from the box collider on the same object, so a wall can be
    /// switched off or turned into a trigger. Surface.AddObstacle, used elsewhere, carves a box
    /// without an object.
    /// </summary>
    static GameObject Wall(Vector3 center, Vector3 size)
    {
        var go = new GameObject("wall");
        go.Transform.Position = center;
        go.AddComponent<BoxCollider>().Size = size;
        go.AddComponent<NavObstacle>();
        return go;
    }

    static NavAgent Agent(Vector3 at)
    {
        var go = new GameObject("customer");
        go.Transform.Position = at;
        return go.AddComponent<NavAgent>();
    }

    /// <summary>
    /// Steps until the agent is within its stopping distance and has no velocity, or gives up with
    /// false: 10 seconds allow about 600 frames. Both conditions are needed, as an agent can be
    /// within range while still braking.
    /// </summary>
    bool RunUntilArrived(NavAgent agent, float maxSeconds, Action? eachFrame = null)
    {
        for (int i = 0; i < maxSeconds / Frame; i++)
        {
            _stage.Step(Frame);
            // Runs before the arrival check, so the frame of arrival is examined too.
            eachFrame?.Invoke();
            if (agent.RemainingDistance <= agent.StoppingDistance + 1e-4f && agent.Velocity == Vector3.Zero) return true;
        }
        return false;
    }

    // Surface 10 x 10 around the origin; a 1 x 1 block at (2, 2) carved with a 0.3 margin: cells from
    // 1.0 to 3.0 are closed, except the four corner cells, whose centres lie farther than 0.3 from the
    // block, so the nearest open point to the block's centre is a corner (1.5, 1.5), sqrt(0.5) away.
    public static TheoryData<string, Vector3, float, bool, float> Samples => new()
    {
        { "on the surface", new Vector3(0, 0, 0), 0.1f, true, 0f },
        { "above the surface", new Vector3(0, 1, 0), 2f, true, 1f },
        { "too far above", new Vector3(0, 3, 0), 2f, false, 0f },
        { "beyond the edge, within reach", new Vector3(7, 0, 0), 2.5f, true, 2f },
        { "beyond the edge, exactly at reach", new Vector3(6, 0, 0), 1f, true, 1f },
        { "beyond the edge, out of reach", new Vector3(7, 0, 0), 1.5f, false, 0f },
        { "inside an obstacle, within reach", new Vector3(2, 0, 2), 1.5f, true, MathF.Sqrt(0.5f) },
        { "inside an obstacle, out of reach", new Vector3(2, 0, 2), 0.5f, false, 0f },
    };

    /// <summary>
    /// With the edge at 5, a point at x = 7 is 2 away: found with a reach of 2.5, not with 1.5. The
    /// point at x = 6 shows that a distance equal to the reach counts. Height counts as well, so 3
    /// above is out of a reach of 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(Samples))]
    public void Sample_position_finds_the_nearest_walkable_point_within_the_distance(string name, Vector3 point, float maxDistance, bool found, float distance)
    {
        var surface = Surface(new Vector2(10, 10));
        Wall(new Vector3(2, 0.5f, 2), Vector3.One);
        bool ok = NavWorld.Current.SamplePosition(point, maxDistance, NavAreas.All, out var hit);
        Assert.True(ok == found, $"{name}: found {ok}");
        if (!found)
        {
            // On failure the hit is the point that was asked for, unchanged.
            Assert.Equal(point, hit);
            return;
        }
        Assert.True(MathF.Abs(Vector3.Distance(point, hit) - distance) < 0.01f, $"{name}: hit {hit} is {Vector3.Distance(point, hit)} away");
        Assert.Equal(0f, hit.Y);
        Assert.True(surface.IsWalkable(hit), $"{name}: hit {hit} is not walkable");
    }

    [Fact]
    public void Sample_position_only_looks_at_surfaces_of_the_masked_areas()
    {
        var meadow = Surface(new Vector2(4, 4));
        meadow.Area = 2;
        // The mask has one bit for each area number: 1 selects area 0 alone, while area 2 needs 1
        // << 2 = 4.
        Assert.False(NavWorld.Current.SamplePosition(Vector3.Zero, 1f, 1, out _));
        Assert.True(NavWorld.Current.SamplePosition(Vector3.Zero, 1f, 1 << 2, out _));
        meadow.Enabled = false;
        Assert.False(NavWorld.Current.SamplePosition(Vector3.Zero, 1f, NavAreas.All, out _));
    }

    [Fact]
    public void An_agent_walks_around_a_wall_to_its_destination_with_its_path_and_remaining_distance_right()
    {
        Surface(new Vector2(20, 20));
        // The wall runs from z = -6 to 6, and the 0.3 margin puts the nearest way round at z = 6.3
        // on either side.
        var wall = Wall(new Vector3(0, 1, 0), new Vector3(1, 2, 12));
        var agent = Agent(new Vector3(-5, 0, 0));
        agent.Speed = 3f;
        agent.Acceleration = 6f;

        // The path is ready when this returns, so it can be examined without a step.
        Assert.True(agent.SetDestination(new Vector3(5, 0, 0)));
        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        // Around the end of the wall: at least twice the distance to (0, 6.3).
        float around = 2f * MathF.Sqrt(25f + 6.3f * 6.3f);
        // 2 * sqrt(25 + 39.69) is about 16.09. The lower bound allows for rounding, the upper one
        // for a path that rounds the closed cells more widely.
        Assert.InRange(agent.RemainingDistance, around - 0.05f, around + 1.5f);
        // The absolute value accepts either end, since both are equally far.
        Assert.True(MathF.Abs(agent.SteeringTarget.Z) >= 6.3f - 0.01f, $"first corner {agent.SteeringTarget} should round the wall's end");

        wall.GetComponent<BoxCollider>()!.ComputeShape(out var shape);
        float lastRemaining = agent.RemainingDistance;
        bool arrived = RunUntilArrived(agent, 20f, () =>
        {
            var p = agent.Transform.Position;
            // The height is set to 1, level with the wall's centre, so the gap is purely
            // horizontal. The point goes into the box's own space to be measured against its half
            // sizes.
            float gap = MathF.Sqrt(Geometry.PointBoxDistSq(shape.ToLocal(new Vector3(p.X, 1, p.Z)), shape.Half));
            Assert.True(gap >= 0.3f - 0.01f, $"agent at {p} came {gap} from the wall");
            // The remaining distance is measured along the path, so it must not grow even while
            // the agent walks sideways to get round the wall.
            Assert.True(agent.RemainingDistance <= lastRemaining + 1e-4f, $"remaining distance grew to {agent.RemainingDistance}");
            Assert.True(agent.Velocity.Length() <= agent.Speed + 1e-4f);
            lastRemaining = agent.RemainingDistance;
        });

        Assert.True(arrived, $"agent stopped at {agent.Transform.Position} with {agent.RemainingDistance} to go");
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(5, 0, 0)) < 0.01f);
        Assert.True(agent.HasPath, "the path is kept after arriving");
        Assert.Equal(0f, agent.RemainingDistance, 3);
        // The last leg leads from the wall's end toward +X, and the agent keeps that heading after
        // it stops.
        Assert.True(agent.Transform.Forward.X > 0.5f, $"agent should face the way it came in, faces {agent.Transform.Forward}");

        agent.ResetPath();
        Assert.False(agent.HasPath);
    }

    [Fact]
    public void An_agent_speeds_up_by_its_acceleration_and_stands_still_when_game_time_is_frozen()
    {
        Surface(new Vector2(20, 20));
        var agent = Agent(new Vector3(-5, 0, 0));
        agent.Speed = 4f;
        agent.Acceleration = 2f;
        agent.SetDestination(new Vector3(5, 0, 0));
        // Half a second at an acceleration of 2 gives a speed of 1.
        _stage.Step(0.5f);
        Assert.Equal(1f, agent.Velocity.Length(), 3);
        // Sixty frames are one more second, so the speed becomes 1 + 2 = 3. That is below the
        // limit of 4, and the destination is still too far off for braking to begin.
        for (int i = 0; i < 60; i++) _stage.Step(Frame);
        Assert.Equal(3f, agent.Velocity.Length(), 2);

        _stage.Clock.TimeScale = 0f;
        var p = agent.Transform.Position;
        for (int i = 0; i < 10; i++) _stage.Step(Frame);
        // The comparison is exact: even a tiny drift while time is frozen fails.
        Assert.Equal(p, agent.Transform.Position);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void An_agent_brakes_to_a_stop_at_its_stopping_distance(float stopping)
    {
        Surface(new Vector2(20, 20));
        var agent = Agent(new Vector3(-5, 0, 0));
        agent.StoppingDistance = stopping;
        agent.SetDestination(new Vector3(5, 0, 0));
        Assert.True(RunUntilArrived(agent, 10f));
        float left = Vector3.Distance(agent.Transform.Position, new Vector3(5, 0, 0));
        // For 1.5 the agent must end 1.2 to 1.501 away: it may overrun a little but not stop
        // short. For 0 the lower bound is negative, so only the upper one matters.
        Assert.InRange(left, stopping - 0.3f, stopping + 1e-3f);
    }

    [Fact]
    public void An_unreachable_destination_gives_a_partial_path_to_the_closest_reachable_point()
    {
        var surface = Surface(new Vector2(20, 20));
        // A closed pen around (5, 5): 4 x 4 outside.
        surface.AddObstacle(new Vector3(5, 1, 3), new Vector3(4, 2, 0.2f));
        surface.AddObstacle(new Vector3(5, 1, 7), new Vector3(4, 2, 0.2f));
        surface.AddObstacle(new Vector3(3, 1, 5), new Vector3(0.2f, 2, 4));
        surface.AddObstacle(new Vector3(7, 1, 5), new Vector3(0.2f, 2, 4));
        var agent = Agent(new Vector3(-5, 0, 5));
        // (4, 5) is nearest the pen's west wall, so the agent waits outside that wall.
        Assert.True(agent.SetDestination(new Vector3(4, 0, 5)));
        // SetDestination still returns true for a path that cannot reach the goal; the status is
        // what tells the two apart.
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        Assert.True(RunUntilArrived(agent, 20f));
        var p = agent.Transform.Position;
        // The west wall starts at x = 2.9 and its margin at 2.6. That closes the cell from 2.5 to
        // 3, whose centre is 2.75, so open ground ends at 2.5.
        Assert.True(p.X <= 2.5f && p.X > 2f, $"agent should wait outside the pen's west side, is at {p}");
        Assert.InRange(p.Z, 4f, 6f);
    }

    [Fact]
    public void Paths_never_squeeze_between_two_obstacles_that_touch_at_a_corner()
    {
        // Cells of 1 on a 5 x 5 surface from the origin; cells (2, 1) and (1, 2) are closed and meet at (2, 2),
        // right on the straight line from (0.5, 0.5) to (3.5, 3.5).
        var surface = Surface(new Vector2(5, 5), cell: 1f, agentRadius: 0f);
        // Moves the centre by half the size, so the surface's corner sits on the origin and cell
        // (2, 1) covers x 2 to 3 and z 1 to 2.
        surface.Transform.Position = new Vector3(2.5f, 0, 2.5f);
        surface.AddObstacle(new Vector3(2.5f, 1, 1.5f), new Vector3(1, 2, 1));
        surface.AddObstacle(new Vector3(1.5f, 1, 2.5f), new Vector3(1, 2, 1));
        Assert.False(surface.IsLineWalkable(new Vector3(0.5f, 0, 0.5f), new Vector3(3.5f, 0, 3.5f)));
        // This shorter line also crosses a cell corner, at (1, 1), but the cells around it are
        // open. It is the closed pair that blocks the longer line, not the corner itself.
        Assert.True(surface.IsLineWalkable(new Vector3(0.5f, 0, 0.5f), new Vector3(1.5f, 0, 1.5f)));
        var path = new NavPath();
        Assert.True(NavWorld.Current.CalculatePath(new Vector3(0.5f, 0, 0.5f), new Vector3(3.5f, 0, 3.5f), NavAreas.All, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        // A straight path has two corners, its start and its end, so a third proves a bend.
        Assert.True(path.Corners.Count > 2, $"path [{string.Join(" ", path.Corners)}] cuts between the closed cells");
    }

    [Fact]
    public void Paths_are_the_same_for_the_same_inputs()
    {
        // Each run builds its own stage, so nothing can carry over from the first to the second.
        // Making the stage also makes it the running one, which is where the builders put their
        // objects.
        static List<Vector3> Plan()
        {
            using var stage = new Stage();
            var s = Surface(new Vector2(30, 30));
            Wall(new Vector3(0, 1, 0), new Vector3(1, 2, 10));
            Wall(new Vector3(4, 1, 3), new Vector3(6, 2, 1));
            s.AddObstacle(new Vector3(-4, 1, -4), new Vector3(3, 2, 3), yawDegrees: 30);
            var agent = Agent(new Vector3(-8, 0, -8));
            agent.SetDestination(new Vector3(8, 0, 8));
            stage.Run(2.0);
            // Adding the place reached after two seconds compares the walking as well as the
            // planning.
            var corners = new List<Vector3>(agent.Path.Corners) { agent.Transform.Position };
            return corners;
        }
        var first = Plan();
        var second = Plan();
        Assert.True(first.Count >= 3, "the obstacles should bend the path");
        // Exact equality, with no tolerance: the same inputs must give the same floats.
        Assert.Equal(first, second);
        // The runs made their own stages current, so the fixture's stage is put back.
        _stage.MakeCurrent();
    }

    [Fact]
    public void Obstacles_are_carved_while_marked_and_the_surface_reopens_when_they_go()
    {
        var surface = Surface(new Vector2(20, 20));
        var wall = Wall(new Vector3(0, 1, 0), new Vector3(1, 2, 12));
        var agent = Agent(new Vector3(-5, 0, 0));
        agent.SetDestination(new Vector3(5, 0, 0));
        Assert.True(agent.Path.Corners.Count > 2);
        Assert.False(surface.IsWalkable(Vector3.Zero));

        // Disabling the obstacle is enough for the next path to run straight, with no call to
        // MarkDirty.
        wall.GetComponent<NavObstacle>()!.Enabled = false;
        agent.SetDestination(new Vector3(5, 0, 0));
        Assert.Equal(2, agent.Path.Corners.Count);
        Assert.True(surface.IsWalkable(Vector3.Zero));

        wall.GetComponent<NavObstacle>()!.Enabled = true;
        wall.GetComponent<BoxCollider>()!.IsTrigger = true;
        // The collider was changed here, not the obstacle, so the test itself asks the surface to
        // carve again.
        surface.MarkDirty();
        Assert.True(surface.IsWalkable(Vector3.Zero), "trigger boxes never carve");
    }

    [Fact]
    public void Warping_places_an_agent_on_the_surface_and_a_destination_needs_the_agent_on_one()
    {
        Surface(new Vector2(10, 10));
        var agent = Agent(new Vector3(50, 0, 50));
        Assert.False(agent.SetDestination(Vector3.Zero));
        Assert.False(agent.HasPath);
        // A point with no surface near it makes Warp return false and leave the agent where it
        // was.
        Assert.False(agent.Warp(new Vector3(40, 0, 40)));
        Assert.Equal(new Vector3(50, 0, 50), agent.Transform.Position);

        Assert.True(agent.Warp(new Vector3(2, 0.5f, 3)));
        // The agent is put on the surface itself, so the height of 0.5 becomes 0.
        Assert.Equal(new Vector3(2, 0, 3), agent.Transform.Position);
        Assert.True(agent.SetDestination(new Vector3(-2, 0, -3)));
        Assert.True(Vector3.Distance(new Vector3(-2, 0, -3), agent.Destination) < 1e-3f, $"destination {agent.Destination}");
    }

    [Fact]
    public void An_arrived_agent_under_a_parent_rests_as_if_it_set_its_own_place_each_frame_and_still_follows_its_parent()
    {
        Surface(new Vector2(10, 10));
        var pen = new GameObject("pen");
        // An uneven offset, turn and scale make conversion between world and local space round,
        // which would expose a resting agent that skips or repeats a conversion.
        pen.Transform.Position = new Vector3(0.37f, 0, -0.21f);
        pen.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0, 0);
        pen.Transform.LocalScale = new Vector3(1.3f, 1, 0.9f);
        var agent = Agent(Vector3.Zero);
        agent.Transform.SetParent(pen.Transform);
        Assert.True(agent.SetDestination(new Vector3(2.13f, 0, 1.71f)));
        Assert.True(RunUntilArrived(agent, 10));

        // What the frames at rest do to the place, worked out by hand: set it to itself until it settles.
        for (int frame = 0; frame < 5; frame++)
        {
            var before = agent.Transform.Position;
            // Worked out before the step, from the world place the agent has then; the step must
            // give the same local place to the last bit.
            var expected = pen.Transform.InverseTransformPoint(before);
            _stage.Step(Frame);
            Assert.Equal(expected, agent.Transform.LocalPosition);
            Assert.Equal(Vector3.Zero, agent.Velocity);
        }
        var local = agent.Transform.LocalPosition;
        pen.Transform.Position += new Vector3(0.5f, 0, 0);
        // Read after the pen has moved, when the agent's world place already includes the shift.
        var expectedAfterMove = pen.Transform.InverseTransformPoint(agent.Transform.Position);
        _stage.Step(Frame);
        Assert.Equal(expectedAfterMove, agent.Transform.LocalPosition);
        // An agent that held its world place would show a local change far above this limit,
        // because the pen moved by 0.5.
        Assert.True(Vector3.Distance(local, agent.Transform.LocalPosition) < 1e-4f, "the agent did not go along with its pen");

        // A new destination has to wake the agent from rest, or it would stay where it arrived.
        Assert.True(agent.SetDestination(pen.Transform.Position));
        Assert.True(RunUntilArrived(agent, 10));
        Assert.True(Vector3.Distance(agent.Destination, agent.Transform.Position) < 1e-3f, "a rested agent did not walk again");
    }
}
