using System.Numerics;
using Harrowdale.Engine;

namespace Harrowdale.Effects;

/// <summary>A target icon that bumps when something lands on it.</summary>
public sealed class IconScale : Component
{
    public const float Bump = 1.1f;
    public const float BackSeconds = 0.2f;

    public Vector3 originScale;
    bool _captured;

    protected override void Start() => Capture();

    public void Scale()
    {
        // An arrival before the first frame must not take a bumped scale for the resting one.
        if (!_captured) Capture();
        var t = Transform;
        t.KillTweens();
        t.LocalScale = originScale * Bump;
        t.TweenScale(originScale, BackSeconds);
    }

    void Capture()
    {
        if (_captured) return;
        originScale = Transform.LocalScale;
        _captured = true;
    }
}
