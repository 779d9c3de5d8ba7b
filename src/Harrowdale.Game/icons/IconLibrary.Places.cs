/*
 * Paints the icons for missions, farm places and buildings, and registers them by key. AddPlaces
 * passes plain painters as they are and wraps those that need colours in lambdas. Most machines go
 * through Building, which draws walls and roof and then has another painter put a small emblem on
 * the sign. Those emblems are mostly the class's own product painters, so a change to Bread or
 * Cheese also shows on the bakery or dairy.
 */
using Harrowdale.Engine;
using static Harrowdale.Icons.Shape;

namespace Harrowdale.Icons;

// Icons of missions and level novelties: farm places and the tutorial's steps. Machines share one
// building with their own roof colour and their first product on the sign.
public sealed partial class IconLibrary
{
    static void AddPlaces(Action<string, Action<IconCanvas>> add)
    {
        add("seeds", Seeds);
        add("sickle", Sickle);
        add("basket", Basket);
        add("order_board", OrderBoard);
        add("customer", Customer);
        add("house", House);
        add("field", Field);
        add("chest", Chest);
        // Hen serves just as an emblem here and has no key of its own in this list.
        add("hen_house", c => Building(c, "#C8412F", "#D9B07A", Hen));
        add("cow_barn", CowBarn);
        add("sheep_fold", SheepFold);
        add("order_house", c => Building(c, "#3D7FD6", "#F3E3C3", OrderBoard));
        add("bakery", c => Building(c, "#E07B39", "#F3E3C3", Bread));
        add("dairy", c => Building(c, "#5A8FD6", "#FFFFFF", Cheese));
        add("popcorn_maker", c => Building(c, "#D63A3A", "#FFF3C4", Popcorn));
        // An emblem must be a painter that takes only a canvas, so Juice is wrapped to fix its
        // colours. The inner lambda draws on its own x and not on c.
        add("juicer", c => Building(c, "#5BAA3C", "#F3E3C3", x => Juice(x, "#F2B233", "#D8322E")));
        add("sugar_mill", c => Building(c, "#8E5BB8", "#F3E3C3", Sugar));
        add("loom", c => Building(c, "#2E9C9A", "#F3E3C3", Wool));
        add("soup_kitchen", c => Building(c, "#8A5A2B", "#F3E3C3", Soup));
        add("jam_maker", c => Building(c, "#C2306E", "#F3E3C3", x => Jam(x, "#9E1030", Cherry)));
        add("apple_tree", c => FruitTree(c, "#D8322E"));
        add("orange_tree", c => FruitTree(c, "#F39A1E"));
        add("cherry_tree", c => FruitTree(c, "#B3122E"));
    }

    /// <summary>
    /// Order matters: the roof hides the wall's top, and the sign must be down before the emblem
    /// goes on it.
    /// </summary>
    static void Building(IconCanvas c, string roof, string wall, Action<IconCanvas> emblem)
    {
        c.Draw(Box(32, 46, 23, 15, 1.5f), wall);
        c.Draw(Poly(3, 32, 32, 6, 61, 32).Grow(1), roof);
        // The shadow under the eaves is derived from the roof colour, so a new roof needs no
        // second colour. H turns the hex text into the colour that Dark takes.
        c.Fill(Box(32, 31, 29, 1.4f), IconCanvas.Dark(H(roof)));
        c.Draw(Circle(32, 46, 13), "#FFFDF5", 1.4f);
        // The emblem's square starts at 21, 35 and is 22 wide, so its centre is 32, 46, the same
        // as the sign's. Move both together.
        c.Inset(21, 35, 22, emblem);
    }

    static void Hen(IconCanvas c)
    {
        // The comb is painted before the head, which hides its lower part.
        c.Draw(Circle(26, 14, 5).Union(Circle(33, 11, 6)).Union(Circle(40, 15, 5)), "#E0322E");
        c.Draw(Circle(32, 36, 20), "#FFFFFF");
        c.Draw(Poly(48, 34, 62, 38, 48, 43), "#F2B01E");
        c.Draw(Ellipse(47, 50, 4, 6), "#E0322E", 1.2f);
        c.Fill(Circle(40, 30, 3.2f), "#2A2018");
    }

    static void Seeds(IconCanvas c)
    {
        c.Draw(Poly(18, 18, 46, 18, 54, 58, 10, 58).Grow(2), "#D9B77E");
        c.Draw(Box(32, 16, 12, 3, 1.5f), "#A8703A");
        c.Draw(Poly(22, 14, 42, 14, 38, 4, 26, 4), "#D9B77E", 1.4f);
        // The third number is the grain's tilt in degrees, so the three don't lie in parallel.
        foreach (var (x, y, a) in new[] { (24f, 38f, -20f), (32f, 44f, 10f), (40f, 36f, 30f) })
            c.Draw(Ellipse(x, y, 3.5f, 5.5f, a), "#7A5530", 1.2f);
        c.Draw(Ellipse(32, 30, 5, 3), "#6DA83A", 1.2f);
    }

    static void Sickle(IconCanvas c)
    {
        c.Draw(Line(16, 58, 28, 40, 3.5f), "#8A5A2B");
        // Taking a smaller, shifted disc away from the first leaves a crescent, thickest at the
        // upper right. The box then trims the crescent below y 38.
        var blade = Circle(36, 26, 19).Minus(Circle(30, 32, 16)).Intersect(Box(38, 22, 22, 16));
        c.Draw(blade, "#C9D3DC");
        // Covers the joint where the handle ends, at 28, 40.
        c.Draw(Box(28, 40, 4, 2.5f, 1, -55), "#6B6F76", 1.2f);
    }

    static void Basket(IconCanvas c)
    {
        // Handle, eggs and body go from back to front. The eggs reach down to y 41 and the body
        // starts at 36, so they seem to sit inside.
        c.Draw(Ring(32, 34, 20, 2.6f).Intersect(Box(32, 22, 24, 12)), "#8A5A2B");
        foreach (var x in new[] { 20f, 32f, 44f }) c.Draw(Ellipse(x, 32, 7, 9), "#F7F0DC", 1.4f);
        var body = Poly(8, 36, 56, 36, 48, 60, 16, 60);
        c.Draw(body, "#B07A3A");
        // The bands are wider than the basket on purpose; the intersection cuts them to its
        // slanted sides.
        foreach (var y in new[] { 43f, 51f }) c.Fill(body.Intersect(Box(32, y, 30, 1.2f)), "#7E5226");
    }

    static void OrderBoard(IconCanvas c)
    {
        c.Draw(Box(32, 36, 21, 25, 3), "#A8703A");
        c.Draw(Box(32, 39, 16, 19, 1), "#FFFFFF", 1.2f);
        foreach (var y in new[] { 30f, 38f, 46f })
        {
            // A tick in two strokes, a short one down and a longer one up, that meet at 25, y + 3.
            // The grey bar beside it stands for a line of text.
            c.Fill(Line(22, y, 25, y + 3, 1.1f), "#4CAF50");
            c.Fill(Line(25, y + 3, 29, y - 3, 1.1f), "#4CAF50");
            c.Fill(Line(32, y, 43, y, 1.2f), "#9AA3AD");
        }
        c.Draw(Box(32, 12, 9, 4, 2), "#9AA3AD");
    }

    static void Customer(IconCanvas c)
    {
        c.Draw(Box(32, 54, 20, 14, 10), "#4F9AD6");
        c.Draw(Circle(32, 26, 13), "#F2C9A0");
        // The hair is the head's circle moved up by 4 and cut at y 21, which gives a straight
        // fringe.
        c.Fill(Circle(32, 22, 13).Intersect(Box(32, 14, 14, 7)), "#6B4423");
        c.Fill(Circle(27, 28, 1.6f), "#2A2018");
        c.Fill(Circle(37, 28, 1.6f), "#2A2018");
        // Only the bottom of the ring, from y 33 to 37, is kept, and that arc is the smile.
        c.Fill(Ring(32, 30, 5, 0.9f).Intersect(Box(32, 35, 6, 2)), "#8A3A2A");
    }

    static void House(IconCanvas c)
    {
        // The chimney comes first so that the slope of the roof hides its lower end.
        c.Draw(Box(45, 16, 3.5f, 7), "#8A5A2B");
        c.Draw(Box(32, 45, 21, 15, 1.5f), "#F6E7C8");
        c.Draw(Poly(5, 34, 32, 8, 59, 34).Grow(1), "#C8412F");
        c.Draw(Box(25, 51, 5, 9, 1.5f), "#8A5A2B", 1.4f);
        c.Draw(Box(42, 45, 5, 5, 1), "#9FD3F2", 1.4f);
    }

    static void Field(IconCanvas c)
    {
        var soil = Box(32, 40, 28, 18, 6);
        c.Draw(soil, "#8B5A2B");
        // Furrows sit 3 below the row values and the leaves 1 above them. Use the same three
        // values in both loops or plants and furrows drift apart.
        foreach (var y in new[] { 31f, 40f, 49f }) c.Fill(soil.Intersect(Box(32, y + 3, 26, 1.3f)), "#6A4220");
        foreach (var y in new[] { 31f, 40f, 49f })
        foreach (var x in new[] { 16f, 28f, 40f, 52f })
        {
            // Two leaves mirrored around x make one plant, and three rows of four give twelve
            // plants.
            c.Draw(Ellipse(x - 2.4f, y - 1, 2.2f, 3.6f, -35), "#6DBE45", 0.9f);
            c.Draw(Ellipse(x + 2.4f, y - 1, 2.2f, 3.6f, 35), "#6DBE45", 0.9f);
        }
    }

    static void Chest(IconCanvas c)
    {
        c.Draw(Box(32, 44, 24, 14, 2), "#9A5B2A");
        c.Draw(Box(32, 28, 24, 9, 8).Intersect(Box(32, 24, 25, 13)), "#B06A32");
        // The straps follow both lid and body, because they run across the two from y 17 to 59.
        foreach (var x in new[] { 17f, 47f }) c.Draw(Box(x, 38, 3, 21, 1), "#F5C542", 1.2f);
        // The lock is centred on y 37, where the lid's lower edge meets the body.
        c.Draw(Box(32, 37, 5, 6, 1.5f), "#F5C542", 1.4f);
        c.Fill(Circle(32, 36, 1.6f), "#5A3A10");
    }

    static void CowBarn(IconCanvas c)
    {
        c.Draw(Box(32, 44, 24, 17, 1), "#B83A2E");
        c.Draw(Poly(4, 30, 14, 14, 32, 6, 50, 14, 60, 30), "#7A2A22");
        c.Draw(Box(32, 49, 10, 12, 1), "#F6EEE0", 1.4f);
        // The cross on the door uses the wall colour and stays 2 units inside the door's corners.
        c.Fill(Line(24, 39, 40, 59, 1.4f), "#B83A2E");
        c.Fill(Line(40, 39, 24, 59, 1.4f), "#B83A2E");
        c.Draw(Box(32, 24, 5, 4, 1), "#F6EEE0", 1.2f);
    }

    static void SheepFold(IconCanvas c)
    {
        // The fence goes first so that the sheep stands in front of it.
        foreach (var x in new[] { 8f, 24f, 40f, 56f }) c.Draw(Box(x, 46, 2.5f, 14, 1), "#A8703A", 1.2f);
        c.Draw(Box(32, 40, 30, 2, 1), "#A8703A", 1.2f);
        c.Draw(Box(32, 52, 30, 2, 1), "#A8703A", 1.2f);
        // Joining the circles before drawing gives the fleece one outer outline instead of a line
        // around each circle.
        var wool = Circle(24, 30, 9).Union(Circle(34, 26, 10)).Union(Circle(42, 32, 9)).Union(Circle(30, 36, 9)).Union(Circle(40, 38, 7));
        c.Draw(wool, "#F6F4EE");
        c.Draw(Ellipse(16, 32, 6, 8, 20), "#3A3530");
        c.Fill(Circle(14, 30, 1.4f), "#FFFFFF");
    }

    static void FruitTree(IconCanvas c, string fruit)
    {
        c.Draw(Box(32, 50, 5, 12, 2), "#8A5A2B");
        c.Draw(Circle(32, 24, 17).Union(Circle(17, 32, 12)).Union(Circle(47, 32, 12)).Union(Circle(32, 36, 12)), "#4E9C2D");
        c.Shine(Ellipse(26, 16, 6, 3, -20), 0.25f);
        // Each kind of tree has its fruit at the same five spots; the colour passed in is the only
        // difference.
        foreach (var (x, y) in new[] { (22f, 28f), (36f, 20f), (44f, 34f), (30f, 38f), (16f, 38f) })
            c.Draw(Circle(x, y, 3.6f), H(fruit), 1.1f);
    }
}
