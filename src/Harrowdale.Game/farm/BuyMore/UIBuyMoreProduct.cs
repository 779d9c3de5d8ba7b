using System.Globalization;
using Harrowdale.Ads;
using Harrowdale.Core;
using Harrowdale.Effects;
using Harrowdale.Engine;

namespace Harrowdale.Farm.BuyMore;

/// <summary>
/// The offer that opens when a pen or a machine is short of a product: the missing units at once,
/// for gems or for watching an advert. A purchase adds the units to stock and, when the requester
/// asked for it, carries on with what it was doing (a pen then eats at once).
/// </summary>
public sealed class UIBuyMoreProduct : Component, IChangeToText
{
    public const string RewardMethod = nameof(ButtonAds);
    public const int MinGems = 1;
    public const int MaxGems = 10000;

    public BaseUI popup = null!;
    public Image icon = null!;
    public Text txtCountProduct = null!;
    public Text txtCountGem = null!;
    public Button btnGem = null!;
    public Button btnAds = null!;
    /// <summary>The offer on display; none once it has been answered.</summary>
    public MessageBuyMoreProduct? messageBuyMore;
    public int gemNeed;

    protected override void Awake() =>
        popup = GetComponent<BaseUI>() ?? throw new InvalidOperationException($"Panel '{GameObject.Name}' needs a BaseUI next to its offer.");

    protected override void OnEnable() => this.RegisterListener(GameEvents.OnBuyMoreProduct, OnBuyMoreProduct);

    protected override void OnDisable() => this.RemoveListener(GameEvents.OnBuyMoreProduct, OnBuyMoreProduct);

    protected override void Start()
    {
        btnGem.OnClick.AddListener(ButtonGem);
        btnAds.OnClick.AddListener(AskAdvert);
    }

    void OnBuyMoreProduct(MessageBuyMoreProduct? message)
    {
        if (message == null) return;
        messageBuyMore = message;
        var product = DataManager.instance.dataProduct.listProduct[message.idProduct];
        gemNeed = Price(product.exp, product.Quantity, message.count);
        txtCountGem.Value = gemNeed.ToString(CultureInfo.InvariantCulture);
        txtCountProduct.Value = "+" + message.count.ToString(CultureInfo.InvariantCulture);
        icon.Sprite = product.icon;
        icon.SetNativeSize();
        popup.ShowPopup(true);
    }

    /// <summary>
    /// Gems for <paramref name="count"/> units: the whole experience of a batch shared over its units
    /// (remainders dropped, nothing for an empty batch), times the count, kept within 1..10000.
    /// </summary>
    public static int Price(float exp, int quantity, int count)
    {
        long unit = quantity == 0 ? 0 : (long)exp / quantity;
        long total = unit * count;
        return (int)Math.Clamp(total, MinGems, MaxGems);
    }

    void ButtonGem()
    {
        var offer = messageBuyMore;
        if (offer != null && PlayerPrefSave.Gem >= gemNeed)
        {
            // The gems paid, the stock bought and what the requester then does go to the save together.
            using var save = PlayerPrefSave.Batch();
            UIController.instance?.ChangeGem(-gemNeed);
            Deliver(offer);
            return;
        }
        if (offer != null && NotiManager.instance != null)
            NotiManager.instance.ShowNoti(LanguageManager.instance?.GetValueLanguage(TextIds.NotEnoughGems) ?? "");
        popup.HidePopup(true);
    }

    void AskAdvert() => AdTotalManager.Instance.ShowRewardAd(GameObject.Name, RewardMethod, null);

    /// <summary>The advert has been watched to the end.</summary>
    void ButtonAds()
    {
        var offer = messageBuyMore;
        if (offer == null)
        {
            popup.HidePopup(true);
            return;
        }
        Deliver(offer);
    }

    void Deliver(MessageBuyMoreProduct offer)
    {
        // Answered: a second reward for the same advert pays nothing more.
        messageBuyMore = null;
        PlayerPrefSave.ChangeTotalProduct(offer.idProduct, offer.count);
        // Closed before the requester carries on, so an offer its action makes stays open.
        popup.HidePopup(true);
        offer.actionBuyComplete?.Invoke();
    }
}
