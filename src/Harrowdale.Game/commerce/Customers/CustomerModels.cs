using System.Numerics;
using Harrowdale.Engine;
using Harrowdale.Models;

namespace Harrowdale.Commerce.Customers;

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
    const float BubbleScale = 0.82f;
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
        // A little narrower than the gap between two waiting places, so neighbours' bubbles never touch.
        bubble.Transform.LocalScale = new Vector3(BubbleScale);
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
