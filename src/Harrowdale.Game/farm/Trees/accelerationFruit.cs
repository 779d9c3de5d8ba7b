using System.Numerics;
using Harrowdale.Engine;

namespace Harrowdale.Farm.Trees;

/// <summary>Gives a dropped fruit extra weight, so it drops smartly off the branch instead of floating down.</summary>
public sealed class accelerationFruit : Component
{
    /// <summary>Extra downward pull on top of gravity, in units per second squared.</summary>
    public const float ExtraFall = 50f;

    public Rigidbody rigi = null!;

    protected override void Start() => rigi = GetComponent<Rigidbody>()!;

    protected override void OnEnable()
    {
        // A pooled fruit comes back from wherever it was hidden: it leaves the branch from rest.
        if (rigi != null) rigi.Velocity = Vector3.Zero;
    }

    protected override void Update()
    {
        // A fruit at rest on the ground stays asleep; pulling it would only wake it for nothing.
        if (rigi == null || rigi.IsSleeping) return;
        var v = rigi.Velocity;
        v.Y -= ExtraFall * Stage.Clock.DeltaTime;
        rigi.Velocity = v;
    }
}
