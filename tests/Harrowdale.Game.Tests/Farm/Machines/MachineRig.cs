using System.Globalization;
using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Farm.Machines;
using Harrowdale.Icons;
using Harrowdale.Models;
using Harrowdale.World.CameraDirector;
using Harrowdale.World.Player;

namespace Harrowdale.Game.Tests.Farm.Machines;

/// <summary>
/// The booted game on the farm with two machines of a small catalogue: a bakery with three slots
/// (bread, cake, pie) and a dairy with two (cheese, butter). The farmer is moved by hand; what the
/// machines post is recorded.
/// </summary>
public sealed class MachineRig : IDisposable
{
    // Product ids of the rig's catalogue.
    public const int Wheat = 0, Egg = 1, Bread = 2, Milk = 3, Cake = 4, Pie = 5, Cheese = 6, Butter = 7;
    public const int TextBakery = 75, TextDairy = 82;
    public const string BakeryName = "Bakery", DairyName = "Dairy";
    public const string UnlockText = "Unlock at level", GemsText = "Not enough gems!";

    /// <summary>In front of a machine: inside its area, clear of its body and tray.</summary>
    static readonly Vector3 FrontOfMachine = new(0, 0, 2.5f);
    static readonly Vector3 Away = new(0, 0, -2);

    public MachineRig(GameData? data = null, int mission = 9, int level = 10, double gems = 50,
        MemoryPreferences? save = null, bool start = true, (int id, int count)[]? stock = null)
    {
        Data = data ?? MakeData();
        var prefs = save ?? new MemoryPreferences();
        if (save == null)
        {
            prefs.SetInt("IdMissionCurrent", mission);
            prefs.SetInt("LevelCurrent", level);
            // The first launch seeds its own balances; count this one as a later launch.
            prefs.SetInt("CountPlayGame", 1);
            prefs.SetString("Gem", gems.ToString(CultureInfo.InvariantCulture));
        }
        // Both machine zones are bought: their machines stand and work.
        prefs.SetInt("UnlockItem" + FarmNames.Machine_Bakery, 1);
        prefs.SetInt("UnlockItem" + FarmNames.Machine_Dairy, 1);
        foreach (var (id, count) in stock ?? Array.Empty<(int, int)>()) prefs.SetInt("TotalProduct" + id, count);
        Game = new TestGame(Data, prefs, boot: false);
        if (start) Start();
    }

    public GameData Data { get; }
    public TestGame Game { get; }
    public Stage Stage => Game.Stage;
    public MemoryPreferences Prefs => Game.Preferences;
    public EventLog Log { get; private set; } = null!;

    /// <summary>
    /// Boots (again, after a relaunch) and runs until the frame the machines restore themselves, so
    /// the restored countdown has not ticked yet. The loading screen may still be closing then.
    /// </summary>
    public void Start(bool waitForRestore = true)
    {
        if (Game.MainScene == null) Game.Boot();
        Game.LoadFarm();
        Log?.Dispose();
        Log = new EventLog(Stage, EventID.OnShowUIMachine, EventID.OnBuyMoreProduct, EventID.OnChangeExp,
            EventID.OnUpdateMission, EventID.OnChangeProduct);
        if (waitForRestore) WaitForRestore();
    }

    /// <summary>Runs until the loading screen has gone, so taps reach the panels.</summary>
    public void Settle() => Game.RunUntil(() => !Game.LoadingScreen.popup.IsShown, "the loading screen to close");

    public void WaitForRestore() =>
        Game.RunUntil(() => Bakery.collider.Enabled && Dairy.collider.Enabled, "the machines to restore themselves");

    /// <summary>Quits, waits <paramref name="away"/> on the machine's clock and launches again.</summary>
    public void Relaunch(TimeSpan away)
    {
        Log.Dispose();
        Game.Relaunch();
        Game.AwayFor(away);
        Start();
    }

    public MachineController Machine(string zone) =>
        Game.Find(zone).Transform.GetChild(0).GameObject.GetComponent<MachineController>()
        ?? throw new InvalidOperationException($"The zone '{zone}' has no machine as child 0.");

    public MachineController Bakery => Machine(FarmNames.Machine_Bakery);
    public MachineController Dairy => Machine(FarmNames.Machine_Dairy);

    public UIMachine Panel => UIController.instance.canvas!.GameObject.GetComponentInChildren<UIMachine>()
        ?? throw new InvalidOperationException("The interface has no machine panel.");

    public ItemUIMachine Row(int i) => Panel.ListProduce[i];

    public bool PanelShown => Panel.popup.IsShown;

    public CameraOverview Director => CameraOverview.instance ?? throw new InvalidOperationException("No camera director on the farm.");

    public int Stock(int id) => PlayerPrefSave.GetTotalProduct(id);

    public StatusMachine[] Statuses(MachineController m) => m.listProduce.Select(s => s.status).ToArray();

    /// <summary>The saved text under a machine's per-position key, built from its place in the farm plan.</summary>
    public string? Saved(string zone, string baseKey)
    {
        var p = FarmLayout.Of(zone);
        string key = baseKey + p.X.ToString(CultureInfo.InvariantCulture) + p.Z.ToString(CultureInfo.InvariantCulture);
        return Prefs.HasKey(key) ? Prefs.GetString(key, "") : null;
    }

    public float SavedFloat(string zone, string baseKey)
    {
        var p = FarmLayout.Of(zone);
        return Prefs.GetFloat(baseKey + p.X.ToString(CultureInfo.InvariantCulture) + p.Z.ToString(CultureInfo.InvariantCulture), float.NaN);
    }

    public static string Key(string zone, string baseKey)
    {
        var p = FarmLayout.Of(zone);
        return baseKey + p.X.ToString(CultureInfo.InvariantCulture) + p.Z.ToString(CultureInfo.InvariantCulture);
    }

    // ---- the farmer ----

    PlayerController Farmer => GameManager.instance.player.GameObject.GetComponent<PlayerController>()!;

    public void StandAt(Vector3 point)
    {
        var t = Farmer.Transform;
        t.Position = point;
        t.Rotation = Quaternion.Identity;
        Game.Run(0.05);
    }

    /// <summary>Walks the farmer up to a machine, which opens its panel.</summary>
    public void WalkUpTo(MachineController machine) => StandAt(machine.Transform.TransformPoint(FrontOfMachine));

    public void WalkAway() => StandAt(Away);

    /// <summary>Walks up to the machine and waits until the panel has popped open and its rows have refreshed.</summary>
    public void Open(MachineController machine)
    {
        Settle();
        WalkAway();
        WalkUpTo(machine);
        Game.Run(BaseUI.FadeSeconds + 0.1);
    }

    /// <summary>Long enough for every bound row to refresh.</summary>
    public void Refresh() => Game.Run(ItemUIMachine.RefreshSeconds * 1.5);

    /// <summary>Taps an interface element where it stands on the screen, then lets the rows refresh.</summary>
    public void Press(Component element)
    {
        Game.Click(element.GameObject);
        Refresh();
    }

    /// <summary>Texts of a row's visible material chips.</summary>
    public static string[] Chips(ItemUIMachine row) => row.listItemMaterial
        .Where(c => c.ActiveSelf)
        .Select(c => c.Transform.GetChild(1).GameObject.GetComponent<Text>()!.Value)
        .ToArray();

    /// <summary>Which of a row's state buttons show, as names.</summary>
    public static string[] Buttons(ItemUIMachine row)
    {
        var shown = new List<string>();
        void Add(Component c, string name)
        {
            if (c.GameObject.ActiveSelf) shown.Add(name);
        }
        Add(row.btnProduce, "produce");
        Add(row.btnWait, "wait");
        Add(row.btnInProduce, "inProduce");
        Add(row.btnUseGem, "useGem");
        Add(row.btnHarvest, "harvest");
        Add(row.iconComplete, "complete");
        return shown.ToArray();
    }

    public static string CountdownText(ItemUIMachine row) => row.btnInProduce.Transform.GetChild(1).GameObject.GetComponent<Text>()!.Value;
    public static float CountdownFill(ItemUIMachine row) => row.btnInProduce.Transform.GetChild(0).GameObject.GetComponent<Image>()!.FillAmount;
    public static string PriceText(ItemUIMachine row) => row.btnUseGem.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Value;

    public List<MessageMission> MissionPosts => Log.Payloads<MessageMission>(EventID.OnUpdateMission).ToList();
    public List<MessageBuyMoreProduct> Offers => Log.Payloads<MessageBuyMoreProduct>(EventID.OnBuyMoreProduct).ToList();

    public void Dispose()
    {
        Log?.Dispose();
        Game.Dispose();
    }

    /// <summary>
    /// A small catalogue: three crops and animal goods as materials, five goods the two machines
    /// make with the production times the test chooses, the panel's texts and missions that never
    /// complete (so the mission index stays where the test puts it).
    /// </summary>
    public static GameData MakeData(float bread = 30, float cake = 120, float pie = 200, float cheese = 60, float butter = 90,
        int cakeLevel = 1, int pieLevel = 1)
    {
        var data = TestGame.SmallData();
        var icons = new IconLibrary();
        var models = new ModelLibrary();
        ItemProduct P(string name, int text, float exp, int level, float time, string art) => new()
        {
            name = name, idLanguage = text, price = 10, exp = exp, levelUnlock = level, percent = 10, timeProduce = time,
            Quantity = 1, icon = icons.Get(art), obj = models.Get(art),
        };
        data.dataProduct.listProduct.Clear();
        data.dataProduct.listProduct.AddRange(new[]
        {
            P("Wheat", 0, 1, 1, 30, "wheat"),
            P("Egg", 1, 2, 1, 60, "egg"),
            P("Bread", 2, 10, 1, bread, "bread"),
            P("Milk", 110, 3, 1, 60, "milk"),
            P("Cake", 111, 40, cakeLevel, cake, "cake"),
            P("Pumpkin Pie", 112, 52, pieLevel, pie, "pumpkin_pie"),
            P("Cheese", 113, 18, 1, cheese, "cheese"),
            P("Butter", 114, 24.5f, 1, butter, "butter"),
        });

        data.machines = new[]
        {
            new MachineData
            {
                name = FarmNames.Machine_Bakery, IdNameMachine = TextBakery,
                listProduce = new[]
                {
                    Recipe(Bread, (Wheat, 3)),
                    Recipe(Cake, (Wheat, 2), (Egg, 2), (Milk, 1)),
                    Recipe(Pie, (Wheat, 1), (Egg, 1)),
                },
            },
            new MachineData
            {
                name = FarmNames.Machine_Dairy, IdNameMachine = TextDairy,
                listProduce = new[] { Recipe(Cheese, (Milk, 2)), Recipe(Butter, (Milk, 3)) },
            },
        };

        foreach (var m in data.dataMission.listMission) m.CountNeed = 1000;
        for (int i = data.dataMission.listMission.Count; i < 10; i++)
            data.dataMission.listMission.Add(new Mission { name = "Mission " + i, idLanguage = 0, CountNeed = 1000, reward = 1 });

        var texts = data.language.data;
        while (texts.Count < 120) texts.Add(new ItemLanguage { id = texts.Count, eng = "text " + texts.Count, vni = "văn bản " + texts.Count });
        texts[TextIds.UnlockAtLevel].eng = UnlockText;
        texts[TextIds.NotEnoughGems].eng = GemsText;
        texts[TextBakery].eng = BakeryName;
        texts[TextDairy].eng = DairyName;
        texts[110].eng = "Milk";
        texts[111].eng = "Cake";
        texts[112].eng = "Pumpkin Pie";
        texts[113].eng = "Cheese";
        texts[114].eng = "Butter";
        // The rest of the farm (locked pens and trees, the tutorial order) refers to ids past these.
        return TestGame.WithFarmProducts(data);
    }

    static MachineRecipe Recipe(int product, params (int id, int need)[] materials) => new()
    {
        idProduct = product,
        itemMaterials = materials.Select(m => new MachineMaterial { id = m.id, totalNeed = m.need }).ToArray(),
    };
}
