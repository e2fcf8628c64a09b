using TrashTruck.Engine.Physics;

namespace TrashTruck.Game.Locations;

/// <summary>
/// Decides for every collider moving through location volumes which single location it is in. Where volumes
/// overlap, a collider belongs to the location it entered first until it has left that volume, then to the
/// remaining one it has been in longest. Leaving every volume resolves to nothing new: the last one stays.
/// </summary>
public sealed class CollidersLocationResolver
{
    // Keyed by the collider itself: hash codes are not unique, and two colliders must never share a record.
    private readonly Dictionary<Collider, ColliderData> _otherColliders = new(ReferenceEqualityComparer.Instance);
    private readonly Action<Collider> _removeAction;

    public CollidersLocationResolver() => _removeAction = collider => _otherColliders.Remove(collider);

    /// <summary>Colliders currently inside at least one registered volume.</summary>
    public int TrackedCount => _otherColliders.Count;

    public void Register(GameLocation location)
    {
        ArgumentNullException.ThrowIfNull(location);
        location.TriggerEnter += OnTriggerEnter;
        location.TriggerExit += OnTriggerExit;
    }

    public void Unregister(GameLocation location)
    {
        ArgumentNullException.ThrowIfNull(location);
        location.TriggerEnter -= OnTriggerEnter;
        location.TriggerExit -= OnTriggerExit;
    }

    /// <summary>The location <paramref name="collider"/> is resolved to, or null while it is in no volume.</summary>
    public GameLocation? CurrentLocationOf(Collider collider) =>
        _otherColliders.TryGetValue(collider, out var data) ? data.CurrentLocation : null;

    private void OnTriggerEnter(GameLocation location, Collider collider)
    {
        if (!_otherColliders.TryGetValue(collider, out var data))
        {
            data = new ColliderData(collider, _removeAction);
            _otherColliders.Add(collider, data);
        }

        data.Enter(location);
    }

    private void OnTriggerExit(GameLocation location, Collider collider)
    {
        if (_otherColliders.TryGetValue(collider, out var data))
            data.Exit(location);
    }

    /// <summary>One collider's volumes, in the order it entered them.</summary>
    public sealed class ColliderData
    {
        private readonly List<GameLocation> _currentlyTriggeredLocations = [];
        private readonly Collider _handledCollider;
        private readonly Action<Collider> _removeAction;
        private GameLocation? _currentLocation;

        public ColliderData(Collider handledCollider, Action<Collider> removeAction)
        {
            _handledCollider = handledCollider ?? throw new ArgumentNullException(nameof(handledCollider));
            _removeAction = removeAction ?? throw new ArgumentNullException(nameof(removeAction));
        }

        public GameLocation? OldestLocation => _currentlyTriggeredLocations.Count > 0 ? _currentlyTriggeredLocations[0] : null;

        public GameLocation? CurrentLocation => _currentLocation;

        public void Enter(GameLocation location)
        {
            _currentlyTriggeredLocations.Add(location);
            // A second, overlapping volume changes nothing until the first is left.
            if (_currentlyTriggeredLocations.Count != 1)
                return;
            _currentLocation = location;
            location.OnColliderFullyInside(_handledCollider);
        }

        public void Exit(GameLocation location)
        {
            _currentlyTriggeredLocations.Remove(location);
            if (_currentlyTriggeredLocations.Count == 0)
            {
                _removeAction(_handledCollider);
                return;
            }

            var oldest = _currentlyTriggeredLocations[0];
            if (_currentLocation == oldest)
                return;
            _currentLocation = oldest;
            oldest.OnColliderFullyInside(_handledCollider);
        }
    }
}
