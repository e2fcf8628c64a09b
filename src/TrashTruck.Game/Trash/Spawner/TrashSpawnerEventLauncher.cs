using TrashTruck.Engine.Objects;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Installers;

namespace TrashTruck.Game.Trash.Spawner;

/// <summary>
/// Opens the continuous spawner on its object the first time the player ever earns coins; from then on it starts
/// with the game. A spawner already started is never started again.
/// </summary>
public sealed class TrashSpawnerEventLauncher : Behaviour, ISpawnerLauncher
{
    private IResourceManager? _resourceManager;
    private TrashSpawnerContinuous? _trashSpawner;
    private bool _subscribed;

    public void Initialize(PlayerInstanceController playerInstanceController)
    {
        ArgumentNullException.ThrowIfNull(playerInstanceController);
        _resourceManager = playerInstanceController.ResourceManager;
        if (_resourceManager.GetAppendsAmount(GameResourcesType.MONEY) <= 0)
        {
            _resourceManager.ResourceAppended += OnResourceAppended;
            _subscribed = true;
        }
    }

    protected override void OnAwake() => _trashSpawner = GetComponent<TrashSpawnerContinuous>()
        ?? throw new InvalidOperationException($"{nameof(TrashSpawnerEventLauncher)} on {Name} must sit on the same object as a continuous spawner.");

    protected override void OnStart() => StartIfEarned();

    // Switched off at the first sale, it starts when it is switched on again.
    protected override void OnEnable()
    {
        if (Stage == LifeStage.Started)
            StartIfEarned();
    }

    private void StartIfEarned()
    {
        if (_resourceManager != null && _resourceManager.GetAppendsAmount(GameResourcesType.MONEY) > 0)
            StartOnce();
    }

    protected override void OnDestroy() => Unsubscribe();

    private void OnResourceAppended(object? sender, ResourceAmountChangedEventArgs e)
    {
        if (e.Type != GameResourcesType.MONEY)
            return;
        Unsubscribe();
        StartOnce();
    }

    // Its object may be switched on after the first sale, and the start then sees the coins too.
    private void StartOnce()
    {
        if (_trashSpawner is { IsSpawnerStarted: false, IsInitialized: true, IsActiveAndEnabled: true })
            _trashSpawner.StartSpawner(false);
    }

    private void Unsubscribe()
    {
        if (_subscribed && _resourceManager != null)
            _resourceManager.ResourceAppended -= OnResourceAppended;
        _subscribed = false;
    }
}
