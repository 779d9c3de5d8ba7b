/*
 * Puts particle systems on a stage, advances it in small, long or tiny steps, and checks counts,
 * ages, positions, velocities and allocations. Objects made without naming a stage belong to the
 * current one, here the test's own `_stage`, so a test that builds further stages makes `_stage`
 * current again before it ends. Bursts are emitted by a step and not by the call that sets them
 * up, which lets a test go on configuring a system until its first step.
 */
using System.Numerics;

namespace Harrowdale.Engine.Tests;

public sealed class ParticleSystemTests : IDisposable
{
    const float Dt = 1f / 60f;
    readonly Stage _stage = new();
    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Speed defaults to zero, so a particle's place depends on the emitter and its shape unless a
    /// test asks for motion.
    /// </summary>
    ParticleSystem MakeBurst(int count, float lifeMin = 0.5f, float lifeMax = 1f, float speed = 0f)
    {
        var ps = new GameObject("burst").AddComponent<ParticleSystem>();
        ps.SetSingleBurst(count);
        ps.StartLifetime = new FloatRange(lifeMin, lifeMax);
        ps.StartSpeed = speed;
        return ps;
    }

    [Fact]
    public void A_single_burst_at_time_zero_gives_that_many_particles_whose_lifetimes_run_out()
    {
        var ps = MakeBurst(12);
        Assert.True(ps.IsPlaying);
        _stage.Step(Dt);
        Assert.Equal(12, ps.ParticleCount);
        Assert.False(ps.IsEmitting, "a one-shot burst has nothing more to emit");
        Assert.True(ps.IsPlaying);

        // Sized to the system's own cap, so the copy cannot be cut short by the buffer.
        var buffer = new Particle[ps.MaxParticles];
        var before = new float[12];
        Assert.Equal(12, ps.GetParticles(buffer));
        for (int i = 0; i < 12; i++)
        {
            Assert.InRange(buffer[i].StartLifetime, 0.5f, 1f);
            before[i] = buffer[i].RemainingLifetime;
        }
        // Matching by index needs every particle alive: at most 1/60 + 0.1, about 0.117 s, has
        // passed, well under the shortest lifetime of 0.5 s.
        _stage.Step(0.1f);
        ps.GetParticles(buffer);
        for (int i = 0; i < 12; i++)
            Assert.True(Math.Abs(before[i] - 0.1f - buffer[i].RemainingLifetime) < 1e-4f, $"particle {i} aged by {before[i] - buffer[i].RemainingLifetime}");

        // Total age is now about 1.117 s, past the longest lifetime of 1 s. The six further
        // seconds show that the burst does not come round again.
        _stage.Run(1.0, Dt);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        _stage.Run(6.0, Dt);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.Local)]
    [InlineData(ParticleSimulationSpace.World)]
    public void Local_particles_move_with_their_object_and_world_particles_stay_behind(ParticleSimulationSpace space)
    {
        var ps = MakeBurst(3, 5f, 5f);
        ps.SimulationSpace = space;
        ps.Shape = ParticleShape.Sphere;
        // A zero radius and zero speed put each particle exactly on the object's origin, so the
        // expected position is exact.
        ps.ShapeRadius = 0;
        ps.Transform.Position = new Vector3(10, 0, 0);
        _stage.Step(Dt);
        // Moved only after the first step has emitted, so the two simulation spaces give different
        // answers.
        ps.Transform.Position = new Vector3(10, 0, 7);
        _stage.Step(Dt);

        var expected = space == ParticleSimulationSpace.Local ? new Vector3(10, 0, 7) : new Vector3(10, 0, 0);
        foreach (var p in ps.Particles)
        {
            var world = ps.WorldPosition(p);
            Assert.True(Vector3.Distance(expected, world) < 1e-4f, $"{space} particle at {world}, expected {expected}");
        }
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(3.2f)]
    public void A_looping_burst_fires_once_a_cycle_however_long_the_frames(float dt)
    {
        var ps = new GameObject("fountain").AddComponent<ParticleSystem>();
        ps.Duration = 1;
        ps.Loop = true;
        ps.RateOverTime = 0;
        ps.Bursts.Add(new ParticleBurst(0.5f, 3));
        ps.StartLifetime = 10;
        // Bursts fall at 0.5, 1.5 and 2.5 s, giving 3 × 3 = 9, and the next would come at 3.5 s.
        // Lifetimes of 10 s keep all of them alive, so the live count is also the total emitted,
        // even when one frame spans several cycles.
        _stage.Run(3.2, dt);
        Assert.Equal(9, ps.ParticleCount);
        Assert.True(ps.IsEmitting);
    }

    [Fact]
    public void A_burst_in_a_long_frame_is_aged_by_the_rest_of_the_frame()
    {
        var ps = MakeBurst(4, 1f, 1f);
        // The burst is due at time 0, so 0.75 s of this frame counts against its 1 s lifetime and
        // 0.25 s remains; the next 0.5 s uses that up.
        _stage.Step(0.75f);
        Assert.All(ps.Particles.ToArray(), p => Assert.Equal(0.25f, p.RemainingLifetime, 4));
        _stage.Step(0.5f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Rate_over_time_streams_particles_up_to_the_buffer_size()
    {
        var ps = new GameObject("smoke").AddComponent<ParticleSystem>();
        ps.RateOverTime = 20;
        ps.StartLifetime = 10;
        _stage.Run(1.0, 0.02f);
        // 20 per second for 1 s makes 20; 19 is allowed because rounding can push the last one
        // past the end.
        Assert.InRange(ps.ParticleCount, 19, 20);
        // Lowering the cap drops the surplus at once, with no step in between.
        ps.MaxParticles = 5;
        Assert.Equal(5, ps.ParticleCount);
        _stage.Run(1.0, 0.02f);
        Assert.Equal(5, ps.ParticleCount);

        ps.Stop();
        Assert.True(ps.IsPlaying, "stopped emitting but particles are alive");
        ps.Clear();
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Cone_particles_fly_within_the_cone_around_the_objects_up_and_sphere_particles_start_inside_the_ball()
    {
        var cone = MakeBurst(200, 5f, 5f, speed: 2f);
        cone.SimulationSpace = ParticleSimulationSpace.World;
        cone.Shape = ParticleShape.Cone;
        cone.ConeAngle = 30;
        cone.ShapeRadius = 0.5f;
        cone.MaxParticles = 200;
        cone.Transform.LocalEulerAngles = new Vector3(0, 0, 90); // the cone's up now points along world −X or +X
        var up = cone.Transform.Up;

        var ball = MakeBurst(200, 5f, 5f, speed: 1f);
        ball.Shape = ParticleShape.Sphere;
        ball.ShapeRadius = 2;
        ball.MaxParticles = 200;
        // At speed 1 a particle travels only 0.0001 in this step, inside the 0.001 tolerance on
        // the radius, so positions still stand for birth places.
        _stage.Step(1e-4f);

        foreach (var p in cone.Particles)
        {
            // Rounding can carry the dot product just past 1, where Acos gives NaN and the angle
            // check would fail.
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(p.Velocity), up), -1, 1)) / MathUtil.Deg2Rad;
            Assert.True(angle <= 30.01f, $"cone particle flies {angle}° off its axis");
            Assert.Equal(2f, p.Velocity.Length(), 3);
        }
        foreach (var p in ball.Particles)
        {
            Assert.True(p.Position.Length() <= 2.001f, $"sphere particle starts at {p.Position}");
            Assert.True(Vector3.Dot(p.Position, p.Velocity) >= 0, "sphere particles fly outwards");
        }
    }

    [Fact]
    public void Gravity_pulls_down_the_world_even_for_a_local_system_turned_upside_down()
    {
        var ps = MakeBurst(1, 5f, 5f);
        ps.Gravity = 10;
        ps.ShapeRadius = 0;
        // Local up now points down the world, so gravity applied along local axes would lift the
        // particle to about 25 instead of dropping it.
        ps.Transform.LocalEulerAngles = new Vector3(180, 0, 0);
        ps.Transform.Position = new Vector3(0, 20, 0);
        // The fall is ½ × 10 × 1² = 5, from 20 to 15. Comparing at zero decimals absorbs the small
        // error of stepping by 0.01 s.
        _stage.Run(1.0, 0.01f);
        var world = ps.WorldPosition(ps.Particles[0]);
        Assert.Equal(15f, world.Y, 0);
        Assert.Equal(0f, world.X, 3);
    }

    [Fact]
    public void The_same_seed_makes_the_same_particles()
    {
        Particle[] Run(int seed)
        {
            using var stage = new Stage(new StageOptions { Seed = seed });
            var ps = new GameObject(stage, "burst").AddComponent<ParticleSystem>();
            ps.SetSingleBurst(20);
            ps.StartSpeed = new FloatRange(1, 4);
            ps.StartLifetime = new FloatRange(1, 2);
            // Half a second is below the shortest lifetime of 1 s, so all 20 particles are still
            // there to compare.
            stage.Run(0.5, Dt);
            return ps.Particles.ToArray();
        }

        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
        _stage.MakeCurrent();
    }

    [Fact]
    public void A_pooled_burst_shown_again_plays_afresh_with_the_burst_set_in_the_same_frame()
    {
        var ps = MakeBurst(5, 5f, 5f);
        _stage.Step(Dt);
        Assert.Equal(5, ps.ParticleCount);
        ps.GameObject.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.DoesNotContain(ps, ParticleSystem.ActiveSystems(_stage));

        ps.GameObject.SetActive(true);
        ps.Transform.Position = new Vector3(4, 0, 0);
        // Place and count are set after activation but before the step; emitting inside SetActive
        // would give 5 particles at the old position.
        ps.SetSingleBurst(7);
        _stage.Step(Dt);
        Assert.Equal(7, ps.ParticleCount);
        Assert.Contains(ps, ParticleSystem.ActiveSystems(_stage));
        Assert.All(ps.Particles.ToArray(), p => Assert.True(ps.WorldPosition(p).X > 3, "emitted where it was placed"));
    }

    [Fact]
    public void Copying_into_a_small_buffer_copies_only_what_fits()
    {
        var ps = MakeBurst(10, 5f, 5f);
        _stage.Step(Dt);
        Assert.Equal(4, ps.GetParticles(new Particle[4]));
    }

    [Fact]
    public void Simulating_allocates_nothing()
    {
        var ps = new GameObject("smoke").AddComponent<ParticleSystem>();
        ps.RateOverTime = 50;
        ps.Bursts.Add(new ParticleBurst(0.2f, 10, Cycles: 3, Interval: 0.1f));
        ps.Duration = 1;
        ps.Gravity = 3;
        ps.StartLifetime = new FloatRange(0.5f, 1.5f);
        // One second of warm-up lets first-use allocations happen before the measurement starts.
        for (int i = 0; i < 60; i++) ps.Simulate(Dt);
        // The counter covers this thread alone, so work on other threads does not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) ps.Simulate(Dt);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // After 10 more seconds, with lifetimes of at most 1.5 s, a live particle proves that
        // emission was still running while measured.
        Assert.True(ps.ParticleCount > 0);
    }
}
