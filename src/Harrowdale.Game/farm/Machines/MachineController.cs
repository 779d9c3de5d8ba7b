using Harrowdale.Core;
using Harrowdale.Effects;
using Harrowdale.Engine;

namespace Harrowdale.Farm.Machines;

/// <summary>
/// A processing machine: recipe slots that turn stock into a product after a countdown. It makes one
/// product at a time; a recipe started while another runs is paid at once and queued, and the queue
/// moves on in slot order. Finished products wait on the machine's tray until harvested. Every slot's
/// state and the running countdown are saved, and on the next visit the machine works out what was
/// made while the farm was away.
/// </summary>
public sealed class MachineController : BaseFarm
{
    public const string KeyStatus = "statusProduct";
    public const string KeyTime = "TimeCooldown";
    public const string TriggerProduce = "produce";
    public const string TriggerIdle = "idle";
    /// <summary>Up to this mission the tutorial runs and a production takes <see cref="TutorialSeconds"/>.</summary>
    public const int LastTutorialMission = 4;
    public const float TutorialSeconds = 2f;
    public const float RestoreDelay = 1.5f;
    public const int MissionProduce = 4;
    public const int MissionHarvest = 5;

    /// <summary>Text id of the machine's name, the panel's title.</summary>
    public int IdNameMachine;
    /// <summary>Knows the triggers "produce" and "idle".</summary>
    public Animator anim = null!;
    /// <summary>Working effect, shown while a countdown runs.</summary>
    public GameObject objFx = null!;
    public ListProduce[] listProduce = Array.Empty<ListProduce>();
    /// <summary>Countdown display over the machine, shown while a countdown runs.</summary>
    public GameObject objTimer = null!;
    public Image imgTime = null!;
    /// <summary>True exactly while one slot is <see cref="StatusMachine.inProduce"/>.</summary>
    public bool isProducing;
    /// <summary>Where each slot's finished product stands; one per slot.</summary>
    public Transform[] listPosProduct = Array.Empty<Transform>();
    public DataManager dataManager = null!;
    /// <summary>Camera focus; the machine itself unless the scene sets another point.</summary>
    public Transform? posZoom;
    /// <summary>The material found short at the last start attempt, and by how many units.</summary>
    public int idProductMissing;
    public int totalProductMissing;
    /// <summary>The machine's area; closed until the restore has run.</summary>
    public Collider collider = null!;

    // The farmer brings his body and, near fields, his work collider; the visit ends when the last one leaves.
    int _playerContacts;
    // A machine never moves, so the key its countdown writes every second is made once.
    string _keyTime = "";

    protected override void Start()
    {
        collider.Enabled = false;
        _keyTime = KeyFollowPosition(KeyTime);
        posZoom ??= Transform;
        dataManager = DataManager.instance;
        objTimer.SetActive(false);
        objFx.SetActive(false);
        Invoke(nameof(LoadSaveGame), RestoreDelay);
    }

    protected override void OnDisable() => _playerContacts = 0;

    ItemProduct Product(int idProduct) => dataManager.dataProduct.listProduct[idProduct];

    /// <summary>How long a production lasts now: 2 s while the tutorial runs, else the catalogue time.</summary>
    float ProductionTime(ListProduce slot) =>
        PlayerPrefSave.IdMissionCurrent <= LastTutorialMission ? TutorialSeconds : Product(slot.idProduct).timeProduce;

    // ---- the farmer at the machine ----

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(GameTags.Player)) return;
        if (_playerContacts++ > 0) return;
        this.PostEvent(GameEvents.OnShowUIMachine, new MessageUIMachine { machine = this });
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.GameObject.CompareTag(GameTags.Player) || _playerContacts == 0) return;
        _playerContacts--;
    }

    // ---- starting ----

    /// <summary>
    /// Starts slot <paramref name="idProduce"/>, or queues it behind the running one. Its materials
    /// are taken at once; when one is short nothing is taken and the buy-more offer is posted for the
    /// first short material instead.
    /// </summary>
    public void GetMaterialAndProduce(int idProduce)
    {
        var slot = listProduce[idProduce];
        // Only an idle slot can be started: anything else would take the materials a second time.
        if (slot.status != StatusMachine.none) return;

        var materials = slot.itemMaterials;
        for (int i = 0; i < materials.Length; i++)
        {
            int stock = PlayerPrefSave.GetTotalProduct(materials[i].id);
            if (stock >= materials[i].totalNeed) continue;
            idProductMissing = materials[i].id;
            totalProductMissing = materials[i].totalNeed - stock;
            this.PostEvent(GameEvents.OnBuyMoreProduct, new MessageBuyMoreProduct { idProduct = idProductMissing, count = totalProductMissing });
            return;
        }

        // The materials and the started recipe go to the save together.
        using var save = PlayerPrefSave.Batch();
        for (int i = 0; i < materials.Length; i++) UIController.instance.ChangeProduct(materials[i].id, -materials[i].totalNeed);

        if (!isProducing) StartProduce(idProduce);
        else SetStatus(idProduce, StatusMachine.wait);
    }

    /// <summary>Skips the rest of the running countdown: it ends at the next tick.</summary>
    public void UseGem()
    {
        if (isProducing) time = 1;
    }

    void StartProduce(int idProduce)
    {
        this.PostEvent(GameEvents.OnUpdateMission, new MessageMission { id = MissionProduce, count = 1 });
        var slot = listProduce[idProduce];
        Run(idProduce, ProductionTime(slot), Product(slot.idProduct).timeProduce);
    }

    void StartProduceOffline(int idProduce, float timeRemain) => Run(idProduce, timeRemain, timeRemain);

    /// <summary>Runs one slot's countdown of <paramref name="duration"/>, showing <paramref name="shownTime"/> at first.</summary>
    void Run(int idProduce, float duration, float shownTime)
    {
        var slot = listProduce[idProduce];
        float timeProduce = Product(slot.idProduct).timeProduce;
        isProducing = true;
        SetStatus(idProduce, StatusMachine.inProduce);
        objTimer.SetActive(true);
        objFx.SetActive(true);
        anim.SetTrigger(TriggerProduce);

        StartCountDownTime(duration,
            () => EndProduce(idProduce),
            () =>
            {
                slot.timeCD = shownTime;
                imgTime.FillAmount = FillOf(timeProduce, shownTime);
            },
            () =>
            {
                slot.timeCD = time;
                imgTime.FillAmount = FillOf(timeProduce, time);
                SaveTime(time);
            });
        // Saved at once too: closing the game in the first second must not leave the time of the last run.
        SaveTime(duration);
    }

    static float FillOf(float timeProduce, float left) => timeProduce > 0 ? (timeProduce - left) / timeProduce : 1f;

    void SaveTime(float left) => Stage.Preferences.SetFloat(_keyTime, left);

    void EndProduce(int idProduce)
    {
        anim.SetTrigger(TriggerIdle);
        objTimer.SetActive(false);
        objFx.SetActive(false);
        SetStatus(idProduce, StatusMachine.harvest);
        SpawnProduct(idProduce);
        AutoProduce();
        // A farmer waiting at the machine gets its panel, and the harvest on it, at once.
        if (_playerContacts > 0) this.PostEvent(GameEvents.OnShowUIMachine, new MessageUIMachine { machine = this });
    }

    /// <summary>The next queued slot in slot order starts; its materials were paid when it was queued.</summary>
    void AutoProduce()
    {
        for (int i = 0; i < listProduce.Length; i++)
        {
            if (listProduce[i].status != StatusMachine.wait) continue;
            StartProduce(i);
            return;
        }
        isProducing = false;
    }

    // ---- harvesting ----

    /// <summary>Collects the finished product of a slot: one unit into stock, and its experience.</summary>
    public void Harvest(int idProduce)
    {
        var slot = listProduce[idProduce];
        // Only a finished slot has a product to give.
        if (slot.status != StatusMachine.harvest) return;

        var fx = EffectManager.instance;
        if (fx != null)
        {
            var at = slot.objProduct != null ? slot.objProduct.Transform.Position : listPosProduct[idProduce].Position;
            fx.SpawnFxProductOnUI(at, slot.idProduct);
            fx.SpawnFxExpOnUI(at);
            fx.SpawnFxTxtCount(at);
        }
        if (slot.objProduct != null)
        {
            slot.objProduct.SetActive(false);
            slot.objProduct = null;
        }
        using var save = PlayerPrefSave.Batch();
        SetStatus(idProduce, StatusMachine.none);
        UIController.instance.ChangeProduct(slot.idProduct, 1);
        this.PostEvent(GameEvents.OnChangeExp, Product(slot.idProduct).exp);
        AudioManager.instance?.PlaySound(SoundIds.GoodsSparkle);
        this.PostEvent(GameEvents.OnUpdateMission, new MessageMission { id = MissionHarvest, count = 1 });
    }

    /// <summary>Puts a pooled model of the slot's product on its spot.</summary>
    void SpawnProduct(int _idProduce)
    {
        var slot = listProduce[_idProduce];
        var model = Product(slot.idProduct).obj;
        if (model == null || slot.objProduct != null) return;
        var spot = listPosProduct[_idProduce];
        var go = Stage.Pool.Spawn(model, spot);
        go.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        go.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        slot.objProduct = go;
    }

    // ---- saved state ----

    void SetStatus(int idProduce, StatusMachine status)
    {
        listProduce[idProduce].status = status;
        SaveFollowPosition(KeyStatus + SaveText.FormatInt(idProduce), StatusName(status));
    }

    public static string StatusName(StatusMachine status) => status switch
    {
        StatusMachine.wait => nameof(StatusMachine.wait),
        StatusMachine.inProduce => nameof(StatusMachine.inProduce),
        StatusMachine.harvest => nameof(StatusMachine.harvest),
        _ => nameof(StatusMachine.none),
    };

    /// <summary>Saved names only; anything else (a number, another spelling) reads as none.</summary>
    public static StatusMachine ParseStatus(string saved) => saved switch
    {
        nameof(StatusMachine.wait) => StatusMachine.wait,
        nameof(StatusMachine.inProduce) => StatusMachine.inProduce,
        nameof(StatusMachine.harvest) => StatusMachine.harvest,
        _ => StatusMachine.none,
    };

    /// <summary>
    /// Restores every slot and works out what the machine made while the farm was away: the running
    /// slot first, then the queue in slot order, each with its catalogue time.
    /// </summary>
    void LoadSaveGame()
    {
        collider.Enabled = true;
        for (int i = 0; i < listProduce.Length; i++)
        {
            string saved = GetValueStringFollowPosition(KeyStatus + SaveText.FormatInt(i), "");
            if (saved.Length > 0) listProduce[i].status = ParseStatus(saved);
        }

        int running = IndexOf(StatusMachine.inProduce);
        if (running < 0) running = IndexOf(StatusMachine.wait);
        if (running >= 0)
        {
            float offline = OfflineSeconds();
            float remaining = TrustedRemaining(Stage.Preferences.GetFloat(_keyTime, 0),
                Math.Max(Product(listProduce[running].idProduct).timeProduce, TutorialSeconds));
            if (remaining >= offline)
            {
                StartProduceOffline(running, remaining - offline);
            }
            else
            {
                listProduce[running].status = StatusMachine.harvest;
                float left = offline - remaining;
                for (int i = 0; i < listProduce.Length; i++)
                {
                    var slot = listProduce[i];
                    if (slot.status != StatusMachine.wait) continue;
                    float timeProduce = Product(slot.idProduct).timeProduce;
                    if (left > timeProduce)
                    {
                        slot.status = StatusMachine.harvest;
                        left -= timeProduce;
                        continue;
                    }
                    StartProduceOffline(i, timeProduce - left);
                    break;
                }
            }
        }

        for (int i = 0; i < listProduce.Length; i++)
        {
            if (listProduce[i].status != StatusMachine.harvest) continue;
            SetStatus(i, StatusMachine.harvest);
            SpawnProduct(i);
        }
    }

    int IndexOf(StatusMachine status)
    {
        for (int i = 0; i < listProduce.Length; i++)
            if (listProduce[i].status == status) return i;
        return -1;
    }

    /// <summary>Whole seconds since the game or the farm was last left.</summary>
    static float OfflineSeconds() => SecondsAway();
}
