using Harrowdale.Commerce.Orders;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.World.CameraDirector;

namespace Harrowdale.Commerce.Customers;

/// <summary>
/// The customer popup: what the customer wants against stock, what it pays, and the choice to sell
/// or refuse. The view moves to the customer while it is open and the HUD steps aside.
/// </summary>
public sealed class UICustomer : Component, IChangeToText
{
    BaseUI popup = null!;
    /// <summary>Line rows: child 0 the product icon, child 1 the count.</summary>
    public GameObject[] listProduct = Array.Empty<GameObject>();
    public Text txtCoin = null!;
    public Text txtExp = null!;
    public Text txtName = null!;
    /// <summary>Sell; its child 0 is the button's label.</summary>
    public Button btnSell = null!;
    public Button btnRefuse = null!;
    DataManager dataManager = null!;
    CustomerController? customer;
    public Color colorNotEnough = new(0.85f, 0.2f, 0.15f);
    public Color colorEnough = new(0.25f, 0.6f, 0.15f);
    /// <summary>The sell button's face when stock covers the wish, and when it falls short; none keeps the face it has.</summary>
    public Sprite? faceSell, faceShort;

    /// <summary>The customer the popup was last opened for.</summary>
    public CustomerController? Customer => customer;

    protected override void Awake() => popup = GetComponent<BaseUI>()!;

    protected override void Start() => dataManager = DataManager.instance;

    protected override void OnEnable() => this.RegisterListener(GameEvents.OnShowUICustomer, OnShowUICustomer);

    protected override void OnDisable() => this.RemoveListener(GameEvents.OnShowUICustomer, OnShowUICustomer);

    void OnShowUICustomer(CustomerController? who)
    {
        if (who == null) return;
        popup.ShowPopup(true);
        customer = who;
        var oder = who.oder;
        txtCoin.Value = CurrencyManager.Convert(oder.gold);
        txtExp.Value = CurrencyManager.Convert(oder.exp);

        for (int i = 0; i < listProduct.Length; i++) listProduct[i].SetActive(false);
        var products = (dataManager ?? DataManager.instance).dataProduct.listProduct;
        var lines = oder.ProductNeed;
        for (int i = 0; i < lines.Count && i < listProduct.Length; i++)
        {
            var line = lines[i];
            var row = listProduct[i].Transform;
            row.GameObject.SetActive(true);
            var icon = row.GetChild(0).GameObject.GetComponent<Image>()!;
            icon.Sprite = products[line.idProduct].icon;
            icon.SetNativeSize();
            int stock = PlayerPrefSave.GetTotalProduct(line.idProduct);
            var count = row.GetChild(1).GameObject.GetComponent<Text>()!;
            count.Value = ItemOder.CountText(stock, line.countNeed);
            count.Color = stock < line.countNeed ? colorNotEnough : colorEnough;
        }

        bool enough = oder.IsComplete();
        var label = btnSell.Transform.GetChild(0).GameObject.GetComponent<Text>();
        if (label != null)
            label.Value = LanguageManager.instance?.GetValueLanguage(enough ? TextIds.CustomerSell : TextIds.CustomerNotEnough) ?? "";
        if ((enough ? faceSell : faceShort) is { } face && btnSell.GetComponent<Image>() is { } plate) plate.Sprite = face;

        btnSell.OnClick.RemoveAllListeners();
        btnRefuse.OnClick.RemoveAllListeners();
        btnSell.OnClick.AddListener(who.SellProduct);
        btnRefuse.OnClick.AddListener(who.Refuse);
        btnSell.OnClick.AddListener(Close);
        btnRefuse.OnClick.AddListener(Close);

        CameraOverview.instance?.ViewTargetCustomer(who.Transform);
        this.PostEvent(GameEvents.OnChangeMainUI, false);
        txtName.Value = Wish(who.nameChar, lines, products);
    }

    /// <summary>
    /// What the customer says she wants, e.g. "Chloe would like Bread × 2, Egg × 1": the count after
    /// the product's name reads right in every language without plural forms.
    /// </summary>
    static string Wish(string name, List<ItemOderNeed> lines, List<ItemProduct> products)
    {
        var language = LanguageManager.instance;
        var wish = new System.Text.StringBuilder(name);
        wish.Append(' ').Append(language?.GetValueLanguage(TextIds.WouldLike) ?? "");
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            wish.Append(i == 0 ? " " : ", ");
            wish.Append((uint)line.idProduct < (uint)products.Count ? language?.GetValueLanguage(products[line.idProduct].idLanguage) : "");
            wish.Append(" × ").Append(line.countNeed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        return wish.ToString();
    }

    /// <summary>Both buttons end here: the customer's marks return and the view goes back to the farmer.</summary>
    public void Close()
    {
        customer?.ClosePopup();
        popup.HidePopup(true);
        CameraOverview.instance?.HideTargetCustomer();
        this.PostEvent(GameEvents.OnChangeMainUI, true);
    }
}
