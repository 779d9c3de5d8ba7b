using System.Numerics;
using Harrowdale.Ads;
using Harrowdale.Commerce.Levels;
using Harrowdale.Core;
using Harrowdale.Effects;
using Harrowdale.Engine;
using R3;

namespace Harrowdale.Commerce.Wheel;

/// <summary>
/// The fortune wheel popup. One spin is free every <see cref="timeSpinFree"/> seconds, counted
/// from a saved stamp so it survives restarts; other spins cost a rewarded advert. A spin draws
/// its sector by weight, turns the wheel five turns and a bit in four seconds with a smooth start
/// and stop, and pays the sector when it stops. Gold prizes grow with the level.
/// </summary>
public sealed class FortuneWheelManager : Component
{
    public const int DefaultTimeSpinFree = 600;
    public const string RewardMethod = nameof(TurnWheelForAds);
    /// <summary>Five full turns before the sector's own angle.</summary>
    public const float FullTurns = 1800;
    /// <summary>The spin stops this many degrees short of the sector's angle.</summary>
    public const float StopShort = 20;
    public const float SpinSeconds = 4;

    public Button PaidTurnButton = null!;
    public Button FreeTurnButton = null!;
    public Button btnClose = null!;
    /// <summary>The wheel graphic; it turns about the depth axis.</summary>
    public GameObject Circle = null!;
    bool _isStarted;
    public FortuneWheelSector[] Sectors = Array.Empty<FortuneWheelSector>();
    float _finalAngle;
    float _startAngle;
    float _currentLerpRotationTime;
    bool _isFreeTurnAvailable;
    FortuneWheelSector? _finalSector;
    /// <summary>The countdown to the next free spin, or the ready caption.</summary>
    internal Text? txtTime;
    internal int timeSpinFree = DefaultTimeSpinFree;

    BaseUI? _popup;
    bool _open;
    int _shownWait = -1;

    /// <summary>A spin is under way; the buttons are locked meanwhile.</summary>
    public bool IsSpinning => _isStarted;
    public bool IsFreeTurnAvailable => _isFreeTurnAvailable;
    /// <summary>The sector of the last spin drawn, null before the first.</summary>
    public FortuneWheelSector? FinalSector => _finalSector;
    /// <summary>Where the running (or last) spin ends, in degrees.</summary>
    public float FinalAngle => _finalAngle;

    static UIMain? Hud => UIController.instance?.UIMain;

    /// <summary>The badge on the HUD's wheel button, lit while a free spin waits.</summary>
    static GameObject? SpinBadge => Hud?.iconNotiSpin;

    protected override void Awake() => _popup = GetComponent<BaseUI>();

    protected override void Start()
    {
        if (string.IsNullOrEmpty(PlayerPrefSave.TimeSpinWheel)) _isFreeTurnAvailable = true;
        Timers.Interval(1).Subscribe(_ => FreeSpinClock()).AddTo(this);
    }

    /// <summary>Opens the wheel popup (the HUD's wheel button).</summary>
    public void Open() => _popup?.ShowPopup(true);

    // ---- the free-spin clock ----

    void FreeSpinClock()
    {
        if (!_isFreeTurnAvailable)
        {
            // A clock behind the last spin counts as no time since it: the wait is never longer than its period.
            int e = Math.Max(CurrencyManager.Offline(PlayerPrefSave.TimeSpinWheel), 0);
            if (e <= timeSpinFree)
            {
                FreeTurnButton.Interactable = false;
                ShowWait(timeSpinFree - e);
                SpinBadge?.SetActive(false);
                return;
            }
            _isFreeTurnAvailable = true;
        }
        // Not while spinning: the buttons stay locked until the wheel stops.
        if (!_isStarted) FreeTurnButton.Interactable = true;
        ShowReady();
        SpinBadge?.SetActive(true);
    }

    void ShowWait(int seconds)
    {
        if (txtTime == null || seconds == _shownWait) return;
        _shownWait = seconds;
        txtTime.Value = CurrencyManager.ConvertTime(seconds);
    }

    void ShowReady()
    {
        _shownWait = -1;
        if (txtTime == null) return;
        txtTime.Value = LanguageManager.instance?.GetValueLanguage(TextIds.FreeSpinReady) ?? "";
    }

    // ---- opening and closing ----

    /// <summary>Run when the popup opens: fresh amounts on the labels, the HUD's panel buttons away.</summary>
    public void OpenSpin()
    {
        _open = true;
        UpdateValueReward();
        Hud?.OnOffUIMachine(false);
    }

    /// <summary>Run when the popup closes.</summary>
    public void ClosePopup()
    {
        // The popup hides itself once at start; that is not a close.
        if (!_open) return;
        _open = false;
        Hud?.OnOffUIMachine(true);
    }

    void UpdateValueReward()
    {
        int level = PlayerPrefSave.LevelCurrent;
        for (int i = 0; i < Sectors.Length; i++)
        {
            var sector = Sectors[i];
            var label = sector.ValueTextObject?.GetComponent<Text>();
            if (label == null) continue;
            double amount = sector.typeRewardSpin == TypeRewardSpin.Gold
                ? GoldPrize(sector.RewardValue, level)
                : sector.RewardValue;
            label.Value = CurrencyManager.Convert(amount);
        }
    }

    /// <summary>Gold grows with the level: base × (2 × level − 1).</summary>
    public static double GoldPrize(float awardCoins, int level) => (double)awardCoins * (2 * level) - awardCoins;

    // ---- spinning ----

    /// <summary>The spin buttons: the free spin when there is one, else an advert that pays for a spin.</summary>
    public void TurnWheelButtonClick()
    {
        if (_isFreeTurnAvailable) TurnWheel(true);
        else AdTotalManager.Instance.ShowRewardAd(GameObject.Name, RewardMethod, null);
        AudioManager.instance?.PlaySound(SoundIds.WheelSpin);
        AudioManager.instance?.PlaySound(SoundIds.ButtonClick);
    }

    /// <summary>Called by name by the advert service once the advert has paid.</summary>
    void TurnWheelForAds() => TurnWheel(false);

    /// <summary>A free spin; kept for designers' wiring, the game spins through <see cref="TurnWheelButtonClick"/>.</summary>
    void TurnWheelForFree() => TurnWheel(true);

    void TurnWheel(bool free)
    {
        _currentLerpRotationTime = 0;
        int winner = DrawSector(Sectors, Stage.Random);
        _finalSector = Sectors.Length > 0 ? Sectors[winner] : null;
        _finalAngle = SectorAngle(winner, Sectors.Length) + FullTurns - StopShort;
        _isStarted = true;
        DisableButton(FreeTurnButton);
        DisableButton(PaidTurnButton);
        DisableButton(btnClose);
        if (free) SetNextFreeTime();
    }

    /// <summary>Sector <paramref name="index"/>'s angle on a wheel of <paramref name="count"/>: whole degrees per sector × (index + 1).</summary>
    public static int SectorAngle(int index, int count) => count <= 0 ? 0 : 360 / count * (index + 1);

    /// <summary>
    /// A sector drawn by weight: a point uniformly from 0 to the total weight, both included, and
    /// the first sector whose running total reaches it; sector 0 when none does.
    /// </summary>
    public static int DrawSector(FortuneWheelSector[] sectors, GameRandom random)
    {
        float total = 0;
        for (int i = 0; i < sectors.Length; i++) total += sectors[i].Probability;
        float x = random.Range(0f, total);
        float sum = 0;
        for (int i = 0; i < sectors.Length; i++)
        {
            sum += sectors[i].Probability;
            if (x <= sum) return i;
        }
        return 0;
    }

    /// <summary>Takes the free spin now: the wait starts again from this moment.</summary>
    public void SetNextFreeTime()
    {
        PlayerPrefSave.TimeSpinWheel = PlayerPrefSave.TimeNow;
        _isFreeTurnAvailable = false;
    }

    protected override void Update()
    {
        if (!_isStarted) return;
        float t = _currentLerpRotationTime + Stage.Clock.DeltaTime;
        _currentLerpRotationTime = t;
        var wheel = Circle.Transform;
        if (t <= SpinSeconds && wheel.EulerAngles.Z != _finalAngle)
        {
            float u = t * (1f / SpinSeconds);
            float s = u * u * u * (u * (6f * u - 15f) + 10f);
            wheel.EulerAngles = new Vector3(0, 0, MathUtil.Lerp(_startAngle, _finalAngle, MathUtil.Clamp01(s)));
            return;
        }

        _currentLerpRotationTime = SpinSeconds;
        _isStarted = false;
        FreeTurnButton.Interactable = _isFreeTurnAvailable;
        EnableButton(PaidTurnButton);
        EnableButton(btnClose);
        // The wheel stays where the last frame left it; the next spin starts from the landing angle.
        _startAngle = _finalAngle % 360;
        _finalSector?.RewardCallback.Invoke();
    }

    // ---- the prize ----

    /// <summary>Pays the drawn sector's prize; its callback passes the sector's base amount.</summary>
    public void RewardCoins(float awardCoins)
    {
        if (_finalSector == null) return;
        var wallet = UIController.instance;
        if (_finalSector.typeRewardSpin == TypeRewardSpin.Gold)
        {
            double gold = GoldPrize(awardCoins, PlayerPrefSave.LevelCurrent);
            wallet.ChangeGold(gold);
            EffectManager.instance?.SpawnIncomeTextUI(EffectManager.IncomeGold, gold);
        }
        else
        {
            wallet.ChangeGem(awardCoins);
            EffectManager.instance?.SpawnIncomeTextUI(EffectManager.IncomeGem, awardCoins);
        }
        AudioManager.instance?.PlaySound(SoundIds.CoinsReceived);
    }

    public void EnableButton(Button button) => button.Interactable = true;

    public void DisableButton(Button button) => button.Interactable = false;
}
