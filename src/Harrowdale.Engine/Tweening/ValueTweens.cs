using System.Numerics;
using System.Runtime.CompilerServices;

namespace Harrowdale.Engine;

/// <summary>A tween of one value: the value is a function of the pass's progress alone.</summary>
internal abstract class ValueTween : Tween
{
    private protected ValueTween(object? target, float duration) : base(target, duration) { }

    internal sealed override void Evaluate(long loop, double local) => Apply(Progress(loop, local));

    private protected sealed override void OnRewind() => Apply(0f);

    /// <summary>Shows linear progress <paramref name="p"/> (0 start value, 1 end value).</summary>
    private protected abstract void Apply(float p);
}

/// <summary>
/// Tweens one property of a target towards a fixed end value. Getter and setter are static
/// lambdas, so a tween holds no closure and a frame costs two delegate calls.
/// </summary>
internal sealed class PropertyTween<TTarget, TValue> : ValueTween where TTarget : class
{
    readonly TTarget _target;
    readonly Func<TTarget, TValue> _get;
    readonly Action<TTarget, TValue> _set;
    readonly Func<TValue, TValue, float, TValue> _lerp;
    TValue _to;
    TValue _from = default!;

    public PropertyTween(TTarget target, Func<TTarget, TValue> get, Action<TTarget, TValue> set,
        Func<TValue, TValue, float, TValue> lerp, TValue to, float duration)
        : base(target, duration)
    {
        _target = target;
        _get = get;
        _set = set;
        _lerp = lerp;
        _to = to;
    }

    private protected override void OnBegin() => _from = _get(_target);

    private protected override bool TrySetEnd(float to)
    {
        if (typeof(TValue) != typeof(float)) return false;
        _to = Unsafe.As<float, TValue>(ref to);
        return true;
    }

    private protected override void Apply(float p)
    {
        float e = Easing.Evaluate(Ease, p);
        // The ends are set as given, not recomputed, so a finished tween lands exactly.
        _set(_target, e == 1f ? _to : e == 0f ? _from : _lerp(_from, _to, e));
    }
}

/// <summary>Tweens any float through a getter and a setter.</summary>
internal sealed class FloatTween : ValueTween
{
    readonly Func<float> _get;
    readonly Action<float> _set;
    float _to;
    float _from;

    public FloatTween(Func<float> get, Action<float> set, float to, float duration) : base(null, duration)
    {
        _get = get;
        _set = set;
        _to = to;
    }

    private protected override void OnBegin() => _from = _get();

    private protected override bool TrySetEnd(float to)
    {
        _to = to;
        return true;
    }

    private protected override void Apply(float p)
    {
        float e = Easing.Evaluate(Ease, p);
        _set(e == 1f ? _to : e == 0f ? _from : _from + (_to - _from) * e);
    }
}

/// <summary>Turns a transform to given angles (the shortest way) or by given angles about its own axes.</summary>
internal sealed class RotateTween : ValueTween
{
    readonly Transform _transform;
    readonly Vector3 _euler;
    readonly RotateMode _mode;
    readonly bool _local;
    Quaternion _from;
    Quaternion _to;

    public RotateTween(Transform transform, Vector3 euler, RotateMode mode, bool local, float duration)
        : base(transform, duration)
    {
        _transform = transform;
        _euler = euler;
        _mode = mode;
        _local = local;
    }

    private protected override void OnBegin()
    {
        _from = _local ? _transform.LocalRotation : _transform.Rotation;
        var turn = MathUtil.FromEulerDegrees(_euler);
        _to = _mode == RotateMode.Absolute ? turn : _from * turn;
    }

    private protected override void Apply(float p)
    {
        float e = Easing.Evaluate(Ease, p);
        Quaternion q;
        if (e == 1f) q = _to;
        else if (e == 0f) q = _from;
        // Relative turns scale the angles rather than blend rotations, so a full spin stays a spin.
        else if (_mode == RotateMode.Relative) q = _from * MathUtil.FromEulerDegrees(_euler * e);
        else q = Quaternion.Slerp(_from, _to, e);
        if (_local) _transform.LocalRotation = q;
        else _transform.Rotation = q;
    }
}

/// <summary>
/// Wiggles a transform's local rotation about where it began and brings it back there. The swings
/// are drawn from the stage's random source when the shake begins, so a seeded stage repeats them.
/// </summary>
internal sealed class ShakeRotationTween : ValueTween
{
    readonly Transform _transform;
    readonly Vector3 _strength;
    readonly float _randomness;
    readonly bool _fadeOut;
    // Offsets in degrees at evenly spaced moments; the first and the last are zero.
    readonly Vector3[] _points;
    Quaternion _from;

    public ShakeRotationTween(Transform transform, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
        : base(transform, duration)
    {
        _transform = transform;
        _strength = strength;
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
        int swings = Math.Max(1, (int)MathF.Round(Math.Max(0, vibrato) * Duration));
        _points = new Vector3[swings + 2];
        // The swing pattern already has its own rhythm; an easing curve would only bunch it up.
        Ease = Ease.Linear;
    }

    private protected override void OnBegin()
    {
        _from = _transform.LocalRotation;
        var random = _transform.GameObject.Stage.Random;
        var axes = new Vector3(_strength.X != 0 ? 1 : 0, _strength.Y != 0 ? 1 : 0, _strength.Z != 0 ? 1 : 0);
        int swings = _points.Length - 2;
        var dir = RandomDirection(random, axes);
        for (int i = 0; i < swings; i++)
        {
            if (i > 0)
            {
                // Each swing goes roughly opposite the last, turned aside by up to the randomness.
                var back = -dir;
                float angle = random.Range(-_randomness, _randomness) * MathUtil.Deg2Rad;
                var side = RandomDirection(random, axes);
                side -= back * Vector3.Dot(side, back);
                dir = side.LengthSquared() > 1e-6f
                    ? Vector3.Normalize(back * MathF.Cos(angle) + Vector3.Normalize(side) * MathF.Sin(angle))
                    : back;
            }
            float size = _fadeOut ? 1f - (float)i / swings : 1f;
            _points[i + 1] = dir * _strength * size;
        }
        _points[0] = Vector3.Zero;
        _points[^1] = Vector3.Zero;
    }

    static Vector3 RandomDirection(GameRandom random, Vector3 axes)
    {
        for (int tries = 0; tries < 8; tries++)
        {
            var v = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f)) * axes;
            if (v.LengthSquared() > 1e-4f) return Vector3.Normalize(v);
        }
        return axes.LengthSquared() > 0 ? Vector3.Normalize(axes) : Vector3.UnitZ;
    }

    private protected override void Apply(float p)
    {
        float e = MathUtil.Clamp01(Easing.Evaluate(Ease, p));
        if (e == 0f || e == 1f)
        {
            _transform.LocalRotation = _from;
            return;
        }
        float f = e * (_points.Length - 1);
        int i = Math.Min((int)f, _points.Length - 2);
        var offset = Vector3.Lerp(_points[i], _points[i + 1], f - i);
        _transform.LocalRotation = _from * MathUtil.FromEulerDegrees(offset);
    }
}

/// <summary>
/// Moves a transform to a world point in hops: the ground track follows the ease, each hop is a
/// parabola of the given height over an equal share of the time.
/// </summary>
internal sealed class JumpTween : ValueTween
{
    readonly Transform _transform;
    readonly Vector3 _to;
    readonly float _power;
    readonly int _jumps;
    Vector3 _from;

    public JumpTween(Transform transform, Vector3 to, float power, int jumps, float duration)
        : base(transform, duration)
    {
        _transform = transform;
        _to = to;
        _power = power;
        _jumps = Math.Max(0, jumps);
    }

    private protected override void OnBegin() => _from = _transform.Position;

    private protected override void Apply(float p)
    {
        float e = Easing.Evaluate(Ease, p);
        if (e == 1f && p >= 1f)
        {
            _transform.Position = _to;
            return;
        }
        var pos = e == 0f ? _from : Vector3.Lerp(_from, _to, e);
        if (_jumps > 0 && p > 0f && p < 1f)
        {
            float f = p * _jumps;
            float k = f - MathF.Floor(f);
            pos.Y += _power * 4f * k * (1f - k);
        }
        _transform.Position = pos;
    }
}
