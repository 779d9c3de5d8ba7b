using Harrowdale.Ads;
using Harrowdale.Core;
using Harrowdale.Effects;
using Harrowdale.Engine;
using R3;

namespace Harrowdale.Commerce.Rewards;

/// <summary>
/// Gold for an advert, offered when the farmer stands on a zone he cannot pay for. The amount
/// follows the level at the moment the popup opens.
/// </summary>
public sealed class UIRewardGold : Component, IChangeToText
{
    public const int GoldPerLevel = 250;
    public const string RewardMethod = nameof(W_TreasureBoxReward);

    BaseUI popup = null!;
    IDisposable? disposable;
    /// <summary>The advert button; it pulses while the popup is open.</summary>
    public Transform btnAds = null!;
    public Text txtGold = null!;
    float gold;

    RewardPulse? _pulse;

    /// <summary>Gold on offer, fixed when the popup opened.</summary>
    public float Gold => gold;

    protected override void Awake()
    {
        popup = GetComponent<BaseUI>()
            ?? throw new InvalidOperationException($"Reward popup '{GameObject.Name}' needs a BaseUI on its object.");
    }

    protected override void OnEnable() => this.RegisterListener(GameEvents.OnRewardGold, OnRewardGold);

    protected override void OnDisable() => this.RemoveListener(GameEvents.OnRewardGold, OnRewardGold);

    protected override void OnDestroy() => StopPulse();

    void OnRewardGold() => popup.ShowPopup(true);

    /// <summary>Run when the popup shows.</summary>
    public void OnOpenPopup()
    {
        StopPulse();
        var pulse = _pulse ??= new RewardPulse(btnAds);
        disposable = Timers.Interval(RewardPulse.PeriodSeconds).Subscribe(_ => pulse.Beat());
        gold = PlayerPrefSave.LevelCurrent * GoldPerLevel;
        txtGold.Value = CurrencyManager.Convert(gold);
    }

    /// <summary>Run when the popup hides.</summary>
    public void OnClosePopup() => StopPulse();

    void StopPulse()
    {
        disposable?.Dispose();
        disposable = null;
    }

    /// <summary>The advert button.</summary>
    public void ButtonAds() => AdTotalManager.Instance.ShowRewardAd(GameObject.Name, RewardMethod, null);

    /// <summary>Called by name by the advert service once the advert has paid.</summary>
    void W_TreasureBoxReward()
    {
        UIController.instance.ChangeGold(gold);
        popup.HidePopup(true);
        EffectManager.instance?.SpawnIncomeTextUI(EffectManager.IncomeGold, gold);
        NotiManager.instance?.ShowNoti(LanguageManager.instance?.GetValueLanguage(TextIds.AdvertReward) ?? "");
    }
}
