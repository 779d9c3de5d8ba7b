using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Harrowdale.Engine;

namespace Harrowdale.Autoplay;

/// <summary>
/// Finds a way across the farm around what stands on it (fences, houses, machines, trunks: every
/// solid thing the farmer would bump into) on a grid of quarter-metre cells, and turns it into a
/// heading for the stick.
/// </summary>
internal sealed class Walker
{
    // The loops below are compiled fully optimised at their first call (AggressiveOptimization):
    // plans are few, so the usual warm-up would leave them running unoptimised code for most of a run.
    public const float Cell = 0.25f;
    internal const float MinX = -44, MaxX = 44, MinZ = -40, MaxZ = 32;
    /// <summary>How far from anything solid the farmer's middle keeps (his radius and a margin).</summary>
    const float Clearance = 0.42f;

    static readonly int Width = (int)((MaxX - MinX) / Cell);
    static readonly int Depth = (int)((MaxZ - MinZ) / Cell);
    // The grid keeps a ring of solid cells round the farm, so a neighbour is always in it.
    static readonly int Stride = Width + 2;
    static readonly int Cells = Stride * (Depth + 2);

    readonly Stage _stage;
    // Per cell: Solid when something stands there, Bumped when kept clear of for a bump; free at 0.
    readonly byte[] _closed = new byte[Cells];
    const byte Solid = 1, Bumped = 2;
    readonly Step[] _steps = new Step[Cells];
    // The plan a cell's step belongs to: an older stamp reads as not reached yet.
    int _stamp;
    // The middles of the columns and rows, and per plan whether they lie in the goal and their part of the guess.
    readonly float[] _centreX = new float[Stride];
    readonly float[] _centreZ = new float[Depth + 2];
    readonly bool[] _insideX = new bool[Stride];
    readonly bool[] _insideZ = new bool[Depth + 2];
    readonly float[] _guessX = new float[Stride];
    readonly float[] _guessZ = new float[Depth + 2];
    // Cells marked Bumped, to unmark them for the next plan.
    readonly List<int> _bumpedCells = new();
    readonly List<int> _way = new();
    readonly List<Vector3> _points = new();
    readonly CellQueue _open = new();
    // What stood on the farm at the last look, and the shapes the grid was last drawn from.
    readonly List<Collider> _solids = new();
    List<Bounds> _shapes = new();
    List<Bounds> _drawnShapes = new();
    bool _drawn;
    int _solidCount = -1;
    double _builtAt = double.NegativeInfinity;

    public Walker(Stage stage)
    {
        _stage = stage;
        for (int x = 0; x < Width; x++) _centreX[x + 1] = MinX + (x + 0.5f) * Cell;
        for (int z = 0; z < Depth; z++) _centreZ[z + 1] = MinZ + (z + 0.5f) * Cell;
        Edge();
    }

    /// <summary>Closes the ring of cells round the farm.</summary>
    void Edge()
    {
        for (int x = 0; x < Stride; x++)
        {
            _closed[x] = Solid;
            _closed[Cells - 1 - x] = Solid;
        }
        for (int z = 0; z < Depth + 2; z++)
        {
            _closed[z * Stride] = Solid;
            _closed[z * Stride + Stride - 1] = Solid;
        }
    }

    /// <summary>Looks at the farm again when what stands on it may have changed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Refresh()
    {
        var all = _stage.Physics.Colliders;
        var solids = _solids;
        solids.Clear();
        for (int i = 0; i < all.Count; i++)
            if (IsObstacle(all[i])) solids.Add(all[i]);
        if (solids.Count == _solidCount && _stage.Clock.RealTime - _builtAt < 30) return;
        _solidCount = solids.Count;
        _builtAt = _stage.Clock.RealTime;
        var shapes = _shapes;
        shapes.Clear();
        for (int i = 0; i < solids.Count; i++)
        {
            var b = solids[i].Bounds;
            if (b.Max.Y < 0.2f || b.Min.Y > 1.8f) continue;
            shapes.Add(b);
        }
        // The same shapes as last time close the same cells.
        if (_drawn && SameShapes()) return;
        (_shapes, _drawnShapes) = (_drawnShapes, _shapes);
        _drawn = true;
        Array.Clear(_closed);
        Edge();
        foreach (var b in shapes)
        {
            int x0 = ToX(b.Min.X - Clearance), x1 = ToX(b.Max.X + Clearance);
            int z0 = ToZ(b.Min.Z - Clearance), z1 = ToZ(b.Max.Z + Clearance);
            for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                if (x < 0 || z < 0 || x >= Width || z >= Depth) continue;
                float cx = MinX + (x + 0.5f) * Cell, cz = MinZ + (z + 0.5f) * Cell;
                if (cx >= b.Min.X - Clearance && cx <= b.Max.X + Clearance && cz >= b.Min.Z - Clearance && cz <= b.Max.Z + Clearance)
                    _closed[Index(x, z)] |= Solid;
            }
        }
    }

    bool SameShapes()
    {
        if (_shapes.Count != _drawnShapes.Count) return false;
        for (int i = 0; i < _shapes.Count; i++)
            if (!_shapes[i].Equals(_drawnShapes[i])) return false;
        return true;
    }

    /// <summary>How many cells the last plan took from its open list.</summary>
    internal int Searched { get; private set; }

    /// <summary>How many cells the grid has across and deep.</summary>
    internal static int Columns => Width;
    internal static int Rows => Depth;

    static bool IsObstacle(Collider c) =>
        !c.IsTrigger && c.IsActiveAndEnabled && c.AttachedBody == null && c is not CharacterMover;

    static int ToX(float x) => (int)MathF.Floor((x - MinX) / Cell);
    static int ToZ(float z) => (int)MathF.Floor((z - MinZ) / Cell);
    static int Index(int x, int z) => (z + 1) * Stride + x + 1;
    static Vector3 Centre(int index) => new(MinX + (index % Stride - 1 + 0.5f) * Cell, 0, MinZ + (index / Stride - 1 + 0.5f) * Cell);

    bool Free(int x, int z)
    {
        if (x < 0 || z < 0 || x >= Width || z >= Depth) return false;
        return _closed[Index(x, z)] == 0;
    }

    static bool InBump(int x, int z, Vector2 at, float radius)
    {
        float cx = MinX + (x + 0.5f) * Cell, cz = MinZ + (z + 0.5f) * Cell;
        return (cx - at.X) * (cx - at.X) + (cz - at.Y) * (cz - at.Y) < radius * radius;
    }

    /// <summary>Marks the cells inside the bumps still in force, so a look-up is one read.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
                int i = Index(x, z);
                if ((_closed[i] & Bumped) != 0 || !InBump(x, z, at, radius)) continue;
                _closed[i] |= Bumped;
                _bumpedCells.Add(i);
            }
        }
    }

    /// <summary>Something the farmer ran into that the farm's solid shapes do not show (a customer in the way, a walking animal): kept clear of for a while.</summary>
    readonly List<(Vector2 At, float Radius, double Until)> _bumps = new();

    void ForgetBumps(double now)
    {
        for (int i = _bumps.Count - 1; i >= 0; i--)
            if (_bumps[i].Until < now) _bumps.RemoveAt(i);
    }

    public void Bump(Vector3 at, float radius, double seconds)
    {
        double now = _stage.Clock.RealTime;
        ForgetBumps(now);
        if (_bumps.Count >= 8) _bumps.RemoveAt(0);
        _bumps.Add((new Vector2(at.X, at.Z), radius, now + seconds));
    }

    /// <summary>
    /// A way from <paramref name="from"/> to the nearest free cell inside <paramref name="goal"/>
    /// (a box on the ground), as corner points; null when there is none. The list is the walker's
    /// own and holds until the next plan.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public List<Vector3>? Plan(Vector3 from, Bounds goal)
    {
        Refresh();
        ForgetBumps(_stage.Clock.RealTime);
        MarkBumps();
        int sx = Math.Clamp(ToX(from.X), 0, Width - 1), sz = Math.Clamp(ToZ(from.Z), 0, Depth - 1);
        int start = Index(sx, sz);
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_steps);
            _stamp = 1;
        }
        var target = goal.Center;
        Aim(goal, target);
        _open.Clear();
        _steps[start] = new Step { Stamp = _stamp, Cost = 0, From = -1 };
        _open.Enqueue(start, Heuristic(start));
        int found = -1, nearest = start;
        float nearestDistance = float.PositiveInfinity;
        int expanded = 0;
        var targetFlat = new Vector2(target.X, target.Z);
        var closed = _closed;
        var steps = _steps;
        int stamp = _stamp;
        int fresh = 0, nextLook = 256;
        while (_open.TryDequeue(out int cell, out _))
        {
            if (++expanded > Width * Depth) break;
            ref var step = ref steps[cell];
            // A cell comes out once for every time it went in. Once its way out has been
            // looked at for the cost it still has, a later turn finds nothing new.
            if (step.Done == stamp) continue;
            step.Done = stamp;
            float here = step.Cost;
            int cx = cell % Stride, cz = cell / Stride;
            if (_insideX[cx] && _insideZ[cz] && ((closed[cell] & Solid) == 0 || cell == start))
            {
                found = cell;
                break;
            }
            float away = Vector2.Distance(new Vector2(_centreX[cx], _centreZ[cz]), targetFlat);
            if (away < nearestDistance)
            {
                nearestDistance = away;
                nearest = cell;
            }
            // The eight neighbours in rows from the south-west; a diagonal needs both sides open
            // (no cutting a corner between two blocked cells).
            bool west = closed[cell - 1] == 0, east = closed[cell + 1] == 0;
            bool south = closed[cell - Stride] == 0, north = closed[cell + Stride] == 0;
            if (south)
            {
                if (west && closed[cell - Stride - 1] == 0) Relax(cell, cell - Stride - 1, here + 1.4142f, steps, stamp);
                Relax(cell, cell - Stride, here + 1f, steps, stamp);
                if (east && closed[cell - Stride + 1] == 0) Relax(cell, cell - Stride + 1, here + 1.4142f, steps, stamp);
            }
            if (west) Relax(cell, cell - 1, here + 1f, steps, stamp);
            if (east) Relax(cell, cell + 1, here + 1f, steps, stamp);
            if (north)
            {
                if (west && closed[cell + Stride - 1] == 0) Relax(cell, cell + Stride - 1, here + 1.4142f, steps, stamp);
                Relax(cell, cell + Stride, here + 1f, steps, stamp);
                if (east && closed[cell + Stride + 1] == 0) Relax(cell, cell + Stride + 1, here + 1.4142f, steps, stamp);
            }
            // A goal that cannot be reached would have the search cover the whole farm for the
            // closest cell; once nothing closer can still be reached, the closest is known. Its way
            // is final too: the guess never counts a step at more than 0.9 of its cost, so no cell
            // is reached more cheaply after it was looked past.
            if (++fresh == nextLook)
            {
                nextLook *= 2;
                if (NothingCloser(nearestDistance, targetFlat, goal)) break;
            }
        }
        Searched = expanded;
        // No free cell inside the goal (a small area round something solid): as close as it gets.
        if (found < 0) found = nearest;

        var cells = _way;
        cells.Clear();
        for (int c = found; c >= 0; c = _steps[c].From) cells.Add(c);
        cells.Reverse();
        var points = _points;
        points.Clear();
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

    /// <summary>How many cells one look into walled-off pockets goes through before it gives up.</summary>
    const int PocketLimit = 512;
    readonly int[] _pocketStamp = new int[Cells];
    int _pocket;
    int _pocketBudget;
    readonly Queue<int> _pocketCells = new();
    readonly List<int> _closer = new();

    /// <summary>
    /// Whether every free cell closer to the goal's middle than <paramref name="within"/>, and
    /// every free cell inside the goal, lies walled off from the cells this plan has reached.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    bool NothingCloser(float within, Vector2 target, Bounds goal)
    {
        if (!(within < 8f)) return false;
        var closer = _closer;
        closer.Clear();
        int x0 = Math.Max(0, ToX(target.X - within) - 1), x1 = Math.Min(Width - 1, ToX(target.X + within) + 1);
        int z0 = Math.Max(0, ToZ(target.Y - within) - 1), z1 = Math.Min(Depth - 1, ToZ(target.Y + within) + 1);
        for (int z = z0; z <= z1; z++)
        for (int x = x0; x <= x1; x++)
        {
            int i = Index(x, z);
            if (_closed[i] != 0) continue;
            float away = Vector2.Distance(new Vector2(_centreX[x + 1], _centreZ[z + 1]), target);
            if (!(away < within)) continue;
            if (_steps[i].Stamp == _stamp) return false;
            closer.Add(i);
        }
        x0 = Math.Max(0, ToX(goal.Min.X) - 1);
        x1 = Math.Min(Width - 1, ToX(goal.Max.X) + 1);
        z0 = Math.Max(0, ToZ(goal.Min.Z) - 1);
        z1 = Math.Min(Depth - 1, ToZ(goal.Max.Z) + 1);
        for (int z = z0; z <= z1; z++)
        for (int x = x0; x <= x1; x++)
        {
            int i = Index(x, z);
            if (_closed[i] != 0 || !_insideX[x + 1] || !_insideZ[z + 1]) continue;
            if (_steps[i].Stamp == _stamp) return false;
            closer.Add(i);
        }
        if (closer.Count == 0) return true;
        if (++_pocket == int.MaxValue)
        {
            Array.Clear(_pocketStamp);
            _pocket = 1;
        }
        _pocketBudget = PocketLimit;
        foreach (int i in closer)
            if (!WalledOff(i)) return false;
        return true;
    }

    /// <summary>
    /// Whether a free cell's pocket holds no cell the plan has reached (so the plan never gets
    /// there); false as well once the look has gone through too many cells to tell.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    bool WalledOff(int from)
    {
        if (_pocketStamp[from] == _pocket) return true;
        var closed = _closed;
        _pocketCells.Clear();
        _pocketCells.Enqueue(from);
        _pocketStamp[from] = _pocket;
        while (_pocketCells.TryDequeue(out int cell))
        {
            bool west = closed[cell - 1] == 0, east = closed[cell + 1] == 0;
            bool south = closed[cell - Stride] == 0, north = closed[cell + Stride] == 0;
            for (int dz = -1; dz <= 1; dz++)
            {
                if ((dz < 0 && !south) || (dz > 0 && !north)) continue;
                for (int dx = -1; dx <= 1; dx++)
                {
                    if ((dx < 0 && !west) || (dx > 0 && !east) || (dx == 0 && dz == 0)) continue;
                    int n = cell + dz * Stride + dx;
                    if (closed[n] != 0 || _pocketStamp[n] == _pocket) continue;
                    if (_steps[n].Stamp == _stamp || --_pocketBudget < 0) return false;
                    _pocketStamp[n] = _pocket;
                    _pocketCells.Enqueue(n);
                }
            }
        }
        return true;
    }

    void Relax(int cell, int n, float cost, Step[] steps, int stamp)
    {
        ref var step = ref steps[n];
        if (step.Stamp == stamp && cost >= step.Cost) return;
        step = new Step { Stamp = stamp, Cost = cost, From = cell };
        _open.Enqueue(n, cost + Heuristic(n));
    }

    /// <summary>What a plan knows of a cell: the cheapest way in so far and where it came from; Done once the way on was looked at for that cost.</summary>
    struct Step
    {
        public int Stamp;
        public float Cost;
        public int From;
        public int Done;
    }

    /// <summary>Sets up the per-column and per-row parts of this plan's goal test and distance guess.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Aim(Bounds goal, Vector3 target)
    {
        var min = goal.Min;
        var max = goal.Max;
        for (int x = 0; x < Width; x++)
        {
            float cx = _centreX[x + 1];
            _insideX[x + 1] = cx >= min.X && cx <= max.X;
            float dx = (cx - target.X) / Cell;
            _guessX[x + 1] = dx * dx;
        }
        for (int z = 0; z < Depth; z++)
        {
            float cz = _centreZ[z + 1];
            _insideZ[z + 1] = cz >= min.Z && cz <= max.Z;
            float dz = (cz - target.Z) / Cell;
            _guessZ[z + 1] = dz * dz;
        }
    }

    /// <summary>A little under the straight-line distance to the goal's middle, in cells.</summary>
    float Heuristic(int cell) => MathF.Sqrt(_guessX[cell % Stride] + _guessZ[cell / Stride]) * 0.9f;

    /// <summary>Whether the straight line between two cell centres crosses only free cells.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
    internal sealed class CellQueue
    {
        // Slots past the last node hold +inf, so the four children of a node compare at once.
        float[] _costs = Infinite(256);
        int[] _cells = new int[256];
        int _size;

        static float[] Infinite(int length)
        {
            var a = new float[length];
            Array.Fill(a, float.PositiveInfinity);
            return a;
        }

        public void Clear()
        {
            Array.Fill(_costs, float.PositiveInfinity, 0, _size);
            _size = 0;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Enqueue(int cell, float cost)
        {
            if (_size + 4 > _costs.Length)
            {
                var costs = Infinite(_costs.Length * 2);
                Array.Copy(_costs, costs, _size);
                _costs = costs;
                Array.Resize(ref _cells, costs.Length);
            }
            var c = _costs;
            var n = _cells;
            int i = _size++;
            while (i > 0)
            {
                int parent = (i - 1) >> 2;
                if (!(cost < c[parent])) break;
                c[i] = c[parent];
                n[i] = n[parent];
                i = parent;
            }
            c[i] = cost;
            n[i] = cell;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public bool TryDequeue(out int cell, out float cost)
        {
            if (_size == 0)
            {
                cell = 0;
                cost = 0;
                return false;
            }
            cell = _cells[0];
            cost = _costs[0];
            int last = --_size;
            float lastCost = _costs[last];
            _costs[last] = float.PositiveInfinity;
            if (last > 0) MoveDown(_cells[last], lastCost, last);
            return true;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        void MoveDown(int cell, float cost, int size)
        {
            var c = _costs;
            var n = _cells;
            ref float costs = ref MemoryMarshal.GetArrayDataReference(c);
            int at = 0, first;
            while ((first = (at << 2) + 1) < size)
            {
                var four = Vector128.LoadUnsafe(ref costs, (nuint)first);
                var least = Vector128.MinNative(four, Vector128.Shuffle(four, Vector128.Create(1, 0, 3, 2)));
                least = Vector128.MinNative(least, Vector128.Shuffle(least, Vector128.Create(2, 3, 0, 1)));
                float smallest = least.ToScalar();
                if (cost <= smallest) break;
                // The first of the four that holds the smallest cost, as a one-by-one scan finds it.
                int min = first + BitOperations.TrailingZeroCount(Vector128.Equals(four, least).ExtractMostSignificantBits());
                c[at] = smallest;
                n[at] = n[min];
                at = min;
            }
            c[at] = cost;
            n[at] = cell;
        }
    }
}
