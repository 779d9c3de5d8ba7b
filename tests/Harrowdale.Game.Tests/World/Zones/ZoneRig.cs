using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.World;
using Harrowdale.World.Zones;

namespace Harrowdale.Game.Tests.World.Zones;

/// <summary>
/// The real game on the shipped data with the farm in and settled. The save can be set up before
/// the farm comes in (<see cref="Prepare"/> runs between boot and farm load); the farmer is put
/// straight onto a zone or away from every zone, and the payments are recorded as they happen.
/// </summary>
public sealed class ZoneRig : IDisposable
{
    /// <summary>A spot of open grass, inside no zone's area.</summary>
    public static readonly Vector3 Away = new(0, 0, -20);

    public ZoneRig(Action<ZoneRig>? prepare = null)
    {
        Game = new TestGame(GameBoot.ShippedData);
        prepare?.Invoke(this);
        Settle();
    }

    public TestGame Game { get; }
    public Stage Stage => Game.Stage;
    public Transform Farmer => GameManager.instance.player;
    /// <summary>Each payment step while recording: the zone's remaining price and the wallet just after it.</summary>
    public List<(float price, double gold, double time)> Payments { get; } = new();

    UnlockItem? _watched;
    float _lastPrice;
    EventLog? _log;

    /// <summary>Events posted since the farm settled.</summary>
    public EventLog Log => _log!;

    void Settle()
    {
        Game.LoadFarmAndSettle();
        Farmer.Position = Away;
        Game.Run(0.1);
        _log = new EventLog(Stage, EventID.OnUpdateMission, EventID.OnRewardGold, EventID.OnChangeTutorial);
        EventDispatcher<EventID>.Instance.RegisterListener(EventID.OnChangeGold, RecordPayment);
    }

    void RecordPayment(object? _)
    {
        // A payment always lowers the price; other gold (a level-up's reward) is not a payment.
        if (_watched == null || _watched.price == _lastPrice) return;
        _lastPrice = _watched.price;
        Payments.Add((_watched.price, PlayerPrefSave.Gold, Stage.Clock.Time));
    }

    public static UnlockItem Zone(string name)
    {
        var go = Stage.Current.FindActiveObject(name) ?? throw new InvalidOperationException($"No zone named '{name}' on the farm.");
        return go.GetComponent<UnlockItem>() ?? throw new InvalidOperationException($"'{name}' has no lock.");
    }

    /// <summary>
    /// A zone of the test's own on open grass south of the farm, built as the farm's builders do:
    /// the working object (with a <see cref="WakeProbe"/>) made under the zone root before it wakes.
    /// </summary>
    public static (UnlockItem zone, GameObject working, WakeProbe probe) Custom(ZonePlan plan)
    {
        var root = new GameObject(plan.Name);
        root.SetActive(false);
        root.Transform.Position = CustomAt;
        var working = new GameObject("Crop", root.Transform);
        var probe = working.AddComponent<WakeProbe>();
        return (ZoneLock.Wrap(root, plan, working), working, probe);
    }

    public static readonly Vector3 CustomAt = new(0, 0, -30);

    /// <summary>Puts the farmer in the middle of the zone and lets physics see him there.</summary>
    public UnlockItem StandIn(string name)
    {
        var zone = Zone(name);
        _watched = zone;
        _lastPrice = zone.price;
        Farmer.Position = zone.Transform.Position + new Vector3(0.6f, 0, -0.6f);
        Game.Step();
        Game.Step();
        return zone;
    }

    public void StepOut()
    {
        Farmer.Position = Away;
        Game.Step();
        Game.Step();
    }

    public static int Level
    {
        get => PlayerPrefSave.LevelCurrent;
        set
        {
            PlayerPrefSave.LevelCurrent = value;
            EventDispatcherExtension.Post(EventID.OnLevelUp);
        }
    }

    public static GameObject PriceText(UnlockItem zone) => zone.objLock.Transform.GetChild(1).GameObject;
    public static GameObject LevelText(UnlockItem zone) => zone.objLock.Transform.GetChild(2).GameObject;
    public static GameObject NameText(UnlockItem zone) => zone.objLock.Transform.GetChild(3).GameObject;
    public static string Lettering(GameObject label) => label.GetComponent<WorldLabel>()!.Value;

    public void Run(double seconds) => Game.Run(seconds);

    public void RunUntil(Func<bool> condition, string what, double maxSeconds = 30) => Game.RunUntil(condition, what, maxSeconds);

    public void Dispose()
    {
        if (EventDispatcher<EventID>.HasInstance) EventDispatcher<EventID>.Instance.RemoveListener(EventID.OnChangeGold, RecordPayment);
        _log?.Dispose();
        Game.Dispose();
    }
}

/// <summary>Counts how often its object woke up.</summary>
public sealed class WakeProbe : Component
{
    public int Wakes;
    protected override void Awake() => Wakes++;
}
