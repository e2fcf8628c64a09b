using Raylib_cs;
using TrashTruck.Engine.Logging;
using TrashTruck.Game.Common.Dialogs.Look;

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

    public static (Font Font, bool Owned) LoadDisplay(GameLog log)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content", "fonts", DisplayFontFile);
        foreach (var path in Candidates.Prepend(shipped))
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
        var path = Path.Combine(AppContext.BaseDirectory, "content", "fonts", IconFontFile);
        var points = UiIcons.All.EnumerateRunes().Select(r => r.Value).Distinct().ToArray();
        if (TryLoad(path, points, out var font))
        {
            log.Info($"[FontLoader] icons from {path}");
            return (font, true);
        }

        log.Warning($"[FontLoader] the icon font {path} could not be loaded");
        return null;
    }

    private static bool TryLoad(string path, int[] codepoints, out Font font)
    {
        font = default;
        if (!File.Exists(path))
            return false;
        font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == 0)
            return false;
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
