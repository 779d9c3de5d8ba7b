using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;
using R3;

namespace Harrowdale.World.Buildings;

/// <summary>
/// A treasure chest on the grass, there from level 5. Every five seconds it hops and wiggles to be
/// noticed; the farmer walking up to it lifts the lid and calls the gem reward. It keeps no state:
/// whether a visit pays is the reward popup's business.
/// </summary>
public sealed class ChestOnMap : Component
{
    public const int LevelShown = 5;
    public const float HopEvery = 5f;
    public const float HopHeight = 3f;
    public const float Swell = 1.15f;
    static readonly Vector3 LidOpen = new(-90, 0, 0);

    public Transform chestLid = null!;
    /// <summary>The body that hops.</summary>
    public Transform chest = null!;
    public Vector3 originPos;
    public Vector3 originScale;
    public Vector3 originAngle;
    /// <summary>The running hop timer.</summary>
    public IDisposable? disposable;

    readonly FarmerContacts _farmer = new();
    bool _open;
    Action<Unit> _hop = null!;
    Action _land = null!;
    Action _settle = null!;
    Action _straighten = null!;
    // The hop's tweens, made once and restarted for every hop.
    Tween _rise = null!;
    Tween _swell = null!;
    Tween _shake = null!;
    Tween _drop = null!;
    Tween _shrink = null!;

    protected override void Awake()
    {
        _hop = _ => Hop();
        _land = () => _drop.Restart();
        _settle = () => _shrink.Restart();
        _straighten = () => chest.LocalEulerAngles = originAngle;
    }

    protected override void Start()
    {
        originPos = chest.LocalPosition;
        originScale = chest.LocalScale;
        originAngle = chest.LocalEulerAngles;
        MakeHop();
        Anim();
    }

    protected override void OnDisable() => _farmer.Reset();

    protected override void Update()
    {
        var scale = PlayerPrefSave.LevelCurrent < LevelShown ? Vector3.Zero : Vector3.One;
        if (Transform.LocalScale == scale) return;
        Transform.LocalScale = scale;
        // Walkers' ways go round the chest only while it is there.
        NavWorld.Of(Stage).MarkDirty();
    }

    /// <summary>Starts the hop timer: a hop every five seconds from now on, for the chest's lifetime.</summary>
    public void Anim()
    {
        disposable?.Dispose();
        disposable = Timers.Interval(HopEvery).Subscribe(_hop).AddTo(this);
    }

    void Hop()
    {
        // Scaled to nothing below its level, the chest has nobody to catch the eye of.
        if (PlayerPrefSave.LevelCurrent < LevelShown) return;
        _rise.Restart();
        _swell.Restart();
        _shake.Restart();
    }

    /// <summary>Makes the hop's tweens, stopped, ready to be restarted.</summary>
    void MakeHop()
    {
        _rise = chest.TweenLocalMoveY(originPos.Y + HopHeight, 0.5f).OnComplete(_land).Held();
        _swell = chest.TweenScale(originScale * Swell, 0.5f).SetEase(Ease.OutBounce).OnComplete(_settle).Held();
        _shake = chest.TweenShakeRotation(0.5f, 10f, 10, 20f, fadeOut: true).SetDelay(0.2f).OnComplete(_straighten).Held();
        _drop = chest.TweenLocalMove(originPos, 0.3f).Held();
        _shrink = chest.TweenScale(originScale, 0.3f).Held();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Scaled to nothing below level 5, the chest is not there to be opened.
        if (!_farmer.Enter(other) || PlayerPrefSave.LevelCurrent < LevelShown) return;
        _open = true;
        chestLid.KillTweens();
        chestLid.TweenLocalRotate(LidOpen, 0.5f);
        this.PostEvent(GameEvents.OnRewardGem, Transform);
        disposable?.Dispose();
        disposable = null;
        chest.KillTweens();
        chest.LocalEulerAngles = originAngle;
        chest.LocalPosition = originPos;
        chest.TweenScale(originScale * Swell, 0.5f);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!_farmer.Exit(other) || !_open) return;
        _open = false;
        chest.KillTweens();
        chestLid.KillTweens();
        chestLid.TweenLocalRotate(Vector3.Zero, 0.5f);
        chest.TweenScale(originScale, 0.3f);
        Anim();
    }
}
