/*
 * Makes the map beside it follow whichever truck the player controller holds. Initialize
 * subscribes to InstanceChanged and tracks the present truck at once; later changes arrive through
 * OnInstanceChanged and take the same Track path, which ends in Map.SetTrackingObject, where the
 * previous truck's marker is dropped.
 */
using TrashTruck.Engine.Objects;
using TrashTruck.Game.Installers;

namespace TrashTruck.Game.Hud.Minimap;

/// <summary>Keeps the current truck as the map's tracked object, moving to every new truck.</summary>
public sealed class MapPlayerSetter : Behaviour
{
    [Authored]
    private MapMarkerPreset? _truckPreset;

    private PlayerInstanceController? _playerInstanceController;
    private Map? _gameMap;

    public MapMarkerPreset? TruckPreset
    {
        get => _truckPreset;
        set => _truckPreset = value;
    }

    public void Initialize(PlayerInstanceController playerInstanceController)
    {
        ArgumentNullException.ThrowIfNull(playerInstanceController);
        // Leaving the earlier controller first keeps a repeated Initialize from handling one
        // change twice.
        if (_playerInstanceController != null)
            _playerInstanceController.InstanceChanged -= OnInstanceChanged;
        _playerInstanceController = playerInstanceController;
        playerInstanceController.InstanceChanged += OnInstanceChanged;
        Track(playerInstanceController.Instance);
    }

    /// <summary>Makes <paramref name="truck"/>'s map object the tracked one, giving it one with the truck's preset if it has none.</summary>
    public void Track(Truck.TrashTruck truck)
    {
        ArgumentNullException.ThrowIfNull(truck);
        _gameMap ??= GetComponent<Map>() ?? throw new InvalidOperationException($"{nameof(MapPlayerSetter)} on {Name} has no map beside it.");
        var observable = truck.GetComponent<ObservableMapObject>();
        // A truck that already has a map object keeps its own preset. A new one needs its preset
        // before SetTrackingObject, because the marker reads it during setup.
        if (observable == null)
        {
            observable = truck.Owner.AddComponent<ObservableMapObject>();
            observable.MapMarkerPreset = _truckPreset ?? throw new InvalidOperationException($"{nameof(MapPlayerSetter)} on {Name} has no truck marker preset.");
        }

        _gameMap.SetTrackingObject(observable);
    }

    protected override void OnDestroy()
    {
        // Otherwise the controller's event would still hold and call this component after its
        // destruction.
        if (_playerInstanceController != null)
            _playerInstanceController.InstanceChanged -= OnInstanceChanged;
    }

    private void OnInstanceChanged(Truck.TrashTruck truck) => Track(truck);
}
