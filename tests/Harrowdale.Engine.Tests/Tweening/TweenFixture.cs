using System.Numerics;

namespace Harrowdale.Engine.Tests.Tweening;

/// <summary>
/// A bare stage stepped in frames of 1/8 s, a length binary fractions hold exactly, so times
/// like 0.5 s land on a frame and expected values can be exact.
/// </summary>
public sealed class TweenFixture : IDisposable
{
    public const float Frame = 0.125f;

    public TweenFixture(int seed = 1) => Stage = new Stage(new StageOptions { Seed = seed });

    public Stage Stage { get; }

    public void Dispose() => Stage.Dispose();

    /// <summary>Steps whole frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void Run(double seconds, float dt = Frame)
    {
        int frames = (int)Math.Round(seconds / dt);
        for (int i = 0; i < frames; i++) Stage.Step(dt);
    }

    public Transform Object(string name = "obj", Vector3 position = default)
    {
        var go = new GameObject(Stage, name);
        go.Transform.LocalPosition = position;
        return go.Transform;
    }

    public RectTransform Rect(string name = "rect") => (RectTransform)new GameObject(Stage, name, rectTransform: true).Transform;

    public T Add<T>(string name = "obj") where T : Component, new() => new GameObject(Stage, name).AddComponent<T>();

    public static void Near(Vector3 expected, Vector3 actual, string what, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{what}: expected {expected}, got {actual}");

    public static void Near(float expected, float actual, string what, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"{what}: expected {expected}, got {actual}");

    /// <summary>Same orientation (q and −q are the same turn).</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, string what, float tolerance = 1e-4f) =>
        Assert.True(1f - MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))) <= tolerance,
            $"{what}: expected {MathUtil.ToEulerDegrees(expected)}, got {MathUtil.ToEulerDegrees(actual)}");

    public static Quaternion Euler(float x, float y, float z) => MathUtil.FromEulerDegrees(new Vector3(x, y, z));
}
