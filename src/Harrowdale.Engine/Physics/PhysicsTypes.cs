/*
 * Defines the values that physics queries take and return, and static shortcuts to the current
 * stage's PhysicsWorld. Bounds serves as a cheap first check before the exact shape tests in
 * Geometry. Ray normalises its direction on construction, so distances along it are world lengths.
 * RaycastHit and CollisionFlags carry results back to callers.
 */
using System.Numerics;

namespace Harrowdale.Engine;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Size)
{
    public Vector3 Extents => Size * 0.5f;
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    /// <summary>
    /// Corners are not reordered, so a min above max yields a negative Size.
    /// </summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public bool Contains(Vector3 p)
    {
        var min = Min;
        var max = Max;
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;
    }

    public bool Intersects(Bounds other)
    {
        var d = Vector3.Abs(Center - other.Center);
        // Boxes meet when their centres are no further apart than half the summed sizes on each
        // axis: sizes 2 and 4 reach up to 3. Touching counts, so the exact test still sees
        // touching pairs.
        var e = (Size + other.Size) * 0.5f;
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    /// <summary>
    /// The amount goes on both sides, hence the doubling; a negative one shrinks the box.
    /// </summary>
    public Bounds Expanded(float amount) => new(Center, Size + new Vector3(amount * 2f));

    public Bounds Encapsulate(Bounds other) => FromMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));
}

/// <summary>A half-line from an origin along a unit direction.</summary>
public readonly record struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        // Normalising a near-zero vector would give NaN or noise, so +Z is used instead. A default
        // Ray skips this constructor and keeps a zero direction, which PhysicsWorld.Raycast
        // answers with false.
        Direction = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitZ;
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    /// <summary>The ray from the camera through a screen pixel (origin bottom-left), for picking what a tap points at.</summary>
    public static Ray FromScreenPoint(Camera camera, Vector2 pixel)
    {
        var screen = camera.Stage.Screen;
        // At least 1, so a screen without size causes no division by zero.
        float w = Math.Max(1, screen.Width), h = Math.Max(1, screen.Height);
        var viewProj = camera.ViewMatrix * camera.ProjectionMatrix(w / h);
        if (!Matrix4x4.Invert(viewProj, out var inv)) return new Ray(camera.Transform.Position, camera.Transform.Forward);
        // Maps pixels to -1..1: x = 200 on a width of 800 gives -0.5. Y needs no flip, as both run
        // upwards.
        float nx = pixel.X / w * 2f - 1f, ny = pixel.Y / h * 2f - 1f;
        // Depths 0 and 1 are the near and far planes. Dividing by W undoes the perspective, and
        // the ray starts on the near plane, so hit distances count from there.
        var near = Vector4.Transform(new Vector4(nx, ny, 0f, 1f), inv);
        var far = Vector4.Transform(new Vector4(nx, ny, 1f, 1f), inv);
        var n = new Vector3(near.X, near.Y, near.Z) / near.W;
        var f = new Vector3(far.X, far.Y, far.Z) / far.W;
        return new Ray(n, f - n);
    }
}

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>
    /// Read from the collider at each access, so it reflects the present state and not the moment
    /// of the hit.
    /// </summary>
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}

/// <summary>Which sides of a character mover touched something during its last move.</summary>
[Flags]
public enum CollisionFlags
{
    /// <summary>
    /// Separate bits, so one move can report several: Sides with Below is 5.
    /// </summary>
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>Physics queries against the running stage's colliders.</summary>
public static class Physics
{
    /// <summary>
    /// Looked up at each call, so queries follow a change of current stage.
    /// </summary>
    static PhysicsWorld World => Stage.Current.Physics;

    /// <inheritdoc cref="PhysicsWorld.Raycast(Vector3, Vector3, float, out RaycastHit, bool)"/>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool includeTriggers = true) =>
        World.Raycast(origin, direction, maxDistance, out hit, includeTriggers);

    public static bool Raycast(Ray ray, float maxDistance, out RaycastHit hit, bool includeTriggers = true) =>
        World.Raycast(ray.Origin, ray.Direction, maxDistance, out hit, includeTriggers);

    /// <inheritdoc cref="PhysicsWorld.OverlapSphere(Vector3, float, List{Collider}, bool)"/>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool includeTriggers = true) =>
        World.OverlapSphere(center, radius, results, includeTriggers);

    public static Collider[] OverlapSphere(Vector3 center, float radius, bool includeTriggers = true) =>
        World.OverlapSphere(center, radius, includeTriggers);
}
