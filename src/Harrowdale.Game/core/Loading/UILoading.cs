using System.Collections;
using System.Numerics;
using Harrowdale.Engine;
using R3;

namespace Harrowdale.Core;

/// <summary>
/// The loading screen over every scene switch: a simulated bar that always runs its 100 steps, then
/// waits at 100% for the real load, hides and announces that the loading animation is over.
/// </summary>
public sealed class UILoading : Component, IChangeToText
{
    public const string LogLine = "—————————————进入进度条协程———————————";
    public const int Steps = 100;
    public const float StepSeconds = 0.02f;
    public const float PulseSeconds = 1.5f;

    // "1%" … "100%", made once so the bar never builds a string while it runs.
    static readonly string[] Percent = MakePercentTexts();

    public BaseUI popup = null!;
    public Transform? logo;
    public Text? txtProgress;
    public Image? imgFill;
    /// <summary>Names where the player is going (the farm or the decoration room).</summary>
    public Text? txtWhere;
    public bool loadComplete = true;
    public float valueLoad;
    public IDisposable? disposable;
    public Vector3 originScaleLogo;

    Coroutine? _progress;
    Action? _pulseBack;

    protected override void Awake()
    {
        popup = GetComponent<BaseUI>()
            ?? throw new InvalidOperationException($"Loading screen '{GameObject.Name}' needs a BaseUI on its object.");
        _pulseBack = PulseBack;
    }

    protected override void Start()
    {
        if (logo != null) originScaleLogo = logo.LocalScale;
    }

    protected override void OnEnable() => this.RegisterListener(GameEvents.OnShowLoading, OnShowLoading);

    protected override void OnDisable() => this.RemoveListener(GameEvents.OnShowLoading, OnShowLoading);

    void OnShowLoading(MessageUILoading? message)
    {
        if (message == null) return;
        if (!message.isShow)
        {
            loadComplete = true;
            return;
        }
        popup.ShowPopup(false);
        if (txtWhere != null)
        {
            bool toRoom = GameStateManager.Instance != null && GameStateManager.CurrentState == GameState.SceneDecorRoom;
            txtWhere.Value = LanguageManager.instance?.GetValueLanguage(toRoom ? TextIds.GoingToDecoRoom : TextIds.GoingToFarm) ?? "";
        }
        // A load that begins while another is still on screen takes over its bar and its pulse.
        StopCoroutine(_progress);
        disposable?.Dispose();
        _progress = StartCoroutine(Progress());
        disposable = Timers.Interval(PulseSeconds).Subscribe(_ => Pulse()).AddTo(this);
    }

    IEnumerator Progress()
    {
        Stage.App.Log(LogLine);
        loadComplete = false;
        valueLoad = 0;
        // Step n is due n × StepSeconds of game time after the start, whatever the frame rate: a
        // frame longer than a step shows every step that fell due in it, and at 60 frames a second
        // (shorter than a step) the bar still moves one step at a time.
        double due = Stage.Clock.Time + StepSeconds;
        int shown = 0;
        while (shown < Steps)
        {
            yield return null;
            double now = Stage.Clock.Time;
            while (shown < Steps && now >= due - 1e-9)
            {
                shown++;
                due += StepSeconds;
            }
            if (shown == (int)valueLoad) continue;
            valueLoad = shown;
            if (txtProgress != null) txtProgress.Value = Percent[shown];
            if (imgFill != null) imgFill.FillAmount = valueLoad / 100f;
        }
        while (!loadComplete) yield return null;
        _progress = null;
        popup.HidePopup(false);
        this.PostEvent(GameEvents.OnAnimationEndLoading);
        disposable?.Dispose();
        disposable = null;
    }

    void Pulse()
    {
        if (logo == null) return;
        logo.TweenScale(originScaleLogo * 1.2f, 0.5f).SetEase(Ease.OutBounce).OnComplete(_pulseBack);
    }

    void PulseBack() => logo?.TweenScale(originScaleLogo, 0.5f);

    static string[] MakePercentTexts()
    {
        var texts = new string[Steps + 1];
        for (int i = 0; i <= Steps; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        return texts;
    }
}
