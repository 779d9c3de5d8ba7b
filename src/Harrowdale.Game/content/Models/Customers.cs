using System.Numerics;
using Harrowdale.Commerce;
using Harrowdale.Core;
using Harrowdale.Engine;

namespace Harrowdale.Content;

/// <summary>
/// Customers: friendly villagers of primitives who walk in from the lane. Each wears trousers or a
/// skirt, a top whose colour changes every visit, and one of a few hats and hair colours. Over the
/// head, while waiting: a speech bubble with the wanted product in it and a patience bar, or a
/// green tick once stock covers the wish.
/// </summary>
public static class CustomerModels
{
    public const float Speed = 2.8f;
    public const float BubbleHeight = 3.05f;
    /// <summary>The navigation area of the customers' way over the farm (the pens' yards are area 0).</summary>
    public const int WalkArea = 1;
    /// <summary>The solid body's radius: a little more than half the shoulders' width.</summary>
    public const float BodyRadius = 0.4f;

    /// <summary>The colours a customer's top may take: none near the farmer's red shirt.</summary>
    public static readonly Color[] Tops =
    {
        Color.FromHex("#3FA7A0"), Color.FromHex("#3D85C6"), Color.FromHex("#8E7CC3"),
        Color.FromHex("#6AA84F"), Color.FromHex("#F6B26B"), Color.FromHex("#C27BA0"),
    };

    // No denim blue: that is the farmer's.
    static readonly Color[] Bottoms = { Color.FromHex("#8A8478"), Color.FromHex("#6B4F3A"), Color.FromHex("#3F6B4A"), Color.FromHex("#7A3F5A") };
    static readonly Color[] Skins = { Color.FromHex("#F1C27D"), Color.FromHex("#E0AC69"), Color.FromHex("#C68642"), Color.FromHex("#FFDBAC") };
    static readonly Color[] Hairs = { Color.FromHex("#6B4423"), Color.FromHex("#2B2118"), Color.FromHex("#D9A54B"), Color.FromHex("#A0522D"), Color.FromHex("#B8B8B8") };
    static readonly Color Ink = Color.FromHex("#2B2118");

    /// <summary>
    /// The template the customer manager draws from. Every instance it makes looks a little
    /// different (hat, hair, skin, trousers or skirt), by the order in which they are made.
    /// </summary>
    public static Prefab Template()
    {
        int made = 0;
        return new Prefab("Customer", parent => Build(parent, made++));
    }

    /// <summary>One villager, variant <paramref name="look"/>, wired for the customer's visit.</summary>
    public static GameObject Build(Transform? parent, int look)
    {
        var root = new GameObject("Customer", parent);
        root.SetActive(false);
        var t = root.Transform;

        var agent = root.AddComponent<NavAgent>();
        agent.Speed = Speed;
        agent.Acceleration = 6f;
        agent.AngularSpeed = 300f;
        agent.StoppingDistance = 0.1f;
        agent.AreaMask = 1 << WalkArea;

        var anim = root.AddComponent<Animator>();
        // An idle action plays out, then the customer stands again.
        anim.AddState("actionrd", 1.8f, "idle");

        var area = root.AddComponent<SphereCollider>();
        area.IsTrigger = true;
        area.Center = new Vector3(0, 0.9f, 0);
        area.Radius = 1.1f;

        // A solid body: the farmer walks up to a customer, never into it.
        var solid = root.AddComponent<SphereCollider>();
        solid.Center = new Vector3(0, 0.9f, 0);
        solid.Radius = BodyRadius;
        var space = root.AddComponent<PersonalSpace>();
        space.agent = agent;
        space.radius = BodyRadius;

        bool skirt = look % 2 == 1;
        var skin = Skins[look % Skins.Length];
        var hair = Hairs[(look * 3 + 1) % Hairs.Length];
        var bottom = Bottoms[(look / 2) % Bottoms.Length];

        var model = SceneParts.Empty("Model", t, Vector3.Zero);
        var m = model.Transform;
        var lower = new List<MeshRenderer>();
        var top = new List<MeshRenderer>();
        var legL = Leg(m, "L", -0.12f, skin, skirt, lower);
        var legR = Leg(m, "R", 0.12f, skin, skirt, lower);
        if (skirt) lower.Add(Paint(SceneParts.Part("Skirt", m, Primitive.Cone, bottom, new Vector3(0, 0.82f, 0), new Vector3(0.62f, 0.5f, 0.5f))));
        else lower.Add(Paint(SceneParts.Part("Hips", m, Primitive.Cube, bottom, new Vector3(0, 0.88f, 0), new Vector3(0.44f, 0.24f, 0.28f))));
        top.Add(Paint(SceneParts.Part("Top", m, Primitive.Cube, Tops[0], new Vector3(0, 1.22f, 0), new Vector3(0.48f, 0.48f, 0.3f))));
        SceneParts.Part("Belt", m, Primitive.Cube, Color.FromHex("#5A3A22"), new Vector3(0, 0.99f, 0), new Vector3(0.45f, 0.05f, 0.31f));
        var armL = Arm(m, "L", -0.31f, skin, top);
        var armR = Arm(m, "R", 0.31f, skin, top);
        var head = Head(m, skin, hair, look);

        var body = root.AddComponent<SkinnedBody>();
        body.slots = new[] { lower.ToArray(), top.ToArray() };
        body.materials = new[] { bottom, Tops[0] };

        var marks = SceneParts.Empty("Marks", t, new Vector3(0, BubbleHeight, 0));
        marks.AddComponent<FaceCamera>();
        var bubble = Bubble(marks.Transform, out var bubbleSlot);
        var ready = ReadyMark(marks.Transform);
        var patience = PatienceBarOf(marks.Transform);

        var customer = root.AddComponent<CustomerController>();
        customer.Mat_Random = Tops;
        customer.meshChar = body;
        customer.anim = anim;
        customer.objListMaterial = bubble;
        customer.objNotiComplete = ready;
        customer.colorEnough = Color.FromHex("#4CB944");
        customer.colorNotEnough = Color.FromHex("#D9483B");
        // The mood effects (happy, impatient, refused) burst just over the head.
        customer.fxHeight = 2.3f;
        bubbleSlot.customer = customer;
        patience.customer = customer;

        var pose = root.AddComponent<VillagerPose>();
        pose.anim = anim;
        pose.agent = agent;
        pose.body = m;
        pose.head = head;
        pose.legL = legL;
        pose.legR = legR;
        pose.armL = armL;
        pose.armR = armR;

        return root;
    }

    static MeshRenderer Paint(GameObject part) => part.GetComponent<MeshRenderer>()!;

    static Transform Leg(Transform parent, string side, float x, Color skin, bool skirt, List<MeshRenderer> lower)
    {
        var hip = SceneParts.Empty("Leg_" + side, parent, new Vector3(x, 0.8f, 0f));
        var leg = SceneParts.Part("Trouser_" + side, hip.Transform, Primitive.Cylinder, skin, new Vector3(0f, -0.33f, 0f), new Vector3(skirt ? 0.13f : 0.19f, 0.62f, skirt ? 0.13f : 0.19f));
        // Trouser legs take the trousers' colour; under a skirt the legs are bare.
        if (!skirt) lower.Add(Paint(leg));
        SceneParts.Part("Shoe_" + side, hip.Transform, Primitive.Cube, Color.FromHex("#4A3424"), new Vector3(0f, -0.72f, 0.04f), new Vector3(0.2f, 0.14f, 0.32f));
        return hip.Transform;
    }

    static Transform Arm(Transform parent, string side, float x, Color skin, List<MeshRenderer> top)
    {
        var shoulder = SceneParts.Empty("Arm_" + side, parent, new Vector3(x, 1.42f, 0f));
        top.Add(Paint(SceneParts.Part("Sleeve_" + side, shoulder.Transform, Primitive.Cylinder, Tops[0], new Vector3(0f, -0.16f, 0f), new Vector3(0.15f, 0.34f, 0.15f))));
        SceneParts.Part("Hand_" + side, shoulder.Transform, Primitive.Sphere, skin, new Vector3(0f, -0.42f, 0f), new Vector3(0.13f, 0.13f, 0.13f));
        return shoulder.Transform;
    }

    static Transform Head(Transform parent, Color skin, Color hair, int look)
    {
        var head = SceneParts.Empty("Head", parent, new Vector3(0f, 1.7f, 0f));
        var t = head.Transform;
        SceneParts.Part("Face", t, Primitive.Sphere, skin, Vector3.Zero, new Vector3(0.4f, 0.4f, 0.4f));
        SceneParts.Part("Eye_L", t, Primitive.Sphere, Ink, new Vector3(-0.08f, 0.04f, 0.175f), new Vector3(0.05f, 0.05f, 0.05f));
        SceneParts.Part("Eye_R", t, Primitive.Sphere, Ink, new Vector3(0.08f, 0.04f, 0.175f), new Vector3(0.05f, 0.05f, 0.05f));
        SceneParts.Part("Cheek_L", t, Primitive.Sphere, Color.FromHex("#F08A8A"), new Vector3(-0.12f, -0.04f, 0.16f), new Vector3(0.06f, 0.04f, 0.02f));
        SceneParts.Part("Cheek_R", t, Primitive.Sphere, Color.FromHex("#F08A8A"), new Vector3(0.12f, -0.04f, 0.16f), new Vector3(0.06f, 0.04f, 0.02f));
        SceneParts.Part("Smile", t, Primitive.Cube, Ink, new Vector3(0f, -0.09f, 0.18f), new Vector3(0.1f, 0.015f, 0.01f));
        SceneParts.Part("Hair", t, Primitive.Sphere, hair, new Vector3(0f, 0.06f, -0.04f), new Vector3(0.43f, 0.32f, 0.39f));

        switch (look % 4)
        {
            case 0: // knitted bobble hat; the straw hat is the farmer's alone
                SceneParts.Part("Beanie", t, Primitive.Sphere, Color.FromHex("#5B6EE1"), new Vector3(0, 0.1f, -0.01f), new Vector3(0.44f, 0.3f, 0.43f));
                SceneParts.Part("Cuff", t, Primitive.Cylinder, Color.FromHex("#F4F1EA"), new Vector3(0, 0.05f, -0.01f), new Vector3(0.45f, 0.07f, 0.44f));
                SceneParts.Part("Bobble", t, Primitive.Sphere, Color.FromHex("#F4F1EA"), new Vector3(0, 0.28f, -0.01f), new Vector3(0.13f, 0.13f, 0.13f));
                break;
            case 1: // headscarf with a knot
                SceneParts.Part("Scarf", t, Primitive.Sphere, Color.FromHex("#E84A5F"), new Vector3(0, 0.09f, -0.02f), new Vector3(0.45f, 0.3f, 0.42f));
                SceneParts.Part("Knot", t, Primitive.Sphere, Color.FromHex("#E84A5F"), new Vector3(0, 0.02f, -0.23f), new Vector3(0.12f, 0.1f, 0.1f));
                break;
            case 2: // flat cap with a peak
                SceneParts.Part("Cap", t, Primitive.Cylinder, Color.FromHex("#6E6259"), new Vector3(0, 0.17f, -0.01f), new Vector3(0.44f, 0.1f, 0.44f));
                SceneParts.Part("Peak", t, Primitive.Cube, Color.FromHex("#5A4F47"), new Vector3(0, 0.14f, 0.2f), new Vector3(0.3f, 0.03f, 0.16f));
                break;
            default: // no hat, a bun instead
                SceneParts.Part("Bun", t, Primitive.Sphere, hair, new Vector3(0, 0.24f, -0.1f), new Vector3(0.18f, 0.18f, 0.18f));
                break;
        }
        return t;
    }

    /// <summary>
    /// A white speech bubble with one place for the wanted product (a wish has one line); the
    /// place's child 0 holds the product's icon, and the bubble is drawn with the place, so an
    /// unused place shows nothing.
    /// </summary>
    static GameObject Bubble(Transform parent, out BubbleProduct slot)
    {
        var bubble = SceneParts.Empty("objListMaterial", parent, Vector3.Zero);
        var place = SceneParts.Empty("Line_0", bubble.Transform, Vector3.Zero);
        var p = place.Transform;
        var icon = new GameObject("Icon", p).AddComponent<Image>();
        icon.RaycastTarget = false;
        slot = place.AddComponent<BubbleProduct>();
        slot.icon = icon;
        slot.holder = SceneParts.Empty("Product", p, new Vector3(0, -0.28f, -0.12f)).Transform;

        Flat(SceneParts.Part("Rim", p, Primitive.Sphere, Color.FromHex("#5E3A17"), new Vector3(0, 0, 0.06f), new Vector3(1.28f, 1.08f, 0.1f)));
        Flat(SceneParts.Part("Cloud", p, Primitive.Sphere, Color.White, Vector3.Zero, new Vector3(1.18f, 0.98f, 0.14f)));
        var tail = Flat(SceneParts.Part("Tail", p, Primitive.Cone, Color.White, new Vector3(-0.24f, -0.58f, 0), new Vector3(0.26f, 0.32f, 0.1f)));
        tail.Transform.LocalEulerAngles = new Vector3(0, 0, 200);
        bubble.SetActive(false);
        return bubble;
    }

    /// <summary>A green disc with a white tick: everything the customer wants is in stock.</summary>
    static GameObject ReadyMark(Transform parent)
    {
        var mark = SceneParts.Empty("objNotiComplete", parent, Vector3.Zero);
        var m = mark.Transform;
        Flat(SceneParts.Part("Rim", m, Primitive.Sphere, Color.White, new Vector3(0, 0, 0.03f), new Vector3(0.84f, 0.84f, 0.08f)));
        Flat(SceneParts.Part("Disc", m, Primitive.Sphere, Color.FromHex("#4CB944"), Vector3.Zero, new Vector3(0.72f, 0.72f, 0.1f)));
        Flat(SceneParts.Part("TickShort", m, Primitive.Cube, Color.White, new Vector3(-0.09f, -0.04f, -0.06f), new Vector3(0.18f, 0.07f, 0.02f)))
            .Transform.LocalEulerAngles = new Vector3(0, 0, -45);
        Flat(SceneParts.Part("TickLong", m, Primitive.Cube, Color.White, new Vector3(0.07f, 0.02f, -0.06f), new Vector3(0.32f, 0.07f, 0.02f)))
            .Transform.LocalEulerAngles = new Vector3(0, 0, 50);
        mark.SetActive(false);
        return mark;
    }

    static PatienceBar PatienceBarOf(Transform parent)
    {
        var bar = SceneParts.Empty("Patience", parent, new Vector3(0, -0.78f, 0));
        var b = bar.Transform;
        Flat(SceneParts.Part("Trough", b, Primitive.Cube, Color.FromHex("#5E3A17"), Vector3.Zero, new Vector3(1.04f, 0.24f, 0.04f)));
        var fill = Flat(SceneParts.Part("Fill", b, Primitive.Cube, Color.FromHex("#6DBE45"), new Vector3(0, 0, -0.05f), new Vector3(0.94f, 0.15f, 0.04f)));
        var patience = bar.AddComponent<PatienceBar>();
        patience.fill = fill;
        patience.length = 0.94f;
        patience.part = bar;
        return patience;
    }

    /// <summary>Marks over the head are flat signs: lit evenly and casting no shadow.</summary>
    static GameObject Flat(GameObject part)
    {
        var r = part.GetComponent<MeshRenderer>()!;
        r.Unlit = true;
        r.CastShadows = false;
        return part;
    }
}

/// <summary>
/// Keeps a sign turned to the farm's camera, however its wearer turns: the farm is watched from the
/// south and above, so signs lean back to meet the view.
/// </summary>
public sealed class FaceCamera : Component
{
    static readonly Quaternion TowardsView = MathUtil.LookRotation(new Vector3(0, -1, 1));

    protected override void LateUpdate() => Transform.Rotation = TowardsView;
}

/// <summary>
/// Shows the wanted product inside the bubble as its little model: the customer puts the product's
/// icon on child 0, and the model that goes with that icon is shown. Models are made once per
/// product and kept.
/// </summary>
public sealed class BubbleProduct : Component
{
    public Image icon = null!;
    public Transform holder = null!;
    public CustomerController? customer;

    Sprite? _shown;
    GameObject? _model;
    readonly Dictionary<Sprite, GameObject> _models = new();

    protected override void LateUpdate()
    {
        var sprite = icon.Sprite;
        if (sprite == _shown) return;
        _shown = sprite;
        _model?.SetActive(false);
        _model = sprite == null ? null : ModelFor(sprite);
        _model?.SetActive(true);
    }

    GameObject? ModelFor(Sprite sprite)
    {
        if (_models.TryGetValue(sprite, out var kept)) return kept;
        var products = DataManager.instance?.dataProduct.listProduct;
        if (products == null) return null;
        GameObject? model = null;
        for (int i = 0; i < products.Count; i++)
        {
            var p = products[i];
            if (p.icon != sprite) continue;
            model = p.obj != null ? p.obj.Create(holder) : StandIn(p);
            break;
        }
        if (model == null) return null;
        model.Transform.LocalPosition = Vector3.Zero;
        model.Transform.LocalScale = new Vector3(0.9f, 0.9f, 0.9f);
        _models[sprite] = model;
        return model;
    }

    /// <summary>A product without a model shows as a ball of its particle colour.</summary>
    GameObject StandIn(ItemProduct p)
    {
        var color = p.mat_product.StartsWith('#') ? Color.FromHex(p.mat_product) : Color.FromHex("#C8A165");
        return SceneParts.Part("Product", holder, Primitive.Sphere, color, new Vector3(0, 0.22f, 0), new Vector3(0.4f, 0.4f, 0.4f));
    }
}

/// <summary>The bar under the bubble that empties as the customer's patience runs out, green to red.</summary>
public sealed class PatienceBar : Component
{
    static readonly Color Calm = Color.FromHex("#6DBE45");
    static readonly Color Cross = Color.FromHex("#E0412F");

    public CustomerController customer = null!;
    public GameObject fill = null!;
    public GameObject part = null!;
    public float length = 1f;

    MeshRenderer _fill = null!;
    MeshRenderer[] _parts = Array.Empty<MeshRenderer>();
    Vector3 _size;
    bool _shown = true;

    protected override void Awake()
    {
        _fill = fill.GetComponent<MeshRenderer>()!;
        _size = _fill.Size;
        _parts = part.GetComponentsInChildren<MeshRenderer>().ToArray();
    }

    protected override void LateUpdate()
    {
        float left = customer.PatienceLeft;
        bool shown = left >= 0 && customer.CurrentStatus == StatusCustomer.WaitOder;
        // The bar sits under the bubble and the tick alike; it is drawn only while the clock runs.
        if (shown != _shown)
        {
            _shown = shown;
            for (int i = 0; i < _parts.Length; i++) _parts[i].Enabled = shown;
        }
        if (!shown) return;
        _fill.Size = _size with { X = _size.X * left };
        _fill.Offset = new Vector3(-length * 0.5f * (1 - left), 0, 0);
        _fill.Color = Color.Lerp(Cross, Calm, left);
    }
}

/// <summary>
/// Moves a villager from its animator and its walk: legs and arms swing with the pace, a happy
/// customer bounces home with its hands up, a sad one hangs its head, and a waiting one now and
/// then waves, looks about or stretches.
/// </summary>
public sealed class VillagerPose : Component
{
    const float StrideRate = 9f;
    const float SwingDegrees = 30f;

    public Animator anim = null!;
    public NavAgent agent = null!;
    public Transform body = null!, head = null!;
    public Transform legL = null!, legR = null!, armL = null!, armR = null!;

    // Standing at its place, a customer turns to the farm (south, towards the view) rather than
    // showing its back; walking, it faces where it goes.
    static readonly Quaternion FacingFarm = MathUtil.LookRotation(new Vector3(0, 0, -1));
    const float TurnRate = 5f;

    float _phase;

    protected override void LateUpdate()
    {
        float dt = Stage.Clock.DeltaTime;
        float pace = agent.Speed > 0 ? MathUtil.Clamp01(agent.Velocity.Length() / agent.Speed) : 0f;
        if (pace > 0f) _phase += dt * StrideRate * (0.5f + 0.5f * pace);
        float swing = MathF.Sin(_phase) * SwingDegrees * pace;

        string state = anim.CurrentState;
        float t = anim.StateTime;
        bool isHappy = state == "movehappy", isSad = state == "movesad";

        legL.LocalEulerAngles = new Vector3(swing, 0, 0);
        legR.LocalEulerAngles = new Vector3(-swing, 0, 0);
        float armSwing = swing * 0.8f;
        var left = new Vector3(-armSwing, 0, 0);
        var right = new Vector3(armSwing, 0, 0);
        var headTurn = Vector3.Zero;
        float lift = MathF.Abs(MathF.Sin(_phase)) * 0.04f * pace;

        if (isHappy)
        {
            // A skip in the step and both hands up for a moment.
            lift += MathF.Abs(MathF.Sin(_phase)) * 0.08f * pace;
            if (t < 1f) { left = new Vector3(-150, 0, -15); right = new Vector3(-150, 0, 15); }
        }
        else if (isSad)
        {
            headTurn = new Vector3(22, 0, 0);
            left *= 0.4f;
            right *= 0.4f;
        }
        else if (state == "actionrd")
        {
            float rd = anim.GetFloat("rd");
            if (rd < 0.25f) right = new Vector3(-160, 0, 10 + 25 * MathF.Sin(t * 12f));   // waves
            else if (rd < 0.75f) headTurn = new Vector3(0, 40 * MathF.Sin(t * 3.5f), 0);  // looks about
            else                                                                          // stretches
            {
                left = new Vector3(-170, 0, -10);
                right = new Vector3(-170, 0, 10);
                lift += 0.05f * MathF.Sin(MathF.Min(t, 1.5f) / 1.5f * MathF.PI);
            }
        }

        armL.LocalEulerAngles = left;
        armR.LocalEulerAngles = right;
        head.LocalEulerAngles = headTurn;
        body.LocalPosition = new Vector3(0, lift, 0);
        bool standing = pace < 0.05f && (state == "idle" || state == "actionrd");
        var facing = standing ? Quaternion.Inverse(Transform.Rotation) * FacingFarm : Quaternion.Identity;
        body.LocalRotation = Quaternion.Slerp(body.LocalRotation, facing, 1f - MathF.Exp(-TurnRate * dt));

    }
}
