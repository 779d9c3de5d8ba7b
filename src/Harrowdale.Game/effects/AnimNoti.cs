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

    void Tick()
    {
        var t = Transform;
        float delay = Stage.Random.Range(0.3f, 0.7f);
        var hop = Stage.Tweens.Sequence();
        hop.SetTarget(t);
        hop.AppendInterval(delay)
            .Append(t.TweenLocalMoveY(posOrigin.Y + Hop, StepSeconds))
            .Append(t.TweenShakeRotation(StepSeconds, 90f, 10, 90f, fadeOut: true))
            .AppendCallback(_settle!)
            .Append(t.TweenLocalMove(posOrigin, StepSeconds));
    }

    void Settle() => Transform.LocalRotation = Quaternion.Identity;
}
