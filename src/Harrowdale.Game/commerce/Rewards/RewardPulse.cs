using Harrowdale.Engine;

namespace Harrowdale.Commerce.Rewards;

/// <summary>
/// The beat that draws the eye to what an open reward popup offers: every few seconds the object
/// swells with a bounce and settles back. One per object, its two tweens made once and replayed.
/// </summary>
internal sealed class RewardPulse
{
    public const double PeriodSeconds = 3.5;
    public const float Swell = 1.1f;
    public const float HalfSeconds = 0.5f;

    readonly Tween _swell;
    readonly Tween _settle;

    /// <param name="target">What swells.</param>
    /// <param name="onSwollen">Run at the height of each swell, as the way back starts.</param>
    public RewardPulse(Transform target, Action? onSwollen = null)
    {
        _settle = target.TweenScale(1f, HalfSeconds).Held();
        Action back = onSwollen == null ? _settle.Restart : () =>
        {
            _settle.Restart();
            onSwollen();
        };
        _swell = target.TweenScale(Swell, HalfSeconds).SetEase(Ease.OutBounce).OnComplete(back).Held();
    }

    /// <summary>Swells the object, then settles it back.</summary>
    public void Beat() => _swell.Restart();
}
