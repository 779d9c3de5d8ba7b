using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.World.CameraDirector;

namespace Harrowdale.Commerce.Orders;

/// <summary>
/// The order board. It holds a few orders, one per slot, made from the level's table and the slot's
/// tuning; a claimed order is made again in its slot. Orders live in memory only: a new board makes
/// fresh ones, and until any order has been claimed the tutorial order sits in slot 0.
/// </summary>
public sealed class UIOder : Component
{
    /// <summary>Experience of the tutorial order.</summary>
    public const float FirstOderExp = 63;
    /// <summary>The tutorial order is paid as six eggs and a loaf of bread.</summary>
    public const int FirstOderEgg = 8, FirstOderEggCount = 6, FirstOderBread = 10;
    /// <summary>After the tutorial the board gives the HUD's panel buttons back when it closes.</summary>
    public const int MissionAfterTutorial = 8;

    public List<Oder> oders = new();
    /// <summary>One row per slot, each with an <see cref="ItemOder"/>.</summary>
    public GameObject[] listItemOder = Array.Empty<GameObject>();
    public Oder FirstOder = new();
    DataManager? dataManager;
    readonly List<ItemProduct> productUnlocked = new();
    public BaseUI popup = null!;

    /// <summary>Whether the board's badge on the HUD is lit: some order can be filled from stock now.</summary>
    public bool isNotiOder { get; private set; }

    protected override void OnEnable()
    {
        this.RegisterListener(GameEvents.OnLevelUp, OnLevelUp);
        this.RegisterListener(GameEvents.OnShowUIOder, OnShowUIOder);
        this.RegisterListener(GameEvents.OnChangeProduct, OnChangeProduct);
    }

    protected override void OnDisable()
    {
        this.RemoveListener(GameEvents.OnLevelUp, OnLevelUp);
        this.RemoveListener(GameEvents.OnShowUIOder, OnShowUIOder);
        this.RemoveListener(GameEvents.OnChangeProduct, OnChangeProduct);
    }

    // The main display may announce a level-up while the interface starts, before the board has.
    DataManager Data => dataManager ??= DataManager.instance;

    protected override void Start()
    {
        popup = GetComponent<BaseUI>()!;
        dataManager = DataManager.instance;
        NewOder();
        if (PlayerPrefSave.FirstOder == 0)
        {
            var products = Data.dataProduct.listProduct;
            FirstOder.exp = FirstOderExp;
            FirstOder.gold = FirstOderEggCount * products[FirstOderEgg].price + products[FirstOderBread].price;
            oders[0] = FirstOder;
        }
    }

    void OnLevelUp() => NewOder();

    /// <summary>Tops the board up to the level's order count; orders already there stay as they are.</summary>
    void NewOder()
    {
        int k = BoardEntry();
        int count = Data.dataOders[k].CountOder;
        while (oders.Count < count)
        {
            int slot = oders.Count;
            var oder = new Oder { nameOder = "oder " + slot };
            UnlockedProducts();
            Fill(oder, slot, k);
            oders.Add(oder);
        }
        this.PostEvent(GameEvents.OnChangeProduct);
    }

    /// <summary>Makes a claimed order anew in its own slot, keeping its name.</summary>
    public void NewValueForItemOder(Oder _oder)
    {
        int k = BoardEntry();
        UnlockedProducts();
        _oder.ProductNeed.Clear();
        Fill(_oder, oders.IndexOf(_oder), k);
        this.PostEvent(GameEvents.OnChangeProduct);
    }

    int BoardEntry() => OrderRule.BoardEntry(PlayerPrefSave.LevelCurrent, Data.dataOders.Length);

    void UnlockedProducts()
    {
        productUnlocked.Clear();
        int level = PlayerPrefSave.LevelCurrent;
        var all = Data.dataProduct.listProduct;
        for (int i = 0; i < all.Count; i++)
            if (all[i].levelUnlock <= level) productUnlocked.Add(all[i]);
    }

    /// <summary>
    /// Each possible line comes with its chance; a line asks for a product not yet named in the
    /// order, sized to the slot's share of production, and pays gold at the product's price.
    /// </summary>
    void Fill(Oder oder, int slot, int k)
    {
        var data = Data;
        var chances = data.dataOders[k].percentProduct;
        var tuning = data.dataOders2[slot];
        var products = data.dataProduct.listProduct;
        var random = Stage.Random;
        int expSum = 0;
        float gold = 0;
        for (int j = 0; j < chances.Length; j++)
        {
            int d = random.Range(0, 100);
            if (!(chances[j] > d)) continue;
            // One draw sizes both the count and the experience of the line.
            float r = random.Range(0.5f, 1f);
            int p = idProductRandom(productUnlocked, products, random);
            var product = products[p];
            var line = OrderRule.Size(r, product.Quantity, product.timeProduce, product.price, tuning.Mutiplier, tuning.exp);
            expSum += line.Exp;
            gold += line.Gold;
            oder.ProductNeed.Add(new ItemOderNeed { idProduct = p, countCurrent = 0, countNeed = line.CountNeed });
        }
        oder.exp = expSum;
        oder.gold = gold;
    }

    /// <summary>
    /// Picks a product by weight and takes it out of the candidates, so one order or wish names a
    /// product once. Gives product 0 and removes nothing when the walk finds none (no candidates left).
    /// </summary>
    public static int idProductRandom(List<ItemProduct> productUnlocked, List<ItemProduct> listProduct, GameRandom random)
    {
        float total = 0;
        for (int i = 0; i < productUnlocked.Count; i++) total += productUnlocked[i].percent;
        float x = random.Range(0f, total);
        double sum = 0;
        for (int i = 0; i < productUnlocked.Count; i++)
        {
            var item = productUnlocked[i];
            sum += item.percent;
            if (x <= sum)
            {
                productUnlocked.RemoveAt(i);
                return listProduct.IndexOf(item);
            }
        }
        return 0;
    }

    /// <summary>The farmer walked into the order house: the board opens on the house.</summary>
    void OnShowUIOder(Transform? target)
    {
        popup.ShowPopup(true);
        if (target != null) CameraOverview.instance?.ViewTarget(target);
        SetUIOder();
        OnOffUIMachine(false);
    }

    /// <summary>Opens the board where the player stands (the HUD's order button).</summary>
    public void ShowOderOnUI()
    {
        popup.ShowPopup(true);
        SetUIOder();
        OnOffUIMachine(false);
    }

    /// <summary>The board's close control: the view goes back to the farmer.</summary>
    public void OncloseUIOder()
    {
        CameraOverview.instance?.HideTarget();
        if (PlayerPrefSave.IdMissionCurrent > MissionAfterTutorial) OnOffUIMachine(true);
    }

    void SetUIOder()
    {
        for (int i = 0; i < listItemOder.Length; i++) listItemOder[i].SetActive(false);
        for (int i = 0; i < oders.Count; i++)
        {
            listItemOder[i].SetActive(true);
            listItemOder[i].GetComponent<ItemOder>()!.SetInfo(oders[i]);
        }
    }

    void OnChangeProduct()
    {
        bool any = false;
        for (int i = 0; i < oders.Count; i++)
        {
            if (!oders[i].IsComplete()) continue;
            any = true;
            break;
        }
        isNotiOder = any;
        SetNotiOder(any);
        // An open board follows the stock: a delivery elsewhere must not leave it showing 1/1.
        if (popup != null && popup.IsShown) RefreshRows();
    }

    void RefreshRows()
    {
        for (int i = 0; i < oders.Count && i < listItemOder.Length; i++)
        {
            if (!listItemOder[i].ActiveSelf) continue;
            listItemOder[i].GetComponent<ItemOder>()?.RefreshCounts();
        }
    }

    static void SetNotiOder(bool show)
    {
        var badge = UIController.instance?.UIMain?.iconNotiOder;
        if (badge != null) badge.SetActive(show);
    }

    static void OnOffUIMachine(bool isStatus) => UIController.instance?.UIMain?.OnOffUIMachine(isStatus);
}
