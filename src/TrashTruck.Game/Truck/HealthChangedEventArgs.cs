namespace TrashTruck.Game.Truck;

public sealed class HealthChangedEventArgs : EventArgs
{
    public readonly long MaxHealth;

    /// <summary>The current health after the change.</summary>
    public readonly long RemainingHealth;

    /// <summary>New current minus old current.</summary>
    public readonly long ChangedValue;

    public HealthChangedEventArgs(long maxHealth, long remainingHealth, long changedValue)
    {
        MaxHealth = maxHealth;
        RemainingHealth = remainingHealth;
        ChangedValue = changedValue;
    }

    public bool IsDamage => ChangedValue < 0;
}
