/*
 * Checks that a sprite's fill is read from its material and that the list of sprites follows
 * whether they are enabled.
 */
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;

namespace TrashTruck.Engine.Tests.Rendering;

public sealed class SpriteRendererTests
{
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void The_fill_is_the_materials_value_clamped(float value, float fill)
    {
        var world = new World();
        var sprite = world.Scene.CreateObject("Bar").AddComponent<SpriteRenderer>();
        Assert.Equal(1f, sprite.Fill);

        // The material takes the raw value, and the limits apply when Fill is read. NaN needs
        // care, since an ordinary clamp lets it through, yet the fill must be 0.
        sprite.Material.SetFloat(SpriteRenderer.FillProperty, value);
        Assert.Equal(fill, sprite.Fill);
    }

    [Fact]
    public void Enabled_sprites_are_listed_for_the_host_and_disabled_ones_are_not()
    {
        var world = new World();
        var sprite = world.Scene.CreateObject("Bar").AddComponent<SpriteRenderer>();
        world.StepFrames(1);
        Assert.Contains(sprite, world.Rendering.Sprites);

        sprite.Owner.SetActive(false);
        Assert.DoesNotContain(sprite, world.Rendering.Sprites);
    }
}
