using System.Globalization;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.World.CameraDirector;

namespace Harrowdale.Commerce.Levels;

/// <summary>
/// The always-present display of the farm and the decoration room: gold, gems, level and the
/// experience bar, the badges of the side buttons, and the groups of buttons that come and go as
/// scenes load, panels open and the tutorial moves on. It also owns the one rule by which
/// experience becomes levels.
/// </summary>
public sealed class UIMain : Component, IChangeToText
{
    /// <summary>The mission from which full-screen panels may hide the side buttons.</summary>
    public const int MissionPanelsHideButtons = 5;
    /// <summary>The last mission of the tutorial; the tutorial-gated buttons appear after it.</summary>
    public const int LastTutorialMission = 8;
    public const float TestExpShare = 0.5f;
    public const double TestGoldAmount = 10000;
    public const double TestGemAmount = 1000;

    public BaseUI popup = null!;
    public DataManager? dataManager;
    public Text txtGold = null!;
    public Text txtGem = null!;
    public Text txtLevel = null!;
    public Text txtExpLevel = null!;
    public Image imgFillLevel = null!;
    /// <summary>Storage button: flying products land here; effects show its popup.</summary>
    public Transform storeHouse = null!;
    public Transform iconExp = null!;
    public Transform iconGem = null!;
    public Transform iconGold = null!;
    public GameObject[] AllButtonUI = Array.Empty<GameObject>();
    public GameObject[] UIDecor = Array.Empty<GameObject>();
    public GameObject[] UIFarm = Array.Empty<GameObject>();
    public GameObject[] OffUIMachine = Array.Empty<GameObject>();
    public GameObject[] AllUITutorial = Array.Empty<GameObject>();
    public GameObject? iconNotiStorage;
    public GameObject? iconNotiOder;
    public GameObject? iconNotiSpin;
    public GameObject? iconNotiDeco;
    public Transform? objTimeReady;

    // What the texts show now, so an event that changes nothing builds no string.
    double _shownGold = double.NaN;
    double _shownGem = double.NaN;
    int _shownLevel = int.MinValue;
    float _shownExp = float.NaN;
    float _shownNeed = float.NaN;

    DataManager? Data => dataManager ??= DataManager.instance;

    protected override void Awake()
    {
        // Events can come before Start (the wallet's start-up refresh), and they may need the popup.
        popup = GetComponent<BaseUI>()
            ?? throw new InvalidOperationException($"Main display '{GameObject.Name}' needs a BaseUI on its object.");
    }

    protected override void OnEnable()
    {
        this.RegisterListener(GameEvents.OnChangeGold, OnChangeGold);
        this.RegisterListener(GameEvents.OnChangeGem, OnChangeGem);
        this.RegisterListener(GameEvents.OnChangeExp, OnChangeExp);
        this.RegisterListener(GameEvents.OnChangeMainUI, OnChangeMainUI);
        this.RegisterListener(GameEvents.OnChangeProduct, OnChangeProduct);
        this.RegisterListener(GameEvents.OnChangeTutorial, OnChangeTutorial);
        this.RegisterListener(GameEvents.OnShowLoading, OnShowLoading);
        this.RegisterListener(GameEvents.OnAnimationEndLoading, OnAnimationEndLoading);
    }

    protected override void OnDisable()
    {
        this.RemoveListener(GameEvents.OnChangeGold, OnChangeGold);
        this.RemoveListener(GameEvents.OnChangeGem, OnChangeGem);
        this.RemoveListener(GameEvents.OnChangeExp, OnChangeExp);
        this.RemoveListener(GameEvents.OnChangeMainUI, OnChangeMainUI);
        this.RemoveListener(GameEvents.OnChangeProduct, OnChangeProduct);
        this.RemoveListener(GameEvents.OnChangeTutorial, OnChangeTutorial);
        this.RemoveListener(GameEvents.OnShowLoading, OnShowLoading);
        this.RemoveListener(GameEvents.OnAnimationEndLoading, OnAnimationEndLoading);
    }

    protected override void Start()
    {
        dataManager = DataManager.instance;
        OnChangeGem();
        OnChangeGold();
        // A remainder left from the last session may already fill the bar: this raises that level.
        OnChangeExp(0f);
    }

    // ---- the level table ----

    /// <summary>Index of the entry that describes <paramref name="level"/>; see <see cref="LevelRule.Index"/>.</summary>
    public static int LevelIndex(int level, int tableLength) => LevelRule.Index(level, tableLength);

    /// <summary>The entry for a level, or null when there is no table.</summary>
    public static levelUp? LevelEntry(DataManager? data, int level) => LevelRule.Entry(data?.dataLevelUp, level);

    // ---- experience ----

    /// <summary>Adds the experience in the payload (a boxed float) and raises at most one level.</summary>
    public void OnChangeExp(float gained)
    {
        var entry = LevelEntry(Data, PlayerPrefSave.LevelCurrent);
        if (entry == null) return;
        float need = entry.expNeed;

        var (exp, levelUp) = LevelRule.Gain(PlayerPrefSave.ExpCurrent, gained, need);
        PlayerPrefSave.ExpCurrent = exp;
        if (levelUp)
        {
            PlayerPrefSave.LevelCurrent += 1;
            need = LevelEntry(Data, PlayerPrefSave.LevelCurrent)!.expNeed;
            this.PostEvent(GameEvents.OnLevelUp);
        }
        ShowExperience(PlayerPrefSave.ExpCurrent, need, PlayerPrefSave.LevelCurrent);
    }

    void ShowExperience(float exp, float need, int level)
    {
        // An over-full bar (experience left over beyond the new need) shows full until the next gain.
        imgFillLevel.FillAmount = LevelRule.Fill(exp, need);
        if (exp != _shownExp || need != _shownNeed)
        {
            _shownExp = exp;
            _shownNeed = need;
            txtExpLevel.Value = exp.ToString(CultureInfo.InvariantCulture) + "/" + need.ToString(CultureInfo.InvariantCulture);
        }
        if (level != _shownLevel)
        {
            _shownLevel = level;
            txtLevel.Value = level.ToString(CultureInfo.InvariantCulture);
        }
    }

    // ---- amounts and badges ----

    void OnChangeGold()
    {
        double gold = PlayerPrefSave.Gold;
        if (gold.Equals(_shownGold)) return;
        _shownGold = gold;
        txtGold.Value = CurrencyManager.Convert(gold);
    }

    void OnChangeGem()
    {
        double gem = PlayerPrefSave.Gem;
        if (gem.Equals(_shownGem)) return;
        _shownGem = gem;
        txtGem.Value = CurrencyManager.Convert(gem);
    }

    void OnChangeProduct() => iconNotiStorage?.SetActive(true);

    void OnChangeMainUI(bool show)
    {
        if (show) popup.ShowPopup(true);
        else popup.HidePopup(true);
    }

    // ---- scenes, panels and the tutorial ----

    void OnShowLoading(MessageUILoading? message)
    {
        if (message is { isShow: true }) SetAll(AllButtonUI, false);
    }

    void OnAnimationEndLoading()
    {
        var state = GameStateManager.Instance != null ? GameStateManager.CurrentState : GameState.None;
        if (state == GameState.SceneFarm)
        {
            SetAll(UIFarm, true);
            OnChangeTutorial();
        }
        else if (state == GameState.SceneDecorRoom)
        {
            SetAll(UIDecor, true);
        }
    }

    void OnChangeTutorial() => SetAll(AllUITutorial, PlayerPrefSave.IdMissionCurrent > LastTutorialMission);

    /// <summary>A full-screen panel opens (false) or closes (true); the tutorial keeps the scene's own state.</summary>
    public void OnOffUIMachine(bool isStatus)
    {
        if (PlayerPrefSave.IdMissionCurrent < MissionPanelsHideButtons) return;
        SetAll(OffUIMachine, isStatus);
    }

    static void SetAll(GameObject[] objects, bool active)
    {
        for (int i = 0; i < objects.Length; i++) objects[i]?.SetActive(active);
    }

    // ---- buttons ----

    public void BtnZoom() => CameraOverview.instance?.ZoomCamera();

    /// <summary>Closes the action panel and goes to the decoration room.</summary>
    public void btnDeco()
    {
        this.PostEvent(GameEvents.OnShowUIAction, new MessageUIAction { isShow = false });
        GameStateManager.SceneDecoRoom(null);
    }

    public void TestExp()
    {
        if (Data is not { testDataa: true }) return;
        var entry = LevelEntry(Data, PlayerPrefSave.LevelCurrent);
        if (entry != null) OnChangeExp(TestExpShare * entry.expNeed);
    }

    public void TestGold()
    {
        if (Data is { testDataa: true }) UIController.instance.ChangeGold(TestGoldAmount);
    }

    public void TestGem()
    {
        if (Data is { testDataa: true }) UIController.instance.ChangeGem(TestGemAmount);
    }
}
