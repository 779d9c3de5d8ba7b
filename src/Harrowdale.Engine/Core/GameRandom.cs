namespace Harrowdale.Engine;

/// <summary>The stage's one seeded random source. Integer ranges exclude the maximum, real ranges include it.</summary>
public sealed class GameRandom
{
    Random _random;

    public GameRandom(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>min to max − 1; min when max ≤ min.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>min to max, both included.</summary>
    public float Range(float min, float max)
    {
        if (max <= min) return min;
        // NextDouble never returns 1; scale by a hair over 1 and clamp so max itself can come out.
        double v = _random.NextDouble() * 1.0000001;
        return (float)Math.Min(max, min + (max - min) * v);
    }

    /// <summary>0 (included) to 1 (included).</summary>
    public float Value => Range(0f, 1f);
}
