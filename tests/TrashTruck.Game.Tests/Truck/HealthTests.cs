/*
 * Checks the arithmetic and the events of Health on a bare object in an otherwise empty world.
 * Make prepares the component and returns it with two lists that its events fill, so a test acts
 * on the health and then reads what was reported. Amounts are whole points, changes are reported
 * as they really took effect after clamping, and HealthEnded follows a change that leaves zero.
 */
using TrashTruck.Engine.Objects;
using TrashTruck.Game.Truck;

namespace TrashTruck.Game.Tests.Truck;

public sealed class HealthTests
{
    /// <summary>
    /// The handlers are attached after the maximum and the resistance are set, so the lists hold
    /// only what the test itself causes.
    /// </summary>
    private static (Health Health, List<HealthChangedEventArgs> Changes, List<string> Ended) Make(long max, float resistance)
    {
        var world = new World();
        var health = world.Scene.CreateObject("Truck").AddComponent<Health>();
        health.SetMaxHealthAmount(max);
        health.SetDamageResistance(resistance);
        var changes = new List<HealthChangedEventArgs>();
        var ended = new List<string>();
        health.HealthChanged += (_, e) => changes.Add(e);
        health.HealthEnded += () => ended.Add("ended");
        return (health, changes, ended);
    }

    [Theory]
    [InlineData(0f, 3, 0)]
    [InlineData(0.5f, 3, -2)] // floor(−1.5): toward minus infinity
    [InlineData(1f, 3, -3)]
    [InlineData(2f, 3, -6)]
    public void Damage_is_scaled_by_the_resistance(float resistance, long damage, long change)
    {
        var (health, changes, ended) = Make(10, resistance);
        health.ApplyDamage(damage);
        var e = Assert.Single(changes);
        // At resistance 0.5 a damage of 3 gives -1.5, floored to -2, which leaves 8 of 10. At
        // resistance 0 the event still comes, with a change of 0 that does not count as damage.
        Assert.Equal((10L, 10 + change, change, change < 0), (e.MaxHealth, e.RemainingHealth, e.ChangedValue, e.IsDamage));
        Assert.Empty(ended);
    }

    [Fact]
    public void Overkill_stops_at_zero_with_the_real_change_and_every_change_at_zero_ends_again()
    {
        var (health, changes, ended) = Make(10, 1f);
        health.ApplyDamage(7);
        health.ApplyDamage(50);
        // The first hit leaves 3 points, so the hit of 50 is reported as -3 and not as its full
        // amount.
        Assert.Equal((0L, -3L), (changes[^1].RemainingHealth, changes[^1].ChangedValue));
        Assert.Single(ended);

        // Damage at zero changes nothing but raises HealthEnded once more, so its listeners must
        // cope with being called repeatedly.
        health.ApplyDamage(1);
        Assert.Equal(0, changes[^1].ChangedValue);
        Assert.Equal(2, ended.Count);
    }

    [Fact]
    public void Healing_stops_at_the_maximum_and_a_full_restore_reports_even_no_change()
    {
        var (health, changes, ended) = Make(10, 1f);
        health.ApplyDamage(4);
        // From 6 points only 4 fit below the maximum of 10, and the event carries that 4.
        health.Append(100);
        Assert.Equal((10L, 4L), (health.CurrentHealth, changes[^1].ChangedValue));
        health.Append(3);
        Assert.Equal(0, changes[^1].ChangedValue);

        health.ApplyNormalizedDamage(0.55f); // 5.5 → 5 points
        health.AppendNormalized(0.29f); // 2.9 → 2 points
        // Fractions of the maximum are cut to whole points: 10 - 5 + 2 = 7, which the full restore
        // below then raises by 3.
        Assert.Equal(7, health.CurrentHealth);
        health.FullyRestore();
        health.FullyRestore();
        Assert.Equal([3L, 0L], changes.TakeLast(2).Select(c => c.ChangedValue));
        Assert.True(health.HealthIsFully);
        Assert.Empty(ended);
    }

    [Fact]
    public void Bad_amounts_are_refused_and_change_nothing()
    {
        var (health, changes, _) = Make(10, 1f);
        // Assert.Throws accepts only the exact exception type, so a derived one such as
        // ArgumentOutOfRangeException would fail here, and the message must match to the letter.
        Assert.Equal("Appending health points can`t be less zero", Assert.Throws<ArgumentException>(() => health.Append(-1)).Message);
        Assert.Equal("Applying damage points can`t be less zero", Assert.Throws<ArgumentException>(() => health.ApplyDamage(-1)).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => health.SetMaxHealthAmount(0));
        Assert.Equal((10L, 10L), (health.MaxHealth, health.CurrentHealth));
        Assert.Empty(changes);
    }

    [Fact]
    public void Kill_is_a_damage_of_the_maximum_and_a_new_maximum_refills_without_a_change_event()
    {
        var (health, changes, ended) = Make(10, 0.5f);
        var maxChanged = 0;
        health.MaxHealthChanged += () => maxChanged++;
        health.Kill();
        // Kill passes through the resistance like other damage: 10 × 0.5 takes 5 points and leaves
        // the owner alive.
        Assert.Equal(5, health.CurrentHealth);
        health.SetMaxHealthAmount(40);
        Assert.Equal((40L, 40L, 1), (health.MaxHealth, health.CurrentHealth, maxChanged));
        // The single entry is the one from Kill. The refill from 5 to 40 is announced by
        // MaxHealthChanged alone.
        Assert.Single(changes);
        Assert.Empty(ended);
    }
}
