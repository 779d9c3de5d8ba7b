using Harrowdale.Engine;

namespace Harrowdale.Ads;

/// <summary>
/// The game's own advertising service. Interstitials are counted and logged, never shown. A rewarded
/// advert is a short card over the HUD: it counts down in real time (it must run while the game is
/// frozen offline), then offers a close button that pays; skipping before that pays nothing. The
/// requesting object is found when the request is made, so the reward reaches it under whatever
/// name it carries later.
/// </summary>
public sealed class LocalAdService : Component, IAdService
{
    /// <summary>How long an advert plays before it can be closed for the reward.</summary>
    public const float AdvertSeconds = 3f;

    static readonly string[] CountdownTexts = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };

    /// <summary>The card shown while an advert plays (with the backdrop that keeps the game's buttons out of reach).</summary>
    public GameObject? objCard;
    public Text? txtCountdown;
    /// <summary>Ends the advert before the reward is earned.</summary>
    public Button? btnSkip;
    /// <summary>Appears when the countdown is over; closing pays the reward.</summary>
    public Button? btnClose;
    public float advertSeconds = AdvertSeconds;

    readonly Dictionary<string, Action<string>> _receivers = new();
    AdEvent? _showing;
    float _left;
    int _shownSecond = -1;

    /// <summary>Interstitial requests so far.</summary>
    public int InterstitialCount { get; private set; }

    /// <summary>A rewarded advert is on screen.</summary>
    public bool IsShowingAdvert => _showing != null;

    /// <summary>The countdown is over and the close button pays.</summary>
    public bool RewardReady => _showing != null && _left <= 0;

    protected override void Awake()
    {
        Stage.SetSingleton<IAdService>(this);
        btnSkip?.OnClick.AddListener(Skip);
        btnClose?.OnClick.AddListener(CloseWithReward);
        HideCard();
    }

    protected override void OnDestroy()
    {
        if (Stage.TryGetSingleton(out IAdService? current) && current == this) Stage.RemoveSingleton<IAdService>();
    }

    protected override void Update()
    {
        if (_showing == null || _left <= 0) return;
        _left -= Stage.Clock.UnscaledDeltaTime;
        if (_left <= 0)
        {
            _left = 0;
            if (btnSkip != null) btnSkip.GameObject.SetActive(false);
            if (btnClose != null) btnClose.GameObject.SetActive(true);
        }
        ShowCountdown();
    }

    // ---- IAdService ----

    public void RequestInterstitial()
    {
        InterstitialCount++;
        Log("interstitial advert requested (" + InterstitialCount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " so far), not shown");
    }

    public void RequestRewarded(string objectName, string methodName, string? param)
    {
        // Found now: a popup asks and then hides, which takes its shown-name away before the reward comes.
        var target = Stage.FindActiveObject(objectName);
        if (target == null) Log(Colored("error: rewarded advert for '" + objectName + "': no active object of that name", "red"));
        AdEventManager.PostReward(() => Deliver(target, objectName, methodName, param));
    }

    public bool RegisterReceiver(string eventId, Action<string> handler)
    {
        if (string.IsNullOrEmpty(eventId) || handler == null) return false;
        _receivers[eventId] = handler;
        return true;
    }

    public bool RemoveReceiver(string eventId) => eventId != null && _receivers.Remove(eventId);

    public void PostEvent(AdEvent record)
    {
        _showing = record;
        _left = Math.Max(0.01f, advertSeconds);
        _shownSecond = -1;
        objCard?.SetActive(true);
        if (btnSkip != null) btnSkip.GameObject.SetActive(true);
        if (btnClose != null) btnClose.GameObject.SetActive(false);
        ShowCountdown();
    }

    public void Log(string line) => Stage.App.Log(line);

    public string Colored(string text, string colour) => AdMarkup.Color(text, colour);

    public void HideAgeVerificationLoading() => Log("age verification: no loading panel to hide");

    public void HideAgeVerificationLog() => Log("age verification: no log canvas to hide");

    // ---- the card ----

    /// <summary>The close button after the countdown: the advert was watched.</summary>
    public void CloseWithReward()
    {
        var record = _showing;
        if (record == null || _left > 0) return;
        HideCard();
        Report(record.eventId);
        record.Release();
    }

    /// <summary>Closed before the end: nothing is paid.</summary>
    public void Skip()
    {
        var record = _showing;
        if (record == null) return;
        HideCard();
        Log("rewarded advert skipped, no reward");
        record.Release();
    }

    void Report(string eventId)
    {
        if (_receivers.TryGetValue(eventId, out var handler)) handler(eventId);
    }

    void HideCard()
    {
        _showing = null;
        _left = 0;
        objCard?.SetActive(false);
    }

    void ShowCountdown()
    {
        if (txtCountdown == null) return;
        int second = (int)MathF.Ceiling(_left);
        if (second == _shownSecond) return;
        _shownSecond = second;
        txtCountdown.Value = second <= 0 ? "Done" : second < CountdownTexts.Length ? CountdownTexts[second] : second.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    void Deliver(GameObject? target, string objectName, string methodName, string? param)
    {
        target ??= Stage.FindActiveObject(objectName);
        if (target == null || target.IsDestroyed)
        {
            Log(Colored("error: reward for '" + objectName + "' has no receiver: the object is gone", "red"));
            return;
        }
        if (!Stage.SendMessage(target, methodName, param))
            Log(Colored("error: reward for '" + objectName + "': no method " + methodName + " on its components", "red"));
    }
}
