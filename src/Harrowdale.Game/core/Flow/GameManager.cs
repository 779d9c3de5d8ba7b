using Harrowdale.Engine;

namespace Harrowdale.Core;

/// <summary>The farm scene's registry: the farmer, the input lock and a few scene objects other parts need.</summary>
public sealed class GameManager : Component
{
    public static GameManager instance
    {
        get => StageInstance<GameManager>.Current!;
        private set => StageInstance<GameManager>.Current = value;
    }

    /// <summary>The farmer.</summary>
    public Transform player = null!;
    /// <summary>True blocks the joystick (open popups, the tutorial camera).</summary>
    public bool pauseControl;
    /// <summary>The guiding arrow of the mission tracker.</summary>
    public GameObject? objArrow;
    /// <summary>Mission targets by mission id.</summary>
    public Transform[] targetMissionLookat = Array.Empty<Transform>();
    public Transform[] targetArrowLookat = Array.Empty<Transform>();
    /// <summary>Shown only while the player is below level 4.</summary>
    public GameObject? objUnlockLevel4;

    protected override void Awake() => instance = this;

    protected override void OnEnable() => this.RegisterListener(GameEvents.OnLevelUp, OnLevelUp);

    protected override void OnDisable() => this.RemoveListener(GameEvents.OnLevelUp, OnLevelUp);

    protected override void Start()
    {
        // Pooled objects of an earlier farm visit died with its scene.
        Stage.Pool.Flush();
        CheckLevel();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null!;
        // The farm's countdowns stop with its scene and restore from their last saved tick, minus
        // the seconds since TimeExit. Stamping it here means a visit to the decoration room
        // subtracts the time spent there, not once more the time the game was closed before.
        PlayerPrefSave.TimeExit = PlayerPrefSave.TimeNow;
    }

    void OnLevelUp() => CheckLevel();

    void CheckLevel()
    {
        if (objUnlockLevel4 != null) objUnlockLevel4.SetActive(PlayerPrefSave.LevelCurrent < 4);
    }
}
