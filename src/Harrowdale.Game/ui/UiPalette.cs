using Harrowdale.Engine;

namespace Harrowdale.Ui;

/// <summary>The farm look: warm cream boards with wooden rims, grass-green and sun-yellow buttons, brown ink.</summary>
internal static class UiPalette
{
    public static readonly Color Cream = Color.FromHex("#FFF4D6");
    public static readonly Color CreamDark = Color.FromHex("#F3DFB0");
    public static readonly Color Wood = Color.FromHex("#8B5A2B");
    public static readonly Color WoodDark = Color.FromHex("#5E3A17");
    public static readonly Color Ink = Color.FromHex("#5A3A1A");
    public static readonly Color Shadow = new(0.12f, 0.07f, 0.02f, 0.28f);
    public static readonly Color Dim = new(0.05f, 0.07f, 0.04f, 0.62f);

    public static readonly Color Grass = Color.FromHex("#6DBE45");
    public static readonly Color GrassDark = Color.FromHex("#3F7F27");
    public static readonly Color Sun = Color.FromHex("#FFC83D");
    public static readonly Color SunDark = Color.FromHex("#C88A12");
    public static readonly Color Barn = Color.FromHex("#D9483B");
    public static readonly Color BarnDark = Color.FromHex("#9C2B22");
    public static readonly Color Sky = Color.FromHex("#8ED0F5");
    public static readonly Color SkyDark = Color.FromHex("#4E9CC9");
    public static readonly Color Stone = Color.FromHex("#B9B2A6");
    public static readonly Color StoneDark = Color.FromHex("#7F786D");

    public const float TitleSize = 46;
    public const float BodySize = 32;
    public const float SmallSize = 24;
    public const float ButtonSize = 30;

    /// <summary>Thickness of the rim around boards and buttons.</summary>
    public const float Rim = 5;
    /// <summary>How far a soft shadow falls below its board.</summary>
    public const float ShadowDrop = 7;

    /// <summary>The darker rim that goes with a fill colour.</summary>
    public static Color RimFor(Color fill)
    {
        if (fill == Grass) return GrassDark;
        if (fill == Sun) return SunDark;
        if (fill == Barn) return BarnDark;
        if (fill == Sky) return SkyDark;
        if (fill == Stone) return StoneDark;
        if (fill == Cream || fill == CreamDark) return Wood;
        return new Color(fill.R * 0.62f, fill.G * 0.62f, fill.B * 0.62f, fill.A);
    }
}
