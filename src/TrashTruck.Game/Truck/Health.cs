using TrashTruck.Game.GameServices;

namespace TrashTruck.Game.Truck;

/// <summary>The truck's health points: damage scaled by its resistance, healing, and the end of health.</summary>
public sealed class Health : UpgradeableTruckModule
{
    private long _maxHealthPoints = 10;
    private long _currentHealthPoints;
    private float _damageResistance = 1f;

    /// <summary>Raised whenever a change leaves the health at 0 or below (again on every such change).</summary>
    public event Action? HealthEnded;

    public event Action? MaxHealthChanged;

    public event EventHandler<HealthChangedEventArgs>? HealthChanged;

    public long MaxHealth => _maxHealthPoints;

    public long CurrentHealth => _currentHealthPoints;

    public bool HealthIsFully => _currentHealthPoints == _maxHealthPoints;

    /// <summary>Multiplier on incoming damage: 1 full, 0.5 half, 0 immune.</summary>
    public float DamageResistance => _damageResistance;

    /// <summary>Also refills the health: every upgrade and every boost starting or ending heals the truck.</summary>
    public override void UpdateCharacteristicsValue()
    {
        SetMaxHealthAmount((int)CharacteristicManager!.GetValue(TruckCharacteristicType.HEALTH, true));
        SetDamageResistance(CharacteristicManager.GetValue(TruckCharacteristicType.DAMAGE_RESISTANCE, true));
    }

    public void SetMaxHealthAmount(long value)
    {
        if (value <= 0)
            throw new ArgumentOutOfRangeException(nameof(value), value, "The maximum health must be above zero.");
        _maxHealthPoints = value;
        _currentHealthPoints = value;
        MaxHealthChanged?.Invoke();
    }

    public void SetDamageResistance(float value) =>
        _damageResistance = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, float.MaxValue);

    public void Append(long amount)
    {
        if (amount < 0)
            throw new ArgumentException("Appending health points can`t be less zero");
        Change(amount);
    }

    public void AppendNormalized(float value) => Append((long)(_maxHealthPoints * value));

    public void ApplyDamage(long amount)
    {
        if (amount < 0)
            throw new ArgumentException("Applying damage points can`t be less zero");
        // Toward minus infinity: a damage of 3 at resistance 0.5 takes 2 points.
        Change(MathF.Floor(_damageResistance * -amount));
    }

    public void ApplyNormalizedDamage(float value) => ApplyDamage((long)(_maxHealthPoints * value));

    /// <summary>A damage of the whole maximum, scaled by the resistance like any other.</summary>
    public void Kill() => ApplyDamage(_maxHealthPoints);

    public void FullyRestore()
    {
        var old = _currentHealthPoints;
        _currentHealthPoints = _maxHealthPoints;
        HealthChanged?.Invoke(this, new HealthChangedEventArgs(_maxHealthPoints, _maxHealthPoints, _maxHealthPoints - old));
    }

    protected override void OnEnable() => _currentHealthPoints = _maxHealthPoints;

    private void Change(float delta)
    {
        var old = _currentHealthPoints;
        var next = (long)Math.Clamp(old + delta, 0f, _maxHealthPoints);
        _currentHealthPoints = next;
        HealthChanged?.Invoke(this, new HealthChangedEventArgs(_maxHealthPoints, next, next - old));
        if (_currentHealthPoints <= 0)
            HealthEnded?.Invoke();
    }
}
