using System.Numerics;

namespace Harrowdale.Engine;

/// <summary>
/// Walks its object along paths on the stage's navigation surfaces. A destination is planned at once
/// (there is never a pending path); each update in game time the agent speeds up or slows down by at
/// most <see cref="Acceleration"/>, brakes so it stops within <see cref="StoppingDistance"/> of the end,
/// never walks past the end, and turns towards its next corner at <see cref="AngularSpeed"/>. After
/// arriving it keeps its path (with nothing remaining) until a new destination or <see cref="ResetPath"/>.
/// </summary>
public sealed class NavAgent : Component
{
    const float StartTolerance = 2f;
    readonly NavPath _path = new();
    int _corner;
    float _speedNow;
    Vector3 _destination;
    // The transform's version when, arrived, putting the agent back on its own place moved nothing:
    // until the agent or something above it moves, doing it again would not move it either.
    int _settledAt = -1;

    /// <summary>Top walking speed, units per second.</summary>
    public float Speed { get; set; } = 3.5f;
    /// <summary>Largest change of walking speed per second.</summary>
    public float Acceleration { get; set; } = 8f;
    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 360f;
    public float StoppingDistance { get; set; }
    /// <summary>Slow down ahead of the end of the path so as to stop there.</summary>
    public bool AutoBraking { get; set; } = true;
    /// <summary>Turn the object to face where it walks.</summary>
    public bool UpdateRotation { get; set; } = true;
    public int AreaMask { get; set; } = NavAreas.All;
    /// <summary>Holds the agent where it is; the path is kept.</summary>
    public bool IsStopped { get; set; }

    public bool HasPath => _path.Status != NavPathStatus.Invalid && _path.Corners.Count >= 2;
    /// <summary>Paths are planned when asked for, so none is ever waiting.</summary>
    public bool PathPending => false;
    public NavPathStatus PathStatus => _path.Status;
    /// <summary>The current path; read it, do not change it.</summary>
    public NavPath Path => _path;

    /// <summary>Where the agent is going: the walkable point nearest the requested target once a path exists.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>The next corner of the path (the end once it is the only one left); the agent's position without a path.</summary>
    public Vector3 SteeringTarget => HasPath ? _path.Corners[Math.Min(_corner, _path.Corners.Count - 1)] : Transform.Position;

    public Vector3 Velocity { get; private set; }

    /// <summary>Length of the path still ahead; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0f;
            var corners = _path.Corners;
            if (_corner >= corners.Count) return 0f;
            float sum = Vector3.Distance(Transform.Position, corners[_corner]);
            for (int i = _corner + 1; i < corners.Count; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
            return sum;
        }
    }

    /// <summary>Plans a path to the walkable point nearest <paramref name="target"/>; false when the agent is not on a surface.</summary>
    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        bool ok = NavWorld.Of(Stage).CalculatePath(Transform.Position, target, AreaMask, _path, StartTolerance);
        if (!ok)
        {
            _corner = 0;
            _speedNow = 0f;
            Velocity = Vector3.Zero;
            return false;
        }
        _corner = 1;
        _destination = _path.Corners[^1];
        return true;
    }

    /// <summary>Puts the agent on the walkable point nearest <paramref name="position"/> and drops its path.</summary>
    public bool Warp(Vector3 position)
    {
        if (!NavWorld.Of(Stage).SamplePosition(position, StartTolerance, AreaMask, out var hit)) return false;
        Transform.Position = hit;
        ResetPath();
        return true;
    }

    public void ResetPath()
    {
        _path.Clear();
        _corner = 0;
        _speedNow = 0f;
        Velocity = Vector3.Zero;
    }

    protected internal override void OnDisable()
    {
        _speedNow = 0f;
        Velocity = Vector3.Zero;
    }

    protected internal override void Update()
    {
        float dt = Stage.Clock.DeltaTime;
        if (dt <= 0f) return;
        if (!HasPath || IsStopped)
        {
            _speedNow = 0f;
            Velocity = Vector3.Zero;
            return;
        }

        var corners = _path.Corners;
        if (_corner >= corners.Count)
        {
            Rest();
            return;
        }
        var pos = Transform.Position;
        float remaining = RemainingDistance;
        float accel = MathF.Max(0f, Acceleration);
        float desired = MathF.Max(0f, Speed);
        if (remaining <= StoppingDistance + 1e-5f) desired = 0f;
        else if (AutoBraking) desired = MathF.Min(desired, MathF.Sqrt(2f * accel * (remaining - StoppingDistance)));
        _speedNow = MoveTowards(_speedNow, desired, accel * dt);

        float travel = _speedNow * dt;
        var dir = Vector3.Zero;
        while (travel > 0f && _corner < corners.Count)
        {
            var to = corners[_corner] - pos;
            float d = to.Length();
            if (d <= travel)
            {
                pos = corners[_corner];
                travel -= d;
                if (d > 1e-6f) dir = to / d;
                _corner++;
            }
            else
            {
                dir = to / d;
                pos += dir * travel;
                travel = 0f;
            }
        }
        while (_corner < corners.Count && Vector3.DistanceSquared(pos, corners[_corner]) < 1e-10f) _corner++;
        if (_corner >= corners.Count) _speedNow = 0f;

        Velocity = dir * _speedNow;
        Transform.Position = pos;

        if (UpdateRotation)
        {
            var face = _corner < corners.Count ? corners[_corner] - pos : dir;
            face.Y = 0f;
            if (face.LengthSquared() > 1e-10f) TurnTowards(face, AngularSpeed * dt);
        }
    }

    // Arrived: nothing is left to walk or to turn towards, so the frame only sets the place the agent
    // already has, which under a parent can still shift it by a rounding step until that settles.
    void Rest()
    {
        _speedNow = 0f;
        Velocity = Vector3.Zero;
        var t = Transform;
        if (t.Version == _settledAt) return;
        var before = t.LocalPosition;
        t.Position = t.Position;
        if (t.LocalPosition == before) _settledAt = t.Version;
    }

    static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    void TurnTowards(Vector3 flatDirection, float maxDegrees)
    {
        var want = MathUtil.LookRotation(flatDirection);
        var now = Transform.Rotation;
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(now, want)));
        float angle = 2f * MathF.Acos(dot) * MathUtil.Rad2Deg;
        if (angle <= maxDegrees || angle < 1e-3f) Transform.Rotation = want;
        else Transform.Rotation = Quaternion.Slerp(now, want, maxDegrees / angle);
    }
}
