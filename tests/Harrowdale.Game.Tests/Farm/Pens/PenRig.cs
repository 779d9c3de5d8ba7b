using System.Globalization;
using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Farm.BuyMore;
using Harrowdale.Farm.Pens;
using Harrowdale.World.Player;

namespace Harrowdale.Game.Tests.Farm.Pens;

/// <summary>
/// The booted game on the farm with the hen house in view: the farmer is put by hand at the pen's
/// open side (inside its area) or well away; what the pens post is recorded. Stock, gems and the
/// mission index are seeded in the save before the launch. The action panel's part is played by
/// running the action of the message it would show.
/// </summary>
public sealed class PenRig : IDisposable
{
    public const string Pen = FarmNames.HenHouse;
    public const int Food = 0;
    public const int Egg = 8;
    static readonly Vector3 Away = new(0, 0, -3);

    public PenRig(int mission = 5, double gems = 10, int food = 0, GameData? data = null, MemoryPreferences? save = null, bool boot = true)
    {
        Save = save ?? new MemoryPreferences();
        if (save == null)
        {
            Save.SetInt("IdMissionCurrent", mission);
            // The first launch seeds its own balances; count this one as a later launch.
            Save.SetInt("CountPlayGame", 1);
            Save.SetString("Gem", gems.ToString(CultureInfo.InvariantCulture));
            Save.SetInt("TotalProduct" + Food, food);
            UnlockPens(Save);
        }
        Game = new TestGame(data ?? Data(), Save, boot: false);
        if (boot) Start();
    }

    /// <summary>Every pen of the farm bought, so each stands working from the start.</summary>
    public static void UnlockPens(MemoryPreferences save)
    {
        foreach (var z in FarmNames.Zones)
            if (z.Kind == ZoneKind.Animal) save.SetInt("UnlockItem" + z.Name, 1);
    }

    public TestGame Game { get; }
    public MemoryPreferences Save { get; }
    public EventLog Log { get; private set; } = null!;
    // Every button offered on this launch, whatever the test clears from its log.
    EventLog? _offered;
    public Stage Stage => Game.Stage;

    /// <summary>
    /// Boots (or boots again after a relaunch) and runs until the hen house has started; settled,
    /// on until its area is awake and the loading screen has closed.
    /// </summary>
    public void Start(bool settle = true)
    {
        if (Game.MainScene == null) Game.Boot();
        Log?.Dispose();
        _offered?.Dispose();
        Log = new EventLog(Stage, EventID.OnShowUIAction, EventID.OnBuyMoreProduct, EventID.OnChangeExp,
            EventID.OnUpdateMission, EventID.OnChangeProduct);
        _offered = new EventLog(Stage, EventID.OnShowUIAction);
        Game.RunUntil(() => HenHouseStarted, "the hen house to start");
        if (settle)
        {
            Game.LoadFarm();
            Game.RunUntil(() => HenHouse.collider.Enabled && !Game.LoadingScreen.popup.IsShown, "the pen's area to wake up");
        }
    }

    bool HenHouseStarted =>
        Game.FarmScene != null && Stage.FindActiveObject(Pen) is { } zone && zone.Transform.ChildCount > 0
        && zone.Transform.GetChild(0).GameObject.GetComponent<AnimalController>() is { HasStarted: true };

    /// <summary>Quits, waits <paramref name="away"/> and launches again.</summary>
    public void Relaunch(TimeSpan away, bool settle = true)
    {
        Log.Dispose();
        _offered?.Dispose();
        Game.Relaunch();
        Game.AwayFor(away);
        Start(settle);
    }

    public AnimalController HenHouse => PenOf(Pen);

    public AnimalController PenOf(string zone) =>
        Game.Find(zone).Transform.GetChild(0).GameObject.GetComponent<AnimalController>()
        ?? throw new InvalidOperationException($"Zone '{zone}' has no pen as its first child.");

    public UIBuyMoreProduct Offer => UIController.instance.canvas!.GameObject.GetComponentInChildren<UIBuyMoreProduct>()
        ?? throw new InvalidOperationException("The interface has no buy-more offer.");

    public PlayerController Farmer => GameManager.instance.player.GameObject.GetComponent<PlayerController>()!;

    public int Stock(int id) => PlayerPrefSave.GetTotalProduct(id);

    public double Gems => PlayerPrefSave.Gem;

    public string SavedStatus(AnimalController pen) => Save.GetString(pen.KeyFollowPosition(AnimalController.KeyStatus), "(none)");

    // ---- walking ----

    /// <summary>Puts the farmer at a point, facing north, and lets the physics see him there.</summary>
    public void StandAt(Vector3 point)
    {
        var t = Farmer.Transform;
        t.Position = point;
        t.Rotation = Quaternion.Identity;
        Game.Run(0.05);
    }

    /// <summary>Just outside the pen's open side, inside its area.</summary>
    public void StandAtPen(AnimalController? pen = null)
    {
        var p = (pen ?? HenHouse).Transform;
        StandAt(p.Position + p.Forward * (AnimalModels.HalfDepth + AnimalModels.AreaMargin * 0.5f));
    }

    public void WalkAway() => StandAt(Away);

    // ---- what the pen posts ----

    public List<MessageUIAction> Messages => Log.Payloads<MessageUIAction>(EventID.OnShowUIAction).ToList();

    public List<MessageBuyMoreProduct> Offers => Log.Payloads<MessageBuyMoreProduct>(EventID.OnBuyMoreProduct).ToList();

    public List<MessageMission> MissionPosts => Log.Payloads<MessageMission>(EventID.OnUpdateMission).ToList();

    /// <summary>The buttons the messages since the last clear ask for, in order ("hide" for a hide message).</summary>
    public string[] Buttons => Messages.Select(m => m.isShow ? m.actionPlayer.ToString() : "hide").ToArray();

    /// <summary>Presses the button of the latest message that showed it, as the action panel would.</summary>
    public void Press(AllActionPlayer button)
    {
        var offered = _offered!.Payloads<MessageUIAction>(EventID.OnShowUIAction).ToList();
        var message = offered.LastOrDefault(m => m.isShow && m.actionPlayer == button)
            ?? throw new InvalidOperationException($"No {button} button was offered; offered: {string.Join(", ", offered.Select(m => m.actionPlayer))}.");
        message.action!();
    }

    /// <summary>Walks up to the hungry pen and presses its feeding button.</summary>
    public void Feed()
    {
        StandAtPen();
        Press(AllActionPlayer.AnimalEat);
    }

    public void RunUntilReady(AnimalController? pen = null, double maxSeconds = 200) =>
        Game.RunUntil(() => (pen ?? HenHouse).status == StatusAnimal.harvest, "the pen to be ready", maxSeconds);

    public void Dispose()
    {
        Log?.Dispose();
        _offered?.Dispose();
        Game.Dispose();
    }

    /// <summary>
    /// The small catalogue with an egg that takes <paramref name="eggTime"/> seconds, lays
    /// <paramref name="eggs"/> at a time and gives <paramref name="exp"/>; icons on the food and the
    /// egg; missions that never complete, so the mission index stays where the test put it; and
    /// the gem notice's text.
    /// </summary>
    public static GameData Data(float eggTime = 60, int eggs = 3, float exp = 5)
    {
        var data = TestGame.SmallData();
        var products = data.dataProduct.listProduct;
        var egg = products[Egg];
        egg.name = "Egg";
        egg.timeProduce = eggTime;
        egg.Quantity = eggs;
        egg.exp = exp;
        egg.icon = new Sprite("icon_egg", 40, 40);
        products[Food].icon = new Sprite("icon_wheat", 48, 32);
        foreach (var m in data.dataMission.listMission) m.CountNeed = 1000;
        for (int i = data.dataMission.listMission.Count; i < 10; i++)
            data.dataMission.listMission.Add(new Mission { name = "Mission " + i, idLanguage = 0, CountNeed = 1000, reward = 1 });
        var texts = data.language.data;
        while (texts.Count <= TextIds.NotEnoughGems) texts.Add(new ItemLanguage { id = texts.Count, eng = "text " + texts.Count, vni = "văn bản " + texts.Count });
        texts[TextIds.NotEnoughGems].eng = "Not enough gems!";
        return data;
    }
}
