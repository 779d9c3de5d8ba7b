using System.Numerics;
using Harrowdale.Engine;
using Harrowdale.Models;

namespace Harrowdale.Farm.Trees;

/// <summary>
/// Fruit trees made of primitives: a trunk with a root flare, a leafy crown that sways from the top
/// of the trunk, the fruit hanging on the crown's front (the side the camera sees), a growth bar
/// that turns to the camera, and a view that frames the tree for the harvest. Apples hang on a
/// round crown, oranges on a big glossy one, cherries in pairs on a wide one.
/// </summary>
public static class TreeModels
{
    /// <summary>Product ids of the fruit (positions in the product catalogue).</summary>
    public const int Apple = 11, Orange = 16, Cherry = 22;

    /// <summary>Height of the trunk top, where the crown sways from.</summary>
    public const float CrownPivot = 2.1f;
    /// <summary>Centre of the crown above its pivot.</summary>
    public const float CrownRise = 0.9f;
    /// <summary>
    /// Half the width of the tree's area. Trees stand 4 apart in a row; their areas leave a gap wider
    /// than the farmer, so he is never in two at once.
    /// </summary>
    public const float AreaHalf = 1.6f;
    /// <summary>Half the area's depth: nothing stands in front of or behind the orchard row.</summary>
    public const float AreaHalfDepth = 2.4f;
    public const float TimerHeight = 5f;
    public const int CameraViewPriority = 25;

    static readonly Color Bark = Color.FromHex("#7A4E2A");
    static readonly Color BarkDark = Color.FromHex("#5E3A1E");
    static readonly Color Stem = Color.FromHex("#5A3A1A");
    static readonly Color LeafLight = Color.FromHex("#8CCB5E");

    /// <summary>One kind of tree: its crown and fruit colours, and the falling fruit every tree of the kind shares.</summary>
    sealed class Look
    {
        public Look(string name, Color crown, Color crownDark, Color fruit, float fruitSize, bool pairs)
        {
            Name = name;
            Crown = crown;
            CrownDark = crownDark;
            Fruit = fruit;
            FruitSize = fruitSize;
            Pairs = pairs;
            Falling = MakeFalling(this);
        }

        public string Name { get; }
        public Color Crown { get; }
        public Color CrownDark { get; }
        public Color Fruit { get; }
        public float FruitSize { get; }
        public bool Pairs { get; }
        /// <summary>One template per kind, so the pool reuses fallen fruit across the trees of that kind.</summary>
        public Prefab Falling { get; }
    }

    static readonly Look AppleLook = new("Apple", Color.FromHex("#4E9E35"), Color.FromHex("#3B7E2A"), Color.FromHex("#D8322E"), 0.38f, false);
    static readonly Look OrangeLook = new("Orange", Color.FromHex("#2F8A3A"), Color.FromHex("#24702E"), Color.FromHex("#F39A1E"), 0.42f, false);
    static readonly Look CherryLook = new("Cherry", Color.FromHex("#5DA544"), Color.FromHex("#4A8C37"), Color.FromHex("#B3122E"), 0.22f, true);

    static Look LookOf(int idProduct) => idProduct switch
    {
        Orange => OrangeLook,
        Cherry => CherryLook,
        _ => AppleLook,
    };

    /// <summary>
    /// A tree with <paramref name="fruitCount"/> fruit of <paramref name="idProduct"/>, standing at
    /// the origin of <paramref name="zone"/> (its zone's root, at the zone's place). The tree restores
    /// itself from the save when it first wakes, which a locked zone puts off until it is bought.
    /// </summary>
    public static TreeController Tree(Transform zone, int idProduct, int fruitCount)
    {
        var go = new GameObject("Tree", zone);
        // Wired while inactive, so the controller wakes with every field in place.
        go.SetActive(false);
        var t = go.Transform;
        var look = LookOf(idProduct);

        Trunk(t);
        var crown = SceneParts.Empty("Crown", t, new Vector3(0, CrownPivot, 0));
        Leaves(crown.Transform, look);
        var fruit = new GameObject[fruitCount];
        for (int i = 0; i < fruitCount; i++) fruit[i] = HangingFruit(crown.Transform, look, i, fruitCount);

        var tree = go.AddComponent<TreeController>();
        tree.idProduct = idProduct;
        tree.objShake = crown.Transform;
        tree.listFruitOnTree = fruit;
        tree.prefFruit = look.Falling;
        (tree.objTimer, tree.imgTimer) = CountdownBoard.Build(t, new Vector3(0, TimerHeight, 0), 1.8f, Color.FromHex("#F2A33A"), imageName: "imgTimer", facesCamera: true);
        tree.CameraView = View(t);

        var area = go.AddComponent<BoxCollider>();
        area.IsTrigger = true;
        area.Center = new Vector3(0, 1, 0);
        area.Size = new Vector3(AreaHalf * 2, 2, AreaHalfDepth * 2);
        // A tree just bought grows up out of its lot; it does not bounce in on every load.
        go.AddComponent<TreeGrowUp>().isNeedCallFunction = true;

        go.SetActive(true);
        return tree;
    }

    /// <summary>The falling fruit of a tree of this product.</summary>
    public static Prefab FallingPrefab(int idProduct) => LookOf(idProduct).Falling;

    static Prefab MakeFalling(Look look) => new("Fruit_" + look.Name, parent =>
    {
        var root = new GameObject("Fruit_" + look.Name, parent);
        root.SetActive(false);
        FruitShape(root.Transform, look);
        var body = root.AddComponent<Rigidbody>();
        body.Friction = 0.9f;
        var ball = root.AddComponent<SphereCollider>();
        ball.Radius = look.Pairs ? look.FruitSize * 0.9f : look.FruitSize * 0.5f;
        root.AddComponent<accelerationFruit>();
        return root;
    });

    static void Trunk(Transform tree)
    {
        var trunk = SceneParts.Part("Trunk", tree, Primitive.Cylinder, Bark, new Vector3(0, CrownPivot * 0.5f + 0.1f, 0), new Vector3(0.42f, CrownPivot + 0.2f, 0.42f));
        SceneParts.Part("Roots", tree, Primitive.Cylinder, BarkDark, new Vector3(0, 0.08f, 0), new Vector3(0.75f, 0.16f, 0.75f));
        var branch = SceneParts.Part("Branch", tree, Primitive.Cylinder, Bark, new Vector3(0.28f, CrownPivot - 0.05f, 0), new Vector3(0.16f, 0.7f, 0.16f));
        branch.Transform.LocalEulerAngles = new Vector3(0, 0, -40);
        // The trunk is solid: the farmer walks round it, and a falling fruit never lands inside it.
        trunk.AddComponent<BoxCollider>().Size = trunk.GetComponent<MeshRenderer>()!.Size;
    }

    static void Leaves(Transform crown, Look look)
    {
        var c = new Vector3(0, CrownRise, 0);
        if (look.Name == "Orange")
        {
            SceneParts.Part("Leaves", crown, Primitive.Sphere, look.Crown, c, new Vector3(2.6f, 2.4f, 2.6f));
            SceneParts.Part("Leaves_Top", crown, Primitive.Sphere, look.CrownDark, c + new Vector3(0.2f, 0.95f, 0.25f), new Vector3(1.4f, 1.1f, 1.4f));
        }
        else if (look.Name == "Cherry")
        {
            SceneParts.Part("Leaves", crown, Primitive.Sphere, look.Crown, c, new Vector3(3f, 1.9f, 2.5f));
            SceneParts.Part("Leaves_L", crown, Primitive.Sphere, look.CrownDark, c + new Vector3(-0.95f, 0.35f, 0.3f), new Vector3(1.5f, 1.2f, 1.5f));
            SceneParts.Part("Leaves_R", crown, Primitive.Sphere, look.CrownDark, c + new Vector3(1f, 0.3f, 0.35f), new Vector3(1.4f, 1.1f, 1.4f));
        }
        else
        {
            SceneParts.Part("Leaves", crown, Primitive.Sphere, look.Crown, c, new Vector3(2.4f, 2.2f, 2.4f));
            SceneParts.Part("Leaves_L", crown, Primitive.Sphere, look.CrownDark, c + new Vector3(-0.9f, -0.15f, 0.35f), new Vector3(1.5f, 1.4f, 1.5f));
            SceneParts.Part("Leaves_R", crown, Primitive.Sphere, look.CrownDark, c + new Vector3(0.9f, -0.1f, 0.4f), new Vector3(1.5f, 1.4f, 1.5f));
            SceneParts.Part("Leaves_Top", crown, Primitive.Sphere, LeafLight, c + new Vector3(-0.2f, 0.8f, -0.2f), new Vector3(1.1f, 0.8f, 1.1f));
        }
        // What a tap on the crown meets: a trigger, so falling fruit pass through the leaves.
        var tap = SceneParts.Empty("Canopy", crown, c);
        var ball = tap.AddComponent<SphereCollider>();
        ball.IsTrigger = true;
        ball.Radius = 1.4f;
    }

    /// <summary>Fruit spread over the crown's front, alternately low and high, left to right in drop order.</summary>
    static GameObject HangingFruit(Transform crown, Look look, int index, int count)
    {
        float angle = count > 1 ? (-70f + 140f * index / (count - 1)) * MathF.PI / 180f : 0f;
        float dy = index % 2 == 0 ? -0.45f : 0.25f;
        float reach = 1.25f;
        float across = MathF.Sqrt(reach * reach - dy * dy);
        var at = new Vector3(across * MathF.Sin(angle), CrownRise + dy, -across * MathF.Cos(angle));

        var fruit = SceneParts.Empty("Fruit_" + (index + 1), crown, at);
        fruit.SetActive(false);
        FruitShape(fruit.Transform, look);
        fruit.AddComponent<TreeGrowUp>();
        return fruit;
    }

    /// <summary>One fruit (or a cherry pair) with its stem and a leaf, centred on its object.</summary>
    static void FruitShape(Transform fruit, Look look)
    {
        float s = look.FruitSize;
        if (look.Pairs)
        {
            SceneParts.Part("Cherry_L", fruit, Primitive.Sphere, look.Fruit, new Vector3(-s * 0.55f, -s * 0.2f, 0), new Vector3(s, s, s));
            SceneParts.Part("Cherry_R", fruit, Primitive.Sphere, look.Fruit, new Vector3(s * 0.55f, -s * 0.35f, 0), new Vector3(s, s, s));
            var l = SceneParts.Part("Stem_L", fruit, Primitive.Cylinder, Stem, new Vector3(-s * 0.3f, s * 0.45f, 0), new Vector3(0.03f, s * 1.3f, 0.03f));
            l.Transform.LocalEulerAngles = new Vector3(0, 0, -25);
            var r = SceneParts.Part("Stem_R", fruit, Primitive.Cylinder, Stem, new Vector3(s * 0.3f, s * 0.4f, 0), new Vector3(0.03f, s * 1.4f, 0.03f));
            r.Transform.LocalEulerAngles = new Vector3(0, 0, 25);
            return;
        }
        SceneParts.Part("Fruit", fruit, Primitive.Sphere, look.Fruit, Vector3.Zero, new Vector3(s, s * 0.92f, s));
        SceneParts.Part("Stem", fruit, Primitive.Cylinder, Stem, new Vector3(0, s * 0.55f, 0), new Vector3(0.04f, s * 0.35f, 0.04f));
        var leaf = SceneParts.Part("Leaf", fruit, Primitive.Sphere, LeafLight, new Vector3(s * 0.18f, s * 0.6f, 0), new Vector3(s * 0.4f, s * 0.08f, s * 0.22f));
        leaf.Transform.LocalEulerAngles = new Vector3(0, 0, 20);
    }

    /// <summary>
    /// The harvest view: in front of the tree and above it, looking down at the crown, so the farmer
    /// below the crown stays clear of the fruit and of the taps.
    /// </summary>
    static GameObject View(Transform tree)
    {
        var target = SceneParts.Empty("ViewTarget", tree, new Vector3(0, CrownPivot + 0.6f, 0));
        var go = SceneParts.Empty("CameraView", tree, new Vector3(0, 6.6f, -6.2f));
        var view = go.AddComponent<VirtualCamera>();
        view.Priority = CameraViewPriority;
        view.FieldOfView = 60;
        view.LookAt = target.Transform;
        view.BlendTime = 0.6f;
        go.SetActive(false);
        return go;
    }
}

