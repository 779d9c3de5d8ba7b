/*
 * Paints the pictures for the HUD's round buttons and registers them under the string keys
 * declared here. AddHudButtons gives the add callback a key and a painter for each, and the two
 * zoom keys share Magnifier with a different sign. The painters hold no state and work from back
 * to front. Gear and FortuneWheel compute their repeated parts with angles in a loop.
 */
using static Harrowdale.Icons.Shape;

namespace Harrowdale.Icons;

// The pictures on the HUD's round buttons: zoom, settings, the fortune wheel, decorating, music and sound.
public sealed partial class IconLibrary
{
    /// <summary>
    /// The constant's value is the key the icon is registered under, so changing the text also
    /// changes what a lookup must ask for.
    /// </summary>
    public const string Zoom = "zoom";
    public const string ZoomOut = "zoom_out";
    public const string Settings = "settings";
    public const string Wheel = "wheel";
    public const string Decorate = "decorate";
    public const string Music = "music";
    public const string Sound = "sound";

    static void AddHudButtons(Action<string, Action<IconCanvas>> add)
    {
        add(Zoom, c => Magnifier(c, plus: true));
        add(ZoomOut, c => Magnifier(c, plus: false));
        add(Settings, Gear);
        add(Wheel, FortuneWheel);
        add(Decorate, Armchair);
        add(Music, Note);
        add(Sound, Speaker);
    }

    static void Magnifier(IconCanvas c, bool plus)
    {
        // The handle starts about 17 from the lens centre, which is the ring's radius, so the ring
        // painted next covers its end.
        c.Draw(Line(38, 38, 55, 55, 5), "#8A5A2B");
        c.Draw(Ring(26, 26, 17, 4), "#9AA3AD");
        c.Fill(Circle(26, 26, 13), "#CDEFFF");
        var bar = Box(26, 26, 7, 1.8f, 1);
        // The plus is the minus bar joined with the same bar stood upright. The union makes it a
        // single fill.
        c.Fill(plus ? bar.Union(Box(26, 26, 1.8f, 7, 1)) : bar, "#3D7FD6");
        c.Shine(Ellipse(20, 19, 5, 3, -35), 0.7f);
    }

    static void Gear(IconCanvas c)
    {
        var teeth = Circle(32, 32, 19);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            // The position uses radians but Box takes its turn in degrees, hence the conversion.
            // The extra 90 points the tooth's longer side outwards: i = 0 sits at 53, 32 turned by
            // 90. A tooth covers radius 15 to 27, so it overlaps the disc of 19 and leaves no gap.
            teeth = teeth.Union(Box(32 + MathF.Cos(a) * 21, 32 + MathF.Sin(a) * 21, 5, 6, 1.5f, a * 180 / MathF.PI + 90));
        }
        // Cutting the hole out of the finished shape leaves it unpainted, so whatever is behind
        // the icon shows there.
        c.Draw(teeth.Minus(Circle(32, 32, 8)), "#9AA3AD");
        c.Fill(Ring(32, 32, 13, 1.4f), "#7F878F");
        c.Shine(Ellipse(24, 20, 6, 3, -30), 0.5f);
    }

    static void FortuneWheel(IconCanvas c)
    {
        c.Draw(Poly(24, 58, 40, 58, 32, 34), "#8A5A2B");
        c.Draw(Circle(32, 28, 24), "#F5C542");
        // The number of colours sets the number of slices. White fills every second slot, so an
        // even count is needed to keep the last slice and the first one different.
        string[] colours = { "#E0412F", "#FFFFFF", "#3D7FD6", "#FFFFFF", "#4CAF50", "#FFFFFF" };
        for (int i = 0; i < colours.Length; i++)
        {
            float a0 = i * MathF.Tau / colours.Length, a1 = (i + 1) * MathF.Tau / colours.Length;
            // Each slice has an extra point halfway along its edge at radius 20.5. A straight edge
            // between the two corners would sink to about 17.3 in a 60 degree slice and make the
            // wheel look angular.
            c.Fill(Poly(32, 28, 32 + MathF.Cos(a0) * 20, 28 + MathF.Sin(a0) * 20, 32 + MathF.Cos((a0 + a1) / 2) * 20.5f,
                28 + MathF.Sin((a0 + a1) / 2) * 20.5f, 32 + MathF.Cos(a1) * 20, 28 + MathF.Sin(a1) * 20), colours[i]);
        }
        c.Draw(Circle(32, 28, 5), "#F5C542", 1.4f);
        // The pointer goes last, since its tip at y 9 reaches over the rim, whose top is at 4.
        c.Draw(Poly(28, 1, 36, 1, 32, 9), "#E0412F", 1.2f);
    }

    static void Armchair(IconCanvas c)
    {
        c.Draw(Box(32, 24, 17, 14, 6), "#C2306E");
        c.Draw(Box(32, 42, 22, 8, 3), "#9E1F55");
        c.Draw(Box(11, 38, 6, 12, 4), "#C2306E");
        c.Draw(Box(53, 38, 6, 12, 4), "#C2306E");
        c.Draw(Box(14, 55, 2.5f, 4, 1), "#6B4423", 1.2f);
        c.Draw(Box(50, 55, 2.5f, 4, 1), "#6B4423", 1.2f);
        c.Shine(Ellipse(25, 17, 7, 3, -15), 0.45f);
    }

    static void Note(IconCanvas c)
    {
        c.Draw(Box(29, 28, 2.2f, 20), "#5A3A1A", 1.2f);
        c.Draw(Box(47, 22, 2.2f, 18), "#5A3A1A", 1.2f);
        // The beam covers the stems' uneven tops, and the note heads after it cover their feet.
        c.Draw(Poly(27, 8, 49, 2, 49, 12, 27, 18), "#5A3A1A", 1.2f);
        c.Draw(Ellipse(22, 48, 8, 6, -20), "#7A6CF0");
        c.Draw(Ellipse(40, 42, 8, 6, -20), "#7A6CF0");
    }

    static void Speaker(IconCanvas c)
    {
        c.Draw(Poly(8, 24, 20, 24, 34, 10, 34, 54, 20, 40, 8, 40), "#5A8FD6");
        // Both waves are rings around the speaker's mouth at 34, 32. The boxes keep only their
        // right-hand arcs, from x 36 here and x 40 below.
        c.Fill(Ring(34, 32, 12, 2.2f).Intersect(Box(48, 32, 12, 20)), "#5A3A1A");
        c.Fill(Ring(34, 32, 21, 2.2f).Intersect(Box(52, 32, 12, 26)), "#5A3A1A");
    }
}
