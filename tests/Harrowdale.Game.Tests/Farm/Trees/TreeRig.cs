using System.Globalization;
using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Farm.Trees;

namespace Harrowdale.Game.Tests.Farm.Trees;

/// <summary>
/// The booted game on the farm with a catalogue that holds the orchard's fruit, the farmer moved
/// by hand into and out of a tree's area, and taps aimed through the live camera at a tree's crown.
/// Records what the trees post.
/// </summary>
public sealed class TreeRig : IDisposable
{
    public const int Apple = TreeModels.Apple, Orange = TreeModels.Orange, Cherry = TreeModels.Cherry;

    /// <summary>From a tree to a spot in its area, south of the trunk (the camera's side).</summary>
    static readonly Vector3 UnderTree = new(0, 0, -1.2f);
    static readonly Vector3 Away = new(0, 0, -3);

    public TreeRig(GameData? data = null, MemoryPreferences? save = null, double gems = 10, bool boot = true, bool bought = true)
    {
        var prefs = save ?? new MemoryPreferences();
        if (save == null)
        {
            // A later launch, so the first-launch seed leaves the balance alone.
            prefs.SetInt("CountPlayGame", 1);
            prefs.SetString("Gem", gems.ToString(CultureInfo.InvariantCulture));
        }
        // The orchard is bought: every tree stands in an open zone.
        if (bought)
            foreach (var zone in FarmNames.Zones)
                if (zone.Kind == ZoneKind.Tree) prefs.SetInt("UnlockItem" + zone.Name, 1);
        Game = new TestGame(data ?? Data(), prefs, boot: false);
        if (boot) Start();
    }

    public TestGame Game { get; }
    public Stage Stage => Game.Stage;
    public EventLog Log { get; private set; } = null!;

    /// <summary>Boots (again, after a relaunch) and waits on the farm with the loading screen closed.</summary>
    public void Start()
    {
        if (Game.MainScene == null) Game.Boot();
        Game.LoadFarmAndSettle();
        Log?.Dispose();
        Log = new EventLog(Stage, EventID.OnShowUIAction, EventID.OnShowUITree, EventID.OnChangeProduct, EventID.OnChangeExp);
    }

    public void Relaunch(TimeSpan away)
    {
        Log.Dispose();
        Game.Relaunch();
        Game.AwayFor(away);
        Start();
    }

    /// <summary>The tree of a zone: the zone's child 0.</summary>
    public TreeController Tree(string zone) =>
        Game.Find(zone).Transform.GetChild(0).GameObject.GetComponent<TreeController>()
        ?? throw new InvalidOperationException($"Zone '{zone}' holds no tree.");

    public Transform Farmer => GameManager.instance.player;

    public void StandAt(Vector3 point)
    {
        Farmer.Position = point;
        Farmer.Rotation = Quaternion.Identity;
        Game.Run(0.05);
    }

    public void StandUnder(TreeController tree) => StandAt(tree.Transform.Position + UnderTree);

    public void WalkAway() => StandAt(Away);

    public void Run(double seconds) => Game.Run(seconds);

    // ---- what the trees post ----

    public List<MessageUIAction> Messages => Log.Payloads<MessageUIAction>(EventID.OnShowUIAction).ToList();

    /// <summary>The last button posted for the action panel, as the panel would wire it.</summary>
    public MessageUIAction LastOffer(AllActionPlayer button) =>
        Messages.LastOrDefault(m => m.isShow && m.actionPlayer == button)
        ?? throw new InvalidOperationException($"No {button} button was posted.");

    /// <summary>Presses a posted button: runs the action the message carried.</summary>
    public void Press(AllActionPlayer button)
    {
        var action = LastOffer(button).action ?? throw new InvalidOperationException($"The {button} button does nothing.");
        action();
    }

    // ---- taps ----

    /// <summary>Where a world point shows on the screen through the main camera.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The middle of the tree's crown on the screen.</summary>
    public Vector2 CrownOnScreen(TreeController tree) =>
        ScreenOf(tree.objShake.Position + new Vector3(0, TreeModels.CrownRise, 0));

    /// <summary>A finger down at a screen point for one frame, then up.</summary>
    public void TapAt(Vector2 pixel)
    {
        Game.Pointer(pixel, true);
        Game.Pointer(pixel, false);
    }

    public void TapTree(TreeController tree) => TapAt(CrownOnScreen(tree));

    /// <summary>Presses the harvest button and lets the camera settle on the tree.</summary>
    public void StartHarvest(TreeController tree)
    {
        Press(AllActionPlayer.HarvestTree);
        Run(1);
        Assert.True(tree.isActionHarvest, $"{tree.Transform.Parent!.GameObject.Name} did not start its harvest");
    }

    public int Stock(int idProduct) => PlayerPrefSave.GetTotalProduct(idProduct);

    /// <summary>The text of the notice line as it shows now.</summary>
    public string Notice => Game.Find("NotiManager").GetComponent<Harrowdale.Effects.NotiManager>()!.txtDes.Value;

    public void Dispose()
    {
        Log?.Dispose();
        Game.Dispose();
    }

    /// <summary>
    /// The small catalogue grown to the orchard: filler products up to the cherry, the three fruit
    /// with the growth time and experience the test chooses, and the texts the trees and the
    /// storage panel show.
    /// </summary>
    public static GameData Data(float timeProduce = 1800, float exp = 6)
    {
        var data = TestGame.SmallData();
        var products = data.dataProduct.listProduct;
        while (products.Count <= Cherry)
            products.Add(new ItemProduct { name = "Filler " + products.Count, idLanguage = 0, price = 2, exp = 1, levelUnlock = 1, timeProduce = 30, Quantity = 1 });
        products[Apple] = Fruit("Apple", price: 16, timeProduce, exp, 5);
        products[Orange] = Fruit("Orange", price: 20, timeProduce, exp, 5);
        products[Cherry] = Fruit("Cherry", price: 26, timeProduce, exp, 6);

        var texts = data.language.data;
        while (texts.Count <= TextIds.TapToShake)
            texts.Add(new ItemLanguage { id = texts.Count, eng = "text " + texts.Count, vni = "văn bản " + texts.Count });
        texts[TextIds.AdvertReward].eng = "Reward received!";
        texts[TextIds.NotEnoughGems].eng = "Not enough gems!";
        texts[TextIds.SalePrice].eng = "Price";
        return data;
    }

    static ItemProduct Fruit(string name, float price, float timeProduce, float exp, int quantity) => new()
    {
        name = name,
        idLanguage = 0,
        price = price,
        exp = exp,
        levelUnlock = 1,
        timeProduce = timeProduce,
        Quantity = quantity,
        icon = new Sprite("icon_" + name, 40, 40),
    };
}
