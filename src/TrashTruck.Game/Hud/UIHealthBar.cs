/*
 * Shows the health of the player's current truck on the inherited progress bar. Initialize listens
 * for truck changes, and Follow swaps the health listened to. Changes of health animate, while a
 * new truck or a new maximum is drawn at once. Handlers stay attached until OnDestroy, so a
 * disabled bar keeps its figures current.
 */
using TrashTruck.Engine.Objects;
using TrashTruck.Game.Installers;
using TrashTruck.Game.Truck;

namespace TrashTruck.Game.Hud;

/// <summary>The current truck's health out of its maximum; it moves to every new truck.</summary>
public sealed class UIHealthBar : UIProgressBar
{
    public const float ChangeDuration = 0.2f;

    private Health? _health;
    private PlayerInstanceController? _playerInstanceController;

    public Health? FollowedHealth => _health is { IsDestroyed: false } ? _health : null;

    public void Initialize(PlayerInstanceController playerInstanceController)
    {
        ArgumentNullException.ThrowIfNull(playerInstanceController);
        if (_playerInstanceController != null)
            _playerInstanceController.InstanceChanged -= OnInstanceChanged;
        _playerInstanceController = playerInstanceController;
        playerInstanceController.InstanceChanged += OnInstanceChanged;
        Follow(playerInstanceController.Instance.Health);
    }

    /// <summary>Shows <paramref name="health"/> at once and follows its changes; the previous truck's health is let go.</summary>
    public void Follow(Health health)
    {
        ArgumentNullException.ThrowIfNull(health);
        // Runs before the new health is stored, because it detaches from the one the field holds;
        // following the same health twice thus leaves one set of handlers.
        Release();
        _health = health;
        UpdateHealth();
        health.HealthChanged += OnHealthChanged;
        health.MaxHealthChanged += UpdateHealth;
    }

    public void UpdateHealth()
    {
        if (_health == null)
            return;
        SetProgressBar(0f, _health.CurrentHealth, _health.MaxHealth, 0f, null);
    }

    protected override void OnStart() => UpdateHealth();

    protected override void OnDestroy()
    {
        if (_playerInstanceController != null)
            _playerInstanceController.InstanceChanged -= OnInstanceChanged;
        Release();
    }

    private void OnInstanceChanged(Truck.TrashTruck truck) => Follow(truck.Health);

    /// <summary>
    /// The counter starts at the remaining health minus the change: a ChangedValue of -20 with 80
    /// remaining counts from 100 down to 80.
    /// </summary>
    private void OnHealthChanged(object? sender, HealthChangedEventArgs e) =>
        SetProgressBar(e.ChangedValue, e.RemainingHealth, e.MaxHealth, ChangeDuration, null);

    private void Release()
    {
        if (_health == null)
            return;
        _health.HealthChanged -= OnHealthChanged;
        _health.MaxHealthChanged -= UpdateHealth;
        _health = null;
    }
}
