using System.Numerics;
using Harrowdale.Commerce.Levels;
using Harrowdale.Core;
using Harrowdale.Engine;
using R3;

namespace Harrowdale.Effects;

/// <summary>
/// Shows every gain twice: where it happens on the farm, and as an icon or particles flying to the
/// matching HUD counter. Effects are pooled templates; each one ends by hiding itself, which frees
/// it for the next use. An optional service: callers skip it when there is no instance.
/// </summary>
public sealed class EffectManager : Component
{
    public const int IncomeGold = 0;
    public const int IncomeExp = 1;
    public const int IncomeGem = 2;
    /// <summary>Most HUD particles one income sends.</summary>
    public const int MaxIncomeParticles = 200;
    public const float TextRise = 5f;
    public const float GoldJumpPower = 3f;
    public const float FxSeconds = 3f;
    public const float FeedSeconds = 5f;
    public const float BadgePopSeconds = 0.3f;
    public const float BadgeWait = 0.5f;
    public const float BadgeFlySeconds = 1f;
    public const float PulseScale = 1.1f;
    public const float PulseSeconds = 0.1f;
    public const int FxUnlock = 0;
    public const int FxFeed = 1;

    public static EffectManager? instance
    {
        get => StageInstance<EffectManager>.Current;
        private set => StageInstance<EffectManager>.Current = value;
    }

    public Prefab fxProduct = null!;
    public Prefab fxGem = null!;
    public Prefab fxProductOnUi = null!;
    public Prefab fxExpOnUi = null!;
    public Prefab fxGemOnUi = null!;
    public Prefab fxtxtCount = null!;
    public Prefab fxRewardUI = null!;
    /// <summary>Badge icons by income type: 0 gold, 1 experience, 2 gem.</summary>
    public Sprite?[] icon = new Sprite?[3];
    public Prefab fxGold = null!;
    public UIParticleAttractor? goldFxUI;
    public UIParticleAttractor? expFxUI;
    public UIParticleAttractor? gemFxUI;
    /// <summary>0 unlock burst, 1 feeding burst, 2 happy, 3 impatient, 4 refused customer.</summary>
    public Prefab[] listFx = Array.Empty<Prefab>();

    // HUD pieces live on the main scene's canvas, which outlives the farm: they go with the spawner.
    readonly List<GameObject> _onInterface = new();

    protected override void Awake() => instance = this;

    protected override void Start() => Stage.Pool.Flush();

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        for (int i = 0; i < _onInterface.Count; i++) GameObject.Destroy(_onInterface[i]);
        _onInterface.Clear();
    }

    static UIMain? Hud => UIController.instance?.UIMain;

    // ---- world bursts ----

    public void SpawnFxProduct(int idProduct, Transform target)
    {
        var pos = target.Position;
        var burst = Take(fxProduct, Transform);
        burst.Transform.Position = pos;
        burst.GetComponent<ParticleFlyUI>()?.SetInfoProduct(idProduct);
        SpawnFxExpOnUI(pos);
        SpawnFxTxtCount(pos);
    }

    public void SpawnFxGem(Transform target)
    {
        var pos = target.Position;
        var burst = Take(fxGem, Transform);
        burst.Transform.Position = pos;
        burst.GetComponent<ParticleFlyUI>()?.SetInfoProduct(ParticleFlyUI.GemMarker);
        SpawnFxExpOnUI(pos);
        SpawnFxTxtCount(pos);
    }

    // ---- icons flying to the HUD ----

    public void SpawnFxProductOnUI(Vector3 pos, int idProduct)
    {
        var hud = Hud;
        if (hud == null) return;
        hud.storeHouse.GameObject.GetComponent<BaseUI>()?.ShowPopup(false);
        var go = PlaceOnHud(fxProductOnUi, hud, pos);
        if (go == null) return;
        go.GetComponent<ItemFlyOnUI>()?.Fly(hud.storeHouse);
        var image = go.GetComponent<Image>();
        if (image != null)
        {
            image.Sprite = DataManager.instance.dataProduct.listProduct[idProduct].icon;
            image.SetNativeSize();
        }
        AudioManager.instance?.PlaySound(SoundIds.CollectPop);
    }

    public void SpawnFxExpOnUI(Vector3 pos)
    {
        var hud = Hud;
        if (hud == null) return;
        PlaceOnHud(fxExpOnUi, hud, pos)?.GetComponent<ItemFlyOnUI>()?.Fly(hud.iconExp);
    }

    public void SpawnFxGemOnUI(Vector3 pos)
    {
        var hud = Hud;
        if (hud == null) return;
        PlaceOnHud(fxGemOnUi, hud, pos)?.GetComponent<ItemFlyOnUI>()?.Fly(hud.iconGem);
    }

    /// <summary>A count rising from five units above the point; it hides itself.</summary>
    public void SpawnFxTxtCount(Vector3 pos)
    {
        var text = Take(fxtxtCount, Transform);
        text.Transform.Position = pos + new Vector3(0, TextRise, 0);
    }

    // ---- coins and income ----

    /// <summary>A coin hops from <paramref name="posStart"/> to where <paramref name="posEnd"/> is now.</summary>
    public void SpawnGold(Transform posStart, Transform posEnd, float timeMove)
    {
        var coin = Take(fxGold, Transform);
        coin.Transform.Position = posStart.Position;
        coin.Transform.KillTweens();
        coin.Transform.TweenJump(posEnd.Position, GoldJumpPower, 1, timeMove).OnComplete(() => coin.SetActive(false));
    }

    /// <summary>HUD particles drawn to a counter: one per unit, at most 200. Type 0 gold, 1 experience, any other gems.</summary>
    public void SpawnIncomeUI(int type, int _total)
    {
        var attractor = type == IncomeGold ? goldFxUI : type == IncomeExp ? expFxUI : gemFxUI;
        int count = Math.Min(_total, MaxIncomeParticles);
        if (attractor == null || count <= 0) return;
        attractor.Emit(count);
    }

    /// <summary>A badge pops at the screen centre and flies to the counter of the income type; the amount itself is not shown.</summary>
    public void SpawnIncomeTextUI(int type, double _total)
    {
        var hud = Hud;
        var canvas = UIController.instance?.canvas;
        if (hud == null || canvas == null) return;
        var badge = Take(fxRewardUI, canvas.Transform);
        Remember(badge);
        badge.Transform.SetAsLastSibling();
        var rect = badge.RectTransform!;
        rect.AnchoredPosition = Vector2.Zero;
        if ((uint)type < (uint)icon.Length && badge.Transform.ChildCount > 1)
        {
            var image = badge.Transform.GetChild(1).GameObject.GetComponent<Image>();
            if (image != null) image.Sprite = icon[type];
        }
        var target = type switch
        {
            IncomeGold => hud.iconGold,
            IncomeExp => hud.iconExp,
            _ => hud.iconGem,
        };
        var t = badge.Transform;
        t.KillTweens();
        t.LocalScale = Vector3.Zero;
        t.TweenScale(1f, BadgePopSeconds);
        t.TweenMove(target.Position, BadgeFlySeconds).SetEase(Ease.Linear).SetDelay(BadgeWait).OnComplete(() =>
        {
            badge.SetActive(false);
            Pulse(target);
        });
    }

    static void Pulse(Transform target)
    {
        target.KillTweens();
        target.TweenScale(PulseScale, PulseSeconds).OnComplete(() => target.TweenScale(1f, PulseSeconds));
    }

    // ---- generic effects ----

    /// <summary>Effect <paramref name="id"/> at <paramref name="pos"/> for 3 s, under <paramref name="parent"/> or else under the spawner.</summary>
    public void SpawnFx(int id, Vector3 pos, Transform? parent)
    {
        var fx = Take(listFx[id], parent ?? Transform);
        fx.Transform.Position = pos;
        HideAfter(fx, FxSeconds);
    }

    /// <summary>A burst of <paramref name="count"/> little copies of the food, for 5 s.</summary>
    public void SpawnFxAnimalFeed(int idFood, Vector3 pos, int count)
    {
        var fx = Take(listFx[FxFeed], Transform);
        fx.Transform.Position = pos;
        var particles = fx.GetComponent<ParticleSystem>();
        if (particles != null)
        {
            particles.SetSingleBurst(count);
            var food = DataManager.instance.dataProduct.listProduct[idFood];
            particles.MeshId = food.mesh;
            particles.MaterialId = food.mat_product;
            particles.Play();
        }
        HideAfter(fx, FeedSeconds);
    }

    void HideAfter(GameObject fx, float seconds)
    {
        // The handle lets the spawner forget the timer once it has fired, so a long visit to the
        // farm does not pile up finished timers.
        IDisposable? handle = null;
        handle = Timers.Timer(seconds).Subscribe(_ =>
        {
            fx.SetActive(false);
            handle?.Dispose();
        }).AddTo(this);
    }

    // ---- pool ----

    GameObject Take(Prefab template, Transform parent)
    {
        var go = Stage.Pool.Spawn(template, parent);
        if (go.Transform.Parent != parent) go.Transform.SetParent(parent, false);
        return go;
    }

    /// <summary>Takes a HUD template onto the main display over the world point <paramref name="pos"/>.</summary>
    GameObject? PlaceOnHud(Prefab template, UIMain hud, Vector3 pos)
    {
        var canvas = UIController.instance?.canvas;
        var camera = Camera.Main;
        if (canvas == null || camera == null) return null;
        var go = Take(template, hud.Transform);
        Remember(go);
        go.Transform.SetAsLastSibling();
        go.RectTransform!.AnchoredPosition = RectTransformUtil.WorldToCanvasPosition(camera, pos, canvas.RectTransform);
        return go;
    }

    void Remember(GameObject go)
    {
        if (!_onInterface.Contains(go)) _onInterface.Add(go);
    }
}
