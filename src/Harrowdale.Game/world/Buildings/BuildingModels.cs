using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Models;

namespace Harrowdale.World.Buildings;

/// <summary>
/// The farm's fixed buildings and props, made of primitives: the farmhouse, the storage barn and a
/// treasure chest, each with its area on the ground. Doors face the model's forward (+Z); the farm
/// layout turns each building towards the yard.
/// </summary>
public static class BuildingModels
{
    /// <summary>How far in front of a door its area and ring lie: on the doorstep, so passing by does not count.</summary>
    public const float DoorStep = 3.2f;
    public const float RingSize = 2.2f;
    /// <summary>Scale of the chest's model; its hop of 3 units is that much lower on the farm.</summary>
    public const float ChestSize = 0.8f;

    static readonly Color Ring = Color.FromHex("#FFE28A");
    static readonly Color Wood = Color.FromHex("#8B5A2B");
    static readonly Color WoodDark = Color.FromHex("#5E3A17");
    static readonly Color Trim = Color.FromHex("#FFF7E6");
    static readonly Color Glass = Color.FromHex("#A9DDF3");
    static readonly Color Stone = Color.FromHex("#A39B8E");

    /// <summary>The farmhouse: cream walls under a red roof, a chimney, a porch, and its ring at the door.</summary>
    public static MainHouse MainHouse(string name, Transform? parent, FarmLayout.Place place)
    {
        var root = Root(name, parent, place);
        var t = root.Transform;
        var walls = Color.FromHex("#F3E3C3");
        var roof = Color.FromHex("#C8412F");

        Solid(SceneParts.Part("Walls", t, Primitive.Cube, walls, new Vector3(0, 1.6f, 0), new Vector3(5.6f, 3.2f, 4.2f)));
        SceneParts.Part("Plinth", t, Primitive.Cube, Stone, new Vector3(0, 0.15f, 0), new Vector3(5.9f, 0.3f, 4.5f));
        Roof(t, roof, width: 6.2f, depth: 4.8f, height: 3.2f);
        SceneParts.Part("Chimney", t, Primitive.Cube, Color.FromHex("#9C5B45"), new Vector3(1.7f, 4.6f, -0.8f), new Vector3(0.6f, 1.6f, 0.6f));
        Door(t, new Vector3(0, 0, 2.1f), Color.FromHex("#8E4A2A"));
        for (int side = -1; side <= 1; side += 2) Window(t, new Vector3(side * 1.75f, 1.9f, 2.11f));
        SceneParts.Part("Porch", t, Primitive.Cube, Wood, new Vector3(0, 0.12f, 2.8f), new Vector3(2.4f, 0.24f, 1.2f));
        SceneParts.Part("Step", t, Primitive.Cube, WoodDark, new Vector3(0, 0.06f, 3.5f), new Vector3(1.8f, 0.12f, 0.4f));

        var house = root.AddComponent<MainHouse>();
        house.objCircle = RingOnGround(t, DoorStep);
        Area(root, DoorStep);
        root.SetActive(true);
        return house;
    }

    /// <summary>The storage barn: red planks, white trims, a crossed door, a hay loft and a crate sign.</summary>
    public static StorageHouse StorageHouse(string name, Transform? parent, FarmLayout.Place place)
    {
        var root = Root(name, parent, place);
        var t = root.Transform;
        var planks = Color.FromHex("#C8453B");
        var planksDark = Color.FromHex("#9C2B22");

        Solid(SceneParts.Part("Walls", t, Primitive.Cube, planks, new Vector3(0, 1.5f, 0), new Vector3(4.6f, 3f, 3.8f)));
        for (int side = -1; side <= 1; side += 2)
            SceneParts.Part("Corner", t, Primitive.Cube, Trim, new Vector3(side * 2.3f, 1.5f, 1.9f), new Vector3(0.18f, 3f, 0.18f));
        Roof(t, Color.FromHex("#5E4A3A"), width: 5.2f, depth: 4.4f, height: 3f);
        // The big double door with its white cross braces.
        SceneParts.Part("Door", t, Primitive.Cube, planksDark, new Vector3(0, 1.1f, 1.91f), new Vector3(2f, 2.2f, 0.06f));
        SceneParts.Part("DoorFrame", t, Primitive.Cube, Trim, new Vector3(0, 2.25f, 1.93f), new Vector3(2.2f, 0.14f, 0.05f));
        for (int side = -1; side <= 1; side += 2)
        {
            var brace = SceneParts.Part("Brace", t, Primitive.Cube, Trim, new Vector3(side * 0.5f, 1.1f, 1.95f), new Vector3(0.12f, 2.4f, 0.03f));
            brace.Transform.LocalEulerAngles = new Vector3(0, 0, side * 24);
        }
        SceneParts.Part("Loft", t, Primitive.Cube, Trim, new Vector3(0, 2.75f, 1.92f), new Vector3(0.9f, 0.7f, 0.05f));
        SceneParts.Part("Hay", t, Primitive.Cube, Color.FromHex("#E8C35A"), new Vector3(0, 2.7f, 1.95f), new Vector3(0.7f, 0.5f, 0.04f));
        Crate(t, new Vector3(2.8f, 0, 1.6f), 0.8f);
        Crate(t, new Vector3(3.1f, 0, 0.7f), 0.6f);
        Sign(t, new Vector3(0, 4.7f, 1.2f));

        var zoom = SceneParts.Empty("posZoom", t, new Vector3(0, 1.5f, 1.5f));
        var barn = root.AddComponent<StorageHouse>();
        barn.posZoom = zoom.Transform;
        barn.objCircle = RingOnGround(t, DoorStep);
        Area(root, DoorStep);
        root.SetActive(true);
        return barn;
    }

    /// <summary>
    /// A treasure chest: a wooden box with gold bands and a hinged lid, in a glowing circle. The
    /// model is built at <see cref="ChestSize"/> and faces the camera.
    /// </summary>
    public static ChestOnMap TreasureChest(string name, Transform? parent, FarmLayout.Place place)
    {
        var root = Root(name, parent, place);
        var model = SceneParts.Empty("Model", root.Transform, Vector3.Zero);
        model.Transform.LocalScale = new Vector3(ChestSize);
        model.Transform.LocalEulerAngles = new Vector3(0, 180, 0);

        var gold = Color.FromHex("#F2C230");
        var body = SceneParts.Empty("Chest", model.Transform, Vector3.Zero);
        var b = body.Transform;
        SceneParts.Part("Box", b, Primitive.Cube, Color.FromHex("#9A5B2C"), new Vector3(0, 0.45f, 0), new Vector3(1.6f, 0.9f, 1.1f));
        for (int side = -1; side <= 1; side += 2)
            SceneParts.Part("Band", b, Primitive.Cube, gold, new Vector3(side * 0.55f, 0.45f, 0), new Vector3(0.16f, 0.92f, 1.12f));
        var hinge = SceneParts.Empty("Lid", b, new Vector3(0, 0.9f, -0.55f));
        var h = hinge.Transform;
        SceneParts.Part("LidBoard", h, Primitive.Cube, Color.FromHex("#B06A33"), new Vector3(0, 0.12f, 0.55f), new Vector3(1.62f, 0.24f, 1.12f));
        var arch = SceneParts.Part("LidArch", h, Primitive.Cylinder, Color.FromHex("#B06A33"), new Vector3(0, 0.24f, 0.55f), new Vector3(1.1f, 1.6f, 0.5f));
        arch.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        SceneParts.Part("Lock", h, Primitive.Cube, gold, new Vector3(0, 0.05f, 1.12f), new Vector3(0.26f, 0.3f, 0.08f));
        // Inside, for when the lid is up: a heap of gems.
        SceneParts.Part("Gems", b, Primitive.Sphere, Color.FromHex("#4FC3F7"), new Vector3(0, 0.85f, 0), new Vector3(1.2f, 0.3f, 0.8f));

        // The box is solid, so the farmer stops at it; the area around it is wider.
        var block = SceneParts.Empty("Block", model.Transform, new Vector3(0, 0.45f, 0)).AddComponent<BoxCollider>();
        block.Size = new Vector3(1.6f, 0.9f, 1.1f);
        // Customers on their way in walk round it too.
        block.GameObject.AddComponent<NavObstacle>();

        var chest = root.AddComponent<ChestOnMap>();
        chest.chest = b;
        chest.chestLid = h;
        Area(root, 0, size: 2.6f);

        var glow = SceneParts.Part("Glow", root.Transform, Primitive.Cylinder, Color.White, new Vector3(0, 0.02f, 0), new Vector3(2.6f, 0.02f, 2.6f));
        glow.GetComponent<MeshRenderer>()!.Unlit = true;
        var glowArea = glow.AddComponent<BoxCollider>();
        glowArea.IsTrigger = true;
        glowArea.Center = new Vector3(0, 1, 0);
        glowArea.Size = new Vector3(2.6f, 2, 2.6f);
        glow.AddComponent<CircleArea>();
        root.SetActive(true);
        return chest;
    }

    // ---- parts ----

    static GameObject Root(string name, Transform? parent, FarmLayout.Place place)
    {
        var root = SceneParts.Empty(name, parent, place.Position);
        root.Transform.LocalEulerAngles = new Vector3(0, place.Yaw, 0);
        // Wired while inactive, so each component wakes with its fields in place.
        root.SetActive(false);
        return root;
    }

    /// <summary>Walls the farmer walks round.</summary>
    static GameObject Solid(GameObject part)
    {
        part.AddComponent<BoxCollider>().Size = part.GetComponent<MeshRenderer>()!.Size;
        return part;
    }

    /// <summary>The building's area: a trigger on its root, <paramref name="ahead"/> in front of the door.</summary>
    static void Area(GameObject root, float ahead, float size = RingSize)
    {
        var area = root.AddComponent<BoxCollider>();
        area.IsTrigger = true;
        area.Center = new Vector3(0, 1, ahead);
        area.Size = new Vector3(size, 2, size);
    }

    /// <summary>A flat golden ring on the ground, hidden until its building's moment in the tutorial comes.</summary>
    static Transform RingOnGround(Transform building, float ahead)
    {
        var ring = SceneParts.Part("objCircle", building, Primitive.Torus, Ring, new Vector3(0, 0.06f, ahead), new Vector3(RingSize, 0.4f, RingSize));
        ring.GetComponent<MeshRenderer>()!.Unlit = true;
        ring.SetActive(false);
        return ring.Transform;
    }

    /// <summary>A pitched roof of two slanted boards meeting over the ridge, with gable ends.</summary>
    static void Roof(Transform building, Color color, float width, float depth, float height)
    {
        float slope = depth * 0.5f / MathF.Cos(35 * MathF.PI / 180) + 0.2f;
        for (int side = -1; side <= 1; side += 2)
        {
            var board = SceneParts.Part(side < 0 ? "Roof_Back" : "Roof_Front", building, Primitive.Cube, color,
                new Vector3(0, height + 0.72f, side * depth * 0.25f), new Vector3(width, 0.2f, slope));
            board.Transform.LocalEulerAngles = new Vector3(side * 35, 0, 0);
        }
        // The gable ends under the boards, in steps that stay below the slope.
        float tan = MathF.Tan(35 * MathF.PI / 180);
        float ridge = height + 0.72f + slope * 0.5f * MathF.Sin(35 * MathF.PI / 180);
        for (int k = 0; k < 3; k++)
        {
            float top = height + 0.4f * (k + 1);
            float half = (ridge - top) / tan - 0.15f;
            if (half <= 0) break;
            SceneParts.Part("Gable", building, Primitive.Cube, Trim, new Vector3(0, top - 0.2f, 0), new Vector3(width - 0.7f, 0.4f, half * 2));
        }
    }

    static void Door(Transform building, Vector3 at, Color color)
    {
        SceneParts.Part("DoorFrame", building, Primitive.Cube, Trim, at + new Vector3(0, 1.15f, 0.01f), new Vector3(1.4f, 2.3f, 0.05f));
        SceneParts.Part("Door", building, Primitive.Cube, color, at + new Vector3(0, 1.05f, 0.03f), new Vector3(1.1f, 2.1f, 0.05f));
        SceneParts.Part("Knob", building, Primitive.Sphere, Color.FromHex("#F2C230"), at + new Vector3(0.38f, 1.05f, 0.08f), new Vector3(0.12f, 0.12f, 0.12f));
    }

    static void Window(Transform building, Vector3 at)
    {
        SceneParts.Part("WindowFrame", building, Primitive.Cube, Trim, at, new Vector3(1.1f, 1f, 0.05f));
        SceneParts.Part("Window", building, Primitive.Cube, Glass, at + new Vector3(0, 0, 0.02f), new Vector3(0.85f, 0.75f, 0.05f));
        SceneParts.Part("Mullion", building, Primitive.Cube, Trim, at + new Vector3(0, 0, 0.05f), new Vector3(0.06f, 0.75f, 0.03f));
    }

    static void Crate(Transform building, Vector3 at, float size)
    {
        SceneParts.Part("Crate", building, Primitive.Cube, Color.FromHex("#C89B62"), at + new Vector3(0, size * 0.5f, 0), new Vector3(size, size, size));
        SceneParts.Part("CrateBand", building, Primitive.Cube, WoodDark, at + new Vector3(0, size * 0.5f, 0), new Vector3(size + 0.02f, size * 0.18f, size + 0.02f));
    }

    /// <summary>A board on a post with a crate on it, turned to the camera so it reads from anywhere.</summary>
    static void Sign(Transform building, Vector3 at)
    {
        SceneParts.Part("SignPost", building, Primitive.Cylinder, WoodDark, at - new Vector3(0, 0.8f, 0), new Vector3(0.12f, 1.2f, 0.12f));
        var sign = SceneParts.Empty("Sign", building, at);
        var s = sign.Transform;
        SceneParts.Part("Board", s, Primitive.Cube, Wood, Vector3.Zero, new Vector3(1.3f, 0.9f, 0.1f));
        SceneParts.Part("Face", s, Primitive.Cube, Color.FromHex("#FFF4D6"), new Vector3(0, 0, -0.06f), new Vector3(1.1f, 0.7f, 0.04f));
        SceneParts.Part("Crate", s, Primitive.Cube, Color.FromHex("#C89B62"), new Vector3(0, -0.02f, -0.1f), new Vector3(0.42f, 0.42f, 0.05f));
        SceneParts.Part("CrateBand", s, Primitive.Cube, WoodDark, new Vector3(0, -0.02f, -0.13f), new Vector3(0.44f, 0.08f, 0.03f));
        sign.AddComponent<RotateToCamera>();
    }
}
