/*
 * Assembles the player character in code as a tree of coloured primitives and returns its
 * controller. Build makes the root, lets one helper per body part hang shapes on a "Model" node,
 * then hands the joints, tools and work box those helpers return to the controller and the pose
 * component. The root stays inactive until that wiring is done and is switched on last. Joints are
 * empty nodes placed at the pivot, so turning one carries all that hangs below it. The helpers
 * share only the colour constants.
 */
using System.Numerics;
using Harrowdale.Core;
using Harrowdale.Engine;
using Harrowdale.Models;

namespace Harrowdale.World.Player;

/// <summary>
/// The farmer, made of primitives: boots, denim trousers and bib, a red shirt, bare hands, a round
/// face under a straw hat. The seed bag, the sickle and the watering can wait hidden in his right
/// hand; a "Zzz" floats over his head when he dozes off.
/// </summary>
public static class Farmer
{

    /// <summary>
    /// Only colours named in these constants are shared across shapes, such as Denim for trousers,
    /// hips, bib and straps; a tint needed by a single helper is written there.
    /// </summary>
    static readonly Color Denim = Color.FromHex("#3D5A8A");
    static readonly Color Shirt = Color.FromHex("#C8453B");
    static readonly Color Skin = Color.FromHex("#F1C27D");
    static readonly Color Leather = Color.FromHex("#5A3A22");
    static readonly Color Straw = Color.FromHex("#E3C26A");
    static readonly Color HatBand = Color.FromHex("#B03A2E");
    static readonly Color Wood = Color.FromHex("#8B5A2B");
    static readonly Color Ink = Color.FromHex("#2B2118");

    /// <summary>Builds the farmer standing at <paramref name="position"/>, wired and ready to walk.</summary>
    public static PlayerController Build(Transform? parent, Vector3 position)
    {
        var root = new GameObject("Player", parent) { Tag = GameTags.Player };
        // Wired while inactive so every part wakes up with its fields in place.
        root.SetActive(false);
        // Relative to the parent; with a null parent it is the world position.
        root.Transform.LocalPosition = position;

        var mover = root.AddComponent<CharacterMover>();
        // Height and centre belong together: 0.9 is half of 1.8, so the body spans 0 to 1.8 and
        // the root's origin lies at his feet. Change one and the other must follow.
        mover.Height = 1.8f;
        mover.Radius = 0.35f;
        mover.Center = new Vector3(0f, 0.9f, 0f);
        var anim = root.AddComponent<Animator>();

        // A node of its own between root and limbs lets the pose move the visible body while the
        // root, its mover, the work box and the "Zzz" stay put.
        var model = SceneParts.Empty("Model", root.Transform, Vector3.Zero);
        var legL = Leg(model.Transform, "L", -0.13f);
        var legR = Leg(model.Transform, "R", 0.13f);
        Body(model.Transform);
        // Only the right hand is kept, as all three tools hang from it.
        var armL = Arm(model.Transform, "L", -0.33f, out _);
        var armR = Arm(model.Transform, "R", 0.33f, out var handR);
        Head(model.Transform);

        var controller = root.AddComponent<PlayerController>();
        controller.controller = mover;
        controller.anim = anim;
        controller.speed = 6f;
        controller.gravity = -9.81f;
        // The array tells the tools apart by position alone: 0 seed bag, 1 sickle, 2 watering can.
        // Reordering it changes which tool an index yields.
        controller.FarmTools = new GameObject?[] { SeedBag(handR), Sickle(handR), WateringCan(handR) };
        controller.colliderAction = WorkCollider(root.Transform);
        controller.fxSleep = Zzz(root.Transform);

        var pose = root.AddComponent<FarmerPose>();
        pose.anim = anim;
        pose.body = model.Transform;
        pose.legL = legL;
        pose.legR = legR;
        pose.armL = armL;
        pose.armR = armR;

        root.SetActive(true);
        return controller;
    }

    /// <summary>
    /// The pivot is the hip, so trouser and boot swing together. The heights add up to a sole on
    /// the ground: 0.82 - 0.74 - 0.08 (half the boot) = 0.
    /// </summary>
    static Transform Leg(Transform parent, string side, float x)
    {
        var hip = SceneParts.Empty("Leg_" + side, parent, new Vector3(x, 0.82f, 0f));
        SceneParts.Part("Trouser_" + side, hip.Transform, Primitive.Cylinder, Denim, new Vector3(0f, -0.33f, 0f), new Vector3(0.2f, 0.62f, 0.2f));
        SceneParts.Part("Boot_" + side, hip.Transform, Primitive.Cube, Leather, new Vector3(0f, -0.74f, 0.04f), new Vector3(0.22f, 0.16f, 0.34f));
        return hip.Transform;
    }

    /// <summary>
    /// Layers are set slightly proud of each other so that their faces don't coincide and flicker.
    /// The shirt's front is at z 0.15 and the bib's at 0.155 + 0.01 = 0.165; the belt is 0.01 wider
    /// and deeper than the hips.
    /// </summary>
    static void Body(Transform parent)
    {
        SceneParts.Part("Hips", parent, Primitive.Cube, Denim, new Vector3(0f, 0.9f, 0f), new Vector3(0.46f, 0.26f, 0.3f));
        SceneParts.Part("Shirt", parent, Primitive.Cube, Shirt, new Vector3(0f, 1.24f, 0f), new Vector3(0.5f, 0.5f, 0.3f));
        SceneParts.Part("Bib", parent, Primitive.Cube, Denim, new Vector3(0f, 1.14f, 0.155f), new Vector3(0.3f, 0.3f, 0.02f));
        SceneParts.Part("Strap_L", parent, Primitive.Cube, Denim, new Vector3(-0.12f, 1.36f, 0.155f), new Vector3(0.05f, 0.2f, 0.02f));
        SceneParts.Part("Strap_R", parent, Primitive.Cube, Denim, new Vector3(0.12f, 1.36f, 0.155f), new Vector3(0.05f, 0.2f, 0.02f));
        SceneParts.Part("Belt", parent, Primitive.Cube, Leather, new Vector3(0f, 1.0f, 0f), new Vector3(0.47f, 0.05f, 0.31f));
    }

    /// <summary>An arm hanging from its shoulder; the hand at its tip is where tools are held.</summary>
    static Transform Arm(Transform parent, string side, float x, out Transform hand)
    {
        // At x 0.33 a sleeve of radius 0.08 just touches the shirt's side at 0.25. The hand is a
        // child of the shoulder, so a held tool follows the arm's swing.
        var shoulder = SceneParts.Empty("Arm_" + side, parent, new Vector3(x, 1.44f, 0f));
        SceneParts.Part("Sleeve_" + side, shoulder.Transform, Primitive.Cylinder, Shirt, new Vector3(0f, -0.2f, 0f), new Vector3(0.16f, 0.42f, 0.16f));
        var h = SceneParts.Empty("Hand_" + side, shoulder.Transform, new Vector3(0f, -0.46f, 0f));
        SceneParts.Part("Palm_" + side, h.Transform, Primitive.Sphere, Skin, Vector3.Zero, new Vector3(0.14f, 0.14f, 0.14f));
        hand = h.Transform;
        return shoulder.Transform;
    }

    static void Head(Transform parent)
    {
        var head = SceneParts.Empty("Head", parent, new Vector3(0f, 1.72f, 0f));
        var t = head.Transform;
        // The face has radius 0.2, and the features are centred close to its surface so that about
        // half of each shows. Resizing the face means moving them too.
        SceneParts.Part("Face", t, Primitive.Sphere, Skin, Vector3.Zero, new Vector3(0.4f, 0.4f, 0.4f));
        SceneParts.Part("Nose", t, Primitive.Sphere, Color.FromHex("#E8A86E"), new Vector3(0f, -0.02f, 0.2f), new Vector3(0.08f, 0.08f, 0.08f));
        SceneParts.Part("Eye_L", t, Primitive.Sphere, Ink, new Vector3(-0.08f, 0.05f, 0.175f), new Vector3(0.05f, 0.05f, 0.05f));
        SceneParts.Part("Eye_R", t, Primitive.Sphere, Ink, new Vector3(0.08f, 0.05f, 0.175f), new Vector3(0.05f, 0.05f, 0.05f));
        SceneParts.Part("Smile", t, Primitive.Cube, Ink, new Vector3(0f, -0.09f, 0.18f), new Vector3(0.1f, 0.015f, 0.01f));
        // Wider than the face but set back: its front reaches z 0.15 against the face's 0.2, so
        // hair shows at the sides and back and leaves the features clear.
        SceneParts.Part("Hair", t, Primitive.Sphere, Color.FromHex("#6B4423"), new Vector3(0f, 0.06f, -0.04f), new Vector3(0.42f, 0.3f, 0.38f));

        var hat = SceneParts.Empty("Hat", t, new Vector3(0f, 0.17f, 0f));
        SceneParts.Part("Brim", hat.Transform, Primitive.Cylinder, Straw, Vector3.Zero, new Vector3(0.8f, 0.04f, 0.8f));
        SceneParts.Part("Crown", hat.Transform, Primitive.Cylinder, Straw, new Vector3(0f, 0.11f, 0f), new Vector3(0.42f, 0.22f, 0.42f));
        // Rests on the brim, whose top is at 0.02 (0.045 - 0.025), and is 0.01 wider than the
        // crown so that it isn't swallowed by it.
        SceneParts.Part("Band", hat.Transform, Primitive.Cylinder, HatBand, new Vector3(0f, 0.045f, 0f), new Vector3(0.43f, 0.05f, 0.43f));
    }

    static GameObject SeedBag(Transform hand)
    {
        // The tilt set below adds to the arm's own: with the arm at -45 degrees about X, -45 + 45
        // leaves the bag level.
        var bag = SceneParts.Empty("SeedBag", hand, new Vector3(0f, -0.04f, 0.06f));
        // Hangs straight down while the arm is out scattering seed.
        bag.Transform.LocalEulerAngles = new Vector3(45f, 0f, 0f);
        SceneParts.Part("Sack", bag.Transform, Primitive.Sphere, Color.FromHex("#D8C08A"), new Vector3(0f, -0.16f, 0f), new Vector3(0.26f, 0.3f, 0.22f));
        SceneParts.Part("Tie", bag.Transform, Primitive.Cylinder, Wood, new Vector3(0f, -0.01f, 0f), new Vector3(0.1f, 0.05f, 0.1f));
        SceneParts.Part("Seeds", bag.Transform, Primitive.Sphere, Color.FromHex("#F5E6A8"), new Vector3(0f, 0.04f, 0f), new Vector3(0.08f, 0.05f, 0.08f));
        return bag;
    }

    static GameObject Sickle(Transform hand)
    {
        var sickle = SceneParts.Empty("Sickle", hand, new Vector3(0f, 0f, 0.05f));
        var t = sickle.Transform;
        t.LocalEulerAngles = new Vector3(70f, 0f, 0f);
        SceneParts.Part("Handle", t, Primitive.Cylinder, Wood, new Vector3(0f, 0.05f, 0f), new Vector3(0.05f, 0.3f, 0.05f));
        var blade = SceneParts.Part("Blade", t, Primitive.Torus, Color.FromHex("#C0C6CC"), new Vector3(0f, 0.3f, 0.14f), new Vector3(0.34f, 0.04f, 0.34f));
        // The ring is thin along Y, the handle's direction; a quarter turn about X stands it along
        // the handle instead of across it.
        blade.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        return sickle;
    }

    static GameObject WateringCan(Transform hand)
    {
        var can = SceneParts.Empty("WateringCan", hand, new Vector3(0f, -0.05f, 0.08f));
        var t = can.Transform;
        // Upright, tipped a little forward to pour, while the arm holds it out.
        t.LocalEulerAngles = new Vector3(52f, 0f, 0f);
        var green = Color.FromHex("#4E9A5B");
        SceneParts.Part("Can", t, Primitive.Cylinder, green, new Vector3(0f, -0.17f, 0.06f), new Vector3(0.26f, 0.28f, 0.26f));
        var spout = SceneParts.Part("Spout", t, Primitive.Cylinder, green, new Vector3(0f, -0.12f, 0.28f), new Vector3(0.05f, 0.3f, 0.05f));
        // Leans the spout so its ends meet their neighbours. Half its length, 0.15, turned by 55
        // degrees is about 0.086 up and 0.123 forward, which puts the tip near (-0.034, 0.403),
        // where the rose sits; the lower end is buried in the can.
        spout.Transform.LocalEulerAngles = new Vector3(55f, 0f, 0f);
        SceneParts.Part("Rose", t, Primitive.Cylinder, Color.FromHex("#3C7A48"), new Vector3(0f, -0.03f, 0.41f), new Vector3(0.1f, 0.03f, 0.1f));
        var grip = SceneParts.Part("Grip", t, Primitive.Torus, green, new Vector3(0f, 0f, 0.02f), new Vector3(0.2f, 0.05f, 0.2f));
        // Stands the ring upright, front to back. It reaches down to -0.1 while the can's top is
        // at -0.03, so the lower part sinks in and the rest forms the handle.
        grip.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        return can;
    }

    /// <summary>The work collider at his feet, a little ahead of him: the plot under it is the one he works.</summary>
    static GameObject WorkCollider(Transform parent)
    {
        var go = SceneParts.Empty("ColliderAction", parent, new Vector3(0f, 0.3f, 0.35f));
        // Carries the same tag as the root, so areas hear this box as a second part of the farmer;
        // FarmerContacts counts both to react once.
        go.Tag = GameTags.Player;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Reaches from the ground to 0.6 high, and from 0.2 behind his origin to 0.9 ahead (0.35 ±
        // 0.55).
        box.Size = new Vector3(1f, 0.6f, 1.1f);
        return go;
    }

    /// <summary>Three Z's, small to large, rising to the right of his hat.</summary>
    static GameObject Zzz(Transform parent)
    {
        var fx = SceneParts.Empty("fxSleep", parent, new Vector3(0.3f, 2.4f, 0f));
        var color = Color.FromHex("#EAF4FF");
        Letter(fx.Transform, "Z1", new Vector3(0f, 0f, 0f), 0.13f, color);
        Letter(fx.Transform, "Z2", new Vector3(0.2f, 0.24f, 0f), 0.18f, color);
        Letter(fx.Transform, "Z3", new Vector3(0.44f, 0.54f, 0f), 0.24f, color);
        var zzz = fx.AddComponent<SleepZzz>();
        // Picked by child index, so the letters must be created first and in this order; a fourth
        // letter needs its own entry here.
        zzz.letters = new[] { fx.Transform.GetChild(0), fx.Transform.GetChild(1), fx.Transform.GetChild(2) };
        return fx;
    }

    static void Letter(Transform parent, string name, Vector3 position, float size, Color color)
    {
        var z = SceneParts.Empty(name, parent, position);
        // Stroke thickness scales with the letter, so all three keep the same proportions: size
        // 0.24 gives bars about 0.053 thick.
        float bar = size * 0.22f;
        Stroke(z.Transform, "Top", new Vector3(0f, size * 0.5f, 0f), new Vector3(size, bar, bar), 0f, color);
        Stroke(z.Transform, "Bottom", new Vector3(0f, -size * 0.5f, 0f), new Vector3(size, bar, bar), 0f, color);
        // Equal arguments give 45 degrees for any positive size. The slant is the diagonal of a
        // size-by-size square, hence the factor 1.41, about the root of 2: for 0.24 it is 0.338
        // long, running from bottom left to top right.
        float slant = MathF.Atan2(size, size) * MathUtil.Rad2Deg;
        Stroke(z.Transform, "Slant", Vector3.Zero, new Vector3(size * 1.41f, bar, bar), slant, color);
    }

    static void Stroke(Transform parent, string name, Vector3 position, Vector3 size, float roll, Color color)
    {
        var s = SceneParts.Part(name, parent, Primitive.Cube, color, position, size);
        s.Transform.LocalEulerAngles = new Vector3(0f, 0f, roll);
        var r = s.GetComponent<MeshRenderer>()!;
        // Unlit keeps the letters equally bright whatever the light, and without shadows they
        // leave no marks on the ground below. Both need the part to have a MeshRenderer; without
        // one this line would throw.
        r.Unlit = true;
        r.CastShadows = false;
    }
}
