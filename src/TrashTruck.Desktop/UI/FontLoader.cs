using Raylib_cs;
using TrashTruck.Engine.Logging;

namespace TrashTruck.Desktop.UI;

/// <summary>Finds a TrueType font on the machine (DejaVu Sans where installed), else the library's built-in one.</summary>
internal static class FontLoader
{
    private const int BaseSize = 48;

    private static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
    ];

    /// <summary>The loaded font and whether it must be unloaded (the built-in one must not).</summary>
    public static (Font Font, bool Owned) Load(GameLog log)
    {
        foreach (var path in Candidates)
        {
            if (!File.Exists(path))
                continue;
            var font = Raylib.LoadFontEx(path, BaseSize, Codepoints(), Codepoints().Length);
            if (!Raylib.IsFontValid(font) || font.Texture.Id == 0)
                continue;
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            log.Info($"[FontLoader] using {path}");
            return (font, true);
        }

        log.Info("[FontLoader] no TrueType font found; using the built-in font");
        return (Raylib.GetFontDefault(), false);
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
        points.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2212, 0x00D7]);
        return [.. points.Distinct()];
    }
}
