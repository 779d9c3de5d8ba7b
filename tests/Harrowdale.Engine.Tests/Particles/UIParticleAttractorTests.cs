/*
 * Emits UI particles at the canvas centre and follows them to a target image, counting arrivals
 * through the attractor's event. The constructor builds the canvas, target and emitter anew for
 * each test, and the inherited fixture supplies the stage and hit testing. Most checks advance the
 * stage, while the allocation check calls the simulation directly.
 */
using System.Numerics;

namespace Harrowdale.Engine.Tests;

public sealed class UIParticleAttractorTests : UiFixture
{
    readonly Canvas _canvas;
    readonly UIParticleAttractor _attractor;
    readonly RectTransform _counter;
    int _arrived;

    public UIParticleAttractorTests()
    {
        _canvas = MakeCanvas();
        _counter = MakeImage("gold", _canvas.Transform, new(1100, 650), new(60, 60)).RectTransform;
        var emitter = new GameObject("goldFx", _canvas.Transform).RectTransform!;
        emitter.AnchoredPosition = Vector2.Zero; // canvas centre
        _attractor = emitter.GameObject.AddComponent<UIParticleAttractor>();
        _attractor.Target = _counter;
        _attractor.OnParticleArrived += () => _arrived++;
    }

    static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    [Fact]
    public void Particles_burst_out_of_the_emitter_then_land_on_the_target_within_about_a_second()
    {
        var origin = new Vector2(640, 360);
        var target = Xy(_counter.WorldCenter);
        // Emit creates the particles at once and returns how many it made, so they can be seen at
        // the origin before any step.
        Assert.Equal(20, _attractor.Emit(20));
        Assert.All(_attractor.Particles.ToArray(), p => Assert.Equal(origin, p.Position));

        Stage.Run(0.15, Dt);
        Assert.Equal(20, _attractor.ParticleCount);
        Assert.All(_attractor.Particles.ToArray(), p => Assert.True(Vector2.Distance(origin, p.Position) > 10, $"still at the emitter: {p.Position}"));

        float closest = float.MaxValue;
        // The time limit ends the loop if particles never arrive; the arrival count then fails
        // instead of the test hanging.
        while (_attractor.ParticleCount > 0 && Stage.Clock.Time < 3)
        {
            // Measured before each step, because a particle that arrives during the step is gone
            // from the list afterwards.
            foreach (var p in _attractor.Particles) closest = Math.Min(closest, Vector2.Distance(target, p.Position));
            Stage.Step(Dt);
        }
        Assert.Equal(20, _arrived);
        Assert.InRange(Stage.Clock.Time, 0.8, 1.3);
        Assert.True(closest < 40, $"closest approach to the counter was {closest} px");
    }

    [Fact]
    public void Emission_is_capped_by_capacity_and_needs_an_enabled_emitter()
    {
        _attractor.Capacity = 50;
        // Only 50 of the 200 fit. The buffer is then full, so the next request yields 0 rather
        // than replacing a live particle.
        Assert.Equal(50, _attractor.Emit(200));
        Assert.Equal(0, _attractor.Emit(1));
        // Disabling empties the buffer, so the following 0 from Emit comes from the disabled state
        // and not from a lack of room.
        _attractor.Enabled = false;
        Assert.Equal(0, _attractor.ParticleCount);
        Assert.Equal(0, _attractor.Emit(5));
    }

    [Fact]
    public void Without_a_target_particles_fade_where_they_are_and_nothing_arrives()
    {
        _attractor.Target = null;
        _attractor.Emit(10);
        Stage.Run(0.6, Dt);
        Assert.All(_attractor.Particles.ToArray(), p => Assert.InRange(p.Alpha, 0f, 0.99f));
        Stage.Run(1.0, Dt);
        Assert.Equal(0, _attractor.ParticleCount);
        Assert.Equal(0, _arrived);
    }

    [Fact]
    public void The_attractor_draws_in_the_canvas_but_never_catches_the_pointer()
    {
        var items = new List<UiDrawItem>();
        Stage.Ui.GetDrawList(items);
        Assert.Contains(items, i => i.Graphic == _attractor);
        // The emitter sits at this very point, so a graphic that took pointer hits would be listed
        // here.
        Assert.DoesNotContain("goldFx", HitNames(new Vector2(640, 360)));
    }

    [Fact]
    public void Simulating_allocates_nothing()
    {
        _attractor.Emit(100);
        // Five steps of warm-up keep first-use allocations out of the measured stretch.
        for (int i = 0; i < 5; i++) _attractor.Simulate(Dt);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 90; i++) _attractor.Simulate(Dt);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // All 100 must land within the 95 steps, so removal and the arrival event are exercised as
        // well as flight.
        Assert.Equal(100, _arrived);
    }
}
