using System.Numerics;

namespace Harrowdale.Engine;

/// <summary>One HUD particle, in screen pixels.</summary>
public struct UiParticle
{
    public Vector2 Position;
    /// <summary>Width and height in screen pixels.</summary>
    public float Size;
    public float Alpha;
    public Color Color;

    internal Vector2 Velocity;
    internal Vector2 FlyFrom;
    internal float Age;
    internal float BurstTime;
    internal float FlyTime;
    internal float BaseSize;
}

/// <summary>
/// HUD particles that burst out of this element and are then drawn into <see cref="Target"/>
/// (a counter), each drawn as <see cref="Sprite"/> in the graphic's colour. Every particle that
/// lands raises <see cref="OnParticleArrived"/>. It is a graphic so it draws in its place in
/// the canvas, but it never catches the pointer.
/// </summary>
public sealed class UIParticleAttractor : Graphic
{
    UiParticle[] _particles = new UiParticle[200];
    int _count;

    public UIParticleAttractor() => RaycastTarget = false;

    /// <summary>The counter the particles fly to; its current centre is followed every frame.</summary>
    public RectTransform? Target { get; set; }
    public Sprite? Sprite { get; set; }

    /// <summary>Most particles alive at once; more are dropped. Changing it clears the live ones.</summary>
    public int Capacity
    {
        get => _particles.Length;
        set
        {
            int n = Math.Max(1, value);
            if (n == _particles.Length) return;
            _particles = new UiParticle[n];
            _count = 0;
        }
    }

    /// <summary>Particle size in canvas units.</summary>
    public FloatRange ParticleSize { get; set; } = new(28f, 40f);
    /// <summary>Speed of the outward burst, canvas units a second.</summary>
    public FloatRange BurstSpeed { get; set; } = new(200f, 500f);
    /// <summary>Seconds spent bursting out before turning to the target.</summary>
    public FloatRange BurstTime { get; set; } = new(0.2f, 0.35f);
    /// <summary>Seconds from the end of the burst to landing.</summary>
    public FloatRange FlyTime { get; set; } = new(0.6f, 0.8f);
    /// <summary>How fast the burst slows, per second.</summary>
    public float Drag { get; set; } = 5f;

    /// <summary>A particle landed on the target (once per particle).</summary>
    public event Action? OnParticleArrived;

    public int ParticleCount => _count;
    public ReadOnlySpan<UiParticle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Emits up to <paramref name="count"/> particles at this element's centre; returns how many fit.</summary>
    public int Emit(int count)
    {
        if (!IsActiveAndEnabled || count <= 0) return 0;
        var random = Stage.Random;
        var origin = ToVector2(RectTransform.WorldCenter);
        float scale = CanvasScale();
        int made = 0;
        for (; made < count && _count < _particles.Length; made++)
        {
            float angle = random.Range(0f, MathF.Tau);
            float speed = BurstSpeed.Pick(random) * scale;
            float size = ParticleSize.Pick(random) * scale;
            _particles[_count++] = new UiParticle
            {
                Position = origin,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                BurstTime = Math.Max(0, BurstTime.Pick(random)),
                FlyTime = Math.Max(0.05f, FlyTime.Pick(random)),
                BaseSize = size,
                Size = size,
                Alpha = 1f,
                Color = Color,
            };
        }
        return made;
    }

    public void Clear() => _count = 0;

    protected internal override void OnDisable() => Clear();

    protected internal override void Update() => Simulate(Stage.Clock.DeltaTime);

    /// <summary>Advances every particle by <paramref name="dt"/> seconds of game time.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0 || _count == 0) return;
        bool hasTarget = Target != null && Target.GameObject.ActiveInHierarchy && !Target.GameObject.IsDestroyed;
        var target = hasTarget ? ToVector2(Target!.WorldCenter) : Vector2.Zero;
        float damping = MathF.Exp(-Math.Max(0, Drag) * dt);
        int arrived = 0;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var p = _particles[r];
            float before = p.Age;
            p.Age += dt;
            if (before < p.BurstTime)
            {
                // Only the part of the frame still inside the burst moves the particle outwards.
                float step = Math.Min(p.Age, p.BurstTime) - before;
                p.Position += p.Velocity * step;
                p.Velocity *= damping;
                if (p.Age >= p.BurstTime) p.FlyFrom = p.Position;
            }
            if (p.Age >= p.BurstTime)
            {
                float t = MathUtil.Clamp01((p.Age - p.BurstTime) / p.FlyTime);
                if (hasTarget)
                {
                    // Slow to leave, quick to land: the pull grows as it nears the counter.
                    float e = t * t;
                    p.Position = Vector2.Lerp(p.FlyFrom, target, e);
                    p.Size = p.BaseSize * (1 - 0.3f * e);
                    if (t >= 1) { arrived++; continue; }
                }
                else
                {
                    // Nowhere to go: fade where it is.
                    p.Alpha = 1 - t;
                    if (t >= 1) continue;
                }
            }
            _particles[w++] = p;
        }
        _count = w;
        for (int i = 0; i < arrived; i++) OnParticleArrived?.Invoke();
    }

    float CanvasScale()
    {
        var s = Transform.LossyScale;
        return s.X > 0 ? s.X : 1f;
    }

    static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);
}
