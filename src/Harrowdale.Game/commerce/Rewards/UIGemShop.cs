using Harrowdale.Ads;
using Harrowdale.Core;
using Harrowdale.Effects;
using Harrowdale.Engine;
using R3;

namespace Harrowdale.Commerce.Rewards;

/// <summary>
/// The gem shop: four gem packages, each paid for by watching an advert. While the shop is open
/// the packages pulse one after another. It stays open after a reward, so several can be taken.
/// </summary>
public sealed class UIGemShop : Component, IChangeToText
{
    /// <summary>What the price labels say, in the player's language: the packages cost a video, not money.</summary>
    public static string PriceLabel => LanguageManager.instance?.GetValueLanguage(TextIds.WatchVideo) ?? "";

    /// <summary>Gems, particle kind and particle count of each package, by package id.</summary>
    public static readonly (int Gems, int Kind, int Particles)[] Packages =
    {
        (300, 2, 10),
        (640, 2, 20),
        (1260, 2, 30),
        (2000, 3, 35),
    };

    static readonly string[] RewardMethods =
    {
        nameof(W_IndexShowReward0), nameof(W_IndexShowReward1), nameof(W_IndexShowReward2), nameof(W_IndexShowReward3),
    };

    public Text txtPrice50 = null!;
    public Text txtPrice120 = null!;
    public Text txtPrice350 = null!;
    /// <summary>The package objects, pulsed in turn.</summary>
    public Transform[] tfAnim = Array.Empty<Transform>();
    int id;
    IDisposable? disposable;

    BaseUI? _popup;
    RewardPulse[] _pulses = Array.Empty<RewardPulse>();
    Action _settle = null!;

    /// <summary>The package that pulses next.</summary>
    public int NextPulse => id;

    protected override void Awake()
    {
        _popup = GetComponent<BaseUI>();
        _settle = Settle;
    }

    protected override void OnDestroy() => StopPulse();

    /// <summary>Opens the shop (the HUD's gem button).</summary>
    public void Open() => _popup?.ShowPopup(true);

    /// <summary>Run when the shop shows.</summary>
    public void OnOpenPopup()
    {
        txtPrice50.Value = PriceLabel;
        txtPrice120.Value = PriceLabel;
        txtPrice350.Value = PriceLabel;
        StopPulse();
        if (_pulses.Length != tfAnim.Length)
        {
            _pulses = new RewardPulse[tfAnim.Length];
            for (int i = 0; i < tfAnim.Length; i++) _pulses[i] = new RewardPulse(tfAnim[i], _settle);
        }
        disposable = Timers.Interval(RewardPulse.PeriodSeconds).Subscribe(_ => Pulse());
    }

    /// <summary>Run when the shop hides.</summary>
    public void OnClosePopup() => StopPulse();

    void StopPulse()
    {
        disposable?.Dispose();
        disposable = null;
    }

    void Pulse()
    {
        if (_pulses.Length == 0) return;
        if (id >= _pulses.Length) id = 0;
        _pulses[id].Beat();
    }

    // The swollen package is on its way back: the next one is up.
    void Settle() => id = _pulses.Length == 0 ? 0 : (id + 1) % _pulses.Length;

    /// <summary>A package button: ids 0 to 3 ask for an advert; every press clicks.</summary>
    public void BtnBuyIap(int id)
    {
        if ((uint)id < (uint)RewardMethods.Length)
            AdTotalManager.Instance.ShowRewardAd(GameObject.Name, RewardMethods[id], null);
        AudioManager.instance?.PlaySound(SoundIds.ButtonClick);
    }

    // Called by name by the advert service once the advert for that package has paid.
    void W_IndexShowReward0() => Reward(0);
    void W_IndexShowReward1() => Reward(1);
    void W_IndexShowReward2() => Reward(2);
    void W_IndexShowReward3() => Reward(3);

    void Reward(int package)
    {
        var (gems, kind, particles) = Packages[package];
        UIController.instance.ChangeGem(gems);
        EffectManager.instance?.SpawnIncomeUI(kind, particles);
        AudioManager.instance?.PlaySound(SoundIds.GoodsSparkle);
    }
}
