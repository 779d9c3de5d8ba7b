using Harrowdale.Engine;

namespace Harrowdale.Commerce;

/// <summary>
/// The beat that draws the eye to what an open reward popup offers: every few seconds the object
/// swells with a bounce and settles back.
/// </summary>
internal static class RewardPulse
{
    public const double PeriodSeconds = 3.5;
    public const float Swell = 1.1f;
    public const float HalfSeconds = 0.5f;

    /// <summary>Swells <paramref name="target"/>, then runs <paramref name="onSwollen"/>, which starts the way back.</summary>
    public static void Beat(Transform target, Action onSwollen) =>
        target.TweenScale(Swell, HalfSeconds).SetEase(Ease.OutBounce).OnComplete(onSwollen);

    public static void Settle(Transform target) => target.TweenScale(1f, HalfSeconds);
}
