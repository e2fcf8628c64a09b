using Raylib_cs;
using TrashTruck.Engine.Logging;
using TrashTruck.Game.Dialogs.Look;

namespace TrashTruck.Desktop.UI;

/// <summary>
/// Loads the game's fonts: the rounded display face and the icon face shipped under content/fonts, then a
/// TrueType font found on the machine (DejaVu Sans where installed), then the library's built-in one.
/// </summary>
internal static class FontLoader
{
    public const string DisplayFontFile = "nunito-extra-bold.ttf";
    public const string IconFontFile = "icons.ttf";

    // Large enough that titles stay crisp when scaled down with filtering.
    private const int BaseSize = 64;

    // The space the library leaves round each glyph of a TrueType atlas.
    private const int GlyphPadding = 4;

    private static FontPreload? _displayPreload;
    private static FontPreload? _iconPreload;

    private static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
    ];

    /// <summary>The loaded font and whether it must be unloaded (the built-in one must not).</summary>
    public static (Font Font, bool Owned) Load(GameLog log) => LoadDisplay(log);

    /// <summary>
    /// Starts rasterising both faces on worker threads, for <see cref="LoadDisplay"/> and <see cref="LoadIcons"/> to
    /// pick up once the window is open.
    /// </summary>
    public static void BeginLoading()
    {
        _displayPreload ??= FontPreload.Start(DisplayPaths().ToArray(), Codepoints(), BaseSize, GlyphPadding);
        _iconPreload ??= FontPreload.Start([IconPath], IconCodepoints(), BaseSize, GlyphPadding);
    }

    public static (Font Font, bool Owned) LoadDisplay(GameLog log)
    {
        var preload = _displayPreload;
        _displayPreload = null;
        if (preload?.Finish() is { } preloaded && Finish(ref preloaded.Font, makeMipmaps: false))
        {
            log.Info($"[FontLoader] using {preloaded.Path}");
            return (preloaded.Font, true);
        }

        foreach (var path in DisplayPaths())
        {
            if (TryLoad(path, Codepoints(), out var font))
            {
                log.Info($"[FontLoader] using {path}");
                return (font, true);
            }
        }

        log.Info("[FontLoader] no TrueType font found; using the built-in font");
        return (Raylib.GetFontDefault(), false);
    }

    /// <summary>The icon face with just the pictograms the game shows; none when it is missing (icons then show as boxes).</summary>
    public static (Font Font, bool Owned)? LoadIcons(GameLog log)
    {
        var path = IconPath;
        var preload = _iconPreload;
        _iconPreload = null;
        if (preload?.Finish() is { } preloaded && Finish(ref preloaded.Font, makeMipmaps: false))
        {
            log.Info($"[FontLoader] icons from {path}");
            return (preloaded.Font, true);
        }

        if (TryLoad(path, IconCodepoints(), out var font))
        {
            log.Info($"[FontLoader] icons from {path}");
            return (font, true);
        }

        log.Warning($"[FontLoader] the icon font {path} could not be loaded");
        return null;
    }

    private static string IconPath => Path.Combine(AppContext.BaseDirectory, "content", "fonts", IconFontFile);

    private static int[] IconCodepoints() => UiIcons.All.EnumerateRunes().Select(r => r.Value).Distinct().ToArray();

    private static IEnumerable<string> DisplayPaths() => Candidates.Prepend(Path.Combine(AppContext.BaseDirectory, "content", "fonts", DisplayFontFile));

    private static bool TryLoad(string path, int[] codepoints, out Font font)
    {
        font = default;
        if (!File.Exists(path))
            return false;
        font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        return Finish(ref font, makeMipmaps: true);
    }

    private static bool Finish(ref Font font, bool makeMipmaps)
    {
        if (!Raylib.IsFontValid(font) || font.Texture.Id == 0)
            return false;
        if (makeMipmaps)
            Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return true;
    }

    /// <summary>Latin with its accents, Cyrillic and the few symbols the game's texts use.</summary>
    private static int[] Codepoints()
    {
        var points = new List<int>();
        for (var c = 32; c <= 126; c++)
            points.Add(c);
        for (var c = 160; c <= 383; c++)
            points.Add(c);
        for (var c = 1024; c <= 1119; c++)
            points.Add(c);
        points.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2212, 0x00D7, 0x2192]);
        return [.. points.Distinct()];
    }
}
