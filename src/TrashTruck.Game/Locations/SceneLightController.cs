/*
 * Keeps the truck being followed and the latest pair of light tweens. Initialize finds the light,
 * subscribes to truck swaps and binds the present truck; Follow then moves the LocationChanged
 * subscription along with each swap. A location change kills the previous pair and starts a new
 * one on the light. OnDestroy drops the subscriptions and kills the tweens, so they stop writing
 * to the light.
 */
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.Tweening;
using TrashTruck.Game.Installers;

namespace TrashTruck.Game.Locations;

/// <summary>
/// Moves the scene's main light to each location's intensity and colour over three seconds as the truck
/// changes location; follows whichever truck is current.
/// </summary>
public sealed class SceneLightController : Behaviour
{
    public const float TweenDuration = 3f;

    [Authored]
    private Light? _light;

    private PlayerInstanceController? _playerInstanceController;
    private Truck.TrashTruck? _playerInstance;
    private Tween? _intensityTween;
    private Tween? _colorTween;

    public Light? Light => _light;

    public void Initialize(PlayerInstanceController playerInstanceController)
    {
        _playerInstanceController = playerInstanceController ?? throw new ArgumentNullException(nameof(playerInstanceController));
        // An authored light wins; with neither that nor a Light component here, location changes
        // leave the lighting alone.
        _light ??= GetComponent<Light>();
        playerInstanceController.InstanceChanged += Follow;
        Follow(playerInstanceController.Instance);
    }

    protected override void OnDestroy()
    {
        if (_playerInstanceController != null)
            _playerInstanceController.InstanceChanged -= Follow;
        if (_playerInstance != null)
            _playerInstance.LocationChanged -= OnLocationChanged;
        KillTweens();
    }

    private void Follow(Truck.TrashTruck truck)
    {
        if (_playerInstance != null && !_playerInstance.IsDestroyed)
            _playerInstance.LocationChanged -= OnLocationChanged;
        _playerInstance = truck;
        truck.LocationChanged += OnLocationChanged;
    }

    private void OnLocationChanged(GameLocation location)
    {
        var light = _light;
        if (light == null || light.IsDestroyed)
            return;
        // A change within the three seconds of the last one: its tweens would fight the new ones.
        KillTweens();
        // Both tweens read the light's present values through their getters, so a change cut off
        // midway blends on from there without a jump.
        var runner = World!.Tweens;
        _intensityTween = runner.To(() => light.Intensity, v => light.Intensity = v, location.LightIntensity, TweenDuration).SetTarget(light);
        _colorTween = runner.To(() => light.Color, c => light.Color = c, location.LightColor, TweenDuration, Color.LerpUnclamped).SetTarget(light);
    }

    /// <summary>
    /// Does nothing when no tween was started; clearing the fields keeps a second call from killing
    /// the same pair again.
    /// </summary>
    private void KillTweens()
    {
        _intensityTween?.Kill();
        _colorTween?.Kill();
        _intensityTween = null;
        _colorTween = null;
    }
}
