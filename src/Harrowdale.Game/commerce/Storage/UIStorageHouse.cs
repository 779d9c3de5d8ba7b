using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Effects;
using Harrowdale.Engine;
using Harrowdale.World.CameraDirector;

namespace Harrowdale.Commerce.Storage;

/// <summary>
/// The storage panel: one card per product the player holds, and a sell dialog that turns a chosen
/// number of units of one product into gold at half its price. Opens when the farmer walks into the
/// storage barn (the camera turns to the barn) or from a HUD control (the camera stays).
/// </summary>
public sealed class UIStorageHouse : Component, IChangeToText
{
    public const float SaleShare = 0.5f;

    public DataManager dataManager = null!;
    public BaseUI popup = null!;
    /// <summary>Template of one product card: 1 name, 2 icon, 3 stock, 4 sell button.</summary>
    public Prefab Item = null!;
    public Transform tfContent = null!;
    /// <summary>One card per catalogue product; the card's index is the product id.</summary>
    public List<GameObject> ListProduct = new();
    public int idProductChoose;
    public int currentCount;
    public BaseUI popupSell = null!;
    public Image imgFill = null!;
    public Image icon = null!;
    public Text txtCount = null!;
    public Text txtPrice = null!;
    public Text txtCountFill = null!;

    /// <summary>Cards per row of the list.</summary>
    public int columns = 7;
    /// <summary>From one card's centre to the next, across and down.</summary>
    public Vector2 cellSpacing = new(140, 130);

    protected override void OnEnable()
    {
        this.RegisterListener(GameEvents.OnShowUIStorage, OnShowUIStorage);
        this.RegisterListener(GameEvents.OnChangeLaguage, OnChangeLaguage);
    }

    protected override void OnDisable()
    {
        this.RemoveListener(GameEvents.OnShowUIStorage, OnShowUIStorage);
        this.RemoveListener(GameEvents.OnChangeLaguage, OnChangeLaguage);
    }

    protected override void Start()
    {
        dataManager = DataManager.instance;
        var products = dataManager.dataProduct.listProduct;
        for (int id = 0; id < products.Count; id++)
        {
            var row = GameObject.Instantiate(Item, tfContent);
            ListProduct.Add(row);
            SetName(row, products[id]);
            var image = Child<Image>(row, 2);
            image.Sprite = products[id].icon;
            if (image.Sprite != null) image.SetNativeSize();
            var button = Child<Button>(row, 4);
            button.OnClick.RemoveAllListeners();
            int chosen = id;
            button.OnClick.AddListener(() => ShowInfoSell(chosen));
        }
        RefreshAll();
    }

    // ---- opening and closing ----

    /// <summary>The barn's call: the panel opens and the camera turns to <paramref name="obj"/>.</summary>
    public void OnShowUIStorage(Transform? target)
    {
        popup.ShowPopup(true);
        if (target != null) CameraOverview.instance?.ViewTarget(target);
        RefreshAll();
        UIController.instance?.UIMain?.OnOffUIMachine(false);
    }

    /// <summary>The HUD's way in: the same panel, the camera left where it is.</summary>
    public void ShowStorageOnUI()
    {
        popup.ShowPopup(true);
        RefreshAll();
        UIController.instance?.UIMain?.OnOffUIMachine(false);
    }

    /// <summary>Bound to the close control together with hiding the popup: the camera goes back to the farmer, the HUD comes back.</summary>
    public void OnCloseUIStorage()
    {
        CameraOverview.instance?.HideTarget();
        UIController.instance?.UIMain?.OnOffUIMachine(true);
    }

    void OnChangeLaguage()
    {
        var products = dataManager.dataProduct.listProduct;
        for (int id = 0; id < ListProduct.Count; id++) SetName(ListProduct[id], products[id]);
    }

    // ---- the list ----

    void RefreshAll()
    {
        for (int id = 0; id < ListProduct.Count; id++) RefreshRow(id);
        LayoutRows();
    }

    /// <summary>A product's card shows its stock, or goes away while there is none.</summary>
    public void UpdateInfoProduct(int id)
    {
        RefreshRow(id);
        LayoutRows();
    }

    void RefreshRow(int id)
    {
        var row = ListProduct[id];
        int stock = PlayerPrefSave.GetTotalProduct(id);
        if (stock <= 0)
        {
            if (row.ActiveSelf) row.SetActive(false);
        }
        else
        {
            if (!row.ActiveSelf) row.SetActive(true);
            Child<Text>(row, 3).Value = SaveText.FormatInt(stock);
        }
    }

    /// <summary>The cards that show fill the grid from the top left, without gaps for the hidden ones.</summary>
    void LayoutRows()
    {
        int shown = 0;
        for (int id = 0; id < ListProduct.Count; id++)
        {
            var row = ListProduct[id];
            if (!row.ActiveSelf || row.RectTransform == null) continue;
            int col = shown % columns, line = shown / columns;
            row.RectTransform.AnchoredPosition = new Vector2((col - (columns - 1) * 0.5f) * cellSpacing.X, -line * cellSpacing.Y);
            shown++;
        }
    }

    void SetName(GameObject row, ItemProduct product) =>
        Child<Text>(row, 1).Value = LanguageManager.instance?.GetValueLanguage(product.idLanguage) ?? product.name;

    static T Child<T>(GameObject row, int index) where T : class =>
        row.Transform.GetChild(index).GameObject.GetComponent<T>()
        ?? throw new InvalidOperationException($"Storage card '{row.Name}' has no {typeof(T).Name} on child {index}.");

    // ---- the sell dialog ----

    /// <summary>Opens the sell dialog for a product, offering half the stock (at least one unit).</summary>
    public void ShowInfoSell(int idProduct)
    {
        popupSell.ShowPopup(true);
        idProductChoose = idProduct;
        var product = dataManager.dataProduct.listProduct[idProduct];
        icon.Sprite = product.icon;
        if (icon.Sprite != null) icon.SetNativeSize();
        int stock = PlayerPrefSave.GetTotalProduct(idProduct);
        currentCount = ClampCount(stock / 2, stock);
        UpdateInfoSell();
    }

    public void UpdateInfoSell()
    {
        int stock = PlayerPrefSave.GetTotalProduct(idProductChoose);
        currentCount = ClampCount(currentCount, stock);
        txtCount.Value = SaveText.FormatInt(currentCount);
        txtPrice.Value = (LanguageManager.instance?.GetValueLanguage(TextIds.SalePrice) ?? "") + ": " + CurrencyManager.Convert(SaleValue(currentCount));
        imgFill.FillAmount = stock > 0 ? MathUtil.Clamp01((float)currentCount / stock) : 0;
        txtCountFill.Value = SaveText.FormatInt(currentCount) + "/" + SaveText.FormatInt(stock);
    }

    public void BtnChangeCount(bool isPlus)
    {
        currentCount += isPlus ? 1 : -1;
        UpdateInfoSell();
    }

    public void BtnMax()
    {
        currentCount = PlayerPrefSave.GetTotalProduct(idProductChoose);
        UpdateInfoSell();
    }

    /// <summary>Sells the chosen units for half their price, never more than the stock holds now.</summary>
    public void Sell()
    {
        popupSell.HidePopup(true);
        int stock = PlayerPrefSave.GetTotalProduct(idProductChoose);
        // The dialog keeps at least one unit chosen; if the stock went elsewhere meanwhile there is nothing to sell.
        int count = Math.Min(currentCount, stock);
        if (count <= 0)
        {
            UpdateInfoProduct(idProductChoose);
            return;
        }
        // The stock sold and the gold paid go to the save together.
        using var save = PlayerPrefSave.Batch();
        PlayerPrefSave.ChangeTotalProduct(idProductChoose, -count);
        this.PostEvent(GameEvents.OnChangeProduct);
        double value = SaleValue(count);
        UIController.instance.ChangeGold(value);
        EffectManager.instance?.SpawnIncomeTextUI(EffectManager.IncomeGold, value);
        UpdateInfoProduct(idProductChoose);
        AudioManager.instance?.PlaySound(SoundIds.CoinsReceived);
    }

    /// <summary>Half the catalogue price per unit, worked out in single precision as the price list is.</summary>
    public double SaleValue(int count) => dataManager.dataProduct.listProduct[idProductChoose].price * count * SaleShare;

    /// <summary>Below one gives one, otherwise above the stock gives the stock.</summary>
    static int ClampCount(int count, int stock)
    {
        if (count < 1) return 1;
        return count > stock ? stock : count;
    }
}
