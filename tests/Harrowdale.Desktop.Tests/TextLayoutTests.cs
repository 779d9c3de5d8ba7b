/*
 * Checks how TextLayout breaks text into lines, shrinks it to fit a rectangle and decides whether
 * a layout must be redone. Lay runs one Update on a fresh TextLayout with fixed glyph widths, and
 * Lines reads the result back as an array to compare. The caching test calls Update itself, since
 * it needs the returned bool and the state left by the call before.
 */
using Harrowdale.Desktop.Rendering;

namespace Harrowdale.Desktop.Tests;

public class TextLayoutTests
{
    /// <summary>Latin glyphs half an em wide, CJK glyphs a full em: easy sums, no window needed.</summary>
    sealed class FixedMetrics : IGlyphMetrics
    {
        public float Advance(int cp, float size, bool bold) => cp >= 0x2E80 ? size : size * 0.5f;
    }

    static readonly FixedMetrics Metrics = new();

    static string[] Lines(TextLayout layout)
    {
        var lines = new string[layout.LineCount];
        for (int i = 0; i < lines.Length; i++) lines[i] = layout.LineText(i);
        return lines;
    }

    static TextLayout Lay(string text, float size, float width, float height, bool wrap = true, bool autoSize = false)
    {
        var layout = new TextLayout();
        layout.Update(Metrics, text, size, bold: false, wrap, autoSize, width, height);
        return layout;
    }

    /// <summary>
    /// At size 10 a Latin glyph or space is 5 wide and a CJK glyph 10. So "aaa bbb" takes 35 of 36
    /// and "ccc" wraps, while "abcd" fills 20 exactly and still fits. "Lv 进" takes 25, and one more
    /// character would make 35, over 34. Spaces at a break belong to neither line, and a final
    /// newline leaves an empty last line.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb ccc", 36f, true, new[] { "aaa bbb", "ccc" })]
    [InlineData("aaa bbb ccc", 36f, false, new[] { "aaa bbb ccc" })]
    [InlineData("aaa   bbb", 20f, true, new[] { "aaa", "bbb" })]
    [InlineData("a\nb\n", 100f, true, new[] { "a", "b", "" })]
    [InlineData("abcdefgh", 20f, true, new[] { "abcd", "efgh" })]
    [InlineData("进入进度条", 25f, true, new[] { "进入", "进度", "条" })]
    [InlineData("Lv 进入进度", 34f, true, new[] { "Lv 进", "入进度" })]
    public void Lines_break_at_spaces_between_cjk_characters_and_inside_words_that_cannot_fit(string text, float width, bool wrap, string[] expected)
    {
        Assert.Equal(expected, Lines(Lay(text, 10, width, 1000, wrap)));
    }

    [Fact]
    public void Auto_size_shrinks_to_the_largest_size_whose_lines_fit_the_height()
    {
        // Two lines of "aaa bbb" / "ccc" need 2.12 × size ≤ 20, so about 9.43.
        var layout = Lay("aaa bbb ccc", 20, 36, 20, autoSize: true);
        // Height is the limit here: at 9.43 the line "aaa bbb" is only about 33 wide. The range
        // leaves room for a search that stops just under the exact size.
        Assert.InRange(layout.Size, 9.2f, 9.44f);
        Assert.Equal(new[] { "aaa bbb", "ccc" }, Lines(layout));
    }

    [Fact]
    public void Auto_size_shrinks_a_word_wider_than_the_rect_instead_of_breaking_it()
    {
        // Eight glyphs at half an em need 4 × size ≤ 20, so the size must drop from 10 to about 5.
        var layout = Lay("abcdefgh", 10, 20, 100, autoSize: true);
        Assert.InRange(layout.Size, 4.8f, 5.0f);
        Assert.Equal(new[] { "abcdefgh" }, Lines(layout));
    }

    [Fact]
    public void Auto_size_never_grows_text_that_already_fits()
    {
        var layout = Lay("ok", 12, 500, 500, autoSize: true);
        Assert.Equal(12, layout.Size);
    }

    [Fact]
    public void A_layout_is_redone_only_when_the_text_its_size_or_its_rect_changes()
    {
        var layout = new TextLayout();
        Assert.True(layout.Update(Metrics, "Gold 400", 10, false, true, true, 100, 20));
        Assert.False(layout.Update(Metrics, "Gold 400", 10, false, true, true, 100, 20));
        // Concat builds a new string with equal content, so the comparison must be by value and
        // not by reference.
        Assert.False(layout.Update(Metrics, string.Concat("Gold ", "400"), 10, false, true, true, 100, 20));
        Assert.True(layout.Update(Metrics, "Gold 401", 10, false, true, true, 100, 20));
        Assert.True(layout.Update(Metrics, "Gold 401", 10, false, true, true, 120, 20));
        Assert.True(layout.Update(Metrics, "Gold 401", 11, false, true, true, 120, 20));
    }

    [Fact]
    public void Decomposed_vietnamese_is_composed_before_layout()
    {
        // "ạ" typed as a + combining dot below must be one glyph, not a mark on its own.
        var layout = Lay("Thu hoa\u0323ch", 10, 1000, 100);
        Assert.Equal("Thu hoạch", layout.LineText(0));
    }
}
