using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Farm.Actions;
using Harrowdale.Farm.Fields;
using Harrowdale.World.Player;

namespace Harrowdale.Game.Tests.Farm.Fields;

/// <summary>
/// The booted game on the farm, with the farmer moved by hand: he stands at a field's edge (inside
/// its area, clear of the plots), on a plot, or well away. Records what the fields post.
/// </summary>
public sealed class FieldRig : IDisposable
{
    /// <summary>From a field's centre to a spot inside its area whose farmer reaches no plot.</summary>
    static readonly Vector3 EdgeOffset = new(0, 0, -(FieldModels.PlotSpacing * 1.5f + FieldModels.AreaMargin + 0.2f));
    static readonly Vector3 Away = new(0, 0, -3);

    public FieldRig(GameData? data = null, int mission = 0, double gems = 10, MemoryPreferences? save = null, bool boot = true)
    {
        var prefs = save ?? new MemoryPreferences();
        if (save == null)
        {
            prefs.SetInt("IdMissionCurrent", mission);
            // The first launch seeds its own balances; count this one as a later launch.
            prefs.SetInt("CountPlayGame", 1);
            prefs.SetString("Gem", gems.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Every field zone already bought, so the tests work any field.
            foreach (var name in FieldModels.OnTheFarm) prefs.SetInt("UnlockItem" + name, 1);
        }
        Game = new TestGame(data ?? Data(), prefs, boot: false);
        if (boot) Start();
    }

    public TestGame Game { get; }
    public EventLog Log { get; private set; } = null!;
    public Stage Stage => Game.Stage;

    /// <summary>
    /// Boots (or boots again after a relaunch) and waits on the farm with the loading screen closed;
    /// unsettled, only until the fields have started, before their first tick.
    /// </summary>
    public void Start(bool settle = true)
    {
        if (Game.MainScene == null) Game.Boot();
        if (settle) Game.LoadFarmAndSettle();
        else Game.RunUntil(() => Stage.FindActiveObject(FarmNames.Field_A)?.GetComponentInChildren<FieldController>() is { HasStarted: true }, "the fields to start");
        Log?.Dispose();
        Log = new EventLog(Stage, EventID.OnShowUIAction, EventID.OnChangeAnimPlayer, EventID.OnChangeExp, EventID.OnUpdateMission);
    }

    /// <summary>Quits, waits <paramref name="away"/> and launches again; unsettled, the fields have only just started.</summary>
    public void Relaunch(TimeSpan away, bool settle = true)
    {
        Log.Dispose();
        // The quit stamps the time; the farm, which counts from it, loads seconds after the boot.
        Game.Relaunch();
        Game.AwayFor(away);
        Start(settle);
    }

    public FieldController Field(string name) => Game.Find(name).GetComponentInChildren<FieldController>()!;

    public PlayerController Farmer => GameManager.instance.player.GameObject.GetComponent<PlayerController>()!;

    public UIAction Panel => UIController.instance.canvas!.GameObject.GetComponentInChildren<UIAction>()!;

    public StatusPlayer FarmerStatus => Farmer.currentStatusPlayer;

    // ---- walking ----

    /// <summary>Puts the farmer at a point, facing north, and lets the physics see him there.</summary>
    public void StandAt(Vector3 point)
    {
        var t = Farmer.Transform;
        t.Position = point;
        t.Rotation = Quaternion.Identity;
        Game.Run(0.05);
    }

    public void StandAtEdge(FieldController field) => StandAt(field.Transform.Position + EdgeOffset);

    public void StandOn(ItemOnField plot) => StandAt(plot.Transform.Position);

    public void WalkAway() => StandAt(Away);

    /// <summary>Steps on each plot in turn, then back to the edge.</summary>
    public void WalkOver(FieldController field, int count = int.MaxValue)
    {
        var plots = field.ListItemOnField;
        for (int i = 0; i < plots.Length && i < count; i++) StandOn(plots[i]);
        StandAtEdge(field);
    }

    // ---- the panel ----

    /// <summary>Indexes of the panel's buttons that are showing.</summary>
    public int[] VisibleButtons()
    {
        var list = new List<int>();
        for (int i = 0; i < Panel.listBtnAction.Length; i++)
            if (Panel.listBtnAction[i].GameObject.ActiveSelf) list.Add(i);
        return list.ToArray();
    }

    public bool PanelShown => Panel.popup.IsShown;

    /// <summary>Taps one of the panel's buttons where it stands on the screen.</summary>
    public void Press(int button) => Game.Click(Panel.listBtnAction[button].GameObject);

    public List<MessageUIAction> Messages => Log.Payloads<MessageUIAction>(EventID.OnShowUIAction).ToList();

    public MessageUIAction LastMessage => Messages[^1];

    public List<StatusPlayer> AnimPosts => Log.Payloads<StatusPlayer>(EventID.OnChangeAnimPlayer).ToList();

    public List<MessageMission> MissionPosts => Log.Payloads<MessageMission>(EventID.OnUpdateMission).ToList();

    public void Dispose()
    {
        Log?.Dispose();
        Game.Dispose();
    }

    /// <summary>
    /// A small catalogue with crops whose growth time and batch size the test chooses, missions
    /// past the tutorial that never complete, and the gem notice's text.
    /// </summary>
    public static GameData Data(float timeProduce = 30, int quantity = 6, float exp = 1.5f)
    {
        var data = TestGame.SmallData();
        foreach (var p in data.dataProduct.listProduct)
        {
            p.timeProduce = timeProduce;
            p.Quantity = quantity;
            p.exp = exp;
            p.icon = new Sprite("icon_" + p.name, 40, 24);
        }
        // Missions that never complete, so the mission index stays where the test put it.
        foreach (var m in data.dataMission.listMission) m.CountNeed = 1000;
        for (int i = data.dataMission.listMission.Count; i < 10; i++)
            data.dataMission.listMission.Add(new Mission { name = "Mission " + i, idLanguage = 0, CountNeed = 1000, reward = 1 });
        var texts = data.language.data;
        while (texts.Count <= TextIds.NotEnoughGems) texts.Add(new ItemLanguage { id = texts.Count, eng = "text " + texts.Count, vni = "văn bản " + texts.Count });
        texts[TextIds.NotEnoughGems].eng = "Not enough gems!";
        return data;
    }
}
