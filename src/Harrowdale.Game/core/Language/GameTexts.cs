namespace Harrowdale.Core;

/// <summary>
/// Texts the game shows that are not in the text table. The window bakes their glyphs at start,
/// so a text written in code but missing here would show blank where its font lacks the glyph.
/// </summary>
public static class GameTexts
{
    static readonly List<string> _fixed = new()
    {
        "0123456789+-/%:,.xX×",
        "Harrowdale",
        "—————————————进入进度条协程———————————",
    };

    public static IReadOnlyList<string> Fixed => _fixed;

    /// <summary>Adds texts a panel writes in code (call from a static constructor or the scene builder).</summary>
    public static void Add(params string[] texts) => _fixed.AddRange(texts);
}
