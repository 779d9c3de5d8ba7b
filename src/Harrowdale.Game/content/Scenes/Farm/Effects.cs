using System.Globalization;
using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Effects;
using Harrowdale.Engine;
using Harrowdale.World;

namespace Harrowdale.Content;

/// <summary>
/// The effect spawner and its templates. World effects are little primitives and particle bursts;
/// HUD effects are icons on the main display. Every template builds its object hidden, so the pool
/// wakes it with its fields in place when it first hands it out.
/// </summary>
internal static class EffectTemplates
{
    static readonly Color Gold = Color.FromHex("#F5C542");
    static readonly Color GoldDark = Color.FromHex("#C48A12");
    static readonly Color GemBlue = Color.FromHex("#2FB4E0");

    /// <summary>Builds the spawner (on the farm, or in any scene that wants the same effects).</summary>
    public static EffectManager Build(Transform? parent = null)
    {
        var go = new GameObject("EffectManager", parent);
        go.SetActive(false);
        var fx = go.AddComponent<EffectManager>();
        fx.fxProduct = new Prefab("FxProduct", p => Burst("FxProduct", p, Color.White, nameof(Primitive.Sphere)));
        fx.fxGem = new Prefab("FxGem", p => Burst("FxGem", p, GemBlue, nameof(Primitive.Cube)));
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
    static GameObject Burst(string name, Transform? parent, Color color, string mesh)
    {
        var go = Hidden(name, parent);
        var ps = go.AddComponent<ParticleSystem>();
        ps.MaxParticles = 16;
        ps.Duration = 1f;
        ps.SetSingleBurst(8);
        ps.Shape = ParticleShape.Cone;
        ps.ShapeRadius = 0.25f;
        ps.ConeAngle = 40f;
        ps.StartSpeed = new FloatRange(4.5f, 6.5f);
        ps.StartLifetime = new FloatRange(0.8f, 1.1f);
        ps.StartSize = new FloatRange(0.35f, 0.5f);
        ps.Gravity = 11f;
        ps.StartColor = color;
        ps.MeshId = mesh;
        ps.MaterialId = color == Color.White ? "" : ToHex(color);
        go.AddComponent<ParticleFlyUI>();
        return go;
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
        string[] colours = { "#E0412F", "#F5C542", "#3D7FD6", "#4CAF50" };
        for (int i = 0; i < colours.Length; i++)
        {
            var child = new GameObject("Confetti_" + i, go.Transform);
            var ps = child.AddComponent<ParticleSystem>();
            ps.MaxParticles = 24;
            ps.Duration = 2f;
            ps.SetSingleBurst(14);
            ps.Shape = ParticleShape.Cone;
            ps.ShapeRadius = 1.2f;
            ps.ConeAngle = 35f;
            ps.StartSpeed = new FloatRange(5f, 8f);
            ps.StartLifetime = new FloatRange(1.4f, 2.2f);
            ps.StartSize = new FloatRange(0.25f, 0.4f);
            ps.Gravity = 9f;
            ps.MeshId = i % 2 == 0 ? nameof(Primitive.Cube) : nameof(Primitive.Sphere);
            ps.MaterialId = colours[i];
            ps.StartColor = Color.FromHex(colours[i]);
        }
        return go;
    }

    /// <summary>Food tumbling into the trough; its shape, colour and count are set at each feeding.</summary>
    static GameObject FeedBurst(Transform? parent)
    {
        var go = Hidden("FxFeed", parent);
        var ps = go.AddComponent<ParticleSystem>();
        ps.MaxParticles = 64;
        ps.Duration = 1f;
        ps.SetSingleBurst(6);
        ps.Shape = ParticleShape.Cone;
        ps.ShapeRadius = 0.4f;
        ps.ConeAngle = 30f;
        ps.StartSpeed = new FloatRange(2.5f, 4f);
        ps.StartLifetime = new FloatRange(0.9f, 1.3f);
        ps.StartSize = new FloatRange(0.25f, 0.35f);
        ps.Gravity = 9f;
        return go;
    }

    /// <summary>Pink hearts floating up from a pleased customer.</summary>
    static GameObject Happy(Transform? parent)
    {
        var go = Hidden("FxHappy", parent);
        var ps = go.AddComponent<ParticleSystem>();
        ps.MaxParticles = 16;
        ps.Duration = 1f;
        ps.SetSingleBurst(8);
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.6f;
        ps.StartSpeed = new FloatRange(0.6f, 1.2f);
        ps.StartLifetime = new FloatRange(1.6f, 2.4f);
        ps.StartSize = new FloatRange(0.3f, 0.45f);
        ps.Gravity = -1.5f;
        ps.MaterialId = "#F06A9B";
        ps.StartColor = Color.FromHex("#F06A9B");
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
        var ps = go.AddComponent<ParticleSystem>();
        ps.MaxParticles = 24;
        ps.Duration = 1.5f;
        ps.Loop = false;
        ps.RateOverTime = 8f;
        ps.Shape = ParticleShape.Cone;
        ps.ShapeRadius = 0.4f;
        ps.ConeAngle = 30f;
        ps.StartSpeed = new FloatRange(1f, 1.6f);
        ps.StartLifetime = new FloatRange(0.8f, 1.2f);
        ps.StartSize = new FloatRange(0.3f, 0.5f);
        ps.MaterialId = "#B9B2A6";
        ps.StartColor = Color.FromHex("#B9B2A6");
        var orange = Color.FromHex("#F08A1E");
        Glow(SceneParts.Part("Bar", go.Transform, Primitive.Capsule, orange, new Vector3(0, 1.2f, 0), new Vector3(0.22f, 0.55f, 0.22f)));
        Glow(SceneParts.Part("Dot", go.Transform, Primitive.Sphere, orange, new Vector3(0, 0.6f, 0), new Vector3(0.24f)));
        return go;
    }

    /// <summary>A red cross and dark puffs: the customer was turned away.</summary>
    static GameObject Refused(Transform? parent)
    {
        var go = Hidden("FxRefused", parent);
        var ps = go.AddComponent<ParticleSystem>();
        ps.MaxParticles = 16;
        ps.Duration = 1f;
        ps.SetSingleBurst(10);
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.5f;
        ps.StartSpeed = new FloatRange(1.5f, 2.5f);
        ps.StartLifetime = new FloatRange(0.6f, 1f);
        ps.StartSize = new FloatRange(0.3f, 0.45f);
        ps.MaterialId = "#5A5550";
        ps.StartColor = Color.FromHex("#5A5550");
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
