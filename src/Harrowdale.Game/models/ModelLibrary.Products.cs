/*
 * Builds the farm goods and foods from a few coloured primitives each and registers every builder
 * under its product name. AddProducts runs once, while BuildAll fills the static table; simple
 * goods are inline lambdas, detailed ones have their own method, and Fruit, Juice, Jar and Bowl
 * take a colour so that similar goods share a shape. A builder runs when a prefab's callback
 * passes it a new root, and it only adds children to that root through Part. Sizes are given along
 * a primitive's own axes before any turn, so a lying part has its length in the middle number.
 */
using Harrowdale.Engine;

namespace Harrowdale.Models;

// Finished products as they lie in a pen or stand on a machine: about half a unit tall, resting on
// their object's origin.
public sealed partial class ModelLibrary
{
    /// <summary>
    /// Names must be unique across products and furniture, since both go into one table and add
    /// throws on a repeat.
    /// </summary>
    static void AddProducts(Action<string, Action<GameObject>> add)
    {
        add("wheat", Wheat);
        add("corn", Corn);
        add("carrot", Carrot);
        add("sugarcane", Sugarcane);
        // A part rests on the origin when its centre is at half its height: the tomato is 0.44
        // tall and sits at 0.22, so its leaf cap goes at 0.44.
        add("tomato", r => { Part(r, Primitive.Sphere, "#E0412F", V(0.5f, 0.44f, 0.5f), V(0, 0.22f, 0)); Part(r, Primitive.Sphere, "#3F8F2A", V(0.22f, 0.06f, 0.22f), V(0, 0.44f, 0)); });
        add("potato", r => Part(r, Primitive.Sphere, "#C9985E", V(0.55f, 0.32f, 0.4f), V(0, 0.16f, 0), V(0, 25, 0)));
        add("pumpkin", Pumpkin);
        // Cones point up by default, so half a turn about X puts the berry's tip at the bottom and
        // its wide end under the leaves.
        add("strawberry", r => { Part(r, Primitive.Cone, "#E23B4E", V(0.36f, 0.45f, 0.36f), V(0, 0.24f, 0), V(180, 0, 0)); Part(r, Primitive.Cylinder, "#3F9A2E", V(0.3f, 0.04f, 0.3f), V(0, 0.47f, 0)); });
        add("egg", r => Part(r, Primitive.Sphere, "#F7F0DC", V(0.34f, 0.44f, 0.34f), V(0, 0.22f, 0)));
        add("milk", Milk);
        // The quarter turn about Z makes 0.72 the loaf's length along X and 0.34 its height. The
        // second, narrower capsule sits higher and shows as a lighter crust.
        add("bread", r => { Part(r, Primitive.Capsule, "#C98A45", V(0.34f, 0.72f, 0.3f), V(0, 0.16f, 0), V(0, 0, 90)); Part(r, Primitive.Capsule, "#DDA05A", V(0.26f, 0.6f, 0.24f), V(0, 0.24f, 0), V(0, 0, 90)); });
        add("apple", r => Fruit(r, "#D8322E", 0.46f));
        add("popcorn", Popcorn);
        // The hole takes the same 20 degree turn as the block, which keeps the thin disc parallel
        // to the block's face.
        add("cheese", r => { Part(r, Primitive.Cube, "#F7C948", V(0.6f, 0.32f, 0.4f), V(0, 0.16f, 0), V(0, 20, 0)); Part(r, Primitive.Sphere, "#D9A520", V(0.08f, 0.08f, 0.02f), V(0.08f, 0.2f, -0.2f), V(0, 20, 0)); });
        add("butter", r => { Part(r, Primitive.Cylinder, "#5A8FD6", V(0.7f, 0.05f, 0.5f), V(0, 0.025f, 0)); Part(r, Primitive.Cube, "#FBE7A1", V(0.45f, 0.18f, 0.26f), V(0, 0.14f, 0)); });
        add("apple_juice", r => Juice(r, "#F2B233"));
        add("orange", r => Fruit(r, "#F39A1E", 0.44f));
        add("orange_juice", r => Juice(r, "#F7A823"));
        add("sugar", Sugar);
        add("cake", Cake);
        // The yarn ring is 0.48 across against 0.46 for the ball, so it stands out from the wool
        // instead of vanishing inside.
        add("wool", r => { Part(r, Primitive.Sphere, "#F2F0EA", V(0.46f, 0.46f, 0.46f), V(0, 0.23f, 0)); Part(r, Primitive.Torus, "#C8C2B4", V(0.48f, 0.48f, 0.1f), V(0, 0.23f, 0), V(0, 40, 30)); });
        add("sweater", Sweater);
        add("cherry", Cherry);
        add("cherry_jam", r => Jar(r, "#9E1030"));
        add("vegetable_soup", r => Bowl(r, "#D9652B"));
        // The filling is 0.08 narrower than the crust, leaving a rim 0.04 wide, and rises 0.03
        // above it.
        add("pumpkin_pie", r => { Part(r, Primitive.Cylinder, "#B9793A", V(0.62f, 0.1f, 0.62f), V(0, 0.05f, 0)); Part(r, Primitive.Cylinder, "#F08A24", V(0.54f, 0.04f, 0.54f), V(0, 0.11f, 0)); });
        add("strawberry_jam", r => Jar(r, "#D81B45"));
    }

    static void Wheat(GameObject r)
    {
        for (int i = 0; i < 5; i++)
        {
            // Five stalks, 72 degrees apart, stand on a circle of radius 0.07.
            float a = i * 72f * MathF.PI / 180f;
            float x = MathF.Cos(a) * 0.07f, z = MathF.Sin(a) * 0.07f;
            // The tilt comes from the stalk's own offset, so each leans away from the middle. At x
            // = 0.07, z = 0 the angles are (0, 0, -5.6), which tips the top towards +X.
            Part(r, Primitive.Cylinder, "#B8902F", V(0.03f, 0.6f, 0.03f), V(x, 0.3f, z), V(z * 80, 0, -x * 80));
            // Ears use the same tilt at 2.2 times the radius, so the sheaf opens out towards the
            // top.
            Part(r, Primitive.Capsule, "#E8C15A", V(0.08f, 0.22f, 0.08f), V(x * 2.2f, 0.66f, z * 2.2f), V(z * 80, 0, -x * 80));
        }
        Part(r, Primitive.Cylinder, "#8A5A2B", V(0.2f, 0.05f, 0.2f), V(0, 0.25f, 0));
    }

    static void Corn(GameObject r)
    {
        Part(r, Primitive.Capsule, "#F4C430", V(0.2f, 0.55f, 0.2f), V(0, 0.3f, 0), V(0, 0, 15));
        // Positive Z angles lean towards -X and negative ones towards +X, so the two husks spread
        // to either side of the cob.
        Part(r, Primitive.Cone, "#6DA83A", V(0.16f, 0.5f, 0.08f), V(-0.08f, 0.22f, 0), V(0, 0, 25));
        Part(r, Primitive.Cone, "#5B9A30", V(0.16f, 0.5f, 0.08f), V(0.1f, 0.22f, 0), V(0, 0, -15));
    }

    static void Carrot(GameObject r)
    {
        // The quarter turn lays the carrot along X with its tip at -X and its wide end at +0.35,
        // where the leaves begin.
        Part(r, Primitive.Cone, "#EE7F2D", V(0.22f, 0.7f, 0.22f), V(0, 0.12f, 0), V(0, 0, 90));
        // The three leaves share one position and differ only in tilt, which fans them out.
        foreach (var tilt in new[] { -25f, 0f, 25f })
            Part(r, Primitive.Cylinder, "#4E9C2D", V(0.04f, 0.24f, 0.04f), V(0.42f, 0.18f, 0), V(tilt, 0, -60));
    }

    static void Sugarcane(GameObject r)
    {
        foreach (var (x, z, h) in new[] { (-0.1f, 0f, 0.7f), (0.1f, 0.05f, 0.8f), (0f, -0.1f, 0.65f) })
        {
            // Centring at h / 2 keeps the foot of each cane on the ground whatever its height.
            Part(r, Primitive.Cylinder, "#9BC45A", V(0.09f, h, 0.09f), V(x, h / 2, z));
            // Rings are slightly wider than the cane so that they show. A cane of 0.7 gets them at
            // 0.2, 0.4 and 0.6; the loop stops before h, so none is placed above the cane.
            for (float y = 0.2f; y < h; y += 0.2f) Part(r, Primitive.Cylinder, "#5E8A2C", V(0.1f, 0.02f, 0.1f), V(x, y, z));
        }
    }

    static void Pumpkin(GameObject r)
    {
        Part(r, Primitive.Sphere, "#D9731A", V(0.4f, 0.42f, 0.5f), V(-0.13f, 0.21f, 0));
        Part(r, Primitive.Sphere, "#D9731A", V(0.4f, 0.42f, 0.5f), V(0.13f, 0.21f, 0));
        // The middle lobe is deeper, taller and brighter than the side ones, so it stands out
        // between them and the overlap reads as ribs.
        Part(r, Primitive.Sphere, "#F08A24", V(0.42f, 0.45f, 0.56f), V(0, 0.22f, 0));
        Part(r, Primitive.Cylinder, "#6B8E23", V(0.06f, 0.14f, 0.06f), V(0, 0.48f, 0), V(0, 0, 12));
    }

    static void Milk(GameObject r)
    {
        Part(r, Primitive.Cylinder, "#FDFDFB", V(0.3f, 0.42f, 0.3f), V(0, 0.21f, 0));
        // The band is 0.01 wider than the bottle; at the same width the surfaces would coincide.
        Part(r, Primitive.Cylinder, "#3D7FD6", V(0.31f, 0.12f, 0.31f), V(0, 0.22f, 0));
        Part(r, Primitive.Cylinder, "#FDFDFB", V(0.16f, 0.14f, 0.16f), V(0, 0.48f, 0));
        Part(r, Primitive.Cylinder, "#E0412F", V(0.18f, 0.05f, 0.18f), V(0, 0.57f, 0));
    }

    /// <summary>
    /// Body, stem and leaf heights all follow size, but the stem and leaf keep fixed dimensions, so
    /// a much smaller fruit would look top-heavy.
    /// </summary>
    static void Fruit(GameObject r, string hex, float size)
    {
        Part(r, Primitive.Sphere, hex, V(size, size * 0.95f, size), V(0, size * 0.47f, 0));
        Part(r, Primitive.Cylinder, "#6B4423", V(0.03f, 0.1f, 0.03f), V(0, size + 0.03f, 0), V(0, 0, 10));
        Part(r, Primitive.Sphere, "#4E9C2D", V(0.14f, 0.03f, 0.07f), V(0.07f, size + 0.04f, 0), V(0, 0, -20));
    }

    static void Popcorn(GameObject r)
    {
        Part(r, Primitive.Cylinder, "#FFFFFF", V(0.36f, 0.4f, 0.36f), V(0, 0.2f, 0));
        // Each slab runs right through the cup and shows at both ends, so three slabs 120 degrees
        // apart give six stripes. They are 0.01 larger than the cup in depth and height, enough to
        // break its surface.
        foreach (var a in new[] { 0f, 120f, 240f })
            Part(r, Primitive.Cube, "#E0412F", V(0.08f, 0.41f, 0.37f), V(0, 0.2f, 0), V(0, a, 0));
        foreach (var (x, z) in new[] { (0f, 0f), (0.1f, 0.05f), (-0.09f, 0.06f), (0.02f, -0.1f), (-0.05f, -0.04f) })
            Part(r, Primitive.Sphere, "#FFF3C4", V(0.14f, 0.13f, 0.14f), V(x, 0.44f + MathF.Abs(x), z));
    }

    static void Juice(GameObject r, string juice)
    {
        // The hex colour passed here is overwritten at once, because the glass needs an alpha of
        // 0.6; edit the Color, not the hex.
        Part(r, Primitive.Cylinder, "#E8F4FA", V(0.3f, 0.45f, 0.3f), V(0, 0.225f, 0)).Color = new Color(0.9f, 0.96f, 0.98f, 0.6f);
        Part(r, Primitive.Cylinder, juice, V(0.27f, 0.32f, 0.27f), V(0, 0.17f, 0));
        Part(r, Primitive.Cylinder, "#E85D9A", V(0.03f, 0.4f, 0.03f), V(0.05f, 0.42f, 0), V(0, 0, -15));
    }

    static void Sugar(GameObject r)
    {
        Part(r, Primitive.Cube, "#FAFAF5", V(0.2f, 0.2f, 0.2f), V(-0.12f, 0.1f, 0));
        Part(r, Primitive.Cube, "#F1F1EA", V(0.2f, 0.2f, 0.2f), V(0.12f, 0.1f, 0.02f), V(0, 15, 0));
        // The top cube spans 0.2 to 0.4 and rests across the 0.04 gap between the lower two.
        Part(r, Primitive.Cube, "#FFFFFF", V(0.2f, 0.2f, 0.2f), V(0, 0.3f, 0), V(0, 35, 0));
    }

    static void Cake(GameObject r)
    {
        Part(r, Primitive.Cylinder, "#F4D3DC", V(0.56f, 0.3f, 0.56f), V(0, 0.15f, 0));
        Part(r, Primitive.Cylinder, "#FFFDF7", V(0.58f, 0.06f, 0.58f), V(0, 0.32f, 0));
        Part(r, Primitive.Sphere, "#D3173A", V(0.12f, 0.12f, 0.12f), V(0, 0.4f, 0));
    }

    static void Sweater(GameObject r)
    {
        Part(r, Primitive.Cube, "#4F7CC9", V(0.45f, 0.08f, 0.5f), V(0, 0.04f, 0));
        Part(r, Primitive.Cube, "#4F7CC9", V(0.16f, 0.08f, 0.42f), V(-0.27f, 0.04f, 0.02f), V(0, 30, 0));
        Part(r, Primitive.Cube, "#4F7CC9", V(0.16f, 0.08f, 0.42f), V(0.27f, 0.04f, 0.02f), V(0, -30, 0));
        // The stripe is a little wider and higher than the body, so it shows on top and at the
        // sides.
        Part(r, Primitive.Cube, "#FFFFFF", V(0.46f, 0.085f, 0.08f), V(0, 0.045f, 0));
    }

    static void Cherry(GameObject r)
    {
        Part(r, Primitive.Sphere, "#B3122E", V(0.22f, 0.22f, 0.22f), V(-0.11f, 0.11f, 0));
        Part(r, Primitive.Sphere, "#C81C3A", V(0.22f, 0.22f, 0.22f), V(0.11f, 0.11f, 0.03f));
        // Opposite tilts bring the stems together: each top moves about 0.05 inwards from 0.06, so
        // they nearly meet at a height of 0.48.
        Part(r, Primitive.Cylinder, "#5C7A22", V(0.02f, 0.3f, 0.02f), V(-0.06f, 0.34f, 0), V(0, 0, -20));
        Part(r, Primitive.Cylinder, "#5C7A22", V(0.02f, 0.3f, 0.02f), V(0.06f, 0.34f, 0.01f), V(0, 0, 20));
    }

    /// <summary>
    /// The body itself has the jam's colour, with no separate glass; the label is 0.01 wider so
    /// that it shows.
    /// </summary>
    static void Jar(GameObject r, string jam)
    {
        Part(r, Primitive.Cylinder, jam, V(0.32f, 0.38f, 0.32f), V(0, 0.19f, 0));
        Part(r, Primitive.Cylinder, "#FFF6E0", V(0.33f, 0.14f, 0.33f), V(0, 0.2f, 0));
        Part(r, Primitive.Cylinder, "#D9A520", V(0.34f, 0.07f, 0.34f), V(0, 0.42f, 0));
    }

    static void Bowl(GameObject r, string soup)
    {
        Part(r, Primitive.Sphere, "#F4F1EA", V(0.6f, 0.36f, 0.6f), V(0, 0.16f, 0));
        Part(r, Primitive.Cylinder, soup, V(0.52f, 0.02f, 0.52f), V(0, 0.3f, 0));
    }
}
