using Harrowdale.Core;
using Harrowdale.Effects;
using Harrowdale.Engine;
using Harrowdale.World.Player;

namespace Harrowdale.Farm.Fields;

/// <summary>
/// A crop field: plots that are sown, grow and are harvested together. Walking in offers the next
/// step on the action panel; the farmer then works the plots by walking over them in the matching
/// status. The field keeps its status and the growth left, and catches up with the time the game
/// was away.
/// </summary>
public sealed class FieldController : BaseFarm
{
    public const string KeyStatus = "statusField";
    public const string KeyTime = "TimeCooldown";
    /// <summary>Below this mission the tutorial runs: growth takes 2 s and no skips are offered.</summary>
    public const int MissionSkipOffers = 2;
    public const float TutorialGrowSeconds = 2f;

    public ItemOnField[] ListItemOnField = Array.Empty<ItemOnField>();
    /// <summary>Its designer value is the status of a field that has never been saved.</summary>
    public StatusField currentStatus;
    public bool playerOnField;
    /// <summary>Switched by <see cref="ActionFarmerAuto"/> and <see cref="TurnOffAutoFarmer"/>; nothing reads it.</summary>
    public bool isAuto;
    /// <summary>Fill of the growth display.</summary>
    public Image imgTime = null!;
    /// <summary>The growth display over the field, shown while it grows.</summary>
    public GameObject objTimer = null!;
    /// <summary>A staff farmer standing by the field; the field itself never uses it.</summary>
    public GameObject? objStaff;
    /// <summary>Watering has been paid for and the farmer may water the plots.</summary>
    public bool watering;
    public int idProduct;
    public DataManager dataManager = null!;
    /// <summary>The tutorial field starts ripe when it has never been saved.</summary>
    public bool isTut;
    /// <summary>Gem price of watering, worked out when the offer is made.</summary>
    public int gemReduce;

    PlayerController? _farmer;
    // The farmer brings his body and his work collider; the area counts as left when the last one is out.
    int _playerContacts;
    Action _sowStep = null!, _harvestStep = null!, _useGemWater = null!, _useAdsHarvest = null!;
    Action _growthTick = null!, _growthEnd = null!, _restoreTick = null!, _restoreEnd = null!;

    protected override void Awake()
    {
        _sowStep = SowStep;
        _harvestStep = HarvestStep;
        _useGemWater = UseGemWater;
        _useAdsHarvest = UseAdsHarvest;
        _growthTick = GrowthTick;
        _growthEnd = GrowthEnd;
        _restoreTick = RestoreTick;
        _restoreEnd = RestoreEnd;
    }

    protected override void Start()
    {
        objTimer.SetActive(false);
        dataManager = DataManager.instance;
        for (int i = 0; i < ListItemOnField.Length; i++)
        {
            var plot = ListItemOnField[i];
            plot.fieldController = this;
            plot.LoadSaveGame();
        }
        LoadSaveGame();
        ChangeItemOnField(currentStatus);
    }

    protected override void OnDisable() => _playerContacts = 0;

    ItemProduct Product => dataManager.dataProduct.listProduct[idProduct];

    /// <summary>The farmer's current work status, which decides what a plot under him does.</summary>
    internal StatusPlayer FarmerStatus => Farmer?.currentStatusPlayer ?? StatusPlayer.none;

    PlayerController? Farmer
    {
        get
        {
            if (_farmer != null && !_farmer.IsDestroyed) return _farmer;
            var manager = GameManager.instance;
            _farmer = manager != null && manager.player != null ? manager.player.GameObject.GetComponent<PlayerController>() : null;
            return _farmer;
        }
    }

    void LoadSaveGame()
    {
        string saved = GetValueStringFollowPosition(KeyStatus, "");
        if (saved.Length == 0)
        {
            if (isTut) currentStatus = StatusField.havest;
            return;
        }
        currentStatus = ParseStatus(saved);
        if (currentStatus != StatusField.growing) return;

        // Seconds since the game was last paused or quit, also after a visit to the decoration room.
        int offline = SecondsAway();
        float remaining = TrustedRemaining(GetValueFloatFollowPosition(KeyTime, 0), Math.Max(Product.timeProduce, TutorialGrowSeconds));
        if (!(remaining > offline))
        {
            currentStatus = StatusField.havest;
            return;
        }
        objTimer.SetActive(true);
        imgTime.FillAmount = 0;
        StartCountDownTime(remaining - offline, _restoreEnd, null, _restoreTick);
        // What is left now, not what was left at the quit: a second quit must not count this time away again.
        SaveFollowPosition(KeyTime, time);
    }

    /// <summary>Saved names only; anything else (a number, another spelling) reads as free.</summary>
    static StatusField ParseStatus(string saved) => saved switch
    {
        "growing" => StatusField.growing,
        "havest" => StatusField.havest,
        _ => StatusField.free,
    };

    /// <summary>Sets the status, shows it on every plot and saves it.</summary>
    public void ChangeItemOnField(StatusField statusField)
    {
        currentStatus = statusField;
        for (int i = 0; i < ListItemOnField.Length; i++) ListItemOnField[i].StatusItemOnField(currentStatus);
        SaveFollowPosition(KeyStatus, StatusName(currentStatus));
        RefreshMarks();
    }

    /// <summary>
    /// Marks the plots the field is waiting for: once a step has begun (a plot is done, or the
    /// farmer is in the field with its tool), every plot still to sow, harvest or water is marked
    /// on the ground, so one missed plot never stops the field unseen.
    /// </summary>
    public void RefreshMarks()
    {
        var farmer = playerOnField ? FarmerStatus : StatusPlayer.none;
        bool sowing = currentStatus == StatusField.free && (farmer == StatusPlayer.gieohat || AnyPlot(true));
        bool harvesting = currentStatus == StatusField.havest && (farmer == StatusPlayer.thuhoach || AnyPlot(false));
        bool wateringNow = currentStatus == StatusField.growing && watering;
        for (int i = 0; i < ListItemOnField.Length; i++)
        {
            var plot = ListItemOnField[i];
            plot.Mark(sowing ? !plot.onTree : harvesting ? plot.onTree : wateringNow && !plot.isWater);
        }
    }

    bool AnyPlot(bool holdingCrop)
    {
        for (int i = 0; i < ListItemOnField.Length; i++)
            if (ListItemOnField[i].onTree == holdingCrop) return true;
        return false;
    }

    static string StatusName(StatusField status) => status switch
    {
        StatusField.growing => "growing",
        StatusField.havest => "havest",
        _ => "free",
    };

    // ---- the farmer in the area ----

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(GameTags.Player)) return;
        if (_playerContacts++ > 0) return;

        playerOnField = true;
        ShowWorkCollider(true);
        switch (currentStatus)
        {
            case StatusField.havest:
                PostHarvestOffer();
                break;
            case StatusField.growing:
                if (PlayerPrefSave.IdMissionCurrent < MissionSkipOffers) break;
                gemReduce = GemPriceOfTime(time);
                PostSkipOffers();
                break;
            default:
                PostSowOffer();
                break;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.GameObject.CompareTag(GameTags.Player) || _playerContacts == 0) return;
        if (--_playerContacts > 0) return;

        ShowWorkCollider(false);
        PostAnim(StatusPlayer.free);
        playerOnField = false;
        this.PostEvent(GameEvents.OnShowUIAction, new MessageUIAction { isShow = false });
        watering = false;
        RefreshMarks();
    }

    void ShowWorkCollider(bool show)
    {
        var work = Farmer?.colliderAction;
        if (work != null) work.SetActive(show);
    }

    // ---- the cycle ----

    /// <summary>Starts the growth once every plot holds a crop.</summary>
    public void CheckChangeStatusGrow()
    {
        // Only a free field can start growing; a second countdown would run beside the first.
        if (currentStatus != StatusField.free) return;
        for (int i = 0; i < ListItemOnField.Length; i++)
            if (!ListItemOnField[i].onTree) return;

        bool tutorial = PlayerPrefSave.IdMissionCurrent < MissionSkipOffers;
        float duration = tutorial ? TutorialGrowSeconds : Product.timeProduce;
        gemReduce = GemPriceOfTime(duration);
        this.PostEvent(GameEvents.OnShowUIAction, new MessageUIAction { isShow = false });
        if (!tutorial) PostSkipOffers();
        ChangeItemOnField(StatusField.growing);
        if (playerOnField) PostAnim(StatusPlayer.free);
        objTimer.SetActive(true);
        imgTime.FillAmount = 0;
        StartCountDownTime(duration, _growthEnd, null, _growthTick);
        // The ticks save what is left; until the first one, the save would hold the last growth's end.
        SaveFollowPosition(KeyTime, time);
    }

    /// <summary>After a plot is harvested: keeps the farmer harvesting, and frees the field when the last crop is in.</summary>
    public void CheckChangeStatusFree()
    {
        if (playerOnField)
        {
            PostAnim(StatusPlayer.thuhoach);
            watering = false;
        }
        for (int i = 0; i < ListItemOnField.Length; i++)
            if (ListItemOnField[i].onTree) return;
        if (playerOnField)
        {
            PostAnim(StatusPlayer.free);
            PostSowOffer();
        }
        ChangeItemOnField(StatusField.free);
    }

    /// <summary>After a plot is watered: once every plot is, the growth ends at the next tick.</summary>
    public void CheckWaterAll()
    {
        for (int i = 0; i < ListItemOnField.Length; i++)
            if (!ListItemOnField[i].isWater) return;
        if (playerOnField) PostAnim(StatusPlayer.free);
        time = 1;
    }

    public void ActionFarmerAuto() => isAuto = true;

    public void TurnOffAutoFarmer() => isAuto = false;

    void GrowthTick()
    {
        TweenFill();
        SaveFollowPosition(KeyTime, time);
    }

    void RestoreTick()
    {
        SaveFollowPosition(KeyTime, time);
        TweenFill();
    }

    void TweenFill()
    {
        float full = Product.timeProduce;
        float to = full > 0 ? (full - time) / full : 1;
        imgTime.TweenFill(to, 1);
    }

    void GrowthEnd()
    {
        objTimer.SetActive(false);
        if (currentStatus != StatusField.growing) return;
        ChangeItemOnField(StatusField.havest);
        if (playerOnField)
        {
            watering = false;
            PostHarvestOffer();
        }
    }

    void RestoreEnd()
    {
        objTimer.SetActive(false);
        if (currentStatus != StatusField.growing) return;
        // A farmer standing in the field goes straight to harvesting.
        ChangeItemOnField(StatusField.havest);
        CheckChangeStatusFree();
    }

    // ---- the panel's buttons ----

    void SowStep()
    {
        PostAnim(StatusPlayer.gieohat);
        CheckChangeStatusGrow();
    }

    void HarvestStep()
    {
        PostAnim(StatusPlayer.thuhoach);
        CheckChangeStatusFree();
    }

    void UseGemWater()
    {
        if (PlayerPrefSave.Gem >= gemReduce)
        {
            UIController.instance.ChangeGem(-gemReduce);
            PostAnim(StatusPlayer.tuoinuoc);
            watering = true;
            RefreshMarks();
        }
        else if (NotiManager.instance != null)
        {
            NotiManager.instance.ShowNoti(LanguageManager.instance?.GetValueLanguage(TextIds.NotEnoughGems) ?? "");
        }
    }

    /// <summary>The advert was watched: the growth ends at the next tick.</summary>
    void UseAdsHarvest() => time = 1;

    // ---- posts ----

    void PostAnim(StatusPlayer status)
    {
        this.PostEvent(GameEvents.OnChangeAnimPlayer, status);
        RefreshMarks();
    }

    void PostSowOffer() => this.PostEvent(GameEvents.OnShowUIAction, new MessageUIAction
    {
        isShow = true,
        isShowOne = true,
        actionPlayer = AllActionPlayer.Seed,
        icon = Product.icon,
        action = _sowStep,
    });

    void PostHarvestOffer() => this.PostEvent(GameEvents.OnShowUIAction, new MessageUIAction
    {
        isShow = true,
        isShowOne = true,
        actionPlayer = AllActionPlayer.Harvest,
        action = _harvestStep,
    });

    void PostSkipOffers() =>
        PostSkipOffers(AllActionPlayer.Water, gemReduce, _useGemWater, AllActionPlayer.HarvestAds, _useAdsHarvest);
}
