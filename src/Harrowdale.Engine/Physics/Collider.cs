using System.Numerics;

namespace Harrowdale.Engine;

/// <summary>
/// A shape that takes part in physics: solid (it blocks movers and bodies) or a trigger (it reports who
/// enters, stays in and leaves it). Shapes live in their object's space and follow its world position,
/// rotation and scale. A collider belongs to the moving body (a <see cref="CharacterMover"/> or a
/// <see cref="Rigidbody"/>) on its object or the nearest ancestor, if there is one.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Registration number in the physics world while enabled; 0 when not registered.</summary>
    internal int Serial;
    /// <summary>The body worked out at the last physics step.</summary>
    internal Component? Body;
    internal WorldShape Shape;
    /// <summary>The world box around <see cref="Shape"/>, worked out with it.</summary>
    internal Bounds Box;
    /// <summary>Place in the world's collider list while registered.</summary>
    internal int Index = -1;
    // The static grid's view of this collider: filed in its cells or on its loose list, the box it
    // had at the last step and for how many steps it has kept it, and the last query that saw it.
    internal bool InGrid, Loose;
    internal Bounds LastBox;
    internal int StillSteps;
    internal int GridStamp;
    // What Shape was made from: the transform's version then, and whether a size has changed since.
    int _shapeVersion;
    bool _shapeStale = true;

    public bool IsTrigger { get; set; }

    /// <summary>World-space box around the shape as it stands now.</summary>
    public Bounds Bounds
    {
        get
        {
            ComputeShape(out var s);
            return s.Bounds;
        }
    }

    /// <summary>The moving body (mover or rigid body) this collider belongs to, or null for a static collider.</summary>
    public Component? AttachedBody => PhysicsWorld.FindBody(this);

    public Rigidbody? AttachedRigidbody => AttachedBody as Rigidbody;

    /// <summary>Whether a world point lies inside the shape (or on its surface).</summary>
    public bool ContainsPoint(Vector3 point)
    {
        ComputeShape(out var s);
        return Geometry.Overlap(s, WorldShape.Round(point, point, 0f));
    }

    internal abstract void ComputeShape(out WorldShape shape);

    internal void RefreshShape()
    {
        ComputeShape(out Shape);
        Box = Shape.Bounds;
        _shapeVersion = Transform.Version;
        _shapeStale = false;
    }

    /// <summary>Remakes <see cref="Shape"/> only if the object, one above it, or the shape's own size moved.</summary>
    internal void RefreshShapeIfMoved()
    {
        if (_shapeStale || _shapeVersion != Transform.Version) RefreshShape();
    }

    /// <summary>Called by a setter of the shape's size or centre.</summary>
    protected void ShapeChanged() => _shapeStale = true;

    protected internal sealed override void OnEnable() => Stage.Physics.Register(this);
    protected internal sealed override void OnDisable() => Stage.Physics.Unregister(this);
}

/// <summary>A box, <see cref="Size"/> across, centred at <see cref="Center"/> in its object's space.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _center;
    Vector3 _size = Vector3.One;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public Vector3 Size { get => _size; set { _size = value; ShapeChanged(); } }

    internal override void ComputeShape(out WorldShape shape)
    {
        var m = Transform.WorldMatrix;
        WorldShape.Decompose(m, out var ax, out var ay, out var az, out var scale);
        var half = Vector3.Abs(Size * scale) * 0.5f;
        shape = WorldShape.Box(Vector3.Transform(Center, m), ax, ay, az, half);
    }
}

/// <summary>A ball of <see cref="Radius"/> around <see cref="Center"/>; the object's largest scale applies.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    internal override void ComputeShape(out WorldShape shape)
    {
        var m = Transform.WorldMatrix;
        WorldShape.Decompose(m, out _, out _, out _, out var scale);
        var c = Vector3.Transform(Center, m);
        float r = MathF.Abs(Radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        shape = WorldShape.Round(c, c, r);
    }
}
