/*
 * Checks what is really drawn: that a run of the game leaves a screenshot with a rendered scene in
 * it, and that the fonts cover the sample texts. The first test lets DesktopHost open and close
 * its own hidden window, then reads the saved PNG back and counts its colours. The second opens a
 * bare raylib window itself, because loading fonts needs a graphics context, and must close it
 * again.
 */
using Harrowdale.Desktop.Rendering;
using System.Text;
using Raylib_cs;

namespace Harrowdale.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class WindowTests
{
    /// <summary>
    /// Packs each pixel into one number as RGBA, so opaque red becomes 0xFF0000FF and equal colours
    /// fall together in the set. It is unsafe because raylib hands the pixels over as a raw
    /// pointer.
    /// </summary>
    static unsafe HashSet<uint> DistinctColours(string png, out int width, out int height)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            // raylib reports a failed load as an empty image, not as an exception.
            Assert.True(image.Width > 0, $"{png} is not a readable image");
            width = image.Width;
            height = image.Height;
            // A separate unmanaged buffer with one entry per pixel, which has to be released apart
            // from the image.
            var colours = Raylib.LoadImageColors(image);
            var set = new HashSet<uint>();
            for (int i = 0; i < image.Width * image.Height; i++)
            {
                var c = colours[i];
                set.Add((uint)(c.R << 24 | c.G << 16 | c.B << 8 | c.A));
            }
            Raylib.UnloadImageColors(colours);
            return set;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [DisplayFact]
    public void The_game_draws_a_lit_farm_frame_that_a_screenshot_keeps()
    {
        var dir = HostProcess.TempDir("window");
        // The test does not create "sub", so the host must make the missing folder before it can
        // save.
        var shot = Path.Combine(dir, "sub", "frame.png");
        var options = new HostOptions
        {
            SaveDir = dir,
            ScreenshotPath = shot,
            HiddenWindow = true,
            // Past the boot wait and the loading screen, so the frame shows the farm.
            MaxFrames = 420,
            WindowWidth = 640,
            WindowHeight = 360,
        };
        var stderr = new StringWriter();
        int code = DesktopHost.Run(options, new StringWriter(), stderr);
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        Assert.True(File.Exists(shot), $"no screenshot at {shot}: {stderr}");
        var colours = DistinctColours(shot, out int w, out int h);
        Assert.Equal((640, 360), (w, h));
        // Sky gradient, lit and shaded faces, fog and text edges give hundreds of colours; a
        // blank or failed frame gives one or two.
        Assert.True(colours.Count > 200, $"only {colours.Count} distinct colours in {shot}");
    }

    /// <summary>
    /// Used twice: handed to the FontSet as the texts to cover, then walked character by character
    /// to look for gaps.
    /// </summary>
    public static readonly string[] SampleTexts =
    {
        "Harvest the wheat, feed the hens! Gold: 1,250 (x2) — 100% «ok»",
        "Thu hoạch", "Cửa hàng", "Nhiệm vụ", "Đồng ý, Tiếp tục, Ngày mới: ươm mầm, ổn định, ỹ",
        "进入进度条协程",
    };

    [DisplayFact]
    public void Every_character_of_english_vietnamese_and_chinese_samples_has_a_glyph()
    {
        // raylib reads this flag while creating the window, so it must be set before InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(320, 200, "font check");
        Assert.True(Raylib.IsWindowReady(), "the window did not open");
        // The font set is declared inside the try, so it is disposed before the finally block
        // closes the window. Its textures belong to the graphics context that closing destroys.
        try
        {
            // Only the game's own texts are passed in: the sample's CJK must arrive that way.
            using var fonts = new FontSet(AssetPaths.FontDir(), SampleTexts);
            // Gaps are collected instead of asserted one by one, so a single failure names them
            // all.
            var missing = new List<string>();
            foreach (var text in SampleTexts)
                foreach (var rune in text.EnumerateRunes())
                {
                    foreach (bool bold in new[] { false, true })
                    {
                        var font = fonts.FontFor(rune.Value, bold);
                        // White space has nothing to draw, so having a font is enough for it;
                        // other characters need an area in the atlas. raylib can answer with a
                        // fallback glyph for a character the font lacks, which is why HasGlyph
                        // must agree below.
                        bool drawn = font is { } f && (Rune.IsWhiteSpace(rune) || Raylib.GetGlyphAtlasRec(f, rune.Value).Width > 0);
                        if (!drawn || !fonts.HasGlyph(rune.Value, bold)) missing.Add($"'{rune}' U+{rune.Value:X4}{(bold ? " bold" : "")} in \"{text}\"");
                    }
                }
            Assert.True(missing.Count == 0, "no glyph for: " + string.Join(", ", missing));
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
