/*
 * Builds the furniture and garden models from coloured primitives and registers each builder under
 * its name. BuildAll calls AddDecor while the static table is filled, but a builder runs only
 * later, when a prefab's callback hands it a fresh root. It then adds children through Part,
 * placed in the root's own space, and keeps no state, so it can run again for another instance.
 * Shared shapes such as Sofa and Bed serve several names, with colours and switches making the
 * difference. Heights are literal numbers chosen so that parts meet: a centre lies at the part's
 * base plus half its height.
 */
using Harrowdale.Engine;

namespace Harrowdale.Models;

// Furniture for the room's placement points, about two units wide, standing on the origin and
// facing -Z (towards a camera in front of the room).
public sealed partial class ModelLibrary
{
    /// <summary>
    /// A name used twice, here or in AddProducts, makes add throw while the table is being built,
    /// so a clash shows on first use of the class and not when that model is asked for.
    /// </summary>
    static void AddDecor(Action<string, Action<GameObject>> add)
    {
        add("sofa_straw", r => Sofa(r, "#D9B35B", "#E8CF8A", "#8A5A2B", false));
        add("sofa_farmhouse", r => Sofa(r, "#7A9A52", "#E8E0C8", "#6B4423", false));
        add("sofa_leather", r => Sofa(r, "#7A4A2A", "#9A6038", "#3A2412", false));
        add("sofa_velvet", r => Sofa(r, "#8E2F5A", "#B24878", "#2A1A10", false));
        add("sofa_royal", r => Sofa(r, "#3A4FB0", "#5C72D6", "#D9A520", true));
        // The two switches are benches, then candles; a null cloth leaves the top bare.
        add("table_pine", r => Table(r, "#E2B878", "#C99A5A", null, false, false));
        add("table_oak", r => Table(r, "#A8703A", "#7E5226", null, false, false));
        add("table_picnic", r => Table(r, "#C68A4A", "#A8703A", "#E0412F", true, false));
        add("table_marble", r => Table(r, "#ECEDEF", "#9AA3AD", null, false, false));
        add("table_banquet", r => Table(r, "#7E5226", "#5A3A10", "#B3122E", false, true));
        add("bed_simple", r => Bed(r, "#C99A5A", "#9FC5E8", false, false));
        add("bed_quilt", r => Bed(r, "#A8703A", "#E07B39", false, false));
        add("bed_bunk", r => Bed(r, "#C68A4A", "#5BAA3C", true, false));
        add("bed_canopy", r => Bed(r, "#7E5226", "#C2306E", false, true));
        add("bed_royal", r => Bed(r, "#D9A520", "#3A4FB0", false, true));
        add("tub_wooden", r => Tub(r, "#B07A3A", "#8A5A2B", false, false));
        add("tub_enamel", r => Tub(r, "#F4F6F8", "#9AA3AD", false, false));
        add("tub_bubble", r => Tub(r, "#9FD3F2", "#5A8FD6", true, false));
        add("tub_clawfoot", r => Tub(r, "#FFFFFF", "#D9A520", false, true));
        add("tub_golden", r => Tub(r, "#F5C542", "#C48A12", true, true));
        add("garden_birdbath", Birdbath);
        add("garden_arch", FlowerArch);
        add("garden_gnome", Gnome);
        add("garden_fountain", r => Fountain(r, "#B8BEC6"));
        add("garden_fountain_gold", r => Fountain(r, "#F5C542"));
    }

    /// <summary>
    /// The legs colour also paints the royal trim, so a royal sofa needs a legs colour that suits
    /// both.
    /// </summary>
    static void Sofa(GameObject r, string body, string cushion, string legs, bool royal)
    {
        foreach (var x in new[] { -0.85f, 0.85f })
        foreach (var z in new[] { -0.35f, 0.35f })
            Part(r, Primitive.Cylinder, legs, V(0.1f, 0.15f, 0.1f), V(x, 0.075f, z));
        Part(r, Primitive.Cube, body, V(2f, 0.35f, 0.9f), V(0, 0.32f, 0));
        // The back stands on the +Z side because the open front must face -Z.
        Part(r, Primitive.Cube, body, V(2f, 0.75f, 0.25f), V(0, 0.75f, 0.33f));
        foreach (var x in new[] { -1.05f, 1.05f }) Part(r, Primitive.Cube, body, V(0.22f, 0.6f, 0.9f), V(x, 0.5f, 0));
        // Each cushion spans 0.02 to 0.92 from the middle, which leaves a 0.04 gap between the two
        // and 0.02 to the arms, whose inner faces are at 0.94.
        foreach (var x in new[] { -0.47f, 0.47f }) Part(r, Primitive.Cube, cushion, V(0.9f, 0.15f, 0.65f), V(x, 0.57f, -0.08f));
        if (royal)
        {
            Part(r, Primitive.Cube, legs, V(2.05f, 0.06f, 0.27f), V(0, 1.14f, 0.33f));
            // The arms end at 0.8 and the knobs start at 0.78, so they sink in slightly instead of
            // hovering.
            foreach (var x in new[] { -1.05f, 1.05f }) Part(r, Primitive.Sphere, legs, V(0.2f, 0.2f, 0.2f), V(x, 0.88f, 0));
        }
    }

    static void Table(GameObject r, string top, string legs, string? cloth, bool benches, bool candles)
    {
        foreach (var x in new[] { -0.85f, 0.85f })
        foreach (var z in new[] { -0.42f, 0.42f })
            Part(r, Primitive.Cube, legs, V(0.1f, 0.8f, 0.1f), V(x, 0.4f, z));
        Part(r, Primitive.Cube, top, V(2f, 0.1f, 1.1f), V(0, 0.85f, 0));
        // The cloth shares the top's centre but is 0.02 thicker and 0.04 deeper, so it wraps the
        // slab and shows 0.01 above it. At equal sizes the two surfaces would coincide and
        // flicker.
        if (cloth != null) Part(r, Primitive.Cube, cloth, V(1.4f, 0.12f, 1.14f), V(0, 0.85f, 0));
        if (benches)
            foreach (var z in new[] { -0.85f, 0.85f })
            {
                Part(r, Primitive.Cube, top, V(1.9f, 0.08f, 0.35f), V(0, 0.45f, z));
                foreach (var x in new[] { -0.8f, 0.8f }) Part(r, Primitive.Cube, legs, V(0.08f, 0.42f, 0.3f), V(x, 0.21f, z));
            }
        // Candles start at 0.91, the height of the cloth's upper face; the bare top ends at 0.9.
        // Moving the table top means moving candles and flames as well.
        if (candles)
            foreach (var x in new[] { -0.5f, 0f, 0.5f })
            {
                Part(r, Primitive.Cylinder, "#FFFDF5", V(0.07f, 0.3f, 0.07f), V(x, 1.06f, 0));
                // Part returns the renderer, which lets the flame be set unlit so that it keeps
                // its full colour whatever the scene's light.
                Part(r, Primitive.Sphere, "#F5A623", V(0.07f, 0.11f, 0.07f), V(x, 1.27f, 0)).Unlit = true;
            }
    }

    static void Bed(GameObject r, string frame, string blanket, bool bunk, bool canopy)
    {
        // Adds one frame, mattress, blanket and pillow, with y as the underside of the frame.
        // Every height inside is relative to y, so the bunk reuses it unchanged.
        void Tier(float y)
        {
            Part(r, Primitive.Cube, frame, V(1.4f, 0.3f, 2.2f), V(0, y + 0.15f, 0));
            Part(r, Primitive.Cube, "#F6F4EE", V(1.3f, 0.2f, 2.05f), V(0, y + 0.4f, 0));
            Part(r, Primitive.Cube, blanket, V(1.34f, 0.1f, 1.4f), V(0, y + 0.52f, -0.3f));
            // The quarter turn about Z lays the capsule across the bed: its 0.8 length runs along
            // X and its 0.2 becomes the height. It spans y + 0.5 to y + 0.7, resting on the
            // mattress.
            Part(r, Primitive.Capsule, "#FFFFFF", V(0.2f, 0.8f, 0.3f), V(0, y + 0.6f, 0.75f), V(0, 0, 90));
        }
        Part(r, Primitive.Cube, frame, V(1.5f, 1.1f, 0.12f), V(0, 0.55f, 1.1f));
        Tier(0);
        if (bunk)
        {
            foreach (var x in new[] { -0.7f, 0.7f })
            foreach (var z in new[] { -1.05f, 1.05f })
                Part(r, Primitive.Cube, frame, V(0.1f, 2.1f, 0.1f), V(x, 1.05f, z));
            // The lower blanket ends at 0.57 and the pillow at 0.7, so a second tier at 1.2 leaves
            // 0.5 clear above the pillow. Its own pillow reaches 1.9, below the post tops at 2.1.
            Tier(1.2f);
        }
        // Canopy posts stand on the same corners as the bunk posts, so setting both switches would
        // put two posts in each corner; no registered bed does that.
        if (canopy)
        {
            foreach (var x in new[] { -0.7f, 0.7f })
            foreach (var z in new[] { -1.05f, 1.05f })
                Part(r, Primitive.Cylinder, frame, V(0.08f, 2.2f, 0.08f), V(x, 1.1f, z));
            Part(r, Primitive.Cube, blanket, V(1.5f, 0.06f, 2.2f), V(0, 2.2f, 0));
        }
    }

    static void Tub(GameObject r, string body, string metal, bool bubbles, bool feet)
    {
        // The else below belongs to this test, not to the loops: a tub gets either four ball feet
        // or one flat plinth. The plinth ends at 0.12 and the feet at 0.16, both above the body's
        // underside at 0.1, so neither leaves a gap.
        if (feet)
            foreach (var x in new[] { -0.7f, 0.7f })
            foreach (var z in new[] { -0.3f, 0.3f })
                Part(r, Primitive.Sphere, metal, V(0.16f, 0.16f, 0.16f), V(x, 0.08f, z));
        else Part(r, Primitive.Cube, metal, V(1.6f, 0.12f, 0.7f), V(0, 0.06f, 0));
        // Turned about Z, the capsule's 1.8 length lies along X and its underside is at 0.5 - 0.4
        // = 0.1.
        Part(r, Primitive.Capsule, body, V(0.8f, 1.8f, 0.8f), V(0, 0.5f, 0), V(0, 0, 90));
        Part(r, Primitive.Cube, "#7FC8EE", V(1.5f, 0.04f, 0.62f), V(0, 0.78f, 0));
        Part(r, Primitive.Cylinder, metal, V(0.06f, 0.5f, 0.06f), V(0.85f, 1f, 0));
        // Bubbles are centred at 0.86 and reach 0.97, so they show above the body, which ends at
        // 0.9.
        if (bubbles)
            foreach (var (x, z) in new[] { (-0.5f, 0.1f), (-0.15f, -0.12f), (0.2f, 0.08f), (0.5f, -0.1f) })
                Part(r, Primitive.Sphere, "#F4FBFF", V(0.28f, 0.22f, 0.28f), V(x, 0.86f, z));
    }

    static void Birdbath(GameObject r)
    {
        Part(r, Primitive.Cylinder, "#B8BEC6", V(0.6f, 0.1f, 0.6f), V(0, 0.05f, 0));
        Part(r, Primitive.Cylinder, "#C9CED4", V(0.2f, 0.8f, 0.2f), V(0, 0.5f, 0));
        Part(r, Primitive.Cylinder, "#C9CED4", V(1.1f, 0.14f, 1.1f), V(0, 0.95f, 0));
        Part(r, Primitive.Cylinder, "#7FC8EE", V(0.95f, 0.02f, 0.95f), V(0, 1.03f, 0));
        Part(r, Primitive.Sphere, "#5A8FD6", V(0.22f, 0.16f, 0.3f), V(0.35f, 1.14f, 0));
        // The smaller sphere is the bird's head, moved towards -Z so that it faces the front like
        // the other models.
        Part(r, Primitive.Sphere, "#5A8FD6", V(0.12f, 0.12f, 0.12f), V(0.35f, 1.26f, -0.14f));
    }

    static void FlowerArch(GameObject r)
    {
        foreach (var x in new[] { -0.9f, 0.9f }) Part(r, Primitive.Cylinder, "#4E9C2D", V(0.12f, 1.4f, 0.12f), V(x, 0.7f, 0));
        Part(r, Primitive.Torus, "#4E9C2D", V(1.92f, 1.92f, 0.2f), V(0, 1.4f, 0), V(90, 0, 0));
        string[] colours = { "#E85D9A", "#F5C542", "#E0412F" };
        for (int i = 0; i < 9; i++)
        {
            // Nine flowers in steps of 22.5 degrees cover the half circle from 0 to 180, both ends
            // included, which is why the divisor is 8. For i = 4 the angle is 90 degrees and the
            // flower sits at the crown, y = 1.4 + 0.92 = 2.32.
            float a = i * MathF.PI / 8;
            Part(r, Primitive.Sphere, colours[i % 3], V(0.18f, 0.18f, 0.18f), V(MathF.Cos(a) * 0.92f, 1.4f + MathF.Sin(a) * 0.92f, -0.08f));
        }
    }

    static void Gnome(GameObject r)
    {
        Part(r, Primitive.Cylinder, "#3D7FD6", V(0.5f, 0.5f, 0.5f), V(0, 0.25f, 0));
        // Half a turn about X points the cone down, making a beard on the -Z side of the body.
        Part(r, Primitive.Cone, "#FFFFFF", V(0.4f, 0.4f, 0.2f), V(0, 0.55f, -0.18f), V(180, 0, 0));
        Part(r, Primitive.Sphere, "#F2C9A0", V(0.34f, 0.34f, 0.34f), V(0, 0.72f, 0));
        Part(r, Primitive.Cone, "#E0412F", V(0.4f, 0.6f, 0.4f), V(0, 1.1f, 0));
    }

    /// <summary>
    /// Only the stone colour varies between fountains; the water colours are fixed.
    /// </summary>
    static void Fountain(GameObject r, string stone)
    {
        Part(r, Primitive.Cylinder, stone, V(2f, 0.35f, 2f), V(0, 0.175f, 0));
        // The water spans 0.32 to 0.36, just over the basin's top at 0.35; any lower and the solid
        // cylinder would hide it.
        Part(r, Primitive.Cylinder, "#7FC8EE", V(1.8f, 0.04f, 1.8f), V(0, 0.34f, 0));
        Part(r, Primitive.Cylinder, stone, V(0.25f, 0.9f, 0.25f), V(0, 0.7f, 0));
        Part(r, Primitive.Cylinder, stone, V(0.9f, 0.14f, 0.9f), V(0, 1.15f, 0));
        Part(r, Primitive.Cylinder, "#7FC8EE", V(0.75f, 0.03f, 0.75f), V(0, 1.22f, 0));
        Part(r, Primitive.Sphere, "#9FD3F2", V(0.2f, 0.35f, 0.2f), V(0, 1.45f, 0)).Unlit = true;
    }
}
