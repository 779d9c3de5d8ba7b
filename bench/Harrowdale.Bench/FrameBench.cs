/*
 * Times a stage's steps one by one and reports mean, 99th percentile and bytes per step. Measure
 * takes any stage; BuildEngineScene supplies a synthetic one whose load comes from a grid of
 * parts, a walking character and a tween. The stage is stepped untimed first, so one-off work
 * stays out of the result.
 */
using System.Diagnostics;
using System.Numerics;
using Harrowdale.Engine;

namespace Harrowdale.Bench;

/// <summary>Measures one frame of a stage: time per step and bytes allocated per step once warm.</summary>
internal static class FrameBench
{
    public readonly record struct Result(string Name, int Frames, double MeanMicros, double P99Micros, long BytesPerFrame);

    public static Result Measure(string name, Stage stage, int warmupFrames = 600, int frames = 2000, float dt = 1f / 60f)
    {
        stage.MakeCurrent();
        for (int i = 0; i < warmupFrames; i++) stage.Step(dt);
        // Allocated before the byte count is read, so the array itself is not charged to the
        // frames.
        var times = new double[frames];
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            stage.Step(dt);
            times[i] = sw.Elapsed.TotalMicroseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        // With 2,000 sorted times the percentile is the entry at index 1980. The byte figure is a
        // whole-number division: 1,999 bytes over 2,000 frames gives 0.
        return new Result(name, frames, times.Average(), times[(int)(frames * 0.99)], allocated / frames);
    }

    /// <summary>A busy engine scene: moving objects, triggers, a character walking, tweens and timers.</summary>
    public static Stage BuildEngineScene()
    {
        var stage = new Stage(new StageOptions { Seed = 7 });
        var cam = new GameObject("cam");
        cam.AddComponent<Camera>();
        cam.AddComponent<VirtualCamera>();
        for (int i = 0; i < 400; i++)
        {
            var go = new GameObject("part" + i);
            // Lays the parts out in rows of 20, two units apart: part 45 lands at x = 10, z = 4.
            go.Transform.Position = new Vector3(i % 20 * 2, 0, i / 20 * 2);
            go.AddComponent<MeshRenderer>();
            // Every fourth part becomes a trigger, 100 of the 400.
            if (i % 4 == 0)
            {
                var trigger = go.AddComponent<BoxCollider>();
                trigger.IsTrigger = true;
            }
        }
        var walker = new GameObject("walker") { Tag = "MainPlayer" };
        walker.AddComponent<CharacterMover>();
        walker.AddComponent<Walker>();
        var spinner = new GameObject("spinner");
        spinner.Transform.TweenLocalRotate(new Vector3(0, 360, 0), 2, RotateMode.Relative).SetLoops(-1, LoopType.Restart).SetEase(Ease.Linear);
        return stage;
    }

    sealed class Walker : Component
    {
        CharacterMover _mover = null!;
        protected override void Start() => _mover = GetComponent<CharacterMover>()!;

        protected override void Update()
        {
            float t = (float)Stage.Clock.Time;
            // The direction turns with game time, so the requested path is a circle that closes
            // every 2π seconds, with a steady downward pull of 2 units a second.
            _mover.Move(new Vector3(MathF.Cos(t), -0.5f, MathF.Sin(t)) * 4f * Stage.Clock.DeltaTime);
        }
    }
}
