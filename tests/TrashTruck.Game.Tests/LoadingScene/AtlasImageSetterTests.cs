/*
 * Checks that a setter swaps an image's placeholder for the atlas sprite of the same name and
 * holds one reference to the atlas until its object is destroyed. Each test decides what is
 * registered under the shared address, builds the image and setter with Setter, and steps a few
 * frames for the load to finish. The failure cases check that the placeholder stays and that
 * destroying the object does not release an atlas that was never held.
 */
using TrashTruck.Engine.Assets;
using TrashTruck.Engine.Logging;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Game.LoadingScene;
using Image = TrashTruck.Engine.UI.Image;

namespace TrashTruck.Game.Tests.LoadingScene;

public sealed class AtlasImageSetterTests
{
    private const string Address = "atlases/test";

    private readonly MemoryLogSink _log = new();
    private readonly World _world;

    public AtlasImageSetterTests()
    {
        // As in the shipped game: a failing routine is logged and the frame goes on.
        _world = new World(new WorldOptions { RethrowCallbackErrors = false });
        _world.Log.AddSink(_log);
    }

    [Fact]
    public void The_placeholder_is_swapped_for_the_atlas_sprite_of_its_name_and_the_atlas_is_released_with_the_image()
    {
        var atlas = Atlas("coin", "gem");
        _world.Assets.Register(Address, atlas);
        var (image, setter) = Setter(Sprite("gem"));

        _world.StepFrames(3);

        // The placeholder is also called gem but is a different object, so only a reference
        // comparison proves the swap.
        Assert.Same(atlas.GetSprite("gem"), image.Sprite);
        Assert.Equal(1, _world.Assets.ReferenceCount(Address));
        setter.Owner.Destroy();
        _world.StepFrames(1);
        Assert.Equal(0, _world.Assets.ReferenceCount(Address));
        // A count of zero would not reveal a second release, so the log is searched for one.
        Assert.DoesNotContain(_log.Messages, m => m.Contains("already released", StringComparison.Ordinal));
    }

    [Fact]
    public void An_atlas_that_can_not_be_loaded_keeps_the_placeholder_logs_why_and_releases_nothing_on_destroy()
    {
        var placeholder = Sprite("gem");
        // Nothing is registered under the address here, which is what makes the load fail.
        var (image, setter) = Setter(placeholder);

        _world.StepFrames(3);

        Assert.Same(placeholder, image.Sprite);
        Assert.Contains(_log.Entries, e => e.Level == Microsoft.Extensions.Logging.LogLevel.Error && e.Message.Contains("Atlas was not loaded", StringComparison.Ordinal));
        setter.Owner.Destroy();
        _world.StepFrames(1);
        Assert.DoesNotContain(_log.Messages, m => m.Contains("already released", StringComparison.Ordinal));
    }

    [Fact]
    public void A_sprite_the_atlas_does_not_have_keeps_the_placeholder()
    {
        _world.Assets.Register(Address, Atlas("coin"));
        var placeholder = Sprite("gem");
        var (image, _) = Setter(placeholder);

        _world.StepFrames(3);

        Assert.Same(placeholder, image.Sprite);
        Assert.Contains(_log.Messages, m => m.Contains("has no sprite 'gem'", StringComparison.Ordinal));
    }

    [Fact]
    public void An_image_without_a_sprite_loads_no_atlas_and_its_destroy_releases_nothing()
    {
        _world.Assets.Register(Address, Atlas("coin"));
        // Without a sprite there is no name to look up, so the atlas is not requested even though
        // it is registered. That is a normal state: the test ends by requiring no log entry at
        // warning level or above.
        var (image, setter) = Setter(null);

        _world.StepFrames(3);
        Assert.Equal(0, _world.Assets.ReferenceCount(Address));
        setter.Owner.Destroy();
        _world.StepFrames(1);

        Assert.Null(image.Sprite);
        Assert.DoesNotContain(_log.Entries, e => e.Level >= Microsoft.Extensions.Logging.LogLevel.Warning);
    }

    /// <summary>
    /// The sprite and the address are set before the object joins the scene, so the setter has both
    /// when it starts to run.
    /// </summary>
    private (Image Image, AtlasImageSetter Setter) Setter(Sprite? sprite)
    {
        var holder = new SceneObject("Icon");
        var image = holder.AddComponent<Image>();
        image.Sprite = sprite;
        var setter = holder.AddComponent<AtlasImageSetter>();
        setter.SetAtlasReference(Address);
        _world.Scene.Add(holder);
        return (image, setter);
    }

    /// <summary>
    /// Each call makes a new sprite with its own texture, so two sprites with equal names can still
    /// be told apart by reference.
    /// </summary>
    private static Sprite Sprite(string name) => new(name, new Texture("placeholder-" + name, 8, 8), 0, 0, 8, 8);

    private static SpriteAtlas Atlas(params string[] names) => SpriteAtlas.Pack("test", [.. names.Select(Sprite)]);
}
