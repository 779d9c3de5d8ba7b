using Harrowdale.Core;
using Harrowdale.Effects;
using Harrowdale.Engine;
using Harrowdale.World.CameraDirector;
using R3;

namespace Harrowdale.World.Zones;

/// <summary>
/// A locked plot, pen, tree or machine, bought on the spot: while the farmer stands in its area
/// (and has reached its level) gold flows into it ten steps a second until the price is paid, and
/// then the working object replaces the sign for good. The zone is known by its object's name,
/// which keys its saved state, so every zone of the farm has a name of its own.
/// </summary>
public sealed class UnlockItem : Component
{
    public const float StepSeconds = 0.1f;
    public const float CoinSeconds = 0.5f;
    /// <summary>The two zones whose purchase is a step of the tutorial missions.</summary>
    public const string HenHouse = "HenHouse", Machine_Bakery = "Machine_Bakery";
    public const int MissionHenHouse = 2, MissionBakery = 4;

    /// <summary>The zone's area; taken from this object at start, enabled only while locked.</summary>
    public Collider? collider;
    public TypeUnlock typeUnlock;
    /// <summary>Gold still to pay; the designer's full price until the saved remainder replaces it at start.</summary>
    public float price;
    public int levelUnlock;
    /// <summary>The working object, shown once unlocked.</summary>
    public GameObject? objUnlock;
    /// <summary>The sign: child 1 carries the price, child 2 the level needed, child 3 (when there is one) what the zone opens.</summary>
    public GameObject objLock = null!;
    /// <summary>Text id of what the zone opens, written on the sign above the price; none below 0.</summary>
    public int idName = -1;
    public GameObject?[] listUnlockFollow = Array.Empty<GameObject?>();
    public GameObject?[] listLockFollow = Array.Empty<GameObject?>();
    /// <summary>The running payment timer.</summary>
    public IDisposable? disposable;
    /// <summary>Opened for free the first time it starts.</summary>
    public bool isTut;
    /// <summary>The gold offer has opened during this visit.</summary>
    public bool isShowReward;

    // The visit lasts until the last of the farmer's solid colliders has left.
    int _inside;
    Transform? _payer;
    bool _started;

    protected override void OnEnable()
    {
        this.RegisterListener(GameEvents.OnLevelUp, OnLevelUp);
        this.RegisterListener(GameEvents.ViewCameraFollowName, ViewCameraFollowName);
    }

    protected override void OnDisable()
    {
        this.RemoveListener(GameEvents.OnLevelUp, OnLevelUp);
        this.RemoveListener(GameEvents.ViewCameraFollowName, ViewCameraFollowName);
        // A hidden zone hears no one leave: the visit ends here.
        _inside = 0;
        StopPayment();
    }

    protected override void Start()
    {
        if (isTut) PlayerPrefSave.UnlockItem(Name);
        collider = GetComponent<Collider>();
        CheckUnlock();
        price = PlayerPrefSave.GetPrice(Name, price);
        _started = true;
        OnLevelUp();
    }

    public bool IsUnlocked => PlayerPrefSave.CheckUnlockItem(Name);

    /// <summary>Shows the sign or the working object as the save says.</summary>
    public void CheckUnlock()
    {
        bool unlocked = IsUnlocked;
        if (collider != null) collider.Enabled = !unlocked;
        objLock.SetActive(!unlocked);
        objUnlock?.SetActive(unlocked);
        for (int i = 0; i < listUnlockFollow.Length; i++) listUnlockFollow[i]?.SetActive(unlocked);
        for (int i = 0; i < listLockFollow.Length; i++) listLockFollow[i]?.SetActive(!unlocked);
    }

    /// <summary>Refreshes the sign for the player's level: hidden, the level needed, or the price.</summary>
    public void OnLevelUp()
    {
        // Heard before the zone has read its saved price: the start refreshes it anyway.
        if (!_started) return;
        int level = PlayerPrefSave.LevelCurrent;
        var priceText = objLock.Transform.GetChild(1).GameObject;
        var levelText = objLock.Transform.GetChild(2).GameObject;
        if (level < levelUnlock)
        {
            priceText.SetActive(false);
            levelText.SetActive(true);
            SetText(levelText, LanguageManager.instance?.GetValueLanguage(TextIds.UnlockAtLevel) + " " + levelUnlock.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        else
        {
            priceText.SetActive(true);
            levelText.SetActive(false);
            SetText(priceText, CurrencyManager.Convert(price));
        }
        if (idName >= 0 && objLock.Transform.ChildCount > 3)
            SetText(objLock.Transform.GetChild(3).GameObject, LanguageManager.instance?.GetValueLanguage(idName) ?? "");
        // The sign comes up one level early, with the level still to reach.
        if (!IsUnlocked) objLock.SetActive(level >= levelUnlock - 1);
    }

    void ViewCameraFollowName(string? name)
    {
        if (name == Name) CameraOverview.instance?.ViewTargetTutorial(Transform);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsFarmersBody(other)) return;
        _inside++;
        _payer = other.AttachedBody?.Transform ?? other.Transform;
        if (IsUnlocked || PlayerPrefSave.LevelCurrent < levelUnlock) return;
        if (disposable != null) return;
        disposable = Timers.Interval(StepSeconds).Subscribe(_ => PayStep()).AddTo(this);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsFarmersBody(other)) return;
        if (_inside > 0) _inside--;
        if (_inside > 0) return;
        isShowReward = false;
        StopPayment();
    }

    // Only his body stands on the sign: the work collider he carries in a field reaches a step
    // ahead of him and would keep paying after he has stepped off.
    static bool IsFarmersBody(Collider other) => !other.IsTrigger && other.GameObject.CompareTag(GameTags.Player);

    void StopPayment()
    {
        disposable?.Dispose();
        disposable = null;
    }

    /// <summary>One step of the payment: a coin's worth off the price, sized by what is left to pay and what the wallet holds.</summary>
    void PayStep()
    {
        // The gold and the price still to pay go to the save together.
        using var save = PlayerPrefSave.Batch();
        float step = CurrencyManager.ReduceMoney(price, PlayerPrefSave.Gold);
        if (step > 0)
        {
            price -= step;
            UIController.instance.ChangeGold(-step);
            var from = GameManager.instance != null && GameManager.instance.player != null ? GameManager.instance.player : _payer;
            if (from != null) FarmEffects.SpawnGold(from, Transform, CoinSeconds);
            AudioManager.instance?.PlaySound(SoundIds.CoinPaid);
            SetText(objLock.Transform.GetChild(1).GameObject, CurrencyManager.Convert(price));
            PlayerPrefSave.SavePrice(Name, price);
            if (price < 1 && !IsUnlocked) Unlock();
        }
        else if (!isShowReward)
        {
            // Nothing was paid, so the sign and the saved remainder already say what is left.
            isShowReward = true;
            this.PostEvent(GameEvents.OnRewardGold);
        }
    }

    void Unlock()
    {
        if (Name == HenHouse) this.PostEvent(GameEvents.OnUpdateMission, new MessageMission { id = MissionHenHouse, count = 1 });
        else if (Name == Machine_Bakery) this.PostEvent(GameEvents.OnUpdateMission, new MessageMission { id = MissionBakery, count = 1 });
        PlayerPrefSave.UnlockItem(Name);
        AudioManager.instance?.PlaySound(UnlockSound(typeUnlock));
        CheckUnlock();
        for (int i = 0; i < listLockFollow.Length; i++) listLockFollow[i]?.SetActive(false);
        FarmEffects.SpawnFx(0, Transform.GetChild(1).Position, null);
        FarmEffects.GrowIn(objUnlock);
        // The area is off now, so no one will be heard leaving it.
        _inside = 0;
        StopPayment();
    }

    public static int UnlockSound(TypeUnlock type) => type switch
    {
        TypeUnlock.Factory => SoundIds.PurchaseHarp,
        TypeUnlock.Animal => SoundIds.PurchaseBells,
        _ => SoundIds.PurchaseMarimba,
    };

    static void SetText(GameObject label, string value)
    {
        var world = label.GetComponent<WorldLabel>();
        if (world != null)
        {
            world.Value = value;
            return;
        }
        var text = label.GetComponent<Text>();
        if (text != null) text.Value = value;
    }
}
