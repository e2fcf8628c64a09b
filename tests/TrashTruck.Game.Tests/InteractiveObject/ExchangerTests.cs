/*
 * Drops an exchanger over or away from a truck on a flat scene, lets the physics steps report the
 * truck's entry, and checks what the sale does to the balance, the storage, the flying trash and
 * coins, and the vibrations. The constructor puts a transfer controller into the scene and logs
 * money view updates; Load fills the storage and Exchanger builds and initializes the object under
 * test. Cost has to be set before Exchanger is called, because the price table is built there. The
 * storage must be loaded before the step in which the truck enters, since the sale happens on
 * entry.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;
using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.Effects.TransferAnimation;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.InteractiveObject;
using TrashTruck.Game.Tests.Truck;
using TrashTruck.Game.Trash;
using TrashTruck.Game.Trash.TrashObject;
using TrashTruck.Game.Tests.Trash;

namespace TrashTruck.Game.Tests.InteractiveObject;

public sealed class ExchangerTests
{
    private readonly TruckScene _scene = TruckScene.Flat();
    private readonly TransferAnimationController _transfers;
    private readonly List<string> _money = [];

    public ExchangerTests()
    {
        var world = _scene.World;
        var transfers = new SceneObject("Transfers");
        var controller = transfers.AddComponent<TransferAnimationController>();
        // The field is private, so reflection fills it, and this is done before the object joins
        // the scene. If the field is renamed, GetField returns null and the constructor fails for
        // each test here.
        typeof(TransferAnimationController).GetField("_prefabs", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(controller, new[]
        {
            TruckScene.Content.GetTemplate<TransferAnimationObject>("TransferCoin"),
            TruckScene.Content.GetTemplate<TransferAnimationObject>("TransferTrash"),
        });
        transfers.Transform.Position = new Vector3(0f, -50f, 0f);
        _transfers = world.Scene.Add(transfers).GetComponent<TransferAnimationController>()!;
        // The text is built while the event is raised, so it freezes the number of coins in flight
        // at that moment; counting after the step would give a later number.
        _scene.Player.ResourceManager.ViewsUpdate += type => _money.Add($"{type}@{Flying(TransferAnimationObjectType.COIN)} coins flying");
    }

    private double Cost { get; set; } = 1;

    private TrashStorage Storage => _scene.Truck.TrashStorage!;

    /// <summary>
    /// The list can also hold finished objects marked free, so only those still in use are counted.
    /// </summary>
    private int Flying(TransferAnimationObjectType type) => _transfers.GetObjectsList(type).Count(o => !o.IsFree);

    /// <summary>
    /// Adds the same piece instance over and over, and each addition counts as one piece in the
    /// sale. The piece stands at (500, 0, 500), far from the truck and the exchanger. The volume of
    /// 1000 leaves room for the largest load of 25, as the result of TryAddTrash is not looked at.
    /// </summary>
    private void Load(int pieces)
    {
        Storage.SetStorageVolume(1000);
        var record = TruckScene.Content.GetTable<GameTrashData>().Get(TrashType.CANYON_TRASH_1);
        var piece = _scene.World.Scene.Instantiate(record.Prefab!, new Vector3(500f, 0f, 500f), Quaternion.Identity);
        for (var i = 0; i < pieces; i++)
            Storage.TryAddTrash(new TrashCollectingStoppedEventArgs(CollectedTrash.StoppingReason.COLLECTING_COMPLETED, piece, record));
    }

    /// <summary>An exchanger dropped over the standing truck: the next physics step reports the entry.</summary>
    private ExchangerInteractiveObject Exchanger(Vector3 position)
    {
        var obj = new SceneObject("Exchanger");
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = new Vector3(8f, 4f, 8f);
        obj.AddComponent<Rigidbody>();
        var exchanger = obj.AddComponent<ExchangerInteractiveObject>();
        _scene.World.Scene.Add(obj);
        // Only the entry for CANYON_TRASH_1 gets the test's cost. The with expression makes a
        // copy, so the table held by the shared content keeps its own price for other tests.
        var prices = new GameTrashData(TruckScene.Content.GetTable<GameTrashData>().Entries.Select(e => e.Type == TrashType.CANYON_TRASH_1 ? e with { BaseCost = Cost } : e));
        exchanger.Initialize(_scene.Player, _transfers, prices, new VibrationRecorder(_scene.Vibrations));
        return exchanger;
    }

    /// <summary>
    /// The payout drops the fraction: 3 × 12.5 = 37.5 pays 37, and 2 × 0.8 = 1.6 pays 1. Flying
    /// objects stop at ten: 25 pieces show 10 trash, and payouts of 37 and 25 show 10 coins, while
    /// a payout of 1 shows a single coin.
    /// </summary>
    [Theory]
    [InlineData(3, 12.5, 37, 3, 10)]
    [InlineData(25, 1, 25, 10, 10)]
    [InlineData(2, 0.8, 1, 2, 1)]
    public void A_sale_pays_the_load_flies_its_trash_then_its_coins_and_the_counter_counts_at_the_first_coin(int pieces, double cost, double balance, int trashFlying, int coinsFlying)
    {
        Cost = cost;
        Load(pieces);
        var exchanger = Exchanger(_scene.Truck.Transform.Position);
        _scene.Steps(1);

        // The balance is already credited in the step of the sale, while the money view hears
        // nothing until a coin lands; the empty _money below pins that gap.
        Assert.Equal(balance, _scene.Player.ResourceManager.GetResourceAmount(GameResourcesType.MONEY));
        Assert.Empty(Storage.Content);
        Assert.Equal(trashFlying, Flying(TransferAnimationObjectType.TRASH));
        Assert.Equal(0, Flying(TransferAnimationObjectType.COIN));
        Assert.Equal([VibrationType.MEDIUM], _scene.Vibrations);
        Assert.Empty(_money);

        // The last trash lands 0.1 s × (n − 1) + 0.8 s after the sale and sends the coins back.
        _scene.Seconds((0.1f * (trashFlying - 1)) + 0.85f);
        // For ten pieces the wait was 0.9 + 0.85 = 1.75 s, only 0.05 s past the last landing at
        // 1.7 s, so the coins have started and none has arrived.
        Assert.Equal(0, Flying(TransferAnimationObjectType.TRASH));
        Assert.Equal(coinsFlying, Flying(TransferAnimationObjectType.COIN));
        Assert.Empty(_money);
        _scene.Seconds(0.8f);
        // The counter is told while the first coin lands, before it is put away.
        Assert.Equal($"MONEY@{coinsFlying} coins flying", Assert.Single(_money));
        Assert.True(exchanger.IsActiveAndEnabled);
    }

    [Fact]
    public void An_empty_storage_unloads_with_nothing_and_nothing_else_happens()
    {
        var unloads = new List<TrashStorageUnloadedEventArgs>();
        Storage.StorageUnloaded += (_, e) => unloads.Add(e);

        Exchanger(_scene.Truck.Transform.Position);
        _scene.Steps(1);
        _scene.Seconds(2f);

        var unload = Assert.Single(unloads);
        Assert.Equal((0L, 0.0), (unload.UnloadedVolume, unload.UnloadedTrashCost));
        Assert.Empty(_scene.Vibrations);
        // Stricter than Flying being zero: the list itself is empty, so no trash object was even
        // created.
        Assert.Empty(_transfers.GetObjectsList(TransferAnimationObjectType.TRASH));
        Assert.Equal(0, _scene.Player.ResourceManager.GetResourceAmount(GameResourcesType.MONEY));
    }

    /// <summary>
    /// At a cost of 1, the first entry sells 3 pieces. A piece loaded while the truck stays inside
    /// is not sold, because only an entry triggers a sale. One more is loaded outside, so the
    /// second entry sells 2 and the balance becomes 5.
    /// </summary>
    [Fact]
    public void Driving_in_twice_sells_the_second_time_only_what_was_collected_in_between()
    {
        var truck = _scene.Truck.Transform;
        var outside = truck.Position;
        Load(3);
        // The collider reaches 4 units from its centre along z, so at a distance of 20 the truck
        // starts outside.
        Exchanger(outside + new Vector3(0f, 0f, 20f));
        _scene.Steps(1);
        Assert.Equal(0, _scene.Player.ResourceManager.GetResourceAmount(GameResourcesType.MONEY));

        truck.Position = outside + new Vector3(0f, 0f, 20f);
        _scene.Steps(2);
        Assert.Equal(3, _scene.Player.ResourceManager.GetResourceAmount(GameResourcesType.MONEY));
        Load(1);
        _scene.Steps(2);
        Assert.Equal(3, _scene.Player.ResourceManager.GetResourceAmount(GameResourcesType.MONEY));

        truck.Position = outside;
        // These steps let the physics see the truck outside; moved out and back without a step, it
        // would not count as a new entry.
        _scene.Steps(2);
        Load(1);
        truck.Position = outside + new Vector3(0f, 0f, 20f);
        _scene.Steps(2);

        Assert.Equal(5, _scene.Player.ResourceManager.GetResourceAmount(GameResourcesType.MONEY));
    }

    /// <summary>
    /// Writes into the list it is given, here the scene's own, and Vibrate does not consult
    /// IsVibrationsActive, so a call is recorded whatever the flag says.
    /// </summary>
    private sealed class VibrationRecorder(List<VibrationType> played) : IVibrationUtility
    {
        public bool IsVibrationsActive { get; set; } = true;

        public void Vibrate(VibrationType type) => played.Add(type);
    }
}
