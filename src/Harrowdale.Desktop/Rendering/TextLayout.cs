/*
 * Turns a string into positioned lines and draws them. Update decodes the text into code points,
 * breaks them into lines, and with auto-size repeats the layout at trial sizes until it settles on
 * one. Draw then reads the stored lines, code points and Size, so Update has to run first; before
 * that there are no lines and Draw returns at once. Glyph widths come through IGlyphMetrics, which
 * lets the line breaking run without a real font.
 */
using System.Numerics;
using System.Text;
using Harrowdale.Engine;
using RColor = Raylib_cs.Color;

namespace Harrowdale.Desktop.Rendering;

/// <summary>How wide glyphs are; the fonts answer it, tests answer it without a window.</summary>
interface IGlyphMetrics
{
    /// <summary>
    /// Widths are plain sums of these advances, so what is returned must match how far drawing
    /// moves for the same code point, size and weight.
    /// </summary>
    float Advance(int codepoint, float size, bool bold);
}

/// <summary>
/// Lines of one text laid out in its rect: wrapped at spaces (and between CJK characters),
/// shrunk to fit when asked. Kept per text and redone only when the text, its size or its rect
/// changes, so a steady frame lays out nothing.
/// </summary>
sealed class TextLayout
{
    public const float LineSpacing = 1.12f;

    struct Line
    {
        /// <summary>
        /// Start indexes the decoded code points, not the string's chars. Length and Width leave
        /// out trailing spaces.
        /// </summary>
        public int Start, Length;
        public float Width;
    }

    string? _value;
    float _fontSize, _width, _height;
    bool _bold, _wrap, _autoSize, _laidOut;

    /// <summary>
    /// Only the first _count entries are valid; the buffer grows but never shrinks, so shorter
    /// texts reuse it.
    /// </summary>
    int[] _cps = new int[32];
    int _count;
    Line[] _lines = new Line[4];
    int _lineCount;
    /// <summary>
    /// Set when a line had to be cut where no break was allowed; auto-size treats that as not
    /// fitting.
    /// </summary>
    bool _brokeWord;
    float _maxLineWidth;

    /// <summary>Font size the text is drawn at, after shrinking.</summary>
    public float Size { get; private set; }
    public int LineCount => _lineCount;

    /// <summary>Lays the text out again if anything it depends on changed; true when it did.</summary>
    public bool Update(IGlyphMetrics fonts, string value, float fontSize, bool bold, bool wrap, bool autoSize, float width, float height)
    {
        // The metrics are not compared, so callers should keep passing ones that give the same
        // answers.
        if (_laidOut && (ReferenceEquals(value, _value) || value == _value) && fontSize == _fontSize && bold == _bold
            && wrap == _wrap && autoSize == _autoSize && width == _width && height == _height)
            return false;
        _laidOut = true;
        _fontSize = fontSize; _bold = bold; _wrap = wrap; _autoSize = autoSize; _width = width; _height = height;
        // A change of size or rect alone keeps the decoded code points and only breaks the lines
        // again.
        if (!(ReferenceEquals(value, _value) || value == _value))
        {
            _value = value;
            Decode(value);
        }

        Size = Math.Max(0, fontSize);
        Layout(fonts, Size);
        if (autoSize && !Fits() && Size > 0)
        {
            // Shrink only: the largest size, down to a fifth of the asked one, at which it fits.
            float lo = Math.Max(1f, fontSize * 0.2f), hi = fontSize;
            // The smallest size is tried first: if even that overflows, the search is skipped and
            // it is used anyway. Otherwise lo always holds a size that fitted. From 40, the range
            // 8 to 40 is halved ten times, ending within about 0.03.
            Layout(fonts, lo);
            if (Fits())
            {
                for (int i = 0; i < 10; i++)
                {
                    float mid = (lo + hi) * 0.5f;
                    Layout(fonts, mid);
                    if (Fits()) lo = mid; else hi = mid;
                }
            }
            Size = lo;
            // The last trial may have been a size that failed, so the lines are rebuilt for the
            // chosen one.
            Layout(fonts, Size);
        }
        return true;
    }

    void Decode(string value)
    {
        var text = value.IsNormalized(NormalizationForm.FormC) ? value : value.Normalize(NormalizationForm.FormC);
        // A code point takes one or two chars, so the char count is always enough room.
        if (_cps.Length < text.Length) _cps = new int[Math.Max(text.Length, _cps.Length * 2)];
        _count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            // Dropping it makes a CR LF pair count as one line break.
            if (cp == '\r') continue;
            if (cp == '\t') cp = ' ';
            _cps[_count++] = cp;
        }
    }

    bool Fits()
    {
        const float slack = 0.01f;
        // A width or height of zero or less means no limit in that direction.
        if (_width > 0 && (_maxLineWidth > _width + slack || _brokeWord)) return false;
        return _height <= 0 || BlockHeight(Size) <= _height + slack;
    }

    /// <summary>
    /// The last line adds no spacing below it: three lines at size 20 take 20 + 2 * 22.4 = 64.8.
    /// </summary>
    float BlockHeight(float size) => _lineCount == 0 ? 0 : size + (_lineCount - 1) * size * LineSpacing;

    static bool IsCjk(int cp) =>
        (cp >= 0x2E80 && cp <= 0x9FFF) || (cp >= 0xAC00 && cp <= 0xD7AF) || (cp >= 0xF900 && cp <= 0xFAFF) || (cp >= 0xFF00 && cp <= 0xFFEF);

    void Layout(IGlyphMetrics fonts, float size)
    {
        // Fits measures height from Size, so each trial must store its own.
        Size = size;
        _lineCount = 0;
        _brokeWord = false;
        _maxLineWidth = 0;
        float maxW = _wrap ? _width : 0;
        int paraStart = 0;
        // The <= gives an empty text, or one ending in a newline, a final empty line.
        while (paraStart <= _count)
        {
            int paraEnd = paraStart;
            while (paraEnd < _count && _cps[paraEnd] != '\n') paraEnd++;

            int lineStart = paraStart, j = paraStart, breakEnd = -1, breakNext = -1;
            float width = 0;
            while (maxW > 0 && j < paraEnd)
            {
                int cp = _cps[j];
                // A space is dropped at a break, so the next line starts after it; a CJK character
                // starts the next line itself.
                if (cp == ' ') { breakEnd = j; breakNext = j + 1; }
                else if (IsCjk(cp) && j > lineStart) { breakEnd = j; breakNext = j; }
                float adv = fonts.Advance(cp, size, _bold);
                // Spaces may run past the edge, since AddLine trims them. Requiring j > lineStart
                // puts at least one character on each line, so the loop always advances.
                if (cp != ' ' && width + adv > maxW && j > lineStart)
                {
                    int end, next;
                    // With advances of 1 and a width of 5, "ab cdef" overflows at "e" and goes
                    // back to the space, giving "ab" and "cdef"; "abcdefg" has no break and is cut
                    // into "abcde" and "fg".
                    if (breakEnd > lineStart) { end = breakEnd; next = breakNext; }
                    else { end = j; next = j; _brokeWord = true; }
                    AddLine(fonts, size, lineStart, end);
                    while (next < paraEnd && _cps[next] == ' ') next++;
                    lineStart = j = next;
                    width = 0;
                    breakEnd = -1;
                    continue;
                }
                width += adv;
                j++;
            }
            AddLine(fonts, size, lineStart, paraEnd);
            paraStart = paraEnd + 1;
        }
    }

    void AddLine(IGlyphMetrics fonts, float size, int start, int end)
    {
        // Trailing spaces would otherwise shift centred and right-aligned lines.
        int trimmed = end;
        while (trimmed > start && _cps[trimmed - 1] == ' ') trimmed--;
        float w = 0;
        for (int i = start; i < trimmed; i++) w += fonts.Advance(_cps[i], size, _bold);
        if (_lineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        _lines[_lineCount++] = new Line { Start = start, Length = trimmed - start, Width = w };
        if (w > _maxLineWidth) _maxLineWidth = w;
    }

    /// <summary>
    /// Draws the laid-out text inside a rect given in a y-down frame (left, top, width, height),
    /// aligned as asked, with an outline first when its colour is visible.
    /// </summary>
    public void Draw(FontSet fonts, float left, float top, float width, float height, TextAlignment alignment, RColor color, RColor outline)
    {
        if (_lineCount == 0 || Size <= 0) return;
        if (outline.A > 0)
        {
            // At size 50 the outline sits 3 units out; small text keeps at least 1.
            float o = MathF.Max(1f, Size * 0.06f);
            for (int k = 0; k < 8; k++)
            {
                float ang = k * MathF.PI / 4;
                DrawPass(fonts, left + MathF.Cos(ang) * o, top + MathF.Sin(ang) * o, width, height, alignment, outline);
            }
        }
        DrawPass(fonts, left, top, width, height, alignment, color);
    }

    void DrawPass(FontSet fonts, float left, float top, float width, float height, TextAlignment alignment, RColor color)
    {
        float block = BlockHeight(Size);
        // A block taller than the rect spills over the top when bottom-aligned, and equally at
        // both ends when centred.
        float y = alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => top,
            TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => top + height - block,
            _ => top + (height - block) * 0.5f,
        };
        for (int l = 0; l < _lineCount; l++, y += Size * LineSpacing)
        {
            ref var line = ref _lines[l];
            float x = alignment switch
            {
                TextAlignment.TopLeft or TextAlignment.Left or TextAlignment.BottomLeft => left,
                TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => left + width - line.Width,
                _ => left + (width - line.Width) * 0.5f,
            };
            for (int i = line.Start; i < line.Start + line.Length; i++)
            {
                int cp = _cps[i];
                fonts.DrawGlyph(cp, new Vector2(x, y), Size, _bold, color);
                x += fonts.Advance(cp, Size, _bold);
            }
        }
    }

    // For tests: the text of each line.
    internal string LineText(int line)
    {
        // The index must be below LineCount, as later slots may hold lines of an earlier layout.
        var l = _lines[line];
        var sb = new StringBuilder();
        for (int i = l.Start; i < l.Start + l.Length; i++) sb.Append(char.ConvertFromUtf32(_cps[i]));
        return sb.ToString();
    }
}
