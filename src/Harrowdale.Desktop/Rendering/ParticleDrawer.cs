/*
 * Draws the particles of a stage's active systems through the shared WorldRenderer. Draw resolves
 * a system's mesh and material ids once, then gives each of its particles a matrix and a colour.
 * ShapeOf and MaterialOf remember their answers by id for the drawer's lifetime, so parsing and
 * word searches happen once per distinct id.
 */
using System.Numerics;
using Harrowdale.Engine;
using EColor = Harrowdale.Engine.Color;

namespace Harrowdale.Desktop.Rendering;

/// <summary>
/// Live 3D particles, each drawn as a small primitive in world space. The mesh id names the shape
/// (a primitive's name; anything else is a ball); the material id names a colour ("#RRGGBB" or
/// a plain colour word inside it, like "Mat_Yellow"), or is empty for each particle's own colour.
/// </summary>
sealed class ParticleDrawer
{
    /// <summary>
    /// Order matters, because the first word found in the id wins: "Mat_GoldBrown" comes out brown,
    /// since brown is listed before gold.
    /// </summary>
    static readonly (string word, EColor color)[] ColourWords =
    {
        ("white", new(1f, 1f, 1f)), ("black", new(0.1f, 0.1f, 0.1f)), ("red", new(0.86f, 0.2f, 0.18f)),
        ("green", new(0.3f, 0.7f, 0.25f)), ("blue", new(0.25f, 0.45f, 0.9f)), ("yellow", new(0.98f, 0.85f, 0.25f)),
        ("orange", new(0.98f, 0.55f, 0.15f)), ("brown", new(0.5f, 0.32f, 0.18f)), ("pink", new(0.98f, 0.6f, 0.75f)),
        ("purple", new(0.6f, 0.35f, 0.8f)), ("gold", new(1f, 0.8f, 0.2f)), ("gray", new(0.6f, 0.6f, 0.6f)),
        ("grey", new(0.6f, 0.6f, 0.6f)),
    };

    readonly WorldRenderer _world;
    readonly Dictionary<string, Primitive> _shapes = new(StringComparer.Ordinal);
    /// <summary>
    /// A stored null means the id was looked up and named no colour, so it is not searched again.
    /// </summary>
    readonly Dictionary<string, EColor?> _materials = new(StringComparer.Ordinal);

    public ParticleDrawer(WorldRenderer world) => _world = world;

    public void Draw(Stage stage)
    {
        var systems = ParticleSystem.ActiveSystems(stage);
        for (int s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            if (!system.IsActiveAndEnabled || system.ParticleCount == 0) continue;
            var shape = ShapeOf(system.MeshId);
            var material = MaterialOf(system.MaterialId);
            var particles = system.Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                if (p.Size <= 0) continue;
                // A material replaces the particle's red, green and blue, but the alphas multiply,
                // so a particle still fades: 0.5 on an opaque material gives 0.5.
                var color = material is { } m ? m.WithAlpha(m.A * p.Color.A) : p.Color;
                var at = system.WorldPosition(p);
                // With row vectors the scale applies first; the other order would scale the
                // position too.
                var matrix = Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateTranslation(at);
                _world.DrawTransparentAware(shape, matrix, color);
            }
        }
    }

    Primitive ShapeOf(string meshId)
    {
        if (_shapes.TryGetValue(meshId, out var p)) return p;
        // TryParse also accepts numbers, so "999" would parse to an undefined value; IsDefined
        // turns that into a sphere.
        if (!Enum.TryParse(meshId, ignoreCase: true, out p) || !Enum.IsDefined(p)) p = Primitive.Sphere;
        _shapes[meshId] = p;
        return p;
    }

    EColor? MaterialOf(string materialId)
    {
        if (string.IsNullOrEmpty(materialId)) return null;
        if (_materials.TryGetValue(materialId, out var c)) return c;
        c = null;
        if (materialId.StartsWith('#'))
        {
            // A malformed hex id leaves c null, and caching that below means the exception is not
            // thrown again for every frame.
            try { c = EColor.FromHex(materialId); }
            catch (FormatException) { }
        }
        else
        {
            foreach (var (word, color) in ColourWords)
                if (materialId.Contains(word, StringComparison.OrdinalIgnoreCase)) { c = color; break; }
        }
        _materials[materialId] = c;
        return c;
    }
}
