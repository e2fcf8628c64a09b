/*
 * Checks that FontPreload.WithMipmaps appends each halved level, averaged with rounding, straight
 * after the base pixels of a two-byte gray and alpha image.
 */
using Raylib_cs;
using TrashTruck.Desktop.UI;

namespace TrashTruck.Desktop.Tests.UI;

public sealed unsafe class FontPreloadTests
{
    /// <summary>
    /// In the first case the gray values 10, 30, 11 and 31 average 20.5 and round to 21; the 2 × 1
    /// level then averages 21 and 61 into 41.
    /// </summary>
    [Theory]
    [InlineData(4, 2, new byte[] { 10, 20, 30, 40, 50, 60, 70, 80, 11, 21, 31, 41, 51, 61, 71, 81 }, new byte[] { 21, 31, 61, 71, 41, 51 })]
    [InlineData(3, 1, new byte[] { 0, 0, 100, 200, 255, 255 }, new byte[] { 50, 100 })] // odd width: the third column is left out, as halving rounds down
    public void Each_smaller_level_is_the_rounded_mean_of_the_two_by_two_above_it(int width, int height, byte[] pixels, byte[] smaller)
    {
        // Native memory, because UnloadImage frees the pixels with raylib's own allocator.
        var data = (byte*)Raylib.MemAlloc((uint)pixels.Length);
        pixels.CopyTo(new Span<byte>(data, pixels.Length));
        var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };

        var chained = FontPreload.WithMipmaps(image);
        try
        {
            // Halving stops at 1 × 1 and no side drops below 1: 4 × 2 gives three levels, 3 × 1
            // gives two.
            var levels = 1;
            for (int w = width, h = height; w > 1 || h > 1; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
                levels++;
            Assert.Equal(levels, chained.Mipmaps);
            var all = new Span<byte>(chained.Data, pixels.Length + smaller.Length);
            Assert.Equal(pixels, all[..pixels.Length].ToArray());
            Assert.Equal(smaller, all[pixels.Length..].ToArray());
        }
        finally
        {
            Raylib.UnloadImage(chained);
        }
    }
}
