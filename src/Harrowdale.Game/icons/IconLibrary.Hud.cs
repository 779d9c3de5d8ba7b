/*
 * Paints the HUD's status icons and registers them under their keys. AddHud passes each painter to
 * the add callback uncalled, and a painter needs nothing but the canvas it is given. Each one
 * starts with the large outlined shape and puts details on top, so later calls hide earlier ones.
 */
using static Harrowdale.Icons.Shape;

namespace Harrowdale.Icons;

// The HUD's icons: money, experience, storage, time, locks and adverts.
public sealed partial class IconLibrary
{
    static void AddHud(Action<string, Action<IconCanvas>> add)
    {
        add(Gold, Coin);
        add(Gem, GemStone);
        add(Exp, ExpStar);
        add(Storage, Crate);
        add(Clock, ClockFace);
        add(Lock, Padlock);
        add(Advert, Video);
    }

    static void Coin(IconCanvas c)
    {
        c.Draw(Circle(32, 32, 25), "#E9A91E");
        c.Draw(Circle(32, 32, 18.5f), "#FFD34D", 1.4f);
        // The star reuses the rim's colour so that it looks stamped into the lighter face.
        c.Fill(Star(32, 33, 10, 4.5f), "#E9A91E");
        c.Shine(Ellipse(22, 20, 6, 3, -35), 0.55f);
    }

    static void GemStone(IconCanvas c)
    {
        // The facets below reuse these corner points, such as 22, 10 and 54, 24. Move a corner
        // here and the facets must move with it.
        c.Draw(Poly(10, 24, 22, 10, 42, 10, 54, 24, 32, 56), "#2FB4E0");
        c.Fill(Poly(10, 24, 54, 24, 42, 10, 22, 10), "#8EE3F7");
        c.Fill(Poly(22, 24, 42, 24, 32, 54), "#5CCDF0");
        c.Fill(Line(22, 10, 26, 24, 0.8f), "#2FB4E0");
        c.Fill(Line(42, 10, 38, 24, 0.8f), "#2FB4E0");
        c.Shine(Poly(18, 16, 24, 12, 22, 20), 0.8f);
    }

    static void ExpStar(IconCanvas c)
    {
        c.Draw(Star(32, 34, 27, 12).Grow(1.5f), "#7A6CF0");
        c.Fill(Star(32, 34, 16, 7), "#A79CFA");
        c.Shine(Ellipse(25, 25, 3, 5, 30), 0.6f);
    }

    static void Crate(IconCanvas c)
    {
        var box = Box(32, 34, 25, 23, 2);
        c.Draw(box, "#C68A4A");
        // Seams lie 5 below the listed values, at y 29, 39 and 49. Clipping to the box keeps them
        // inside the crate.
        foreach (var y in new[] { 24f, 34f, 44f }) c.Fill(box.Intersect(Box(32, y + 5, 24, 0.8f)), "#8E5A2A");
        c.Fill(box.Intersect(Line(12, 52, 52, 16, 2.6f)), "#A8703A");
        // The rails come last to cover the box's top and bottom edges and the ends of the brace.
        c.Draw(Box(32, 12, 26, 3, 1), "#A8703A", 1.4f);
        c.Draw(Box(32, 56, 26, 3, 1), "#A8703A", 1.4f);
    }

    static void ClockFace(IconCanvas c)
    {
        c.Draw(Circle(32, 32, 25), "#4A5560");
        c.Fill(Circle(32, 32, 21), "#FFFFFF");
        for (int i = 0; i < 12; i++)
        {
            // Steps of 30 degrees, starting at the right: i = 0 is three o'clock and i = 3 is six,
            // because y grows downwards.
            float a = i * MathF.PI / 6;
            // Quarter-hour marks run from radius 15 to 19, the others from 17.5, so they are 4 and
            // 1.5 long.
            float r0 = i % 3 == 0 ? 15 : 17.5f;
            c.Fill(Line(32 + MathF.Cos(a) * r0, 32 + MathF.Sin(a) * r0, 32 + MathF.Cos(a) * 19, 32 + MathF.Sin(a) * 19, 1), "#4A5560");
        }
        c.Fill(Line(32, 32, 32, 17, 1.8f), "#2A3038");
        c.Fill(Line(32, 32, 42, 37, 1.8f), "#E0412F");
        c.Fill(Circle(32, 32, 2.6f), "#2A3038");
    }

    static void Padlock(IconCanvas c)
    {
        // The shackle is the ring cut off at y 34. The body starts at 26 and is painted next,
        // which hides the cut ends.
        c.Draw(Ring(32, 24, 12, 3.2f).Intersect(Box(32, 20, 17, 14)), "#9AA3AD");
        c.Draw(Box(32, 42, 20, 16, 4), "#F5C542");
        c.Fill(Circle(32, 39, 3.6f).Union(Line(32, 40, 32, 48, 1.8f)), "#5A3A10");
        c.Shine(Box(20, 38, 2, 9, 1), 0.5f);
    }

    static void Video(IconCanvas c)
    {
        c.Draw(Box(32, 32, 27, 20, 7), "#E03B3B");
        c.Draw(Poly(25, 21, 25, 43, 44, 32), "#FFFFFF", 1);
    }
}
