using System.Numerics;

namespace Harrowdale.Engine;

/// <summary>
/// A burst or stream of small shapes the host draws with <see cref="MeshId"/> and
/// <see cref="MaterialId"/>. Emission and motion run in game time in Update, on a fixed buffer of
/// <see cref="MaxParticles"/>, drawing randomness from the stage's seeded source. Emission waits
/// for the next update after <see cref="Play"/>, so a template taken from the pool can be placed
/// and given its bursts in the same frame it is shown.
/// </summary>
public sealed class ParticleSystem : Component
{
    Particle[] _particles = new Particle[100];
    int _count;
    float _time;
    float _rateCarry;
    bool _emitting;

    /// <summary>Buffer size; more particles than this are not emitted. Changing it keeps what fits.</summary>
    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            int n = Math.Max(1, value);
            if (n == _particles.Length) return;
            var next = new Particle[n];
            _count = Math.Min(_count, n);
            Array.Copy(_particles, next, _count);
            _particles = next;
        }
    }

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;
    public bool Loop { get; set; } = true;
    public bool PlayOnEnable { get; set; } = true;

    public FloatRange StartLifetime { get; set; } = 5f;
    public FloatRange StartSpeed { get; set; } = 5f;
    public FloatRange StartSize { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Downward acceleration in world units per second squared (world −Y).</summary>
    public float Gravity { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public float ShapeRadius { get; set; } = 1f;
    /// <summary>Degrees from the object's +Y that cone particles may fly off at.</summary>
    public float ConeAngle { get; set; } = 25f;

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Particles a second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; } = new();

    /// <summary>Names the shape each particle is drawn as (a primitive's name or a product's mesh).</summary>
    public string MeshId { get; set; } = nameof(Primitive.Sphere);
    /// <summary>Names the material; empty means each particle's own colour.</summary>
    public string MaterialId { get; set; } = "";

    /// <summary>Emitting, or particles are still alive.</summary>
    public bool IsPlaying => _emitting || _count > 0;
    public bool IsEmitting => _emitting;
    public int ParticleCount => _count;
    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    /// <summary>The live particles, oldest first.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Emission is one burst of <paramref name="count"/> at time 0, one cycle, no stream.</summary>
    public void SetSingleBurst(int count)
    {
        Bursts.Clear();
        Bursts.Add(new ParticleBurst(0f, count));
        RateOverTime = 0;
        Loop = false;
    }

    /// <summary>Starts a cycle from time 0. Live particles carry on.</summary>
    public void Play()
    {
        _emitting = true;
        _time = 0;
        _rateCarry = 0;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Copies the live particles into <paramref name="buffer"/>; returns how many were copied.</summary>
    public int GetParticles(Particle[] buffer)
    {
        int n = Math.Min(buffer.Length, _count);
        Array.Copy(_particles, buffer, n);
        return n;
    }

    /// <summary>A simulation-space position in world space.</summary>
    public Vector3 ToWorld(Vector3 simulationPosition) =>
        SimulationSpace == ParticleSimulationSpace.Local ? Transform.TransformPoint(simulationPosition) : simulationPosition;

    public Vector3 WorldPosition(in Particle particle) => ToWorld(particle.Position);

    /// <summary>Emits particles now, outside the cycle.</summary>
    public void Emit(int count) => EmitMany(count, 0f, GravityInSimulationSpace());

    protected internal override void OnEnable()
    {
        Registry(Stage).Add(this);
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable()
    {
        Registry(Stage).Remove(this);
        // A hidden effect is done; when it is shown again it starts afresh.
        Stop(clear: true);
    }

    protected internal override void Update() => Simulate(Stage.Clock.DeltaTime);

    /// <summary>Advances the system by <paramref name="dt"/> seconds: ages and moves particles, then emits.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        var g = GravityInSimulationSpace();
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var p = _particles[r];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0) continue;
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            _particles[w++] = p;
        }
        _count = w;
        if (_emitting) RunEmission(dt, g);
    }

    void RunEmission(float dt, Vector3 g)
    {
        float duration = Math.Max(1e-3f, Duration);
        float from = _time;
        float remaining = dt;
        // One pass per cycle the frame covers; a long frame on a short looping cycle still ends.
        for (int guard = 0; guard < 10000 && remaining > 0 && _emitting; guard++)
        {
            float to = Math.Min(duration, from + remaining);
            float frameEnd = from + remaining;
            EmitSpan(from, to, frameEnd, g);
            remaining -= to - from;
            if (to >= duration)
            {
                if (Loop) from = 0;
                else { _emitting = false; from = duration; }
            }
            else
            {
                // The rest of the frame fitted in this cycle. What "remaining" still holds is rounding
                // crumbs too small to move "from", which would spin the guard out every frame.
                from = to;
                break;
            }
        }
        _time = from;
        if (_emitting && !Loop && NothingLeftToEmit()) _emitting = false;
    }

    // A one-shot system with no stream is done once its last burst has gone, not at the end of
    // its duration, so it stops playing when its last particle dies.
    bool NothingLeftToEmit()
    {
        if (RateOverTime > 0) return false;
        var bursts = Bursts;
        for (int i = 0; i < bursts.Count; i++)
        {
            var b = bursts[i];
            float last = b.Time + (Math.Max(1, b.Cycles) - 1) * Math.Max(0, b.Interval);
            if (last >= _time && last < Math.Max(1e-3f, Duration)) return false;
        }
        return true;
    }

    // Emits what falls in [from, to) of the cycle; frameEnd is where this frame ends on the same
    // time line, so a particle born earlier in the frame is aged by the rest of it.
    void EmitSpan(float from, float to, float frameEnd, Vector3 g)
    {
        var bursts = Bursts;
        for (int i = 0; i < bursts.Count; i++)
        {
            var b = bursts[i];
            int cycles = Math.Max(1, b.Cycles);
            for (int k = 0; k < cycles; k++)
            {
                float at = b.Time + k * Math.Max(0, b.Interval);
                if (at >= from && at < to) EmitMany(b.Count, frameEnd - at, g);
            }
        }
        if (RateOverTime > 0)
        {
            _rateCarry += RateOverTime * (to - from);
            int n = (int)_rateCarry;
            _rateCarry -= n;
            EmitMany(n, 0f, g);
        }
    }

    void EmitMany(int count, float age, Vector3 g)
    {
        if (GameObject == null) return;
        var random = Stage.Random;
        var world = Transform.WorldMatrix;
        var rotation = Transform.Rotation;
        bool local = SimulationSpace == ParticleSimulationSpace.Local;
        for (int i = 0; i < count && _count < _particles.Length; i++)
        {
            float life = Math.Max(1e-4f, StartLifetime.Pick(random));
            float speed = StartSpeed.Pick(random);
            float size = StartSize.Pick(random);
            SampleShape(random, out var pos, out var dir);
            Vector3 vel = dir * speed;
            if (!local)
            {
                pos = Vector3.Transform(pos, world);
                vel = Vector3.Transform(vel, rotation);
            }
            if (life - age <= 0) continue;
            pos += vel * age + 0.5f * g * age * age;
            vel += g * age;
            _particles[_count++] = new Particle
            {
                Position = pos,
                Velocity = vel,
                RemainingLifetime = life - age,
                StartLifetime = life,
                Size = size,
                Color = StartColor,
            };
        }
    }

    void SampleShape(GameRandom random, out Vector3 position, out Vector3 direction)
    {
        float radius = Math.Max(0, ShapeRadius);
        if (Shape == ParticleShape.Sphere)
        {
            float z = random.Range(-1f, 1f);
            float a = random.Range(0f, MathF.Tau);
            float s = MathF.Sqrt(Math.Max(0, 1 - z * z));
            direction = new Vector3(s * MathF.Cos(a), s * MathF.Sin(a), z);
            position = direction * (radius * MathF.Cbrt(random.Value));
            return;
        }
        float theta = random.Range(0f, MathF.Tau);
        float frac = MathF.Sqrt(random.Value);
        float cos = MathF.Cos(theta), sin = MathF.Sin(theta);
        position = new Vector3(cos * frac * radius, 0, sin * frac * radius);
        // Particles from the rim fly out at the full angle, those from the middle straight up.
        float tilt = Math.Clamp(ConeAngle, 0, 90) * MathUtil.Deg2Rad * (radius > 0 ? frac : random.Value);
        direction = new Vector3(cos * MathF.Sin(tilt), MathF.Cos(tilt), sin * MathF.Sin(tilt));
    }

    Vector3 GravityInSimulationSpace()
    {
        if (Gravity == 0) return Vector3.Zero;
        var down = new Vector3(0, -Gravity, 0);
        if (SimulationSpace == ParticleSimulationSpace.World) return down;
        return Matrix4x4.Invert(Transform.WorldMatrix, out var inverse) ? Vector3.TransformNormal(down, inverse) : down;
    }

    // ---- the stage's live systems, for the host to draw ----

    sealed class LiveSystems
    {
        public readonly List<ParticleSystem> List = new();
    }

    static List<ParticleSystem> Registry(Stage stage)
    {
        if (!stage.TryGetSingleton<LiveSystems>(out var live) || live == null)
        {
            live = new LiveSystems();
            stage.SetSingleton(live);
        }
        return live.List;
    }

    /// <summary>The enabled particle systems of a stage, in the order they were enabled.</summary>
    public static IReadOnlyList<ParticleSystem> ActiveSystems(Stage stage) => Registry(stage);
}
