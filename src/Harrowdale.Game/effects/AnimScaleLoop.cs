using System.Numerics;
using Harrowdale.Engine;
using R3;

namespace Harrowdale.Effects;

/// <summary>Pulses now and then: a bouncy swell to 1.2 times its size and back.</summary>
public sealed class AnimScaleLoop : Component
{
    public Vector3 originScale;

    Action? _back;

    protected override void Awake()
    {
        originScale = Transform.LocalScale;
        _back = Back;
    }

    protected override void OnEnable()
    {
        float r = Stage.Random.Range(3f, 4f);
        Timers.Interval(r).Subscribe(_ => Tick()).AddToEnabled(this);
    }

    // The beat's two tweens, made at the first beat and replayed.
    Tween? _grow;
    Tween? _shrink;

    void Tick()
    {
        _grow ??= Transform.TweenScale(originScale * 1.2f, 0.5f).SetEase(Ease.OutBounce).OnComplete(_back).Held();
        _grow.Restart();
    }

    void Back()
    {
        _shrink ??= Transform.TweenScale(originScale, 0.3f).Held();
        _shrink.Restart();
    }
}
