/*
 * Paints the crop and product icons and registers them by key. AddProducts passes a painter to the
 * add callback for each product, with lambdas fixing the colours where one painter serves several,
 * as Juice and Jam do. Jam also takes another painter and runs it in a small square on the label.
 * Painters keep no state and draw from back to front. Details that must not spill over an edge are
 * intersected with the main shape before they are filled.
 */
using static Harrowdale.Icons.Shape;

namespace Harrowdale.Icons;

// Product icons: one silhouette and colour each, so they read apart at 32 pixels.
public sealed partial class IconLibrary
{
    static void AddProducts(Action<string, Action<IconCanvas>> add)
    {
        add("wheat", Wheat);
        add("corn", Corn);
        add("carrot", Carrot);
        add("sugarcane", Sugarcane);
        add("tomato", c => RoundFruit(c, "#E0412F", star: true));
        add("potato", Potato);
        add("pumpkin", Pumpkin);
        add("strawberry", Strawberry);
        add("egg", Egg);
        add("milk", Milk);
        add("bread", Bread);
        add("apple", Apple);
        add("popcorn", Popcorn);
        add("cheese", Cheese);
        add("butter", Butter);
        add("apple_juice", c => Juice(c, "#F2B233", "#D8322E"));
        add("orange", Orange);
        add("orange_juice", c => Juice(c, "#F7A823", "#F39A1E"));
        add("sugar", Sugar);
        add("cake", Cake);
        add("wool", Wool);
        add("sweater", Sweater);
        add("cherry", Cherry);
        // Cherry is passed on as a painter here, so the label shows the same picture as the cherry
        // icon.
        add("cherry_jam", c => Jam(c, "#9E1030", Cherry));
        add("vegetable_soup", Soup);
        add("pumpkin_pie", Pie);
        add("strawberry_jam", c => Jam(c, "#D81B45", Strawberry));
    }

    static void Wheat(IconCanvas c)
    {
        var stalk = H("#B8902F");
        // The three stalks meet at 32, 58, and their upper ends are the start points of the ears
        // in the loop below. Change both lists together.
        c.Draw(Line(32, 58, 20, 18, 1.6f), stalk);
        c.Draw(Line(32, 58, 44, 18, 1.6f), stalk);
        c.Draw(Line(32, 58, 32, 12, 1.6f), stalk);
        var grain = H("#E8C15A");
        foreach (var (x, y, tilt) in new[] { (20f, 18f, -18f), (32f, 12f, 0f), (44f, 18f, 18f) })
        {
            for (int i = 0; i < 4; i++)
            {
                float t = i * 6.5f;
                // Shifts the grains towards the middle as they go down. For the left ear, tilt -18
                // and i = 3 give t = 19.5, so the pair centres on about 30.7, 37.5. The middle ear
                // has tilt 0 and stays at x 32.
                float gx = x - tilt / 18f * t * 0.55f, gy = y + t;
                // Grains come in pairs leaning 30 degrees to either side, and the ear's own tilt
                // is added to both.
                c.Draw(Ellipse(gx - 3.2f, gy, 2.6f, 4.8f, -30 + tilt), grain, 1.2f);
                c.Draw(Ellipse(gx + 3.2f, gy, 2.6f, 4.8f, 30 + tilt), grain, 1.2f);
            }
            c.Draw(Ellipse(x, y - 4, 2.4f, 4.6f, tilt), grain, 1.2f);
        }
        // The band goes over the stalks to tie them into a sheaf.
        c.Draw(Box(32, 46, 8, 3, 1.5f), "#8A5A2B");
    }

    static void Corn(IconCanvas c)
    {
        c.Draw(Ellipse(32, 28, 10, 21), "#F4C430");
        for (int row = 0; row < 7; row++)
        for (int col = -1; col <= 1; col++)
        {
            // Kernel rows are widest in the middle to follow the cob: half is 9 at row 3 and 5.4
            // at rows 0 and 6. The outer columns sit at 0.6 of that, so 5.4 and about 3.2 from the
            // centre.
            float y = 14 + row * 5, half = 9 - MathF.Abs(row - 3) * 1.2f;
            c.Fill(Circle(32 + col * half * 0.6f, y, 1.6f), "#E0A000");
        }
        c.Shine(Ellipse(27, 22, 2.5f, 8));
        // The husk leaves come last to wrap over the lower cob and its kernels.
        c.Draw(Poly(32, 60, 18, 50, 12, 26, 26, 40, 31, 50), "#6DA83A");
        c.Draw(Poly(32, 60, 46, 50, 52, 26, 38, 40, 33, 50), "#5B9A30");
    }

    static void Carrot(IconCanvas c)
    {
        var leaf = H("#4E9C2D");
        c.Draw(Ellipse(26, 12, 3.5f, 9, -30), leaf);
        c.Draw(Ellipse(38, 12, 3.5f, 9, 30), leaf);
        c.Draw(Ellipse(32, 10, 3.5f, 9), leaf);
        // The root follows the leaves and hides their lower ends.
        c.Draw(Poly(19, 20, 45, 20, 34, 60, 30, 60).Grow(2), "#EE7F2D");
        foreach (var y in new[] { 28f, 36f, 44f })
            c.Fill(Line(28 + (y - 28) * 0.15f, y, 34 - (y - 28) * 0.1f, y + 1, 0.9f), "#B8561A");
        c.Shine(Ellipse(26, 28, 2, 6, -12));
    }

    static void Sugarcane(IconCanvas c)
    {
        foreach (var (x, top) in new[] { (22f, 14f), (32f, 8f), (42f, 16f) })
        {
            // Box takes a centre and half sizes, so the ends are converted: top 14 and bottom 58
            // give centre 36 and half height 22.
            c.Draw(Box(x, (top + 58) / 2, 4, (58 - top) / 2, 2), "#9BC45A");
            // Joints start 9 below the top and repeat every 10. The limit of 56 keeps them off the
            // cut end, so top 8 gets joints at 17, 27, 37 and 47. They are slightly wider than the
            // stalk, so they stand out at its sides.
            for (float y = top + 9; y < 56; y += 10) c.Fill(Box(x, y, 4.2f, 1, 0.5f), "#5E8A2C");
        }
        c.Draw(Ellipse(16, 12, 3, 9, -40), "#5E9E34");
        c.Draw(Ellipse(48, 10, 3, 9, 40), "#5E9E34");
    }

    /// <summary>
    /// The star switch adds the green leaves on top; without it the fruit is a plain oval with a
    /// highlight.
    /// </summary>
    static void RoundFruit(IconCanvas c, string hex, bool star)
    {
        c.Draw(Ellipse(32, 36, 21, 19), hex);
        c.Shine(Ellipse(23, 29, 5, 3.5f, -30));
        if (star) c.Draw(Star(32, 18, 10, 4, 5), "#3F8F2A", 1.2f);
    }

    static void Potato(IconCanvas c)
    {
        c.Draw(Ellipse(32, 34, 24, 16, -15), "#C9985E");
        foreach (var (x, y) in new[] { (22f, 32f), (34f, 27f), (40f, 38f), (28f, 42f) })
            c.Fill(Ellipse(x, y, 1.8f, 1.2f), "#7A5530");
        c.Shine(Ellipse(22, 26, 6, 3, -20), 0.3f);
    }

    static void Pumpkin(IconCanvas c)
    {
        c.Draw(Box(32, 13, 3, 6, 1.5f, 10), "#6B8E23");
        c.Draw(Ellipse(20, 38, 12, 18), "#D9731A");
        c.Draw(Ellipse(44, 38, 12, 18), "#D9731A");
        // The middle lobe comes last and overlaps both side lobes, so its outline forms the ribs.
        c.Draw(Ellipse(32, 38, 12, 19), "#F08A24");
        c.Shine(Ellipse(28, 30, 3, 7), 0.3f);
    }

    static void Strawberry(IconCanvas c)
    {
        // Grow widens the narrow core by 5, so the points given here lie inside the visible edge.
        c.Draw(Poly(12, 24, 52, 24, 34, 60, 30, 60).Grow(5), "#E23B4E");
        foreach (var (x, y) in new[] { (22f, 28f), (32f, 27f), (42f, 28f), (26f, 37f), (38f, 37f), (32f, 46f) })
            c.Fill(Ellipse(x, y, 1.2f, 1.8f), "#FFE27A");
        c.Draw(Star(32, 17, 13, 5, 6), "#3F9A2E", 1.2f);
        c.Draw(Box(32, 8, 1.8f, 4, 1), "#3F7A22", 1.2f);
    }

    static void Egg(IconCanvas c)
    {
        // A wide circle below and a taller, narrower ellipse above join into one egg outline,
        // broader at the bottom.
        c.Draw(Circle(32, 40, 17).Union(Ellipse(32, 30, 14.5f, 21)), "#F7F0DC");
        c.Shine(Ellipse(25, 26, 4, 7, 20), 0.8f);
    }

    static void Milk(IconCanvas c)
    {
        // Neck and body overlap by 2 units and are joined first, so no outline runs between them.
        c.Draw(Box(32, 41, 14, 19, 5).Union(Box(32, 17, 7, 7, 2)), "#FDFDFB");
        // The label is exactly as wide as the bottle, with half width 14 in both. Keep the two
        // equal or it will stick out or fall short.
        c.Draw(Box(32, 42, 14, 6, 0), "#3D7FD6", 0);
        c.Draw(Box(32, 9, 8.5f, 3.5f, 1.5f), "#E0412F");
        c.Shine(Box(23, 40, 2, 12, 1), 0.7f);
    }

    static void Bread(IconCanvas c)
    {
        c.Draw(Box(32, 40, 26, 13, 10), "#B9793A");
        c.Draw(Ellipse(32, 32, 24, 13), "#DDA05A");
        foreach (var x in new[] { 20f, 30f, 40f })
            c.Fill(Line(x, 36, x + 6, 26, 1.4f), "#A8682C");
        c.Shine(Ellipse(24, 26, 8, 2.5f, -8), 0.35f);
    }

    static void Apple(IconCanvas c)
    {
        // The two circles cross at about y 22.6 and leave a dip at the top. The stem starts at 24,
        // just inside it.
        c.Draw(Circle(25, 37, 16).Union(Circle(39, 37, 16)), "#D8322E");
        c.Draw(Line(32, 24, 35, 11, 1.6f), "#6B4423");
        c.Draw(Ellipse(42, 14, 7, 3.5f, -25), "#4E9C2D", 1.4f);
        c.Shine(Ellipse(22, 30, 4, 6, 20));
    }

    static void Orange(IconCanvas c)
    {
        c.Draw(Circle(32, 36, 21), "#F39A1E");
        foreach (var (x, y) in new[] { (24f, 40f), (38f, 30f), (36f, 46f), (28f, 30f), (44f, 40f) })
            c.Fill(Circle(x, y, 0.9f), "#C86E0F");
        c.Draw(Ellipse(40, 14, 7, 3.5f, -25), "#4E9C2D", 1.4f);
        c.Fill(Circle(32, 16, 2), "#6B4423");
        c.Shine(Ellipse(24, 28, 4, 6, 25));
    }

    static void Popcorn(IconCanvas c)
    {
        // The popcorn is painted before the tub, which hides the lower pieces from y 28 down.
        foreach (var (x, y) in new[] { (20f, 22f), (30f, 15f), (42f, 18f), (26f, 26f), (38f, 26f), (46f, 27f), (18f, 30f), (32f, 22f) })
            c.Draw(Circle(x, y, 7), "#FFF3C4", 1.4f);
        var tub = Poly(14, 28, 50, 28, 44, 60, 20, 60);
        c.Draw(tub, "#FFFFFF");
        // The stripes are straight but the tub narrows, so they are cut to its shape; the outer
        // ones would otherwise stick out at the bottom.
        foreach (var x in new[] { 21f, 32f, 43f })
            c.Fill(tub.Intersect(Box(x, 44, 3.5f, 18)), "#E0412F");
    }

    static void Cheese(IconCanvas c)
    {
        var wedge = Poly(8, 48, 56, 48, 56, 28, 8, 36);
        c.Draw(wedge, "#F7C948");
        // The top face shares the edge from 8, 36 to 56, 28 with the cut face, and both must
        // change together. The holes stay below this edge.
        c.Draw(Poly(8, 36, 56, 28, 48, 18), "#FBDD6E");
        foreach (var (x, y, r) in new[] { (20f, 42f, 3f), (34f, 38f, 4f), (48f, 42f, 2.5f), (44f, 33f, 2f) })
            c.Fill(Circle(x, y, r), "#D9A520");
    }

    static void Butter(IconCanvas c)
    {
        c.Draw(Ellipse(32, 46, 27, 9), "#5A8FD6");
        c.Fill(Ellipse(32, 44, 22, 6), "#8DB6EA");
        c.Draw(Poly(12, 42, 46, 42, 52, 30, 18, 30), "#FBE7A1");
        // Shares the edge at y 30 with the front face, so the block shows no gap between the two.
        c.Draw(Poly(18, 30, 52, 30, 50, 24, 20, 24), "#FFF1C2");
    }

    static void Juice(IconCanvas c, string juice, string fruit)
    {
        var glass = Poly(16, 14, 48, 14, 44, 60, 20, 60);
        c.Draw(glass, "#E8F4FA");
        // The juice box is wider than the glass and cut to its sides. It starts at y 26, which
        // leaves the glass empty above.
        c.Fill(glass.Intersect(Box(32, 42, 20, 16)), juice);
        c.Draw(Line(38, 30, 46, 4, 1.6f), "#E85D9A", 1.2f);
        // The box begins at the circle's centre line, so just the upper half remains, as a slice
        // on the rim.
        c.Draw(Circle(18, 16, 8).Minus(Box(18, 24, 9, 8)), fruit, 1.4f);
        c.Shine(Box(22, 36, 1.6f, 14, 1), 0.6f);
    }

    static void Sugar(IconCanvas c)
    {
        c.Draw(Box(20, 44, 11, 11, 2), "#FAFAF5");
        c.Draw(Box(44, 44, 11, 11, 2), "#F1F1EA");
        // The top cube is turned by 12 degrees and its mark below has the same turn. Both marks
        // sit 3 up and 3 left of their cube's centre.
        c.Draw(Box(32, 22, 11, 11, 2, 12), "#FFFFFF");
        c.Fill(Box(17, 41, 3, 3, 1), "#E2E6EE");
        c.Fill(Box(29, 19, 3, 3, 1, 12), "#E2E6EE");
    }

    static void Cake(IconCanvas c)
    {
        c.Draw(Box(32, 44, 23, 14, 3), "#F4D3DC");
        c.Fill(Box(32, 45, 23, 2.5f), "#FFFFFF");
        c.Draw(Box(32, 30, 24, 4, 4), "#FFFDF7");
        // The drips have the icing's colour and no outline of their own, so they merge with it.
        // They reach down to y 39, past its edge at 34.
        foreach (var x in new[] { 14f, 24f, 34f, 44f, 52f }) c.Fill(Ellipse(x, 35, 2.6f, 4), "#FFFDF7");
        c.Draw(Circle(32, 20, 6), "#D3173A");
        c.Fill(Line(32, 14, 36, 8, 0.9f), "#4E7A22");
        c.Shine(Ellipse(29, 18, 1.6f, 2));
    }

    static void Wool(IconCanvas c)
    {
        var ball = Circle(32, 34, 22);
        c.Draw(ball, "#F2F0EA");
        // Large rings centred away from the ball's middle cross it as curved strands, and the
        // intersection drops what lies outside.
        foreach (var (x, y, r) in new[] { (14f, 22f, 24f), (52f, 46f, 24f), (10f, 40f, 20f) })
            c.Fill(ball.Intersect(Ring(x, y, r, 1)), "#C8C2B4");
        c.Draw(Line(48, 50, 58, 58, 1.2f), "#C8C2B4", 0.8f);
    }

    static void Sweater(IconCanvas c)
    {
        var body = Poly(20, 12, 44, 12, 60, 24, 54, 34, 46, 28, 46, 58, 18, 58, 18, 28, 10, 34, 4, 24);
        c.Draw(body, "#4F7CC9");
        // The stripes sit below the sleeve ends at y 34, so the cut to the body's shape leaves
        // them on the torso alone.
        c.Fill(body.Intersect(Box(32, 40, 30, 3)), "#FFFFFF");
        c.Fill(body.Intersect(Box(32, 50, 30, 2)), "#F2C230");
        c.Draw(Ellipse(32, 13, 7, 3.5f), "#3A5FA0", 1.2f);
    }

    static void Cherry(IconCanvas c)
    {
        // Both stalks start at 32, 10 and go first, so the leaf covers the joint and the cherries
        // cover the lower ends.
        c.Draw(Line(22, 40, 32, 10, 1.3f), "#5C7A22", 1);
        c.Draw(Line(42, 44, 32, 10, 1.3f), "#5C7A22", 1);
        c.Draw(Ellipse(40, 12, 8, 3.5f, -20), "#4E9C2D", 1.3f);
        c.Draw(Circle(21, 44, 11), "#B3122E");
        c.Draw(Circle(42, 47, 11), "#C81C3A");
        c.Shine(Ellipse(17, 40, 2.5f, 3.5f));
        c.Shine(Ellipse(38, 43, 2.5f, 3.5f));
    }

    /// <summary>
    /// The fruit painter draws on the label, so it has to stay readable when shrunk.
    /// </summary>
    static void Jam(IconCanvas c, string jam, Action<IconCanvas> fruit)
    {
        c.Draw(Box(32, 40, 20, 20, 6), jam);
        c.Draw(Box(32, 16, 18, 5, 2), "#D9A520");
        c.Draw(Box(32, 42, 14, 11, 3), "#FFF6E0", 1.2f);
        // The square from 21, 31 with size 22 has its centre at 32, 42, like the label, and fills
        // the label's full height from 31 to 53.
        c.Inset(21, 31, 22, fruit);
        c.Shine(Box(17, 40, 1.8f, 12, 1), 0.5f);
    }

    static void Soup(IconCanvas c)
    {
        // The lower half of a tall ellipse, cut at y 32, forms the bowl, and the flat ellipse adds
        // the rim. The union gives them one outline.
        c.Draw(Ellipse(32, 32, 26, 9).Union(Ellipse(32, 36, 26, 22).Intersect(Box(32, 50, 28, 18))), "#F4F1EA");
        c.Fill(Ellipse(32, 32, 22, 7), "#D9652B");
        foreach (var (x, y, col) in new[] { (22f, 32f, "#F2C230"), (30f, 30f, "#4E9C2D"), (38f, 33f, "#EE7F2D"), (44f, 31f, "#4E9C2D") })
            c.Fill(Circle(x, y, 2.2f), col);
        // White at 0.6 opacity lets the background show through the steam.
        c.Fill(Line(24, 18, 22, 10, 1.2f), new Engine.Color(1, 1, 1, 0.6f));
        c.Fill(Line(36, 18, 38, 8, 1.2f), new Engine.Color(1, 1, 1, 0.6f));
    }

    static void Pie(IconCanvas c)
    {
        c.Draw(Ellipse(32, 40, 28, 15), "#B9793A");
        // The missing slice is a triangle from the pie's centre to beyond its right edge.
        var filling = Ellipse(32, 37, 23, 10).Minus(Poly(32, 37, 58, 30, 58, 46));
        c.Fill(filling, "#F08A24");
        // The crust is cut with the same triangle as the filling; change one and the gap no longer
        // lines up. The flat ellipse limits the round ring to the pie's flattened shape.
        c.Fill(Ring(32, 37, 23, 1.6f).Intersect(Ellipse(32, 37, 25, 12)).Minus(Poly(32, 37, 58, 30, 58, 46)), "#D39A55");
        c.Draw(Ellipse(24, 34, 6, 3), "#FFFDF7", 1);
        c.Shine(Ellipse(20, 38, 5, 2), 0.3f);
    }
}
