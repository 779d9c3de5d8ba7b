/*
 * Checks the bytes FontSet.WithMipmaps returns: the levels packed one after another, largest
 * first, at two bytes a pixel (gray, then alpha). One test checks the level count and total size,
 * the other the averaged values.
 */
using Harrowdale.Desktop.Rendering;

namespace Harrowdale.Desktop.Tests;

/// <summary>The font atlas's smaller levels, made on the processor in the layout raylib uploads.</summary>
public class FontAtlasMipmapTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(4, 4, 3)]
    [InlineData(8, 3, 4)]    // 8×3, 4×1, 2×1, 1×1
    [InlineData(256, 1044, 11)]
    public void Every_level_down_to_one_pixel_follows_the_one_above(int width, int height, int expectedLevels)
    {
        var top = new byte[width * height * 2];
        var all = FontSet.WithMipmaps(top, width, height, out int levels);

        Assert.Equal(expectedLevels, levels);
        long expectedBytes = 0;
        // Sides halve rounding down but stop at 1, so 256×1044 needs 11 levels: 1044 reaches 1
        // after ten halvings.
        for (int w = width, h = height, i = 0; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            expectedBytes += (long)w * h * 2;
        Assert.Equal(expectedBytes, all.Length);
    }

    [Fact]
    public void A_level_is_the_rounded_average_of_each_two_by_two_block()
    {
        // 4×2 gray-alpha: white everywhere, alpha 0, 255, 100, 50 | 10, 20, 30, 41.
        byte[] alpha = [0, 255, 100, 50, 10, 20, 30, 41];
        var top = new byte[alpha.Length * 2];
        for (int i = 0; i < alpha.Length; i++) (top[2 * i], top[2 * i + 1]) = ((byte)255, alpha[i]);

        var all = FontSet.WithMipmaps(top, 4, 2, out int levels);

        Assert.Equal(3, levels); // 4×2, 2×1, 1×1
        Assert.Equal(top, all[..16]);
        // Adding 2 before dividing by 4 rounds to nearest: 287 / 4 gives 71 and 223 / 4 gives 55.
        // The top level fills bytes 0 to 15, so these four follow it.
        Assert.Equal(new byte[] { 255, (0 + 255 + 10 + 20 + 2) / 4, 255, (100 + 50 + 30 + 41 + 2) / 4 }, all[16..20]);
        // The last level of a one-row image averages along the row only.
        Assert.Equal(new byte[] { 255, (71 + 71 + 55 + 55 + 2) / 4 }, all[20..22]);
    }
}
