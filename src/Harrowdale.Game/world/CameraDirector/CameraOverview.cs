using Harrowdale.Core;
using Harrowdale.Engine;
using R3;

namespace Harrowdale.World.CameraDirector;

/// <summary>
/// Directs the farm's views. The normal view follows the farmer; a building view, a customer view and
/// the guided shot after a level-up take over while their camera is switched on, because they rank
/// above it. The three special cameras all watch one shared point that the director moves.
/// </summary>
public sealed class CameraOverview : Component
{
    const float ZoomedOut = 80f;
    const float Normal = 60f;
    const float FovEase = 0.1f;
    const float PanSeconds = 1f;
    const float HoldSeconds = 2f;

    public static CameraOverview? instance
    {
        get => StageInstance<CameraOverview>.Current;
        private set => StageInstance<CameraOverview>.Current = value;
    }

    /// <summary>Building view, watching <see cref="posCameraFollow"/>.</summary>
    public VirtualCamera virtualCamera = null!;
    /// <summary>Guided-shot view, watching <see cref="posCameraFollow"/>.</summary>
    public VirtualCamera tutorialCamera = null!;
    /// <summary>The normal view that follows the farmer; always on.</summary>
    public VirtualCamera mainCam = null!;
    /// <summary>Customer view, watching <see cref="posCameraFollow"/>.</summary>
    public VirtualCamera virtualCameraCustomer = null!;
    public Transform posCameraFollow = null!;
    public float targetFov = Normal;

    IDisposable? _hold;

    protected override void Start() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        // The wheel zooms as the HUD's zoom button does: towards the player for the wide view, away
        // for the normal one. Over the interface (an open panel, a button) it leaves the view alone.
        float scroll = Stage.Input.Scroll;
        if (scroll != 0 && !Stage.Ui.IsPointerOverUi) targetFov = scroll < 0 ? ZoomedOut : Normal;
        // A tenth of the gap each frame: a soft zoom that settles quicker at higher frame rates.
        float fov = mainCam.FieldOfView;
        if (fov != targetFov) mainCam.FieldOfView = MathUtil.Lerp(fov, targetFov, FovEase);
    }

    public void ViewTarget(Transform target)
    {
        posCameraFollow.Position = target.Position;
        virtualCamera.GameObject.SetActive(true);
    }

    public void HideTarget() => virtualCamera.GameObject.SetActive(false);

    public void ViewTargetCustomer(Transform target)
    {
        posCameraFollow.Position = target.Position;
        virtualCameraCustomer.GameObject.SetActive(true);
    }

    public void HideTargetCustomer() => virtualCameraCustomer.GameObject.SetActive(false);

    /// <summary>Whether the view is (or is easing to) the wide one.</summary>
    public bool IsWide => targetFov == ZoomedOut;

    /// <summary>The HUD's zoom button: between the normal view and a wider one.</summary>
    public void ZoomCamera() => targetFov = targetFov == Normal ? ZoomedOut : Normal;

    /// <summary>
    /// The guided shot: control is locked, the view pans from the farmer to <paramref name="target"/>
    /// in one second, holds for two, then hands back to whichever view was live before.
    /// </summary>
    public void ViewTargetTutorial(Transform target)
    {
        var manager = GameManager.instance;
        if (manager != null) manager.pauseControl = true;
        tutorialCamera.GameObject.SetActive(true);
        if (manager?.player != null) posCameraFollow.Position = manager.player.Position;
        // A second shot takes over from the first: its pan and its hold would cut the new one short.
        posCameraFollow.KillTweens();
        _hold?.Dispose();
        _hold = null;
        posCameraFollow.TweenMove(target.Position, PanSeconds)
            .SetEase(Ease.Linear)
            .OnComplete(() => _hold = Timers.Timer(HoldSeconds).Subscribe(_ => EndTutorial()).AddTo(this));
    }

    void EndTutorial()
    {
        _hold?.Dispose();
        _hold = null;
        var manager = GameManager.instance;
        if (manager != null) manager.pauseControl = false;
        tutorialCamera.GameObject.SetActive(false);
    }
}
