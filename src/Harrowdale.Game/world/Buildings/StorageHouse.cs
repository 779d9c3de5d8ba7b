using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.World.Buildings;

/// <summary>
/// The storage barn. It stands on the farm from level 3; once the tutorial has reached it, walking
/// into its ring opens the storage panel with the camera on the barn.
/// </summary>
public sealed class StorageHouse : Component
{
    public const int LevelOpen = 3;
    /// <summary>The ring shows and the panel opens only after this mission.</summary>
    public const int MissionShown = 8;

    /// <summary>Where the camera looks while the panel is open; the barn itself when left empty.</summary>
    public Transform? posZoom;
    public Transform objCircle = null!;
    public Vector3 originScale;

    readonly FarmerContacts _farmer = new();

    protected override void OnEnable() => this.RegisterListener(GameEvents.OnLevelUp, OnLevelUp);

    protected override void OnDisable()
    {
        this.RemoveListener(GameEvents.OnLevelUp, OnLevelUp);
        _farmer.Reset();
    }

    protected override void Start()
    {
        posZoom ??= Transform;
        originScale = objCircle.LocalScale;
        OnLevelUp();
    }

    /// <summary>Below level 3 the barn, its walls and its area are scaled to nothing.</summary>
    public void OnLevelUp() =>
        Transform.LocalScale = PlayerPrefSave.LevelCurrent < LevelOpen ? Vector3.Zero : Vector3.One;

    protected override void Update() => AreaRing.Show(objCircle, PlayerPrefSave.IdMissionCurrent > MissionShown);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!_farmer.Enter(other) || PlayerPrefSave.IdMissionCurrent <= MissionShown) return;
        // Scaled to nothing, the area is a point that a farmer standing on it still touches.
        if (PlayerPrefSave.LevelCurrent < LevelOpen) return;
        this.PostEvent(GameEvents.OnShowUIStorage, posZoom ?? Transform);
        AreaRing.Grow(objCircle, originScale);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (_farmer.Exit(other)) AreaRing.Shrink(objCircle, originScale);
    }
}
