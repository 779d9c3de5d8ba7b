using System.Numerics;
using Harrowdale.Engine;
using R3;

namespace Harrowdale.Effects;

/// <summary>An attention marker: every few seconds it hops up, wiggles and settles back.</summary>
public sealed class AnimNoti : Component
{
    public const float Hop = 5f;
    public const float StepSeconds = 0.3f;

    public Vector3 posOrigin;
    public bool isSetPos;

    Action? _settle;

    protected override void Awake() => _settle = Settle;

    protected override void Start()
    {
        if (isSetPos) return;
        posOrigin = Transform.LocalPosition;
        isSetPos = true;
        Cycle();
    }

    protected override void OnEnable()
    {
        if (isSetPos) Cycle();
    }

    protected override void OnDisable()
    {
        // A hop cut short by disabling must not finish later from wherever it was.
        Transform.KillTweens();
    }

    void Cycle()
    {
        Transform.LocalPosition = posOrigin;
        float r = Stage.Random.Range(5f, 10f);
        Timers.Interval(r).Subscribe(_ => Tick()).AddToEnabled(this);
    }

    // The hop's three steps, made at the first hop and replayed one after the other.
    Tween? _rise;
    Tween _shake = null!;
    Tween _drop = null!;
    Vector3 _madeFor;

    void Tick()
    {
        var t = Transform;
        float delay = Stage.Random.Range(0.3f, 0.7f);
        // Made again only when the marker has been given a new resting place.
        if (_rise == null || _madeFor != posOrigin)
        {
            _madeFor = posOrigin;
            _rise?.Kill();
            _shake?.Kill();
            _drop?.Kill();
            _rise = t.TweenLocalMoveY(posOrigin.Y + Hop, StepSeconds).Held();
            _shake = t.TweenShakeRotation(StepSeconds, 90f, 10, 90f, fadeOut: true).OnComplete(_settle).Held();
            _drop = t.TweenLocalMove(posOrigin, StepSeconds).Held();
        }
        _rise.Restart();
        _rise.SetDelay(delay);
        _shake.Restart();
        _shake.SetDelay(delay + StepSeconds);
        _drop.Restart();
        _drop.SetDelay(delay + 2 * StepSeconds);
    }

    void Settle() => Transform.LocalRotation = Quaternion.Identity;
}
