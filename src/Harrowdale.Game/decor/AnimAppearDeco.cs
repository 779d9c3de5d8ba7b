using System.Numerics;
using Harrowdale.Engine;

namespace Vellacre.DecoHouse;

/// <summary>A piece drops into place with a bounce each time it is shown, and puffs as it lands.</summary>
public sealed class AnimAppearDeco : Component
{
    public const float DropHeight = 20f;
    public const float DropSeconds = 1f;
    public const float PuffDelay = 0.8f;

    public Vector3 posOrigin;

    protected override void Awake() => posOrigin = Transform.LocalPosition;

    protected override void OnEnable()
    {
        Transform.KillTweens();
        Transform.LocalPosition = posOrigin + new Vector3(0, DropHeight, 0);
        Transform.TweenLocalMove(posOrigin, DropSeconds).SetEase(Ease.OutBounce);
        Invoke(nameof(showFX), PuffDelay);
    }

    void showFX()
    {
        // Swapped for another piece before it landed: nothing to puff about.
        if (!IsActiveAndEnabled) return;
        // The puff goes where the piece stands, not at the origin of the world.
        var landing = Transform.Parent != null ? Transform.Parent.TransformPoint(posOrigin) : posOrigin;
        ManagerDecorRoom.instance?.SpawnFx(landing);
    }
}
