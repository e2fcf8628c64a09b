using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;

namespace TrashTruck.Game.Locations;

/// <summary>
/// The scene's locations: resolves which one each collider is in, and gathers their announcements. The world is
/// built from several layouts that can not refer to each other, so without authored locations it takes every
/// location of the scene when it is injected.
/// </summary>
public sealed class LocationController : Behaviour
{
    [Authored]
    private GameLocation[] _locations = [];

    private readonly CollidersLocationResolver _collidersLocationResolver = new();
    private bool _registered;

    public event Action<GameLocation>? LocationBecameAvailable;

    public event Action<GameLocation, Collider>? ColliderChangedLocation;

    public IReadOnlyList<GameLocation> Locations => _locations;

    public CollidersLocationResolver Resolver => _collidersLocationResolver;

    public void Initialize()
    {
        if (_locations.Length > 0)
            return;
        SetLocations(Owner.Scene!.FindAll<GameLocation>(includeInactive: true));
    }

    /// <summary>Replaces the locations, re-registering them if the controller is running.</summary>
    public void SetLocations(IEnumerable<GameLocation> locations)
    {
        ArgumentNullException.ThrowIfNull(locations);
        Unregister();
        _locations = [.. locations];
        if (IsActiveAndEnabled)
            Register();
    }

    /// <summary>The first location of that type, or null when the scene has none.</summary>
    public GameLocation? GetLocation(LocationType type)
    {
        foreach (var location in _locations)
        {
            if (location != null && location.Type == type)
                return location;
        }

        return null;
    }

    protected override void OnEnable() => Register();

    protected override void OnDisable() => Unregister();

    private void Register()
    {
        if (_registered)
            return;
        _registered = true;
        foreach (var location in _locations)
        {
            location.LocationBecameAvailable += OnLocationBecameAvailable;
            location.ColliderFullyInside += OnColliderFullyInside;
            _collidersLocationResolver.Register(location);
        }
    }

    private void Unregister()
    {
        if (!_registered)
            return;
        _registered = false;
        foreach (var location in _locations)
        {
            location.LocationBecameAvailable -= OnLocationBecameAvailable;
            location.ColliderFullyInside -= OnColliderFullyInside;
            _collidersLocationResolver.Unregister(location);
        }
    }

    private void OnLocationBecameAvailable(GameLocation location) => LocationBecameAvailable?.Invoke(location);

    private void OnColliderFullyInside(GameLocation location, Collider collider) => ColliderChangedLocation?.Invoke(location, collider);
}
