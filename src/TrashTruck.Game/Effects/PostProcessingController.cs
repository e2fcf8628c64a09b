using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Engine.Tweening;
using TrashTruck.Game.Installers;
using TrashTruck.Game.Truck;

namespace TrashTruck.Game.Effects;

/// <summary>
/// Pulses the screen's vignette red on every damage to the current truck: up to full in 0.1 s, back to nothing in
/// 0.1 s. A damage during a pulse starts a new one from wherever the vignette stands, and the old pulse, both its
/// legs, is gone first: the two never pull against each other.
/// </summary>
public sealed class PostProcessingController : Behaviour
{
    public const float PulseLegSeconds = 0.1f;
    public const string MissingVignetteMessage = "Post processing volume has not Vignette component";

    [Authored]
    private PostProcessVolume? _volume;

    private Vignette? _vignette;
    private Tween? _currentVignetteTween;
    private PlayerInstanceController? _playerInstanceController;
    private Health? _health;

    /// <summary>The vignette it drives, once looked up before the first frame.</summary>
    public Vignette? Vignette => _vignette;

    public void Initialize(PlayerInstanceController playerInstanceController)
    {
        _playerInstanceController = playerInstanceController ?? throw new ArgumentNullException(nameof(playerInstanceController));
        playerInstanceController.InstanceChanged += OnInstanceChanged;
        // The first truck was built before anyone could subscribe: take it now.
        OnInstanceChanged(playerInstanceController.Instance);
    }

    protected override void OnStart() => LookUpVignette();

    protected override void OnDestroy()
    {
        _currentVignetteTween?.Kill();
        _currentVignetteTween = null;
        if (_playerInstanceController != null)
            _playerInstanceController.InstanceChanged -= OnInstanceChanged;
        Detach();
    }

    private Vignette LookUpVignette()
    {
        if (_vignette != null)
            return _vignette;
        if (_volume?.Profile is not { } profile || !profile.TryGetVignette(out var vignette))
            throw new InvalidOperationException(MissingVignetteMessage);
        return _vignette = vignette;
    }

    private void OnInstanceChanged(Truck.TrashTruck truck)
    {
        Detach();
        _health = truck.Health;
        _health.HealthChanged += OnHealthChanged;
    }

    private void Detach()
    {
        if (_health != null)
            _health.HealthChanged -= OnHealthChanged;
        _health = null;
    }

    private void OnHealthChanged(object? sender, HealthChangedEventArgs e)
    {
        if (!e.IsDamage || World == null)
            return;
        var vignette = LookUpVignette();
        vignette.Color = new Color(1f, 0f, 0f);
        // The pulse is one sequence, so stopping it stops the way back as well.
        _currentVignetteTween?.Kill();
        var tweens = World.Tweens;
        _currentVignetteTween = tweens.Sequence()
            .Append(tweens.To(() => vignette.Intensity, v => vignette.Intensity = v, 1f, PulseLegSeconds))
            .Append(tweens.To(() => vignette.Intensity, v => vignette.Intensity = v, 0f, PulseLegSeconds))
            .SetTarget(vignette);
    }
}
