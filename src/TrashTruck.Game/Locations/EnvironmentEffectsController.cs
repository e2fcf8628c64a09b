/*
 * Initialize subscribes to truck swaps and binds the present truck through Follow, which moves the
 * LocationChanged subscription from the old truck to the new one. From then on each location
 * change starts or stops the effects by type, while each late frame places them at the truck.
 * OnAwake must have recorded the offsets before the late frames use them, since _offsets runs
 * parallel to _effects.
 */
using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.Installers;

namespace TrashTruck.Game.Locations;

/// <summary>
/// Plays the weather of the truck's location and stops the rest. The effects hang over the truck, where the
/// camera looks, so a small cloud of particles covers what the player sees.
/// </summary>
public sealed class EnvironmentEffectsController : Behaviour
{
    [Authored]
    private EnvironmentEffect[] _effects = [];

    private PlayerInstanceController? _playerInstanceController;
    private ILocationChangeHandler? _playerLocationChangeHandler;
    private Truck.TrashTruck? _truck;
    private Vector3[] _offsets = [];

    public IReadOnlyList<EnvironmentEffect> Effects => _effects;

    public void Initialize(PlayerInstanceController playerInstanceController)
    {
        _playerInstanceController = playerInstanceController ?? throw new ArgumentNullException(nameof(playerInstanceController));
        playerInstanceController.InstanceChanged += Follow;
        Follow(playerInstanceController.Instance);
    }

    /// <summary>
    /// Reads the authored local positions before anything moves the effects; index i means the same
    /// effect in both arrays.
    /// </summary>
    protected override void OnAwake()
    {
        _offsets = new Vector3[_effects.Length];
        for (var i = 0; i < _effects.Length; i++)
            _offsets[i] = _effects[i].Transform.LocalPosition;
    }

    protected override void OnLateFrame()
    {
        if (_truck == null || _truck.IsDestroyed)
            return;
        // Only the truck's position is used, not its rotation: an offset of (0, 10, 0) stays
        // straight above it however it turns.
        var at = _truck.Transform.Position;
        for (var i = 0; i < _effects.Length; i++)
            _effects[i].Transform.Position = at + _offsets[i];
    }

    protected override void OnDestroy()
    {
        if (_playerInstanceController != null)
            _playerInstanceController.InstanceChanged -= Follow;
        if (_playerLocationChangeHandler != null)
            _playerLocationChangeHandler.LocationChanged -= OnLocationChanged;
    }

    /// <summary>
    /// Leaves the weather as it is; that changes with the new truck's next LocationChanged.
    /// </summary>
    private void Follow(Truck.TrashTruck truck)
    {
        if (_playerLocationChangeHandler != null)
            _playerLocationChangeHandler.LocationChanged -= OnLocationChanged;
        _truck = truck;
        _playerLocationChangeHandler = truck;
        truck.LocationChanged += OnLocationChanged;
    }

    private void OnLocationChanged(GameLocation location)
    {
        var active = location.ActiveEnvironmentEffects;
        foreach (var effect in _effects)
        {
            // An effect wanted by both the old and the new location keeps running; an empty list
            // stops them all.
            if (Contains(active, effect.EffectType))
                effect.StartPlaying();
            else
                effect.StopPlaying();
        }
    }

    private static bool Contains(IReadOnlyList<EnvironmentEffectType> types, EnvironmentEffectType type)
    {
        for (var i = 0; i < types.Count; i++)
        {
            if (types[i] == type)
                return true;
        }

        return false;
    }
}
