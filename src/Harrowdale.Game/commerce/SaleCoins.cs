using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.Commerce;

/// <summary>
/// The pay-out of a sale made visible: a coin badge with the amount pops up at the centre of the
/// screen and floats away upwards, then hides until the next sale.
/// </summary>
public sealed class SaleCoins : Component
{
    public const float PopSeconds = 0.3f;
    public const float HoldSeconds = 0.5f;
    public const float RiseSeconds = 1f;
    public const float Rise = 240f;

    /// <summary>The badge's rest place, where every pay-out starts.</summary>
    public Vector2 origin;
    public Text? txtAmount;
    public CanvasGroup group = null!;

    Action _rise = null!;
    Action _done = null!;

    protected override void Awake()
    {
        group = GetComponent<CanvasGroup>()!;
        origin = RectTransform.AnchoredPosition;
        _rise = Rise_;
        _done = Done;
        group.Alpha = 0;
    }

    /// <summary>Pops the badge with the amount paid; a sale during the last one's flight starts it again.</summary>
    public void Play(double amount)
    {
        var rect = RectTransform;
        Transform.KillTweens();
        group.KillTweens();
        if (txtAmount != null) txtAmount.Value = "+" + CurrencyManager.Convert(amount);
        rect.AnchoredPosition = origin;
        group.Alpha = 1;
        Transform.LocalScale = Vector3.Zero;
        Transform.TweenScale(Vector3.One, PopSeconds).SetEase(Ease.OutBounce).OnComplete(_rise);
    }

    /// <summary>True from the pop until the badge has floated away.</summary>
    public bool IsPlaying => group.Alpha > 0;

    void Rise_()
    {
        RectTransform.TweenAnchorPosY(origin.Y + Rise, RiseSeconds).SetDelay(HoldSeconds).SetEase(Ease.Linear).OnComplete(_done);
        group.TweenFade(0, RiseSeconds).SetDelay(HoldSeconds);
    }

    void Done() => group.Alpha = 0;
}
