/*
 * Runs the shipped game through its scene changes: from loading to main, back through loading
 * after a wipe of progress, and with a scaled amount of trash. Each test boots on a save folder,
 * steps to the main scene and works through the services resolved there. After a wipe those
 * services belong to the old game, so the tests resolve them again before checking the money.
 */
using TrashTruck.Engine.Objects;
using TrashTruck.Game.Data;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Installers;
using TrashTruck.Game.Tests.Data;
using TrashTruck.Game.Trash.Spawner;
using TrashTruck.Game.Trash.TrashObject;

namespace TrashTruck.Game.Tests.Content;

public sealed class MainSceneTests : IDisposable
{
    private readonly SaveFolder _save = new();

    public void Dispose() => _save.Dispose();

    /// <summary>
    /// Returns the scene only after the step, because a scene change during the frame puts another
    /// object in World.Scene.
    /// </summary>
    private static Scene AfterOneFrame(World world)
    {
        world.Step(1f / 60f);
        return world.Scene;
    }

    [Fact]
    public void The_game_starts_on_the_loading_scene_reaches_the_main_scene_and_a_wipe_of_progress_goes_back_through_the_loading_scene()
    {
        var boot = ShippedContent.Boot(_save.Path);
        var world = boot.World;
        Assert.Equal(GameStartup.LoadingSceneAddress, AfterOneFrame(world).Name);

        var player = boot.StepToMainScene().Resolve<PlayerInstanceController>();
        Assert.True(player.Instance.IsInitialized);
        // Gives the first game something to lose; without it the zero checked after the wipe would
        // prove nothing.
        player.ResourceManager.AppendResource(GameResourcesType.MONEY, 40, ResourceSupplierType.EXCHANGER_TRASH_SELL, true);
        var firstScene = world.Scene;

        world.Scene.FindFirst<DataHelper>()!.AllClear();
        // The wipe goes back to the loading scene, which finds its labels in and goes on to a new game.
        Assert.Equal(GameStartup.LoadingSceneAddress, AfterOneFrame(world).Name);

        var fresh = boot.StepToMainScene().Resolve<PlayerInstanceController>();
        Assert.NotSame(firstScene, world.Scene);
        Assert.NotSame(player, fresh);
        Assert.Equal(0, fresh.ResourceManager.GetResourceAmount(GameResourcesType.MONEY));
        Assert.Equal(1f, world.Preferences.GetFloat("EffectsVolume"));
    }

    [Fact]
    public void Delete_data_confirmed_in_the_settings_opened_from_its_button_starts_a_fresh_game()
    {
        var boot = ShippedContent.Boot(_save.Path);
        var world = boot.World;
        var player = boot.StepToMainScene().Resolve<PlayerInstanceController>();
        player.ResourceManager.AppendResource(GameResourcesType.MONEY, 40, ResourceSupplierType.EXCHANGER_TRASH_SELL, true);
        // More than one caller may open the settings, but only one may sit on a button. Callers
        // without a button give null and are filtered out, and Single throws on none or several.
        var button = world.Scene.FindAll<Game.Dialogs.Core.DialogCaller>()
            .Where(c => c.Type == Game.Dialogs.Core.DialogType.SETTINGS)
            .Select(c => c.GetComponent<Engine.UI.Button>())
            .Single(b => b != null);
        button!.Press();
        // The dialog needs some frames to open before it can be found in the scene.
        world.StepFrames(20);
        var settings = world.Scene.FindFirst<Game.Dialogs.SettingsDialog>()!;

        // The order matters: the first press asks for the deletion, the second confirms it.
        settings.DeleteDataButton!.Press();
        settings.ConfirmDeleteButton!.Press();

        Assert.Equal(GameStartup.LoadingSceneAddress, AfterOneFrame(world).Name);
        var fresh = boot.StepToMainScene().Resolve<PlayerInstanceController>();
        Assert.Equal(0, fresh.ResourceManager.GetResourceAmount(GameResourcesType.MONEY));
    }

    [Fact]
    public void A_trash_scale_keeps_that_many_times_the_pieces_standing_in_every_started_spawner()
    {
        // Boots a separate game for each scale and returns plain values, so nothing of that game
        // is needed later. Standing counts the pooled pieces that are not waiting to be set up.
        static List<(string Name, int Max, int Standing)> Spawners(string folder, int scale)
        {
            var boot = ShippedContent.Boot(folder, o => o with { TrashScale = scale });
            var world = boot.World;
            boot.StepToMainScene();
            var found = world.Scene.FindAll<TrashSpawnerContinuous>()
                .Where(s => s.IsSpawnerStarted)
                .Select(s => (s.Owner.Name + " " + s.SpawnerType, s.MaxObjectsAmount, s.Pool.Count(p => p.State != CollectedTrash.States.AVAILABLE_TO_SETUP)))
                .ToList();
            // The list above is already filled by ToList; a lazy query would read the scene after
            // the shutdown.
            world.Shutdown();
            return found;
        }

        // The second game gets its own folder, so it starts new and does not load what the first
        // one saved.
        using var second = new SaveFolder();
        var plain = Spawners(_save.Path, 1);
        var scaled = Spawners(second.Path, 3);

        Assert.NotEmpty(plain);
        // Compares in order, by name and limit: a spawner with a limit of 10 in the plain game
        // must have 30 in the scaled one.
        Assert.Equal(plain.Select(s => (s.Name, s.Max * 3)), scaled.Select(s => (s.Name, s.Max)));
        // A new game fills every started spawner at once, so the scaled one stands three times as full.
        Assert.All(scaled, s => Assert.Equal(s.Max, s.Standing));
        Assert.Throws<ArgumentOutOfRangeException>(() => new GameStartup(new World(), ShippedContent.Folder, second.Path) { TrashScale = 0 });
    }
}
