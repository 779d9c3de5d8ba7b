using System.Collections;
using Harrowdale.Commerce.Missions;
using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.Commerce.Customers;

/// <summary>
/// Brings customers onto the farm from level 4 on: one at a time during the tutorial, standing at
/// once at its place, and up to three later on, walking in from the lane every 10 to 14 seconds.
/// </summary>
public sealed class CustomerManager : Component
{
    public const int LevelCustomers = 4;
    /// <summary>While the current mission is at most this, the tutorial setting holds.</summary>
    public const int MissionTutorialLast = 7;
    public const int MaxTutorial = 1, MaxNormal = 3;
    public const float WaitTutorial = 2;
    public const int WaitNormalMin = 10, WaitNormalMax = 14;
    /// <summary>The tutorial customer takes the fifth free place.</summary>
    public const int TutorialSlot = 4;
    public const string CustomerName = "customer";
    /// <summary>The names customers take in turn ("customer" and the counter), made once.</summary>
    static readonly string[] Names = { CustomerName + "0", CustomerName + "1", CustomerName + "2" };

    public static CustomerManager? instance
    {
        get => StageInstance<CustomerManager>.Current;
        private set => StageInstance<CustomerManager>.Current = value;
    }

    public Prefab prefCustomer = null!;
    /// <summary>Where customers come in and go home, at the farm's edge.</summary>
    public Transform[] posSpawn = Array.Empty<Transform>();
    public PosWait[] ListPosWait = Array.Empty<PosWait>();
    readonly List<GameObject> customerControllers = new();
    public int MaxCustomer = MaxNormal;
    int tempX;

    readonly List<PosWait> _free = new();
    // The loop runs for the whole farm visit; its waits are made once.
    readonly WaitForSeconds _waitTutorial = new(WaitTutorial);
    readonly WaitForSeconds[] _waitNormal = MakeWaits();

    static WaitForSeconds[] MakeWaits()
    {
        var waits = new WaitForSeconds[WaitNormalMax - WaitNormalMin + 1];
        for (int i = 0; i < waits.Length; i++) waits[i] = new WaitForSeconds(WaitNormalMin + i);
        return waits;
    }

    /// <summary>The customers on the farm now.</summary>
    public IReadOnlyList<GameObject> Customers => customerControllers;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start() => StartCoroutine(SpawnLoop());

    IEnumerator SpawnLoop()
    {
        while (true)
        {
            bool tutorial = PlayerPrefSave.IdMissionCurrent <= MissionTutorialLast;
            if (tutorial) yield return _waitTutorial;
            else yield return _waitNormal[Stage.Random.Range(WaitNormalMin, WaitNormalMax + 1) - WaitNormalMin];
            MaxCustomer = tutorial ? MaxTutorial : MaxNormal;
            if (PlayerPrefSave.LevelCurrent >= LevelCustomers) SpawnCustomer();
        }
    }

    void SpawnCustomer()
    {
        _free.Clear();
        for (int i = 0; i < ListPosWait.Length; i++)
            if (ListPosWait[i].customerWait == null) _free.Add(ListPosWait[i]);
        if (customerControllers.Count >= MaxCustomer || _free.Count == 0) return;

        var go = Stage.Pool.Spawn(prefCustomer, Transform);
        go.Name = Names[tempX];
        customerControllers.Add(go);
        var agent = go.GetComponent<NavAgent>()!;
        var random = Stage.Random;

        PosWait slot;
        int mission = PlayerPrefSave.IdMissionCurrent;
        if (mission <= MissionTutorialLast)
        {
            slot = _free[TutorialSlot];
            slot.customerWait = go;
            agent.Warp(slot.posWait.Position);
            if (mission == MissionTutorialLast) PointArrowAt(slot.posWait);
        }
        else
        {
            slot = _free[random.Range(0, _free.Count)];
            slot.customerWait = go;
            agent.Warp(posSpawn[random.Range(0, posSpawn.Length)].Position);
        }

        go.GetComponent<CustomerController>()!.InitCustomer(posSpawn[random.Range(0, posSpawn.Length)], slot.posWait, tempX);
        tempX = tempX >= 2 ? 0 : tempX + 1;
    }

    /// <summary>The mission of serving the first customer points its arrow at where the customer stands.</summary>
    static void PointArrowAt(Transform place)
    {
        if (UIMission.instance != null) UIMission.instance.target = place;
        var manager = GameManager.instance;
        if (manager != null && manager.targetArrowLookat.Length > MissionTutorialLast)
            manager.targetArrowLookat[MissionTutorialLast] = place;
    }

    /// <summary>A customer back at the farm's edge leaves, and its place is free again.</summary>
    public void RemoveCustomer(GameObject customer)
    {
        customerControllers.Remove(customer);
        for (int i = 0; i < ListPosWait.Length; i++)
            if (ListPosWait[i].customerWait == customer) ListPosWait[i].customerWait = null;
    }
}
