using System.Collections;
using System.Globalization;
using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Effects;
using Harrowdale.Engine;

namespace Harrowdale.Commerce.Missions;

/// <summary>
/// The tutorial's mission chain: one mission at a time, shown with its icon, description and a
/// counter, and an arrow that leads the farmer to where it is done — a pointer at the edge of the
/// view from afar, a marker floating over the place once he is near. Progress arrives as
/// <see cref="EventID.OnUpdateMission"/>; only the current mission's counts. A finished mission
/// pays its gold, plays a short check-mark animation and moves the chain on.
/// </summary>
public sealed class UIMission : Component, IChangeToText
{
    /// <summary>Nearer than this the marker floats over the place; farther the screen pointer shows the way.</summary>
    public const float NearDistance = 10f;
    /// <summary>The mission whose target the customer manager sets (the tutorial customer's spot).</summary>
    public const int CustomerMission = 7;
    public const float CheckSeconds = 0.5f;
    public const float HiddenSeconds = 1f;
    public const float BobHeight = -150f;
    public const float BobSeconds = 1f;

    public static UIMission? instance
    {
        get => StageInstance<UIMission>.Current;
        private set => StageInstance<UIMission>.Current = value;
    }

    public DataManager dataManager = null!;
    public BaseUI popup = null!;
    public Image icon = null!;
    public Image imgFill = null!;
    public GameObject iconComplete = null!;
    public Text txtDes = null!;
    public Text txtNumberOf = null!;
    /// <summary>The screen pointer; its child 0 bobs towards the way to go.</summary>
    public RectTransform arrowRectTrans = null!;
    /// <summary>Where the current mission is done; empty when there is nowhere to lead to.</summary>
    public Transform? target;
    public Color colorNotComplete = Color.Black;
    public Color colorComplete = Color.Green;

    Vector2 _bobFrom;
    bool _bobKnown;

    protected override void Awake()
    {
        instance = this;
        popup = GetComponent<BaseUI>()
            ?? throw new InvalidOperationException($"Mission panel '{GameObject.Name}' needs a BaseUI on its object.");
    }

    protected override void OnEnable()
    {
        this.RegisterListener(GameEvents.OnUpdateMission, OnUpdateMission);
        this.RegisterListener(GameEvents.OnAnimationEndLoading, OnAnimationEndLoading);
    }

    protected override void OnDisable()
    {
        this.RemoveListener(GameEvents.OnUpdateMission, OnUpdateMission);
        this.RemoveListener(GameEvents.OnAnimationEndLoading, OnAnimationEndLoading);
    }

    protected override void Start()
    {
        dataManager = DataManager.instance;
        iconComplete.Transform.LocalScale = Vector3.Zero;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    int MissionCount => dataManager != null ? dataManager.dataMission.listMission.Count : DataManager.instance.dataMission.listMission.Count;

    /// <summary>True while the chain has a mission left.</summary>
    public bool HasMission => PlayerPrefSave.IdMissionCurrent < MissionCount;

    /// <summary>Shows the current mission; the popup runs it each time it is shown.</summary>
    public void OnOpen()
    {
        int id = PlayerPrefSave.IdMissionCurrent;
        if (id >= 0 && id < MissionCount) SetInfoMission(id);
    }

    public void OnClose()
    {
    }

    void OnUpdateMission(MessageMission? message)
    {
        if (message == null) return;
        int current = PlayerPrefSave.IdMissionCurrent;
        if (message.id != current || current >= MissionCount) return;

        PlayerPrefSave.SetCountMission(message.id, message.count);
        SetInfoMission(message.id);
        var mission = (dataManager ?? DataManager.instance).dataMission.listMission[message.id];
        // A sender adding more than one could step past the need; the mission is done all the same.
        if (PlayerPrefSave.GetCountMission(message.id) < mission.CountNeed) return;

        FarmEffects.SpawnIncomeTextUI(0, mission.reward);
        // The reward and the next mission go to the save together.
        using var save = PlayerPrefSave.Batch();
        UIController.instance.ChangeGold(mission.reward);
        PlayerPrefSave.IdMissionCurrent = current + 1;
        target = null;
        StartCoroutine(Complete());
    }

    /// <summary>Fills the panel with one mission and points the arrow at its place.</summary>
    public void SetInfoMission(int id)
    {
        var mission = (dataManager ?? DataManager.instance).dataMission.listMission[id];
        icon.Sprite = mission.icon;
        if (mission.icon != null) icon.SetNativeSize();
        iconComplete.Transform.LocalScale = Vector3.Zero;
        txtDes.Value = LanguageManager.instance?.GetValueLanguage(mission.idLanguage) ?? "";
        int count = PlayerPrefSave.GetCountMission(id);
        var c = CultureInfo.InvariantCulture;
        txtNumberOf.Value = count.ToString(c) + "/" + mission.CountNeed.ToString(c);
        imgFill.FillAmount = mission.CountNeed > 0 ? count / (float)mission.CountNeed : 1f;
        // The tutorial customer's spot is set by the customer manager when he turns up.
        if (id != CustomerMission) target = MissionTarget(GameManager.instance?.targetMissionLookat, id);
    }

    IEnumerator Complete()
    {
        txtDes.Color = colorComplete;
        var check = iconComplete.Transform;
        check.KillTweens();
        check.TweenScale(Vector3.One, CheckSeconds).SetEase(Ease.OutBounce);
        yield return new WaitForSeconds(CheckSeconds);
        popup.HidePopup(true);
        yield return new WaitForSeconds(HiddenSeconds);
        txtDes.Color = colorNotComplete;
        check.KillTweens();
        check.LocalScale = Vector3.Zero;
        if (HasMission) popup.ShowPopup(true);
        else this.PostEvent(GameEvents.OnChangeTutorial);
    }

    void OnAnimationEndLoading()
    {
        if (!HasMission) return;
        popup.ShowPopup(true);
        if (arrowRectTrans.ChildCount == 0 || arrowRectTrans.GetChild(0) is not RectTransform bob) return;
        // Every load ends with this call: one bobbing tween at a time, from where it first stood.
        if (!_bobKnown)
        {
            _bobFrom = bob.AnchoredPosition;
            _bobKnown = true;
        }
        bob.KillTweens();
        bob.AnchoredPosition = _bobFrom;
        bob.TweenAnchorPosY(BobHeight, BobSeconds).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void Update()
    {
        var manager = GameManager.instance;
        int id = PlayerPrefSave.IdMissionCurrent;
        if (id >= MissionCount)
        {
            if (manager != null && manager.objArrow != null) manager.objArrow.SetActive(false);
            // The chain is over: nothing is left to point at.
            arrowRectTrans.LocalScale = Vector3.Zero;
            return;
        }

        // A target left from a farm that has been unloaded leads nowhere.
        if (target != null && target.GameObject.IsDestroyed) target = null;
        if (target == null || manager == null || manager.player == null || manager.player.GameObject.IsDestroyed)
        {
            arrowRectTrans.LocalScale = Vector3.Zero;
            if (manager != null && manager.objArrow != null) manager.objArrow.SetActive(false);
            return;
        }

        float distance = Vector3.Distance(manager.player.Position, target.Position);
        if (distance < NearDistance)
        {
            arrowRectTrans.GameObject.SetActive(false);
            var marker = MissionTarget(manager.targetArrowLookat, id);
            if (manager.objArrow == null) return;
            if (marker == null)
            {
                manager.objArrow.SetActive(false);
                return;
            }
            manager.objArrow.SetActive(true);
            manager.objArrow.Transform.Position = marker.Position + new Vector3(0, MarkerHeight(id), 0);
        }
        else
        {
            arrowRectTrans.GameObject.SetActive(true);
            arrowRectTrans.LocalScale = Vector3.One;
            if (manager.objArrow != null) manager.objArrow.SetActive(false);
            PointAt(target.Position);
        }
    }

    /// <summary>Turns the pointer so its up side faces where <paramref name="world"/> shows on the screen.</summary>
    void PointAt(Vector3 world)
    {
        var cam = Camera.Main;
        if (cam == null) return;
        var screen = cam.WorldToScreenPoint(world);
        var own = arrowRectTrans.Position;
        var d = new Vector2(screen.X - own.X, screen.Y - own.Y);
        // Behind the camera the projection comes out mirrored through the centre.
        if (screen.Z < 0) d = -d;
        if (d.LengthSquared() < 1e-6f) return;
        float angle = MathF.Atan2(-d.X, d.Y) / MathUtil.Deg2Rad;
        arrowRectTrans.LocalEulerAngles = new Vector3(0, 0, angle);
    }

    /// <summary>How high over its place the marker floats for each mission.</summary>
    public static float MarkerHeight(int id) => id switch
    {
        0 or 1 => 5f,
        2 or 3 => 7f,
        7 => 10f,
        _ => 15f,
    };

    static Transform? MissionTarget(Transform?[]? targets, int id)
    {
        if (targets == null || id < 0 || id >= targets.Length) return null;
        var t = targets[id];
        return t == null || t.GameObject.IsDestroyed ? null : t;
    }
}
