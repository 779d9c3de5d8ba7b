using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Harrowdale.Desktop.Rendering;

/// <summary>
/// The game's fonts: DejaVu Sans (regular and bold) for Latin and Vietnamese, Droid Sans
/// Fallback for the CJK texts. Each glyph is drawn with the first font that has it, so one line
/// can mix scripts. Only the codepoints the game can show are baked into the atlases.
/// </summary>
sealed unsafe class FontSet : IGlyphMetrics, IDisposable
{
    /// <summary>Pixel height the atlases are baked at; smaller text samples the mipmaps.</summary>
    public const int BaseSize = 64;

    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";
    public const string FallbackFile = "DroidSansFallbackFull.ttf";

    readonly struct Face
    {
        public readonly Font Font;
        /// <summary>Baseline below the line top, as a fraction of the pixel size.</summary>
        public readonly float Baseline;
        /// <summary>The em square as a fraction of the pixel size raylib rasterises at.</summary>
        public readonly float Em;
        public Face(Font font, float baseline, float em) { Font = font; Baseline = baseline; Em = em; }
    }

    /// <summary>Where a codepoint is drawn from: which face and which glyph of it.</summary>
    readonly record struct GlyphRef(byte Face, int Index);

    readonly List<Face> _faces = new();
    readonly Dictionary<int, GlyphRef> _regular = new();
    readonly Dictionary<int, GlyphRef> _bold = new();
    readonly int _regularFace, _boldFace;
    readonly int _fallbackFace = -1;

    public FontSet(string fontDir, IEnumerable<string> shownTexts) : this(Rasterize(fontDir, shownTexts)) { }

    /// <summary>On the window's thread: the atlases' textures from glyphs rasterised earlier, on any thread.</summary>
    public FontSet(FontPixels pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Uploaded) throw new InvalidOperationException("these font pixels are already in a font set");
        pixels.Uploaded = true;
        foreach (var face in pixels.Faces) _faces.Add(Upload(face));
        _regularFace = pixels.Regular;
        _boldFace = pixels.Bold;
        _fallbackFace = pixels.Fallback;
        foreach (int cp in pixels.Codepoints)
        {
            if (Pick(cp, _regularFace) is { } r) _regular[cp] = r;
            if (Pick(cp, _boldFace) is { } b) _bold[cp] = b;
        }
    }

    /// <summary>
    /// Rasterises and packs every face the shown texts need. Needs no window, so a host can do it
    /// on a worker while its window opens.
    /// </summary>
    public static FontPixels Rasterize(string fontDir, IEnumerable<string> shownTexts)
    {
        var pixels = new FontPixels { Codepoints = Codepoints(shownTexts) };
        FacePixels? regular = null, bold = null;
        Parallel.Invoke(
            () => regular = Pack(Path.Combine(fontDir, RegularFile), pixels.Codepoints),
            () => bold = Pack(Path.Combine(fontDir, BoldFile), pixels.Codepoints));
        pixels.Faces.Add(regular!);
        pixels.Regular = 0;
        pixels.Faces.Add(bold!);
        pixels.Bold = 1;

        // Only what DejaVu lacks goes into the fallback atlas, which keeps it small.
        var missing = new List<int>();
        foreach (int cp in pixels.Codepoints)
            if (!IsBlank(cp) && FindGlyph(regular!.Glyphs, regular.Recs, regular.Count, cp) < 0 && FindGlyph(bold!.Glyphs, bold.Recs, bold.Count, cp) < 0)
                missing.Add(cp);
        if (missing.Count > 0)
        {
            pixels.Faces.Add(Pack(Path.Combine(fontDir, FallbackFile), missing.ToArray()));
            pixels.Fallback = 2;
        }
        return pixels;
    }

    /// <summary>The codepoints any font gets: the scripts the game is written in plus every shown text.</summary>
    public static int[] Codepoints(IEnumerable<string> shownTexts)
    {
        var set = new SortedSet<int>();
        void Range(int from, int to) { for (int c = from; c <= to; c++) set.Add(c); }
        Range(0x20, 0x7E);      // ASCII
        Range(0xA0, 0xFF);      // Latin-1
        Range(0x100, 0x17F);    // Latin Extended-A
        Range(0x180, 0x24F);    // Latin Extended-B
        Range(0x300, 0x323);    // combining marks Vietnamese uses when not precomposed
        Range(0x1EA0, 0x1EF9);  // Vietnamese
        Range(0x2010, 0x2027);  // dashes, quotes, bullet, ellipsis
        set.Add(0x20AB);        // đồng sign
        set.Add(0x20AC);        // euro sign
        foreach (var text in shownTexts)
        {
            if (string.IsNullOrEmpty(text)) continue;
            foreach (var rune in text.Normalize(NormalizationForm.FormC).EnumerateRunes())
                if (rune.Value >= 0x20) set.Add(rune.Value);
        }
        var result = new int[set.Count];
        set.CopyTo(result);
        return result;
    }

    static bool IsBlank(int cp) =>
        cp == 0x20 || (Rune.IsValid(cp) && Rune.IsWhiteSpace(new Rune(cp)));

    static Face Upload(FacePixels face)
    {
        Texture2D texture;
        fixed (byte* px = face.Levels)
        {
            var atlas = new Image { Data = px, Width = face.Width, Height = face.Height, Mipmaps = face.LevelCount, Format = PixelFormat.UncompressedGrayAlpha };
            texture = Raylib.LoadTextureFromImage(atlas);
        }
        if (texture.Id == 0) throw new InvalidOperationException($"font atlas for {face.Path} could not be made");
        face.Levels = [];
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = face.Count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = face.Recs,
            Glyphs = face.Glyphs,
        };
        return new Face(font, face.Baseline, face.Em);
    }

    const int Padding = 4;

    /// <summary>
    /// Rasterises the glyphs with raylib but packs the atlas here: raylib sizes its atlas from
    /// the glyphs' area alone and drops the glyphs that do not fit, which happens with a few
    /// wide CJK glyphs.
    /// </summary>
    static FacePixels Pack(string path, int[] codepoints)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"font file {path} is missing", path);
        byte[] data = File.ReadAllBytes(path);
        int count = codepoints.Length;
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, BaseSize, cps, count, FontType.Default);
        if (glyphs == null) throw new InvalidOperationException($"font file {path} could not be read");

        long area = 0;
        for (int i = 0; i < count; i++)
            area += (long)(glyphs[i].Image.Width + 2 * Padding) * (glyphs[i].Image.Height + 2 * Padding);
        int width = 256;
        while ((long)width * width < area * 3 / 2 && width < 8192) width *= 2;

        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        int x = 0, y = 0, rowHeight = 0;
        for (int i = 0; i < count; i++)
        {
            int w = glyphs[i].Image.Width, h = glyphs[i].Image.Height;
            if (x + w + 2 * Padding > width)
            {
                x = 0;
                y += rowHeight + 2 * Padding;
                rowHeight = 0;
            }
            recs[i] = new Rectangle(x + Padding, y + Padding, w, h);
            x += w + 2 * Padding;
            rowHeight = Math.Max(rowHeight, h);
        }
        // As tall as the rows need (to a multiple of four), not the next power of two: a quarter
        // of a 2048-wide atlas is a megabyte, and the driver keeps a mipmapped copy of it.
        int height = (y + rowHeight + 2 * Padding + 3) & ~3;

        // White, with the glyph's coverage as alpha, as raylib's own atlases are.
        var pixels = new byte[width * height * 2];
        for (int p = 0; p < pixels.Length; p += 2) pixels[p] = 255;
        for (int i = 0; i < count; i++)
        {
            var img = glyphs[i].Image;
            if (img.Data == null || img.Width <= 0 || img.Height <= 0) continue;
            int bpp = img.Format == PixelFormat.UncompressedGrayAlpha ? 2 : 1;
            byte* src = (byte*)img.Data;
            int ox = (int)recs[i].X, oy = (int)recs[i].Y;
            for (int row = 0; row < img.Height; row++)
                for (int col = 0; col < img.Width; col++)
                    pixels[((oy + row) * width + ox + col) * 2 + 1] = src[(row * img.Width + col) * bpp + (bpp - 1)];
        }
        // The smaller levels are made here, not by the driver: a software driver's first mipmap
        // build costs a tenth of a second of start-up.
        var levels = WithMipmaps(pixels, width, height, out int levelCount);
        // The glyphs are in the atlas now; drawing needs only their boxes and advances.
        for (int i = 0; i < count; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        var (baseline, em) = VerticalMetrics(data);
        return new FacePixels(path, glyphs, recs, count, levels, width, height, levelCount, baseline, em);
    }

    /// <summary>
    /// The gray-alpha image followed by every smaller level down to 1×1, each the 2×2 box average
    /// of the one above (a level of odd size drops its last row or column), laid out as raylib
    /// uploads them.
    /// </summary>
    internal static byte[] WithMipmaps(byte[] top, int width, int height, out int levelCount)
    {
        long total = 0;
        levelCount = 0;
        for (int w = width, h = height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += (long)w * h * 2;
            levelCount++;
            if (w == 1 && h == 1) break;
        }
        var all = new byte[total];
        Buffer.BlockCopy(top, 0, all, 0, width * height * 2);
        int from = 0, to = width * height * 2, pw = width, ph = height;
        while (pw > 1 || ph > 1)
        {
            int w = Math.Max(1, pw / 2), h = Math.Max(1, ph / 2);
            int sx = pw > 1 ? 1 : 0, sy = ph > 1 ? 1 : 0;
            for (int y = 0; y < h; y++)
            {
                int r0 = from + (sy == 1 ? 2 * y : y) * pw * 2;
                int r1 = r0 + sy * pw * 2;
                for (int x = 0; x < w; x++)
                {
                    int c0 = (sx == 1 ? 2 * x : x) * 2, c1 = c0 + sx * 2;
                    int o = to + (y * w + x) * 2;
                    all[o] = (byte)((all[r0 + c0] + all[r0 + c1] + all[r1 + c0] + all[r1 + c1] + 2) >> 2);
                    all[o + 1] = (byte)((all[r0 + c0 + 1] + all[r0 + c1 + 1] + all[r1 + c0 + 1] + all[r1 + c1 + 1] + 2) >> 2);
                }
            }
            from = to;
            to += w * h * 2;
            pw = w;
            ph = h;
        }
        return all;
    }

    /// <summary>Index of the glyph of <paramref name="cp"/> in a face, or −1 when the face has no drawing of it.</summary>
    int FindGlyph(int face, int cp)
    {
        var font = _faces[face].Font;
        return FindGlyph(font.Glyphs, font.Recs, font.GlyphCount, cp);
    }

    static int FindGlyph(GlyphInfo* glyphs, Rectangle* recs, int count, int cp)
    {
        for (int i = 0; i < count; i++)
        {
            if (glyphs[i].Value != cp) continue;
            return recs[i].Width > 0 || IsBlank(cp) ? i : -1;
        }
        return -1;
    }

    GlyphRef? Pick(int cp, int primary)
    {
        int g = FindGlyph(primary, cp);
        if (g >= 0) return new GlyphRef((byte)primary, g);
        // A bold glyph DejaVu Bold lacks may still be in the regular face.
        if (primary == _boldFace && (g = FindGlyph(_regularFace, cp)) >= 0) return new GlyphRef((byte)_regularFace, g);
        if (_fallbackFace >= 0 && (g = FindGlyph(_fallbackFace, cp)) >= 0) return new GlyphRef((byte)_fallbackFace, g);
        return null;
    }

    /// <summary>True when some loaded font draws this codepoint (whitespace counts as drawn).</summary>
    public bool HasGlyph(int cp, bool bold = false) => (bold ? _bold : _regular).ContainsKey(cp);

    /// <summary>The raylib font a codepoint is drawn with, for checks against raylib's own atlas queries.</summary>
    public Font? FontFor(int cp, bool bold = false) =>
        (bold ? _bold : _regular).TryGetValue(cp, out var g) ? _faces[g.Face].Font : null;

    /// <summary>Horizontal advance of one codepoint at a pixel size; unknown codepoints take half an em.</summary>
    public float Advance(int cp, float size, bool bold)
    {
        if (IsBlank(cp) && cp != ' ') return cp == 0x3000 ? size : Advance(' ', size, bold);
        if (!(bold ? _bold : _regular).TryGetValue(cp, out var g)) return size * 0.5f;
        var font = _faces[g.Face].Font;
        float scale = FaceSize(g.Face, size, bold) / BaseSize;
        int adv = font.Glyphs[g.Index].AdvanceX;
        if (adv == 0 && CharUnicodeInfo.GetUnicodeCategory(cp) != UnicodeCategory.NonSpacingMark) adv = (int)font.Recs[g.Index].Width;
        return adv * scale;
    }

    /// <summary>
    /// The pixel size to draw a face at so its em matches the primary face's: fonts spread their
    /// em differently over the pixel height raylib sizes them by.
    /// </summary>
    float FaceSize(int face, float size, bool bold)
    {
        float primaryEm = _faces[bold ? _boldFace : _regularFace].Em;
        float em = _faces[face].Em;
        return em > 0 ? size * primaryEm / em : size;
    }

    /// <summary>Draws one codepoint with its line top at <paramref name="pos"/> (y down).</summary>
    public void DrawGlyph(int cp, Vector2 pos, float size, bool bold, RColor tint)
    {
        if (!(bold ? _bold : _regular).TryGetValue(cp, out var g) || IsBlank(cp)) return;
        var face = _faces[g.Face];
        var font = face.Font;
        float faceSize = FaceSize(g.Face, size, bold);
        float scale = faceSize / BaseSize;
        // Line every face up on the primary face's baseline.
        float dy = _faces[bold ? _boldFace : _regularFace].Baseline * size - face.Baseline * faceSize;
        var rec = font.Recs[g.Index];
        var glyph = font.Glyphs[g.Index];
        float pad = font.GlyphPadding;
        var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        var dst = new Rectangle(
            pos.X + (glyph.OffsetX - pad) * scale,
            pos.Y + dy + (glyph.OffsetY - pad) * scale,
            (rec.Width + 2 * pad) * scale,
            (rec.Height + 2 * pad) * scale);
        Raylib.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0, tint);
        // No bold CJK face: thicken the regular one.
        if (bold && g.Face == _fallbackFace)
        {
            dst.X += MathF.Max(0.6f, size * 0.03f);
            Raylib.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0, tint);
        }
    }

    /// <summary>
    /// Where raylib puts the baseline for a font (its ascent over ascent − descent, from the hhea
    /// table raylib sizes glyphs with) and how much of that height the em square takes.
    /// </summary>
    static (float baseline, float em) VerticalMetrics(byte[] data)
    {
        try
        {
            int numTables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
            int ascent = 0, descent = 0, unitsPerEm = 0;
            for (int i = 0; i < numTables; i++)
            {
                var rec = data.AsSpan(12 + 16 * i, 16);
                int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
                if (rec[..4].SequenceEqual("hhea"u8))
                {
                    ascent = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(offset + 4));
                    descent = BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(offset + 6));
                }
                else if (rec[..4].SequenceEqual("head"u8))
                    unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(offset + 18));
            }
            int span = ascent - descent;
            if (span > 0 && unitsPerEm > 0) return (ascent / (float)span, unitsPerEm / (float)span);
        }
        catch (ArgumentOutOfRangeException) { }
        return (0.8f, 0.86f);
    }

    public void Dispose()
    {
        foreach (var face in _faces) Raylib.UnloadFont(face.Font);
        _faces.Clear();
    }
}

/// <summary>
/// Every face's glyphs rasterised and packed into atlas pixels: all of a font set but its
/// textures, which only the window's thread can make. Goes into one font set, once.
/// </summary>
sealed class FontPixels
{
    internal readonly List<FacePixels> Faces = new();
    internal int[] Codepoints = [];
    internal int Regular, Bold, Fallback = -1;
    internal bool Uploaded;
}

/// <summary>One face: raylib's glyph records and boxes (which the font set comes to own) and its atlas with every level.</summary>
sealed unsafe class FacePixels(string path, GlyphInfo* glyphs, Rectangle* recs, int count, byte[] levels, int width, int height, int levelCount, float baseline, float em)
{
    public readonly string Path = path;
    public readonly GlyphInfo* Glyphs = glyphs;
    public readonly Rectangle* Recs = recs;
    public readonly int Count = count, Width = width, Height = height, LevelCount = levelCount;
    public readonly float Baseline = baseline, Em = em;
    public byte[] Levels = levels;
}
