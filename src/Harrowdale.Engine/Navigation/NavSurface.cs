using System.Numerics;

namespace Harrowdale.Engine;

/// <summary>
/// A flat walkable rectangle, <see cref="Size"/> across in world X and Z, centred at the object's
/// position plus <see cref="Center"/> (the object's rotation is not used), cut into square cells.
/// Cells are carved away where a solid box collider with a <see cref="NavObstacle"/> on its object, or
/// an obstacle added with <see cref="AddObstacle"/>, stands within <see cref="AgentRadius"/> of their
/// centre, so paths keep walkers clear of walls. Carving happens at the first query after a change.
/// </summary>
public sealed class NavSurface : Component
{
    Vector3 _center;
    Vector2 _size = new(20f, 20f);
    float _cellSize = 0.5f;
    float _agentRadius = 0.3f;
    float _agentHeight = 1.8f;
    readonly List<WorldShape> _explicitObstacles = new();
    bool _dirty = true;

    // The carved grid.
    int _cols, _rows;
    float _cs;
    Vector3 _origin;
    bool[] _blocked = Array.Empty<bool>();

    // Search scratch, kept between searches so a path costs no garbage.
    float[] _g = Array.Empty<float>();
    int[] _parent = Array.Empty<int>();
    int[] _seen = Array.Empty<int>();
    int[] _closed = Array.Empty<int>();
    int _stamp;
    HeapEntry[] _heap = new HeapEntry[64];
    int _heapCount;
    readonly List<int> _cellPath = new(64);
    readonly List<Vector3> _points = new(64);

    public Vector3 Center { get => _center; set { _center = value; _dirty = true; } }
    public Vector2 Size { get => _size; set { _size = value; _dirty = true; } }
    public float CellSize { get => _cellSize; set { _cellSize = MathF.Max(0.01f, value); _dirty = true; } }
    /// <summary>How far walkers keep from obstacles.</summary>
    public float AgentRadius { get => _agentRadius; set { _agentRadius = MathF.Max(0f, value); _dirty = true; } }
    /// <summary>Obstacles count only where they reach into this height above the surface.</summary>
    public float AgentHeight { get => _agentHeight; set { _agentHeight = MathF.Max(0.01f, value); _dirty = true; } }
    /// <summary>Area number (0–31) matched against query masks.</summary>
    public int Area { get; set; }

    public int Columns { get { EnsureBuilt(); return _cols; } }
    public int Rows { get { EnsureBuilt(); return _rows; } }

    public int WalkableCellCount
    {
        get
        {
            EnsureBuilt();
            int n = 0;
            for (int i = 0; i < _blocked.Length; i++) if (!_blocked[i]) n++;
            return n;
        }
    }

    /// <summary>Carves a box (world centre and size, turned by <paramref name="yawDegrees"/> about Y) out of the surface.</summary>
    public void AddObstacle(Vector3 center, Vector3 size, float yawDegrees = 0f)
    {
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathUtil.Deg2Rad);
        _explicitObstacles.Add(WorldShape.Box(center, Vector3.Transform(Vector3.UnitX, rot), Vector3.UnitY,
            Vector3.Transform(Vector3.UnitZ, rot), Vector3.Abs(size) * 0.5f));
        _dirty = true;
    }

    public void ClearObstacles()
    {
        _explicitObstacles.Clear();
        _dirty = true;
    }

    /// <summary>Carve again at the next query (after obstacles or the surface moved).</summary>
    public void MarkDirty() => _dirty = true;

    /// <summary>Whether this world point lies on a walkable cell (its edges included).</summary>
    public bool IsWalkable(Vector3 world)
    {
        EnsureBuilt();
        const float Edge = 1e-4f;
        float fx = (world.X - _origin.X) / _cs, fz = (world.Z - _origin.Z) / _cs, e = Edge / _cs;
        int xa = (int)MathF.Floor(fx - e), xb = (int)MathF.Floor(fx + e);
        int za = (int)MathF.Floor(fz - e), zb = (int)MathF.Floor(fz + e);
        return Walkable(xa, za) || Walkable(xb, za) || Walkable(xa, zb) || Walkable(xb, zb);
    }

    protected internal override void OnEnable()
    {
        _dirty = true;
        NavWorld.Of(Stage).Add(this);
    }

    protected internal override void OnDisable() => NavWorld.Of(Stage).Remove(this);

    // ---- carving ----

    void EnsureBuilt()
    {
        if (!_dirty) return;
        _dirty = false;
        _cs = _cellSize;
        var c = Transform.Position + _center;
        _cols = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(_size.X) / _cs - 1e-4f));
        _rows = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(_size.Y) / _cs - 1e-4f));
        _origin = new Vector3(c.X - _cols * _cs * 0.5f, c.Y, c.Z - _rows * _cs * 0.5f);
        int n = _cols * _rows;
        if (_blocked.Length != n)
        {
            _blocked = new bool[n];
            _g = new float[n];
            _parent = new int[n];
            _seen = new int[n];
            _closed = new int[n];
            _stamp = 0;
        }
        else Array.Clear(_blocked);

        var colliders = Stage.Physics.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            if (colliders[i] is not BoxCollider box || box.IsTrigger) continue;
            var marker = box.GameObject.GetComponent<NavObstacle>();
            if (marker == null || !marker.IsActiveAndEnabled) continue;
            box.ComputeShape(out var shape);
            Carve(shape);
        }
        for (int i = 0; i < _explicitObstacles.Count; i++) Carve(_explicitObstacles[i]);
    }

    void Carve(in WorldShape box)
    {
        var b = box.Bounds;
        float y = _origin.Y;
        if (b.Max.Y < y - 0.01f || b.Min.Y > y + _agentHeight) return;
        float r = _agentRadius;
        int x0 = Math.Max(0, (int)MathF.Floor((b.Min.X - r - _origin.X) / _cs));
        int x1 = Math.Min(_cols - 1, (int)MathF.Floor((b.Max.X + r - _origin.X) / _cs));
        int z0 = Math.Max(0, (int)MathF.Floor((b.Min.Z - r - _origin.Z) / _cs));
        int z1 = Math.Min(_rows - 1, (int)MathF.Floor((b.Max.Z + r - _origin.Z) / _cs));
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                var cc = CellCenter(x, z);
                var la = box.ToLocal(new Vector3(cc.X, y + 0.01f, cc.Z));
                var lb = box.ToLocal(new Vector3(cc.X, y + _agentHeight, cc.Z));
                if (Geometry.SegmentBoxDistSq(la, lb, box.Half, out _) <= r * r) _blocked[z * _cols + x] = true;
            }
    }

    Vector3 CellCenter(int x, int z) => new(_origin.X + (x + 0.5f) * _cs, _origin.Y, _origin.Z + (z + 0.5f) * _cs);

    Vector3 CellCenter(int cell) => CellCenter(cell % _cols, cell / _cols);

    bool Walkable(int x, int z) => x >= 0 && z >= 0 && x < _cols && z < _rows && !_blocked[z * _cols + x];

    // ---- nearest point ----

    /// <summary>Nearest walkable point of this surface within <paramref name="maxDistance"/>, and its cell.</summary>
    internal bool Nearest(Vector3 p, float maxDistance, out Vector3 hit, out int cell)
    {
        EnsureBuilt();
        hit = p;
        cell = -1;
        if (!(maxDistance >= 0)) return false;
        float dy = p.Y - _origin.Y;
        if (MathF.Abs(dy) > maxDistance) return false;
        float rh = MathF.Sqrt(MathF.Max(0f, maxDistance * maxDistance - dy * dy));
        float gx = (p.X - _origin.X) / _cs, gz = (p.Z - _origin.Z) / _cs, gr = rh / _cs;
        if (gx + gr < 0 || gz + gr < 0 || gx - gr > _cols || gz - gr > _rows) return false;
        int x0 = Math.Clamp((int)MathF.Floor(gx - gr), 0, _cols - 1), x1 = Math.Clamp((int)MathF.Floor(gx + gr), 0, _cols - 1);
        int z0 = Math.Clamp((int)MathF.Floor(gz - gr), 0, _rows - 1), z1 = Math.Clamp((int)MathF.Floor(gz + gr), 0, _rows - 1);

        float best = float.MaxValue;
        float bx = 0, bz = 0;
        for (int z = z0; z <= z1 && best > 0; z++)
            for (int x = x0; x <= x1; x++)
            {
                if (_blocked[z * _cols + x]) continue;
                float minX = _origin.X + x * _cs, minZ = _origin.Z + z * _cs;
                float qx = Math.Clamp(p.X, minX, minX + _cs);
                float qz = Math.Clamp(p.Z, minZ, minZ + _cs);
                float d2 = (qx - p.X) * (qx - p.X) + (qz - p.Z) * (qz - p.Z);
                if (d2 < best) { best = d2; bx = qx; bz = qz; cell = z * _cols + x; }
            }
        if (cell < 0) return false;
        float tolerance = maxDistance + 1e-5f;
        if (best + dy * dy > tolerance * tolerance) { cell = -1; return false; }
        hit = new Vector3(bx, _origin.Y, bz);
        return true;
    }

    // ---- paths ----

    internal bool FindPath(Vector3 start, int startCell, Vector3 destination, NavPath path)
    {
        EnsureBuilt();
        path.Clear();
        float far = (_cols + _rows) * _cs + MathF.Abs(destination.Y - _origin.Y) + 1f;
        if (!Nearest(destination, far, out var goal, out int goalCell)) return false;

        bool reached = Search(startCell, goalCell, out int endCell);
        // Ends on a cell's edge move a hair inside it, so straight-line checks see the cell they came from.
        start = Inside(start, startCell);
        goal = reached ? Inside(goal, goalCell) : Inside(destination, endCell);

        _cellPath.Clear();
        for (int c = endCell; c != startCell; c = _parent[c]) _cellPath.Add(c);
        _cellPath.Add(startCell);

        _points.Clear();
        _points.Add(start);
        for (int i = _cellPath.Count - 2; i >= 1; i--) _points.Add(CellCenter(_cellPath[i]));
        _points.Add(goal);

        var corners = path.Corners;
        corners.Add(_points[0]);
        int anchor = 0;
        for (int i = 2; i < _points.Count; i++)
        {
            if (LineWalkable(_points[anchor], _points[i])) continue;
            corners.Add(_points[i - 1]);
            anchor = i - 1;
        }
        corners.Add(_points[^1]);
        path.Status = reached ? NavPathStatus.Complete : NavPathStatus.Partial;
        return true;
    }

    /// <summary>The point of the cell closest to <paramref name="p"/>, kept a hair inside the cell, at surface height.</summary>
    Vector3 Inside(Vector3 p, int cell)
    {
        float inset = MathF.Min(1e-4f, _cs * 0.01f);
        float minX = _origin.X + cell % _cols * _cs, minZ = _origin.Z + cell / _cols * _cs;
        return new Vector3(Math.Clamp(p.X, minX + inset, minX + _cs - inset), _origin.Y, Math.Clamp(p.Z, minZ + inset, minZ + _cs - inset));
    }

    /// <summary>A* over the 8-connected grid; corners are never cut. False when the goal cannot be reached; then <paramref name="end"/> is the closest reachable cell.</summary>
    bool Search(int startCell, int goalCell, out int end)
    {
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _stamp = 1;
        }
        int gx = goalCell % _cols, gz = goalCell / _cols;
        _heapCount = 0;
        _g[startCell] = 0;
        _parent[startCell] = startCell;
        _seen[startCell] = _stamp;
        float h0 = Heuristic(startCell % _cols, startCell / _cols, gx, gz);
        Push(new HeapEntry(h0, h0, startCell));

        end = startCell;
        float endH = h0, endG = 0;
        const float Diagonal = 1.41421356f;
        while (_heapCount > 0)
        {
            var e = Pop();
            int cell = e.Cell;
            if (_closed[cell] == _stamp) continue;
            _closed[cell] = _stamp;
            if (cell == goalCell) { end = cell; return true; }
            float g = _g[cell];
            if (e.H < endH || (e.H == endH && g < endG)) { end = cell; endH = e.H; endG = g; }

            int x = cell % _cols, z = cell / _cols;
            for (int d = 0; d < 8; d++)
            {
                int dx = d switch { 0 => 1, 1 => -1, 2 => 0, 3 => 0, 4 => 1, 5 => -1, 6 => 1, _ => -1 };
                int dz = d switch { 0 => 0, 1 => 0, 2 => 1, 3 => -1, 4 => 1, 5 => 1, 6 => -1, _ => -1 };
                int nx = x + dx, nz = z + dz;
                if (!Walkable(nx, nz)) continue;
                if (dx != 0 && dz != 0 && (!Walkable(x + dx, z) || !Walkable(x, z + dz))) continue;
                int n = nz * _cols + nx;
                if (_closed[n] == _stamp) continue;
                float ng = g + (dx != 0 && dz != 0 ? Diagonal : 1f) * _cs;
                if (_seen[n] == _stamp && ng >= _g[n]) continue;
                _seen[n] = _stamp;
                _g[n] = ng;
                _parent[n] = cell;
                float h = Heuristic(nx, nz, gx, gz);
                Push(new HeapEntry(ng + h, h, n));
            }
        }
        return false;
    }

    float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return ((hi - lo) + 1.41421356f * lo) * _cs;
    }

    /// <summary>Whether a walker can go straight from a to b: the line crosses only walkable cells and squeezes past no closed corner.</summary>
    public bool IsLineWalkable(Vector3 a, Vector3 b)
    {
        EnsureBuilt();
        return LineWalkable(a, b);
    }

    bool LineWalkable(Vector3 a, Vector3 b)
    {
        float fx = (a.X - _origin.X) / _cs, fz = (a.Z - _origin.Z) / _cs;
        float tx = (b.X - _origin.X) / _cs, tz = (b.Z - _origin.Z) / _cs;
        int ix = (int)MathF.Floor(fx), iz = (int)MathF.Floor(fz);
        int ex = (int)MathF.Floor(tx), ez = (int)MathF.Floor(tz);
        if (!Walkable(ix, iz) || !Walkable(ex, ez)) return false;
        float dx = tx - fx, dz = tz - fz;
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0, sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float ddx = sx != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float ddz = sz != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float mx = sx > 0 ? (ix + 1 - fx) * ddx : sx < 0 ? (fx - ix) * ddx : float.PositiveInfinity;
        float mz = sz > 0 ? (iz + 1 - fz) * ddz : sz < 0 ? (fz - iz) * ddz : float.PositiveInfinity;
        int guard = _cols + _rows + 4;
        while ((ix != ex || iz != ez) && guard-- > 0)
        {
            if (MathF.Min(mx, mz) > 1f) break;
            if (MathF.Abs(mx - mz) < 1e-6f)
            {
                // Through a grid corner: both side cells must be open too.
                if (!Walkable(ix + sx, iz) || !Walkable(ix, iz + sz)) return false;
                ix += sx; iz += sz; mx += ddx; mz += ddz;
            }
            else if (mx < mz) { ix += sx; mx += ddx; }
            else { iz += sz; mz += ddz; }
            if (!Walkable(ix, iz)) return false;
        }
        return true;
    }

    // ---- binary heap ordered by f, then h, then cell, so equal costs always resolve the same way ----

    readonly record struct HeapEntry(float F, float H, int Cell)
    {
        public bool Before(in HeapEntry o) => F < o.F || (F == o.F && (H < o.H || (H == o.H && Cell < o.Cell)));
    }

    void Push(HeapEntry e)
    {
        if (_heapCount == _heap.Length) Array.Resize(ref _heap, _heap.Length * 2);
        int i = _heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (!e.Before(_heap[p])) break;
            _heap[i] = _heap[p];
            i = p;
        }
        _heap[i] = e;
    }

    HeapEntry Pop()
    {
        var top = _heap[0];
        var last = _heap[--_heapCount];
        int i = 0;
        while (true)
        {
            int l = i * 2 + 1;
            if (l >= _heapCount) break;
            int r = l + 1;
            int c = r < _heapCount && _heap[r].Before(_heap[l]) ? r : l;
            if (!_heap[c].Before(last)) break;
            _heap[i] = _heap[c];
            i = c;
        }
        if (_heapCount > 0) _heap[i] = last;
        return top;
    }
}
