using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.World.Player;

/// <summary>
/// The farmer: walks where the joystick points at one steady speed, faces the way he walks, shows the
/// tool of his current work (at half speed while working) and dozes off when left standing.
/// </summary>
public sealed class PlayerController : Component
{
    const string Velocity = "velocity";
    const float StillSquared = 1e-10f;
    /// <summary>Walk blend gained per second once the farmer sets off (0 to 1 in 0.2 s).</summary>
    const float WalkBlendRate = 5f;

    static readonly string[] TriggerNames =
    {
        nameof(StatusPlayer.none), nameof(StatusPlayer.free), nameof(StatusPlayer.gieohat),
        nameof(StatusPlayer.thuhoach), nameof(StatusPlayer.tuoinuoc),
    };

    /// <summary>Where the direction comes from; the HUD's stick when left empty.</summary>
    public Joystick? joystick;
    public CharacterMover controller = null!;
    public Animator anim = null!;
    /// <summary>The work collider; the crop fields show it while the farmer is in their area.</summary>
    public GameObject? colliderAction;
    public float smoothIdle = 1f;
    public float smoothMove;
    /// <summary>Walking speed in units per second.</summary>
    public float speed = 6f;
    /// <summary>Added to the vertical motion every frame; negative pulls down.</summary>
    public float gravity = -9.81f;
    /// <summary>The speed in use: full, or half while a tool is out.</summary>
    public float _speed;
    public float speedIncrease;
    public Vector3 moveDirection;
    /// <summary>When not <see cref="StatusPlayer.none"/>, forced every frame (for trying out animations).</summary>
    public StatusPlayer testAnim;
    public StatusPlayer currentStatusPlayer;
    public StatusPlayer lastStatusPlayer;
    /// <summary>Tools in the hand: 0 the seed bag, 1 the sickle, 2 the watering can.</summary>
    public GameObject?[] FarmTools = new GameObject?[3];
    public GameObject? fxSleep;
    /// <summary>Seconds of standing still, after the walk blend has run down, before he dozes off.</summary>
    public float timeSleep = 5f;
    /// <summary>Game time at which the standing blend was last above zero.</summary>
    public float timeTemp;

    protected override void Awake()
    {
        controller ??= GetComponent<CharacterMover>() ?? throw new InvalidOperationException($"The farmer '{Name}' needs a character mover.");
        anim ??= GetComponent<Animator>() ?? throw new InvalidOperationException($"The farmer '{Name}' needs an animator.");
    }

    protected override void OnEnable() => this.RegisterListener(GameEvents.OnChangeAnimPlayer, ChangeStatus);

    protected override void OnDisable() => this.RemoveListener(GameEvents.OnChangeAnimPlayer, ChangeStatus);

    protected override void Start()
    {
        // The stick lives on the HUD of the main scene, the farmer in the farm scene.
        joystick ??= Joystick.instance;
        _speed = speed + speedIncrease;
        colliderAction?.SetActive(false);
        HideTools();
        fxSleep?.SetActive(false);
    }

    protected override void Update()
    {
        float dt = Stage.Clock.DeltaTime;
        joystick ??= Joystick.instance;
        var d = joystick != null ? joystick.direction : Vector2.Zero;
        var walk = new Vector3(d.X, 0f, d.Y);

        // In the air he keeps the way he went off the edge.
        if (controller.IsGrounded) moveDirection = walk;
        moveDirection.Y += gravity * dt;
        controller.Move(moveDirection * _speed * dt);

        if (walk != Vector3.Zero) Transform.Rotation = MathUtil.LookRotation(walk);

        float now = (float)Stage.Clock.Time;
        if (d.LengthSquared() < StillSquared)
        {
            smoothMove = 0f;
            if (smoothIdle > 0f)
            {
                smoothIdle -= dt;
                timeTemp = now;
            }
            anim.SetFloat(Velocity, smoothIdle);
            fxSleep?.SetActive(now - timeTemp > timeSleep);
        }
        else
        {
            if (smoothMove < 1f) smoothMove += dt * WalkBlendRate;
            else smoothMove = 1f;
            anim.SetFloat(Velocity, smoothMove);
            smoothIdle = 1f;
            fxSleep?.SetActive(false);
        }

        if (testAnim != StatusPlayer.none) Apply(testAnim);
    }

    /// <summary>Listener of <see cref="EventID.OnChangeAnimPlayer"/>; the payload is a boxed <see cref="StatusPlayer"/>.</summary>
    public void ChangeStatus(StatusPlayer status) => Apply(status);

    void Apply(StatusPlayer status)
    {
        // Only the status's tool is in his hand; the one already there stays put rather than
        // being put away and taken out again at every step he works.
        HoldOnly(status switch
        {
            StatusPlayer.gieohat => 0,
            StatusPlayer.thuhoach => 1,
            StatusPlayer.tuoinuoc => 2,
            _ => -1,
        });
        if (status != currentStatusPlayer)
        {
            anim.SetTrigger(TriggerName(status));
            var old = currentStatusPlayer;
            lastStatusPlayer = old;
            currentStatusPlayer = status;
            if (old == StatusPlayer.tuoinuoc) AudioManager.instance?.StopSound();
        }

        switch (status)
        {
            case StatusPlayer.gieohat:
            case StatusPlayer.thuhoach:
                _speed = (speed + speedIncrease) * 0.5f;
                break;
            case StatusPlayer.tuoinuoc:
                // Played on every watering step, even when he was already watering.
                AudioManager.instance?.PlaySound(SoundIds.Watering);
                _speed = (speed + speedIncrease) * 0.5f;
                break;
            case StatusPlayer.none:
            case StatusPlayer.free:
                _speed = speed + speedIncrease;
                break;
        }
    }

    /// <summary>The speed boost switch: half as fast again, until the next status change sets the speed by its rule.</summary>
    public void DoubleSpeed(bool _x2)
    {
        if (_x2)
        {
            speedIncrease = speed * 0.5f;
            _speed = speed * 1.5f;
        }
        else
        {
            _speed = speed;
            speedIncrease = 0f;
        }
    }

    /// <summary>A sidestep of 2.5 units to the east, through the mover so walls still stop him.</summary>
    public void SidePos() => controller.Move(new Vector3(2.5f, 0f, 0f));

    static string TriggerName(StatusPlayer status) =>
        (uint)status < (uint)TriggerNames.Length ? TriggerNames[(int)status] : status.ToString();

    void HideTools() => HoldOnly(-1);

    void HoldOnly(int tool)
    {
        for (int i = 0; i < FarmTools.Length; i++) FarmTools[i]?.SetActive(i == tool);
    }
}
