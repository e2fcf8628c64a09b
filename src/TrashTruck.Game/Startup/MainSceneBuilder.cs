using TrashTruck.Engine.Content;
using TrashTruck.Engine.Injection;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.Data;
using TrashTruck.Game.Debugging;
using TrashTruck.Game.Trash.Spawner;

namespace TrashTruck.Game.Startup;

/// <summary>
/// Builds the main scene from the content when it is loaded: fills it from its scene layouts (the data provider
/// pointed at the player's data folder before it wakes, so it loads before anything is composed), adds what the run
/// asks for, and composes it, which injects its components. A scene that fails to build is taken down before its
/// first frame, and why is said in one line: the game never runs half a world.
/// </summary>
internal sealed class MainSceneBuilder(World world, ContentLoad content, string dataFolder, Action restart)
{
    /// <summary>Adds the testers' panel (the --debug start).</summary>
    public bool WithDebugPanel { get; set; }

    /// <summary>How many times its authored maximum every continuous trash spawner keeps.</summary>
    public int TrashScale { get; set; } = 1;

    /// <summary>The composed main scene's context, once it is built.</summary>
    public SceneContext? Context { get; private set; }

    /// <summary>Why the main scene could not be built, in one line; null while it could.</summary>
    public string? Failure { get; private set; }

    /// <summary>Raised after the main scene was built and composed, before its first frame.</summary>
    public event Action<Scene>? Ready;

    /// <summary>Raised when building failed; the half-built scene is already deactivated and on its way out.</summary>
    public event Action<string>? Failed;

    /// <summary>The builder registered for <see cref="GameStartup.MainSceneAddress"/>.</summary>
    public void Build(Scene scene)
    {
        Context = null;
        if (content.Failure != null)
        {
            // Said once already; there is nothing to build the world from.
            Failure = content.Failure;
            return;
        }

        var stage = $"building the scene layout '{GameStartup.MainSceneLayout}'";
        // While the scene is built, an error in a component's wake-up is a build error too, not a line in the log.
        var rethrow = world.RethrowCallbackErrors;
        world.RethrowCallbackErrors = true;
        try
        {
            content.Library.BuildScene(GameStartup.MainSceneLayout, scene, roots =>
            {
                foreach (var root in roots)
                {
                    foreach (var data in root.GetComponentsInChildren<DataHelper>(includeInactive: true))
                        data.DataFolder = dataFolder;
                }
            });
            foreach (var level in GameStartup.LevelLayouts)
            {
                stage = $"building the scene layout '{level}'";
                content.Library.BuildScene(level, scene);
            }

            if (WithDebugPanel)
            {
                stage = "adding the debug panel";
                DebugPanel.Build(scene);
            }

            if (TrashScale != 1)
            {
                foreach (var spawner in scene.FindAll<TrashSpawnerContinuous>(includeInactive: true))
                    spawner.ScaleMaxObjectsAmount(TrashScale);
            }

            stage = "composing the main scene";
            // A player's window fills the minimap on its first frame and paints it on a worker; counted runs do both at once.
            if (content.InBackground)
            {
                foreach (var minimap in scene.FindAll<Hud.Minimap.MinimapContent>(includeInactive: true))
                    minimap.PaintsInBackground = true;
            }

            foreach (var data in scene.FindAll<DataHelper>(includeInactive: true))
                data.RestartRequested += restart;
            var context = scene.FindFirst<SceneContext>(includeInactive: true)
                ?? throw new InvalidOperationException($"The scene layout '{GameStartup.MainSceneLayout}' has no {nameof(SceneContext)}.");
            context.Compose();
            Context = context;
        }
        catch (Exception e)
        {
            Failure = Describe(e, stage);
        }
        finally
        {
            world.RethrowCallbackErrors = rethrow;
        }

        if (Context == null)
        {
            TakeDown(scene);
            Failed?.Invoke(Failure!);
            return;
        }

        Failure = null;
        Ready?.Invoke(scene);
    }

    /// <summary>Stops everything of a half-built scene before it runs a frame; the end of the frame destroys it.</summary>
    private static void TakeDown(Scene scene)
    {
        foreach (var root in scene.RootObjects.ToArray())
        {
            root.SetActive(false);
            root.Destroy();
        }
    }

    // The content loader's own line names the file and the place in it; anything else says where the build was.
    private static string Describe(Exception error, string stage)
    {
        var inner = InnerError.Of(error);
        var line = inner is ContentException ? inner.Message : $"{stage}: {inner.Message} ({inner.GetType().Name})";
        return line.ReplaceLineEndings(" ");
    }
}
