using System.Numerics;

namespace Harrowdale.Engine;

/// <summary>
/// A falling, sliding object (dropped fruit and the like). At each physics step it takes gravity and
/// drag, moves, and is pushed out of solid colliders and the ground plane; contacts take away the
/// velocity into the surface (no bounce) and friction slows it along the surface, so it comes to rest
/// and sleeps. Setting a velocity, moving its transform from outside or removing a static collider
/// wakes it. Its shape is made of the solid colliders on its object and the children that have no
/// body of their own; a body without colliders is treated as a point.
/// </summary>
public sealed class Rigidbody : Component
{
    const float SleepSpeed = 0.05f;
    const float GroundNormalY = 0.5f;
    Vector3 _velocity;
    Vector3 _force;
    Vector3 _lastPosition;
    bool _hasLastPosition;

    internal readonly List<Collider> OwnColliders = new(4);

    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            _velocity = value;
            if (value != Vector3.Zero) IsSleeping = false;
        }
    }

    public bool UseGravity { get; set; } = true;
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Kinematic bodies are moved by code only; they still carry their colliders into trigger contacts and block other bodies.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>Share of the velocity lost per second to the air.</summary>
    public float Drag { get; set; }

    /// <summary>Sliding friction against surfaces it rests on.</summary>
    public float Friction { get; set; } = 0.5f;

    public float Mass { get; set; } = 1f;

    /// <summary>At rest on a surface; not moved until woken.</summary>
    public bool IsSleeping { get; private set; }

    /// <summary>Touched a surface during the last physics step.</summary>
    public bool IsTouching { get; private set; }

    public void WakeUp() => IsSleeping = false;

    public void Sleep()
    {
        IsSleeping = true;
        _velocity = Vector3.Zero;
    }

    /// <summary>A force applied over the next physics step.</summary>
    public void AddForce(Vector3 force)
    {
        _force += force;
        IsSleeping = false;
    }

    /// <summary>An instant change of momentum.</summary>
    public void AddImpulse(Vector3 impulse) => Velocity += impulse / MathF.Max(Mass, 1e-6f);

    protected internal override void OnEnable()
    {
        IsSleeping = false;
        _hasLastPosition = false;
        Stage.Physics.Register(this);
    }

    protected internal override void OnDisable() => Stage.Physics.Unregister(this);

    internal void Integrate(float dt, PhysicsWorld world)
    {
        var pos = Transform.Position;
        if (_hasLastPosition && Vector3.DistanceSquared(pos, _lastPosition) > 1e-10f) IsSleeping = false;
        if (IsSleeping)
        {
            _lastPosition = pos;
            _hasLastPosition = true;
            return;
        }

        if (UseGravity) _velocity += Gravity * dt;
        _velocity += _force / MathF.Max(Mass, 1e-6f) * dt;
        _force = Vector3.Zero;
        if (Drag > 0) _velocity *= 1f / (1f + Drag * dt);

        // Fast bodies move in pieces no longer than half their smallest size, so they do not pass through thin floors.
        float size = SmallestSize();
        float travel = _velocity.Length() * dt;
        int pieces = Math.Clamp((int)MathF.Ceiling(travel / MathF.Max(size * 0.5f, 0.01f)), 1, 16);
        float h = dt / pieces;
        bool touched = false, onGround = false;
        for (int k = 0; k < pieces; k++)
        {
            pos += _velocity * h;
            Transform.Position = pos;
            ResolveContacts(world, ref pos, ref touched, ref onGround);
        }
        IsTouching = touched;
        if (onGround && _velocity.LengthSquared() < SleepSpeed * SleepSpeed) Sleep();
        _lastPosition = Transform.Position;
        _hasLastPosition = true;
    }

    float SmallestSize()
    {
        float best = float.MaxValue;
        for (int i = 0; i < OwnColliders.Count; i++)
        {
            var s = OwnColliders[i].Shape;
            float d = s.Kind == ShapeKind.Round ? s.Radius * 2f : MathF.Min(s.Half.X, MathF.Min(s.Half.Y, s.Half.Z)) * 2f;
            best = MathF.Min(best, d);
        }
        return best == float.MaxValue ? 0.1f : best;
    }

    void ResolveContacts(PhysicsWorld world, ref Vector3 pos, ref bool touched, ref bool onGround)
    {
        var colliders = world.Colliders;
        for (int iter = 0; iter < 4; iter++)
        {
            bool any = false;
            if (world.GroundEnabled)
            {
                float lowest = LowestPoint(pos);
                if (lowest < world.GroundHeight)
                {
                    Push(ref pos, Vector3.UnitY, world.GroundHeight - lowest);
                    any = true;
                    onGround = true;
                }
            }
            for (int i = 0; i < OwnColliders.Count; i++)
            {
                OwnColliders[i].ComputeShape(out var self);
                var selfBounds = self.Bounds;
                for (int j = 0; j < colliders.Count; j++)
                {
                    var other = colliders[j];
                    if (!world.BlocksBodies(other) || other.Body == this) continue;
                    if (!selfBounds.Intersects(other.Box)) continue;
                    if (!Geometry.Penetration(self, other.Shape, out var n, out float depth) || depth < 1e-6f) continue;
                    Push(ref pos, n, depth);
                    any = true;
                    if (n.Y > GroundNormalY) onGround = true;
                    OwnColliders[i].ComputeShape(out self);
                    selfBounds = self.Bounds;
                }
            }
            if (!any) break;
            touched = true;
        }
    }

    float LowestPoint(Vector3 pos)
    {
        if (OwnColliders.Count == 0) return pos.Y;
        float low = float.MaxValue;
        for (int i = 0; i < OwnColliders.Count; i++)
        {
            OwnColliders[i].ComputeShape(out var s);
            low = MathF.Min(low, s.Bounds.Min.Y);
        }
        return low;
    }

    void Push(ref Vector3 pos, Vector3 n, float depth)
    {
        pos += n * depth;
        Transform.Position = pos;
        float vn = Vector3.Dot(_velocity, n);
        if (vn >= 0) return;
        _velocity -= n * vn;
        // Friction takes away sliding speed in proportion to how hard the body pressed into the surface.
        var tangent = _velocity - n * Vector3.Dot(_velocity, n);
        float speed = tangent.Length();
        if (speed < 1e-9f) return;
        float loss = MathF.Min(speed, Friction * -vn);
        _velocity -= tangent / speed * loss;
    }
}
