using System.Numerics;
using Harrowdale.Commerce.Orders;
using Harrowdale.Core;
using Harrowdale.Effects;
using Harrowdale.Engine;
using Harrowdale.World.CameraDirector;

namespace Harrowdale.Game.Tests.Commerce.Orders;

/// <summary>
/// The booted game set up for trade: a save at a chosen level, mission and tutorial-order flag, a
/// catalogue whose every text id reads "T" and the id (so a notice or label can be checked by id),
/// and a log of the events orders and customers post. The farm is loaded on request.
/// </summary>
public sealed class OrderRig : IDisposable
{
    public static readonly EventID[] Logged =
    {
        EventID.OnChangeProduct, EventID.OnChangeExp, EventID.OnUpdateMission, EventID.OnShowUIOder,
        EventID.OnShowUICustomer, EventID.OnChangeMainUI, EventID.OnChangeGold,
    };

    public OrderRig(GameData? data = null, int level = 1, int mission = 0, int firstOder = 0, bool farm = false, int seed = 4242,
        Action<MemoryPreferences>? prepare = null)
    {
        var save = new MemoryPreferences();
        save.SetInt("LevelCurrent", level);
        save.SetInt("IdMissionCurrent", mission);
        if (firstOder != 0) save.SetInt("FirstOder", firstOder);
        prepare?.Invoke(save);
        Game = new TestGame(data ?? Data(), save, seed, boot: false);
        Log = new EventLog(Game.Stage, Logged);
        Game.Boot();
        Game.Step();
        if (farm) Game.LoadFarmAndSettle();
    }

    public TestGame Game { get; }
    public EventLog Log { get; }
    public Stage Stage => Game.Stage;
    public GameData Catalogue => Game.Data;

    public UIOder Board => UIController.instance.UIOder!;
    public ItemOder Row(int slot) => Board.listItemOder[slot].GetComponent<ItemOder>()!;
    public OderHouse House => Game.Find(FarmNames.OderHouse).GetComponent<OderHouse>()!;
    public CameraOverview Director => CameraOverview.instance!;
    public string Notice => NotiManager.instance!.txtDes.Value;

    public ItemProduct Product(int id) => Catalogue.dataProduct.listProduct[id];

    /// <summary>Puts units in stock the way the game does (the stock event goes out).</summary>
    public void Stock(int idProduct, int count) => UIController.instance.ChangeProduct(idProduct, count);

    /// <summary>Stocks exactly what an order asks for.</summary>
    public void StockFor(Oder oder)
    {
        foreach (var line in oder.ProductNeed)
        {
            int missing = line.countNeed - PlayerPrefSave.GetTotalProduct(line.idProduct);
            if (missing > 0) Stock(line.idProduct, missing);
        }
    }

    public List<MessageMission> Missions => Log.Payloads<MessageMission>(EventID.OnUpdateMission).ToList();
    public List<float> ExpPosts => Log.Payloads<float>(EventID.OnChangeExp).ToList();

    /// <summary>Puts the farmer at a point and lets the physics see him there.</summary>
    public void StandAt(Vector3 point)
    {
        var t = GameManager.instance.player;
        t.Position = point;
        t.Rotation = Quaternion.Identity;
        Game.Run(0.1);
    }

    /// <summary>Far from every building and waiting place.</summary>
    public void WalkAway() => StandAt(new Vector3(-30, 0, -30));

    public void Dispose()
    {
        Log.Dispose();
        Game.Dispose();
    }

    /// <summary>The small catalogue, every text id the code names present.</summary>
    public static GameData Data(Action<GameData>? change = null)
    {
        var data = TestGame.SmallData();
        var texts = data.language.data;
        for (int id = texts.Count; id <= TextIds.GemKeptTowardsNext; id++) texts.Add(new ItemLanguage { id = id, eng = Text(id), vni = "V" + id });
        change?.Invoke(data);
        return data;
    }

    public static string Text(int id) => "T" + id;

    /// <summary>
    /// One product unlocked at level 1 (id 0) with the given figures, the others locked far away,
    /// a single-line board of <paramref name="slots"/> orders and the slots' tuning.
    /// </summary>
    public static GameData OneProduct(int quantity, float timeProduce, float price = 4, float exp = 1, int slots = 1,
        int mutiplier = 1, float slotExp = 3, float[]? chances = null) => Data(d =>
    {
        var products = d.dataProduct.listProduct;
        for (int i = 1; i < products.Count; i++) products[i].levelUnlock = 99;
        var p = products[0];
        p.Quantity = quantity;
        p.timeProduce = timeProduce;
        p.price = price;
        p.exp = exp;
        d.dataOders = new[] { new DataOder { percentProduct = chances ?? new[] { 100f }, CountOder = slots } };
        d.dataOders2 = Enumerable.Range(0, Math.Max(slots, 1)).Select(_ => new DataOder2 { Mutiplier = mutiplier, exp = slotExp }).ToArray();
    });
}
