/*
 * Draws the dialog sprites pixel by pixel from signed distances, negative inside a shape, so no
 * image file is read. Create runs the texture builders, wraps their results in sprites with or
 * without a slicing border, and returns them as one atlas. It keeps no reference, so a second call
 * draws everything again. RoundedRect and SoftShadow both measure through RoundedDistance, while
 * DiscTexture needs only the distance to the centre. Pixels are sampled at their centres, with row
 * 0 at the top.
 */
using System.Numerics;
using TrashTruck.Engine.Assets;
using TrashTruck.Engine.Rendering;

namespace TrashTruck.Game.Art;

/// <summary>
/// The dialogs' sprite atlas, drawn in code: rounded panels with a darker rim, pressable buttons with a
/// darker bottom edge, a soft shadow, discs and a pill for toggles and sliders. White parts take the
/// image's colour; the rims are grey so a tinted panel gets a darker outline of its own colour.
/// </summary>
public static class DialogSprites
{
    public const string AtlasAddress = "ui/atlas/dialogs";
    public const string Panel = "panel";
    public const string Shadow = "shadow";
    public const string Button = "button";
    public const string ButtonActive = "button-active";
    public const string ButtonInactive = "button-inactive";
    public const string Disc = "disc";
    public const string Pill = "pill";
    public const string Row = "row";
    public const string Track = "track";

    private const int Size = 64;
    /// <summary>
    /// Serves both as the default radius and, plus 2, as the slicing border. Two borders of 26
    /// leave 12 of the 64 pixels to stretch, so a larger corner needs a larger Size.
    /// </summary>
    private const int Corner = 24;

    public static string Address(string sprite) => SpriteAtlas.SpriteAddress(AtlasAddress, sprite);

    /// <summary>
    /// Track sets its own border because its texture is only 32 wide: two borders of 26 would
    /// overlap, while two of 15 leave 2 pixels to stretch.
    /// </summary>
    public static SpriteAtlas Create() => new("dialogs",
    [
        Sliced(Panel, RoundedRect(Color.White, new Color(0.62f, 0.62f, 0.66f), rim: 4f, bottomEdge: 0f, edgeColor: default)),
        Sliced(Row, RoundedRect(Color.White, new Color(0.8f, 0.8f, 0.84f), rim: 3f, bottomEdge: 5f, edgeColor: new Color(0.8f, 0.8f, 0.84f))),
        Sliced(Shadow, SoftShadow()),
        Sliced(Button, RoundedRect(Color.White, new Color(0.55f, 0.55f, 0.58f), rim: 3f, bottomEdge: 8f, edgeColor: new Color(0.6f, 0.6f, 0.62f))),
        Sliced(ButtonActive, RoundedRect(Color.FromHex("#5CC43A"), Color.FromHex("#2E7A1B"), rim: 3f, bottomEdge: 8f, edgeColor: Color.FromHex("#3B8E22"))),
        Sliced(ButtonInactive, RoundedRect(Color.FromHex("#B9BDC4"), Color.FromHex("#7D828B"), rim: 3f, bottomEdge: 8f, edgeColor: Color.FromHex("#8F949C"))),
        Sliced(Pill, RoundedRect(Color.White, new Color(0.6f, 0.6f, 0.64f), rim: 3f, bottomEdge: 0f, edgeColor: default, radius: 31.5f)),
        new Sprite(Track, RoundedRect(Color.White, new Color(0.6f, 0.6f, 0.64f), rim: 2f, bottomEdge: 0f, edgeColor: default, radius: 15.5f, size: 32), 0, 0, 32, 32) { Border = new Vector4(15f) },
        Plain(Disc, DiscTexture()),
    ]);

    private static Sprite Sliced(string name, Texture texture) => new(name, texture, 0, 0, texture.Width, texture.Height) { Border = new Vector4(Corner + 2) };

    private static Sprite Plain(string name, Texture texture) => Sprite.Create(texture, name);

    // Distance from a point to a rounded rectangle's edge: negative inside.
    private static float RoundedDistance(float x, float y, float w, float h, float r)
    {
        // Shrinking the box by r on each side reduces the corner to a distance from a point. With
        // w = h = 64 and r = 24, the point (0.5, 32) gives qx 23.5 and qy -8, hence -0.5, half a
        // pixel inside.
        var qx = MathF.Abs(x - (w / 2f)) - ((w / 2f) - r);
        var qy = MathF.Abs(y - (h / 2f)) - ((h / 2f) - r);
        var outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    private static Texture RoundedRect(Color fill, Color rimColor, float rim, float bottomEdge, Color edgeColor, float radius = Corner, int size = Size)
    {
        var texture = new Texture($"dialogs/{fill}/{rim}/{bottomEdge}/{radius}/{size}", size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var px = x + 0.5f;
                var py = y + 0.5f;
                var d = RoundedDistance(px, py, size, size, radius);
                // Fades the outline over one pixel: a distance of -0.5 or less is opaque, 0 is
                // half covered and 0.5 or more is clear.
                var coverage = Math.Clamp(0.5f - d, 0f, 1f);
                if (coverage <= 0f)
                {
                    texture.SetPixel(x, y, new Color(1f, 1f, 1f, 0f));
                    continue;
                }

                // The bottom edge is the body's shape moved up: what it uncovers below is the edge.
                var body = bottomEdge > 0f ? RoundedDistance(px, py + bottomEdge, size, size, radius) : d;
                // With bottomEdge 8 and rim 3, the middle column has edge colour in rows 56 to 63,
                // rim in 53 to 55 and fill above. When bottomEdge is 0, edgeColor is never chosen,
                // so callers may pass default.
                var c = body > -rim ? (bottomEdge > 0f && body > 0f ? edgeColor : rimColor) : fill;
                // A soft highlight in the top third makes the face look raised.
                if (c.Equals(fill) && py < size * 0.3f)
                    c = Color.Lerp(fill, Color.White, 0.18f * (1f - (py / (size * 0.3f))));
                texture.SetPixel(x, y, new Color(c.R, c.G, c.B, c.A * coverage));
            }
        }

        return texture;
    }

    private static Texture SoftShadow()
    {
        var texture = new Texture("dialogs/shadow", Size, Size);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var d = RoundedDistance(x + 0.5f, y + 0.5f, Size, Size, Corner);
                // The shadow fades inwards and so never spills past the texture. Squaring softens
                // the start: 5 pixels in, a is 0.5 and the alpha 0.1125; from 10 pixels in it
                // stays at 0.45.
                var a = Math.Clamp(-d / 10f, 0f, 1f);
                texture.SetPixel(x, y, new Color(0f, 0f, 0f, 0.45f * a * a));
            }
        }

        return texture;
    }

    private static Texture DiscTexture()
    {
        const int S = 128;
        var texture = new Texture("dialogs/disc", S, S);
        for (var y = 0; y < S; y++)
        {
            for (var x = 0; x < S; x++)
            {
                // The radius is 63, one less than half the texture, which leaves the anti-aliased
                // outline room before the border.
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(S / 2f)) - ((S / 2f) - 1f);
                var coverage = Math.Clamp(0.5f - d, 0f, 1f);
                var rim = d > -6f ? 0.72f : 1f;
                texture.SetPixel(x, y, new Color(rim, rim, rim, coverage));
            }
        }

        return texture;
    }
}
