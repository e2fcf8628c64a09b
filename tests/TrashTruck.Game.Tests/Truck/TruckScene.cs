using System.Numerics;
using TrashTruck.Engine.Content;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;
using TrashTruck.Game.Art;
using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.Effects.TransferAnimation;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.GameServices.Audio;
using TrashTruck.Game.Installers;
using TrashTruck.Game.InteractiveObject;
using TrashTruck.Game.Tests.Ads;
using TrashTruck.Game.Tests.GameServices;
using TrashTruck.Game.Trash.Spawner;
using TrashTruck.Game.Truck;
using TrashTruck.Game.Truck.Movement;

namespace TrashTruck.Game.Tests.Truck;

/// <summary>The shipped content, and worlds built from it: a bare flat ground or the canyon, with the truck driven by a stick the test holds.</summary>
internal sealed class TruckScene
{
    public const float Step = 0.02f;

    private static readonly Lazy<ContentLibrary> Shipped = new(LoadShipped);

    // The truck's models are loaded by address, as in the game.
    private TruckScene(World world)
    {
        World = world;
        GameLayers.Define(world.Layers);
        Content.RegisterInto(world.Assets);
        LookAssets.RegisterTruckModels(world.Assets, Content);
    }

    public static ContentLibrary Content => Shipped.Value;

    private bool _car;

    public World World { get; }

    public TestStick Stick { get; } = new();

    public List<VibrationType> Vibrations { get; } = [];

    public MemoryDataProvider Data { get; } = new();

    public TruckCharacteristicsManager Characteristics { get; private set; } = null!;

    public PlayerInstanceController Player { get; private set; } = null!;

    public Game.Truck.TrashTruck Truck => Player.Instance;

    public CharacterMovementCore Movement => Truck.MovementCore;

    /// <summary>The car-physics truck's drive (only on a scene built with the car).</summary>
    public CarDriveController Car => (CarDriveController)Truck.Drive;

    /// <summary>
    /// A ground with nothing on it, the truck at the origin facing +Z; <paramref name="saved"/> writes progress before
    /// the player starts; <paramref name="car"/> builds the car-physics truck instead of the standard one.
    /// </summary>
    public static TruckScene Flat(Action<MemoryDataProvider>? saved = null, bool car = false)
    {
        var scene = new TruckScene(new World()) { _car = car };
        saved?.Invoke(scene.Data);
        var ground = scene.World.Scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(4000f, 1f, 4000f);
        scene.StartPlayer(Vector3.Zero, Vector3.Zero);
        return scene;
    }

    /// <summary>The shipped canyon with its markers; the camera controller is injected as the composition would.</summary>
    public static TruckScene Canyon(bool car = false) => Levels(car, "canyon");

    /// <summary>The shipped drivable world, every level the game builds into its main scene.</summary>
    public static TruckScene AllLevels() => Levels(false, [.. GameStartup.LevelLayouts]);

    private static TruckScene Levels(bool car, params string[] layouts)
    {
        var scene = new TruckScene(new World()) { _car = car };
        foreach (var layout in layouts)
            Content.BuildScene(layout, scene.World.Scene);
        var find = scene.World.Scene;
        var trash = Content.GetTable<GameTrashData>();
        foreach (var spawner in find.FindAll<TrashSpawnerContinuous>())
            spawner.Initialize(scene.Data, trash);
        foreach (var spawner in find.FindAll<TrashSpawnerDisposable>())
            spawner.Initialize(scene.Data, trash);
        scene.StartPlayer(find.Find("FirstSpawn")!.Transform.Position, find.Find("Spawn")!.Transform.Position);
        find.FindFirst<CameraController>()!.Initialize(scene.Player);
        var transfers = scene.World.Scene.CreateObject("Transfers").AddComponent<TransferAnimationController>();
        // The shipped flying coin and trash, as the main scene gives them, so a sale can fly.
        typeof(TransferAnimationController).GetField("_prefabs", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(transfers, new[]
        {
            Content.GetTemplate<TransferAnimationObject>("TransferCoin"),
            Content.GetTemplate<TransferAnimationObject>("TransferTrash"),
        });
        foreach (var exchanger in find.FindAll<ExchangerInteractiveObject>())
            exchanger.Initialize(scene.Player, transfers, trash, new Recorder(scene.Vibrations));
        return scene;
    }

    public void Steps(int count) => World.StepFrames(count, Step);

    public void Seconds(float seconds) => World.StepSeconds(seconds, Step);

    private void StartPlayer(Vector3 firstSpawn, Vector3 spawn)
    {
        var table = Content.GetTable<TruckUpgradesData>();
        Player = World.Scene.Instantiate(Content.GetTemplate<PlayerInstanceController>("Player"));
        if (_car)
            typeof(PlayerInstanceController).GetField("_truckPrefab", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(Player, Content.GetTemplate<Game.Truck.TrashTruck>("CarTruck"));
        Player.Initialize(Stick, Data, new Recorder(Vibrations), table, Content.GetTable<GameTrashData>(), firstSpawn, spawn);
        Characteristics = (TruckCharacteristicsManager)Player.TruckCharacteristicManager;
        Steps(1);
    }

    // The content refers to generated assets (the mixer, the icons, the skins) as the game start-up registers them.
    private static ContentLibrary LoadShipped()
    {
        var assets = new World().Assets;
        AudioController.RegisterMixer(assets, GameStartup.MixerAddress);
        UpgradeIcons.Register(assets);
        LookAssets.Register(assets);
        Game.Art.WorldAssets.Register(assets);
        return new ContentLoader(new ContentTypes().Register(typeof(PlayerInstanceController).Assembly), assets, GameLayers.Define(new LayerNames())).LoadFolder(ContentFolder());
    }

    private static string ContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "TrashTruck.sln")))
                return Path.Combine(dir.FullName, "content");
        }

        throw new DirectoryNotFoundException("The repository's content folder was not found above the test binaries.");
    }

    public sealed class TestStick : IMoveController
    {
        public float Vertical { get; set; }

        public float Horizontal { get; set; }

        public Vector2 Direction => new(Horizontal, Vertical);

        public bool IsForwardDirection => true;

        public void Hold(float horizontal, float vertical) => (Horizontal, Vertical) = (horizontal, vertical);

        public void Release() => Hold(0f, 0f);
    }

    private sealed class Recorder(List<VibrationType> played) : IVibrationUtility
    {
        public bool IsVibrationsActive { get; set; } = true;

        public void Vibrate(VibrationType type) => played.Add(type);
    }
}
