using System.Collections;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Routines;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.GameServices.Orvane;
using TrashTruck.Game.Hud;
using TrashTruck.Game.Installers;
using TrashTruck.Game.PremPurchases;

namespace TrashTruck.Game.Boosts;

/// <summary>
/// Puts pick-ups (coin and gold piles) on the world's authored spots one after another, once the offers are
/// ready: a pile every period on a free spot, until every spot holds one; a pile keeps its spot until it is taken.
/// </summary>
public sealed class LocationBoostViewController : Behaviour
{
    [Authored]
    private List<SpawnPosition> _spawnPositions = [];

    [Authored]
    private List<LocationBoostView> _boostPrefabs = [];

    [Authored]
    private float _spawnFrequency = 40f;

    private PremPurchaseController? _purchaseController;
    private PlayerInstanceController? _playerInstanceController;
    private ITruckCharacteristicManager? _characteristics;
    private WorldButtons? _buttons;
    private bool _started;

    public IReadOnlyList<SpawnPosition> SpawnPositions => _spawnPositions;

    public float SpawnFrequency => _spawnFrequency;

    public IReadOnlyList<LocationBoostView> BoostPrefabs => _boostPrefabs;

    /// <summary>Wires a controller made in code.</summary>
    public void Wire(IEnumerable<SpawnPosition> spots, IEnumerable<LocationBoostView> templates, float spawnFrequency)
    {
        _spawnPositions = [.. spots];
        _boostPrefabs = [.. templates];
        _spawnFrequency = spawnFrequency;
    }

    /// <summary>The pick-ups in the world now.</summary>
    public List<LocationBoostView> Spawned { get; } = [];

    public void Initialize(OrvaneController orvane, PlayerInstanceController playerInstanceController)
    {
        ArgumentNullException.ThrowIfNull(orvane);
        Bind(orvane.PurchaseController, playerInstanceController);
    }

    public void Bind(PremPurchaseController purchaseController, PlayerInstanceController playerInstanceController)
    {
        _playerInstanceController = playerInstanceController ?? throw new ArgumentNullException(nameof(playerInstanceController));
        Bind(purchaseController, playerInstanceController.TruckCharacteristicManager);
    }

    /// <summary>The spawning over the offer service and the truck's characteristics (they size the coin piles).</summary>
    public void Bind(PremPurchaseController purchaseController, ITruckCharacteristicManager characteristics)
    {
        _purchaseController = purchaseController ?? throw new ArgumentNullException(nameof(purchaseController));
        _characteristics = characteristics ?? throw new ArgumentNullException(nameof(characteristics));
        if (purchaseController.IsInitialized)
            StartSpawning();
        else
            purchaseController.Initialized += OnPurchaseControllerInitialized;
    }

    /// <summary>
    /// Puts one pick-up on a free spot now, as the routine does each period; null when every spot is taken (that
    /// turn is skipped).
    /// </summary>
    public LocationBoostView? SpawnOne()
    {
        Spawned.RemoveAll(v => v.IsDestroyed);
        var free = _spawnPositions.Where(p => p.IsFree && p.Transform is { IsDestroyed: false }).ToList();
        if (free.Count == 0 || _boostPrefabs.Count == 0)
            return null;
        var random = World!.Random;
        var spot = free[random.Range(0, free.Count)];
        var template = _boostPrefabs[random.Range(0, _boostPrefabs.Count)];
        var pile = Owner.Scene!.Instantiate(template, spot.Transform!.Position, System.Numerics.Quaternion.Identity);
        pile.Initialize(_purchaseController!, spot, _characteristics!, Buttons);
        Spawned.Add(pile);
        return pile;
    }

    protected override void OnDestroy()
    {
        if (_purchaseController != null)
            _purchaseController.Initialized -= OnPurchaseControllerInitialized;
    }

    private WorldButtons? Buttons => _buttons is { IsDestroyed: false } ? _buttons : _buttons = World?.Scene.FindFirst<WorldButtons>();

    private void OnPurchaseControllerInitialized()
    {
        _purchaseController!.Initialized -= OnPurchaseControllerInitialized;
        StartSpawning();
    }

    private void StartSpawning()
    {
        if (_started || !IsRunning)
            return;
        _started = true;
        StartRoutine(Spawning());
    }

    private IEnumerator Spawning()
    {
        while (true)
        {
            SpawnOne();
            yield return new WaitSeconds(_spawnFrequency);
        }
    }

    /// <summary>One authored spot of the world where a pick-up may stand.</summary>
    public sealed class SpawnPosition
    {
        public Transform? Transform;

        public bool IsFree = true;
    }
}
