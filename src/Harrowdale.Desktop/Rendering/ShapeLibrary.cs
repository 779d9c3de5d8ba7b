using System.Numerics;
using Harrowdale.Engine;
using Harrowdale.Icons;
using Raylib_cs;

namespace Harrowdale.Desktop.Rendering;

/// <summary>
/// Indexed geometry of every primitive, centred on its object and one unit across, in raylib's
/// space (counter-clockwise outside), at a few levels of detail: round shapes far away or small
/// on screen get fewer segments. Each level is kept on the CPU, for the merged meshes, and uploaded,
/// for shapes drawn one by one.
/// </summary>
sealed class ShapeLibrary : IDisposable
{
    public const int Levels = 3;

    /// <summary>One level of one shape: positions and normals (xyz each), triangle indices.</summary>
    public sealed class Shape
    {
        public required float[] Positions;
        public required float[] Normals;
        public required ushort[] Indices;
        public Model Model;
        public int VertexCount => Positions.Length / 3;
    }

    readonly Shape[,] _shapes;

    public ShapeLibrary(Shader shader)
    {
        int n = Enum.GetValues<Primitive>().Length;
        _shapes = new Shape[n, Levels];
        for (int p = 0; p < n; p++)
            for (int level = 0; level < Levels; level++)
            {
                var shape = Build((Primitive)p, level);
                shape.Model = Upload(shape, shader);
                _shapes[p, level] = shape;
            }
    }

    public Shape Get(Primitive p, int level)
    {
        int i = (int)p;
        if ((uint)i >= (uint)_shapes.GetLength(0)) i = 0;
        return _shapes[i, Math.Clamp(level, 0, Levels - 1)];
    }

    /// <summary>
    /// The level for a shape of this radius (world units) where one world unit spans
    /// <paramref name="pixelsPerUnit"/> pixels: about one segment per 5 pixels of its outline.
    /// </summary>
    public static int LevelFor(float radius, float pixelsPerUnit)
    {
        float px = radius * pixelsPerUnit;
        return px < 7 ? 0 : px < 24 ? 1 : 2;
    }

    // Segments around and rings from pole to pole, per level.
    static readonly int[] Around = { 8, 14, 24 };
    static readonly int[] SphereRings = { 6, 10, 16 };
    static readonly int[] CapRings = { 3, 5, 8 };
    static readonly int[] TorusAround = { 12, 20, 32 };
    static readonly int[] TorusTube = { 6, 8, 12 };
    static readonly int[] PlaneCells = { 1, 4, 16 };

    /// <summary>The level for a plane this wide: about one cell per 6 units, so fog is smooth across it.</summary>
    public static int PlaneLevelFor(float width) => width > 30 ? 2 : width > 6 ? 1 : 0;

    static Shape Build(Primitive p, int level)
    {
        var g = new Geometry();
        switch (p)
        {
            case Primitive.Sphere:
                g.Revolve(Around[level], SphereProfile(SphereRings[level], 0.5f, 0, 0));
                break;
            case Primitive.Capsule:
            {
                // One unit across, two tall: two half spheres around a unit of straight side.
                var profile = new List<(float r, float y, float nr, float ny)>();
                int rings = CapRings[level];
                for (int k = 0; k <= rings; k++)
                {
                    float phi = MathF.PI / 2 * (1 - k / (float)rings);
                    profile.Add((0.5f * MathF.Cos(phi), 0.5f + 0.5f * MathF.Sin(phi), MathF.Cos(phi), MathF.Sin(phi)));
                }
                for (int k = 0; k <= rings; k++)
                {
                    float phi = -MathF.PI / 2 * (k / (float)rings);
                    profile.Add((0.5f * MathF.Cos(phi), -0.5f + 0.5f * MathF.Sin(phi), MathF.Cos(phi), MathF.Sin(phi)));
                }
                g.Revolve(Around[level], profile);
                break;
            }
            case Primitive.Cylinder:
                g.Revolve(Around[level], new[] { (0.5f, 0.5f, 1f, 0f), (0.5f, -0.5f, 1f, 0f) });
                g.Disc(Around[level], 0.5f, 0.5f, up: true);
                g.Disc(Around[level], 0.5f, -0.5f, up: false);
                break;
            case Primitive.Cone:
            {
                // The side's normal leans up by the slope of a cone as tall as it is wide.
                float ny = 0.5f / MathF.Sqrt(1.25f), nr = 1f / MathF.Sqrt(1.25f);
                g.Revolve(Around[level], new[] { (0f, 0.5f, nr, ny), (0.5f, -0.5f, nr, ny) });
                g.Disc(Around[level], 0.5f, -0.5f, up: false);
                break;
            }
            case Primitive.Torus:
                g.Torus(TorusAround[level], TorusTube[level], 0.35f, 0.15f);
                break;
            case Primitive.Plane:
                // Big planes (the ground) come divided, so light and fog worked per vertex still vary smoothly across them.
                int cells = PlaneCells[level];
                for (int i = 0; i < cells; i++)
                    for (int j = 0; j < cells; j++)
                        g.Quad(new Vector3(-0.5f + i / (float)cells, 0, -0.5f + j / (float)cells), new Vector3(1f / cells, 0, 0), new Vector3(0, 0, 1f / cells), Vector3.UnitY);
                break;
            default:
                g.Box();
                break;
        }
        return g.ToShape();
    }

    static List<(float r, float y, float nr, float ny)> SphereProfile(int rings, float radius, float y0, float _)
    {
        var profile = new List<(float, float, float, float)>();
        for (int k = 0; k <= rings; k++)
        {
            float phi = MathF.PI / 2 - MathF.PI * k / rings;
            profile.Add((radius * MathF.Cos(phi), y0 + radius * MathF.Sin(phi), MathF.Cos(phi), MathF.Sin(phi)));
        }
        return profile;
    }

    static unsafe Model Upload(Shape s, Shader shader)
    {
        var mesh = new Mesh(s.VertexCount, s.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        s.Positions.CopyTo(mesh.VerticesAs<float>());
        s.Normals.CopyTo(mesh.NormalsAs<float>());
        mesh.ColorsAs<byte>().Fill(255);
        s.Indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        var model = Raylib.LoadModelFromMesh(mesh);
        model.Materials[0].Shader = shader;
        return model;
    }

    public unsafe void Dispose()
    {
        foreach (var s in _shapes)
        {
            var model = s.Model;
            model.Materials[0].Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
            Raylib.UnloadModel(model);
        }
    }

    /// <summary>Builds a shape; every triangle is turned to face the way its vertices' normals point.</summary>
    sealed class Geometry
    {
        readonly List<Vector3> _pos = new();
        readonly List<Vector3> _nrm = new();
        readonly List<ushort> _idx = new();

        int Vertex(Vector3 p, Vector3 n)
        {
            _pos.Add(p);
            _nrm.Add(n);
            return _pos.Count - 1;
        }

        void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(_pos[b] - _pos[a], _pos[c] - _pos[a]);
            var want = _nrm[a] + _nrm[b] + _nrm[c];
            if (face.LengthSquared() < 1e-12f) return; // a pole's sliver
            if (Vector3.Dot(face, want) < 0) (b, c) = (c, b);
            _idx.Add((ushort)a);
            _idx.Add((ushort)b);
            _idx.Add((ushort)c);
        }

        /// <summary>A surface of revolution around Y through the profile's (radius, height, normal) points, top to bottom.</summary>
        public void Revolve(int around, IReadOnlyList<(float r, float y, float nr, float ny)> profile)
        {
            int first = _pos.Count, perRing = around + 1;
            foreach (var (r, y, nr, ny) in profile)
                for (int s = 0; s <= around; s++)
                {
                    float t = 2 * MathF.PI * s / around;
                    float c = MathF.Cos(t), sn = MathF.Sin(t);
                    Vertex(new Vector3(r * c, y, r * sn), Vector3.Normalize(new Vector3(nr * c, ny, nr * sn)));
                }
            for (int ring = 0; ring < profile.Count - 1; ring++)
                for (int s = 0; s < around; s++)
                {
                    int a = first + ring * perRing + s, b = a + perRing, c = b + 1, d = a + 1;
                    Triangle(a, c, b);
                    Triangle(a, d, c);
                }
        }

        /// <summary>A flat round cap at height y, facing up or down.</summary>
        public void Disc(int around, float radius, float y, bool up)
        {
            var n = up ? Vector3.UnitY : -Vector3.UnitY;
            int centre = Vertex(new Vector3(0, y, 0), n);
            int first = _pos.Count;
            for (int s = 0; s < around; s++)
            {
                float t = 2 * MathF.PI * s / around;
                Vertex(new Vector3(radius * MathF.Cos(t), y, radius * MathF.Sin(t)), n);
            }
            for (int s = 0; s < around; s++) Triangle(centre, first + s, first + (s + 1) % around);
        }

        public void Torus(int around, int tube, float major, float minor)
        {
            int first = _pos.Count, perRow = tube + 1;
            for (int i = 0; i <= around; i++)
            {
                float theta = 2 * MathF.PI * i / around;
                for (int j = 0; j <= tube; j++)
                {
                    float phi = 2 * MathF.PI * j / tube;
                    var n = new Vector3(MathF.Cos(phi) * MathF.Cos(theta), MathF.Sin(phi), MathF.Cos(phi) * MathF.Sin(theta));
                    Vertex(new Vector3(major * MathF.Cos(theta), 0, major * MathF.Sin(theta)) + minor * n, n);
                }
            }
            for (int i = 0; i < around; i++)
                for (int j = 0; j < tube; j++)
                {
                    int a = first + i * perRow + j, b = a + perRow, c = b + 1, d = a + 1;
                    Triangle(a, d, b);
                    Triangle(b, d, c);
                }
        }

        /// <summary>A flat square from a corner along two edges.</summary>
        public void Quad(Vector3 corner, Vector3 u, Vector3 v, Vector3 n)
        {
            int a = Vertex(corner, n), b = Vertex(corner + u, n), c = Vertex(corner + u + v, n), d = Vertex(corner + v, n);
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public void Box()
        {
            foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
            {
                // Two axes across the face, each one unit long.
                var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
                var v = Vector3.Cross(n, u);
                Quad(n * 0.5f - u * 0.5f - v * 0.5f, u, v, n);
            }
        }

        public Shape ToShape()
        {
            var pos = new float[_pos.Count * 3];
            var nrm = new float[_nrm.Count * 3];
            for (int i = 0; i < _pos.Count; i++)
            {
                pos[i * 3] = _pos[i].X; pos[i * 3 + 1] = _pos[i].Y; pos[i * 3 + 2] = _pos[i].Z;
                nrm[i * 3] = _nrm[i].X; nrm[i * 3 + 1] = _nrm[i].Y; nrm[i * 3 + 2] = _nrm[i].Z;
            }
            return new Shape { Positions = pos, Normals = nrm, Indices = _idx.ToArray() };
        }
    }
}
