using System.Numerics;
using Harrowdale.Commerce.Orders;
using Harrowdale.Core;
using Harrowdale.Effects;
using Harrowdale.Engine;
using Harrowdale.World.CameraDirector;
using R3;

namespace Harrowdale.Commerce.Customers;

/// <summary>
/// A customer's visit: it chooses a wish, walks to its place, waits a while with its bubble up,
/// then pays and walks home happily, or walks home sadly when refused or kept waiting too long.
/// Customers are pooled: each visit begins with <see cref="InitCustomer"/>.
/// </summary>
public sealed class CustomerController : Component
{
    public const float AnimSpeed = 1.3f;
    /// <summary>Patience per line of the wish, in seconds.</summary>
    public const float PatiencePerLine = 180;
    public const float ArriveDistance = 1f;
    public const float SteerCheckDistance = 0.5f;
    public const int TutorialProduct = 8, TutorialCount = 2;
    public const int MissionServe = 7;
    public const int FxHappy = 2, FxImpatient = 3, FxRefused = 4;

    /// <summary>Colours the clothes may take, one drawn per visit.</summary>
    public Color[] Mat_Random = Array.Empty<Color>();
    public SkinnedBody meshChar = null!;
    NavAgent agent = null!;
    public Animator anim = null!;
    StatusCustomer currentStatusCustomer = StatusCustomer.DistributionOder;
    StatusCustomer lastStatusCustomer;
    public Oder oder = new();
    DataManager dataManager = null!;
    readonly List<ItemProduct> productUnlocked = new();
    Transform targetSpawn = null!;
    Transform targetWait = null!;
    float TimeWait = PatiencePerLine;
    IDisposable? disposable;
    public string nameChar = "";
    /// <summary>The ready mark above the head.</summary>
    public GameObject objNotiComplete = null!;
    /// <summary>The wish bubble: one child per possible line, whose child 0 is the product's icon.</summary>
    public GameObject objListMaterial = null!;
    bool completeOder;
    float tempX;
    public Color colorNotEnough;
    public Color colorEnough;
    float timeTemp;
    float timeDelay = 3;
    /// <summary>How far above the customer's feet its mood effects appear (the model's head height).</summary>
    public float fxHeight = 10;

    // The walk speeds up from the agent's own acceleration at least; sharper turns get more.
    float _baseAcceleration;
    double _patienceSince = -1;

    public StatusCustomer CurrentStatus => currentStatusCustomer;
    public StatusCustomer LastStatus => lastStatusCustomer;
    /// <summary>Seconds of production the wish is sized to: 30, 60 or 120.</summary>
    public float WishHorizon => tempX;
    public bool CompleteOder => completeOder;
    public Transform WaitPoint => targetWait;
    public Transform ExitPoint => targetSpawn;

    /// <summary>Share of the patience still left, 1 to 0, while the patience clock runs; −1 when none runs.</summary>
    public float PatienceLeft =>
        _patienceSince < 0 ? -1 : MathUtil.Clamp01(1f - (float)(Stage.Clock.Time - _patienceSince) / TimeWait);

    protected override void Awake()
    {
        agent = GetComponent<NavAgent>()!;
        _baseAcceleration = agent.Acceleration;
        dataManager = DataManager.instance;
    }

    protected override void Start() => anim.Speed = AnimSpeed;

    protected override void OnEnable()
    {
        this.RegisterListener(GameEvents.ViewCameraFollowName, ViewCameraFollowName);
        this.RegisterListener(GameEvents.OnChangeProduct, OnChangeProduct);
    }

    protected override void OnDisable()
    {
        this.RemoveListener(GameEvents.ViewCameraFollowName, ViewCameraFollowName);
        this.RemoveListener(GameEvents.OnChangeProduct, OnChangeProduct);
    }

    /// <summary>A fresh visit: counter value 0, 1 or 2 sizes the wish to 30, 60 or 120 seconds of production.</summary>
    public void InitCustomer(Transform _targetSpawn, Transform _targetWait, int temp)
    {
        tempX = temp == 0 ? 30 : temp == 1 ? 60 : 120;
        targetSpawn = _targetSpawn;
        targetWait = _targetWait;

        var current = meshChar.materials;
        var next = new Color[current.Length];
        Array.Copy(current, next, current.Length);
        if (next.Length > 1 && Mat_Random.Length > 0) next[1] = Mat_Random[Stage.Random.Range(0, Mat_Random.Length)];
        meshChar.materials = next;

        ChangeStatusCustomer(StatusCustomer.DistributionOder);
        nameChar = dataManager.RandomName();
    }

    void ChangeStatusCustomer(StatusCustomer _status)
    {
        if (_status != currentStatusCustomer)
        {
            lastStatusCustomer = currentStatusCustomer;
            currentStatusCustomer = _status;
        }
        switch (_status)
        {
            case StatusCustomer.DistributionOder:
                HideMarks();
                DistributionOder();
                break;
            case StatusCustomer.Move:
                HideMarks();
                anim.SetTrigger("move");
                agent.SetDestination(targetWait.Position);
                break;
            case StatusCustomer.WaitOder:
                anim.SetTrigger("idle");
                StopPatience();
                _patienceSince = Stage.Clock.Time;
                disposable = Timers.Timer(TimeWait).Subscribe(_ => OutOfPatience()).AddTo(this);
                ShowMarks();
                break;
            case StatusCustomer.Pay:
                HideMarks();
                var wallet = UIController.instance;
                var lines = oder.ProductNeed;
                // The goods, the gold and the experience go to the save together.
                using (PlayerPrefSave.Batch())
                {
                    for (int i = 0; i < lines.Count; i++) wallet.ChangeProduct(lines[i].idProduct, -lines[i].countNeed);
                    wallet.ChangeGold(oder.gold);
                    this.PostEvent(GameEvents.OnChangeExp, oder.exp);
                }
                EffectManager.instance?.SpawnIncomeTextUI(EffectManager.IncomeGold, oder.gold);
                this.PostEvent(GameEvents.OnUpdateMission, new MessageMission { id = MissionServe, count = 1 });
                anim.SetTrigger("movehappy");
                ChangeStatusCustomer(StatusCustomer.GoHome);
                SpawnFx(FxHappy);
                break;
            case StatusCustomer.GoHome:
                HideMarks();
                agent.SetDestination(targetSpawn.Position);
                break;
        }
    }

    void OutOfPatience()
    {
        disposable = null;
        _patienceSince = -1;
        anim.SetTrigger("movesad");
        ChangeStatusCustomer(StatusCustomer.GoHome);
        SpawnFx(FxImpatient);
    }

    void SpawnFx(int id) => EffectManager.instance?.SpawnFx(id, Transform.Position + new Vector3(0, fxHeight, 0), Transform);

    void StopPatience()
    {
        disposable?.Dispose();
        disposable = null;
        _patienceSince = -1;
    }

    /// <summary>Chooses the wish: during the tutorial two eggs, later one product sized to the horizon.</summary>
    public void DistributionOder()
    {
        var products = dataManager.dataProduct.listProduct;
        int level = PlayerPrefSave.LevelCurrent;
        productUnlocked.Clear();
        for (int i = 0; i < products.Count; i++)
            if (products[i].levelUnlock <= level) productUnlocked.Add(products[i]);
        oder.ProductNeed = new List<ItemOderNeed>();

        float experience, gold;
        if (PlayerPrefSave.IdMissionCurrent <= CustomerManager.MissionTutorialLast)
        {
            PlayerPrefSave.FirstOderCustomer = 1;
            var egg = products[TutorialProduct];
            oder.ProductNeed.Add(new ItemOderNeed { idProduct = TutorialProduct, countNeed = TutorialCount });
            experience = egg.exp * TutorialCount * 0.5f;
            gold = egg.price * TutorialCount * 1.5f;
        }
        else
        {
            float r = Stage.Random.Range(0.5f, 1f);
            int p = UIOder.idProductRandom(productUnlocked, products, Stage.Random);
            var product = products[p];
            float wanted = MathF.Ceiling(r * (product.Quantity / product.timeProduce * tempX));
            int count = Math.Clamp((int)wanted, 1, 1000);
            oder.ProductNeed.Add(new ItemOderNeed { idProduct = p, countNeed = count });
            experience = product.exp * count * 0.5f;
            gold = product.price * count * 1.5f;
        }
        oder.exp = MathF.Round(experience, MidpointRounding.ToEven);
        oder.gold = gold;
        TimeWait = PatiencePerLine * oder.ProductNeed.Count;

        ShowLines();
        ChangeStatusCustomer(StatusCustomer.Move);
    }

    protected override void Update()
    {
        var pos = Transform.Position;
        switch (currentStatusCustomer)
        {
            case StatusCustomer.GoHome:
                if (Vector3.Distance(pos, targetSpawn.Position) < ArriveDistance)
                {
                    CustomerManager.instance?.RemoveCustomer(GameObject);
                    GameObject.SetActive(false);
                    return;
                }
                break;
            case StatusCustomer.WaitOder:
                float now = (float)Stage.Clock.Time;
                if (now - timeTemp > timeDelay)
                {
                    timeTemp = now;
                    int rd = Stage.Random.Range(0, 3);
                    anim.SetFloat("rd", rd == 0 ? 0f : rd == 1 ? 0.5f : 1f);
                    anim.SetTrigger("actionrd");
                }
                break;
            case StatusCustomer.Move:
                if (Vector3.Distance(pos, targetWait.Position) < ArriveDistance)
                {
                    ChangeStatusCustomer(StatusCustomer.WaitOder);
                    return;
                }
                break;
        }

        if (agent.HasPath && agent.RemainingDistance >= SteerCheckDistance)
        {
            var to = agent.SteeringTarget - pos;
            to.Y = 0;
            var forward = Transform.Forward;
            forward.Y = 0;
            float angle = 0;
            if (to.LengthSquared() > 1e-8f && forward.LengthSquared() > 1e-8f)
                angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(to), Vector3.Normalize(forward)), -1f, 1f)) * MathUtil.Rad2Deg;
            // Facing its next corner the product falls to nothing, which would leave the customer
            // crawling at whatever speed it had; the agent's own acceleration stays the floor.
            agent.Acceleration = MathF.Max(_baseAcceleration, agent.Speed * angle);
        }
    }

    void OnChangeProduct()
    {
        ShowLines();
        if (currentStatusCustomer == StatusCustomer.WaitOder) ShowMarks();
    }

    /// <summary>One bubble child per line with its product's icon; the rest hidden. Also whether stock covers the wish.</summary>
    void ShowLines()
    {
        var products = dataManager.dataProduct.listProduct;
        var lines = oder.ProductNeed;
        var bubble = objListMaterial.Transform;
        for (int i = 0; i < bubble.ChildCount; i++)
        {
            var child = bubble.GetChild(i);
            bool used = i < lines.Count;
            child.GameObject.SetActive(used);
            if (!used) continue;
            var icon = child.GetChild(0).GameObject.GetComponent<Image>();
            if (icon != null) icon.Sprite = products[lines[i].idProduct].icon;
        }
        completeOder = oder.IsComplete();
    }

    void ShowMarks()
    {
        objNotiComplete.SetActive(completeOder);
        objListMaterial.SetActive(!completeOder);
    }

    void HideMarks()
    {
        objNotiComplete.SetActive(false);
        objListMaterial.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(GameTags.Player) || currentStatusCustomer != StatusCustomer.WaitOder) return;
        this.PostEvent(GameEvents.OnShowUICustomer, this);
        objNotiComplete.Transform.LocalScale = Vector3.Zero;
        objListMaterial.Transform.LocalScale = Vector3.Zero;
    }

    /// <summary>The popup closed: the marks above the head come back.</summary>
    public void ClosePopup()
    {
        objNotiComplete.Transform.LocalScale = Vector3.One;
        objListMaterial.Transform.LocalScale = Vector3.One;
    }

    /// <summary>Sells the wish from stock when it is all there. Either way the customer no longer runs out of patience.</summary>
    public void SellProduct()
    {
        if (oder.IsComplete())
        {
            ChangeStatusCustomer(StatusCustomer.Pay);
            AudioManager.instance?.PlaySound(SoundIds.CashRegister);
        }
        else AudioManager.instance?.PlaySound(SoundIds.ButtonClick);
        StopPatience();
    }

    public void Refuse()
    {
        anim.SetTrigger("movesad");
        ChangeStatusCustomer(StatusCustomer.GoHome);
        SpawnFx(FxRefused);
        StopPatience();
    }

    void ViewCameraFollowName(string? name)
    {
        if (name == GameObject.Name) CameraOverview.instance?.ViewTargetTutorial(Transform);
    }
}
