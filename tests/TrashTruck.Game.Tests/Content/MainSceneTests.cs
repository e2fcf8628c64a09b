using TrashTruck.Engine.Objects;
using TrashTruck.Game.Data;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Installers;
using TrashTruck.Game.Tests.Data;
using TrashTruck.Game.Tests.GameServices;

namespace TrashTruck.Game.Tests.Content;

[Collection(MessengerCollection.Name)]
public sealed class MainSceneTests : IDisposable
{
    private readonly SaveFolder _save = new();

    public void Dispose() => _save.Dispose();

    private static Scene AfterOneFrame(World world)
    {
        world.Step(1f / 60f);
        return world.Scene;
    }

    [Fact]
    public void The_game_starts_on_the_loading_scene_reaches_the_main_scene_and_a_wipe_of_progress_goes_back_through_the_loading_scene()
    {
        Messenger.ResetForTests();
        var world = new World();
        var startup = ShippedContent.Start(world, _save.Path);
        startup.Start();
        Assert.Equal(GameStartup.LoadingSceneAddress, AfterOneFrame(world).Name);

        var player = ShippedContent.StepToMainScene(world, startup).Resolve<PlayerInstanceController>();
        Assert.True(player.Instance.IsInitialized);
        player.ResourceManager.AppendResource(GameResourcesType.MONEY, 40, ResourceSupplierType.EXCHANGER_TRASH_SELL, true);
        var firstScene = world.Scene;

        world.Scene.FindFirst<DataHelper>()!.AllClear();
        // The wipe goes back to the loading scene, which finds its labels in and goes on to a new game.
        Assert.Equal(GameStartup.LoadingSceneAddress, AfterOneFrame(world).Name);

        var fresh = ShippedContent.StepToMainScene(world, startup).Resolve<PlayerInstanceController>();
        Assert.NotSame(firstScene, world.Scene);
        Assert.NotSame(player, fresh);
        Assert.Equal(0, fresh.ResourceManager.GetResourceAmount(GameResourcesType.MONEY));
        Assert.Equal(1f, world.Preferences.GetFloat("EffectsVolume"));
    }
}
