/*
 * Assembles the decoration scene in code out of primitive shapes. Build is the entry: it sets up
 * the manager, the camera with its two views and the sun, then hangs the fixed scenery and the
 * placement points under one Room object. The scenery builders share the wall constants and the
 * palette, and draw through Box, which takes two opposite corners, or SceneParts.Part, which takes
 * a centre and a size. X runs from left to right, Y is up with the top of the floor at 0, and Z
 * grows away from the open front. The chosen furniture is not built here; each point carries an
 * ItemDecoOnRoom with its room id.
 */
using System.Numerics;
using Harrowdale.Engine;
using Harrowdale.Models;

namespace Vellacre.DecoHouse;

/// <summary>
/// The decoration room: a cosy cottage cut open at the front, seen from there, with its garden
/// beyond a half wall on the right. Each room of the catalogue has one placement point where its
/// chosen piece stands: living room (sofa) and bedroom (bed) along the back wall either side of
/// the window, kitchen (table) and bathroom (tub) at the front, garden outside.
/// </summary>
internal static class DecoRoomScene
{
    /// <summary>Where each room's piece stands, by room id, and which way it turns (degrees about +Y).</summary>
    public static readonly (string Name, Vector3 Position, float Yaw)[] Points =
    {
        ("Point_LivingRoom", new Vector3(-5.4f, 0, 3.9f), 0),
        ("Point_Kitchen", new Vector3(-3.4f, 0, -1.0f), 0),
        ("Point_Bedroom", new Vector3(1.3f, 0, 3.55f), 0),
        ("Point_Bathroom", new Vector3(1.5f, 0, -2.2f), 0),
        ("Point_Garden", new Vector3(6.4f, 0, 1.4f), 0),
    };

    /// <summary>
    /// The shell of the house: 12.6 wide (-9 to 3.6) and 9.6 deep (-4.6 to 5). These are the inner
    /// faces, and the walls add their 0.25 of thickness outwards. Points, the rugs and the X of the
    /// picture and clock are plain numbers, so they stay behind when a wall is moved here.
    /// </summary>
    const float WallHeight = 4.2f;
    const float BackZ = 5f;
    const float LeftX = -9f;
    const float HouseRight = 3.6f;
    const float FrontZ = -4.6f;

    /// <summary>
    /// Plaster, Wainscot, Trim, Timber and Leaf are used by more than one builder, so changing one
    /// recolours several parts of the scene together. Colours of single props are written where the
    /// prop is made.
    /// </summary>
    static readonly Color Plank = Color.FromHex("#C08A55");
    static readonly Color PlankSeam = Color.FromHex("#9A6A3C");
    static readonly Color Plaster = Color.FromHex("#F3E3C6");
    static readonly Color Wainscot = Color.FromHex("#9FBF8F");
    static readonly Color Trim = Color.FromHex("#FFF8EC");
    static readonly Color Timber = Color.FromHex("#7A4E2A");
    static readonly Color Grass = Color.FromHex("#7CC35A");
    static readonly Color Leaf = Color.FromHex("#4E9C2D");

    public static void Build(Scene scene)
    {
        var manager = new GameObject("ManagerDecorRoom").AddComponent<ManagerDecorRoom>();
        // AnimAppearDeco asks the manager for an effect at the landing point 0.8 seconds after a
        // piece is shown, so the effect has to be assigned while the scene is being built.
        manager.fxAppear = Puff;

        // The camera starts in the pose of the close view, which is the view that begins active,
        // and with the same field of view of 50. Both read CloseView, so a change there keeps them
        // in step.
        var cam = new GameObject("Main Camera");
        cam.Transform.Position = CloseView.Position;
        cam.Transform.LookAt(CloseView.Target);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50;
        camera.Background = Color.FromHex("#BFE6F7");
        manager.camClose = View("CM_Close", CloseView.Position, CloseView.Target, active: true);
        manager.camOpen = View("CM_Open", OpenView.Position, OpenView.Target, active: false);

        var sun = new GameObject("Directional Light");
        sun.Transform.LocalEulerAngles = new Vector3(55, -25, 0);
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = Color.FromHex("#FFF1DA");
        // Ambient light near one half keeps faces turned from the sun readable; red is slightly
        // above blue to suit the warm sun colour.
        light.Ambient = new Color(0.5f, 0.47f, 0.44f);

        // The root stays at the origin and is not turned, so the coordinates in Points and in the
        // builders can be read as world positions.
        var room = SceneParts.Empty("Room", null, Vector3.Zero);
        var t = room.Transform;
        Floor(t);
        BackWall(t);
        LeftWall(t);
        HalfWall(t);
        Garden(t);
        Furnishings(t);

        for (int i = 0; i < Points.Length; i++)
        {
            // The index becomes the room id: entry 2, Point_Bedroom, stands at (1.3, 0, 3.55) and
            // gets idDeco 2. The order of Points must therefore match the room list, or pieces
            // appear in another room's place.
            var (name, position, yaw) = Points[i];
            var point = SceneParts.Empty(name, t, position);
            point.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
            point.AddComponent<ItemDecoOnRoom>().idDeco = i;
        }
    }

    /// <summary>The whole room, framed from the open front.</summary>
    public static readonly (Vector3 Position, Vector3 Target) CloseView = (new Vector3(0.4f, 10.5f, -14f), new Vector3(0.4f, 0.2f, 0.8f));

    /// <summary>With the piece list over the lower screen: the room rides higher in the view.</summary>
    public static readonly (Vector3 Position, Vector3 Target) OpenView = (new Vector3(0.4f, 13f, -17.5f), new Vector3(0.4f, -2.2f, -0.2f));

    /// <summary>
    /// Makes one camera pose as an object that can be switched on and off. Both views use the same
    /// field of view, so going from one to the other changes only position and direction.
    /// </summary>
    static GameObject View(string name, Vector3 position, Vector3 target, bool active)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LookAt(target);
        var view = go.AddComponent<VirtualCamera>();
        view.FieldOfView = 50;
        view.BlendTime = 0.8f;
        go.SetActive(active);
        return go;
    }

    /// <summary>
    /// Turns two opposite corners into the centre and size that Part takes. The floor boards, from
    /// (-9, -0.1, -4.6) to (3.6, 0, 5), get centre (-2.7, -0.05, 0.2) and size (12.6, 0.1, 9.6).
    /// Each coordinate of min must be below that of max, or the size turns negative.
    /// </summary>
    static GameObject Box(string name, Transform parent, Color color, Vector3 min, Vector3 max)
    {
        var centre = (min + max) * 0.5f;
        return SceneParts.Part(name, parent, Primitive.Cube, color, centre, max - min);
    }

    static void Floor(Transform room)
    {
        var floor = SceneParts.Empty("Floor", room, Vector3.Zero).Transform;
        // The boards end at y = 0, the height at which the placement points stand. The seams rise
        // 0.004 above that so they are not lost in the same plane; they run from x = -7.9 in steps
        // of 1.1 to 3.1, eleven in all.
        Box("Boards", floor, Plank, new Vector3(LeftX, -0.1f, FrontZ), new Vector3(HouseRight, 0, BackZ));
        // Seams between the boards, running from the front to the back wall.
        for (float x = LeftX + 1.1f; x < HouseRight - 0.2f; x += 1.1f)
            Box("Seam", floor, PlankSeam, new Vector3(x - 0.02f, 0, FrontZ), new Vector3(x + 0.02f, 0.004f, BackZ));
        // The cut edge of the floor at the open front.
        Box("Sill", floor, Timber, new Vector3(LeftX, -0.35f, FrontZ - 0.15f), new Vector3(HouseRight, 0.02f, FrontZ));
    }

    /// <summary>
    /// Builds the wall as four blocks around the window opening, since a box cannot have a hole.
    /// Trim is set at z0 minus a little, which brings it forward into the room.
    /// </summary>
    static void BackWall(Transform room)
    {
        var wall = SceneParts.Empty("Wall_Back", room, Vector3.Zero).Transform;
        const float z0 = BackZ, z1 = BackZ + 0.25f;
        // The opening is 3.2 wide and 2 high. Its lower edge at 1.3 must stay above the rail,
        // which ends at 1.1 and runs unbroken across the whole wall together with the wainscot.
        const float winL = -3.6f, winR = -0.4f, winB = 1.3f, winT = 3.3f;
        Box("Left", wall, Plaster, new Vector3(LeftX, 0, z0), new Vector3(winL, WallHeight, z1));
        Box("Right", wall, Plaster, new Vector3(winR, 0, z0), new Vector3(HouseRight, WallHeight, z1));
        Box("Below", wall, Plaster, new Vector3(winL, 0, z0), new Vector3(winR, winB, z1));
        Box("Above", wall, Plaster, new Vector3(winL, winT, z0), new Vector3(winR, WallHeight, z1));
        Box("Wainscot", wall, Wainscot, new Vector3(LeftX, 0, z0 - 0.04f), new Vector3(HouseRight, 1.0f, z0));
        Box("Rail", wall, Trim, new Vector3(LeftX, 1.0f, z0 - 0.07f), new Vector3(HouseRight, 1.1f, z0));
        Box("Cornice", wall, Timber, new Vector3(LeftX, WallHeight - 0.15f, z0 - 0.08f), new Vector3(HouseRight, WallHeight, z0));
        // Window gets the same four edges that shaped the wall blocks, so the opening and
        // everything fitted into it move together.
        Window(wall, winL, winR, winB, winT, z0);

        // A framed picture of the farm over the sofa, a clock over the bed.
        var picture = SceneParts.Empty("Picture", wall, new Vector3(-5.4f, 2.6f, z0 - 0.05f)).Transform;
        // The picture is layered by depth: the frame's front is at -0.03, sky and field come
        // forward to -0.045, and barn and sun to -0.06. A layer moved back behind the one before
        // it would vanish.
        SceneParts.Part("Frame", picture, Primitive.Cube, Timber, Vector3.Zero, new Vector3(1.6f, 1.1f, 0.06f));
        SceneParts.Part("Sky", picture, Primitive.Cube, Color.FromHex("#9FD6F2"), new Vector3(0, 0.12f, -0.035f), new Vector3(1.4f, 0.66f, 0.02f));
        SceneParts.Part("Field", picture, Primitive.Cube, Color.FromHex("#8BC34A"), new Vector3(0, -0.32f, -0.035f), new Vector3(1.4f, 0.26f, 0.02f));
        SceneParts.Part("Barn", picture, Primitive.Cube, Color.FromHex("#D9483B"), new Vector3(0.35f, -0.12f, -0.05f), new Vector3(0.34f, 0.3f, 0.02f));
        SceneParts.Part("Sun", picture, Primitive.Sphere, Color.FromHex("#FFC83D"), new Vector3(-0.45f, 0.28f, -0.05f), new Vector3(0.2f, 0.2f, 0.02f)).GetComponent<MeshRenderer>()!.Unlit = true;

        // The clock shares x = 1.3 with Point_Bedroom, as the picture shares -5.4 with
        // Point_LivingRoom; move a point and its wall piece together.
        var clock = SceneParts.Empty("Clock", wall, new Vector3(1.3f, 3.1f, z0 - 0.05f)).Transform;
        var face = SceneParts.Part("Face", clock, Primitive.Cylinder, Trim, Vector3.Zero, new Vector3(0.7f, 0.06f, 0.7f));
        // A cylinder's flat ends face up and down, so a quarter turn about X makes the dial face
        // the room. The torus is already sized as a ring in the wall's plane and needs no turn.
        face.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var rim = SceneParts.Part("Rim", clock, Primitive.Torus, Timber, Vector3.Zero, new Vector3(0.72f, 0.72f, 0.1f));
        rim.Transform.LocalEulerAngles = new Vector3(0, 0, 0);
        // Each hand is shifted by almost half its length, so that one end lies at the centre of
        // the dial: the hour hand spans x from -0.02 to 0.18 and the minute hand y from -0.01 to
        // 0.25.
        SceneParts.Part("Hour", clock, Primitive.Cube, Timber, new Vector3(0.08f, 0.04f, -0.05f), new Vector3(0.2f, 0.04f, 0.02f));
        SceneParts.Part("Minute", clock, Primitive.Cube, Timber, new Vector3(0, 0.12f, -0.05f), new Vector3(0.03f, 0.26f, 0.02f));
    }

    /// <summary>
    /// Fits glass, frame, curtains and flowers to an opening given by its left, right, bottom and
    /// top edges; z is the wall's inner face. Offsets below z come into the room, those above it go
    /// into the wall.
    /// </summary>
    static void Window(Transform wall, float l, float r, float b, float top, float z)
    {
        var win = SceneParts.Empty("Window", wall, Vector3.Zero).Transform;
        float cx = (l + r) * 0.5f, cy = (b + top) * 0.5f;
        // Daylight through the glass: unlit, so it stays bright whatever the sun does.
        var glass = Box("Glass", win, Color.FromHex("#CDEFFC"), new Vector3(l, b, z + 0.1f), new Vector3(r, top, z + 0.14f));
        glass.GetComponent<MeshRenderer>()!.Unlit = true;
        // The hill covers the lowest 0.55 of the pane and lies just in front of the glass, which
        // begins at z + 0.1. It is unlit like the glass, so the view outside keeps one brightness.
        Box("Hill", win, Color.FromHex("#9ED36A"), new Vector3(l, b, z + 0.08f), new Vector3(r, b + 0.55f, z + 0.1f)).GetComponent<MeshRenderer>()!.Unlit = true;
        Box("Frame_L", win, Trim, new Vector3(l - 0.1f, b, z - 0.06f), new Vector3(l + 0.06f, top, z + 0.25f));
        Box("Frame_R", win, Trim, new Vector3(r - 0.06f, b, z - 0.06f), new Vector3(r + 0.1f, top, z + 0.25f));
        Box("Frame_T", win, Trim, new Vector3(l - 0.1f, top - 0.06f, z - 0.06f), new Vector3(r + 0.1f, top + 0.1f, z + 0.25f));
        Box("Mullion", win, Trim, new Vector3(cx - 0.04f, b, z + 0.02f), new Vector3(cx + 0.04f, top, z + 0.12f));
        Box("Transom", win, Trim, new Vector3(l, cy - 0.04f, z + 0.02f), new Vector3(r, cy + 0.04f, z + 0.12f));
        // The sill reaches 0.3 into the room and its top is at b + 0.02, exactly where the flower
        // box begins. Lower or shorten it and the box hangs in the air.
        Box("Sill", win, Trim, new Vector3(l - 0.2f, b - 0.1f, z - 0.3f), new Vector3(r + 0.2f, b + 0.02f, z + 0.1f));

        // Gingham curtains on a rod, tied back either side.
        var red = Color.FromHex("#D9534F");
        Box("Rod", win, Timber, new Vector3(l - 0.5f, top + 0.22f, z - 0.16f), new Vector3(r + 0.5f, top + 0.28f, z - 0.1f));
        // Each curtain is 0.7 wide and covers just 0.15 of the opening, leaving the view clear.
        Box("Curtain_L", win, red, new Vector3(l - 0.55f, b - 0.2f, z - 0.2f), new Vector3(l + 0.15f, top + 0.22f, z - 0.1f));
        Box("Curtain_R", win, red, new Vector3(r - 0.15f, b - 0.2f, z - 0.2f), new Vector3(r + 0.55f, top + 0.22f, z - 0.1f));
        // These are the centres of the two curtains: the left one runs from l - 0.55 to l + 0.15,
        // so its middle is l - 0.2. The ties are slightly wider than the cloth and stand 0.03 in
        // front of it.
        foreach (var x in new[] { l - 0.2f, r + 0.2f })
            Box("Tie", win, Trim, new Vector3(x - 0.38f, cy - 0.25f, z - 0.23f), new Vector3(x + 0.38f, cy - 0.15f, z - 0.18f));

        // A flower box on the sill.
        Box("FlowerBox", win, Timber, new Vector3(l + 0.2f, b + 0.02f, z - 0.28f), new Vector3(r - 0.2f, b + 0.3f, z - 0.02f));
        var blooms = new[] { "#F5C542", "#E85D9A", "#FFFFFF", "#E0412F", "#F5C542" };
        for (int i = 0; i < blooms.Length; i++)
        {
            // Spreads the blooms evenly between margins of 0.55: with the opening from -3.6 to
            // -0.4 and five colours the step is 0.525, giving -3.05, -2.525, -2, -1.475 and -0.95.
            // Keep at least two colours, because one would make this 0 / 0.
            float x = l + 0.55f + i * (r - l - 1.1f) / (blooms.Length - 1);
            SceneParts.Part("Leaves", win, Primitive.Sphere, Leaf, new Vector3(x, b + 0.38f, z - 0.15f), new Vector3(0.32f, 0.22f, 0.22f));
            SceneParts.Part("Bloom", win, Primitive.Sphere, Color.FromHex(blooms[i]), new Vector3(x, b + 0.5f, z - 0.17f), new Vector3(0.16f, 0.16f, 0.16f));
        }
    }

    /// <summary>
    /// Repeats the heights of the back wall's wainscot, rail and cornice so that the bands meet in
    /// the corner; change them in both methods. Here the trim comes forward along +X instead of -Z.
    /// </summary>
    static void LeftWall(Transform room)
    {
        var wall = SceneParts.Empty("Wall_Left", room, Vector3.Zero).Transform;
        const float x0 = LeftX - 0.25f, x1 = LeftX;
        // Runs 0.25 past BackZ to close the outer corner, because the back wall starts only at
        // LeftX.
        Box("Plaster", wall, Plaster, new Vector3(x0, 0, FrontZ), new Vector3(x1, WallHeight, BackZ + 0.25f));
        Box("Wainscot", wall, Wainscot, new Vector3(x1, 0, FrontZ), new Vector3(x1 + 0.04f, 1.0f, BackZ));
        Box("Rail", wall, Trim, new Vector3(x1, 1.0f, FrontZ), new Vector3(x1 + 0.07f, 1.1f, BackZ));
        Box("Cornice", wall, Timber, new Vector3(x1, WallHeight - 0.15f, FrontZ), new Vector3(x1 + 0.08f, WallHeight, BackZ));
        // The cut face of the wall at the front, in timber like the floor's edge.
        Box("Post", wall, Timber, new Vector3(x0 - 0.05f, -0.35f, FrontZ - 0.15f), new Vector3(x1 + 0.05f, WallHeight + 0.05f, FrontZ));

        // A shelf of jars over the kitchen corner.
        var shelf = SceneParts.Empty("Shelf", wall, new Vector3(x1 + 0.25f, 2.3f, -1.6f)).Transform;
        // The shelf is centred on z = -1.6, the same as the stove below it. Its top is at 0.04,
        // where the jars stand, and their offsets from -0.8 to 0.76 stay within its half length of
        // 1.1.
        SceneParts.Part("Board", shelf, Primitive.Cube, Timber, Vector3.Zero, new Vector3(0.45f, 0.08f, 2.2f));
        var jars = new[] { "#E07B39", "#F5C542", "#D9483B", "#8BC34A" };
        for (int i = 0; i < jars.Length; i++)
            SceneParts.Part("Jar", shelf, Primitive.Cylinder, Color.FromHex(jars[i]), new Vector3(0, 0.2f, -0.8f + i * 0.52f), new Vector3(0.26f, 0.32f, 0.26f));
    }

    /// <summary>The right side of the house: a half wall with a doorway out to the garden.</summary>
    static void HalfWall(Transform room)
    {
        var wall = SceneParts.Empty("Wall_Half", room, Vector3.Zero).Transform;
        const float x0 = HouseRight, x1 = HouseRight + 0.25f;
        // The doorway is 2 wide. The front and back blocks, their caps, the step and the plants
        // follow these two values, but the garden path has its own numbers (0.6 to 2.2) and must
        // be moved by hand.
        const float doorFront = 0.4f, doorBack = 2.4f, h = 1.1f;
        Box("Front", wall, Plaster, new Vector3(x0, 0, FrontZ), new Vector3(x1, h, doorFront));
        Box("Back", wall, Plaster, new Vector3(x0, 0, doorBack), new Vector3(x1, h, BackZ + 0.25f));
        Box("Cap_Front", wall, Timber, new Vector3(x0 - 0.05f, h, FrontZ), new Vector3(x1 + 0.05f, h + 0.08f, doorFront));
        Box("Cap_Back", wall, Timber, new Vector3(x0 - 0.05f, h, doorBack), new Vector3(x1 + 0.05f, h + 0.08f, BackZ + 0.25f));
        Box("Step", wall, Timber, new Vector3(x0, -0.1f, doorFront), new Vector3(x1 + 0.3f, 0.03f, doorBack));
        // Potted plants either side of the doorway.
        foreach (var z in new[] { doorFront - 0.35f, doorBack + 0.35f })
        {
            // The pots stand indoors, 0.45 inside the wall. The plant starts at 0.35, below the
            // pot's rim at 0.44, so no gap shows between them.
            SceneParts.Part("Pot", wall, Primitive.Cylinder, Color.FromHex("#C8643B"), new Vector3(x0 - 0.45f, 0.22f, z), new Vector3(0.42f, 0.44f, 0.42f));
            SceneParts.Part("Plant", wall, Primitive.Sphere, Leaf, new Vector3(x0 - 0.45f, 0.7f, z), new Vector3(0.6f, 0.7f, 0.6f));
        }
    }

    /// <summary>
    /// Lays out the ground from the outer face of the half wall at 3.85 to x = 10. The garden's
    /// placement point at (6.4, 0, 1.4) lies within it, so keep new props clear of that spot.
    /// </summary>
    static void Garden(Transform room)
    {
        var garden = SceneParts.Empty("Garden", room, Vector3.Zero).Transform;
        const float x0 = HouseRight + 0.25f, x1 = 10f;
        // The lawn ends at -0.02, leaving room for the path to lie on it and finish level with the
        // house floor at 0.
        Box("Lawn", garden, Grass, new Vector3(x0, -0.12f, FrontZ), new Vector3(x1, -0.02f, BackZ + 0.25f));
        Box("Path", garden, Color.FromHex("#D8C7A3"), new Vector3(x0, -0.02f, 0.6f), new Vector3(x0 + 1.3f, 0f, 2.2f));
        Box("Hedge", garden, Leaf, new Vector3(x0, 0, BackZ - 0.5f), new Vector3(x1, 1.2f, BackZ + 0.25f));
        // A white picket fence along the front of the garden.
        Box("Rail", garden, Trim, new Vector3(x0, 0.45f, FrontZ + 0.05f), new Vector3(x1, 0.55f, FrontZ + 0.12f));
        // Pickets start at 4.05 and follow every 0.45 up to 9.9, fourteen in all, so the last one
        // still ends inside x1.
        for (float x = x0 + 0.2f; x < x1; x += 0.45f)
            Box("Picket", garden, Trim, new Vector3(x - 0.07f, 0, FrontZ + 0.12f), new Vector3(x + 0.07f, 0.8f, FrontZ + 0.2f));
        // A little apple tree in the corner and flowers along the hedge.
        var tree = SceneParts.Empty("Tree", garden, new Vector3(9f, 0, 3.6f)).Transform;
        SceneParts.Part("Trunk", tree, Primitive.Cylinder, Timber, new Vector3(0, 0.8f, 0), new Vector3(0.3f, 1.6f, 0.3f));
        SceneParts.Part("Crown", tree, Primitive.Sphere, Color.FromHex("#5BAA3C"), new Vector3(0, 2.1f, 0), new Vector3(1.8f, 1.6f, 1.8f));
        // The apples are centred close to the surface of the crown on its front side, towards the
        // camera; nearer the middle they would be swallowed by the leaves.
        foreach (var (x, y, z) in new[] { (0.6f, 2.2f, -0.6f), (-0.5f, 1.9f, -0.6f), (0.1f, 2.6f, -0.7f) })
            SceneParts.Part("Apple", tree, Primitive.Sphere, Color.FromHex("#E0412F"), new Vector3(x, y, z), new Vector3(0.22f, 0.22f, 0.22f));
        var flowers = new[] { "#E85D9A", "#F5C542", "#FFFFFF", "#B07CD8", "#E0412F", "#F5C542" };
        for (int i = 0; i < flowers.Length; i++)
        {
            // Six flowers stand from 5.75 to 9.5 in steps of 0.75, and 0.3 in front of the hedge.
            // A seventh would land at 10.25, beyond the edge of the lawn.
            var x = x0 + 1.9f + i * 0.75f;
            SceneParts.Part("Stem", garden, Primitive.Cylinder, Leaf, new Vector3(x, 0.2f, BackZ - 0.8f), new Vector3(0.05f, 0.4f, 0.05f));
            SceneParts.Part("Flower", garden, Primitive.Sphere, Color.FromHex(flowers[i]), new Vector3(x, 0.45f, BackZ - 0.8f), new Vector3(0.22f, 0.18f, 0.22f));
        }
    }

    /// <summary>What stays whatever the player buys: rugs, a stove, a lamp, a bath mat.</summary>
    static void Furnishings(Transform room)
    {
        var things = SceneParts.Empty("Furnishings", room, Vector3.Zero).Transform;
        SceneParts.Part("Rug_Living", things, Primitive.Cylinder, Color.FromHex("#C2306E"), new Vector3(-5.4f, 0.01f, 2.2f), new Vector3(3.2f, 0.02f, 1.8f));
        // The inner rug ends at 0.03 and the outer one at 0.02, so the smaller oval stays visible
        // on top.
        SceneParts.Part("Rug_Inner", things, Primitive.Cylinder, Color.FromHex("#F5C542"), new Vector3(-5.4f, 0.02f, 2.2f), new Vector3(2.4f, 0.02f, 1.2f));
        // Centred on (-3.4, -1), the position of Point_Kitchen, so the table stands in its middle.
        // The bath mat likewise shares x = 1.5 with Point_Bathroom and lies in front of the tub.
        Box("Rug_Kitchen", things, Color.FromHex("#5A8FD6"), new Vector3(-4.9f, 0, -2.2f), new Vector3(-1.9f, 0.02f, 0.2f));
        Box("Mat_Bath", things, Color.FromHex("#9FD3F2"), new Vector3(0.5f, 0, -3.6f), new Vector3(2.5f, 0.02f, -3.0f));

        // The kitchen corner: a cupboard with a stove top against the left wall.
        var stove = SceneParts.Empty("Stove", things, new Vector3(LeftX + 0.5f, 0, -1.6f)).Transform;
        // The cupboard's back is at x = -8.95, just clear of the wainscot, which comes out to
        // -8.96. The doors therefore go on the +X side, facing the room.
        SceneParts.Part("Cupboard", stove, Primitive.Cube, Color.FromHex("#E8DCC8"), new Vector3(0, 0.45f, 0), new Vector3(0.9f, 0.9f, 2.2f));
        SceneParts.Part("Top", stove, Primitive.Cube, Timber, new Vector3(0, 0.93f, 0), new Vector3(0.95f, 0.06f, 2.25f));
        foreach (var z in new[] { -0.5f, 0.5f })
            SceneParts.Part("Ring", stove, Primitive.Cylinder, Color.FromHex("#3A3A3A"), new Vector3(0, 0.97f, z), new Vector3(0.4f, 0.03f, 0.4f));
        // Set at z = 0.5 to stand on the second ring; move the two together.
        SceneParts.Part("Pot", stove, Primitive.Cylinder, Color.FromHex("#D9483B"), new Vector3(0, 1.12f, 0.5f), new Vector3(0.36f, 0.28f, 0.36f));
        foreach (var z in new[] { -0.55f, 0.55f })
            SceneParts.Part("Door", stove, Primitive.Cube, Color.FromHex("#C9B89A"), new Vector3(0.46f, 0.45f, z), new Vector3(0.02f, 0.7f, 0.9f));

        // A floor lamp beside the sofa, glowing warm.
        var lamp = SceneParts.Empty("Lamp", things, new Vector3(-7.4f, 0, 4.2f)).Transform;
        SceneParts.Part("Base", lamp, Primitive.Cylinder, Timber, new Vector3(0, 0.04f, 0), new Vector3(0.45f, 0.08f, 0.45f));
        SceneParts.Part("Pole", lamp, Primitive.Cylinder, Timber, new Vector3(0, 0.9f, 0), new Vector3(0.06f, 1.7f, 0.06f));
        // Unlit makes the shade look as if it glows; no light source is added, so it does not
        // brighten anything around it.
        SceneParts.Part("Shade", lamp, Primitive.Cone, Color.FromHex("#FFE2A8"), new Vector3(0, 1.85f, 0), new Vector3(0.7f, 0.5f, 0.7f)).GetComponent<MeshRenderer>()!.Unlit = true;

        // A laundry basket by the bath and a stool in the kitchen.
        SceneParts.Part("Basket", things, Primitive.Cylinder, Color.FromHex("#D9B35B"), new Vector3(3.0f, 0.3f, -3.6f), new Vector3(0.6f, 0.6f, 0.6f));
        SceneParts.Part("Towel", things, Primitive.Cube, Color.FromHex("#FFFFFF"), new Vector3(3.0f, 0.62f, -3.6f), new Vector3(0.5f, 0.08f, 0.4f));
        SceneParts.Part("Stool", things, Primitive.Cylinder, Color.FromHex("#A8703A"), new Vector3(-6.4f, 0.3f, -2.9f), new Vector3(0.5f, 0.6f, 0.5f));
    }

    /// <summary>A ring of dust puffs where a piece lands.</summary>
    static readonly Prefab Puff = new("fx_deco_puff", parent =>
    {
        // The puffs are children of this root and placed around it, so putting the root at a
        // landing point puts the ring there too.
        var root = new GameObject("fx_deco_puff", parent);
        for (int i = 0; i < 8; i++)
        {
            // Eight steps of 45 degrees close the circle, widened to 1.2 along X and held to 0.8
            // along Z. Puff 0 is at (1.2, 0.2, 0) and puff 2 at (0, 0.2, 0.8). With another count,
            // change the angle step to match.
            float a = i * MathF.PI / 4;
            var part = SceneParts.Part("Puff", root.Transform, Primitive.Sphere, Color.FromHex("#FFF6E0"),
                new Vector3(MathF.Cos(a) * 1.2f, 0.2f, MathF.Sin(a) * 0.8f), new Vector3(0.45f, 0.35f, 0.45f));
            part.GetComponent<MeshRenderer>()!.Unlit = true;
        }
        return root;
    });
}
