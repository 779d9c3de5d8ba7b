using System.Globalization;
using Harrowdale.Ads;
using Harrowdale.Core;
using Harrowdale.Effects;
using Harrowdale.Engine;
using R3;

namespace Harrowdale.Commerce.Rewards;

/// <summary>
/// The treasure chest's popup: a handful of gems for watching an advert. It opens when the farmer
/// walks into a chest and pays only when the advert service calls back.
/// </summary>
public sealed class UIRewardGem : Component, IChangeToText
{
    public const int DefaultGem = 20;
    public const string RewardMethod = nameof(W_TreasureBoxReward);

    BaseUI popup = null!;
    IDisposable? disposable;
    /// <summary>The advert button; it pulses while the popup is open.</summary>
    public Transform btnAds = null!;
    public Text txtGem = null!;
    internal int gem = DefaultGem;
    Transform? targetFx;

    RewardPulse? _pulse;

    /// <summary>Gems the chest offers.</summary>
    public int Gem => gem;

    /// <summary>The chest that opened the popup last, where the gems fly out from.</summary>
    public Transform? TargetFx => targetFx;

    protected override void Awake()
    {
        popup = GetComponent<BaseUI>()
            ?? throw new InvalidOperationException($"Reward popup '{GameObject.Name}' needs a BaseUI on its object.");
    }

    protected override void OnEnable() => this.RegisterListener(GameEvents.OnRewardGem, OnRewardGem);

    protected override void OnDisable() => this.RemoveListener(GameEvents.OnRewardGem, OnRewardGem);

    protected override void OnDestroy() => StopPulse();

    void OnRewardGem(Transform? chest)
    {
        targetFx = chest;
        popup.ShowPopup(true);
    }

    /// <summary>Run when the popup shows.</summary>
    public void OnOpenPopup()
    {
        StopPulse();
        var pulse = _pulse ??= new RewardPulse(btnAds);
        disposable = Timers.Interval(RewardPulse.PeriodSeconds).Subscribe(_ => pulse.Beat());
        txtGem.Value = gem.ToString(CultureInfo.InvariantCulture);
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
        UIController.instance.ChangeGem(gem);
        // One burst per gem out of the chest; a popup opened without a chest just pays.
        if (EffectManager.instance is { } fx && targetFx != null && !targetFx.GameObject.IsDestroyed)
            for (int i = 0; i < gem; i++) fx.SpawnFxGem(targetFx);
        popup.HidePopup(true);
    }
}
