using System.Numerics;
using Harrowdale.Engine;

namespace Harrowdale.Effects;

/// <summary>Slides an interface element in from <see cref="posFrom"/> to <see cref="posTo"/> each time it is enabled.</summary>
public sealed class AnimUIMove : Component
{
    public Vector2 posFrom;
    public Vector2 posTo;
    public float timeMove = 0.5f;
    public Ease ease = Easing.Default;
    public RectTransform rect = null!;

    protected override void Awake() => rect = RectTransform;

    protected override void OnEnable()
    {
        rect.KillTweens();
        rect.AnchoredPosition = posFrom;
        rect.TweenAnchorPos(posTo, timeMove).SetEase(ease);
    }
}
