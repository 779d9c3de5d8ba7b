using System.Numerics;
using Raylib_cs;

namespace Harrowdale.Desktop.Rendering;

/// <summary>
/// Many shapes merged into one mesh drawn with one call: each shape's vertices are placed by its
/// matrix on the CPU and carry its colour. Buffers grow to the largest content seen and are then
/// refilled in place, so refilling allocates nothing on the managed heap. A batch holds at most
/// 65 535 vertices (16-bit indices); <see cref="HasRoomFor"/> says when to start another.
/// </summary>
sealed unsafe class MeshBatch : IDisposable
{
    public const int MaxVertices = ushort.MaxValue;

    Mesh _mesh;
    Material _material;
    bool _uploaded;
    int _vertexCapacity, _indexCapacity;
    int _vertices, _indices;

    public MeshBatch(Shader shader)
    {
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
    }

    public int VertexCount => _vertices;
    public int TriangleCount => _indices / 3;
    public bool IsEmpty => _indices == 0;

    /// <summary>The box around everything added since <see cref="Clear"/>, in raylib space.</summary>
    public Vector3 Min { get; private set; }
    public Vector3 Max { get; private set; }

    public void Clear()
    {
        _vertices = 0;
        _indices = 0;
        Min = new Vector3(float.MaxValue);
        Max = new Vector3(float.MinValue);
    }

    public bool HasRoomFor(ShapeLibrary.Shape shape) => _vertices + shape.VertexCount <= MaxVertices;

    /// <summary>
    /// Adds a shape placed by <paramref name="m"/> (raylib space, row vectors). An unlit shape's
    /// normals are written as zero, which the shader reads as "no light".
    /// </summary>
    public void Add(ShapeLibrary.Shape shape, in Matrix4x4 m, Color color, bool unlit)
    {
        int nv = shape.VertexCount, ni = shape.Indices.Length;
        EnsureCapacity(_vertices + nv, _indices + ni);
        Matrix4x4.Invert(m, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        // A mirrored placement turns every triangle over; swap two corners to keep it facing out.
        bool flip = m.GetDeterminant() < 0;

        float* pos = _mesh.Vertices + _vertices * 3;
        float* nrm = _mesh.Normals + _vertices * 3;
        byte* col = _mesh.Colors + _vertices * 4;
        var src = shape.Positions;
        var srcN = shape.Normals;
        Vector3 min = Min, max = Max;
        for (int i = 0; i < nv; i++)
        {
            var p = Vector3.Transform(new Vector3(src[i * 3], src[i * 3 + 1], src[i * 3 + 2]), m);
            pos[i * 3] = p.X; pos[i * 3 + 1] = p.Y; pos[i * 3 + 2] = p.Z;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            Vector3 n = Vector3.Zero;
            if (!unlit)
            {
                n = Vector3.TransformNormal(new Vector3(srcN[i * 3], srcN[i * 3 + 1], srcN[i * 3 + 2]), normalMatrix);
                float len = n.Length();
                n = len > 1e-8f ? n / len : Vector3.UnitY;
            }
            nrm[i * 3] = n.X; nrm[i * 3 + 1] = n.Y; nrm[i * 3 + 2] = n.Z;
            col[i * 4] = color.R; col[i * 4 + 1] = color.G; col[i * 4 + 2] = color.B; col[i * 4 + 3] = color.A;
        }
        Min = min;
        Max = max;

        ushort* idx = _mesh.Indices + _indices;
        var srcI = shape.Indices;
        ushort baseVertex = (ushort)_vertices;
        for (int i = 0; i < ni; i += 3)
        {
            idx[i] = (ushort)(srcI[i] + baseVertex);
            idx[i + 1] = (ushort)(srcI[flip ? i + 2 : i + 1] + baseVertex);
            idx[i + 2] = (ushort)(srcI[flip ? i + 1 : i + 2] + baseVertex);
        }
        _vertices += nv;
        _indices += ni;
    }

    void EnsureCapacity(int vertices, int indices)
    {
        if (vertices <= _vertexCapacity && indices <= _indexCapacity) return;
        int newV = Math.Max(_vertexCapacity, 1024), newI = Math.Max(_indexCapacity, 3072);
        while (newV < vertices) newV *= 2;
        while (newI < indices) newI *= 2;
        newV = Math.Min(newV, MaxVertices);

        var grown = new Mesh(newV, newI / 3);
        grown.AllocVertices();
        grown.AllocNormals();
        grown.AllocColors();
        grown.AllocIndices();
        if (_vertexCapacity > 0)
        {
            Buffer.MemoryCopy(_mesh.Vertices, grown.Vertices, newV * 12L, _vertices * 12L);
            Buffer.MemoryCopy(_mesh.Normals, grown.Normals, newV * 12L, _vertices * 12L);
            Buffer.MemoryCopy(_mesh.Colors, grown.Colors, newV * 4L, _vertices * 4L);
            Buffer.MemoryCopy(_mesh.Indices, grown.Indices, newI * 2L, _indices * 2L);
            FreeMesh();
        }
        _mesh = grown;
        _vertexCapacity = newV;
        _indexCapacity = newI - newI % 3;
    }

    /// <summary>Hands what was added to the GPU; call once after the last <see cref="Add"/>.</summary>
    public void Upload()
    {
        if (_vertexCapacity == 0) return;
        if (!_uploaded)
        {
            // The GPU buffers take the full capacity once; later fills update them in place.
            _mesh.VertexCount = _vertexCapacity;
            _mesh.TriangleCount = _indexCapacity / 3;
            Raylib.UploadMesh(ref _mesh, true);
            _uploaded = true;
        }
        else if (_vertices > 0)
        {
            Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, _vertices * 12, 0);
            Raylib.UpdateMeshBuffer(_mesh, 2, _mesh.Normals, _vertices * 12, 0);
            Raylib.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, _vertices * 4, 0);
            Raylib.UpdateMeshBuffer(_mesh, 6, _mesh.Indices, _indices * 2, 0);
        }
        _mesh.VertexCount = _vertices;
        _mesh.TriangleCount = _indices / 3;
    }

    public void Draw()
    {
        if (_indices == 0 || !_uploaded) return;
        Raylib.DrawMesh(_mesh, _material, Matrix4x4.Identity);
    }

    void FreeMesh()
    {
        if (_uploaded)
        {
            _mesh.VertexCount = _vertexCapacity;
            Raylib.UnloadMesh(_mesh);
        }
        else
        {
            Raylib.MemFree(_mesh.Vertices);
            Raylib.MemFree(_mesh.Normals);
            Raylib.MemFree(_mesh.Colors);
            Raylib.MemFree(_mesh.Indices);
        }
        _uploaded = false;
        _mesh = default;
    }

    public void Dispose()
    {
        if (_vertexCapacity > 0) FreeMesh();
        _vertexCapacity = _indexCapacity = 0;
        // The material is shared only by its shader, which its owner unloads.
        Raylib.MemFree(_material.Maps);
    }
}
