/*
 * Checks colour parsing and mixing, and the pixel and coordinate rules of textures and sprites,
 * against small values worked out by hand. Bad input must throw, except that a filled rectangle is
 * clipped to the texture and the Lerp parameter is clamped.
 */
using TrashTruck.Engine.Rendering;

namespace TrashTruck.Engine.Tests.Rendering;

public sealed class ColorTextureTests
{
    /// <summary>
    /// The # is optional, outer spaces are ignored, a missing alpha means 255, and the three-digit
    /// form doubles its digits, so f becomes ff.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("00ff0080", 0, 255, 0, 128)]
    [InlineData("#fff", 255, 255, 255, 255)]
    [InlineData(" #102030 ", 16, 32, 48, 255)]
    public void FromHex_reads_the_usual_forms(string hex, byte r, byte g, byte b, byte a) =>
        Assert.Equal((r, g, b, a), Color.FromHex(hex).ToBytes());

    /// <summary>
    /// "-12345" has the right length of six, so only a check of the characters themselves can
    /// refuse the sign.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    [InlineData("-12345")]
    public void FromHex_rejects_what_is_not_a_colour(string hex)
    {
        Assert.False(Color.TryFromHex(hex, out _));
        Assert.Throws<FormatException>(() => Color.FromHex(hex));
    }

    [Fact]
    public void Lerp_clamps_its_parameter_and_round_trips_through_hex()
    {
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 2f));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), Color.Lerp(Color.Black, Color.White, 0.5f));
        Assert.Equal("#3366CC80", Color.FromHex("#3366CC80").ToHex());
    }

    [Fact]
    public void Checker_alternates_cells_and_every_change_bumps_the_version()
    {
        var texture = Texture.Checker("checker", Color.White, Color.Black, 8, 8, cell: 2);
        Assert.Equal(Color.White, texture.GetPixel(0, 0));
        Assert.Equal(Color.White, texture.GetPixel(1, 1));
        Assert.Equal(Color.Black, texture.GetPixel(2, 0));
        Assert.Equal(Color.White, texture.GetPixel(2, 2));

        var version = texture.Version;
        // From -4 with a size of 6 the rectangle ends before 2, so only pixels 0 and 1 on each
        // axis are painted.
        texture.FillRect(-4, -4, 6, 6, Color.Red); // clipped to the texture
        Assert.Equal(Color.Red, texture.GetPixel(1, 1));
        Assert.Equal(Color.Black, texture.GetPixel(2, 0));
        Assert.True(texture.Version > version);
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.GetPixel(8, 0));
    }

    [Fact]
    public void A_sprite_must_fit_its_texture_and_maps_to_texture_coordinates()
    {
        var texture = Texture.Solid("atlas", Color.White, 64, 32);
        var sprite = new Sprite("coin", texture, 16, 0, 16, 16);
        // Pixels divided by the texture size: 16 / 64 = 0.25 at the left, (16 + 16) / 64 = 0.5 at
        // the right.
        Assert.Equal(new System.Numerics.Vector2(0.25f, 0f), sprite.UvMin);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), sprite.UvMax);
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite("bad", texture, 56, 0, 16, 16));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture("empty", 0, 4));
    }
}
