using System.Numerics;

namespace Harrowdale.Engine;

/// <summary>Area masks for navigation queries: bit n stands for area n.</summary>
public static class NavAreas
{
    public const int All = -1;
}

public enum NavPathStatus
{
    /// <summary>No path: no walkable surface near the start.</summary>
    Invalid,
    /// <summary>The path reaches the (nearest walkable point to the) destination.</summary>
    Complete,
    /// <summary>The destination cannot be reached; the path ends at the reachable point closest to it.</summary>
    Partial,
}

/// <summary>A walkable route: corner points from the start to the end, straight lines between them.</summary>
public sealed class NavPath
{
    public List<Vector3> Corners { get; } = new(16);
    public NavPathStatus Status { get; internal set; }

    public float Length
    {
        get
        {
            float sum = 0;
            for (int i = 1; i < Corners.Count; i++) sum += Vector3.Distance(Corners[i - 1], Corners[i]);
            return sum;
        }
    }

    public void Clear()
    {
        Corners.Clear();
        Status = NavPathStatus.Invalid;
    }
}

/// <summary>
/// The stage's walkable surfaces, reached through <see cref="Current"/> (the running stage) or
/// <see cref="Of"/>. Answers nearest-point and path queries over every enabled surface.
/// </summary>
public sealed class NavWorld
{
    readonly List<NavSurface> _surfaces = new();

    NavWorld() { }

    /// <summary>The navigation of the stage running on this thread.</summary>
    public static NavWorld Current => Of(Stage.Current);

    public static NavWorld Of(Stage stage)
    {
        if (stage.TryGetSingleton<NavWorld>(out var world)) return world!;
        world = new NavWorld();
        stage.SetSingleton(world);
        return world;
    }

    public IReadOnlyList<NavSurface> Surfaces => _surfaces;

    internal void Add(NavSurface s)
    {
        if (!_surfaces.Contains(s)) _surfaces.Add(s);
    }

    internal void Remove(NavSurface s) => _surfaces.Remove(s);

    /// <summary>Every surface carves its obstacles again at its next query.</summary>
    public void MarkDirty()
    {
        for (int i = 0; i < _surfaces.Count; i++) _surfaces[i].MarkDirty();
    }

    internal static void NotifyColliderChanged(Collider c)
    {
        if (c.IsTrigger || c.GameObject.GetComponent<NavObstacle>() == null) return;
        if (c.Stage.TryGetSingleton<NavWorld>(out var world)) world!.MarkDirty();
    }

    /// <summary>
    /// The nearest walkable point within <paramref name="maxDistance"/> of <paramref name="point"/> on a
    /// surface whose area is in <paramref name="areaMask"/>. False, with <paramref name="hit"/> at the
    /// query point, when there is none.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, int areaMask, out Vector3 hit)
    {
        var surface = Nearest(point, maxDistance, areaMask, out hit, out _);
        if (surface == null) { hit = point; return false; }
        return true;
    }

    internal NavSurface? Nearest(Vector3 point, float maxDistance, int areaMask, out Vector3 hit, out int cell)
    {
        NavSurface? best = null;
        float bestDist = float.MaxValue;
        hit = point;
        cell = -1;
        for (int i = 0; i < _surfaces.Count; i++)
        {
            var s = _surfaces[i];
            if ((areaMask & (1 << (s.Area & 31))) == 0) continue;
            if (!s.Nearest(point, maxDistance, out var h, out int c)) continue;
            float d = Vector3.DistanceSquared(point, h);
            if (d < bestDist) { bestDist = d; best = s; hit = h; cell = c; }
        }
        return best;
    }

    /// <summary>
    /// Finds a path from <paramref name="from"/> to <paramref name="to"/> on the surface nearest the start.
    /// The start must lie within <paramref name="startTolerance"/> of a walkable point; the destination
    /// snaps to the nearest walkable point of that surface, and an unreachable one gives a partial path.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, int areaMask, NavPath path, float startTolerance = 2f)
    {
        path.Clear();
        var surface = Nearest(from, startTolerance, areaMask, out var start, out int startCell);
        if (surface == null) return false;
        return surface.FindPath(start, startCell, to, path);
    }
}
