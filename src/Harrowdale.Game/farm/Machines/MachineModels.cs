using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Models;

namespace Harrowdale.Farm.Machines;

/// <summary>
/// The farm's processing machines, made of primitives: each stands on its zone's place facing the
/// way the plan gives (its front is local +Z), with moving parts that run while it works, a smoke or
/// spray effect, a countdown board above it and a wooden tray in front where finished goods appear.
/// The machine is the working object (child 0) of its zone.
/// </summary>
internal static class MachineModels
{
    /// <summary>Name of the working object under the zone root.</summary>
    public const string MachineObject = "Machine";
    /// <summary>Height of the tray top where finished goods stand.</summary>
    public const float TrayTop = 0.72f;
    /// <summary>How far in front of the machine's centre the tray stands.</summary>
    public const float TrayDepth = 1.45f;
    /// <summary>Distance between two product spots on the tray.</summary>
    public const float SpotSpacing = 0.78f;
    public const float TimerHeight = 3.4f;
    const float TimerLength = 2.2f;

    /// <summary>The solid part the farmer walks round: body and tray.</summary>
    public static readonly Vector3 BodyCenter = new(0, 1, 0.3f), BodySize = new(2.6f, 2, 2.8f);
    /// <summary>
    /// The area that opens the panel: the ground in front of the tray, about a metre and a half
    /// deep and a little wider than the machine. It reaches neither round the sides nor behind, so
    /// walking past a machine does not open it.
    /// </summary>
    public static readonly Vector3 AreaCenter = new(0, 1, 2.1f), AreaSize = new(3.2f, 2, 2.4f);

    static readonly Dictionary<string, Action<Transform, Rig>> Builders = new(StringComparer.Ordinal)
    {
        [FarmNames.Machine_Bakery] = Bakery,
        [FarmNames.Machine_Dairy] = Dairy,
        [FarmNames.Machine_Popcorn] = Popcorn,
        [FarmNames.Machine_Juicer] = Juicer,
        [FarmNames.Machine_SugarMill] = SugarMill,
        [FarmNames.Machine_Loom] = Loom,
        [FarmNames.Machine_Kitchen] = Kitchen,
        [FarmNames.Machine_Jam] = JamPot,
    };

    /// <summary>
    /// The machine of the zone whose root is <paramref name="zoneRoot"/>, as its working object at
    /// the root's origin (the zone's place, facing the zone's way), wired with the recipes and title
    /// of <paramref name="data"/>. The machine restores itself when it starts.
    /// </summary>
    public static MachineController Machine(Transform zoneRoot, MachineData data)
    {
        string zoneName = zoneRoot.GameObject.Name;
        if (!Builders.TryGetValue(zoneName, out var build))
            throw new KeyNotFoundException($"No machine model for the zone \"{zoneName}\".");

        var go = new GameObject(MachineObject, zoneRoot);
        // Wired while inactive so every part wakes up with its fields in place.
        go.SetActive(false);
        var anim = go.AddComponent<Animator>();
        var rig = new Rig();
        var model = SceneParts.Empty("Model", go.Transform, Vector3.Zero);
        build(model.Transform, rig);

        int slots = data.listProduce.Length;
        var spots = Tray(go.Transform, slots);
        var (timer, fill) = TimerBoard(go.Transform);
        var fx = Fx(go.Transform, rig);

        var machine = go.AddComponent<MachineController>();
        machine.IdNameMachine = data.IdNameMachine;
        machine.anim = anim;
        machine.objFx = fx;
        machine.listProduce = Recipes(data);
        machine.objTimer = timer;
        machine.imgTime = fill;
        machine.listPosProduct = spots;

        var body = SceneParts.Empty("Body", go.Transform, Vector3.Zero).AddComponent<BoxCollider>();
        body.Center = BodyCenter;
        body.Size = BodySize;
        var area = go.AddComponent<BoxCollider>();
        area.IsTrigger = true;
        area.Center = AreaCenter;
        area.Size = AreaSize;
        machine.collider = area;

        var motion = go.AddComponent<MachineMotion>();
        motion.anim = anim;
        motion.spinners = rig.Spinners.ToArray();
        motion.spinAxes = rig.SpinAxes.ToArray();
        motion.spinSpeeds = rig.SpinSpeeds.ToArray();
        motion.sliders = rig.Sliders.ToArray();
        motion.slideOffsets = rig.SlideOffsets.ToArray();
        motion.slideRates = rig.SlideRates.ToArray();

        go.SetActive(true);
        // The board faces the farm's camera, which looks north and down, whichever way the machine faces.
        timer.Transform.Rotation = MathUtil.LookRotation(new Vector3(0, -1, 1));
        return machine;
    }

    static ListProduce[] Recipes(MachineData data)
    {
        var list = new ListProduce[data.listProduce.Length];
        for (int i = 0; i < list.Length; i++)
        {
            var recipe = data.listProduce[i];
            var materials = new ItemMaterial[recipe.itemMaterials.Length];
            for (int m = 0; m < materials.Length; m++)
                materials[m] = new ItemMaterial { id = recipe.itemMaterials[m].id, totalNeed = recipe.itemMaterials[m].totalNeed };
            list[i] = new ListProduce { idProduct = recipe.idProduct, itemMaterials = materials };
        }
        return list;
    }

    // ---- shared parts ----

    /// <summary>The wooden tray in front, with one spot per slot, left to right as the player sees them.</summary>
    static Transform[] Tray(Transform machine, int slots)
    {
        var tray = SceneParts.Empty("Tray", machine, new Vector3(0, 0, TrayDepth)).Transform;
        float width = Math.Max(1.6f, slots * SpotSpacing + 0.3f);
        Part(tray, "Top", Primitive.Cube, "#B07A45", new Vector3(0, TrayTop - 0.05f, 0), new Vector3(width, 0.1f, 0.75f));
        Part(tray, "Rim", Primitive.Cube, "#8B5A2B", new Vector3(0, TrayTop + 0.02f, 0.36f), new Vector3(width, 0.06f, 0.05f));
        for (int s = -1; s <= 1; s += 2)
            Part(tray, "Leg", Primitive.Cube, "#8B5A2B", new Vector3(s * (width * 0.5f - 0.1f), (TrayTop - 0.1f) * 0.5f, 0), new Vector3(0.1f, TrayTop - 0.1f, 0.6f));

        var spots = new Transform[slots];
        for (int i = 0; i < slots; i++)
        {
            // The machine faces the camera, so its local +X is the player's left: slot 0 sits on the left.
            float x = ((slots - 1) * 0.5f - i) * SpotSpacing;
            spots[i] = SceneParts.Empty("posProduct_" + i, tray, new Vector3(x, TrayTop, 0)).Transform;
        }
        return spots;
    }

    /// <summary>A board over the machine with a clock and a bar that fills as the product gets done.</summary>
    static (GameObject timer, Image fill) TimerBoard(Transform machine)
    {
        var timer = SceneParts.Empty("objTimer", machine, new Vector3(0, TimerHeight, 0));
        var t = timer.Transform;
        SceneParts.Part("Board", t, Primitive.Cube, Color.FromHex("#5E3A17"), Vector3.Zero, new Vector3(TimerLength + 0.3f, 0.5f, 0.08f));
        SceneParts.Part("Trough", t, Primitive.Cube, Color.FromHex("#F3DFB0"), new Vector3(0.2f, 0, -0.03f), new Vector3(TimerLength - 0.4f, 0.3f, 0.06f));
        var bar = SceneParts.Part("Fill", t, Primitive.Cube, Color.FromHex("#FFC83D"), new Vector3(0.2f, 0, -0.06f), new Vector3(TimerLength - 0.4f, 0.3f, 0.06f));
        var clock = SceneParts.Part("Clock", t, Primitive.Cylinder, Color.White, new Vector3(-TimerLength * 0.5f + 0.05f, 0, -0.06f), new Vector3(0.5f, 0.08f, 0.5f));
        clock.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        SceneParts.Part("Hand", t, Primitive.Cube, Color.FromHex("#4A5560"), new Vector3(-TimerLength * 0.5f + 0.05f, 0.07f, -0.12f), new Vector3(0.05f, 0.18f, 0.03f));

        var img = new GameObject("imgTime", t).AddComponent<Image>();
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Horizontal;
        img.FillAmount = 0;
        var show = timer.AddComponent<MachineTimerBar>();
        show.source = img;
        show.bar = bar.Transform;
        show.length = TimerLength - 0.4f;
        show.left = 0.2f - (TimerLength - 0.4f) * 0.5f;
        return (timer, img);
    }

    /// <summary>The working effect: puffs rising from the spot the model names.</summary>
    static GameObject Fx(Transform machine, Rig rig)
    {
        var go = SceneParts.Empty("objFx", machine, rig.FxAt);
        var fx = go.AddComponent<ParticleSystem>();
        fx.MaxParticles = 40;
        fx.Loop = true;
        fx.Duration = 2;
        fx.RateOverTime = rig.FxRate;
        fx.StartLifetime = new FloatRange(1.2f, 1.8f);
        fx.StartSpeed = new FloatRange(0.5f, 0.9f);
        fx.StartSize = new FloatRange(rig.FxSize * 0.7f, rig.FxSize);
        fx.StartColor = rig.FxColor;
        fx.Shape = ParticleShape.Cone;
        fx.ShapeRadius = 0.12f;
        fx.ConeAngle = 18;
        fx.Gravity = rig.FxGravity;
        fx.SimulationSpace = ParticleSimulationSpace.World;
        go.SetActive(false);
        return go;
    }

    /// <summary>What a model hands back: its moving parts and where its effect comes from.</summary>
    sealed class Rig
    {
        public readonly List<Transform> Spinners = new();
        public readonly List<Vector3> SpinAxes = new();
        public readonly List<float> SpinSpeeds = new();
        public readonly List<Transform> Sliders = new();
        public readonly List<Vector3> SlideOffsets = new();
        public readonly List<float> SlideRates = new();
        public Vector3 FxAt = new(0, 2.6f, 0);
        public Color FxColor = Color.FromHex("#E8E4DC");
        public float FxSize = 0.32f;
        public float FxRate = 6;
        public float FxGravity = -0.3f;

        /// <summary>Turns about its own <paramref name="axis"/> at <paramref name="degreesPerSecond"/>.</summary>
        public void Spin(Transform part, Vector3 axis, float degreesPerSecond)
        {
            Spinners.Add(part);
            SpinAxes.Add(Vector3.Normalize(axis));
            SpinSpeeds.Add(degreesPerSecond);
        }

        /// <summary>Swings to and fro by <paramref name="offset"/> from where it rests, <paramref name="rate"/> radians a second.</summary>
        public void Slide(Transform part, Vector3 offset, float rate)
        {
            Sliders.Add(part);
            SlideOffsets.Add(offset);
            SlideRates.Add(rate);
        }

        public void Effect(Vector3 at, string hex, float size = 0.32f, float rate = 6, float gravity = -0.3f)
        {
            FxAt = at;
            FxColor = Color.FromHex(hex);
            FxSize = size;
            FxRate = rate;
            FxGravity = gravity;
        }
    }

    static GameObject Part(Transform parent, string name, Primitive mesh, string hex, Vector3 position, Vector3 size, Vector3 euler = default)
    {
        var go = SceneParts.Part(name, parent, mesh, Color.FromHex(hex), position, size);
        if (euler != Vector3.Zero) go.Transform.LocalEulerAngles = euler;
        return go;
    }

    static Transform Group(Transform parent, string name, Vector3 position, Vector3 euler = default)
    {
        var go = SceneParts.Empty(name, parent, position);
        if (euler != Vector3.Zero) go.Transform.LocalEulerAngles = euler;
        return go.Transform;
    }

    static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>A spoked wheel in its group's XZ plane, so it turns about the group's Y.</summary>
    static void Wheel(Transform group, float diameter, string rim, string spoke)
    {
        Part(group, "Rim", Primitive.Cylinder, rim, Vector3.Zero, V(diameter, 0.08f, diameter));
        Part(group, "Hub", Primitive.Cylinder, spoke, V(0, 0.03f, 0), V(diameter * 0.22f, 0.1f, diameter * 0.22f));
        for (int k = 0; k < 3; k++)
            Part(group, "Spoke", Primitive.Cube, spoke, V(0, 0.05f, 0), V(diameter * 0.9f, 0.04f, 0.07f), V(0, k * 60, 0));
    }

    // ---- the machines ----

    /// <summary>A brick dome oven with a glowing mouth, a baker's peel that slides in and out and a smoking chimney with a turning cowl.</summary>
    static void Bakery(Transform m, Rig rig)
    {
        Part(m, "Plinth", Primitive.Cube, "#9C4A35", V(0, 0.25f, 0), V(2.3f, 0.5f, 1.9f));
        Part(m, "Oven", Primitive.Cube, "#C8603F", V(0, 1.0f, -0.05f), V(2.0f, 1.0f, 1.6f));
        Part(m, "Dome", Primitive.Sphere, "#D06A45", V(0, 1.5f, -0.05f), V(2.0f, 1.3f, 1.6f));
        for (int i = 0; i < 4; i++)
            Part(m, "Brick", Primitive.Cube, "#A84E36", V(-0.75f + i * 0.5f, 0.62f, 0.76f), V(0.4f, 0.12f, 0.04f));
        Part(m, "Arch", Primitive.Cylinder, "#E8D9B8", V(0, 1.02f, 0.76f), V(1.05f, 0.04f, 0.9f), V(90, 0, 0));
        Part(m, "Mouth", Primitive.Cylinder, "#2B1A12", V(0, 1.02f, 0.78f), V(0.82f, 0.04f, 0.68f), V(90, 0, 0));
        Part(m, "Embers", Primitive.Cube, "#FF8A2A", V(0, 0.8f, 0.8f), V(0.6f, 0.14f, 0.04f));

        var peel = Group(m, "Peel", V(0.1f, 0.98f, 0.95f));
        Part(peel, "Handle", Primitive.Cylinder, "#B07A45", V(0, 0, 0.35f), V(0.06f, 0.9f, 0.06f), V(90, 0, 0));
        Part(peel, "Blade", Primitive.Cube, "#D9B27A", V(0, 0, -0.15f), V(0.42f, 0.03f, 0.36f));
        Part(peel, "Loaf", Primitive.Capsule, "#C98A45", V(0, 0.07f, -0.15f), V(0.16f, 0.34f, 0.14f), V(0, 0, 90));
        rig.Slide(peel, V(0, 0, -0.3f), 2.2f);

        Part(m, "Chimney", Primitive.Cylinder, "#7F786D", V(0.55f, 2.35f, -0.4f), V(0.36f, 1.1f, 0.36f));
        Part(m, "ChimneyCap", Primitive.Cylinder, "#5E5850", V(0.55f, 2.92f, -0.4f), V(0.46f, 0.08f, 0.46f));
        var cowl = Group(m, "Cowl", V(0.55f, 3.05f, -0.4f));
        Part(cowl, "Vane_A", Primitive.Cube, "#4A5560", Vector3.Zero, V(0.5f, 0.05f, 0.08f));
        Part(cowl, "Vane_B", Primitive.Cube, "#4A5560", Vector3.Zero, V(0.08f, 0.05f, 0.5f));
        rig.Spin(cowl, Vector3.UnitY, 180);
        rig.Effect(V(0.55f, 3.0f, -0.4f), "#B8B2A8", 0.36f, 7);
    }

    /// <summary>A banded wooden butter churn with a dasher that plunges up and down, a spoked crank and milk cans.</summary>
    static void Dairy(Transform m, Rig rig)
    {
        Part(m, "Deck", Primitive.Cube, "#8B5A2B", V(0, 0.1f, 0), V(2.3f, 0.2f, 1.9f));
        Part(m, "Churn", Primitive.Cylinder, "#B07A45", V(-0.25f, 0.95f, -0.1f), V(1.1f, 1.5f, 1.1f));
        Part(m, "Hoop_Low", Primitive.Cylinder, "#5A5F66", V(-0.25f, 0.5f, -0.1f), V(1.16f, 0.08f, 1.16f));
        Part(m, "Hoop_High", Primitive.Cylinder, "#5A5F66", V(-0.25f, 1.45f, -0.1f), V(1.16f, 0.08f, 1.16f));
        Part(m, "Lid", Primitive.Cylinder, "#8B5A2B", V(-0.25f, 1.73f, -0.1f), V(1.0f, 0.08f, 1.0f));

        var dasher = Group(m, "Dasher", V(-0.25f, 2.05f, -0.1f));
        Part(dasher, "Rod", Primitive.Cylinder, "#D9B27A", V(0, 0, 0), V(0.09f, 0.9f, 0.09f));
        Part(dasher, "Knob", Primitive.Sphere, "#8B5A2B", V(0, 0.48f, 0), V(0.2f, 0.2f, 0.2f));
        rig.Slide(dasher, V(0, 0.3f, 0), 6);

        var crank = Group(m, "Crank", V(0.45f, 1.05f, -0.1f), V(0, 0, 90));
        Wheel(crank, 0.8f, "#5A5F66", "#8B5A2B");
        Part(crank, "Handle", Primitive.Cylinder, "#D9B27A", V(0.32f, -0.15f, 0), V(0.07f, 0.3f, 0.07f));
        rig.Spin(crank, Vector3.UnitY, 220);

        Part(m, "Can", Primitive.Cylinder, "#D7DCE0", V(0.85f, 0.55f, 0.45f), V(0.42f, 0.7f, 0.42f));
        Part(m, "CanTop", Primitive.Cylinder, "#B9C0C6", V(0.85f, 0.95f, 0.45f), V(0.26f, 0.12f, 0.26f));
        Part(m, "Can_2", Primitive.Cylinder, "#D7DCE0", V(0.85f, 0.45f, -0.35f), V(0.36f, 0.5f, 0.36f));
        rig.Effect(V(-0.25f, 1.85f, -0.1f), "#FFFDF5", 0.16f, 9, 1.2f);
    }

    /// <summary>A red popcorn cart with a glass case, a turning kettle, hopping kernels and a striped roof.</summary>
    static void Popcorn(Transform m, Rig rig)
    {
        Part(m, "Cart", Primitive.Cube, "#D9483B", V(0, 0.65f, 0), V(1.7f, 0.8f, 1.3f));
        Part(m, "Stripe", Primitive.Cube, "#FFF4D6", V(0, 0.75f, 0.66f), V(1.7f, 0.16f, 0.02f));
        for (int sx = -1; sx <= 1; sx += 2)
        for (int sz = -1; sz <= 1; sz += 2)
            Part(m, "Wheel", Primitive.Cylinder, "#2B2118", V(sx * 0.7f, 0.18f, sz * 0.45f), V(0.36f, 0.1f, 0.36f), V(0, 0, 90));
        for (int sx = -1; sx <= 1; sx += 2)
        for (int sz = -1; sz <= 1; sz += 2)
            Part(m, "Post", Primitive.Cube, "#B03A2E", V(sx * 0.78f, 1.65f, sz * 0.58f), V(0.08f, 1.2f, 0.08f));
        var glass = SceneParts.Part("Glass", m, Primitive.Cube, new Color(0.75f, 0.9f, 0.96f, 0.35f), V(0, 1.65f, 0), V(1.5f, 1.15f, 1.1f));
        glass.GetComponent<MeshRenderer>()!.CastShadows = false;
        Part(m, "Pile", Primitive.Sphere, "#FFF3C4", V(0, 1.12f, 0), V(1.3f, 0.3f, 0.9f));

        var kettle = Group(m, "Kettle", V(0, 1.95f, 0));
        Part(kettle, "Pot", Primitive.Cylinder, "#B9C0C6", Vector3.Zero, V(0.5f, 0.3f, 0.5f));
        Part(kettle, "Spout", Primitive.Cone, "#9AA3AD", V(0.3f, 0, 0), V(0.14f, 0.22f, 0.14f), V(0, 0, -80));
        Part(kettle, "Rod", Primitive.Cylinder, "#5A5F66", V(0, 0.25f, 0), V(0.05f, 0.3f, 0.05f));
        rig.Spin(kettle, Vector3.UnitY, 90);
        for (int i = 0; i < 3; i++)
        {
            var kernel = Part(m, "Kernel", Primitive.Sphere, "#FFF8DC", V(-0.4f + i * 0.4f, 1.35f, 0.2f - i * 0.15f), V(0.13f, 0.12f, 0.13f)).Transform;
            rig.Slide(kernel, V(0, 0.35f + i * 0.08f, 0), 7 + i * 1.7f);
        }

        Part(m, "Roof", Primitive.Cube, "#D9483B", V(0, 2.3f, 0), V(1.8f, 0.14f, 1.4f));
        for (int i = 0; i < 4; i++)
            Part(m, "RoofStripe", Primitive.Cube, "#FFF4D6", V(-0.63f + i * 0.42f, 2.31f, 0), V(0.2f, 0.15f, 1.42f));
        Part(m, "Topper", Primitive.Sphere, "#FFC83D", V(0, 2.5f, 0), V(0.3f, 0.3f, 0.3f));
        rig.Effect(V(0, 2.55f, 0), "#FFF3C4", 0.12f, 10, 2.5f);
    }

    /// <summary>A steel press with a fruit funnel, a spinning press plate, a side gear and a jug of juice.</summary>
    static void Juicer(Transform m, Rig rig)
    {
        Part(m, "Body", Primitive.Cube, "#9AA3AD", V(0, 0.65f, -0.1f), V(1.5f, 1.3f, 1.3f));
        Part(m, "Panel", Primitive.Cube, "#F39A1E", V(0, 0.9f, 0.56f), V(1.2f, 0.3f, 0.02f));
        Part(m, "Button_1", Primitive.Cylinder, "#6DBE45", V(-0.3f, 0.5f, 0.56f), V(0.14f, 0.04f, 0.14f), V(90, 0, 0));
        Part(m, "Button_2", Primitive.Cylinder, "#D9483B", V(0, 0.5f, 0.56f), V(0.14f, 0.04f, 0.14f), V(90, 0, 0));
        Part(m, "Funnel", Primitive.Cone, "#C9CFD6", V(-0.3f, 1.65f, -0.2f), V(0.95f, 0.7f, 0.95f), V(180, 0, 0));
        Part(m, "Apple", Primitive.Sphere, "#D8322E", V(-0.45f, 2.0f, -0.2f), V(0.3f, 0.3f, 0.3f));
        Part(m, "Orange", Primitive.Sphere, "#F39A1E", V(-0.15f, 2.02f, -0.1f), V(0.3f, 0.3f, 0.3f));

        var press = Group(m, "Press", V(0.45f, 1.42f, -0.1f));
        Part(press, "Plate", Primitive.Cylinder, "#D7DCE0", Vector3.Zero, V(0.6f, 0.1f, 0.6f));
        Part(press, "Ridge", Primitive.Cube, "#7F878F", V(0, 0.06f, 0), V(0.55f, 0.05f, 0.08f));
        Part(press, "Cone", Primitive.Cone, "#E6EAEE", V(0, 0.16f, 0), V(0.24f, 0.22f, 0.24f));
        rig.Spin(press, Vector3.UnitY, 300);

        var gear = Group(m, "Gear", V(0.77f, 0.75f, -0.1f), V(0, 0, 90));
        Wheel(gear, 0.7f, "#5A5F66", "#7F878F");
        rig.Spin(gear, Vector3.UnitY, -160);

        Part(m, "Spout", Primitive.Cylinder, "#7F878F", V(0, 1.05f, 0.7f), V(0.12f, 0.3f, 0.12f), V(60, 0, 0));
        SceneParts.Part("Jug", m, Primitive.Cylinder, new Color(0.85f, 0.94f, 1f, 0.45f), V(-1.0f, 0.4f, 0.35f), V(0.36f, 0.6f, 0.36f));
        Part(m, "Juice", Primitive.Cylinder, "#F7A823", V(-1.0f, 0.3f, 0.35f), V(0.3f, 0.42f, 0.3f));
        rig.Effect(V(0.45f, 1.6f, -0.1f), "#F7A823", 0.1f, 12, 3);
    }

    /// <summary>A stone mill with three turning wooden rollers under a frame, a sweep arm, cane stalks and a sack of sugar.</summary>
    static void SugarMill(Transform m, Rig rig)
    {
        Part(m, "Base", Primitive.Cylinder, "#9A948A", V(0, 0.2f, 0), V(2.2f, 0.4f, 2.0f));
        for (int i = 0; i < 3; i++)
        {
            float x = (i - 1) * 0.5f;
            var roller = Group(m, "Roller_" + i, V(x, 1.05f, -0.1f));
            Part(roller, "Drum", Primitive.Cylinder, "#B07A45", Vector3.Zero, V(0.45f, 1.3f, 0.45f));
            Part(roller, "Groove", Primitive.Cube, "#8B5A2B", V(0.2f, 0, 0), V(0.06f, 1.3f, 0.06f));
            Part(roller, "Band", Primitive.Cylinder, "#5A5F66", V(0, 0.5f, 0), V(0.48f, 0.06f, 0.48f));
            rig.Spin(roller, Vector3.UnitY, i % 2 == 0 ? 120 : -120);
        }
        for (int s = -1; s <= 1; s += 2)
            Part(m, "Post", Primitive.Cube, "#7F786D", V(s * 0.95f, 1.1f, -0.1f), V(0.2f, 1.8f, 0.3f));
        Part(m, "Beam", Primitive.Cube, "#7F786D", V(0, 1.95f, -0.1f), V(2.1f, 0.2f, 0.4f));

        var sweep = Group(m, "Sweep", V(0, 2.15f, -0.1f));
        Part(sweep, "Hub", Primitive.Cylinder, "#5A5F66", Vector3.Zero, V(0.3f, 0.16f, 0.3f));
        Part(sweep, "Arm", Primitive.Cube, "#8B5A2B", V(0.6f, 0.05f, 0), V(1.3f, 0.1f, 0.12f));
        rig.Spin(sweep, Vector3.UnitY, 60);

        for (int i = 0; i < 3; i++)
            Part(m, "Cane", Primitive.Cylinder, "#9BC45A", V(-1.1f, 0.9f, 0.35f - i * 0.25f), V(0.09f, 1.5f, 0.09f), V(0, 0, 12 + i * 4));
        Part(m, "Sack", Primitive.Sphere, "#F2EEE4", V(1.05f, 0.55f, 0.5f), V(0.55f, 0.65f, 0.5f));
        Part(m, "SackTie", Primitive.Cylinder, "#B07A45", V(1.05f, 0.9f, 0.5f), V(0.2f, 0.06f, 0.2f));
        rig.Effect(V(0, 1.9f, 0.25f), "#FFFFFF", 0.1f, 10, 0.6f);
    }

    /// <summary>A wooden loom: a frame with blue warp, a beater that swings, a shuttle running across and a turning cloth roll.</summary>
    static void Loom(Transform m, Rig rig)
    {
        for (int sx = -1; sx <= 1; sx += 2)
        for (int sz = -1; sz <= 1; sz += 2)
            Part(m, "Post", Primitive.Cube, "#8B5A2B", V(sx * 0.95f, 1.0f, sz * 0.6f), V(0.14f, 2.0f, 0.14f));
        for (int sz = -1; sz <= 1; sz += 2)
            Part(m, "TopBeam", Primitive.Cube, "#7A4E25", V(0, 1.95f, sz * 0.6f), V(2.0f, 0.14f, 0.14f));
        Part(m, "Warp", Primitive.Cube, "#8FB0E8", V(0, 1.25f, -0.2f), V(1.6f, 1.2f, 0.02f), V(-15, 0, 0));
        for (int i = 0; i < 7; i++)
            Part(m, "Thread", Primitive.Cube, "#F2F0EA", V(-0.72f + i * 0.24f, 1.25f, -0.19f), V(0.02f, 1.2f, 0.03f), V(-15, 0, 0));

        var roll = Group(m, "ClothRoll", V(0, 0.7f, 0.45f), V(0, 0, 90));
        Part(roll, "Cloth", Primitive.Cylinder, "#4F7CC9", Vector3.Zero, V(0.32f, 1.7f, 0.32f));
        Part(roll, "Mark", Primitive.Cube, "#2F5CA9", V(0.15f, 0, 0), V(0.05f, 1.7f, 0.05f));
        rig.Spin(roll, Vector3.UnitY, 70);

        var beater = Group(m, "Beater", V(0, 1.05f, 0.2f));
        Part(beater, "Bar", Primitive.Cube, "#B07A45", Vector3.Zero, V(1.75f, 0.12f, 0.12f));
        Part(beater, "Reed", Primitive.Cube, "#D9B27A", V(0, 0.25f, 0), V(1.6f, 0.4f, 0.03f));
        rig.Slide(beater, V(0, 0, 0.18f), 5);

        var shuttle = Group(m, "Shuttle", V(0, 0.98f, 0.05f));
        Part(shuttle, "Boat", Primitive.Capsule, "#C98A45", Vector3.Zero, V(0.1f, 0.36f, 0.1f), V(0, 0, 90));
        Part(shuttle, "Yarn", Primitive.Cylinder, "#4F7CC9", Vector3.Zero, V(0.07f, 0.18f, 0.07f), V(0, 0, 90));
        rig.Slide(shuttle, V(0.7f, 0, 0), 2.5f);

        Part(m, "Ball_Blue", Primitive.Sphere, "#4F7CC9", V(1.15f, 0.2f, 0.4f), V(0.35f, 0.35f, 0.35f));
        Part(m, "Ball_White", Primitive.Sphere, "#F2F0EA", V(1.2f, 0.2f, -0.05f), V(0.35f, 0.35f, 0.35f));
        rig.Effect(V(0, 1.3f, 0.3f), "#F2F0EA", 0.14f, 5, -0.1f);
    }

    /// <summary>A black iron stove with a soup pot whose lid rattles, a stirring ladle in a second pot and a stove pipe.</summary>
    static void Kitchen(Transform m, Rig rig)
    {
        Part(m, "Stove", Primitive.Cube, "#3A3F46", V(0, 0.5f, -0.1f), V(1.9f, 1.0f, 1.3f));
        Part(m, "Top", Primitive.Cube, "#2A2E33", V(0, 1.02f, -0.1f), V(2.0f, 0.06f, 1.4f));
        Part(m, "Door", Primitive.Cube, "#4A5058", V(-0.35f, 0.5f, 0.56f), V(0.8f, 0.55f, 0.04f));
        Part(m, "Window", Primitive.Cube, "#FF8A2A", V(-0.35f, 0.55f, 0.58f), V(0.45f, 0.22f, 0.02f));
        Part(m, "Handle", Primitive.Cube, "#D7DCE0", V(-0.35f, 0.83f, 0.6f), V(0.5f, 0.05f, 0.05f));
        for (int i = 0; i < 3; i++)
            Part(m, "Knob", Primitive.Cylinder, "#D7DCE0", V(0.35f + i * 0.22f, 0.8f, 0.57f), V(0.12f, 0.05f, 0.12f), V(90, 0, 0));
        Part(m, "Pipe", Primitive.Cylinder, "#2A2E33", V(0.7f, 1.9f, -0.6f), V(0.25f, 1.8f, 0.25f));

        Part(m, "SoupPot", Primitive.Cylinder, "#B9C0C6", V(-0.45f, 1.32f, -0.1f), V(0.7f, 0.55f, 0.7f));
        var lid = Group(m, "Lid", V(-0.45f, 1.62f, -0.1f));
        Part(lid, "Plate", Primitive.Cylinder, "#9AA3AD", Vector3.Zero, V(0.74f, 0.05f, 0.74f));
        Part(lid, "Knob", Primitive.Sphere, "#2A2E33", V(0, 0.06f, 0), V(0.12f, 0.1f, 0.12f));
        rig.Slide(lid, V(0, 0.06f, 0), 11);

        Part(m, "StewPot", Primitive.Cylinder, "#C87533", V(0.45f, 1.25f, -0.1f), V(0.6f, 0.42f, 0.6f));
        Part(m, "Stew", Primitive.Cylinder, "#D9652B", V(0.45f, 1.45f, -0.1f), V(0.52f, 0.03f, 0.52f));
        var ladle = Group(m, "Ladle", V(0.45f, 1.46f, -0.1f));
        Part(ladle, "Stick", Primitive.Cylinder, "#B07A45", V(0.12f, 0.3f, 0), V(0.05f, 0.7f, 0.05f), V(0, 0, -20));
        rig.Spin(ladle, Vector3.UnitY, 140);
        rig.Effect(V(-0.45f, 1.75f, -0.1f), "#F4F4F4", 0.26f, 6, -0.2f);
    }

    /// <summary>A copper cauldron of bubbling jam over a log fire, a wooden spoon that stirs and a shelf of jars.</summary>
    static void JamPot(Transform m, Rig rig)
    {
        Part(m, "Hearth", Primitive.Cylinder, "#9A948A", V(0, 0.12f, -0.1f), V(1.9f, 0.24f, 1.9f));
        Part(m, "Log_A", Primitive.Cylinder, "#7A4E25", V(0, 0.32f, -0.1f), V(0.16f, 1.2f, 0.16f), V(0, 30, 90));
        Part(m, "Log_B", Primitive.Cylinder, "#8B5A2B", V(0, 0.32f, -0.1f), V(0.16f, 1.2f, 0.16f), V(0, -30, 90));
        var flames = Group(m, "Flames", V(0, 0.4f, -0.1f));
        Part(flames, "Flame", Primitive.Cone, "#FF8A2A", Vector3.Zero, V(0.45f, 0.45f, 0.45f));
        Part(flames, "Core", Primitive.Cone, "#FFD23F", V(0, -0.02f, 0), V(0.25f, 0.32f, 0.25f));
        rig.Slide(flames, V(0, 0.05f, 0), 13);

        Part(m, "Cauldron", Primitive.Sphere, "#C87533", V(0, 1.0f, -0.1f), V(1.4f, 1.0f, 1.4f));
        Part(m, "Rim", Primitive.Cylinder, "#A85F26", V(0, 1.42f, -0.1f), V(1.25f, 0.08f, 1.25f));
        Part(m, "Jam", Primitive.Cylinder, "#9E1030", V(0, 1.44f, -0.1f), V(1.12f, 0.04f, 1.12f));
        for (int i = 0; i < 3; i++)
        {
            var bubble = Part(m, "Bubble", Primitive.Sphere, "#C2274A", V(-0.3f + i * 0.3f, 1.44f, -0.2f + i * 0.12f), V(0.12f, 0.08f, 0.12f)).Transform;
            rig.Slide(bubble, V(0, 0.06f, 0), 5 + i * 2.3f);
        }
        var spoon = Group(m, "Spoon", V(0, 1.45f, -0.1f));
        Part(spoon, "Handle", Primitive.Cylinder, "#D9B27A", V(0.25f, 0.35f, 0), V(0.07f, 0.9f, 0.07f), V(0, 0, -25));
        rig.Spin(spoon, Vector3.UnitY, 100);

        Part(m, "Shelf", Primitive.Cube, "#8B5A2B", V(1.1f, 0.5f, -0.1f), V(0.45f, 1.0f, 1.0f));
        for (int i = 0; i < 3; i++)
        {
            Part(m, "Jar", Primitive.Cylinder, i == 1 ? "#D81B45" : "#9E1030", V(1.1f, 1.13f, -0.45f + i * 0.35f), V(0.22f, 0.26f, 0.22f));
            Part(m, "JarLid", Primitive.Cylinder, "#FFF4D6", V(1.1f, 1.28f, -0.45f + i * 0.35f), V(0.24f, 0.05f, 0.24f));
        }
        rig.Effect(V(0, 1.55f, -0.1f), "#F6D5DC", 0.3f, 6, -0.2f);
    }
}
