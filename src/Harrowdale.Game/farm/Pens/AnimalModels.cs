using System.Numerics;
using Harrowdale.Engine;
using Harrowdale.Models;
using Harrowdale.World.Player;

namespace Harrowdale.Farm.Pens;

/// <summary>
/// Animal pens made of primitives: a yard fenced all round, with a gate in the fence towards the farm
/// (the pen's local +Z), a house in the back-right corner, a feeding trough along the right fence,
/// the animals and a countdown bar over the yard. The fences, house and trough are solid and carved
/// out of every walkable surface; the animals walk on the yard's own surface, which ends at the
/// fence line and keeps clear of the gateway, so they never wander out.
/// </summary>
public static class AnimalModels
{
    /// <summary>Half the yard across (local X) and deep (local Z), to the fence line.</summary>
    public const float HalfWidth = 3.7f;
    public const float HalfDepth = 3.1f;
    /// <summary>
    /// How far the pen's area reaches past the fence: the farmer at the fence is in it, and the
    /// lanes between neighbouring pens stay wider than he is, so walking them opens neither pen.
    /// </summary>
    public const float AreaMargin = 0.35f;
    /// <summary>Half the gateway's width in the front fence: room for the farmer to walk through.</summary>
    public const float GateHalf = 0.8f;
    public const float TimerHeight = 3.2f;
    const float FenceThickness = 0.15f;

    /// <summary>
    /// Centre of the spot where the product lies: with the spread of a harvest it stays clear of
    /// the house and the trough and inside the fence.
    /// </summary>
    public static readonly Vector3 ProductCentre = new(-1f, 0, 0.4f);
    static readonly Vector3 HouseCentre = new(2.5f, 0, -1.9f);
    static readonly Vector3 TroughCentre = new(2.8f, 0, 1.6f);

    // Products the pens make (positions in the product catalogue).
    const int Egg = 8, Milk = 9, Wool = 20;

    public static PenKind KindOf(int idProduct) => idProduct switch
    {
        Egg => PenKind.Hen,
        Milk => PenKind.Cow,
        Wool => PenKind.Sheep,
        _ => throw new ArgumentOutOfRangeException(nameof(idProduct), $"No pen makes product {idProduct}."),
    };

    /// <summary>Half the width of an animal of the kind, as it keeps from fences and walls.</summary>
    public static float BodyRadius(PenKind kind) => Look.Of(kind).Radius;

    /// <summary>The icon of the harvest and skip buttons: what the pen gives.</summary>
    public static string HarvestIcon(PenKind kind) => kind switch
    {
        PenKind.Hen => "egg",
        PenKind.Cow => "milk",
        _ => "wool",
    };

    /// <summary>
    /// The pen as the working object of its zone: child of <paramref name="zone"/> at its origin,
    /// so its saved keys follow the zone's place. It restores itself from the save when it starts.
    /// </summary>
    public static AnimalController Pen(Transform zone, string nameTarget, int idProduct, int idFood, int foodNeed, int animals, Sprite? iconHarvest)
    {
        var kind = KindOf(idProduct);
        var look = Look.Of(kind);
        var root = new GameObject("Pen", zone);
        // Wired while inactive, so the pen and its animals wake up with every field in place.
        root.SetActive(false);
        var t = root.Transform;

        SceneParts.Part("Yard", t, Primitive.Cube, look.Ground, new Vector3(0, 0.02f, 0), new Vector3(HalfWidth * 2, 0.04f, HalfDepth * 2));
        Fence(t, look);
        House(t, kind, HouseCentre);
        var food = Trough(t, TroughCentre, FoodColour(idFood));

        var surface = root.AddComponent<NavSurface>();
        surface.Area = 0;
        surface.CellSize = 0.25f;
        // Walkers may stand anywhere on a free cell, so half a cell more keeps their bodies off the fence.
        surface.AgentRadius = look.Radius + surface.CellSize * 0.5f;
        surface.Size = GroundSize(t, HalfWidth - FenceThickness, HalfDepth - FenceThickness);
        // The gateway is the farmer's way in; the animals keep back from it.
        var forward = Vector3.Transform(Vector3.UnitZ, t.Rotation);
        surface.AddObstacle(t.TransformPoint(new Vector3(0, 0.5f, HalfDepth)), new Vector3(GateHalf * 2, 1, FenceThickness),
            MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg);

        var posProduct = SceneParts.Empty("posProduct", t, ProductCentre).Transform;

        var list = new GameObject[animals];
        for (int i = 0; i < animals; i++)
        {
            float a = (i + 0.5f) / animals * MathF.PI * 2;
            var at = ProductCentre + new Vector3(MathF.Cos(a) * 1.4f, 0, MathF.Sin(a) * 1.2f);
            list[i] = Animal(kind, kind + "_" + (i + 1), t, at, 90 + i * 137).GameObject;
        }

        var pen = root.AddComponent<AnimalController>();
        pen.nameTarget = nameTarget;
        pen.idFood = idFood;
        pen.foodNeed = foodNeed;
        pen.idProduct = idProduct;
        pen.iconHarvest = iconHarvest;
        pen.posProduct = posProduct;
        pen.listAnimal = list;
        pen.objFood = food;
        (pen.objTimer, pen.imgTime) = CountdownBoard.Build(t, new Vector3(0, TimerHeight, 0), 2.6f, CountdownBoard.GrowthGreen);

        var area = root.AddComponent<BoxCollider>();
        area.IsTrigger = true;
        area.Center = new Vector3(0, 1, 0);
        area.Size = new Vector3((HalfWidth + AreaMargin) * 2, 2, (HalfDepth + AreaMargin) * 2);
        pen.collider = area;

        root.SetActive(true);
        return pen;
    }

    /// <summary>The yard's extent on the world axes (a surface ignores its object's turn).</summary>
    static Vector2 GroundSize(Transform pen, float halfX, float halfZ)
    {
        var right = Vector3.Transform(Vector3.UnitX, pen.Rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, pen.Rotation);
        float x = MathF.Abs(right.X) * halfX + MathF.Abs(forward.X) * halfZ;
        float z = MathF.Abs(right.Z) * halfX + MathF.Abs(forward.Z) * halfZ;
        return new Vector2(x * 2, z * 2);
    }

    static Color FoodColour(int idFood) => idFood switch
    {
        0 => Color.FromHex("#E3C25B"),
        1 => Color.FromHex("#F2C230"),
        2 => Color.FromHex("#EE7F2D"),
        _ => Color.FromHex("#D8B56A"),
    };

    // ---- the look of each kind ----

    readonly record struct Look(Color Ground, Color Fence, float FenceHeight, float Radius)
    {
        public static Look Of(PenKind kind) => kind switch
        {
            PenKind.Hen => new Look(Color.FromHex("#D8B56A"), Color.FromHex("#F2EBDD"), 0.75f, 0.2f),
            PenKind.Cow => new Look(Color.FromHex("#9C7A4E"), Color.FromHex("#9A6A3A"), 1.05f, 0.4f),
            _ => new Look(Color.FromHex("#86B653"), Color.FromHex("#8E7A5E"), 0.9f, 0.3f),
        };
    }

    // ---- fence ----

    static void Fence(Transform pen, Look look)
    {
        float w = HalfWidth, d = HalfDepth;
        FenceRun(pen, "Fence_Back", new Vector3(-w, 0, -d), new Vector3(w, 0, -d), look);
        FenceRun(pen, "Fence_Left", new Vector3(-w, 0, -d), new Vector3(-w, 0, d), look);
        FenceRun(pen, "Fence_Right", new Vector3(w, 0, -d), new Vector3(w, 0, d), look);
        FenceRun(pen, "Fence_Front_L", new Vector3(-w, 0, d), new Vector3(-GateHalf, 0, d), look);
        FenceRun(pen, "Fence_Front_R", new Vector3(GateHalf, 0, d), new Vector3(w, 0, d), look);

        // The gateway towards the farm lets the farmer in among the animals, and out again when a
        // pen appears around him; two tall gateposts with lanterns mark it.
        float h = look.FenceHeight;
        foreach (var x in new[] { -GateHalf, GateHalf })
        {
            SceneParts.Part("Gatepost", pen, Primitive.Cube, look.Fence, new Vector3(x, h * 0.75f, d), new Vector3(0.2f, h * 1.5f, 0.2f));
            SceneParts.Part("Lantern", pen, Primitive.Sphere, Color.FromHex("#FFD36B"), new Vector3(x, h * 1.5f + 0.1f, d), new Vector3(0.22f, 0.22f, 0.22f));
        }
    }

    /// <summary>Posts about a metre apart with two rails, one solid wall for the farmer and the walkers.</summary>
    static void FenceRun(Transform pen, string name, Vector3 from, Vector3 to, Look look)
    {
        var mid = (from + to) * 0.5f;
        var run = to - from;
        float length = run.Length();
        var go = SceneParts.Empty(name, pen, mid);
        go.Transform.LocalRotation = MathUtil.LookRotation(new Vector3(-run.Z, 0, run.X));
        var t = go.Transform;
        float h = look.FenceHeight;
        int posts = Math.Max(2, (int)MathF.Round(length / 1.1f) + 1);
        for (int i = 0; i < posts; i++)
        {
            float x = -length * 0.5f + length * i / (posts - 1);
            SceneParts.Part("Post", t, Primitive.Cube, look.Fence, new Vector3(x, h * 0.5f, 0), new Vector3(0.13f, h, 0.13f));
            SceneParts.Part("Cap", t, Primitive.Cube, look.Fence, new Vector3(x, h + 0.03f, 0), new Vector3(0.17f, 0.06f, 0.17f));
        }
        SceneParts.Part("Rail_Low", t, Primitive.Cube, look.Fence, new Vector3(0, h * 0.35f, 0), new Vector3(length, 0.08f, 0.06f));
        SceneParts.Part("Rail_High", t, Primitive.Cube, look.Fence, new Vector3(0, h * 0.8f, 0), new Vector3(length, 0.08f, 0.06f));

        var wall = go.AddComponent<BoxCollider>();
        wall.Center = new Vector3(0, h * 0.5f, 0);
        wall.Size = new Vector3(length + FenceThickness, h, FenceThickness);
        go.AddComponent<NavObstacle>();
    }

    // ---- houses ----

    static void House(Transform pen, PenKind kind, Vector3 at)
    {
        var house = SceneParts.Empty(kind switch { PenKind.Hen => "Coop", PenKind.Cow => "Barn", _ => "Fold" }, pen, at);
        var t = house.Transform;
        switch (kind)
        {
            case PenKind.Hen: HenHouse(t); break;
            case PenKind.Cow: Barn(t); break;
            default: Fold(t); break;
        }
        var solid = house.AddComponent<BoxCollider>();
        solid.Center = new Vector3(0, 1, 0);
        solid.Size = new Vector3(2, 2, 2);
        house.AddComponent<NavObstacle>();
    }

    /// <summary>A plank coop on stilts under a red roof, with a ramp down to the yard.</summary>
    static void HenHouse(Transform t)
    {
        var wood = Color.FromHex("#C8894A");
        var woodDark = Color.FromHex("#7A4E26");
        var roof = Color.FromHex("#C0392B");
        foreach (var x in new[] { -0.7f, 0.7f })
            foreach (var z in new[] { -0.7f, 0.7f })
                SceneParts.Part("Stilt", t, Primitive.Cylinder, woodDark, new Vector3(x, 0.2f, z), new Vector3(0.1f, 0.4f, 0.1f));
        SceneParts.Part("Coop", t, Primitive.Cube, wood, new Vector3(0, 0.9f, 0), new Vector3(1.6f, 1f, 1.6f));
        for (int i = 0; i < 3; i++)
            SceneParts.Part("Plank", t, Primitive.Cube, woodDark, new Vector3(0, 0.6f + i * 0.3f, 0), new Vector3(1.62f, 0.03f, 1.62f));
        Gable(t, wood, 1.4f, 0.58f);
        Roof(t, roof, 1.95f, 1.2f, 1.9f, 35);
        SceneParts.Part("Door", t, Primitive.Cube, Color.FromHex("#3B2412"), new Vector3(0, 0.72f, 0.81f), new Vector3(0.42f, 0.5f, 0.04f));
        SceneParts.Part("Window", t, Primitive.Cylinder, Color.FromHex("#FFF4D6"), new Vector3(0, 1.55f, 0.8f), new Vector3(0.26f, 0.04f, 0.26f))
            .Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var ramp = SceneParts.Part("Ramp", t, Primitive.Cube, wood, new Vector3(0, 0.25f, 1.2f), new Vector3(0.36f, 0.04f, 0.95f));
        ramp.Transform.LocalEulerAngles = new Vector3(32, 0, 0);
        for (int i = 0; i < 3; i++)
            SceneParts.Part("Step", ramp.Transform, Primitive.Cube, woodDark, new Vector3(0, 0.03f, -0.3f + i * 0.3f), new Vector3(0.36f, 0.03f, 0.04f));
        SceneParts.Part("Straw", t, Primitive.Cube, Color.FromHex("#E8CF7A"), new Vector3(0, 0.41f, 0.74f), new Vector3(0.5f, 0.04f, 0.12f));
    }

    /// <summary>A red barn with white trim, a braced double door and a hay loft.</summary>
    static void Barn(Transform t)
    {
        var red = Color.FromHex("#C23B2E");
        var white = Color.FromHex("#F4F1EA");
        SceneParts.Part("Walls", t, Primitive.Cube, red, new Vector3(0, 0.75f, 0), new Vector3(1.9f, 1.5f, 1.9f));
        foreach (var x in new[] { -0.95f, 0.95f })
            foreach (var z in new[] { -0.95f, 0.95f })
                SceneParts.Part("Trim", t, Primitive.Cube, white, new Vector3(x, 0.75f, z), new Vector3(0.1f, 1.5f, 0.1f));
        Gable(t, red, 1.5f, 0.8f);
        Roof(t, Color.FromHex("#5B5F66"), 2.3f, 1.25f, 2.1f, 40);
        SceneParts.Part("DoorFrame", t, Primitive.Cube, white, new Vector3(0, 0.56f, 0.96f), new Vector3(1f, 1.12f, 0.04f));
        SceneParts.Part("Door", t, Primitive.Cube, Color.FromHex("#8E2A20"), new Vector3(0, 0.52f, 0.975f), new Vector3(0.86f, 0.98f, 0.04f));
        foreach (var roll in new[] { 49f, -49f })
            SceneParts.Part("Brace", t, Primitive.Cube, white, new Vector3(0, 0.52f, 1f), new Vector3(1.25f, 0.07f, 0.02f))
                .Transform.LocalEulerAngles = new Vector3(0, 0, roll);
        SceneParts.Part("Loft", t, Primitive.Cube, white, new Vector3(0, 1.72f, 0.96f), new Vector3(0.42f, 0.36f, 0.04f));
        SceneParts.Part("Hay", t, Primitive.Cube, Color.FromHex("#E3C25B"), new Vector3(0, 1.7f, 0.975f), new Vector3(0.32f, 0.26f, 0.04f));
    }

    /// <summary>Low stone walls open to the yard under a thick thatch, a hay bale inside.</summary>
    static void Fold(Transform t)
    {
        var stone = Color.FromHex("#A39E94");
        var stoneLight = Color.FromHex("#C4BFB4");
        var thatch = Color.FromHex("#D9B45A");
        SceneParts.Part("Wall_Back", t, Primitive.Cube, stone, new Vector3(0, 0.45f, -0.85f), new Vector3(2f, 0.9f, 0.3f));
        SceneParts.Part("Wall_L", t, Primitive.Cube, stone, new Vector3(-0.85f, 0.45f, 0), new Vector3(0.3f, 0.9f, 1.7f));
        SceneParts.Part("Wall_R", t, Primitive.Cube, stone, new Vector3(0.85f, 0.45f, 0), new Vector3(0.3f, 0.9f, 1.7f));
        var stones = new[] { new Vector3(-0.5f, 0.3f, -0.69f), new Vector3(0.3f, 0.62f, -0.69f), new Vector3(-0.69f, 0.5f, 0.4f), new Vector3(0.69f, 0.25f, -0.3f) };
        foreach (var s in stones)
            SceneParts.Part("Stone", t, Primitive.Cube, stoneLight, s, new Vector3(0.3f, 0.18f, 0.3f));
        foreach (var x in new[] { -0.85f, 0.85f })
            SceneParts.Part("Post", t, Primitive.Cube, Color.FromHex("#7A4E26"), new Vector3(x, 0.55f, 0.85f), new Vector3(0.16f, 1.1f, 0.16f));
        Roof(t, thatch, 1.8f, 1.3f, 2.25f, 35, 0.18f);
        var bale = SceneParts.Part("Bale", t, Primitive.Cylinder, Color.FromHex("#E3C25B"), new Vector3(0, 0.25f, -0.3f), new Vector3(0.5f, 0.8f, 0.5f));
        bale.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
    }

    /// <summary>Two roof planks meeting at a ridge along the house's depth.</summary>
    static void Roof(Transform t, Color color, float ridge, float slope, float depth, float pitch, float thickness = 0.1f)
    {
        float half = slope * 0.5f;
        float rad = pitch * MathF.PI / 180f;
        float x = half * MathF.Cos(rad), y = ridge - half * MathF.Sin(rad);
        SceneParts.Part("Roof_R", t, Primitive.Cube, color, new Vector3(x, y, 0), new Vector3(slope, thickness, depth)).Transform.LocalEulerAngles = new Vector3(0, 0, -pitch);
        SceneParts.Part("Roof_L", t, Primitive.Cube, color, new Vector3(-x, y, 0), new Vector3(slope, thickness, depth)).Transform.LocalEulerAngles = new Vector3(0, 0, pitch);
    }

    /// <summary>The triangle under the roof at both ends: a square turned on its corner, half hidden in the walls.</summary>
    static void Gable(Transform t, Color color, float eaves, float halfDiagonal)
    {
        float side = halfDiagonal * MathF.Sqrt(2);
        SceneParts.Part("Gable", t, Primitive.Cube, color, new Vector3(0, eaves, 0), new Vector3(side, side, 1.55f)).Transform.LocalEulerAngles = new Vector3(0, 0, 45);
    }

    /// <summary>A wooden trough on short legs; returns the food that shows in it while the animals eat.</summary>
    static GameObject Trough(Transform pen, Vector3 at, Color foodColour)
    {
        var wood = Color.FromHex("#8B5A2B");
        var go = SceneParts.Empty("Trough", pen, at);
        var t = go.Transform;
        foreach (var x in new[] { -0.22f, 0.22f })
            foreach (var z in new[] { -0.75f, 0.75f })
                SceneParts.Part("Leg", t, Primitive.Cube, wood, new Vector3(x, 0.1f, z), new Vector3(0.08f, 0.2f, 0.08f));
        SceneParts.Part("Bottom", t, Primitive.Cube, wood, new Vector3(0, 0.22f, 0), new Vector3(0.6f, 0.05f, 1.8f));
        SceneParts.Part("Side_L", t, Primitive.Cube, wood, new Vector3(-0.28f, 0.34f, 0), new Vector3(0.05f, 0.26f, 1.8f));
        SceneParts.Part("Side_R", t, Primitive.Cube, wood, new Vector3(0.28f, 0.34f, 0), new Vector3(0.05f, 0.26f, 1.8f));
        SceneParts.Part("End_F", t, Primitive.Cube, wood, new Vector3(0, 0.34f, 0.88f), new Vector3(0.6f, 0.26f, 0.05f));
        SceneParts.Part("End_B", t, Primitive.Cube, wood, new Vector3(0, 0.34f, -0.88f), new Vector3(0.6f, 0.26f, 0.05f));
        var food = SceneParts.Part("objFood", t, Primitive.Cube, foodColour, new Vector3(0, 0.38f, 0), new Vector3(0.5f, 0.08f, 1.7f));
        for (int i = 0; i < 5; i++)
            SceneParts.Part("Heap", food.Transform, Primitive.Sphere, foodColour, new Vector3(0, 0.5f, -0.34f + i * 0.17f), new Vector3(0.7f, 1.4f, 0.12f));
        food.SetActive(false);

        var solid = go.AddComponent<BoxCollider>();
        solid.Center = new Vector3(0, 0.25f, 0);
        solid.Size = new Vector3(0.62f, 0.5f, 1.82f);
        go.AddComponent<NavObstacle>();
        return food;
    }

    // ---- animals ----

    /// <summary>One animal standing at <paramref name="localPosition"/>, facing <paramref name="yaw"/>: agent, animator, pose and its "Zzz".</summary>
    public static AnimalAutoMove Animal(PenKind kind, string name, Transform pen, Vector3 localPosition, float yaw)
    {
        var root = new GameObject(name, pen);
        root.SetActive(false);
        root.Transform.LocalPosition = localPosition;
        root.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var model = SceneParts.Empty("Model", root.Transform, Vector3.Zero).Transform;

        var pose = root.AddComponent<AnimalPose>();
        pose.body = model;
        var agent = root.AddComponent<NavAgent>();
        agent.AreaMask = AnimalAutoMove.AreaMask;
        agent.AngularSpeed = 200;
        agent.StoppingDistance = 0.05f;
        float zzzHeight;
        switch (kind)
        {
            case PenKind.Hen:
                Hen(model, pose);
                // A true-to-life hen is a speck from the farm's camera.
                model.LocalScale = new Vector3(1.35f, 1.35f, 1.35f);
                agent.Speed = 1.1f;
                zzzHeight = 1.1f;
                break;
            case PenKind.Cow:
                Cow(model, pose);
                agent.Speed = 0.8f;
                zzzHeight = 1.8f;
                break;
            default:
                Sheep(model, pose);
                agent.Speed = 0.9f;
                zzzHeight = 1.25f;
                break;
        }
        var anim = root.AddComponent<Animator>();
        pose.anim = anim;
        var mover = root.AddComponent<AnimalAutoMove>();
        mover.agent = agent;
        mover.anim = anim;
        mover.fxSleep = Zzz(root.Transform, zzzHeight);
        root.SetActive(true);
        return mover;
    }

    static Transform Pivot(string name, Transform parent, Vector3 at) => SceneParts.Empty(name, parent, at).Transform;

    static GameObject P(Transform parent, string name, Primitive mesh, string hex, Vector3 at, Vector3 size, Vector3 euler = default)
    {
        var go = SceneParts.Part(name, parent, mesh, Color.FromHex(hex), at, size);
        if (euler != Vector3.Zero) go.Transform.LocalEulerAngles = euler;
        return go;
    }

    /// <summary>A white hen with a red comb and wattle, orange beak and legs, tail feathers up.</summary>
    static void Hen(Transform m, AnimalPose pose)
    {
        var legs = new Transform[2];
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -0.08f : 0.08f;
            var hip = Pivot("Leg", m, new Vector3(x, 0.21f, 0));
            P(hip, "Shank", Primitive.Cylinder, "#F0A030", new Vector3(0, -0.1f, 0), new Vector3(0.04f, 0.2f, 0.04f));
            P(hip, "Foot", Primitive.Cube, "#F0A030", new Vector3(0, -0.2f, 0.04f), new Vector3(0.1f, 0.02f, 0.13f));
            legs[i] = hip;
        }
        P(m, "Body", Primitive.Sphere, "#FAF7EF", new Vector3(0, 0.34f, -0.02f), new Vector3(0.42f, 0.36f, 0.52f));
        P(m, "Wing_L", Primitive.Sphere, "#EDE6D6", new Vector3(-0.2f, 0.35f, -0.04f), new Vector3(0.08f, 0.22f, 0.34f));
        P(m, "Wing_R", Primitive.Sphere, "#EDE6D6", new Vector3(0.2f, 0.35f, -0.04f), new Vector3(0.08f, 0.22f, 0.34f));
        P(m, "Tail", Primitive.Cube, "#FAF7EF", new Vector3(0, 0.5f, -0.25f), new Vector3(0.16f, 0.24f, 0.08f), new Vector3(-25, 0, 0));
        P(m, "TailTip", Primitive.Cube, "#D9D2C2", new Vector3(0, 0.62f, -0.3f), new Vector3(0.12f, 0.1f, 0.06f), new Vector3(-25, 0, 0));

        var head = Pivot("Head", m, new Vector3(0, 0.5f, 0.16f));
        P(head, "Skull", Primitive.Sphere, "#FAF7EF", new Vector3(0, 0.08f, 0.04f), new Vector3(0.2f, 0.22f, 0.2f));
        P(head, "Comb", Primitive.Cube, "#D9302A", new Vector3(0, 0.22f, 0.04f), new Vector3(0.04f, 0.08f, 0.13f));
        P(head, "Beak", Primitive.Cone, "#F0A030", new Vector3(0, 0.08f, 0.17f), new Vector3(0.06f, 0.1f, 0.06f), new Vector3(90, 0, 0));
        P(head, "Wattle", Primitive.Sphere, "#D9302A", new Vector3(0, 0.01f, 0.13f), new Vector3(0.05f, 0.07f, 0.04f));
        P(head, "Eye_L", Primitive.Sphere, "#1E1A16", new Vector3(-0.09f, 0.11f, 0.1f), new Vector3(0.035f, 0.035f, 0.035f));
        P(head, "Eye_R", Primitive.Sphere, "#1E1A16", new Vector3(0.09f, 0.11f, 0.1f), new Vector3(0.035f, 0.035f, 0.035f));

        pose.legs = legs;
        pose.head = head;
        pose.strideRate = 16;
        pose.swing = 35;
        pose.restDrop = 0.15f;
        pose.headDip = 50;
    }

    /// <summary>A black-and-white cow with pink muzzle and udder, short horns and a tufted tail.</summary>
    static void Cow(Transform m, AnimalPose pose)
    {
        var legs = new Transform[4];
        int n = 0;
        foreach (var z in new[] { 0.45f, -0.45f })
            foreach (var x in new[] { -0.25f, 0.25f })
            {
                var hip = Pivot("Leg", m, new Vector3(x, 0.62f, z));
                P(hip, "Shin", Primitive.Cylinder, "#F4F1EA", new Vector3(0, -0.28f, 0), new Vector3(0.16f, 0.56f, 0.16f));
                P(hip, "Hoof", Primitive.Cylinder, "#3A3430", new Vector3(0, -0.58f, 0), new Vector3(0.17f, 0.08f, 0.17f));
                legs[n++] = hip;
            }
        P(m, "Body", Primitive.Cube, "#F4F1EA", new Vector3(0, 0.92f, 0), new Vector3(0.76f, 0.62f, 1.3f));
        P(m, "Spot_R", Primitive.Cube, "#25211E", new Vector3(0.385f, 1f, 0.2f), new Vector3(0.02f, 0.32f, 0.38f));
        P(m, "Spot_L", Primitive.Cube, "#25211E", new Vector3(-0.385f, 0.88f, -0.3f), new Vector3(0.02f, 0.3f, 0.42f));
        P(m, "Spot_Top", Primitive.Cube, "#25211E", new Vector3(0.1f, 1.235f, -0.25f), new Vector3(0.36f, 0.02f, 0.34f));
        P(m, "Udder", Primitive.Sphere, "#F2A7B0", new Vector3(0, 0.6f, -0.32f), new Vector3(0.3f, 0.18f, 0.3f));
        P(m, "Tail", Primitive.Cylinder, "#F4F1EA", new Vector3(0, 0.9f, -0.67f), new Vector3(0.05f, 0.5f, 0.05f), new Vector3(15, 0, 0));
        P(m, "Tuft", Primitive.Sphere, "#25211E", new Vector3(0, 0.64f, -0.72f), new Vector3(0.1f, 0.14f, 0.1f));

        var head = Pivot("Head", m, new Vector3(0, 1.1f, 0.62f));
        P(head, "Skull", Primitive.Cube, "#F4F1EA", new Vector3(0, 0.05f, 0.22f), new Vector3(0.42f, 0.4f, 0.46f));
        P(head, "Patch", Primitive.Cube, "#25211E", new Vector3(0.12f, 0.12f, 0.455f), new Vector3(0.16f, 0.16f, 0.02f));
        P(head, "Muzzle", Primitive.Cube, "#F2A7B0", new Vector3(0, -0.07f, 0.46f), new Vector3(0.44f, 0.22f, 0.14f));
        P(head, "Nostril_L", Primitive.Sphere, "#8A4A52", new Vector3(-0.09f, -0.06f, 0.535f), new Vector3(0.05f, 0.05f, 0.02f));
        P(head, "Nostril_R", Primitive.Sphere, "#8A4A52", new Vector3(0.09f, -0.06f, 0.535f), new Vector3(0.05f, 0.05f, 0.02f));
        P(head, "Eye_L", Primitive.Sphere, "#1E1A16", new Vector3(-0.16f, 0.13f, 0.44f), new Vector3(0.06f, 0.06f, 0.03f));
        P(head, "Eye_R", Primitive.Sphere, "#1E1A16", new Vector3(0.16f, 0.13f, 0.44f), new Vector3(0.06f, 0.06f, 0.03f));
        P(head, "Horn_L", Primitive.Cone, "#EFE3C2", new Vector3(-0.15f, 0.33f, 0.16f), new Vector3(0.07f, 0.18f, 0.07f), new Vector3(0, 0, 25));
        P(head, "Horn_R", Primitive.Cone, "#EFE3C2", new Vector3(0.15f, 0.33f, 0.16f), new Vector3(0.07f, 0.18f, 0.07f), new Vector3(0, 0, -25));
        P(head, "Ear_L", Primitive.Cube, "#F4F1EA", new Vector3(-0.29f, 0.15f, 0.14f), new Vector3(0.18f, 0.07f, 0.1f), new Vector3(0, 0, 15));
        P(head, "Ear_R", Primitive.Cube, "#F4F1EA", new Vector3(0.29f, 0.15f, 0.14f), new Vector3(0.18f, 0.07f, 0.1f), new Vector3(0, 0, -15));

        pose.legs = legs;
        pose.head = head;
        pose.strideRate = 7;
        pose.swing = 22;
        pose.restDrop = 0.4f;
        pose.headDip = 35;
    }

    /// <summary>A fluffy white sheep with a dark face, ears and legs, and a wool tuft on its head.</summary>
    static void Sheep(Transform m, AnimalPose pose)
    {
        var legs = new Transform[4];
        int n = 0;
        foreach (var z in new[] { 0.27f, -0.27f })
            foreach (var x in new[] { -0.17f, 0.17f })
            {
                var hip = Pivot("Leg", m, new Vector3(x, 0.4f, z));
                P(hip, "Shin", Primitive.Cylinder, "#3B3936", new Vector3(0, -0.2f, 0), new Vector3(0.09f, 0.4f, 0.09f));
                legs[n++] = hip;
            }
        P(m, "Fleece", Primitive.Sphere, "#F4F2EC", new Vector3(0, 0.64f, 0), new Vector3(0.62f, 0.52f, 0.82f));
        var puffs = new[]
        {
            new Vector3(-0.22f, 0.72f, 0.2f), new Vector3(0.22f, 0.72f, 0.2f), new Vector3(-0.22f, 0.7f, -0.22f),
            new Vector3(0.22f, 0.7f, -0.22f), new Vector3(0, 0.86f, 0.02f), new Vector3(0, 0.64f, -0.38f),
        };
        foreach (var p in puffs)
            P(m, "Puff", Primitive.Sphere, "#FBFAF6", p, new Vector3(0.36f, 0.34f, 0.36f));

        var head = Pivot("Head", m, new Vector3(0, 0.74f, 0.38f));
        P(head, "Face", Primitive.Sphere, "#3B3936", new Vector3(0, 0, 0.12f), new Vector3(0.26f, 0.3f, 0.34f));
        P(head, "Tuft", Primitive.Sphere, "#FBFAF6", new Vector3(0, 0.14f, 0.06f), new Vector3(0.24f, 0.14f, 0.22f));
        P(head, "Ear_L", Primitive.Cube, "#3B3936", new Vector3(-0.17f, 0.06f, 0.06f), new Vector3(0.16f, 0.05f, 0.08f), new Vector3(0, 0, 20));
        P(head, "Ear_R", Primitive.Cube, "#3B3936", new Vector3(0.17f, 0.06f, 0.06f), new Vector3(0.16f, 0.05f, 0.08f), new Vector3(0, 0, -20));
        P(head, "Eye_L", Primitive.Sphere, "#F4F2EC", new Vector3(-0.09f, 0.04f, 0.25f), new Vector3(0.05f, 0.05f, 0.03f));
        P(head, "Eye_R", Primitive.Sphere, "#F4F2EC", new Vector3(0.09f, 0.04f, 0.25f), new Vector3(0.05f, 0.05f, 0.03f));
        P(m, "Tail", Primitive.Sphere, "#FBFAF6", new Vector3(0, 0.66f, -0.46f), new Vector3(0.14f, 0.14f, 0.12f));

        pose.legs = legs;
        pose.head = head;
        pose.strideRate = 10;
        pose.swing = 26;
        pose.restDrop = 0.25f;
        pose.headDip = 40;
    }

    /// <summary>Three Z's, small to large, rising over the animal.</summary>
    static GameObject Zzz(Transform animal, float height)
    {
        var fx = SceneParts.Empty("fxSleep", animal, new Vector3(0.15f, height, 0));
        var colour = Color.FromHex("#EAF4FF");
        var letters = new Transform[3];
        for (int i = 0; i < 3; i++)
        {
            float size = 0.11f + i * 0.05f;
            letters[i] = Letter(fx.Transform, new Vector3(i * 0.17f, i * 0.2f, 0), size, colour);
        }
        fx.AddComponent<SleepZzz>().letters = letters;
        fx.SetActive(false);
        return fx;
    }

    static Transform Letter(Transform parent, Vector3 at, float size, Color colour)
    {
        var z = SceneParts.Empty("Z", parent, at).Transform;
        float bar = size * 0.22f;
        Stroke(z, new Vector3(0, size * 0.5f, 0), new Vector3(size, bar, bar), 0, colour);
        Stroke(z, new Vector3(0, -size * 0.5f, 0), new Vector3(size, bar, bar), 0, colour);
        Stroke(z, Vector3.Zero, new Vector3(size * 1.41f, bar, bar), 45, colour);
        return z;
    }

    static void Stroke(Transform parent, Vector3 at, Vector3 size, float roll, Color colour)
    {
        var s = SceneParts.Part("Stroke", parent, Primitive.Cube, colour, at, size);
        s.Transform.LocalEulerAngles = new Vector3(0, 0, roll);
        var r = s.GetComponent<MeshRenderer>()!;
        r.Unlit = true;
        r.CastShadows = false;
    }

}
