using Harrowdale.Core;
using Harrowdale.Effects;
using Harrowdale.Engine;
using R3;

namespace Harrowdale.Commerce.Orders;

/// <summary>
/// One slot of the order board: the order's lines against stock, its pay and the claim button.
/// A claim hands the products over and puts the slot behind a short "next order" wait.
/// </summary>
public sealed class ItemOder : Component, IChangeToText
{
    public const int MissionDeliver = 6;
    public const int ExpParticles = 5;

    public Sprite? spr_enough;
    public Sprite? spr_notEnough;
    public Button btnClaim = null!;
    Oder oder = new();
    public Text txtGold = null!;
    public Text? txtGem;
    public Text txtExp = null!;
    /// <summary>The overlay during the wait; its child 1 is the countdown text.</summary>
    public GameObject objNextOder = null!;
    /// <summary>Line rows: child 0 the product icon, child 1 the count.</summary>
    public GameObject[] listItemProducts = Array.Empty<GameObject>();
    public UIOder UIOder = null!;
    public int timeWait = 5;
    int timeTemp;
    IDisposable? disposable;
    public Color colorNotEnough = new(0.85f, 0.2f, 0.15f);
    public Color colorEnough = new(0.25f, 0.6f, 0.15f);

    /// <summary>The order the row shows.</summary>
    public Oder Shown => oder;

    /// <summary>Seconds left in the wait after a claim (0 when none runs).</summary>
    public int TimeLeft => disposable == null ? 0 : timeTemp;

    protected override void Start() => btnClaim.OnClick.AddListener(btnClAIM);

    public void SetInfo(Oder _oder)
    {
        oder = _oder;
        for (int i = 0; i < listItemProducts.Length; i++) listItemProducts[i].SetActive(false);

        var products = DataManager.instance.dataProduct.listProduct;
        var lines = oder.ProductNeed;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var row = listItemProducts[i].Transform;
            row.GameObject.SetActive(true);
            var icon = row.GetChild(0).GameObject.GetComponent<Image>()!;
            icon.Sprite = products[line.idProduct].icon;
            icon.SetNativeSize();
            int stock = PlayerPrefSave.GetTotalProduct(line.idProduct);
            var count = row.GetChild(1).GameObject.GetComponent<Text>()!;
            count.Value = CountText(stock, line.countNeed);
            count.Color = stock < line.countNeed ? colorNotEnough : colorEnough;
        }
        txtGold.Value = CurrencyManager.Convert(oder.gold);
        txtExp.Value = CurrencyManager.Convert(oder.exp);
        var face = btnClaim.GameObject.GetComponent<Image>();
        if (face != null) face.Sprite = oder.IsComplete() ? spr_enough : spr_notEnough;
    }

    /// <summary>"stock/need", as the rows of both order panels show a line.</summary>
    /// <summary>Shows the stock of the order on display again; a row waiting for its next order keeps its overlay.</summary>
    public void RefreshCounts()
    {
        if (objNextOder.ActiveSelf) return;
        SetInfo(oder);
    }

    public static string CountText(int stock, int need) =>
        stock.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + need.ToString(System.Globalization.CultureInfo.InvariantCulture);

    void btnClAIM()
    {
        if (!oder.IsComplete())
        {
            NotiManager.instance?.ShowNoti(LanguageManager.instance?.GetValueLanguage(TextIds.OrderNotComplete) ?? "");
            AudioManager.instance?.PlaySound(SoundIds.ButtonClick);
            return;
        }

        // The goods, the gold, the experience and the next order go to the save together.
        using var save = PlayerPrefSave.Batch();
        var wallet = UIController.instance;
        var lines = oder.ProductNeed;
        for (int i = 0; i < lines.Count; i++) wallet.ChangeProduct(lines[i].idProduct, -lines[i].countNeed);
        wallet.ChangeGold(oder.gold);
        this.PostEvent(GameEvents.OnChangeExp, oder.exp);

        timeTemp = timeWait;
        objNextOder.SetActive(true);
        UIOder.NewValueForItemOder(oder);
        ShowCountdown();
        // A claim made again during the wait restarts it rather than running two clocks on one label.
        disposable?.Dispose();
        disposable = Timers.Interval(1).Subscribe(_ => Tick()).AddTo(this);

        var fx = EffectManager.instance;
        if (fx != null)
        {
            fx.SpawnIncomeTextUI(EffectManager.IncomeGold, oder.gold);
            fx.SpawnIncomeUI(EffectManager.IncomeExp, ExpParticles);
        }
        PlayerPrefSave.FirstOder = 1;
        AudioManager.instance?.PlaySound(SoundIds.CoinsReceived);
        if (PlayerPrefSave.IdMissionCurrent == MissionDeliver)
        {
            // The tutorial's delivery closes the board the way its close control does, so the view
            // returns to the farmer as well.
            UIOder.popup.HidePopup(true);
            UIOder.OncloseUIOder();
        }
        this.PostEvent(GameEvents.OnUpdateMission, new MessageMission { id = MissionDeliver, count = 1 });
    }

    void Tick()
    {
        ShowCountdown();
        int before = timeTemp;
        timeTemp--;
        if (before != 1) return;
        SetInfo(oder);
        objNextOder.SetActive(false);
        disposable?.Dispose();
        disposable = null;
    }

    void ShowCountdown()
    {
        var label = objNextOder.Transform.GetChild(1).GameObject.GetComponent<Text>()!;
        label.Value = (LanguageManager.instance?.GetValueLanguage(TextIds.NextOrderIn) ?? "") + " " + CurrencyManager.ConvertTime(timeTemp);
    }
}
