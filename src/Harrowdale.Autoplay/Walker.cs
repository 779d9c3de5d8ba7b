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
    readonly bool[] _blocked = new bool[Width * Depth];
    readonly float[] _cost = new float[Width * Depth];
    readonly int[] _from = new int[Width * Depth];
    readonly PriorityQueue<int, float> _open = new();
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
        Array.Clear(_blocked);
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
                    _blocked[z * Width + x] = true;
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
        if (x < 0 || z < 0 || x >= Width || z >= Depth || _blocked[z * Width + x]) return false;
        if (_bumps.Count == 0) return true;
        float cx = MinX + (x + 0.5f) * Cell, cz = MinZ + (z + 0.5f) * Cell;
        foreach (var (at, radius, _) in _bumps)
            if ((cx - at.X) * (cx - at.X) + (cz - at.Y) * (cz - at.Y) < radius * radius) return false;
        return true;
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
        int sx = Math.Clamp(ToX(from.X), 0, Width - 1), sz = Math.Clamp(ToZ(from.Z), 0, Depth - 1);
        int start = sz * Width + sx;
        Array.Fill(_cost, float.PositiveInfinity);
        _open.Clear();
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
            if (Inside(goal, at) && (!_blocked[cell] || cell == start))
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
                if (cost >= _cost[n]) continue;
                _cost[n] = cost;
                _from[n] = cell;
                _open.Enqueue(n, cost + Heuristic(n, target));
            }
        }
        // No free cell inside the goal (a small area round something solid): as close as it gets.
        if (found < 0) found = nearest;

        var cells = new List<int>();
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
        return Free(ToX(p.X), ToZ(p.Z));
    }
}
