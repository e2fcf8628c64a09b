/*
 * Tests the modifier handlers, which add up constants and factors of a reference value. One test
 * checks the sum itself; the other checks the handler that keeps modifiers under a key, its
 * removal rules and its change event.
 */
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Tests.Ads;

namespace TrashTruck.Game.Tests.GameServices;

public sealed class ModifiersTests
{
    /// <summary>
    /// 3 + 0.5 * 10 = 8, and 1 + 2 + (0.25 + 0.25) * 4 = 5. The same owner sets several modifiers,
    /// and they add up instead of replacing each other.
    /// </summary>
    [Theory]
    [InlineData(new double[0], new double[0], 10, 0)]
    [InlineData(new[] { 3d }, new[] { 0.5 }, 10, 8)]
    [InlineData(new[] { 1d, 2d }, new[] { 0.25, 0.25 }, 4, 5)]
    public void The_total_is_the_constants_plus_the_factors_times_the_reference(double[] constants, double[] factors, double reference, double expected)
    {
        var handler = new ModifiersHandler();
        foreach (var c in constants)
            handler.SetConstantModifier(this, c);
        foreach (var f in factors)
            handler.SetVariableModifier(this, f);
        Assert.Equal(expected, handler.GetModifiersTotalValue(reference), 10);
    }

    [Fact]
    public void Removing_with_the_wrong_key_or_twice_fails_quietly_and_installing_announces_after_the_fact()
    {
        var modifiers = new DictionaryModifiersHandler<int>();
        var seen = new List<double>();
        // Reads the total inside the event, so it records whether the change is already in effect
        // when it is announced.
        modifiers.ModifiersChanged += () => seen.Add(modifiers.GetModifiersTotalValue(1, 10));
        var modifier = modifiers.SetConstantModifier(this, 1, 3);

        Assert.False(modifiers.RemoveModifier(modifier, 2));
        Assert.Equal(3, modifiers.GetModifiersTotalValue(1, 10));
        Assert.Equal(0, modifiers.GetModifiersTotalValue(7, 10));
        Assert.True(modifiers.RemoveModifier(modifier, 1));
        Assert.False(modifiers.RemoveModifier(modifier, 1));
        // One entry for installing and one for the removal that worked; the two failed removals
        // announce nothing.
        Assert.Equal([3d, 0d], seen);
    }
}
