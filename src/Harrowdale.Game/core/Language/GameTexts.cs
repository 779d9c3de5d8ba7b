namespace Harrowdale.Core;

/// <summary>
/// Texts the game shows that are not in the text table. The window bakes their glyphs at start,
/// so a text written in code but missing here would show blank where its font lacks the glyph.
/// </summary>
public static class GameTexts
{
    public static IReadOnlyList<string> Fixed { get; } = new[]
    {
        "0123456789+-/%:,.xX×",
        "Harrowdale",
        "—————————————进入进度条协程———————————",
    };
}
