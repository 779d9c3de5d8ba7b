using System.Collections;
using System.Numerics;
using Harrowdale.Ads;
using Harrowdale.Engine;

namespace Harrowdale.Core;

/// <summary>
/// Shows and hides a panel without ever deactivating it: a canvas group fades and stops taking
/// input, so the panel's own scripts stay enabled and keep hearing their events. A shown panel
/// carries a suffixed object name; rewarded adverts name the panel under the name it has when asking.
/// </summary>
public sealed class BaseUI : Component
{
    public const string ShownSuffix = " ---------------- 1";
    public const float FadeSeconds = 0.5f;
    public const float AutoHideSeconds = 2f;

    public CanvasGroup canvasGroup = null!;
    /// <summary>While shown, the farmer's controls are locked.</summary>
    public bool isChangeControl;
    /// <summary>Starts shown.</summary>
    public bool isShow;
    /// <summary>Hides itself 2 s after each show.</summary>
    public bool isAutoHide;
    public bool soundOpen;
    public bool soundClose;
    /// <summary>Child that pops open from nothing at each show.</summary>
    public GameObject? PopupShow;
    public Action?[] eventShow = Array.Empty<Action?>();
    public Action?[] eventHide = Array.Empty<Action?>();
    Coroutine? _autoHide;
    public Vector3 originScalePopup;
    /// <summary>Child that slides up (or down) from <see cref="fromY"/> to <see cref="toY"/> at each show.</summary>
    public GameObject? popupSlide;
    public float fromY;
    public float toY;
    public string m_goName = "";
    string _shownName = "";

    /// <summary>A panel counts as shown while it takes input.</summary>
    public bool IsShown => canvasGroup != null && canvasGroup.BlocksRaycasts;

    protected override void Awake()
    {
        canvasGroup = GetComponent<CanvasGroup>()
            ?? throw new InvalidOperationException($"Panel '{GameObject.Name}' needs a canvas group next to its BaseUI.");
        if (PopupShow != null) originScalePopup = PopupShow.Transform.LocalScale;
        m_goName = GameObject.Name;
        _shownName = m_goName + ShownSuffix;
    }

    protected override void Start()
    {
        if (isShow) ShowPopup(false);
        else HidePopup(true);
    }

    public void ShowPopup(bool smooth)
    {
        if (isChangeControl && GameManager.instance != null) GameManager.instance.pauseControl = true;
        canvasGroup.BlocksRaycasts = true;
        canvasGroup.Interactable = true;
        AdTotalManager.Instance.ShowBlackAd();
        Fade(1, smooth);
        GameObject.Name = _shownName;
        Run(eventShow);
        if (isAutoHide && IsActiveAndEnabled)
        {
            StopCoroutine(_autoHide);
            _autoHide = StartCoroutine(AutoHide());
        }
        if (soundOpen) AudioManager.instance?.PlaySound(SoundIds.PanelOpen);
        if (PopupShow != null)
        {
            var t = PopupShow.Transform;
            t.KillTweens();
            t.LocalScale = Vector3.Zero;
            t.TweenScale(originScalePopup, FadeSeconds).SetEase(Ease.OutElastic);
        }
        if (popupSlide?.RectTransform is { } slide)
        {
            slide.KillTweens();
            slide.AnchoredPosition = slide.AnchoredPosition with { Y = fromY };
            slide.TweenAnchorPosY(toY, FadeSeconds);
        }
    }

    public void HidePopup(bool smooth)
    {
        if (isChangeControl && GameManager.instance != null) GameManager.instance.pauseControl = false;
        canvasGroup.BlocksRaycasts = false;
        canvasGroup.Interactable = false;
        AdTotalManager.Instance.ShowBlackAd();
        Fade(0, smooth);
        GameObject.Name = m_goName;
        Run(eventHide);
        if (soundClose) AudioManager.instance?.PlaySound(SoundIds.PanelClose);
    }

    void Fade(float alpha, bool smooth)
    {
        // A fade still running from the previous show or hide would carry on against this one.
        canvasGroup.KillTweens();
        if (smooth) canvasGroup.TweenFade(alpha, FadeSeconds);
        else canvasGroup.Alpha = alpha;
    }

    static void Run(Action?[] callbacks)
    {
        for (int i = 0; i < callbacks.Length; i++) callbacks[i]?.Invoke();
    }

    IEnumerator AutoHide()
    {
        yield return new WaitForSeconds(AutoHideSeconds);
        _autoHide = null;
        HidePopup(true);
    }
}
