using Harrowdale.Engine;
using Harrowdale.Icons;

namespace Harrowdale.Core;

/// <summary>
/// How one effect's particles fly, as data/particles.json sets it. <see cref="Burst"/> above 0 is
/// one burst of that many at the start; otherwise particles stream at <see cref="Rate"/> a second.
/// An empty <see cref="Looks"/> leaves colour and shape to the code that spawns the effect.
/// </summary>
public sealed record ParticlePreset(
    int MaxParticles,
    float Duration,
    int Burst,
    float Rate,
    bool Loop,
    ParticleShape Shape,
    float ShapeRadius,
    float ConeAngle,
    FloatRange Speed,
    FloatRange Lifetime,
    FloatRange Size,
    float Gravity,
    ParticleLook[] Looks)
{
    /// <summary>Sets the system's flight; the look stays as it is.</summary>
    public void ApplyTo(ParticleSystem ps)
    {
        ps.MaxParticles = MaxParticles;
        ps.Duration = Duration;
        if (Burst > 0) ps.SetSingleBurst(Burst);
        else
        {
            ps.Loop = Loop;
            ps.RateOverTime = Rate;
        }
        ps.Shape = Shape;
        ps.ShapeRadius = ShapeRadius;
        if (Shape == ParticleShape.Cone) ps.ConeAngle = ConeAngle;
        ps.StartSpeed = Speed;
        ps.StartLifetime = Lifetime;
        ps.StartSize = Size;
        ps.Gravity = Gravity;
    }

    static readonly Lazy<IReadOnlyDictionary<string, ParticlePreset>> ShippedPresets =
        new(() => CatalogueLoader.LoadParticlePresets(CatalogueLoader.DefaultDirectory));

    /// <summary>The presets in the data folder beside the game, read once; start-up checks the file first.</summary>
    public static IReadOnlyDictionary<string, ParticlePreset> Shipped => ShippedPresets.Value;

    public static ParticlePreset Of(string effect) =>
        Shipped.TryGetValue(effect, out var p) ? p : throw new KeyNotFoundException($"No particle preset named \"{effect}\".");
}
