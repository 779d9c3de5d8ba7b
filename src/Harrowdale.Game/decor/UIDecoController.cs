using System.Globalization;
using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;
using R3;

namespace Vellacre.DecoHouse;

/// <summary>
/// The decoration room's interface, kept in the main scene for the whole run: the sliding piece
/// list with its room tabs, the idle gem income and its claim, and the way back to the farm. It is
/// only visible and touchable while the game is in the room; its idle tick runs in every state.
/// </summary>
public sealed class UIDecoController : Component
{
    public const float BaseIncome = IdleIncome.BaseIncome;
    public const float TimeMaxDefault = IdleIncome.TimeMaxDefault;
    public const int TabCount = 5;
    /// <summary>Slide targets of the list and of the tab group, in the dock's units.</summary>
    public const float ListOpenY = 400, ListClosedY = -600, TabsOpenY = 1100, TabsClosedY = 600;
    public const float SlideSeconds = 1f;
    public const float RowScale = 0.75f;
    public const int MaxClaimParticles = IdleIncome.MaxClaimParticles;

    /// <summary>Texts written in code here and by the rows, for the window's glyph set.</summary>
    public static readonly string[] Texts = { "(", ")", ItemUIDeco.UnlockPrefix, "+." };

    static string T(int id) => LanguageManager.instance?.GetValueLanguage(id) ?? "";

    /// <summary>The reward line's opening words, in the player's language.</summary>
    public static string RewardPrefix => T(TextIds.RewardLabel) + " ";

    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public DataManager? dataManager;
    public static UIDecoController? instance
    {
        get => StageInstance<UIDecoController>.Current;
        private set => StageInstance<UIDecoController>.Current = value;
    }
    /// <summary>Arrow of the list toggle, turned over while the list is open.</summary>
    public Transform iconOpen = null!;
    public CanvasGroup canvasGroup = null!;
    public RectTransform tfPopupDeco = null!;
    public RectTransform tfGroupButtonDeco = null!;
    /// <summary>The list row template; carries an <see cref="ItemUIDeco"/>.</summary>
    public Prefab ItemDeco = null!;
    public Transform tfContent = null!;
    /// <summary>Per room tab, its selected look.</summary>
    public GameObject[] btnSelect = Array.Empty<GameObject>();
    /// <summary>Per room tab, its unselected look.</summary>
    public GameObject[] btnUnSelect = Array.Empty<GameObject>();
    public bool isOpening;
    public Text txtRewardGem = null!;
    public Text txtTimeIdle = null!;
    public Text txtIncome = null!;
    public Text txtTitle = null!;
    public Image imgFillIdle = null!;
    /// <summary>Claimable idle gems, recomputed every second.</summary>
    public float gem;
    /// <summary>Gems per minute: the base rate plus every owned piece's own.</summary>
    public float Income;
    /// <summary>Income stops growing after this many seconds without a claim.</summary>
    public float timeMax = TimeMaxDefault;

    /// <summary>Badge of the room button on the HUD; lit while some piece is affordable.</summary>
    public GameObject? iconNotiDeco;
    /// <summary>Room name on each tab.</summary>
    public Text?[] txtRoomNames = Array.Empty<Text?>();
    /// <summary>Gems that hop from the claim button to the reward line on a claim (at least <see cref="MaxClaimParticles"/>).</summary>
    public RectTransform[] fxGems = Array.Empty<RectTransform>();
    public RectTransform? fxGemFrom;
    public RectTransform? fxGemTo;

    // Rows stay the controller's own: both content scenes empty the shared pool when they start,
    // which would strand the hidden rows under the list at every visit.
    readonly List<ItemUIDeco> _rows = new();
    Action[] _fxLanded = Array.Empty<Action>();
    int _roomShown = -1;

    /// <summary>The room whose pieces the list shows (−1 before the first tab).</summary>
    public int RoomShown => _roomShown;

    protected override void Awake()
    {
        instance = this;
        _fxLanded = new Action[fxGems.Length];
        for (int i = 0; i < fxGems.Length; i++)
        {
            var spark = fxGems[i].GameObject;
            _fxLanded[i] = () => spark.SetActive(false);
        }
    }

    protected override void OnEnable()
    {
        this.RegisterListener(GameEvents.OnShowUIDeco, OnShowUIDeco);
        this.RegisterListener(GameEvents.OnChangeGem, OnChangeGem);
        // Gold pieces are paid in gold, so the badge follows the gold balance too.
        this.RegisterListener(GameEvents.OnChangeGold, OnChangeGem);
        GameStateManager.OnStateChanged += OnStateChanged;
    }

    protected override void OnDisable()
    {
        this.RemoveListener(GameEvents.OnShowUIDeco, OnShowUIDeco);
        this.RemoveListener(GameEvents.OnChangeGem, OnChangeGem);
        this.RemoveListener(GameEvents.OnChangeGold, OnChangeGem);
        GameStateManager.OnStateChanged -= OnStateChanged;
    }

    protected override void Start()
    {
        dataManager = DataManager.instance;
        NameTabs();
        BtnSelectDeco(0);
        Timers.Interval(1).Subscribe(_ => CaculatorGemIdleDecor()).AddTo(this);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    static readonly List<ItemRoom> NoRooms = new();

    // Gem and gold changes are heard from the moment the panel is enabled, which may be before it starts.
    List<ItemRoom> Rooms => (dataManager ?? DataManager.instance)?.DataDeco.listItemDeco ?? NoRooms;

    // ---- list ----

    /// <summary>Opens the piece list, or closes it when open.</summary>
    public void OpenPopup()
    {
        tfPopupDeco.KillTweens();
        // The tab group slides with the list; a half-run slide of it must not fight the new one.
        tfGroupButtonDeco.KillTweens();
        bool opening = !isOpening;
        tfPopupDeco.TweenAnchorPosY(opening ? ListOpenY : ListClosedY, SlideSeconds);
        tfGroupButtonDeco.TweenAnchorPosY(opening ? TabsOpenY : TabsClosedY, SlideSeconds);
        isOpening = opening;
        iconOpen.LocalEulerAngles = opening ? new Vector3(0, 0, 180) : Vector3.Zero;
        AudioManager.instance?.PlaySound(opening ? SoundIds.PanelOpen : SoundIds.PanelClose);
    }

    /// <summary>A room tab: shows that room's pieces and marks the tab.</summary>
    public void BtnSelectDeco(int idDeco)
    {
        OnShowUIDeco(idDeco);
        for (int i = 0; i < TabCount; i++)
        {
            bool selected = i == idDeco;
            if (i < btnSelect.Length) btnSelect[i].Transform.LocalScale = selected ? Vector3.One : Vector3.Zero;
            if (i < btnUnSelect.Length) btnUnSelect[i].Transform.LocalScale = selected ? Vector3.Zero : Vector3.One;
        }
        AudioManager.instance?.PlaySound(SoundIds.ButtonClick);
    }

    void OnShowUIDeco(int idDeco)
    {
        for (int i = 0; i < tfContent.ChildCount; i++) tfContent.GetChild(i).GameObject.SetActive(false);
        txtTitle.Value = T(TextIds.Furniture);
        _roomShown = idDeco;
        // The checked catalogue has a room for every tab; a smaller one leaves the extra tabs empty.
        if ((uint)idDeco >= (uint)Rooms.Count) return;
        var pieces = Rooms[idDeco].listDeco;
        for (int k = 0; k < pieces.Count; k++)
        {
            var row = FreeRow();
            var t = row.RectTransform;
            t.LocalScale = new Vector3(RowScale, RowScale, 1);
            t.AnchoredPosition = new Vector2(RowX(k, pieces.Count, t.SizeDelta.X), 0);
            row.Init(idDeco, k, pieces[k]);
        }
    }

    ItemUIDeco FreeRow()
    {
        for (int i = 0; i < _rows.Count; i++)
        {
            var row = _rows[i];
            if (row.IsDestroyed) { _rows.RemoveAt(i--); continue; }
            if (!row.GameObject.ActiveSelf)
            {
                row.GameObject.SetActive(true);
                return row;
            }
        }
        var made = ItemDeco.Create(tfContent).GetComponent<ItemUIDeco>()
            ?? throw new InvalidOperationException($"The row template '{ItemDeco.Name}' has no ItemUIDeco.");
        made.GameObject.SetActive(true);
        _rows.Add(made);
        return made;
    }

    /// <summary>Rows stand side by side, centred in the list.</summary>
    static float RowX(int k, int count, float width)
    {
        float step = width * RowScale + 60;
        return (k - (count - 1) * 0.5f) * step;
    }

    void NameTabs()
    {
        if (!Stage.TryGetSingleton(out GameData? data) || data == null) return;
        var language = LanguageManager.instance;
        for (int i = 0; i < txtRoomNames.Length; i++)
        {
            var label = txtRoomNames[i];
            if (label == null) continue;
            label.Value = i < data.roomTextIds.Length && language != null ? language.GetValueLanguage(data.roomTextIds[i]) : "";
            // A tab with no room behind it stays out of the way.
            label.Transform.Parent?.GameObject.SetActive(i < Rooms.Count);
        }
    }

    // ---- room ----

    /// <summary>The back button: home to the farm.</summary>
    public void BackToFarm()
    {
        GameStateManager.SceneFarm(null);
        AudioManager.instance?.PlaySound(SoundIds.PanelClose);
    }

    void OnStateChanged(GameState current, GameState last, object? data)
    {
        if (current == GameState.LoadMain || current == GameState.SceneFarm)
        {
            canvasGroup.BlocksRaycasts = false;
            canvasGroup.Interactable = false;
            canvasGroup.Alpha = 0;
        }
        else if (current == GameState.SceneDecorRoom)
        {
            canvasGroup.BlocksRaycasts = true;
            canvasGroup.Interactable = true;
            canvasGroup.Alpha = 1;
            ShowIdleTexts();
            // Levels and purchases may have moved on since the list was built.
            if (_roomShown >= 0) OnShowUIDeco(_roomShown);
            OpenPopup();
        }
    }

    // ---- idle income ----

    /// <summary>Whole seconds since a stamp; a stamp ahead of the clock (the clock was set back) counts as none.</summary>
    static int Since(string stamp) => Math.Max(0, CurrencyManager.Offline(stamp));

    int _idleSeconds;
    bool _capped;
    double _rewardShown = double.NaN;
    float _incomeShown = float.NaN;
    int _secondsShown = -1;

    /// <summary>The idle tick: what the room has earned since the last claim, capped at <see cref="timeMax"/>.</summary>
    void CaculatorGemIdleDecor()
    {
        var income = IdleIncome.Begin(Since(PlayerPrefSave.TimeTotalIdleDeco), timeMax);
        var rooms = Rooms;
        for (int i = 0; i < rooms.Count; i++)
        {
            var pieces = rooms[i].listDeco;
            for (int k = 0; k < pieces.Count; k++)
                if (PlayerPrefSave.CheckOwnDeco(i, k))
                    income.AddPiece(pieces[k].idleGem, Since(PlayerPrefSave.GetTimeSaveIdleDeco(i, k)));
        }
        gem = income.Gems;
        Income = income.PerMinute;
        imgFillIdle.FillAmount = income.Fill;
        _idleSeconds = income.Seconds;
        _capped = income.Capped;
        // Nobody sees the board outside the room; its texts are written when it shows.
        if (canvasGroup.Alpha > 0) ShowIdleTexts();
    }

    /// <summary>Writes the board's lines from the last tick, each only when its value changed.</summary>
    void ShowIdleTexts()
    {
        int seconds = _capped ? -2 : _idleSeconds;
        if (seconds != _secondsShown)
        {
            _secondsShown = seconds;
            txtTimeIdle.Value = _capped ? T(TextIds.Max) : CurrencyManager.ConvertTime(_idleSeconds);
        }
        double reward = Math.Round((double)gem, 3, MidpointRounding.ToEven);
        if (!reward.Equals(_rewardShown))
        {
            _rewardShown = reward;
            txtRewardGem.Value = RewardPrefix + reward.ToString(Invariant);
        }
        if (!Income.Equals(_incomeShown))
        {
            _incomeShown = Income;
            txtIncome.Value = "(" + Income.ToString(Invariant) + T(TextIds.PerMinute) + ")";
        }
    }

    /// <summary>The claim button: pays the idle gems and starts counting again from now.</summary>
    public void ClaimRewardIdle()
    {
        imgFillIdle.FillAmount = 0;
        txtTimeIdle.Value = "";
        _secondsShown = -1;
        float paid = gem;
        UIController.instance.ChangeGem(paid);
        // Paid once: a second press before the next tick must not pay the same gems again.
        gem = 0;
        _rewardShown = 0;
        txtRewardGem.Value = RewardPrefix + "0";
        PlayerPrefSave.TimeTotalIdleDeco = PlayerPrefSave.TimeNow;
        var rooms = Rooms;
        for (int i = 0; i < rooms.Count; i++)
            for (int k = 0; k < rooms[i].listDeco.Count; k++)
                if (PlayerPrefSave.CheckOwnDeco(i, k)) PlayerPrefSave.SetTimeIdleDeco(i, k);
        AudioManager.instance?.PlaySound(SoundIds.ButtonClick);
        SpawnClaimGems(ClaimParticles(paid));
        Harrowdale.Effects.NotiManager.instance?.ShowNoti(ClaimNotice(paid, PlayerPrefSave.Gem));
    }

    /// <summary>
    /// What a claim says: the gems collected and, while the balance is not a whole number (the
    /// counter shows whole gems), the part of a gem kept towards the next one.
    /// </summary>
    public static string ClaimNotice(double paid, double balance)
    {
        string notice = string.Format(Invariant, T(TextIds.CollectedGems), Gems(paid));
        double kept = Math.Round(balance - Math.Floor(balance), 2);
        if (kept > 0 && kept < 1) notice += " · " + string.Format(Invariant, T(TextIds.GemKeptTowardsNext), Gems(kept));
        return notice;
    }

    static string Gems(double amount) => Math.Round(amount, 2).ToString("0.##", Invariant);

    /// <summary>How many gems fly for a claim: one per whole gem from 1 to 9, ten for ten or more.</summary>
    public static int ClaimParticles(float gems) => IdleIncome.ClaimParticles(gems);

    /// <summary>Gems that are in the air after a claim.</summary>
    public int ClaimGemsFlying
    {
        get
        {
            int n = 0;
            for (int i = 0; i < fxGems.Length; i++) if (fxGems[i].GameObject.ActiveSelf) n++;
            return n;
        }
    }

    void SpawnClaimGems(int count)
    {
        if (fxGemFrom == null || fxGemTo == null) return;
        var from = fxGemFrom.AnchoredPosition;
        var to = fxGemTo.AnchoredPosition;
        for (int i = 0; i < fxGems.Length && i < count; i++)
        {
            var spark = fxGems[i];
            spark.KillTweens();
            spark.GameObject.SetActive(true);
            float spread = (i - (count - 1) * 0.5f) * 18f;
            spark.AnchoredPosition = from + new Vector2(spread, 0);
            spark.LocalScale = Vector3.One;
            spark.TweenAnchorPos(to, 0.6f).SetDelay(i * 0.06f).SetEase(Ease.OutQuad).OnComplete(_fxLanded[i]);
        }
    }

    // ---- badge ----

    void OnChangeGem()
    {
        var badge = iconNotiDeco;
        if (badge == null) return;
        badge.SetActive(AnyPieceAffordable());
    }

    /// <summary>True while some piece not yet owned costs no more than the player holds.</summary>
    public bool AnyPieceAffordable()
    {
        double gems = PlayerPrefSave.Gem;
        double gold = PlayerPrefSave.Gold;
        var rooms = Rooms;
        for (int i = 0; i < rooms.Count; i++)
        {
            var pieces = rooms[i].listDeco;
            for (int k = 0; k < pieces.Count; k++)
            {
                if (PlayerPrefSave.CheckOwnDeco(i, k)) continue;
                // Level locks do not matter here: the badge invites the player to look.
                double balance = pieces[k].typeUnlock == TypeUnlockDecoRoom.Gold ? gold : gems;
                if (balance >= pieces[k].price) return true;
            }
        }
        return false;
    }
}
