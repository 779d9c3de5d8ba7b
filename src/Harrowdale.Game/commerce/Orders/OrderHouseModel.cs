using System.Numerics;
using Harrowdale.Engine;
using Harrowdale.Models;

namespace Harrowdale.Commerce.Orders;

/// <summary>
/// The order house: a little timber shop with a striped awning and a notice board by the door
/// where the orders are pinned. Over the roof a paper note floats for every order on the board,
/// with a green tick when stock can fill it. A yellow ring on the ground marks the way in; walking
/// into the doorway opens the board. The house faces +Z (its door side).
/// </summary>
public static class OrderHouseModel
{
    public const float Width = 4.2f, Depth = 3.4f, WallHeight = 2.4f;
    /// <summary>Where the doorway area and the ground ring sit, in front of the door.</summary>
    public static readonly Vector3 Entrance = new(0, 0, Depth * 0.5f + 1.3f);
    public const float NoteSpacing = 0.75f, NoteHeight = 4.3f;

    static readonly Color Timber = Color.FromHex("#C98F55");
    static readonly Color TimberDark = Color.FromHex("#8B5A2B");
    static readonly Color Plaster = Color.FromHex("#FFF1CF");
    static readonly Color Roof = Color.FromHex("#3E8E7E");
    static readonly Color RoofDark = Color.FromHex("#2C6B5E");
    static readonly Color AwningA = Color.FromHex("#E0503F");
    static readonly Color AwningB = Color.FromHex("#FFF4E0");
    static readonly Color Cork = Color.FromHex("#B9874F");
    static readonly Color Paper = Color.FromHex("#FFFDF5");
    static readonly Color Pin = Color.FromHex("#D9483B");
    static readonly Color Tick = Color.FromHex("#4CB944");
    static readonly Color Ring = Color.FromHex("#FFD23F");

    /// <summary>
    /// The house at <paramref name="position"/>, turned by <paramref name="yaw"/>, with one floating
    /// note per order slot (<paramref name="slots"/>). The root carries the doorway area and the
    /// <see cref="OderHouse"/>; the walls stand solid and keep walkers out.
    /// </summary>
    public static OderHouse Build(string name, Transform? parent, Vector3 position, float yaw, int slots)
    {
        var root = new GameObject(name, parent);
        root.SetActive(false);
        var t = root.Transform;
        t.LocalPosition = position;
        t.LocalEulerAngles = new Vector3(0, yaw, 0);

        Shop(t);
        NoticeBoard(t, new Vector3(-1.45f, 0, Depth * 0.5f + 0.35f));
        Crates(t, new Vector3(1.55f, 0, Depth * 0.5f + 0.45f));

        var area = root.AddComponent<BoxCollider>();
        area.IsTrigger = true;
        area.Center = Entrance + new Vector3(0, 1, -0.3f);
        area.Size = new Vector3(2.4f, 2, 2.2f);

        var house = root.AddComponent<OderHouse>();
        house.posZoom = SceneParts.Empty("posZoom", t, new Vector3(0, 0, 1.5f)).Transform;
        house.objCircle = GroundRing(t, Entrance);
        house.ItemOder = Notes(t, slots);

        root.SetActive(true);
        return house;
    }

    static void Shop(Transform t)
    {
        // The walls, solid, so the farmer stops at the door and customers walk round.
        var walls = SceneParts.Part("Walls", t, Primitive.Cube, Plaster, new Vector3(0, WallHeight * 0.5f, 0), new Vector3(Width, WallHeight, Depth));
        var body = walls.AddComponent<BoxCollider>();
        body.Size = new Vector3(Width, WallHeight, Depth);
        walls.AddComponent<NavObstacle>();
        SceneParts.Part("Plinth", t, Primitive.Cube, Color.FromHex("#9C8B74"), new Vector3(0, 0.12f, 0), new Vector3(Width + 0.2f, 0.24f, Depth + 0.2f));

        // Timber frame: corner posts and a beam under the eaves.
        float hx = Width * 0.5f, hz = Depth * 0.5f;
        foreach (var (x, z) in new[] { (-hx, -hz), (hx, -hz), (-hx, hz), (hx, hz) })
            SceneParts.Part("Post", t, Primitive.Cube, TimberDark, new Vector3(x, WallHeight * 0.5f, z), new Vector3(0.22f, WallHeight, 0.22f));
        SceneParts.Part("Beam", t, Primitive.Cube, TimberDark, new Vector3(0, WallHeight - 0.1f, hz + 0.02f), new Vector3(Width + 0.1f, 0.2f, 0.2f));

        // A gabled roof of two slabs, ridge along X, and a chimney.
        float pitch = 32f, half = Depth * 0.5f + 0.45f;
        float slab = half / MathF.Cos(pitch * MathUtil.Deg2Rad);
        float rise = MathF.Tan(pitch * MathUtil.Deg2Rad) * half;
        var front = SceneParts.Part("Roof_Front", t, Primitive.Cube, Roof, new Vector3(0, WallHeight + rise * 0.5f, half * 0.5f), new Vector3(Width + 0.7f, 0.16f, slab));
        front.Transform.LocalEulerAngles = new Vector3(pitch, 0, 0);
        var back = SceneParts.Part("Roof_Back", t, Primitive.Cube, Roof, new Vector3(0, WallHeight + rise * 0.5f, -half * 0.5f), new Vector3(Width + 0.7f, 0.16f, slab));
        back.Transform.LocalEulerAngles = new Vector3(-pitch, 0, 0);
        SceneParts.Part("Ridge", t, Primitive.Cylinder, RoofDark, new Vector3(0, WallHeight + rise + 0.02f, 0), new Vector3(0.2f, Width + 0.75f, 0.2f))
            .Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        SceneParts.Part("Gable_L", t, Primitive.Cube, Plaster, new Vector3(-hx + 0.05f, WallHeight + rise * 0.35f, 0), new Vector3(0.1f, rise * 0.7f, Depth * 0.55f));
        SceneParts.Part("Gable_R", t, Primitive.Cube, Plaster, new Vector3(hx - 0.05f, WallHeight + rise * 0.35f, 0), new Vector3(0.1f, rise * 0.7f, Depth * 0.55f));
        SceneParts.Part("Chimney", t, Primitive.Cube, Color.FromHex("#A0523D"), new Vector3(1.2f, WallHeight + rise + 0.2f, -0.5f), new Vector3(0.4f, 0.9f, 0.4f));

        // Door with a round knob, two windows with shutters.
        SceneParts.Part("DoorFrame", t, Primitive.Cube, TimberDark, new Vector3(0, 0.95f, hz + 0.03f), new Vector3(1.1f, 1.9f, 0.08f));
        SceneParts.Part("Door", t, Primitive.Cube, Timber, new Vector3(0, 0.9f, hz + 0.07f), new Vector3(0.9f, 1.7f, 0.06f));
        SceneParts.Part("Knob", t, Primitive.Sphere, Color.FromHex("#F2C94C"), new Vector3(0.3f, 0.9f, hz + 0.12f), new Vector3(0.1f, 0.1f, 0.1f));
        foreach (float x in new[] { -1.35f, 1.35f })
        {
            SceneParts.Part("Window", t, Primitive.Cube, Color.FromHex("#9ED3F0"), new Vector3(x, 1.45f, hz + 0.04f), new Vector3(0.7f, 0.6f, 0.05f));
            SceneParts.Part("Sill", t, Primitive.Cube, TimberDark, new Vector3(x, 1.1f, hz + 0.09f), new Vector3(0.85f, 0.08f, 0.14f));
            SceneParts.Part("Shutter", t, Primitive.Cube, Roof, new Vector3(x - 0.47f, 1.45f, hz + 0.05f), new Vector3(0.22f, 0.66f, 0.05f));
            SceneParts.Part("Shutter", t, Primitive.Cube, Roof, new Vector3(x + 0.47f, 1.45f, hz + 0.05f), new Vector3(0.22f, 0.66f, 0.05f));
        }

        // The striped awning over the door and windows.
        const int stripes = 7;
        float w = (Width + 0.2f) / stripes;
        for (int i = 0; i < stripes; i++)
        {
            var s = SceneParts.Part("Awning", t, Primitive.Cube, i % 2 == 0 ? AwningA : AwningB,
                new Vector3(-Width * 0.5f - 0.1f + w * (i + 0.5f), 2.05f, hz + 0.4f), new Vector3(w, 0.06f, 0.85f));
            s.Transform.LocalEulerAngles = new Vector3(22, 0, 0);
        }

        // The sign over the door: a board with a paper note on it.
        SceneParts.Part("Sign", t, Primitive.Cube, TimberDark, new Vector3(0, 2.75f, hz + 0.5f), new Vector3(1.6f, 0.5f, 0.08f));
        SceneParts.Part("SignNote", t, Primitive.Cube, Paper, new Vector3(0, 2.75f, hz + 0.55f), new Vector3(0.4f, 0.34f, 0.02f));
        SceneParts.Part("SignPin", t, Primitive.Sphere, Pin, new Vector3(0, 2.88f, hz + 0.57f), new Vector3(0.07f, 0.07f, 0.07f));
    }

    /// <summary>A cork board on two legs with a few order notes pinned to it.</summary>
    static void NoticeBoard(Transform t, Vector3 at)
    {
        var board = SceneParts.Empty("NoticeBoard", t, at).Transform;
        SceneParts.Part("Leg_L", board, Primitive.Cube, TimberDark, new Vector3(-0.45f, 0.6f, 0), new Vector3(0.1f, 1.2f, 0.1f));
        SceneParts.Part("Leg_R", board, Primitive.Cube, TimberDark, new Vector3(0.45f, 0.6f, 0), new Vector3(0.1f, 1.2f, 0.1f));
        SceneParts.Part("Frame", board, Primitive.Cube, TimberDark, new Vector3(0, 1.25f, 0), new Vector3(1.1f, 0.8f, 0.08f));
        SceneParts.Part("Cork", board, Primitive.Cube, Cork, new Vector3(0, 1.25f, 0.03f), new Vector3(0.96f, 0.66f, 0.04f));
        var notes = new[] { new Vector3(-0.25f, 1.35f, 0.06f), new Vector3(0.15f, 1.3f, 0.06f), new Vector3(-0.05f, 1.08f, 0.06f), new Vector3(0.3f, 1.07f, 0.06f) };
        for (int i = 0; i < notes.Length; i++)
        {
            var n = SceneParts.Part("Note", board, Primitive.Cube, i == 2 ? Color.FromHex("#FFF3A0") : Paper, notes[i], new Vector3(0.26f, 0.22f, 0.01f));
            n.Transform.LocalEulerAngles = new Vector3(0, 0, (i - 1.5f) * 6f);
            SceneParts.Part("Pin", board, Primitive.Sphere, Pin, notes[i] + new Vector3(0, 0.08f, 0.02f), new Vector3(0.05f, 0.05f, 0.05f));
        }
    }

    /// <summary>Crates of produce waiting by the door.</summary>
    static void Crates(Transform t, Vector3 at)
    {
        var c = SceneParts.Empty("Crates", t, at).Transform;
        SceneParts.Part("Crate", c, Primitive.Cube, Timber, new Vector3(0, 0.25f, 0), new Vector3(0.6f, 0.5f, 0.5f));
        SceneParts.Part("Crate", c, Primitive.Cube, TimberDark, new Vector3(0.1f, 0.7f, -0.05f), new Vector3(0.5f, 0.4f, 0.45f));
        for (int i = 0; i < 3; i++)
            SceneParts.Part("Apple", c, Primitive.Sphere, Color.FromHex("#D8322E"), new Vector3(-0.15f + i * 0.15f, 0.55f, 0.05f), new Vector3(0.16f, 0.16f, 0.16f));
        for (int i = 0; i < 2; i++)
            SceneParts.Part("Carrot", c, Primitive.Cone, Color.FromHex("#EE7F2D"), new Vector3(0.0f + i * 0.2f, 0.95f, 0), new Vector3(0.1f, 0.22f, 0.1f));
    }

    static Transform GroundRing(Transform t, Vector3 at)
    {
        var ring = SceneParts.Empty("objCircle", t, at + new Vector3(0, 0.03f, 0));
        var r = SceneParts.Part("Ring", ring.Transform, Primitive.Torus, Ring, Vector3.Zero, new Vector3(2.2f, 0.05f, 2.2f)).GetComponent<MeshRenderer>()!;
        r.Unlit = true;
        r.CastShadows = false;
        var arrow = SceneParts.Part("Arrow", ring.Transform, Primitive.Cone, Ring, new Vector3(0, 0.02f, -0.2f), new Vector3(0.5f, 0.04f, 0.6f));
        arrow.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        var a = arrow.GetComponent<MeshRenderer>()!;
        a.Unlit = true;
        a.CastShadows = false;
        return ring.Transform;
    }

    /// <summary>A paper note per slot in a row over the roof; child 0 of each is its green tick.</summary>
    static GameObject[] Notes(Transform t, int slots)
    {
        var row = SceneParts.Empty("ItemOder", t, new Vector3(0, NoteHeight, 0.6f)).Transform;
        var notes = new GameObject[slots];
        for (int i = 0; i < slots; i++)
        {
            float x = (i - (slots - 1) * 0.5f) * NoteSpacing;
            var note = SceneParts.Empty("Oder_" + i, row, new Vector3(x, 0, 0));
            var n = note.Transform;
            var tick = SceneParts.Empty("Ready", n, new Vector3(0, 0.5f, 0.02f));
            var ball = SceneParts.Part("Badge", tick.Transform, Primitive.Sphere, Tick, Vector3.Zero, new Vector3(0.34f, 0.34f, 0.1f)).GetComponent<MeshRenderer>()!;
            ball.Unlit = true;
            var shortStroke = SceneParts.Part("TickShort", tick.Transform, Primitive.Cube, Color.White, new Vector3(-0.05f, -0.02f, 0.06f), new Vector3(0.1f, 0.04f, 0.02f));
            shortStroke.Transform.LocalEulerAngles = new Vector3(0, 0, -45);
            var longStroke = SceneParts.Part("TickLong", tick.Transform, Primitive.Cube, Color.White, new Vector3(0.04f, 0.01f, 0.06f), new Vector3(0.18f, 0.04f, 0.02f));
            longStroke.Transform.LocalEulerAngles = new Vector3(0, 0, 50);

            var paper = SceneParts.Part("Paper", n, Primitive.Cube, Paper, Vector3.Zero, new Vector3(0.48f, 0.6f, 0.03f));
            paper.Transform.LocalEulerAngles = new Vector3(0, 0, (i % 2 == 0 ? -1 : 1) * 5f);
            for (int k = 0; k < 3; k++)
                SceneParts.Part("Line", paper.Transform, Primitive.Cube, Color.FromHex("#B7A98F"), new Vector3(0, 0.12f - k * 0.11f, 0.02f), new Vector3(0.32f, 0.03f, 0.01f));
            SceneParts.Part("Pin", n, Primitive.Sphere, Pin, new Vector3(0, 0.27f, 0.03f), new Vector3(0.08f, 0.08f, 0.08f));

            // Each note bobs on its own beat.
            n.TweenLocalMoveY(0.12f, 1.1f + 0.15f * i).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            notes[i] = note;
        }
        return notes;
    }
}
