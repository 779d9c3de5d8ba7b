using System.Numerics;

namespace Harrowdale.Engine;

/// <summary>
/// An upright capsule that walks: <see cref="Move"/> shifts it at once, sliding along solid colliders
/// and standing on the ground, and climbs ledges up to <see cref="StepOffset"/> high. It is itself a
/// collider (usually solid), so trigger areas see it come and go; colliders on its children belong to
/// it and never block it. Dynamic rigid bodies do not block it either, so the farmer walks through
/// dropped fruit instead of being stopped by it.
/// </summary>
public sealed class CharacterMover : Collider
{
    const int MaxPieces = 256;

    float _height = 2f;
    float _capsuleRadius = 0.5f;
    Vector3 _center = new(0f, 1f, 0f);

    public float Height { get => _height; set { _height = value; ShapeChanged(); } }
    public float Radius { get => _capsuleRadius; set { _capsuleRadius = value; ShapeChanged(); } }
    /// <summary>Centre of the capsule in the object's space.</summary>
    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    /// <summary>How close below the capsule a surface must be to count as standing on it.</summary>
    public float SkinWidth { get; set; } = 0.08f;
    /// <summary>Highest ledge the mover walks up onto.</summary>
    public float StepOffset { get; set; } = 0.3f;
    /// <summary>Steepest slope, in degrees, that still counts as ground.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>The last move ended standing on a solid collider or the ground plane.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>What the last move touched.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>The last move's displacement per second of the frame's game time.</summary>
    public Vector3 Velocity { get; private set; }

    // Working state of one move.
    PhysicsWorld _world = null!;
    List<Obstacle> _obstacles = null!;
    Vector3 _offA, _offB;
    float _radius, _cosSlope;

    internal override void ComputeShape(out WorldShape shape)
    {
        var m = Transform.WorldMatrix;
        WorldShape.Decompose(m, out _, out _, out _, out var scale);
        var c = Vector3.Transform(Center, m);
        float r = MathF.Abs(Radius) * MathF.Max(scale.X, scale.Z);
        float half = MathF.Max(MathF.Abs(Height) * scale.Y * 0.5f, r);
        var up = new Vector3(0f, half - r, 0f);
        shape = WorldShape.Round(c - up, c + up, r);
    }

    /// <summary>Moves by <paramref name="motion"/> now, with collisions; returns what was touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z)) motion = Vector3.Zero;
        _world = Stage.Physics;
        var start = Transform.Position;
        ComputeShape(out var shape);
        _offA = shape.A - start;
        _offB = shape.B - start;
        _radius = shape.Radius;
        _cosSlope = MathF.Cos(Math.Clamp(SlopeLimit, 0f, 90f) * MathUtil.Deg2Rad);

        var startBounds = shape.Bounds;
        var region = startBounds.Encapsulate(new Bounds(startBounds.Center + motion, startBounds.Size))
            .Expanded(MathF.Max(SkinWidth, 0f) + MathF.Max(StepOffset, 0f) + 0.01f);
        _obstacles = _world.GatherObstacles(region, this);

        var end = Slide(start, motion, out var flags);

        var across = new Vector3(motion.X, 0f, motion.Z);
        if (IsGrounded && StepOffset > 0 && (flags & CollisionFlags.Sides) != 0 && across.LengthSquared() > 1e-12f)
        {
            // Blocked while walking: try lifting over the obstacle, walking on, and setting down again.
            var up = Slide(start, new Vector3(0f, StepOffset, 0f), out _);
            float lifted = up.Y - start.Y;
            var over = Slide(up, across, out var overFlags);
            var down = Slide(over, new Vector3(0f, -lifted + MathF.Min(motion.Y, 0f), 0f), out var downFlags);
            if (HorizontalDistance(down, start) > HorizontalDistance(end, start) + 1e-4f
                && down.Y - start.Y <= StepOffset + 1e-3f && IsOnGround(down))
            {
                end = down;
                flags = (overFlags & CollisionFlags.Sides) | downFlags;
            }
        }

        Transform.Position = end;
        IsGrounded = motion.Y <= 1e-6f && IsOnGround(end);
        if (IsGrounded) flags |= CollisionFlags.Below;
        CollisionFlags = flags;
        float dt = Stage.Clock.DeltaTime;
        Velocity = dt > 0 ? (end - start) / dt : Vector3.Zero;
        _obstacles = null!;
        return flags;
    }

    static float HorizontalDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    Vector3 Slide(Vector3 pos, Vector3 motion, out CollisionFlags flags)
    {
        flags = CollisionFlags.None;
        float len = motion.Length();
        int pieces = Math.Clamp((int)MathF.Ceiling(len / MathF.Max(_radius * 0.5f, 0.01f)), 1, MaxPieces);
        var step = motion / pieces;
        for (int k = 0; k < pieces; k++)
        {
            pos += step;
            Resolve(ref pos, ref step, ref flags);
        }
        return pos;
    }

    void Resolve(ref Vector3 pos, ref Vector3 step, ref CollisionFlags flags)
    {
        for (int iter = 0; iter < 4; iter++)
        {
            bool any = false;
            if (_world.GroundEnabled)
            {
                float bottom = pos.Y + MathF.Min(_offA.Y, _offB.Y) - _radius;
                if (bottom < _world.GroundHeight)
                {
                    pos.Y += _world.GroundHeight - bottom;
                    Clip(ref step, Vector3.UnitY);
                    flags |= CollisionFlags.Below;
                    any = true;
                }
            }
            for (int i = 0; i < _obstacles.Count; i++)
            {
                var me = WorldShape.Round(pos + _offA, pos + _offB, _radius);
                if (!Geometry.Penetration(me, _obstacles[i].Shape, out var n, out float depth) || depth < 1e-6f) continue;
                pos += n * depth;
                any = true;
                if (n.Y >= _cosSlope)
                {
                    flags |= CollisionFlags.Below;
                    Clip(ref step, n);
                }
                else if (n.Y <= -0.7f)
                {
                    flags |= CollisionFlags.Above;
                    Clip(ref step, n);
                }
                else
                {
                    // Walls and slopes too steep to stand on stop the walk into them but never lift the mover.
                    flags |= CollisionFlags.Sides;
                    var flat = new Vector3(n.X, 0f, n.Z);
                    Clip(ref step, flat.LengthSquared() > 1e-9f ? Vector3.Normalize(flat) : n);
                }
            }
            if (!any) break;
        }
    }

    static void Clip(ref Vector3 step, Vector3 n)
    {
        float d = Vector3.Dot(step, n);
        if (d < 0) step -= n * d;
    }

    bool IsOnGround(Vector3 pos)
    {
        float skin = MathF.Max(SkinWidth, 1e-4f);
        if (_world.GroundEnabled)
        {
            float bottom = pos.Y + MathF.Min(_offA.Y, _offB.Y) - _radius;
            if (bottom - _world.GroundHeight <= skin) return true;
        }
        var probe = WorldShape.Round(pos + _offA - new Vector3(0f, skin, 0f), pos + _offB - new Vector3(0f, skin, 0f), _radius);
        for (int i = 0; i < _obstacles.Count; i++)
        {
            if (Geometry.Penetration(probe, _obstacles[i].Shape, out var n, out float depth) && depth > 1e-6f && n.Y >= _cosSlope)
                return true;
        }
        return false;
    }
}
