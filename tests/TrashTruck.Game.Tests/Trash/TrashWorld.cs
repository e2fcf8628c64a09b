using System.Numerics;
using TrashTruck.Engine.Logging;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;
using TrashTruck.Engine.Time;
using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Tests.Ads;
using TrashTruck.Game.Tests.GameServices;
using TrashTruck.Game.Trash;
using TrashTruck.Game.Trash.Collector;
using TrashTruck.Game.Trash.TrashObject;

namespace TrashTruck.Game.Tests.Trash;

/// <summary>
/// The smallest world the trash loop runs in: a hand-driven clock, an in-memory save, a table of a few kinds
/// with code-built piece templates, and on demand a collector with its storage on a kinematic body.
/// </summary>
internal sealed class TrashWorld
{
    public static readonly Vector3 FarAway = new(1000f, 0f, 1000f);

    public TrashWorld(params DtoTrash[] kinds)
    {
        Clock = new ManualClock(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc));
        Log = new MemoryLogSink();
        World = new World(new WorldOptions { Clock = Clock });
        World.Log.AddSink(Log);
        Data = new MemoryDataProvider();
        Experience = new ExperienceUtils(Data);
        Resources = new GameResourceManager(Data);
        var entries = kinds.Length > 0 ? kinds : [Kind(TrashType.CANYON_TRASH_1)];
        for (var i = 0; i < entries.Length; i++)
            entries[i].Prefab ??= Template(entries[i].Type.ToString());
        Table = new GameTrashData(entries);
    }

    public ManualClock Clock { get; }

    public World World { get; }

    public Scene Scene => World.Scene;

    public MemoryLogSink Log { get; }

    public MemoryDataProvider Data { get; }

    public ExperienceUtils Experience { get; }

    public GameResourceManager Resources { get; }

    public GameTrashData Table { get; }

    public static DtoTrash Kind(TrashType type, float resistance = 10f, long volume = 1, double cost = 1, long experience = 1) => new()
    {
        NameForContainer = type.ToString(),
        Type = type,
        Experience = experience,
        BaseCost = cost,
        CollectionResistance = resistance,
        OccupiedVolumeOfStorage = volume,
    };

    /// <summary>A piece template: a solid unit box with the trash component.</summary>
    public static CollectedTrash Template(string name)
    {
        var template = new SceneObject(name);
        template.AddComponent<BoxCollider>();
        return template.AddComponent<CollectedTrash>();
    }

    /// <summary>A piece of the table's kind, set up, standing at <paramref name="position"/> (far away by default).</summary>
    public CollectedTrash Piece(TrashType type, Vector3? position = null)
    {
        var record = Table.Get(type);
        var piece = Scene.Instantiate(record.Prefab!, position ?? FarAway, Quaternion.Identity);
        piece.Setup(record);
        return piece;
    }

    /// <summary>A storage of <paramref name="totalVolume"/> holding <paramref name="savedContent"/> (JSON as saved).</summary>
    public TrashStorage Storage(long totalVolume = 30, string savedContent = "")
    {
        Data.SetString(TrashStorage.TRUCK_STORAGE_CONTENT, savedContent);
        var storage = Scene.CreateObject("Storage").AddComponent<TrashStorage>();
        storage.Initialize(Data, Experience, Resources, Table);
        storage.SetStorageVolume(totalVolume);
        return storage;
    }

    /// <summary>A collector at the origin on a kinematic body, wired to <paramref name="storage"/>.</summary>
    public TrashCollector Collector(TrashStorage storage, int parallel = 10, float speed = 20f)
    {
        var template = new SceneObject("Collector");
        template.AddComponent<Rigidbody>().IsKinematic = true;
        template.AddComponent<SphereCollider>().IsTrigger = true;
        var collector = template.AddComponent<TrashCollector>();
        collector.Storage = storage;
        Scene.Add(template);
        collector.SetMaxCountOfParallelCollecting(parallel);
        collector.SetCollectingSpeed(speed);
        return collector;
    }

    public void Step(float seconds = 1f / 60f) => World.Step(seconds);

    public void StepSeconds(float seconds, float delta = 1f / 60f) => World.StepSeconds(seconds, delta);
}
