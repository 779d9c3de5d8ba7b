using System.Globalization;
using System.Numerics;
using Harrowdale.Commerce.Levels;
using Harrowdale.Core;
using Harrowdale.Effects;
using Harrowdale.Engine;
using Harrowdale.Icons;
using Harrowdale.Models;
using Harrowdale.Ui;
using Harrowdale.World;

namespace Harrowdale.Scenes;

/// <summary>
/// The effect spawner and its templates. World effects are little primitives and particle bursts;
/// HUD effects are icons on the main display. Every template builds its object hidden, so the pool
/// wakes it with its fields in place when it first hands it out.
/// </summary>
internal static class EffectTemplates
{
    static readonly Color Gold = Color.FromHex("#F5C542");
    static readonly Color GoldDark = Color.FromHex("#C48A12");

    /// <summary>Builds the spawner (on the farm, or in any scene that wants the same effects).</summary>
    public static EffectManager Build(Transform? parent = null)
    {
        var go = new GameObject("EffectManager", parent);
        go.SetActive(false);
        var fx = go.AddComponent<EffectManager>();
        fx.fxProduct = new Prefab("FxProduct", p => Burst("FxProduct", p));
        fx.fxGem = new Prefab("FxGem", p => Burst("FxGem", p));
        fx.fxProductOnUi = new Prefab("FxProductOnUi", p => FlyingIcon("FxProductOnUi", p, null));
        fx.fxExpOnUi = new Prefab("FxExpOnUi", p => FlyingIcon("FxExpOnUi", p, MainHud.Icons.Get(IconLibrary.Exp)));
        fx.fxGemOnUi = new Prefab("FxGemOnUi", p => FlyingIcon("FxGemOnUi", p, MainHud.Icons.Get(IconLibrary.Gem)));
        fx.fxtxtCount = new Prefab("FxTxtCount", CountText);
        fx.fxRewardUI = new Prefab("FxRewardUI", RewardBadge);
        fx.icon = new Sprite?[] { MainHud.Icons.Get(IconLibrary.Gold), MainHud.Icons.Get(IconLibrary.Exp), MainHud.Icons.Get(IconLibrary.Gem) };
        fx.fxGold = new Prefab("FxGold", Coin);
        fx.listFx = new[]
        {
            new Prefab("FxUnlock", UnlockBurst),
            new Prefab("FxFeed", FeedBurst),
            new Prefab("FxHappy", Happy),
            new Prefab("FxImpatient", Impatient),
            new Prefab("FxRefused", Refused),
        };

        // The attractors belong to the main display, which outlives the farm.
        var hud = UIController.instance?.UIMain?.Transform;
        fx.goldFxUI = hud?.Find(MainHud.GoldAttractor)?.GameObject.GetComponent<UIParticleAttractor>();
        fx.expFxUI = hud?.Find(MainHud.ExpAttractor)?.GameObject.GetComponent<UIParticleAttractor>();
        fx.gemFxUI = hud?.Find(MainHud.GemAttractor)?.GameObject.GetComponent<UIParticleAttractor>();
        go.SetActive(true);
        return fx;
    }

    // ---- product and gem bursts ----

    /// <summary>A little fountain of copies of the product that rise and fall back around the spot.</summary>
    static GameObject Burst(string name, Transform? parent)
    {
        var go = Hidden(name, parent);
        Particles(go, ParticlePreset.Of(name));
        go.AddComponent<ParticleFlyUI>();
        return go;
    }

    /// <summary>
    /// The preset's emitter on the object (one child emitter per look when it has several, the
    /// confetti of an unlock). A white look keeps the mesh's own material.
    /// </summary>
    static void Particles(GameObject go, ParticlePreset preset)
    {
        if (preset.Looks.Length <= 1)
        {
            Emitter(go, preset, preset.Looks.Length == 1 ? preset.Looks[0] : null);
            return;
        }
        for (int i = 0; i < preset.Looks.Length; i++)
            Emitter(new GameObject("Confetti_" + i, go.Transform), preset, preset.Looks[i]);
    }

    static void Emitter(GameObject go, ParticlePreset preset, ParticleLook? look)
    {
        var ps = go.AddComponent<ParticleSystem>();
        preset.ApplyTo(ps);
        if (look is not { } l) return;
        var color = Color.FromHex(l.Color);
        ps.StartColor = color;
        ps.MeshId = l.Mesh;
        ps.MaterialId = color == Color.White ? "" : l.Color;
    }

    // ---- HUD pieces ----

    /// <summary>An icon that flies over the HUD; the product icon is set when it is taken.</summary>
    static GameObject FlyingIcon(string name, Transform? parent, Sprite? sprite)
    {
        var go = new GameObject(name, parent, rectTransform: true);
        go.SetActive(false);
        go.RectTransform!.SizeDelta = new Vector2(64, 64);
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        go.AddComponent<ItemFlyOnUI>();
        return go;
    }

    /// <summary>A glowing disc (child 0) behind the income icon (child 1).</summary>
    static GameObject RewardBadge(Transform? parent)
    {
        var go = new GameObject("FxRewardUI", parent, rectTransform: true);
        go.SetActive(false);
        go.RectTransform!.SizeDelta = new Vector2(110, 110);
        UiKit.Image("Glow", go.Transform, Vector2.Zero, new Vector2(110, 110), new Color(1, 0.95f, 0.6f, 0.75f), UiKit.Circle);
        UiKit.Image("Icon", go.Transform, Vector2.Zero, new Vector2(90, 90), Color.White);
        return go;
    }

    /// <summary>
    /// "+1" rising over the farm. The world object is scaled so the rise to local height 50 is one
    /// unit; the text is lettering on the farm's label layer, under the HUD, over that point.
    /// </summary>
    static GameObject CountText(Transform? parent)
    {
        var go = Hidden("FxTxtCount", parent);
        go.Transform.LocalScale = new Vector3(0.02f);
        var label = new GameObject("txtCount", go.Transform).AddComponent<WorldLabel>();
        label.fontSize = 40;
        label.color = Color.White;
        label.outline = UiPalette.WoodDark;
        label.size = new Vector2(1.6f, 0.8f);
        label.Value = "+1";
        go.AddComponent<FxTxtCountFly>();
        return go;
    }

    // ---- world pieces ----

    /// <summary>A standing gold coin that faces the camera.</summary>
    static GameObject Coin(Transform? parent)
    {
        var go = Hidden("FxGold", parent);
        var body = SceneParts.Part("Body", go.Transform, Primitive.Cylinder, GoldDark, Vector3.Zero, new Vector3(0.8f, 0.14f, 0.8f));
        body.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var face = SceneParts.Part("Face", go.Transform, Primitive.Cylinder, Gold, new Vector3(0, 0, -0.02f), new Vector3(0.62f, 0.16f, 0.62f));
        face.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        Glow(body);
        Glow(face);
        return go;
    }

    /// <summary>Confetti in four colours shooting up from the zone.</summary>
    static GameObject UnlockBurst(Transform? parent)
    {
        var go = Hidden("FxUnlock", parent);
        Particles(go, ParticlePreset.Of("FxUnlock"));
        return go;
    }

    /// <summary>Food tumbling into the trough; its shape, colour and count are set at each feeding.</summary>
    static GameObject FeedBurst(Transform? parent)
    {
        var go = Hidden("FxFeed", parent);
        Particles(go, ParticlePreset.Of("FxFeed"));
        return go;
    }

    /// <summary>Pink hearts floating up from a pleased customer.</summary>
    static GameObject Happy(Transform? parent)
    {
        var go = Hidden("FxHappy", parent);
        Particles(go, ParticlePreset.Of("FxHappy"));
        var heart = new GameObject("Heart", go.Transform);
        heart.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        var pink = Color.FromHex("#E8407A");
        Glow(SceneParts.Part("Lobe_L", heart.Transform, Primitive.Sphere, pink, new Vector3(-0.18f, 0.1f, 0), new Vector3(0.42f)));
        Glow(SceneParts.Part("Lobe_R", heart.Transform, Primitive.Sphere, pink, new Vector3(0.18f, 0.1f, 0), new Vector3(0.42f)));
        var tip = SceneParts.Part("Tip", heart.Transform, Primitive.Cube, pink, new Vector3(0, -0.1f, 0), new Vector3(0.4f, 0.4f, 0.3f));
        tip.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        Glow(tip);
        return go;
    }

    /// <summary>An orange "!" over grey puffs of steam: the customer has waited too long.</summary>
    static GameObject Impatient(Transform? parent)
    {
        var go = Hidden("FxImpatient", parent);
        Particles(go, ParticlePreset.Of("FxImpatient"));
        var orange = Color.FromHex("#F08A1E");
        Glow(SceneParts.Part("Bar", go.Transform, Primitive.Capsule, orange, new Vector3(0, 1.2f, 0), new Vector3(0.22f, 0.55f, 0.22f)));
        Glow(SceneParts.Part("Dot", go.Transform, Primitive.Sphere, orange, new Vector3(0, 0.6f, 0), new Vector3(0.24f)));
        return go;
    }

    /// <summary>A red cross and dark puffs: the customer was turned away.</summary>
    static GameObject Refused(Transform? parent)
    {
        var go = Hidden("FxRefused", parent);
        Particles(go, ParticlePreset.Of("FxRefused"));
        var red = Color.FromHex("#D9322E");
        var a = SceneParts.Part("Stroke_A", go.Transform, Primitive.Cube, red, new Vector3(0, 1, 0), new Vector3(0.2f, 1f, 0.2f));
        a.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        var b = SceneParts.Part("Stroke_B", go.Transform, Primitive.Cube, red, new Vector3(0, 1, 0), new Vector3(0.2f, 1f, 0.2f));
        b.Transform.LocalEulerAngles = new Vector3(0, 0, -45);
        Glow(a);
        Glow(b);
        return go;
    }

    static GameObject Hidden(string name, Transform? parent)
    {
        var go = new GameObject(name, parent);
        go.SetActive(false);
        return go;
    }

    // Effects light themselves, so they read the same on the sunny and the shaded side.
    static void Glow(GameObject part)
    {
        var r = part.GetComponent<MeshRenderer>();
        if (r == null) return;
        r.Unlit = true;
        r.CastShadows = false;
    }

    static string ToHex(Color c) => string.Create(CultureInfo.InvariantCulture,
        $"#{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}");
}
