/*
 * Paints the furniture and garden icons and registers each under a string key. AddDecor hands the
 * add callback a key and a painter, so nothing is drawn until that painter is run with a canvas.
 * Sofas, tables, beds, tubs and fountains share one painter per kind, and the lambdas fix its
 * colours and switches. Painters keep no state and lay shapes from back to front, with y growing
 * downwards, so the order of the calls decides what hides what.
 */
using static Harrowdale.Icons.Shape;

namespace Harrowdale.Icons;

// Furniture icons. A room's pieces stand at the same spot, so each room has one kind of piece in
// several looks: the same drawing with its own colours and trims.
public sealed partial class IconLibrary
{
    static void AddDecor(Action<string, Action<IconCanvas>> add)
    {
        add("sofa_straw", c => Sofa(c, "#D9B35B", "#E8CF8A", "#8A5A2B", trim: false));
        add("sofa_farmhouse", c => Sofa(c, "#7A9A52", "#E8E0C8", "#6B4423", trim: false));
        add("sofa_leather", c => Sofa(c, "#7A4A2A", "#9A6038", "#3A2412", trim: false));
        add("sofa_velvet", c => Sofa(c, "#8E2F5A", "#B24878", "#2A1A10", trim: false));
        add("sofa_royal", c => Sofa(c, "#3A4FB0", "#5C72D6", "#D9A520", trim: true));
        add("table_pine", c => Table(c, "#E2B878", "#C99A5A", cloth: null, benches: false));
        add("table_oak", c => Table(c, "#A8703A", "#7E5226", cloth: null, benches: false));
        add("table_picnic", c => Table(c, "#C68A4A", "#A8703A", cloth: "#E0412F", benches: true));
        add("table_marble", c => Table(c, "#ECEDEF", "#9AA3AD", cloth: null, benches: false));
        add("table_banquet", c => Table(c, "#7E5226", "#5A3A10", cloth: "#B3122E", benches: false, candles: true));
        add("bed_simple", c => Bed(c, "#C99A5A", "#9FC5E8", bunk: false, canopy: false, gold: false));
        add("bed_quilt", c => Bed(c, "#A8703A", "#E07B39", bunk: false, canopy: false, gold: false));
        add("bed_bunk", c => Bed(c, "#C68A4A", "#5BAA3C", bunk: true, canopy: false, gold: false));
        add("bed_canopy", c => Bed(c, "#7E5226", "#C2306E", bunk: false, canopy: true, gold: false));
        add("bed_royal", c => Bed(c, "#D9A520", "#3A4FB0", bunk: false, canopy: true, gold: true));
        add("tub_wooden", c => Tub(c, "#B07A3A", "#8A5A2B", bubbles: false, feet: false));
        add("tub_enamel", c => Tub(c, "#F4F6F8", "#9AA3AD", bubbles: false, feet: false));
        add("tub_bubble", c => Tub(c, "#9FD3F2", "#5A8FD6", bubbles: true, feet: false));
        add("tub_clawfoot", c => Tub(c, "#FFFFFF", "#D9A520", bubbles: false, feet: true));
        add("tub_golden", c => Tub(c, "#F5C542", "#C48A12", bubbles: true, feet: true));
        add("garden_birdbath", Birdbath);
        add("garden_arch", FlowerArch);
        add("garden_gnome", Gnome);
        add("garden_fountain", c => Fountain(c, "#B8BEC6"));
        add("garden_fountain_gold", c => Fountain(c, "#F5C542"));
    }

    /// <summary>
    /// The legs colour also paints the trim, so sofa_royal gets legs, crest and front strip in the
    /// same "#D9A520".
    /// </summary>
    static void Sofa(IconCanvas c, string body, string cushion, string legs, bool trim)
    {
        // Legs span y 50 to 58 and go first, so the seat, which ends at 53, hides their tops.
        foreach (var x in new[] { 12f, 52f }) c.Draw(Box(x, 54, 2.5f, 4, 1), legs, 1.2f);
        c.Draw(Box(32, 28, 23, 12, 6), body);
        // The crest must follow the back: it spans y 14 to 20 and rises 2 units above the back's
        // top edge at 16.
        if (trim) c.Draw(Box(32, 17, 10, 3, 3), legs, 1.2f);
        c.Draw(Box(32, 44, 25, 9, 4), body);
        c.Draw(Box(22, 38, 9, 5, 3), cushion, 1.2f);
        c.Draw(Box(42, 38, 9, 5, 3), cushion, 1.2f);
        c.Draw(Box(8, 40, 5, 11, 4), body);
        c.Draw(Box(56, 40, 5, 11, 4), body);
        // Painted after the arms so that the strip runs unbroken across their lower ends.
        if (trim) c.Fill(Box(32, 50, 24, 1.2f), legs);
    }

    /// <summary>
    /// A null cloth leaves the top bare. The frame, top and legs are the same for each look, while
    /// the benches, cloth and candles are added around them.
    /// </summary>
    static void Table(IconCanvas c, string top, string legs, string? cloth, bool benches, bool candles = false)
    {
        // The bench comes before the table legs, which then stand in front of it.
        if (benches)
        {
            c.Draw(Box(32, 50, 27, 2.5f, 1), top, 1.2f);
            foreach (var x in new[] { 10f, 54f }) c.Draw(Box(x, 55, 2, 5), legs, 1.2f);
        }
        foreach (var x in new[] { 14f, 50f }) c.Draw(Box(x, 44, 3, 14, 1), legs);
        c.Draw(Box(32, 28, 27, 4.5f, 2), top);
        // The cloth starts at the middle of the table top, y 28, and is 3 units narrower on each
        // side, so a rim of the top stays visible.
        if (cloth != null) c.Draw(Poly(8, 28, 56, 28, 52, 40, 12, 40), cloth, 1.2f);
        // The veins depend on an exact, case-sensitive match with the top colour that table_marble
        // passes. Change that colour in AddDecor and the veins vanish unless this string changes
        // too.
        if (top == "#ECEDEF") c.Fill(Line(14, 27, 26, 29, 0.6f).Union(Line(34, 26, 48, 30, 0.6f)), "#B8BEC6");
        if (candles)
            foreach (var x in new[] { 22f, 32f, 42f })
            {
                // Candles span y 12 to 24, so their feet just overlap the table top at 23.5. The
                // flame reaches down to 12.5 and meets the wick end.
                c.Draw(Box(x, 18, 2, 6, 0.5f), "#FFFDF5", 1);
                c.Fill(Ellipse(x, 9.5f, 1.8f, 3), "#F5A623");
            }
    }

    /// <summary>
    /// The gold switch adds just a white star on the headboard; the golden look itself comes from
    /// the frame colour.
    /// </summary>
    static void Bed(IconCanvas c, string frame, string blanket, bool bunk, bool canopy, bool gold)
    {
        // Posts, roof and the see-through drapes go first so that the bed stands in front of them.
        if (canopy)
        {
            foreach (var x in new[] { 8f, 56f }) c.Draw(Box(x, 34, 2, 26, 1), frame, 1.2f);
            c.Draw(Box(32, 9, 26, 3, 1.5f), frame, 1.2f);
            c.Fill(Poly(10, 12, 22, 12, 14, 30), new Engine.Color(1, 1, 1, 0.7f));
            c.Fill(Poly(42, 12, 54, 12, 50, 30), new Engine.Color(1, 1, 1, 0.7f));
        }
        // Draws one bed around the height y: the headboard runs from y - 18 to y + 6 and the
        // mattress frame from y - 1 to y + 9. The pillow goes last, on top of the blanket.
        void Tier(float y)
        {
            c.Draw(Box(11, y - 6, 4, 12, 2), frame);
            c.Draw(Box(34, y + 4, 23, 5, 1.5f), frame);
            c.Draw(Box(36, y - 2, 21, 5, 3), blanket, 1.2f);
            c.Draw(Ellipse(20, y - 5, 5, 3), "#FFFFFF", 1.2f);
        }
        if (bunk)
        {
            // The upper bed goes first, then the posts over it, then the lower bed over the posts.
            // Tier(28) ends at 37 and Tier(50) starts at 32, so this order settles which one shows
            // where they overlap.
            Tier(28);
            foreach (var x in new[] { 12f, 55f }) c.Draw(Box(x, 40, 2, 20, 1), frame, 1.2f);
            Tier(50);
        }
        else Tier(46);
        // The star's place fits the single bed: Tier(46) puts the headboard's top at y 28, and the
        // star is centred just above it.
        if (gold) c.Draw(Star(11, 26, 5, 2.2f), "#FFFFFF", 1);
    }

    /// <summary>
    /// With feet the tub stands on two ovals in the metal colour, otherwise on a flat plinth. The
    /// tap uses that colour too.
    /// </summary>
    static void Tub(IconCanvas c, string body, string metal, bool bubbles, bool feet)
    {
        if (feet) foreach (var x in new[] { 14f, 50f }) c.Draw(Ellipse(x, 55, 4, 3.5f), metal, 1.2f);
        else c.Draw(Box(32, 55, 20, 3, 1), metal, 1.2f);
        // The rounded box alone would have round upper corners. The square strip from y 30 to 38
        // fills them, and the union gives one outline.
        c.Draw(Box(32, 42, 26, 12, 10).Union(Box(32, 34, 26, 4)), body);
        c.Draw(Box(32, 31, 28, 2.5f, 1.5f), body);
        // The water follows the rim because it overlaps the rim's lower edge by 1 unit.
        c.Fill(Box(32, 34, 24, 1.5f), "#7FC8EE");
        c.Draw(Line(52, 30, 52, 18, 1.4f).Union(Line(52, 18, 46, 18, 1.4f)), metal, 1);
        if (bubbles)
            foreach (var (x, y, r) in new[] { (18f, 26f, 4f), (26f, 22f, 3f), (34f, 25f, 4.5f), (42f, 21f, 3f) })
                c.Draw(Circle(x, y, r), "#F4FBFF", 1);
    }

    static void Birdbath(IconCanvas c)
    {
        c.Draw(Box(32, 56, 12, 3, 1.5f), "#B8BEC6");
        c.Draw(Box(32, 44, 4, 12, 1), "#C9CED4");
        // The box covers the upper half of the ellipse, which makes a bowl with a flat top and a
        // curved underside.
        c.Draw(Ellipse(32, 30, 22, 6).Union(Box(32, 27, 22, 3)), "#C9CED4");
        c.Fill(Ellipse(32, 26, 18, 2.5f), "#7FC8EE");
        c.Draw(Ellipse(42, 18, 6, 4), "#5A8FD6", 1.2f);
        c.Draw(Circle(47, 14, 3.2f), "#5A8FD6", 1.2f);
        c.Fill(Poly(50, 13, 54, 14, 50, 15.5f), "#F2B01E");
    }

    static void FlowerArch(IconCanvas c)
    {
        // The ring is cut at y 40 and the posts start at 32, so they overlap without a gap. Posts
        // at x 12 and 52 match the ring's radius of 20 around 32; change these together.
        c.Draw(Ring(32, 32, 20, 3.5f).Intersect(Box(32, 20, 24, 20)).Union(Box(12, 46, 3.5f, 14)).Union(Box(52, 46, 3.5f, 14)), "#4E9C2D");
        foreach (var (x, y, col) in new[] { (13f, 30f, "#E85D9A"), (20f, 17f, "#F5C542"), (32f, 12f, "#E0412F"), (44f, 17f, "#E85D9A"), (51f, 30f, "#F5C542"), (12f, 44f, "#E0412F"), (52f, 44f, "#E85D9A") })
        {
            c.Draw(Circle(x, y, 3.6f), col, 1);
            c.Fill(Circle(x, y, 1.3f), "#FFF3C4");
        }
    }

    static void Gnome(IconCanvas c)
    {
        c.Draw(Box(32, 50, 12, 10, 5), "#3D7FD6");
        // The beard goes under the head, and the hat later covers the head's top down to y 26.
        c.Draw(Poly(20, 30, 44, 30, 48, 42, 32, 56, 16, 42), "#FFFFFF");
        c.Draw(Circle(32, 30, 8), "#F2C9A0");
        c.Draw(Poly(18, 26, 46, 26, 34, 2), "#E0412F");
        c.Draw(Circle(32, 32, 2.8f), "#E8A080", 1);
        c.Fill(Circle(28, 28, 1.2f), "#2A2018");
        c.Fill(Circle(36, 28, 1.2f), "#2A2018");
    }

    static void Fountain(IconCanvas c, string stone)
    {
        c.Draw(Ellipse(32, 52, 27, 7).Union(Box(32, 47, 27, 5)), stone);
        c.Fill(Ellipse(32, 46, 23, 3.5f), "#7FC8EE");
        // The column follows the lower water so that it appears to stand in it.
        c.Draw(Box(32, 36, 3.5f, 10, 1), stone);
        c.Draw(Ellipse(32, 26, 13, 4).Union(Box(32, 24, 13, 2)), stone);
        c.Fill(Ellipse(32, 22.5f, 10, 2), "#7FC8EE");
        c.Draw(Box(32, 16, 2, 5, 1), stone, 1.2f);
        // Pairs of start and end x, mirrored around 32. The jets end at x 18 and 46, one unit
        // outside the upper bowl.
        foreach (var (x0, x1) in new[] { (30f, 18f), (34f, 46f) })
            c.Fill(Line(x0, 10, x1, 20, 1.2f), "#9FD3F2");
        c.Fill(Circle(32, 9, 2.4f), "#9FD3F2");
    }
}
