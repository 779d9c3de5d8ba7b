using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.World;
using Harrowdale.World.CameraDirector;

namespace Harrowdale.Commerce.Orders;

/// <summary>
/// The order house on the farm. Walking in opens the board; markers over the roof show, slot by
/// slot, which orders stock can already fill. The house appears at level 3 and opens once the
/// tutorial has reached its orders.
/// </summary>
public sealed class OderHouse : Component
{
    public const int LevelShown = 3;
    /// <summary>The house answers the farmer only after this mission.</summary>
    public const int MissionOpens = 5;
    public const float CircleGrow = 1.2f;
    public const float CircleSeconds = 0.2f;

    /// <summary>What the camera frames while the board is open; the house itself when not set.</summary>
    public Transform? posZoom;
    /// <summary>One marker per slot above the house; child 0 of each is the ready mark.</summary>
    public GameObject[] ItemOder = Array.Empty<GameObject>();
    UIOder? UIOder;
    /// <summary>The ground circle at the entrance.</summary>
    public Transform? objCircle;
    Vector3 originScale = Vector3.One;
    readonly FarmerContacts _farmer = new();

    protected override void OnEnable()
    {
        this.RegisterListener(GameEvents.OnChangeProduct, OnChangeProduct);
        this.RegisterListener(GameEvents.ViewCameraFollowName, ViewCameraFollowName);
        this.RegisterListener(GameEvents.OnLevelUp, OnLevelUp);
    }

    protected override void OnDisable()
    {
        this.RemoveListener(GameEvents.OnChangeProduct, OnChangeProduct);
        this.RemoveListener(GameEvents.ViewCameraFollowName, ViewCameraFollowName);
        this.RemoveListener(GameEvents.OnLevelUp, OnLevelUp);
        _farmer.Reset();
    }

    protected override void Start()
    {
        posZoom ??= Transform;
        UIOder = UIController.instance?.UIOder;
        SetMarkers();
        if (objCircle != null) originScale = objCircle.LocalScale;
        CheckLevel();
    }

    protected override void Update()
    {
        objCircle?.GameObject.SetActive(PlayerPrefSave.IdMissionCurrent > MissionOpens);
    }

    void OnLevelUp() => CheckLevel();

    void CheckLevel() => Transform.LocalScale = PlayerPrefSave.LevelCurrent < LevelShown ? Vector3.Zero : Vector3.One;

    void OnChangeProduct() => SetMarkers();

    void SetMarkers()
    {
        for (int i = 0; i < ItemOder.Length; i++) ItemOder[i].SetActive(false);
        if (UIOder == null) return;
        var oders = UIOder.oders;
        for (int i = 0; i < oders.Count && i < ItemOder.Length; i++)
        {
            ItemOder[i].SetActive(true);
            ItemOder[i].Transform.GetChild(0).GameObject.SetActive(oders[i].IsComplete());
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!_farmer.Enter(other) || PlayerPrefSave.IdMissionCurrent <= MissionOpens) return;
        // Scaled to nothing, the area is a point that a farmer standing on it still touches.
        if (PlayerPrefSave.LevelCurrent < LevelShown) return;
        this.PostEvent(GameEvents.OnShowUIOder, posZoom);
        if (objCircle == null) return;
        objCircle.KillTweens();
        objCircle.TweenScale(originScale * CircleGrow, CircleSeconds);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!_farmer.Exit(other) || objCircle == null) return;
        objCircle.KillTweens();
        objCircle.TweenScale(originScale, CircleSeconds);
    }

    void ViewCameraFollowName(string? name)
    {
        if (name == GameObject.Name) CameraOverview.instance?.ViewTargetTutorial(Transform);
    }
}
