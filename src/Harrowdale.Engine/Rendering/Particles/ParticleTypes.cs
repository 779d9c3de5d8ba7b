using System.Numerics;

namespace Harrowdale.Engine;

/// <summary>One live particle. <see cref="Position"/> and <see cref="Velocity"/> are in its system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Seconds of game time left before it dies.</summary>
    public float RemainingLifetime;
    public float StartLifetime;
    public float Size;
    public Color Color;
}

/// <summary>A value picked uniformly between <see cref="Min"/> and <see cref="Max"/> (both included).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    public float Pick(GameRandom random) => Max <= Min ? Min : random.Range(Min, Max);
}

/// <summary>
/// <paramref name="Count"/> particles at <paramref name="Time"/> seconds into each cycle of the
/// system, repeated <paramref name="Cycles"/> times <paramref name="Interval"/> seconds apart.
/// </summary>
public readonly record struct ParticleBurst(float Time, int Count, int Cycles = 1, float Interval = 0.01f);

public enum ParticleShape
{
    /// <summary>From inside a ball of the shape radius, flying outwards.</summary>
    Sphere,
    /// <summary>From a disc of the shape radius, flying up the object's +Y within the cone angle.</summary>
    Cone,
}

public enum ParticleSimulationSpace
{
    /// <summary>Particles live in the object's space and move with it.</summary>
    Local,
    /// <summary>Particles stay where they were emitted when the object moves.</summary>
    World,
}
