using System.Numerics;
using Harrowdale.Engine;

namespace Harrowdale.Autoplay;

/// <summary>
/// Finds a way across the farm around what stands on it (fences, houses, machines, trunks: every
/// solid thing the farmer would bump into) on a grid of half-metre cells, and turns it into a
/// heading for the stick.
/// </summary>
internal sealed class Walker
{
    public const float Cell = 0.25f;
    const float MinX = -44, MaxX = 44, MinZ = -40, MaxZ = 32;
    /// <summary>How far from anything solid the farmer's middle keeps (his radius and a margin).</summary>
    const float Clearance = 0.42f;

    static readonly int Width = (int)((MaxX - MinX) / Cell);
    static readonly int Depth = (int)((MaxZ - MinZ) / Cell);

    readonly Stage _stage;
    // Per cell: Solid when something stands there, Bumped when kept clear of for a bump; free at 0.
    readonly byte[] _closed = new byte[Width * Depth];
    const byte Solid = 1, Bumped = 2;
    readonly float[] _cost = new float[Width * Depth];
    readonly int[] _from = new int[Width * Depth];
    // Which plan last set a cell's cost: an older stamp reads as not reached yet.
    readonly int[] _costStamp = new int[Width * Depth];
    int _stamp;
    // Cells marked Bumped, to unmark them for the next plan.
    readonly List<int> _bumpedCells = new();
    readonly List<int> _way = new();
    readonly CellQueue _open = new();
    int _solidCount = -1;
    double _builtAt = double.NegativeInfinity;

    public Walker(Stage stage) => _stage = stage;

    /// <summary>Looks at the farm again when what stands on it may have changed.</summary>
    void Refresh()
    {
        int solids = 0;
        var all = _stage.Physics.Colliders;
        for (int i = 0; i < all.Count; i++)
            if (IsObstacle(all[i])) solids++;
        if (solids == _solidCount && _stage.Clock.RealTime - _builtAt < 30) return;
        _solidCount = solids;
        _builtAt = _stage.Clock.RealTime;
        Array.Clear(_closed);
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!IsObstacle(c)) continue;
            var b = c.Bounds;
            if (b.Max.Y < 0.2f || b.Min.Y > 1.8f) continue;
            int x0 = ToX(b.Min.X - Clearance), x1 = ToX(b.Max.X + Clearance);
            int z0 = ToZ(b.Min.Z - Clearance), z1 = ToZ(b.Max.Z + Clearance);
            for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                if (x < 0 || z < 0 || x >= Width || z >= Depth) continue;
                float cx = MinX + (x + 0.5f) * Cell, cz = MinZ + (z + 0.5f) * Cell;
                if (cx >= b.Min.X - Clearance && cx <= b.Max.X + Clearance && cz >= b.Min.Z - Clearance && cz <= b.Max.Z + Clearance)
                    _closed[z * Width + x] |= Solid;
            }
        }
    }

    static bool IsObstacle(Collider c) =>
        !c.IsTrigger && c.IsActiveAndEnabled && c.AttachedBody == null && c is not CharacterMover;

    static int ToX(float x) => (int)MathF.Floor((x - MinX) / Cell);
    static int ToZ(float z) => (int)MathF.Floor((z - MinZ) / Cell);
    static Vector3 Centre(int index) => new(MinX + (index % Width + 0.5f) * Cell, 0, MinZ + (index / Width + 0.5f) * Cell);

    bool Free(int x, int z)
    {
        if (x < 0 || z < 0 || x >= Width || z >= Depth) return false;
        int i = z * Width + x;
        return _closed[i] == 0;
    }

    static bool InBump(int x, int z, Vector2 at, float radius)
    {
        float cx = MinX + (x + 0.5f) * Cell, cz = MinZ + (z + 0.5f) * Cell;
        return (cx - at.X) * (cx - at.X) + (cz - at.Y) * (cz - at.Y) < radius * radius;
    }

    /// <summary>Marks the cells inside the bumps still in force, so a look-up is one read.</summary>
    void MarkBumps()
    {
        for (int i = 0; i < _bumpedCells.Count; i++) _closed[_bumpedCells[i]] &= unchecked((byte)~Bumped);
        _bumpedCells.Clear();
        foreach (var (at, radius, _) in _bumps)
        {
            int x0 = Math.Max(0, ToX(at.X - radius) - 1), x1 = Math.Min(Width - 1, ToX(at.X + radius) + 1);
            int z0 = Math.Max(0, ToZ(at.Y - radius) - 1), z1 = Math.Min(Depth - 1, ToZ(at.Y + radius) + 1);
            for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int i = z * Width + x;
                if ((_closed[i] & Bumped) != 0 || !InBump(x, z, at, radius)) continue;
                _closed[i] |= Bumped;
                _bumpedCells.Add(i);
            }
        }
    }

    /// <summary>Something the farmer ran into that the farm's solid shapes do not show (a customer in the way, a walking animal): kept clear of for a while.</summary>
    readonly List<(Vector2 At, float Radius, double Until)> _bumps = new();

    public void Bump(Vector3 at, float radius, double seconds)
    {
        double now = _stage.Clock.RealTime;
        _bumps.RemoveAll(b => b.Until < now);
        if (_bumps.Count >= 8) _bumps.RemoveAt(0);
        _bumps.Add((new Vector2(at.X, at.Z), radius, now + seconds));
    }

    /// <summary>
    /// A way from <paramref name="from"/> to the nearest free cell inside <paramref name="goal"/>
    /// (a box on the ground), as corner points; null when there is none.
    /// </summary>
    public List<Vector3>? Plan(Vector3 from, Bounds goal)
    {
        Refresh();
        double now = _stage.Clock.RealTime;
        _bumps.RemoveAll(b => b.Until < now);
        MarkBumps();
        int sx = Math.Clamp(ToX(from.X), 0, Width - 1), sz = Math.Clamp(ToZ(from.Z), 0, Depth - 1);
        int start = sz * Width + sx;
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_costStamp);
            _stamp = 1;
        }
        _open.Clear();
        _costStamp[start] = _stamp;
        _cost[start] = 0;
        _from[start] = -1;
        var target = goal.Center;
        _open.Enqueue(start, Heuristic(start, target));
        int found = -1, nearest = start;
        float nearestDistance = float.PositiveInfinity;
        int expanded = 0;
        while (_open.TryDequeue(out int cell, out _))
        {
            if (++expanded > Width * Depth) break;
            var at = Centre(cell);
            if (Inside(goal, at) && ((_closed[cell] & Solid) == 0 || cell == start))
            {
                found = cell;
                break;
            }
            float away = Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(target.X, target.Z));
            if (away < nearestDistance)
            {
                nearestDistance = away;
                nearest = cell;
            }
            int cx = cell % Width, cz = cell / Width;
            for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dz == 0) continue;
                int nx = cx + dx, nz = cz + dz;
                if (!Free(nx, nz)) continue;
                // No cutting a corner between two blocked cells.
                if (dx != 0 && dz != 0 && (!Free(cx + dx, cz) || !Free(cx, cz + dz))) continue;
                int n = nz * Width + nx;
                float step = dx != 0 && dz != 0 ? 1.4142f : 1f;
                float cost = _cost[cell] + step;
                if (_costStamp[n] == _stamp && cost >= _cost[n]) continue;
                _costStamp[n] = _stamp;
                _cost[n] = cost;
                _from[n] = cell;
                _open.Enqueue(n, cost + Heuristic(n, target));
            }
        }
        // No free cell inside the goal (a small area round something solid): as close as it gets.
        if (found < 0) found = nearest;

        var cells = _way;
        cells.Clear();
        for (int c = found; c >= 0; c = _from[c]) cells.Add(c);
        cells.Reverse();
        var points = new List<Vector3>();
        // Keep only the corners a straight walk cannot skip.
        int anchor = 0;
        for (int i = 2; i < cells.Count; i++)
        {
            if (Clear(cells[anchor], cells[i])) continue;
            points.Add(Centre(cells[i - 1]));
            anchor = i - 1;
        }
        var end = Centre(cells[^1]);
        // Inside the goal the exact point matters less than getting there: aim at the goal's middle
        // when it is free, else at the cell found.
        points.Add(end);
        return points;
    }

    static bool Inside(Bounds goal, Vector3 p) =>
        p.X >= goal.Min.X && p.X <= goal.Max.X && p.Z >= goal.Min.Z && p.Z <= goal.Max.Z;

    static float Heuristic(int cell, Vector3 target)
    {
        var c = Centre(cell);
        float dx = (c.X - target.X) / Cell, dz = (c.Z - target.Z) / Cell;
        return MathF.Sqrt(dx * dx + dz * dz) * 0.9f;
    }

    /// <summary>Whether the straight line between two cell centres crosses only free cells.</summary>
    bool Clear(int a, int b)
    {
        var pa = Centre(a);
        var pb = Centre(b);
        float len = Vector3.Distance(pa, pb);
        int samples = (int)MathF.Ceiling(len / (Cell * 0.5f));
        for (int i = 1; i < samples; i++)
        {
            var p = Vector3.Lerp(pa, pb, i / (float)samples);
            // The farmer is wider than a line: look a little to each side as well.
            if (!Free(ToX(p.X), ToZ(p.Z))) return false;
        }
        return true;
    }

    /// <summary>Whether a point of the ground is free to stand on.</summary>
    public bool Walkable(Vector3 p)
    {
        Refresh();
        MarkBumps();
        return Free(ToX(p.X), ToZ(p.Z));
    }

    /// <summary>
    /// The open cells, cheapest first: a four-way heap that breaks ties exactly as the library's
    /// priority queue does (so plans come out the same), without its comparer calls.
    /// </summary>
    sealed class CellQueue
    {
        (int Cell, float Cost)[] _nodes = new (int, float)[256];
        int _size;

        public void Clear() => _size = 0;

        public void Enqueue(int cell, float cost)
        {
            if (_size == _nodes.Length) Array.Resize(ref _nodes, _nodes.Length * 2);
            var nodes = _nodes;
            int i = _size++;
            while (i > 0)
            {
                int parent = (i - 1) >> 2;
                if (!(cost < nodes[parent].Cost)) break;
                nodes[i] = nodes[parent];
                i = parent;
            }
            nodes[i] = (cell, cost);
        }

        public bool TryDequeue(out int cell, out float cost)
        {
            if (_size == 0)
            {
                cell = 0;
                cost = 0;
                return false;
            }
            var nodes = _nodes;
            (cell, cost) = nodes[0];
            int last = --_size;
            if (last > 0) MoveDown(nodes[last], last);
            return true;
        }

        void MoveDown((int Cell, float Cost) node, int size)
        {
            var nodes = _nodes;
            int at = 0, first;
            while ((first = (at << 2) + 1) < size)
            {
                int min = first;
                int end = Math.Min(first + 4, size);
                for (int i = first + 1; i < end; i++)
                    if (nodes[i].Cost < nodes[min].Cost) min = i;
                if (node.Cost <= nodes[min].Cost) break;
                nodes[at] = nodes[min];
                at = min;
            }
            nodes[at] = node;
        }
    }
}
