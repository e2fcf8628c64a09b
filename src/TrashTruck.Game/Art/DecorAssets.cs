using TrashTruck.Engine.Assets;
using TrashTruck.Engine.Rendering;

namespace TrashTruck.Game.Art;

/// <summary>
/// Patterns of the world's decorations made in code that the content refers to by address: arrows painted on a
/// road, which scroll towards where the road leads, and the yellow-and-black stripes of a conveyor belt.
/// </summary>
public static class DecorAssets
{
    public const string ChevronsAddress = "textures/decor/chevrons";
    public const string HazardStripesAddress = "textures/decor/hazard-stripes";
    private const int Size = 32;

    public static void Register(AssetRegistry assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        assets.Register(ChevronsAddress, CreateChevrons());
        assets.Register(HazardStripesAddress, CreateHazardStripes());
    }

    /// <summary>One pale arrow head pointing up the texture (+v) on clear ground; tiles along v.</summary>
    public static Texture CreateChevrons()
    {
        var t = new Texture(ChevronsAddress, Size, Size);
        t.Fill(Color.Clear);
        var paint = new Color(1f, 0.95f, 0.8f, 0.85f);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // A "^" of constant thickness: the distance below the arrow's two arms.
                var arm = 20f - (MathF.Abs(x - ((Size - 1) / 2f)) * 0.9f);
                var below = y - (Size - 1 - arm);
                if (below is >= 0f and < 6f && MathF.Abs(x - ((Size - 1) / 2f)) < 12f)
                    t.SetPixel(x, y, paint);
            }
        }

        return t;
    }

    /// <summary>Diagonal yellow and near-black bands; tiles both ways.</summary>
    public static Texture CreateHazardStripes()
    {
        var t = new Texture(HazardStripesAddress, Size, Size);
        var yellow = Color.FromHex("#f2c230");
        var dark = Color.FromHex("#2a2a2e");
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
                t.SetPixel(x, y, ((x + y) / 8) % 2 == 0 ? yellow : dark);
        }

        return t;
    }
}
