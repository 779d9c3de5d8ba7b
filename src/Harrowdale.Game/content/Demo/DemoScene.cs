/*
 * Builds a small yard out of coloured primitives and supplies the two components that make it
 * move. `Build` lays out ground, house, trees, fence, hoop, farmer, camera, sun and panel, with
 * `Part` making each visible solid. It keeps no references: after it returns, `DemoSpinner` turns
 * the hoop and `DemoFarmer` moves the farmer, each from its own `Update`. The farmer must exist
 * before the virtual camera is set up, since the camera takes his transform as its target.
 */
using System.Numerics;
using Harrowdale.Engine;

namespace Harrowdale.Demo;

/// <summary>
/// A small yard: a house, a tree, a farmer who walks with WASD or the arrows, and a panel with a
/// button that counts its clicks into the save. It shows that what the engine holds reaches the
/// window.
/// </summary>
public static class DemoScene
{
    public const int BuildIndex = 0;
    public const string Name = "Demo";

    public const string Title = "Harrowdale";
    public const string Subtitle = "Thu hoạch · Cửa hàng · Nhiệm vụ · 进入";

    public static IEnumerable<string> Texts => new[] { Title, Subtitle, DemoCounter.LabelPrefix, DemoCounter.IdleLabel };

    public static void Build(Scene scene)
    {
        var ground = Part("Ground", null, Primitive.Plane, "#6FA84A", Vector3.Zero, new Vector3(60, 1, 60));
        ground.GetComponent<MeshRenderer>()!.CastShadows = false;
        // Raised by 0.01, half its 0.02 thickness, so it rests on the ground plane instead of
        // sharing its height.
        Part("Path", null, Primitive.Cube, "#C9A36B", new Vector3(0, 0.01f, -4), new Vector3(1.6f, 0.02f, 9))
            .GetComponent<MeshRenderer>()!.CastShadows = false;

        BuildHouse(new Vector3(0, 0, 3));
        BuildTree(new Vector3(-5, 0, 2.5f), 1f);
        BuildTree(new Vector3(5.5f, 0, 5), 0.8f);
        BuildTree(new Vector3(-9, 0, 9), 1.2f);
        // Posts stand 3 apart from x = -9 (i = 0) to x = 9 (i = 6). The rail's 18.5 length reaches
        // 9.25 each way, just past the end posts, so a change of count or spacing needs a new rail
        // length.
        for (int i = 0; i < 7; i++)
            Part("Post", null, Primitive.Cylinder, "#8B5A2B", new Vector3(-9 + i * 3, 0.45f, -6), new Vector3(0.18f, 0.9f, 0.18f));
        Part("Rail", null, Primitive.Cube, "#A0703F", new Vector3(0, 0.65f, -6), new Vector3(18.5f, 0.12f, 0.08f));

        var hoop = Part("Hoop", null, Primitive.Torus, "#F2C14E", new Vector3(3.5f, 1.6f, -1.5f), new Vector3(1.4f, 1.4f, 1.4f));
        hoop.AddComponent<DemoSpinner>();

        var farmer = new GameObject("Farmer");
        farmer.Tag = "MainPlayer";
        farmer.Transform.Position = new Vector3(0, 0, -2);
        Part("Body", farmer.Transform, Primitive.Capsule, "#3F6FB5", new Vector3(0, 0.9f, 0), new Vector3(0.7f, 0.45f, 0.7f));
        Part("Head", farmer.Transform, Primitive.Sphere, "#F1C9A5", new Vector3(0, 1.75f, 0), new Vector3(0.5f, 0.5f, 0.5f));
        Part("Hat", farmer.Transform, Primitive.Cone, "#D9B44A", new Vector3(0, 2.12f, 0), new Vector3(0.8f, 0.35f, 0.8f));
        // The one part set off the body's vertical axis: it marks local +Z as the front, which
        // `DemoFarmer` turns towards the walking direction.
        Part("Nose", farmer.Transform, Primitive.Sphere, "#E8A987", new Vector3(0, 1.72f, 0.25f), new Vector3(0.12f, 0.12f, 0.12f));
        farmer.AddComponent<DemoFarmer>();

        var camera = new GameObject("Main Camera");
        camera.AddComponent<Camera>().Background = Color.FromHex("#9CCFF0");
        var rig = new GameObject("CM vcam");
        var vcam = rig.AddComponent<VirtualCamera>();
        vcam.Follow = farmer.Transform;
        vcam.LookAt = farmer.Transform;
        vcam.FollowOffset = new Vector3(0, 8, -11);
        vcam.FieldOfView = 50;

        var sun = new GameObject("Directional Light");
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(50, 30, 0));
        sun.AddComponent<DirectionalLight>();

        DemoPanel.Build();
    }

    static void BuildHouse(Vector3 at)
    {
        var house = new GameObject("House");
        house.Transform.Position = at;
        var t = house.Transform;
        Part("Walls", t, Primitive.Cube, "#F3E3C3", new Vector3(0, 1.1f, 0), new Vector3(3.6f, 2.2f, 3.2f));
        // Spans 2.2 to 3.8 in height, so its base meets the top of the walls (1.1 + 1.1).
        Part("Roof", t, Primitive.Cone, "#B8412F", new Vector3(0, 3.0f, 0), new Vector3(4.8f, 1.6f, 4.4f));
        // Centred just beyond the wall's front face at z = -1.6, so the door stands out from it
        // and is not hidden inside; the windows do the same.
        Part("Door", t, Primitive.Cube, "#6B4226", new Vector3(0, 0.7f, -1.62f), new Vector3(0.9f, 1.4f, 0.06f));
        Part("Window L", t, Primitive.Cube, "#8FC7E8", new Vector3(-1.1f, 1.3f, -1.62f), new Vector3(0.6f, 0.6f, 0.05f));
        Part("Window R", t, Primitive.Cube, "#8FC7E8", new Vector3(1.1f, 1.3f, -1.62f), new Vector3(0.6f, 0.6f, 0.05f));
        Part("Chimney", t, Primitive.Cube, "#8C8C8C", new Vector3(1.0f, 3.3f, 0.6f), new Vector3(0.45f, 1.2f, 0.45f));
        var smoke = new GameObject("Smoke", t);
        // The chimney ends at 3.3 + 0.6 = 3.9, so smoke starts 0.1 above it. Move the two
        // together.
        smoke.Transform.LocalPosition = new Vector3(1.0f, 4.0f, 0.6f);
        var ps = smoke.AddComponent<ParticleSystem>();
        ps.MeshId = nameof(Primitive.Sphere);
        ps.StartColor = new Color(0.92f, 0.92f, 0.95f, 0.75f);
        ps.StartLifetime = new FloatRange(2.2f, 3.2f);
        ps.StartSpeed = new FloatRange(0.5f, 0.9f);
        ps.StartSize = new FloatRange(0.25f, 0.5f);
        ps.ShapeRadius = 0.12f;
        ps.ConeAngle = 12f;
        // With lifetimes of 2.2 to 3.2 seconds, about 11 to 16 puffs are alive at once.
        ps.RateOverTime = 5f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
    }

    static void BuildTree(Vector3 at, float scale)
    {
        var tree = new GameObject("Tree");
        tree.Transform.Position = at;
        // Scaling the root scales the parts' offsets too, so the trunk still meets the ground: at
        // 1.2 its centre is 0.96 and its height 1.92.
        tree.Transform.LocalScale = new Vector3(scale);
        var t = tree.Transform;
        Part("Trunk", t, Primitive.Cylinder, "#7A5230", new Vector3(0, 0.8f, 0), new Vector3(0.4f, 1.6f, 0.4f));
        Part("Crown", t, Primitive.Sphere, "#3E8E3A", new Vector3(0, 2.2f, 0), new Vector3(1.9f, 1.7f, 1.9f));
        Part("Crown", t, Primitive.Sphere, "#4FA047", new Vector3(0.5f, 2.7f, 0.2f), new Vector3(1.2f, 1.1f, 1.2f));
        Part("Crown", t, Primitive.Sphere, "#367F33", new Vector3(-0.5f, 2.5f, -0.3f), new Vector3(1.1f, 1.0f, 1.1f));
    }

    /// <summary>
    /// Position and scale are relative to `parent`; with null they are world values. A
    /// `MeshRenderer` is added every time, which lets callers use `!` on the lookup.
    /// </summary>
    static GameObject Part(string name, Transform? parent, Primitive shape, string color, Vector3 localPosition, Vector3 localScale)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalScale = localScale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = shape;
        r.Color = Color.FromHex(color);
        return go;
    }
}

/// <summary>Turns the hoop so a still frame and a running one differ.</summary>
public sealed class DemoSpinner : Component
{
    public float degreesPerSecond = 60f;

    protected override void Update()
    {
        // The angle comes from total clock time, not from added steps, so frame rate can't make it
        // drift: 1.5 seconds gives 90 degrees. It replaces the whole local rotation each frame,
        // including the fixed 20 degree tilt.
        Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0, (float)(Stage.Clock.Time * degreesPerSecond), 20));
    }
}

/// <summary>Walks the farmer on the keys, facing where he goes.</summary>
public sealed class DemoFarmer : Component
{
    public float _speed = 4f;

    protected override void Update()
    {
        var input = Stage.Input;
        var dir = Vector3.Zero;
        // Each direction counts once even with both its keys down, and opposite directions cancel
        // to zero.
        if (input.IsHeld(Key.W) || input.IsHeld(Key.Up)) dir.Z += 1;
        if (input.IsHeld(Key.S) || input.IsHeld(Key.Down)) dir.Z -= 1;
        if (input.IsHeld(Key.D) || input.IsHeld(Key.Right)) dir.X += 1;
        if (input.IsHeld(Key.A) || input.IsHeld(Key.Left)) dir.X -= 1;
        // Leaves before normalising, since a zero vector would become NaN; the farmer also keeps
        // his last facing.
        if (dir == Vector3.Zero) return;
        // Keeps diagonals no faster than straight walking: (1, 0, 1) becomes about (0.71, 0,
        // 0.71).
        dir = Vector3.Normalize(dir);
        var p = Transform.Position + dir * _speed * Stage.Clock.DeltaTime;
        // Each axis is clamped alone, so walking diagonally into the limit slides along it.
        Transform.Position = new Vector3(Math.Clamp(p.X, -25, 25), 0, Math.Clamp(p.Z, -25, 25));
        Transform.Rotation = MathUtil.LookRotation(dir);
    }
}
