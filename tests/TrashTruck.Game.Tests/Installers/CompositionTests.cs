/*
 * Builds small scenes from JSON with the game's content loader and composes them, to check what
 * the installers produce together: where trucks appear and how they are rebuilt, how dialogs duck
 * the sound, and what a missing binding reports. Start loads the tables, scene and templates
 * below, points the save at a temporary folder and only then composes the context. Type names in
 * the JSON are resolved from the game's assembly and this one, so the nested components here can
 * be named in a scene. Tests then resolve services from the context and advance the world's time.
 */
using System.Numerics;
using TrashTruck.Engine.Content;
using TrashTruck.Engine.Injection;
using TrashTruck.Engine.Logging;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.Data;
using TrashTruck.Game.Dialogs.Core;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.GameServices.Audio;
using TrashTruck.Game.Installers;
using TrashTruck.Game.Tests.Data;
using TrashTruck.Game.Truck.Movement;

namespace TrashTruck.Game.Tests.Installers;

public sealed class CompositionTests : IDisposable
{
    private readonly SaveFolder _save = new();
    /// <summary>
    /// Collects the world's log, which is how a test sees effects that leave no other trace, such
    /// as haptics.
    /// </summary>
    private readonly MemoryLogSink _log = new();

    public void Dispose() => _save.Dispose();

    /// <summary>A scene component that follows the current truck the way the camera and the bars do.</summary>
    public sealed class TruckFollower : Behaviour
    {
        public List<Game.Truck.TrashTruck> Seen { get; } = [];

        /// <summary>
        /// Called by the context, which supplies the player from its bindings. Adding the current
        /// truck as well as subscribing matters because the first one already exists here and
        /// raises no further event.
        /// </summary>
        public void Initialize(PlayerInstanceController player)
        {
            player.InstanceChanged += t => Seen.Add(t);
            Seen.Add(player.Instance);
        }
    }

    /// <summary>
    /// Fills the player installer's need for a move controller with a stick at rest, so a truck
    /// stays on its spawn point and its position can be compared exactly.
    /// </summary>
    public sealed class StillJoystick : Behaviour, IMoveController
    {
        public float Vertical => 0f;

        public float Horizontal => 0f;

        public Vector2 Direction => Vector2.Zero;

        public bool IsForwardDirection => true;
    }

    /// <summary>
    /// One row is generated for each characteristic except NONE, so a value added to the enum gets
    /// its row without a change here.
    /// </summary>
    private static readonly string Table = "{ \"kind\": \"table\", \"type\": \"TruckUpgradesData\", \"fields\": { \"_upgrades\": [" +
        string.Join(", ", Enum.GetValues<TruckCharacteristicType>().Where(t => t != TruckCharacteristicType.NONE).Select(t =>
            $"{{ \"Type\": \"{t}\", \"BaseValue\": 10, \"BasePrice\": 50, \"PriceCoefficient\": 1.4, \"SpriteReference\": \"icons/{t}\", \"ShowInUpgradesDialog\": true }}")) +
        "] } }";

    private const string TrashTable = """
        { "kind": "table", "type": "GameTrashData", "fields": { "_trashContainer": [
          { "Type": "CANYON_TRASH_1", "BaseCost": 2, "CollectionResistance": 10, "OccupiedVolumeOfStorage": 1 } ] } }
        """;

    /// <summary>
    /// The two spawn points differ so that a truck's position tells which one was used. The refs
    /// join objects by id within the scene, while the assets name entries loaded in Start.
    /// </summary>
    private const string Scene = """
        { "kind": "scene", "name": "main", "objects": [
          { "name": "Data", "components": [ { "type": "DataHelper", "id": "data" }, { "type": "DelayedCallback", "id": "callbacks" } ] },
          { "name": "Joystick", "components": [ { "type": "StillJoystick", "id": "joystick" } ] },
          { "name": "FirstSpawn", "id": "first", "position": [1, 0, 1] },
          { "name": "Spawn", "id": "spawn", "position": [20, 0, 5] },
          { "name": "Follower", "components": [ { "type": "TruckFollower" } ] },
          { "name": "Context", "components": [
            { "type": "ServicesInstaller", "id": "services", "fields": {
                "_dataHelper": { "ref": "data" }, "_delayedCallback": { "ref": "callbacks" }, "_truckUpgradesData": { "asset": "tables/upgrades" } } },
            { "type": "LocationInstaller", "id": "location", "fields": { "_gameTrashData": { "asset": "tables/trash" } } },
            { "type": "PlayerInstaller", "id": "player", "fields": {
                "_playerInstanceController": { "asset": "prefabs/player" }, "_moveController": { "ref": "joystick" },
                "_truckUpgradesData": { "asset": "tables/upgrades" },
                "_truckFirstSpawnPosition": { "ref": "first" }, "_truckSpawnPosition": { "ref": "spawn" } } },
            { "type": "SceneContext", "fields": { "_installers": [ { "ref": "services" }, { "ref": "location" }, { "ref": "player" } ] } } ] } ] }
        """;

    private const string Player = """
        { "kind": "template", "name": "player", "root": { "name": "Player", "components": [
          { "type": "PlayerInstanceController", "fields": { "_truckPrefab": { "asset": "prefabs/truck" } } } ] } }
        """;

    /// <summary>
    /// The collector sits on a child object, and the truck reaches it by object and component name,
    /// not by an id as with its other parts.
    /// </summary>
    private const string Truck = """
        { "kind": "template", "name": "truck", "root": { "name": "Truck", "components": [
          { "type": "CharacterController" }, { "type": "CharacterMovementCore", "id": "movement" }, { "type": "Health", "id": "health" },
          { "type": "TrashStorage", "id": "storage" },
          { "type": "TrashTruck", "fields": { "_movementCore": { "ref": "movement" }, "_health": { "ref": "health" },
            "_trashStorage": { "ref": "storage" }, "_trashCollector": { "ref": "Collector:TrashCollector" } } } ],
          "children": [ { "name": "Collector", "components": [
            { "type": "SphereCollider", "fields": { "_isTrigger": true } }, { "type": "TrashCollector", "fields": { "_storage": { "ref": "storage" } } } ] } ] } }
        """;

    /// <summary>
    /// Can be called twice in one test: both worlds use the same save folder, so the second call
    /// acts as a restart of the game.
    /// </summary>
    private (World World, SceneContext Context) Start()
    {
        var library = new ContentLoader(new ContentTypes().Register(typeof(PlayerInstanceController).Assembly).Register(typeof(CompositionTests).Assembly)).Load(
        [
            new("tables/upgrades.json", "tables/upgrades", Table),
            new("tables/trash.json", "tables/trash", TrashTable),
            new("scenes/main.json", "scenes/main", Scene),
            new("prefabs/player.json", "prefabs/player", Player),
            new("prefabs/truck.json", "prefabs/truck", Truck),
        ]);
        var world = new World();
        world.Log.AddSink(_log);
        // The boot binds the platform's stand-ins in the world before any scene; the services installer takes them from there.
        PlatformInstaller.Install(world);
        // The callback runs on the built objects before Compose below, so the data component has
        // its folder before the installers hand it to other services.
        library.BuildScene("main", world.Scene, roots =>
        {
            foreach (var root in roots)
            {
                if (root.GetComponent<DataHelper>() is { } data)
                    data.DataFolder = _save.Path;
            }
        });
        var context = world.Scene.FindFirst<SceneContext>()!;
        context.Compose();
        return (world, context);
    }

    [Fact]
    public void A_fresh_game_places_the_first_truck_at_the_first_spawn_and_a_rebuilt_one_at_the_regular_spawn_after_coins()
    {
        var (world, context) = Start();
        var player = context.Resolve<PlayerInstanceController>();
        var follower = world.Scene.FindFirst<TruckFollower>()!;
        var first = player.Instance;

        Assert.Equal(new Vector3(1, 0, 1), first.Transform.Position);
        Assert.Same(first, Assert.Single(follower.Seen));
        Assert.True(first.IsInitialized);

        // The amount is 0, so the balance stays empty, yet the next truck comes at the regular
        // spawn: the choice does not depend on the coins held.
        player.ResourceManager.AppendResource(GameResourcesType.MONEY, 0, ResourceSupplierType.DEBUG, false);
        player.TruckCharacteristicManager.AppendUpgrade(TruckCharacteristicType.MAX_SPEED);
        first.Health.Kill();
        // The second kill must change nothing. A repeated death would show up below as a third
        // truck seen by the follower or a second haptic message.
        first.Health.Kill();
        // The rebuild is due between 1.9 and 2.1 seconds after the death, so the old truck is
        // still the current one here.
        world.StepSeconds(1.9f);
        Assert.Same(first, player.Instance);

        world.StepSeconds(0.2f);
        var second = player.Instance;
        Assert.NotSame(first, second);
        Assert.Equal(new Vector3(20, 0, 5), second.Transform.Position);
        // The follower got the replacement through the event, once and in order.
        Assert.Equal([first, second], follower.Seen);
        // The old truck outlives its replacement for a while: it is still there at 2.1 seconds and
        // gone by 3.15.
        Assert.False(first.Owner.IsDestroyed);
        // Upgrades belong to the player and not to the truck, so they survive the rebuild.
        Assert.Equal(1, player.TruckCharacteristicManager.GetUpgradeCount(TruckCharacteristicType.MAX_SPEED));
        Assert.Single(_log.Messages, m => m == "[Haptics] HEAVY");

        world.StepSeconds(1.05f);
        Assert.True(first.Owner.IsDestroyed);
        Assert.Same(second, player.Instance);
    }

    [Fact]
    public void Spending_every_coin_does_not_bring_back_the_first_spawn()
    {
        var (world, context) = Start();
        var player = context.Resolve<PlayerInstanceController>();
        player.ResourceManager.AppendResource(GameResourcesType.MONEY, 10, ResourceSupplierType.EXCHANGER_TRASH_SELL, false);
        Assert.True(player.ResourceManager.TrySpendResource(GameResourcesType.MONEY, 10, false));
        // The first world is closed before a second one opens the same save folder.
        world.Shutdown();

        var (_, again) = Start();
        // The balance is back to 0 but the truck starts at the regular spawn, so having once
        // earned coins is what the save remembers.
        Assert.Equal(new Vector3(20, 0, 5), again.Resolve<PlayerInstanceController>().Instance.Transform.Position);
    }

    /// <summary>
    /// Stands in for the dialogs with no content behind it: Open and Close raise the events that
    /// the audio listens to.
    /// </summary>
    public sealed class FakeDialogs : Behaviour, IDialogController
    {
        public event Action<DialogType>? DialogOpened;

        public event Action<DialogType>? DialogClosed;

        public void Open() => DialogOpened?.Invoke(default);

        public void Close() => DialogClosed?.Invoke(default);

        public void OpenDialog<T>(DialogType type, T args) => DialogOpened?.Invoke(type);

        /// <summary>
        /// Nothing has to load here, so the caller is told at once that its dialog is ready.
        /// </summary>
        public void AddCaller(object caller, DialogType type, Action? onDialogReadyCallback) => onDialogReadyCallback?.Invoke();

        public void RemoveCaller(object caller, DialogType type)
        {
        }
    }

    [Fact]
    public void Before_the_first_frame_the_audio_ducks_the_effects_while_a_dialog_is_open()
    {
        var world = new World();
        // The mixer is made in code and registered under the name the scene's JSON uses. The
        // loader below is given the same assets so that it can find it.
        world.Assets.Register("audio/mixer", AudioController.CreateMixer());
        // The audio installer is listed before the one that binds the dialogs, so the link between
        // the two must not depend on the dialogs being bound first.
        const string scene = """
            { "kind": "scene", "name": "audio", "objects": [
              { "name": "Sounds", "components": [ { "type": "SoundPlayer", "id": "sounds" } ] },
              { "name": "Dialogs", "components": [ { "type": "FakeDialogs", "id": "dialogs" } ] },
              { "name": "Context", "components": [
                { "type": "AudioInstaller", "id": "audio", "fields": { "_audioMixer": { "asset": "audio/mixer" }, "_soundPlayer": { "ref": "sounds" } } },
                { "type": "DialogsInstaller", "id": "dialogInstaller", "fields": { "_dialogsController": { "ref": "dialogs" } } },
                { "type": "SceneContext", "fields": { "_installers": [ { "ref": "audio" }, { "ref": "dialogInstaller" } ] } } ] } ] }
            """;
        var library = new ContentLoader(new ContentTypes().Register(typeof(AudioInstaller).Assembly).Register(typeof(CompositionTests).Assembly), world.Assets)
            .Load([new("scenes/audio.json", "scenes/audio", scene)]);
        library.BuildScene("audio", world.Scene);
        var context = world.Scene.FindFirst<SceneContext>()!;
        context.Compose();
        var mixer = context.Resolve<AudioController>().AudioMixer;
        world.Step(0.02f);

        world.Scene.FindFirst<FakeDialogs>()!.Open();
        // Read with no frame after Open, so the volume has to drop within the event and not fade
        // over time.
        Assert.True(mixer.GetFloat("EffectsVolume", out var ducked));
        Assert.Equal(-40f, ducked);
        world.Scene.FindFirst<FakeDialogs>()!.Close();
        Assert.True(mixer.GetFloat("EffectsVolume", out var restored));
        Assert.Equal(0f, restored);
    }

    [Fact]
    public void A_missing_binding_names_the_component_and_the_parameter()
    {
        var world = new World();
        // The follower needs a player, and the context has no installers that could bind one, so
        // composing must fail.
        world.Scene.CreateObject().AddComponent<TruckFollower>();
        var context = world.Scene.CreateObject().AddComponent<SceneContext>();
        var error = Assert.Throws<InjectionException>(() => context.Compose());
        // The message has to give both the method and the parameter, so that a broken scene can be
        // traced to its component without a debugger.
        Assert.Contains("TruckFollower.Initialize", error.Message);
        Assert.Contains("'player'", error.Message);
    }
}
