using System.Globalization;
using Harrowdale.Commerce.Storage;
using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.Game.Tests.Commerce.Storage;

/// <summary>
/// The booted game on the farm with chosen stock, the storage panel reached through its controls:
/// cards, the sell dialog's buttons and the close buttons are pressed where they stand on the screen.
/// </summary>
public sealed class StorageRig : IDisposable
{
    /// <summary>The product priced 15 gold: three units sell for 22.5.</summary>
    public const int Egg = 1;
    public const float EggPrice = 15;
    public const double StartGold = 400;

    public StorageRig(params (int id, int count)[] stock) : this(mission: 0, level: 1, stock) { }

    public StorageRig(int mission, int level, params (int id, int count)[] stock)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("CountPlayGame", 1);
        prefs.SetInt("IdMissionCurrent", mission);
        prefs.SetInt("LevelCurrent", level);
        prefs.SetString("Gold", StartGold.ToString(CultureInfo.InvariantCulture));
        foreach (var (id, count) in stock) prefs.SetInt("TotalProduct" + id.ToString(CultureInfo.InvariantCulture), count);
        Game = new TestGame(Data(), prefs);
        Game.LoadFarmAndSettle();
        Log = new EventLog(Stage, EventID.OnChangeProduct, EventID.OnChangeGold);
    }

    public TestGame Game { get; }
    public Stage Stage => Game.Stage;
    public EventLog Log { get; }

    public UIStorageHouse Panel => UIController.instance.canvas!.GameObject.GetComponentInChildren<UIStorageHouse>()!;

    public GameObject Card(int id) => Panel.ListProduct[id];

    public string CardText(int id, int child) => Card(id).Transform.GetChild(child).GameObject.GetComponent<Text>()!.Value;

    /// <summary>Opens the panel from the HUD's way in and lets its board finish popping open.</summary>
    public void OpenFromHud()
    {
        Panel.ShowStorageOnUI();
        Game.Run(0.7);
    }

    /// <summary>Presses a card's sell button and lets the dialog pop open.</summary>
    public void OpenSell(int id)
    {
        Game.Click(Card(id).Transform.GetChild(4).GameObject);
        Game.Run(0.7);
        Assert.True(Panel.popupSell.IsShown, $"the sell dialog did not open for product {id}");
    }

    /// <summary>One of the sell dialog's controls, by name: btnMinus, btnPlus, btnMax, btnSell, btnClose.</summary>
    public GameObject Dialog(string control) =>
        Panel.popupSell.Transform.Find("Popup/" + control)?.GameObject ?? throw new InvalidOperationException($"The sell dialog has no {control}.");

    public void Press(string control, int times = 1)
    {
        for (int i = 0; i < times; i++) Game.Click(Dialog(control));
    }

    public void ClosePanel() => Game.Click(Panel.popup.Transform.Find("Popup/btnClose")!.GameObject);

    public int Stock(int id) => PlayerPrefSave.GetTotalProduct(id);

    public void Dispose()
    {
        Log.Dispose();
        Game.Dispose();
    }

    /// <summary>The small catalogue with the egg at 15 gold and the price line's label.</summary>
    static GameData Data()
    {
        var data = TestGame.SmallData();
        data.dataProduct.listProduct[Egg].price = EggPrice;
        foreach (var p in data.dataProduct.listProduct) p.icon = new Sprite("icon_" + p.name, 48, 40);
        var texts = data.language.data;
        while (texts.Count <= TextIds.SalePrice)
            texts.Add(new ItemLanguage { id = texts.Count, eng = "text " + texts.Count, vni = "văn bản " + texts.Count });
        texts[TextIds.SalePrice].eng = "Price";
        return data;
    }
}
