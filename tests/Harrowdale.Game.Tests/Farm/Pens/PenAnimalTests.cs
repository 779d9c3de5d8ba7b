/*
 * Drives a single hen on a bare stage, and then the hens of a fed pen in a running game, to pin
 * down how pen animals choose walks, turn, doze and keep to their yard. In the single-hen tests
 * the constructor lays the ground, Hen() adds an animal and steps once, and the test then sets a
 * destination or the dozing state and moves the clock by hand. The yard test feeds a pen through
 * PenRig instead and checks positions in the pen's own coordinates after each step.
 */
using System.Numerics;
using Harrowdale.Engine;
using Harrowdale.Farm.Pens;

namespace Harrowdale.Game.Tests.Farm.Pens;

/// <summary>One animal on a bare stage with a flat walkable square around the origin.</summary>
public sealed class PenAnimalTests : IDisposable
{
    const float Frame = 1f / 60f;
    readonly Stage _stage = new(new StageOptions { Seed = 11 });
    readonly GameObject _ground;
    readonly NavSurface _surface;

    public PenAnimalTests()
    {
        _ground = new GameObject("Ground");
        _surface = _ground.AddComponent<NavSurface>();
        _surface.Size = new Vector2(20, 20);
        _surface.CellSize = 0.25f;
    }

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Dozing is set before the first step, so the hen picks no walk and a test can give it a
    /// destination of its own. An awake hen comes back with its first walk already chosen in that
    /// step.
    /// </summary>
    AnimalAutoMove Hen(bool dozing, float yaw = 0)
    {
        var hen = AnimalModels.Animal(PenKind.Hen, "Hen", _ground.Transform, Vector3.Zero, yaw);
        if (dozing) hen.ChangeStatusIdle();
        _stage.Step(Frame);
        return hen;
    }

    [Fact]
    public void An_animal_that_already_faces_its_way_still_sets_off_and_arrives()
    {
        var hen = Hen(dozing: true);
        // At yaw 0 the hen already faces the target, so no turn is there to raise the
        // acceleration. Starting from zero shows that the floor MinAcceleration is applied within
        // one step.
        hen.agent.Acceleration = 0;
        hen.agent.SetDestination(new Vector3(0, 0, 4));
        _stage.Step(Frame);
        Assert.Equal(AnimalAutoMove.MinAcceleration, hen.agent.Acceleration);

        _stage.Run(8, Frame);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 4), hen.Transform.Position) < 0.1f, $"the hen stands at {hen.Transform.Position}");
    }

    [Fact]
    public void A_sharp_turn_makes_the_animal_speed_up_hard()
    {
        var hen = Hen(dozing: true);
        // The target lies straight behind, a turn of 180 degrees; the bound of 170 times the speed
        // sits just below that.
        hen.agent.SetDestination(new Vector3(0, 0, -4));
        _stage.Step(Frame);
        Assert.True(hen.agent.Acceleration > 170 * hen.agent.Speed, $"acceleration {hen.agent.Acceleration} for a turn about");
    }

    [Fact]
    public void An_awake_animal_walks_to_a_nearby_walkable_spot_every_four_to_six_seconds()
    {
        var hen = Hen(dozing: false);
        var walks = new List<(double at, Vector3 from, Vector3 to)>();
        var last = hen.agent.Destination;
        walks.Add((_stage.Clock.Time, Vector3.Zero, last));
        for (int i = 0; i < 60 * 60; i++)
        {
            // Taken before the step, because the new spot is chosen during it and its reach counts
            // from where the hen stood then.
            var from = hen.Transform.Position;
            _stage.Step(Frame);
            // A changed destination is the sign of a new walk, so a dozing or still walking hen
            // adds nothing to the list.
            if (hen.agent.Destination == last) continue;
            last = hen.agent.Destination;
            walks.Add((_stage.Clock.Time, from, last));
        }

        // Waits of 6 s fit 10 more walks into the minute and waits of 4 s fit 15; with the first
        // walk that makes 11 to 16.
        Assert.InRange(walks.Count, 11, 16);
        for (int i = 1; i < walks.Count; i++)
        {
            double gap = walks[i].at - walks[i - 1].at;
            // The 0.02 s of slack covers one frame of about 0.017 s, since a change is seen at the
            // end of a step.
            Assert.True(gap >= AnimalAutoMove.WaitMin - 0.02 && gap <= AnimalAutoMove.WaitMax + 0.02, $"walk {i} came {gap:0.00} s after the one before");
        }
        foreach (var w in walks)
        {
            Assert.True(_surface.IsWalkable(w.to), $"the spot {w.to} is not walkable");
            Assert.True(Vector3.Distance(w.from, w.to) <= hen._radius * 2 + 0.01f, $"the spot {w.to} is out of reach of {w.from}");
        }
    }

    [Fact]
    public void A_dozing_animal_finishes_its_walk_starts_no_other_and_shows_its_Zzz_until_woken()
    {
        var hen = Hen(dozing: false);
        var going = hen.agent.Destination;
        hen.ChangeStatusIdle();
        Assert.True(hen.fxSleep!.ActiveSelf, "no Zzz over a dozing hen");
        // Twenty seconds span more than three of the longest waits, so an unchanged destination
        // shows that dozing stops new choices and not the walk under way.
        _stage.Run(20, Frame);
        Assert.Equal(going, hen.agent.Destination);
        Assert.True(Vector3.Distance(going, hen.Transform.Position) < 0.1f, "the hen did not finish its walk");
        Assert.True(hen.GetComponent<Animator>()!.GetBool(AnimalAutoMove.Sleep), "the animator does not know the hen dozes");

        hen.ChangeStatusMove();
        Assert.False(hen.fxSleep.ActiveSelf, "the Zzz stays over an awake hen");
        _stage.Run(AnimalAutoMove.WaitMax + 0.05, Frame);
        Assert.NotEqual(going, hen.agent.Destination);
    }

    [Fact]
    public void A_walking_animal_swings_its_legs_and_a_dozing_one_settles_low()
    {
        var hen = Hen(dozing: true);
        var pose = hen.GetComponent<AnimalPose>()!;
        hen.agent.SetDestination(new Vector3(6, 0, 0));
        float widest = 0;
        for (int i = 0; i < 60; i++)
        {
            _stage.Step(Frame);
            // Angles above 180 are brought back to negative ones before the size is taken: 350
            // becomes -10 and counts as 10. Otherwise a slight backward swing would pass for a
            // huge one.
            widest = MathF.Max(widest, MathF.Abs(pose.legs[0].LocalEulerAngles.X > 180 ? pose.legs[0].LocalEulerAngles.X - 360 : pose.legs[0].LocalEulerAngles.X));
        }
        Assert.True(widest > 10, $"the legs swung only {widest} degrees");

        _stage.Run(10, Frame);
        Assert.True(pose.body.LocalPosition.Y < -0.1f, $"the dozing hen's body stands at {pose.body.LocalPosition.Y}");
    }

    [Fact]
    public void With_no_walkable_ground_near_the_sought_spot_is_the_zero_vector()
    {
        var hen = Hen(dozing: true);
        // This point is far off the 20 by 20 ground, so the search finds nothing within its
        // radius.
        hen.Transform.Position = new Vector3(40, 0, 40);
        Assert.Equal(Vector3.Zero, hen.RandomNavmeshLocation(2));

        hen.Transform.Position = new Vector3(3, 0, 3);
        for (int i = 0; i < 20; i++)
        {
            var spot = hen.RandomNavmeshLocation(2);
            Assert.True(_surface.IsWalkable(spot) && Vector3.Distance(spot, hen.Transform.Position) <= 4, $"spot {spot}");
        }
    }
}

public sealed class PenYardTests
{
    [Fact]
    public void The_animals_of_a_fed_pen_wander_and_stay_inside_their_yard()
    {
        // Mission 5 lies past the short early countdowns, and 600 s of growing outlasts the minute
        // watched, so the hens stay awake throughout.
        using var rig = new PenRig(mission: 5, food: 3, data: PenRig.Data(eggTime: 600));
        rig.Feed();
        rig.WalkAway();
        var pen = rig.HenHouse.Transform;
        var animals = rig.HenHouse.listAnimal;
        var travelled = new float[animals.Length];
        var was = animals.Select(a => a.Transform.Position).ToArray();
        for (int f = 0; f < 60 * 60; f++)
        {
            rig.Game.Step();
            for (int i = 0; i < animals.Length; i++)
            {
                var now = animals[i].Transform.Position;
                // Adds up the path frame by frame, so a hen that wanders back to its start still
                // counts as having walked.
                travelled[i] += Vector3.Distance(was[i], now);
                was[i] = now;
                var local = pen.InverseTransformPoint(now);
                Assert.True(MathF.Abs(local.X) < AnimalModels.HalfWidth && MathF.Abs(local.Z) < AnimalModels.HalfDepth,
                    $"{animals[i].Name} left the yard: {local} at frame {f}");
            }
        }
        for (int i = 0; i < animals.Length; i++)
            Assert.True(travelled[i] > 2, $"{animals[i].Name} walked only {travelled[i]:0.00} in a minute");
    }
}
