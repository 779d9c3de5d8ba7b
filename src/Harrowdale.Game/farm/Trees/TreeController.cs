using System.Collections;
using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Effects;
using Harrowdale.Engine;
using Harrowdale.World;

namespace Harrowdale.Farm.Trees;

/// <summary>
/// A fruit tree. It grows on its own, shows its fruit when ripe and offers the harvest, a small
/// tapping game: every tap on the screen shakes it, at most one fruit drops per half second, and
/// the tap after the last drop collects everything that fell. A growing tree offers a gem skip
/// and an advert skip. Unlike fields and pens it does not catch up with the time the game was away.
/// </summary>
public sealed class TreeController : BaseFarm
{
    public const string KeyStatus = "statusTree";
    public const string KeyTimeGrow = "timeGrow";

    public StatusTree statusTree;
    public int idProduct;
    /// <summary>The part that sways at each tap; the hanging fruit are below it.</summary>
    public Transform objShake = null!;
    /// <summary>Growth display over the tree, shown while growing.</summary>
    public GameObject? objTimer;
    public Image? imgTimer;
    /// <summary>The falling fruit, taken from the pool.</summary>
    public Prefab prefFruit = null!;
    /// <summary>A view that frames the tree, live during the harvest.</summary>
    public GameObject? CameraView;
    /// <summary>The fruit hanging on the tree, in the order they drop.</summary>
    public GameObject[] listFruitOnTree = Array.Empty<GameObject>();
    /// <summary>The fruit dropped during the current harvest.</summary>
    public List<GameObject> fruitTemp = new();
    public DataManager dataManager = null!;
    public bool isActionHarvest;
    /// <summary>Least game time between two drops.</summary>
    public float timeTap = 0.5f;
    /// <summary>Game time of the last counted tap.</summary>
    public float timeTemp;
    public int idHarvest;
    public int gemReduce;
    public bool playerOnField;
    public bool isLeft;
    public float rd;

    readonly FarmerContacts _farmer = new();
    Action _growEnd = null!;
    Action _growTick = null!;
    Action _shakeBack = null!;
    string _keyTimeGrow = "";

    ItemProduct Product => dataManager.dataProduct.listProduct[idProduct];

    protected override void Awake()
    {
        _growEnd = GrowEnd;
        _growTick = GrowTick;
        _shakeBack = ShakeBack;
    }

    protected override void Start()
    {
        ShowFruit(false);
        dataManager = DataManager.instance;
        // The tree never moves, and its tick saves every second: build that key once.
        _keyTimeGrow = KeyFollowPosition(KeyTimeGrow);
        LoadSaveGame();
    }

    protected override void OnDisable() => _farmer.Reset();

    void LoadSaveGame()
    {
        string saved = GetValueStringFollowPosition(KeyStatus, "");
        if (saved.Length == 0)
        {
            GrowTree(Product.timeProduce);
            return;
        }
        // Anything but the ripe state's name reads as growing.
        statusTree = saved == nameof(StatusTree.havest) ? StatusTree.havest : StatusTree.growing;
        if (statusTree == StatusTree.growing) GrowTree(TrustedRemaining(GetValueFloatFollowPosition(KeyTimeGrow, 0), Product.timeProduce));
        else ShowFruit(true);
    }

    void GrowTree(float timeGrow)
    {
        statusTree = StatusTree.growing;
        SaveFollowPosition(KeyStatus, nameof(StatusTree.growing));
        objTimer?.SetActive(true);
        StartCountDownTime(timeGrow, _growEnd, null, _growTick);
        // Saved at once as well: a quit before the first tick must not find last growth's 0 there.
        Stage.Preferences.SetFloat(_keyTimeGrow, time);
        UpdateFill();
        if (playerOnField) PostSkipOffers(timeGrow);
    }

    void GrowTick()
    {
        Stage.Preferences.SetFloat(_keyTimeGrow, time);
        UpdateFill();
    }

    void UpdateFill()
    {
        if (imgTimer == null) return;
        float full = Product.timeProduce;
        imgTimer.FillAmount = full > 0 ? (full - time) / full : 1;
    }

    void GrowEnd()
    {
        statusTree = StatusTree.havest;
        SaveFollowPosition(KeyStatus, nameof(StatusTree.havest));
        ShowFruit(true);
        objTimer?.SetActive(false);
        if (playerOnField) PostHarvestOffer();
    }

    // ---- the farmer in the area ----

    protected override void OnTriggerEnter(Collider other)
    {
        if (!_farmer.Enter(other)) return;
        playerOnField = true;
        if (statusTree == StatusTree.growing) PostSkipOffers(time);
        else PostHarvestOffer();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!_farmer.Exit(other)) return;
        playerOnField = false;
        // A ripe tree leaves its harvest button up, so it can still be pressed from afar.
        if (statusTree == StatusTree.growing) PostHide();
    }

    void PostHide() => this.PostEvent(GameEvents.OnShowUIAction, new MessageUIAction { isShow = false });

    void PostHarvestOffer() => this.PostEvent(GameEvents.OnShowUIAction, new MessageUIAction
    {
        isShow = true,
        isShowOne = true,
        actionPlayer = AllActionPlayer.HarvestTree,
        action = ActionHarvest,
    });

    /// <summary>Hide, then the two skip offers.</summary>
    void PostSkipOffers(float secondsLeft)
    {
        PostHide();
        gemReduce = GemPriceOfTime(secondsLeft);
        PostSkipOffers(AllActionPlayer.ReduceTimeFruitGem, gemReduce, ReduceTimeByGem, AllActionPlayer.ReduceTimeFruitAds, ReduceTimeByAds);
    }

    // ---- skips ----

    void ReduceTimeByGem()
    {
        // A button left over from the growth must not charge for a tree that is already ripe.
        if (statusTree != StatusTree.growing) return;
        if (PlayerPrefSave.Gem >= gemReduce)
        {
            UIController.instance.ChangeGem(-gemReduce);
            time = 1;
        }
        else ShowText(TextIds.NotEnoughGems);
    }

    void ReduceTimeByAds()
    {
        // An advert reward can arrive after the tree ripened; there is nothing left to shorten then.
        if (statusTree != StatusTree.growing) return;
        time = 1;
        ShowText(TextIds.AdvertReward);
    }

    static void ShowText(int id)
    {
        var noti = NotiManager.instance;
        if (noti != null) noti.ShowNoti(LanguageManager.instance?.GetValueLanguage(id) ?? "");
    }

    // ---- the tapping harvest ----

    void ActionHarvest()
    {
        // Only a ripe tree that is not already being shaken: a stale button would otherwise pay
        // the experience of a harvest with no fruit.
        if (isActionHarvest || statusTree != StatusTree.havest) return;
        isActionHarvest = true;
        idHarvest = 0;
        this.PostEvent(GameEvents.OnShowUITree, true);
        CameraView?.SetActive(true);
        fruitTemp.Clear();
    }

    protected override void Update()
    {
        if (!isActionHarvest) return;
        var input = Stage.Input;
        if (!input.PointerDown) return;
        // A press anywhere shakes the tree, but one on a button is meant for the button.
        if (PressedOnButton()) return;

        rd = isLeft ? Stage.Random.Range(-5f, -1f) : Stage.Random.Range(1f, 5f);
        isLeft = !isLeft;
        objShake.TweenLocalRotate(new Vector3(0, 0, rd), 0.3f, RotateMode.Relative).OnComplete(_shakeBack);

        float now = (float)Stage.Clock.Time;
        if (!(now - timeTemp > timeTap)) return;
        timeTemp = now;
        if (idHarvest < listFruitOnTree.Length) DropFruit();
        else Collect();
    }

    void ShakeBack() => objShake.TweenLocalRotate(Vector3.Zero, 0.1f);

    bool PressedOnButton()
    {
        var under = Stage.Ui.HoveredObject;
        return under != null && under.GetComponentInParent<Button>() != null;
    }

    void DropFruit()
    {
        var onTree = listFruitOnTree[idHarvest];
        var fruit = Stage.Pool.Spawn(prefFruit);
        fruit.Transform.Position = onTree.Transform.Position;
        fruit.Transform.Rotation = onTree.Transform.Rotation;
        onTree.SetActive(false);
        fruitTemp.Add(fruit);
        idHarvest++;
        AudioManager.instance?.PlaySound(SoundIds.CollectPop);
    }

    void Collect()
    {
        // The fruit, its experience and the new growth go to the save together.
        using var save = PlayerPrefSave.Batch();
        isActionHarvest = false;
        CameraView?.SetActive(false);
        PlayerPrefSave.ChangeTotalProduct(idProduct, fruitTemp.Count);
        this.PostEvent(GameEvents.OnChangeProduct);
        // Its own copy: the next harvest empties the list while the last fruit may still be on show.
        StartCoroutine(effectHarvest(fruitTemp.ToArray()));
        this.PostEvent(GameEvents.OnShowUITree, false);
        this.PostEvent(GameEvents.OnChangeExp, Product.exp);
        GrowTree(Product.timeProduce);
    }

    IEnumerator effectHarvest(GameObject[] fruits)
    {
        for (int i = 0; i < fruits.Length; i++)
        {
            // Hiding hands the fruit back to the pool; the spawner, when the farm has one, flies it to the HUD.
            var fruit = fruits[i];
            fruit.SetActive(false);
            var fx = EffectManager.instance;
            if (fx != null)
            {
                var at = fruit.Transform.Position;
                fx.SpawnFxProductOnUI(at, idProduct);
                fx.SpawnFxExpOnUI(at);
                fx.SpawnFxTxtCount(at);
            }
            yield return new WaitForSeconds(0.1f);
        }
    }

    void ShowFruit(bool show)
    {
        for (int i = 0; i < listFruitOnTree.Length; i++) listFruitOnTree[i].SetActive(show);
    }
}
