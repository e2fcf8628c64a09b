using Raylib_cs;

namespace TrashTruck.Desktop.UI;

/// <summary>
/// Rasterising the display face's few hundred glyphs is the slowest part of opening the window, and needs no
/// window: it runs on a worker thread from the moment the game knows it will show one, alongside the window
/// opening and the content loading, and so does the atlas's chain of smaller copies for drawing text small (which
/// the software renderer is slow to make). The main thread then only uploads the finished chain as a texture.
/// </summary>
internal sealed unsafe class FontPreload
{
    private readonly Task<Rasterised?> _work;

    private FontPreload(Func<Rasterised?> work) => _work = Task.Run(work);

    /// <summary>Starts rasterising the first of <paramref name="paths"/> that exists and reads as a font.</summary>
    public static FontPreload Start(IReadOnlyList<string> paths, int[] codepoints, int baseSize, int padding)
        => new(() => Rasterise(paths, codepoints, baseSize, padding));

    /// <summary>
    /// Waits for the atlas and makes the font of it, on the thread that owns the window; null when no path gave one
    /// (the caller then goes on as without a preload).
    /// </summary>
    public (Font Font, string Path)? Finish()
    {
        if (_work.Result is not { } done)
            return null;
        var font = new Font
        {
            BaseSize = done.BaseSize,
            GlyphCount = done.GlyphCount,
            GlyphPadding = done.Padding,
            Glyphs = done.Glyphs,
            Recs = done.Recs,
            Texture = Raylib.LoadTextureFromImage(done.Atlas),
        };
        Raylib.UnloadImage(done.Atlas);
        return (font, done.Path);
    }

    // What the library's own font loading does before its upload: the glyphs, then one atlas image of them.
    private static Rasterised? Rasterise(IReadOnlyList<string> paths, int[] codepoints, int baseSize, int padding)
    {
        foreach (var path in paths)
        {
            byte[] data;
            try
            {
                if (!File.Exists(path))
                    continue;
                data = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }

            GlyphInfo* glyphs;
            fixed (byte* bytes = data)
            fixed (int* points = codepoints)
                glyphs = Raylib.LoadFontData(bytes, data.Length, baseSize, points, codepoints.Length, FontType.Default);
            if (glyphs == null)
                continue;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, baseSize, padding, 0);
            if (atlas.Data == null || recs == null)
            {
                Raylib.UnloadFontData(glyphs, codepoints.Length);
                continue;
            }
            return new Rasterised(path, baseSize, codepoints.Length, padding, glyphs, recs, WithMipmaps(atlas));
        }

        return null;
    }

    /// <summary>
    /// The image with every smaller level after it in one block, as the library uploads them: each level the
    /// rounded mean of each 2 × 2 of the level above (a lone last row or column averages what it has).
    /// </summary>
    internal static Image WithMipmaps(Image image)
    {
        if (image.Format != PixelFormat.UncompressedGrayAlpha && image.Format != PixelFormat.UncompressedR8G8B8A8)
            return image;
        var channels = image.Format == PixelFormat.UncompressedGrayAlpha ? 2 : 4;
        int width = image.Width, height = image.Height, levels = 1, total = width * height;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            total += width * height;
            levels++;
        }

        var data = (byte*)Raylib.MemAlloc((uint)(total * channels));
        var size = image.Width * image.Height * channels;
        Buffer.MemoryCopy(image.Data, data, size, size);
        var source = data;
        width = image.Width;
        height = image.Height;
        for (var level = 1; level < levels; level++)
        {
            var w = Math.Max(1, width / 2);
            var h = Math.Max(1, height / 2);
            var target = source + (width * height * channels);
            for (var y = 0; y < h; y++)
            {
                var y0 = Math.Min(2 * y, height - 1);
                var y1 = Math.Min((2 * y) + 1, height - 1);
                for (var x = 0; x < w; x++)
                {
                    var x0 = Math.Min(2 * x, width - 1);
                    var x1 = Math.Min((2 * x) + 1, width - 1);
                    for (var c = 0; c < channels; c++)
                    {
                        var sum = source[(((y0 * width) + x0) * channels) + c] + source[(((y0 * width) + x1) * channels) + c]
                                  + source[(((y1 * width) + x0) * channels) + c] + source[(((y1 * width) + x1) * channels) + c];
                        target[(((y * w) + x) * channels) + c] = (byte)((sum + 2) / 4);
                    }
                }
            }

            source = target;
            width = w;
            height = h;
        }

        var chained = new Image { Data = data, Width = image.Width, Height = image.Height, Mipmaps = levels, Format = image.Format };
        Raylib.UnloadImage(image);
        return chained;
    }

    private sealed class Rasterised(string path, int baseSize, int glyphCount, int padding, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        public string Path { get; } = path;

        public int BaseSize { get; } = baseSize;

        public int GlyphCount { get; } = glyphCount;

        public int Padding { get; } = padding;

        public GlyphInfo* Glyphs { get; } = glyphs;

        public Rectangle* Recs { get; } = recs;

        public Image Atlas { get; } = atlas;
    }
}
