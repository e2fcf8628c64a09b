using TrashTruck.Engine.Content;
using TrashTruck.Engine.Injection;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.Data;
using TrashTruck.Game.GameServices.Audio;

namespace TrashTruck.Game;

/// <summary>
/// Starts the game in a world: loads the authored content, registers it as assets, and loads the main
/// scene by its address. Building the main scene fills it from its layout, points the data provider at the
/// player's data folder before it wakes (so it loads before anything is composed), and composes it.
/// Wiping all progress loads the main scene again.
/// </summary>
public sealed class GameStartup
{
    public const string MainSceneAddress = "mainScene";
    public const string MainSceneLayout = "main";

    /// <summary>The drivable world, built into the main scene before it is composed so its components are injected too.</summary>
    public static readonly IReadOnlyList<string> LevelLayouts = ["canyon", "polygon"];
    public const string MixerAddress = "audio/mixer";

    private readonly World _world;
    private readonly string _dataFolder;

    public GameStartup(World world, string contentRoot, string dataFolder)
    {
        _world = world;
        _dataFolder = dataFolder;
        // Generated assets come first: the content refers to them by address.
        world.Assets.Register(MixerAddress, AudioController.CreateMixer());
        UpgradeIcons.Register(world.Assets);
        LookAssets.Register(world.Assets);
        var types = new ContentTypes().Register(typeof(GameStartup).Assembly);
        Content = new ContentLoader(types, world.Assets, world.Layers).LoadFolder(contentRoot);
        Content.RegisterInto(world.Assets);
        LookAssets.RegisterTruckModels(world.Assets, Content);
        world.Assets.RegisterScene(MainSceneAddress, BuildMainScene);
    }

    public ContentLibrary Content { get; }

    /// <summary>The composed main scene's context, once it is built.</summary>
    public SceneContext? Context { get; private set; }

    /// <summary>Raised after the main scene was built and composed, before its first frame.</summary>
    public event Action<Scene>? MainSceneReady;

    /// <summary>Asks for the main scene; it replaces the current scene on the next frame.</summary>
    public void Start() => _world.Assets.LoadSceneAsync(MainSceneAddress);

    private void BuildMainScene(Scene scene)
    {
        Content.BuildScene(MainSceneLayout, scene, roots =>
        {
            foreach (var root in roots)
            {
                foreach (var data in root.GetComponentsInChildren<DataHelper>(includeInactive: true))
                    data.DataFolder = _dataFolder;
            }
        });
        foreach (var level in LevelLayouts)
            Content.BuildScene(level, scene);
        foreach (var data in scene.FindAll<DataHelper>(includeInactive: true))
            data.RestartRequested += Start;
        Context = scene.FindFirst<SceneContext>(includeInactive: true)
            ?? throw new InvalidOperationException($"The scene layout '{MainSceneLayout}' has no {nameof(SceneContext)}.");
        Context.Compose();
        MainSceneReady?.Invoke(scene);
    }
}
