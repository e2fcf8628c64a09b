/*
 * Draws the HUD sprites in code and hands them out by name from one shared atlas. Get reads Atlas,
 * whose first use runs Create and so draws all the textures at once; later calls only look up the
 * finished sprites. Each texture builder turns a signed distance into alpha for a smooth outline
 * and into a shade or colour for the inside. The sign differs by shape: pill, coin and disc
 * distances are negative inside, whereas Edge, used for the arrow and truck marker, is positive
 * inside.
 */
using System.Numerics;
using TrashTruck.Engine.Assets;
using TrashTruck.Engine.Rendering;

namespace TrashTruck.Game.Art;

/// <summary>
/// The HUD's own sprites, drawn in code in the dialogs' look: the bars' fills (a striped one for a full load),
/// a coin, the pointer's arrow and the minimap's markers. White parts take the image's colour.
/// </summary>
public static class HudSprites
{
    public const string BarFill = "bar-fill";
    public const string BarFillFull = "bar-fill-full";
    public const string Coin = "coin";
    public const string Arrow = "arrow";
    public const string TruckMarker = "truck-marker";
    public const string Dot = "dot";
    public const string Ring = "ring";

    /// <summary>
    /// Null until Atlas is first read; nothing resets it afterwards, so all callers share the same
    /// sprites.
    /// </summary>
    private static SpriteAtlas? _atlas;

    /// <summary>One atlas for every HUD: its textures are plain data, never changed after they are drawn.</summary>
    public static SpriteAtlas Atlas => _atlas ??= Create();

    /// <summary>
    /// A failed lookup throws here, where the wrong name was passed, instead of travelling on as a
    /// null sprite.
    /// </summary>
    public static Sprite Get(string name) => Atlas.GetSprite(name) ?? throw new ArgumentException($"The HUD has no sprite '{name}'.", nameof(name));

    private static SpriteAtlas Create() => new("hud",
    [
        Pill(BarFill, striped: false),
        Pill(BarFillFull, striped: true),
        Sprite.Create(CoinTexture(), Coin),
        Sprite.Create(ArrowTexture(), Arrow),
        Sprite.Create(TruckMarkerTexture(), TruckMarker),
        Sprite.Create(DiscTexture("hud/dot", rim: 5f), Dot),
        Sprite.Create(DiscTexture("hud/ring", rim: 64f, hollow: 10f), Ring),
    ]);

    private static Sprite Pill(string name, bool striped)
    {
        const int W = 64;
        const int H = 32;
        var texture = new Texture("hud/" + name, W, H);
        for (var y = 0; y < H; y++)
        {
            for (var x = 0; x < W; x++)
            {
                var px = x + 0.5f;
                var py = y + 0.5f;
                // The ends are half circles, so the shape is all points within 15.5 of a
                // horizontal segment from x = 16 to x = 48. Between those ends qx is negative and
                // clamped to 0, leaving only the vertical distance.
                var qx = MathF.Abs(px - (W / 2f)) - ((W / 2f) - (H / 2f));
                var d = new Vector2(MathF.Max(qx, 0f), py - (H / 2f)).Length() - ((H / 2f) - 0.5f);
                var coverage = Math.Clamp(0.5f - d, 0f, 1f);
                // Lighter on top, as the buttons are; stripes slant across a full bar.
                var shade = py < H * 0.4f ? 1f : 0.86f;
                // Bands follow px + py in steps of 8: a sum of 5 falls in band 0 and is darkened,
                // 12 falls in band 1 and is not. The factor multiplies the shade, so the lighter
                // top remains visible through the stripes.
                if (striped && ((int)((px + py) / 8f) % 2 == 0))
                    shade *= 0.78f;
                texture.SetPixel(x, y, new Color(shade, shade, shade, coverage));
            }
        }

        return new Sprite(name, texture, 0, 0, W, H) { Border = new Vector4(15f, 15f, 15f, 15f) };
    }

    private static Texture CoinTexture()
    {
        const int S = 64;
        var texture = new Texture("hud/coin", S, S);
        var gold = Color.FromHex("#FFC928");
        var rim = Color.FromHex("#D18A0E");
        var shine = Color.FromHex("#FFE58A");
        for (var y = 0; y < S; y++)
        {
            for (var x = 0; x < S; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(S / 2f)) - ((S / 2f) - 1f);
                var coverage = Math.Clamp(0.5f - d, 0f, 1f);
                // Tested from the outside in, so the order matters. With radius 31, a pixel 28
                // from the centre is outer rim, 24 is gold, 20.5 is the inner rim line, and 10 is
                // the face, lighter in its upper half.
                var c = d > -5f ? rim : d > -9f ? gold : d > -12f ? rim : (y < S / 2 ? shine : gold);
                texture.SetPixel(x, y, new Color(c.R, c.G, c.B, coverage));
            }
        }

        return texture;
    }

    // A broad arrowhead pointing up, with a darker rim so it reads over any ground.
    private static Texture ArrowTexture()
    {
        const int S = 64;
        var texture = new Texture("hud/arrow", S, S);
        Vector2 a = new(32f, 4f), b = new(60f, 58f), c = new(32f, 44f), d = new(4f, 58f);
        for (var y = 0; y < S; y++)
        {
            for (var x = 0; x < S; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // The notch at c makes the outline concave, so it is split along a-c into two
                // triangles and the larger value gives their union. Pixel centres beside that line
                // lie 0.5 from it, which still yields full coverage, so no gap shows along the
                // join.
                var inside = MathF.Max(Edge(p, a, b, c), Edge(p, a, c, d));
                var coverage = Math.Clamp(inside + 0.5f, 0f, 1f);
                var shade = inside < 4f ? 0.62f : 1f;
                texture.SetPixel(x, y, new Color(shade, shade, shade, coverage));
            }
        }

        return texture;
    }

    // The truck on the map: a pointed badge, nose up, white with a dark rim.
    private static Texture TruckMarkerTexture()
    {
        const int S = 64;
        var texture = new Texture("hud/truck-marker", S, S);
        // Same corner order as the arrow: nose, right tail, notch, left tail. The notch must stay
        // on the line that both triangles share.
        Vector2 a = new(32f, 2f), b = new(58f, 62f), c = new(32f, 48f), d = new(6f, 62f);
        for (var y = 0; y < S; y++)
        {
            for (var x = 0; x < S; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var inside = MathF.Max(Edge(p, a, b, c), Edge(p, a, c, d));
                var coverage = Math.Clamp(inside + 0.5f, 0f, 1f);
                var c2 = inside < 3.5f ? new Color(0.15f, 0.15f, 0.2f) : Color.White;
                texture.SetPixel(x, y, new Color(c2.R, c2.G, c2.B, coverage));
            }
        }

        return texture;
    }

    private static Texture DiscTexture(string name, float rim, float hollow = 0f)
    {
        const int S = 64;
        var texture = new Texture(name, S, S);
        for (var y = 0; y < S; y++)
        {
            for (var x = 0; x < S; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(S / 2f)) - ((S / 2f) - 1f);
                var coverage = Math.Clamp(0.5f - d, 0f, 1f);
                // Cuts out the middle with a second one-pixel fade. For hollow 10, d = -9.5 is
                // kept whole and d = -10.5 is clear, leaving a band about 10 pixels wide.
                if (hollow > 0f)
                    coverage *= Math.Clamp(d + hollow + 0.5f, 0f, 1f);
                // The dark rim applies only to a solid disc; a ring is white throughout, whatever
                // rim is passed.
                var shade = d > -rim && hollow == 0f ? 0.35f : 1f;
                texture.SetPixel(x, y, new Color(shade, shade, shade, coverage));
            }
        }

        return texture;
    }

    // Distance inside a triangle (positive inside), the smallest over its three edges.
    private static float Edge(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        // Both orientations are tried, so the corners may be listed clockwise or anticlockwise.
        // Inside, the three sides share a sign: values 3, 7 and 5 give 3 and -7, and the result is
        // 3. Outside, -1, 7 and 5 give -1.
        var one = MathF.Min(MathF.Min(Side(p, a, b), Side(p, b, c)), Side(p, c, a));
        var other = MathF.Min(MathF.Min(-Side(p, a, b), -Side(p, b, c)), -Side(p, c, a));
        return MathF.Max(one, other);
    }

    private static float Side(Vector2 p, Vector2 from, Vector2 to)
    {
        // The unit normal makes the result a distance in pixels, signed by the side of the line p
        // is on; swapping from and to flips the sign. The two points must differ, as a zero-length
        // edge normalizes to NaN.
        var edge = Vector2.Normalize(to - from);
        var normal = new Vector2(-edge.Y, edge.X);
        return Vector2.Dot(p - from, normal);
    }
}
