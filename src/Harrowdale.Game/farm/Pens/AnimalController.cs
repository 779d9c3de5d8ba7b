using System.Collections;
using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Effects;
using Harrowdale.Engine;
using R3;

namespace Harrowdale.Farm.Pens;

/// <summary>
/// An animal pen: fed from stock, the animals wander while a countdown runs, then the product lies
/// in the pen until the farmer collects it. Walking in offers the next step on the action panel;
/// short food opens the buy-more offer, whose purchase feeds the pen at once. The pen keeps its
/// status and the time left, and catches up with the time the game was away.
/// </summary>
public sealed class AnimalController : BaseFarm
{
    public const string KeyStatus = "statusAnimal";
    public const string KeyTime = "TimeCooldown";
    public const int MissionFeed = 2;
    public const int MissionCollect = 3;
    /// <summary>Below this mission index a fed pen is ready after <see cref="TutorialGrowSeconds"/>.</summary>
    public const int MissionFullGrowth = 4;
    public const float TutorialGrowSeconds = 2f;
    /// <summary>The area ignores the farmer this long after the pen starts.</summary>
    public const float AreaDelay = 1.5f;
    /// <summary>After a harvest, the feeding offer comes this much later (if the farmer stayed).</summary>
    public const float FeedOfferDelay = 0.5f;
    /// <summary>Between two product objects leaving the pen at a harvest.</summary>
    public const float CollectInterval = 0.1f;
    /// <summary>Product objects lie within this distance of the product spot on both ground axes.</summary>
    public const float ProductSpread = 2.5f;
    public const int ProductEgg = 8;
    public const int ProductMilk = 9;

    static readonly List<int> SoundsMilk = new() { 15, 16, 17 };
    static readonly List<int> SoundsPen = new() { 19 };

    /// <summary>A designer's name for the pen; the game never reads it.</summary>
    public string nameTarget = "";
    public int idFood;
    /// <summary>Units of food one feeding takes.</summary>
    public int foodNeed = 3;
    public int idProduct = 1;
    /// <summary>Units of one harvest: the product's catalogue Quantity, taken when the pen starts.</summary>
    public int Quantity;
    public StatusAnimal status;
    /// <summary>Picture on the harvest and skip buttons.</summary>
    public Sprite? iconHarvest;
    /// <summary>The countdown display over the pen, shown while the animals grow the product.</summary>
    public GameObject objTimer = null!;
    public Image imgTime = null!;
    /// <summary>Parent of the product objects that lie in the pen when it is ready.</summary>
    public Transform posProduct = null!;
    public GameObject[] listAnimal = Array.Empty<GameObject>();
    public bool playerOnField;
    public DataManager dataManager = null!;
    public List<GameObject> listProductHarvest = new();
    /// <summary>Gem price of finishing now, worked out when the skip is offered.</summary>
    public int gemReduce;
    /// <summary>The pen's area; it starts switched off and wakes <see cref="AreaDelay"/> after the pen starts.</summary>
    public Collider collider = null!;
    /// <summary>Food in the trough, there while the animals eat it.</summary>
    public GameObject? objFood;

    // The farmer brings his body and, near fields, his work collider; the area counts as left when the last one is out.
    int _playerContacts;
    Action _feedAnimal = null!, _harvestAnimal = null!, _reduceByGem = null!, _reduceByAds = null!;
    Action _tick = null!, _feedEnd = null!, _restoreEnd = null!;
    Action<Unit> _offerFeedAfterHarvest = null!;
    string? _timeKey;
    Vector2 _timeKeyAt;

    protected override void Awake()
    {
        _feedAnimal = FeedAnimal;
        _harvestAnimal = HarvestAnimal;
        _reduceByGem = ReduceTimeAnimalByGem;
        _reduceByAds = ReduceTimeByAds;
        _tick = CountdownTick;
        _feedEnd = FeedEnd;
        _restoreEnd = RestoreEnd;
        _offerFeedAfterHarvest = OfferFeedAfterHarvest;
    }

    protected override void Start()
    {
        collider.Enabled = false;
        dataManager = DataManager.instance;
        Quantity = Product.Quantity;
        LoadSaveGame();
        ChangeStatusAnimal(status);
        Invoke(nameof(Delay), AreaDelay);
    }

    protected override void OnDisable()
    {
        // A hidden pen hears no leave; coming back must find the area empty.
        _playerContacts = 0;
        playerOnField = false;
    }

    void Delay() => collider.Enabled = true;

    ItemProduct Product => ProductOf(idProduct);

    ItemProduct ProductOf(int id)
    {
        var list = dataManager.dataProduct.listProduct;
        if ((uint)id >= (uint)list.Count)
            throw new InvalidOperationException($"Pen '{GameObject.Name}' names product {id}, beyond the {list.Count} products of the catalogue.");
        return list[id];
    }

    // ---- saved state ----

    void LoadSaveGame()
    {
        string saved = GetValueStringFollowPosition(KeyStatus, "");
        if (saved.Length == 0) return;
        status = ParseStatus(saved);
        if (status != StatusAnimal.grow) return;

        int offline = SecondsAway();
        float remaining = TrustedRemaining(GetValueFloatFollowPosition(KeyTime, 0), Math.Max(Product.timeProduce, TutorialGrowSeconds));
        if (!(remaining > offline))
        {
            status = StatusAnimal.harvest;
            return;
        }
        objTimer.SetActive(true);
        imgTime.FillAmount = 0;
        StartCountDownTime(remaining - offline, _restoreEnd, null, _tick);
        // What is left now, not what was left at the quit: a second quit must not count this time away again.
        SaveTimeLeft();
    }

    /// <summary>A saved member name; anything else (another case, a number, a stray word) reads as hungry.</summary>
    public static StatusAnimal ParseStatus(string saved) => saved switch
    {
        nameof(StatusAnimal.grow) => StatusAnimal.grow,
        nameof(StatusAnimal.harvest) => StatusAnimal.harvest,
        _ => StatusAnimal.hungry,
    };

    static string NameOf(StatusAnimal s) => s switch
    {
        StatusAnimal.grow => nameof(StatusAnimal.grow),
        StatusAnimal.harvest => nameof(StatusAnimal.harvest),
        _ => nameof(StatusAnimal.hungry),
    };

    // ---- the cycle ----

    void ChangeStatusAnimal(StatusAnimal _status)
    {
        status = _status;
        switch (status)
        {
            case StatusAnimal.harvest:
                SetAnimalsMoving(true);
                objTimer.SetActive(false);
                objFood?.SetActive(false);
                SpawnProductObject();
                break;
            case StatusAnimal.grow:
                objTimer.SetActive(true);
                objFood?.SetActive(true);
                SetAnimalsMoving(true);
                break;
            case StatusAnimal.hungry:
                objFood?.SetActive(false);
                SetAnimalsMoving(false);
                break;
        }
        SaveFollowPosition(KeyStatus, NameOf(status));
    }

    void SetAnimalsMoving(bool moving)
    {
        for (int i = 0; i < listAnimal.Length; i++)
        {
            var animal = listAnimal[i].GetComponent<AnimalAutoMove>();
            if (animal == null) continue;
            if (moving) animal.ChangeStatusMove();
            else animal.ChangeStatusIdle();
        }
    }

    void SpawnProductObject()
    {
        listProductHarvest.Clear();
        var model = Product.obj
            ?? throw new InvalidOperationException($"Product {idProduct} has no model for pen '{GameObject.Name}' to show.");
        var random = Stage.Random;
        for (int i = 0; i < Quantity; i++)
        {
            var item = Stage.Pool.Spawn(model, posProduct);
            listProductHarvest.Add(item);
            float x = random.Range(-ProductSpread, ProductSpread);
            float z = random.Range(-ProductSpread, ProductSpread);
            item.Transform.LocalPosition = new Vector3(x, 0, z);
        }
    }

    void FeedAnimal()
    {
        // Also the buy-more completion, which may come after the farm has gone or the pen was fed meanwhile.
        if (IsDestroyed || status != StatusAnimal.hungry) return;
        if (PlayerPrefSave.GetTotalProduct(idFood) < foodNeed)
        {
            this.PostEvent(GameEvents.OnBuyMoreProduct, new MessageBuyMoreProduct { idProduct = idFood, count = foodNeed, actionBuyComplete = _feedAnimal });
            return;
        }
        // The food eaten and the pen's new state go to the save together.
        using var save = PlayerPrefSave.Batch();
        this.PostEvent(GameEvents.OnUpdateMission, new MessageMission { id = MissionFeed, count = 1 });
        PlayerPrefSave.ChangeTotalProduct(idFood, -foodNeed);
        imgTime.FillAmount = 0;
        ChangeStatusAnimal(StatusAnimal.grow);
        float duration = PlayerPrefSave.IdMissionCurrent < MissionFullGrowth ? TutorialGrowSeconds : Product.timeProduce;
        StartCountDownTime(duration, _feedEnd, null, _tick);
        // The ticks save what is left; until the first one the save would still hold the last
        // feeding's end, and a quit right now would find the pen ready.
        SaveTimeLeft();
        PostHide();
        gemReduce = GemPriceOfTime(time);
        // The feeding mission shows the skips with the feeding; otherwise a farmer still at the pen
        // gets the growing pen's step at once, as if he had just walked in.
        if (PlayerPrefSave.IdMissionCurrent == MissionFeed || playerOnField) PostSkipOffers();
        PlayAnimalSound();
        FarmEffects.SpawnFxAnimalFeed(idFood, Transform.Position + new Vector3(0, 5, 0), foodNeed);
    }

    Tween? _fill;

    void CountdownTick()
    {
        SaveTimeLeft();
        float full = Product.timeProduce;
        float to = full > 0 ? (full - time) / full : 1;
        // One fill tween for the pen's life, restarted every tick from where the last one ended.
        if (_fill == null)
        {
            _fill = imgTime.TweenFill(to, 1);
            return;
        }
        _fill.Kill(complete: true);
        _fill.Restart(to);
    }

    /// <summary>
    /// The tick's save, as <see cref="BaseFarm.SaveFollowPosition"/> would store it, without
    /// building the key or boxing the time every second; the key follows the pen if it ever moves.
    /// </summary>
    void SaveTimeLeft()
    {
        var at = Transform.Position;
        if (_timeKey == null || at.X != _timeKeyAt.X || at.Z != _timeKeyAt.Y)
        {
            _timeKeyAt = new Vector2(at.X, at.Z);
            _timeKey = KeyFollowPosition(KeyTime);
        }
        Stage.Preferences.SetFloat(_timeKey, time);
    }

    void FeedEnd()
    {
        ChangeStatusAnimal(StatusAnimal.harvest);
        if (playerOnField) PostHarvestOffer();
        PlayAnimalSound();
    }

    void RestoreEnd()
    {
        ChangeStatusAnimal(StatusAnimal.harvest);
        if (playerOnField) PostHarvestOffer();
    }

    void HarvestAnimal()
    {
        if (status != StatusAnimal.harvest) return;
        // The products, their experience and the pen's state go to the save together.
        using var save = PlayerPrefSave.Batch();
        var product = Product;
        UIController.instance.ChangeProduct(idProduct, Quantity);
        this.PostEvent(GameEvents.OnChangeExp, product.exp);
        ChangeStatusAnimal(StatusAnimal.hungry);
        // The objects leave one by one; the list is the next harvest's from now on.
        StartCoroutine(effectHarvest(listProductHarvest.ToArray()));
        listProductHarvest.Clear();
        Timers.Timer(FeedOfferDelay).Subscribe(_offerFeedAfterHarvest).AddTo(this);
        AudioManager.instance?.PlaySound(SoundIds.CollectPop);
    }

    void OfferFeedAfterHarvest(Unit _)
    {
        if (playerOnField) PostFeedOffer();
    }

    IEnumerator effectHarvest(GameObject[] items)
    {
        var wait = new WaitForSeconds(CollectInterval);
        for (int i = 0; i < items.Length; i++)
        {
            this.PostEvent(GameEvents.OnUpdateMission, new MessageMission { id = MissionCollect, count = 1 });
            FarmEffects.SpawnFxCollected(items[i].Transform.Position, idProduct);
            items[i].SetActive(false);
            if (i < items.Length - 1) yield return wait;
        }
    }

    void ReduceTimeAnimalByGem()
    {
        if (status != StatusAnimal.grow) return;
        if (PlayerPrefSave.Gem < gemReduce) return;
        UIController.instance.ChangeGem(-gemReduce);
        time = 1;
    }

    void ReduceTimeByAds()
    {
        // A late reward for a pen that has finished meanwhile has nothing left to shorten.
        if (status != StatusAnimal.grow) return;
        time = 1;
    }

    // ---- the farmer ----

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != GameTags.Player) return;
        if (_playerContacts++ > 0) return;
        PlayAnimalSound();
        playerOnField = true;
        switch (status)
        {
            case StatusAnimal.harvest:
                PostHarvestOffer();
                break;
            case StatusAnimal.grow:
                gemReduce = GemPriceOfTime(time);
                // During the feeding mission the skips come with the feeding itself, not on a return.
                if (PlayerPrefSave.IdMissionCurrent != MissionFeed) PostSkipOffers();
                break;
            case StatusAnimal.hungry:
                PostFeedOffer();
                break;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag != GameTags.Player || _playerContacts == 0) return;
        if (--_playerContacts > 0) return;
        playerOnField = false;
        PostHide();
    }

    void PlayAnimalSound()
    {
        var audio = AudioManager.instance;
        if (audio == null) return;
        // Cows moo and hens cluck; sheep keep quiet.
        if (idProduct == ProductMilk) audio.PlayRandomSound(SoundsMilk);
        else if (idProduct == ProductEgg) audio.PlayRandomSound(SoundsPen);
    }

    // ---- the action panel ----

    void PostFeedOffer() => this.PostEvent(GameEvents.OnShowUIAction, new MessageUIAction
    {
        isShow = true,
        isShowOne = true,
        actionPlayer = AllActionPlayer.AnimalEat,
        icon = ProductOf(idFood).icon,
        count = foodNeed,
        idProduct = idFood,
        action = _feedAnimal,
    });

    void PostHarvestOffer() => this.PostEvent(GameEvents.OnShowUIAction, new MessageUIAction
    {
        isShow = true,
        isShowOne = true,
        actionPlayer = AllActionPlayer.AnimalHarvest,
        icon = iconHarvest,
        action = _harvestAnimal,
    });

    void PostSkipOffers() =>
        PostSkipOffers(AllActionPlayer.ReduceTimeAnimalGem, gemReduce, _reduceByGem, AllActionPlayer.ReduceTimeAnimalAds, _reduceByAds, iconHarvest);

    void PostHide() => this.PostEvent(GameEvents.OnShowUIAction, new MessageUIAction { isShow = false });
}
