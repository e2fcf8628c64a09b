using System.Numerics;
using TrashTruck.Engine.Assets;
using TrashTruck.Engine.Rendering;
using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.Truck;

namespace TrashTruck.Game.Art;

/// <summary>
/// The shop's own pictures, drawn in code: the truck from the side wearing each paint job (its bin and cab take
/// the skin's own pattern, the tyres and glass stay as they are), so a skin card shows what the truck will look like.
/// </summary>
public static class ShopPictures
{
    public const string AtlasAddress = "ui/atlas/shop";
    public const int TruckWidth = 160;
    public const int TruckHeight = 100;

    public static string TruckSprite(TruckSkinType skin) => "truck-" + skin;

    private static SpriteAtlas? _atlas;

    /// <summary>The pictures, drawn once per process: they never change.</summary>
    public static SpriteAtlas Atlas => _atlas ??= Create();

    public static Sprite Sprite(TruckSkinType skin) => Atlas.GetSprite(TruckSprite(skin)) ?? throw new ArgumentOutOfRangeException(nameof(skin), skin, "No picture of this skin.");

    public static SpriteAtlas Create() => new("shop", [.. Enum.GetValues<TruckSkinType>().Select(s => Engine.Rendering.Sprite.Create(DrawTruck(s), TruckSprite(s)))]);

    /// <summary>A side view of the truck in <paramref name="skin"/>, facing right.</summary>
    public static Texture DrawTruck(TruckSkinType skin)
    {
        var pattern = LookAssets.CreateSkin(skin);
        var t = new Texture("shop/truck-" + skin, TruckWidth, TruckHeight);
        var outline = new Color(0.16f, 0.13f, 0.12f);
        var glass = Color.FromHex("#9fd8f2");
        var metal = Color.FromHex("#7d828b");
        for (var y = 0; y < TruckHeight; y++)
        {
            for (var x = 0; x < TruckWidth; x++)
            {
                // Texture rows run top-down; the drawing is laid out with y up from the ground.
                var p = new Vector2(x + 0.5f, TruckHeight - y - 0.5f);
                var color = new Color(1f, 1f, 1f, 0f);
                var bin = Rounded(p, new Vector2(8f, 28f), new Vector2(104f, 90f), 10f);
                var cab = Rounded(p, new Vector2(100f, 28f), new Vector2(150f, 74f), 9f);
                var window = Rounded(p, new Vector2(116f, 50f), new Vector2(143f, 68f), 4f);
                var bumper = Rounded(p, new Vector2(4f, 20f), new Vector2(156f, 32f), 5f);
                var body = MathF.Min(bin, cab);
                if (bumper < 0f)
                    color = metal;
                if (body < 2.5f)
                    color = outline;
                if (body < 0f)
                    color = pattern.GetPixel((int)(p.X * 0.8f) % LookAssets.SkinSize, (int)((TruckHeight - p.Y) * 0.8f) % LookAssets.SkinSize);
                if (window < 0f)
                    color = window > -2f ? outline : Color.Lerp(glass, Color.White, p.Y > 62f ? 0.35f : 0f);
                // Ribs on the bin, as the 3D models have.
                if (bin < -4f && (int)p.X % 24 is 0 or 1)
                    color = Color.Lerp(color, outline, 0.35f);
                foreach (var cx in new[] { 34f, 124f })
                {
                    var d = Vector2.Distance(p, new Vector2(cx, 20f));
                    if (d < 17f)
                        color = d > 8f ? (d > 15.5f ? outline : Color.FromHex("#2a2a2e")) : Color.FromHex("#c9ccd2");
                }

                t.SetPixel(x, y, color);
            }
        }

        return t;
    }

    // Signed distance to a rounded rectangle from min to max (negative inside).
    private static float Rounded(Vector2 p, Vector2 min, Vector2 max, float radius)
    {
        var centre = (min + max) / 2f;
        var half = ((max - min) / 2f) - new Vector2(radius);
        var q = Vector2.Abs(p - centre) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }
}
