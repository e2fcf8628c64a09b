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

    [Fact]
    public void The_shipped_main_scene_loads_by_address_composes_and_a_wipe_of_progress_loads_it_afresh()
    {
        Messenger.ResetForTests();
        var world = new World();
        var startup = ShippedContent.Start(world, _save.Path);
        startup.Start();
        world.StepFrames(2);

        var player = startup.Context!.Resolve<PlayerInstanceController>();
        Assert.True(player.Instance.IsInitialized);
        player.ResourceManager.AppendResource(GameResourcesType.MONEY, 40, ResourceSupplierType.EXCHANGER_TRASH_SELL, true);
        var firstScene = world.Scene;

        world.Scene.FindFirst<DataHelper>()!.AllClear();
        world.StepFrames(2);

        Assert.NotSame(firstScene, world.Scene);
        var fresh = startup.Context!.Resolve<PlayerInstanceController>();
        Assert.NotSame(player, fresh);
        Assert.Equal(0, fresh.ResourceManager.GetResourceAmount(GameResourcesType.MONEY));
        Assert.Equal(1f, world.Preferences.GetFloat("EffectsVolume"));
    }
}
