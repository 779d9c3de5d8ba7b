using System.Numerics;
using Harrowdale.Engine;

namespace Harrowdale.World.Buildings;

/// <summary>The ring on the ground in front of a building: it swells while the farmer stands in it.</summary>
internal static class AreaRing
{
    public const float Swell = 1.2f;
    public const float Seconds = 0.2f;

    public static void Grow(Transform ring, Vector3 originScale) => ScaleTo(ring, originScale * Swell);

    public static void Shrink(Transform ring, Vector3 originScale) => ScaleTo(ring, originScale);

    static void ScaleTo(Transform ring, Vector3 scale)
    {
        // A grow still running would finish over the shrink that follows it.
        ring.KillTweens();
        ring.TweenScale(scale, Seconds);
    }

    /// <summary>Shows or hides the ring, touching it only when that changes.</summary>
    public static void Show(Transform ring, bool show)
    {
        var go = ring.GameObject;
        if (go.ActiveSelf != show) go.SetActive(show);
    }
}
