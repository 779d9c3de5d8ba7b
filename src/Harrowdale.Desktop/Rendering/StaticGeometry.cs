using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;
using static Harrowdale.Desktop.Rendering.RaylibInterop;
using EColor = Harrowdale.Engine.Color;

namespace Harrowdale.Desktop.Rendering;

/// <summary>
/// Keeps the farm's still shapes (ground, fences, fields, buildings, signs, trunks) in a few merged
/// meshes, one set per patch of ground. A shape joins its patch once it has stayed exactly the
/// same for a while, and leaves it (and is drawn on its own again) the frame it moves, changes
/// colour or goes away; a patch is rebuilt only in a frame where one of its shapes came or went,
/// or when the camera has come much nearer or gone much farther since it was built, so its
/// detail fits the screen again. A shape that keeps coming and going stops joining.
/// </summary>
sealed class StaticGeometry : IDisposable
{
    /// <summary>Frames a shape must stay unchanged before it is merged.</summary>
    public const int SettleFrames = 45;
    /// <summary>A shape that left its patch this often is moving for good and stays out.</summary>
    const int RestlessAfter = 3;
    const float PatchSize = 16f;
    const int PatchesAcross = 16;
    const float FarmHalfWidth = PatchSize * PatchesAcross / 2;
    /// <summary>A patch is built again for detail when the camera's distance changed by this factor.</summary>
    const float DetailRebuildFactor = 1.8f;

    public struct Entry
    {
        public MeshRenderer? Renderer;
        public Matrix4x4 Matrix;
        public EColor Color;
        public Primitive Mesh;
        public bool Unlit;
        public int Stable;
        public int Evictions;
        public int Patch;
        public long Seen;
    }

    sealed class Patch
    {
        /// <summary>Solid shapes, then flat ones (ground, paths, plots), drawn after every patch's solids so the ground's hidden pixels are skipped.</summary>
        public readonly List<MeshBatch> Batches = new(2);
        public readonly List<MeshBatch> Flat = new(1);
        public bool Dirty;
        public int Members;
        public float BuiltDistance;
        public Vector3 Centre;
        public float Radius;
    }

    readonly ShapeLibrary _shapes;
    readonly Raylib_cs.Shader _shader;
    readonly Dictionary<MeshRenderer, int> _slots = new(4096, ReferenceEqualityComparer.Instance);
    Entry[] _entries = new Entry[4096];
    int[] _free = new int[4096];
    int _freeCount;
    int _high;
    readonly Patch[] _patches = new Patch[PatchesAcross * PatchesAcross];
    readonly int[] _order = new int[PatchesAcross * PatchesAcross];
    readonly float[] _distance = new float[PatchesAcross * PatchesAcross];
    long _frame;

    public StaticGeometry(ShapeLibrary shapes, Raylib_cs.Shader shader)
    {
        _shapes = shapes;
        _shader = shader;
        for (int i = 0; i < _patches.Length; i++) _patches[i] = new Patch();
    }

    /// <summary>Shapes drawn by the merged meshes, and merged draw calls, in the last frame.</summary>
    public int MergedShapes { get; private set; }
    public int MergedCalls { get; private set; }
    public int Rebuilds { get; private set; }
    /// <summary>Vertices and triangles the merged meshes drew in the last frame.</summary>
    public int MergedVertices { get; private set; }
    public int MergedTriangles { get; private set; }

    public void BeginFrame() => _frame++;

    /// <summary>
    /// Notes this frame's state of an active renderer; true when a merged mesh draws it, so the
    /// caller need not.
    /// </summary>
    public bool Track(MeshRenderer r, in Matrix4x4 m)
    {
        if (!_slots.TryGetValue(r, out int slot)) slot = NewSlot(r);
        ref var e = ref _entries[slot];
        e.Seen = _frame;
        var color = r.Color;
        if (e.Matrix != m || e.Color != color || e.Mesh != r.Mesh || e.Unlit != r.Unlit)
        {
            if (e.Patch >= 0) Leave(ref e);
            e.Matrix = m;
            e.Color = color;
            e.Mesh = r.Mesh;
            e.Unlit = r.Unlit;
            e.Stable = 0;
            return false;
        }
        if (e.Patch >= 0) return true;
        if (e.Stable < SettleFrames) { e.Stable++; return false; }
        if (e.Evictions >= RestlessAfter || color.A < 0.999f) return false;
        int p = PatchOf(m);
        e.Patch = p;
        _patches[p].Dirty = true;
        _patches[p].Members++;
        return true;
    }

    int NewSlot(MeshRenderer r)
    {
        int slot;
        if (_freeCount > 0) slot = _free[--_freeCount];
        else
        {
            if (_high == _entries.Length)
            {
                Array.Resize(ref _entries, _entries.Length * 2);
                Array.Resize(ref _free, _free.Length * 2);
            }
            slot = _high++;
        }
        _entries[slot] = new Entry { Renderer = r, Patch = -1, Stable = 0, Matrix = new Matrix4x4(float.NaN, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0) };
        _slots[r] = slot;
        return slot;
    }

    void Leave(ref Entry e)
    {
        var patch = _patches[e.Patch];
        patch.Dirty = true;
        patch.Members--;
        e.Patch = -1;
        e.Evictions++;
    }

    static int PatchOf(in Matrix4x4 m)
    {
        int x = Math.Clamp((int)MathF.Floor((m.M41 + FarmHalfWidth) / PatchSize), 0, PatchesAcross - 1);
        int z = Math.Clamp((int)MathF.Floor((m.M43 + FarmHalfWidth) / PatchSize), 0, PatchesAcross - 1);
        return z * PatchesAcross + x;
    }

    /// <summary>
    /// After every renderer was tracked: lets go of the ones not seen this frame, rebuilds the
    /// patches that changed and draws the visible ones.
    /// </summary>
    public void EndFrameAndDraw(WorldRenderer.View view)
    {
        for (int i = 0; i < _high; i++)
        {
            ref var e = ref _entries[i];
            if (e.Renderer is null || e.Seen == _frame) continue;
            if (e.Patch >= 0) Leave(ref e);
            _slots.Remove(e.Renderer!);
            e = default;
            _free[_freeCount++] = i;
        }

        MergedShapes = 0;
        MergedCalls = 0;
        MergedVertices = 0;
        MergedTriangles = 0;
        bool detailRebuilt = false;
        int shown = 0;
        for (int p = 0; p < _patches.Length; p++)
        {
            var patch = _patches[p];
            if (patch.Members == 0 && !patch.Dirty) continue;
            bool visible = patch.Radius > 0 && view.SphereVisible(patch.Centre, patch.Radius);
            float d = MathF.Max(1f, Vector3.Distance(view.Eye, patch.Centre) - patch.Radius * 0.5f);
            if (!patch.Dirty && visible && !detailRebuilt
                && (d * DetailRebuildFactor < patch.BuiltDistance || d > patch.BuiltDistance * DetailRebuildFactor))
            {
                patch.Dirty = true;
                detailRebuilt = true;
            }
            if (patch.Dirty)
            {
                Rebuild(p, patch, view);
                visible = patch.Radius > 0 && view.SphereVisible(patch.Centre, patch.Radius);
                d = MathF.Max(1f, Vector3.Distance(view.Eye, patch.Centre) - patch.Radius * 0.5f);
            }
            if (!visible) continue;
            MergedShapes += patch.Members;
            // Nearest first, so nearer shapes hide farther pixels before they are shaded.
            int at = shown++;
            while (at > 0 && _distance[at - 1] > d)
            {
                _order[at] = _order[at - 1];
                _distance[at] = _distance[at - 1];
                at--;
            }
            _order[at] = p;
            _distance[at] = d;
        }
        for (int i = 0; i < shown; i++) DrawAll(_patches[_order[i]].Batches);
        // Flat layers highest first: paths and pen floors hide the grass under them before it is shaded.
        _flat.Clear();
        for (int i = 0; i < shown; i++)
        {
            var flat = _patches[_order[i]].Flat;
            for (int b = 0; b < flat.Count; b++)
            {
                if (flat[b].IsEmpty) continue;
                int at = _flat.Count;
                _flat.Add(flat[b]);
                while (at > 0 && _flat[at - 1].Max.Y < flat[b].Max.Y)
                {
                    _flat[at] = _flat[at - 1];
                    at--;
                }
                _flat[at] = flat[b];
            }
        }
        DrawAll(_flat);
    }

    readonly List<MeshBatch> _flat = new(64);
    int[] _flatSlots = new int[256];

    void DrawAll(List<MeshBatch> batches)
    {
        for (int b = 0; b < batches.Count; b++)
        {
            if (batches[b].IsEmpty) continue;
            batches[b].Draw();
            MergedCalls++;
            MergedVertices += batches[b].VertexCount;
            MergedTriangles += batches[b].TriangleCount;
        }
    }

    void Rebuild(int index, Patch patch, WorldRenderer.View view)
    {
        Rebuilds++;
        patch.Dirty = false;
        for (int i = 0; i < patch.Batches.Count; i++) patch.Batches[i].Clear();
        for (int i = 0; i < patch.Flat.Count; i++) patch.Flat[i].Clear();
        int solid = 0, flat = 0, flats = 0;
        for (int i = 0; i < _high; i++)
        {
            ref var e = ref _entries[i];
            if (e.Patch != index) continue;
            if (e.Mesh == Primitive.Plane)
            {
                // Flat layers go in highest first (below), so the ones on top hide the ground early.
                if (flats == _flatSlots.Length) Array.Resize(ref _flatSlots, flats * 2);
                int at = flats++;
                while (at > 0 && _entries[_flatSlots[at - 1]].Matrix.M42 < e.Matrix.M42)
                {
                    _flatSlots[at] = _flatSlots[at - 1];
                    at--;
                }
                _flatSlots[at] = i;
                continue;
            }
            Add(patch.Batches, ref solid, _shapes.Get(e.Mesh, view.DetailFor(e.Matrix, e.Mesh)), WorldRenderer.ToRaylibPlacement(e.Mesh, e.Matrix), ref e);
        }
        for (int k = 0; k < flats; k++)
        {
            ref var e = ref _entries[_flatSlots[k]];
            Add(patch.Flat, ref flat, _shapes.Get(e.Mesh, view.DetailFor(e.Matrix, e.Mesh)), WorldRenderer.ToRaylibPlacement(e.Mesh, e.Matrix), ref e);
        }
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        UploadAll(patch.Batches, ref min, ref max);
        UploadAll(patch.Flat, ref min, ref max);
        if (min.X > max.X)
        {
            patch.Radius = 0;
            return;
        }
        // Back to game space (the merged meshes are in raylib's mirrored space).
        patch.Centre = Mirror((min + max) * 0.5f);
        patch.Radius = (max - min).Length() * 0.5f;
        patch.BuiltDistance = MathF.Max(1f, Vector3.Distance(view.Eye, patch.Centre) - patch.Radius * 0.5f);
    }

    static void UploadAll(List<MeshBatch> batches, ref Vector3 min, ref Vector3 max)
    {
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            b.Upload();
            if (b.IsEmpty) continue;
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
        }
    }

    void Add(List<MeshBatch> batches, ref int current, ShapeLibrary.Shape shape, in Matrix4x4 placement, ref Entry e)
    {
        if (current == batches.Count) batches.Add(new MeshBatch(_shader));
        if (!batches[current].HasRoomFor(shape) && ++current == batches.Count) batches.Add(new MeshBatch(_shader));
        batches[current].Add(shape, placement, ToRaylib(e.Color), e.Unlit);
    }

    public void Dispose()
    {
        foreach (var p in _patches)
        {
            foreach (var b in p.Batches) b.Dispose();
            foreach (var b in p.Flat) b.Dispose();
        }
    }
}
