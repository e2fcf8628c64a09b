using TrashTruck.Engine.Objects;
using TrashTruck.Game.Installers;
using TrashTruck.Game.Trash;

namespace TrashTruck.Autopilot;

/// <summary>
/// Watches a long game for progress: the frame of every sale (a load unloaded for coins, by any truck the player
/// gets) and of every new truck after a death, so a run can say the longest stretch without a sale and when the last one was. Coins
/// from piles and videos do not count: a game stuck after a death still takes those.
/// </summary>
public sealed class SaleTracker
{
    private readonly World _world;
    private readonly List<long> _sales = [];
    private readonly List<long> _deaths = [];
    private TrashStorage? _storage;

    public SaleTracker(World world, PlayerInstanceController player)
    {
        ArgumentNullException.ThrowIfNull(player);
        _world = world ?? throw new ArgumentNullException(nameof(world));
        player.InstanceChanged += Watch;
        Watch(player.Instance);
    }

    public IReadOnlyList<long> SaleFrames => _sales;

    public IReadOnlyList<long> DeathFrames => _deaths;

    public long LastSaleFrame => _sales.Count > 0 ? _sales[^1] : 0;

    /// <summary>The longest run of frames without a sale from the first frame to <paramref name="endFrame"/>, the end included.</summary>
    public long LongestStretchWithoutSale(long endFrame)
    {
        var longest = 0L;
        var previous = 0L;
        foreach (var frame in _sales)
        {
            longest = Math.Max(longest, frame - previous);
            previous = frame;
        }

        return Math.Max(longest, endFrame - previous);
    }

    private void Watch(TrashTruck.Game.Truck.TrashTruck truck)
    {
        if (truck.TrashStorage is not { } storage || storage == _storage)
            return;
        if (_storage != null)
        {
            // A truck after the first one: the one before was destroyed.
            _storage.StorageUnloaded -= OnUnloaded;
            _deaths.Add(_world.Time.FrameCount);
        }

        _storage = storage;
        storage.StorageUnloaded += OnUnloaded;
    }

    private void OnUnloaded(object? sender, TrashStorageUnloadedEventArgs e)
    {
        if (e.UnloadReason == TrashStorage.UnloadReason.SELLING && e.UnloadedVolume > 0)
            _sales.Add(_world.Time.FrameCount);
    }
}
