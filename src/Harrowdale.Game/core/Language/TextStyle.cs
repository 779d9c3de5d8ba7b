using Harrowdale.Engine;

namespace Harrowdale.Core;

/// <summary>The one look every static label has: black, bold, centred, size 36.</summary>
internal static class TextStyle
{
    public const float Size = 36f;

    public static void Apply(Text text)
    {
        text.Color = Color.Black;
        text.Bold = true;
        text.Alignment = TextAlignment.Center;
        text.FontSize = Size;
    }
}
