using TrashTruck.Engine.Objects;
using TrashTruck.Game.Locations;

namespace TrashTruck.Game.Hud.Minimap;

/// <summary>
/// Marks on the map every location that is open and that the truck has never been in, at its pointer target, as
/// the screen-edge pointer does: a location that opens later gets its mark when it is announced, and the mark goes
/// with the first visit.
/// </summary>
public sealed class LocationMapMarkers : Behaviour
{
    [Authored]
    private MapMarkerPreset? _preset;

    private readonly List<(GameLocation Location, ObservableMapObject Marker)> _shown = [];
    private Map? _map;
    private LocationController? _locationController;
    private Action<GameLocation>? _onLocationBecameAvailable;

    public void Wire(MapMarkerPreset preset) => _preset = preset ?? throw new ArgumentNullException(nameof(preset));

    /// <summary>The locations marked now.</summary>
    public IEnumerable<GameLocation> Marked => _shown.Select(s => s.Location);

    /// <summary>Injected with the world's locations; a scene without any marks none.</summary>
    public void Initialize(LocationController? locationController = null)
    {
        if (_locationController != null && _onLocationBecameAvailable != null)
            _locationController.LocationBecameAvailable -= _onLocationBecameAvailable;
        _locationController = locationController;
        if (locationController == null)
            return;
        _onLocationBecameAvailable ??= Mark;
        locationController.LocationBecameAvailable += _onLocationBecameAvailable;
    }

    // The locations know their visits and the player's level once the whole scene is injected: the first marks
    // are set before the first frame.
    protected override void OnStart()
    {
        if (_locationController == null)
            return;
        foreach (var location in _locationController.Locations)
        {
            if (location != null && location.IsAvailable && location.VisitsAmount <= 0)
                Mark(location);
        }
    }

    protected override void OnFrame()
    {
        for (var i = _shown.Count - 1; i >= 0; i--)
        {
            var (location, marker) = _shown[i];
            if (!location.IsDestroyed && location.VisitsAmount <= 0)
                continue;
            _shown.RemoveAt(i);
            if (_map is { IsDestroyed: false })
                _map.RemoveObservableObject(marker);
        }
    }

    protected override void OnDestroy()
    {
        if (_locationController != null && _onLocationBecameAvailable != null)
            _locationController.LocationBecameAvailable -= _onLocationBecameAvailable;
    }

    private void Mark(GameLocation location)
    {
        if (_preset == null || location.VisitsAmount > 0)
            return;
        foreach (var (shown, _) in _shown)
        {
            if (shown == location)
                return;
        }

        _map ??= GetComponent<Map>() ?? throw new InvalidOperationException($"{nameof(LocationMapMarkers)} on {Name} has no map beside it.");
        var target = location.PointerTarget.Owner;
        var marker = target.GetComponent<ObservableMapObject>() ?? target.AddComponent<ObservableMapObject>();
        marker.MapMarkerPreset = _preset;
        if (_map.MarkerOf(marker) == null)
            _map.AddObservableObject(marker);
        _shown.Add((location, marker));
    }
}
