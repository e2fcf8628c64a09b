/*
 * Checks the truck's characteristic values and upgrade prices as TruckCharacteristicsManager works
 * them out from an authored table. Table builds that input, and each test puts a new manager over
 * empty storage, so upgrade counts start at zero.
 */
using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Tests.Ads;

namespace TrashTruck.Game.Tests.GameServices;

public sealed class TruckCharacteristicsTests
{
    /// <summary>
    /// Every type but NONE gets a row with a base price of 100 and a coefficient of 1.5. MAX_SPEED
    /// ignores the parameter and starts from 10.
    /// </summary>
    private static TruckUpgradesData Table(float baseValue = 100f) => new(
        Enum.GetValues<TruckCharacteristicType>().Where(t => t != TruckCharacteristicType.NONE)
            .Select(t => new TruckUpgradeData { Type = t, BaseValue = t == TruckCharacteristicType.MAX_SPEED ? 10f : baseValue, BasePrice = 100, PriceCoefficient = 1.5f, SpriteReference = "icons/" + t })
            .ToArray());

    /// <summary>
    /// All these rows start from 100, yet growth depends on the type: two upgrades take
    /// STORAGE_VOLUME to 200 but COUNT_OF_PARALLEL_COLLECTING only to 102.
    /// </summary>
    [Theory]
    [InlineData(TruckCharacteristicType.STORAGE_VOLUME, 0, 100)]
    [InlineData(TruckCharacteristicType.STORAGE_VOLUME, 1, 142)]
    [InlineData(TruckCharacteristicType.STORAGE_VOLUME, 2, 200)]
    [InlineData(TruckCharacteristicType.STORAGE_VOLUME, 4, 338)]
    [InlineData(TruckCharacteristicType.HEALTH, 3, 250)]
    [InlineData(TruckCharacteristicType.DAMAGE_RESISTANCE, 9, 100)]
    [InlineData(TruckCharacteristicType.COUNT_OF_PARALLEL_COLLECTING, 2, 102)]
    public void Values_by_upgrade_count(TruckCharacteristicType type, long count, float expected)
    {
        var manager = new TruckCharacteristicsManager(new MemoryDataProvider(), Table());
        Assert.Equal(expected, manager.GetValueByUpgradeCount(type, count, true), 4);
    }

    [Fact]
    public void Prices_grow_from_the_first_upgrade_and_modifiers_apply_only_when_asked()
    {
        var manager = new TruckCharacteristicsManager(new MemoryDataProvider(), Table());
        var upgrades = 0;
        var changes = 0;
        manager.TruckUpgraded += () => upgrades++;
        manager.ModifiersChanged += () => changes++;

        // The coefficient already applies to the first purchase: 100 × 1.5 = 150. After five
        // upgrades the sixth costs 100 × 1.5^6, about 1139.06.
        Assert.Equal(150, manager.GetNextUpgradePrice(TruckCharacteristicType.MAX_SPEED), 4);
        for (var i = 0; i < 5; i++)
            manager.AppendUpgrade(TruckCharacteristicType.MAX_SPEED);
        Assert.Equal(5, upgrades);
        Assert.Equal(100 * Math.Pow(1.5, 6), manager.GetNextUpgradePrice(TruckCharacteristicType.MAX_SPEED), 2);

        manager.Modifiers.SetVariableModifier(this, (int)TruckCharacteristicType.MAX_SPEED, 0.1);
        Assert.Equal(1, changes);
        // The variable modifier of 0.1 multiplies the upgraded value: 13.5 × 1.1 = 14.85.
        Assert.Equal(14.85f, manager.GetValue(TruckCharacteristicType.MAX_SPEED, true), 4);
        Assert.Equal(13.5f, manager.GetValue(TruckCharacteristicType.MAX_SPEED, false), 4);

        Assert.Equal("type", Assert.Throws<ArgumentOutOfRangeException>(() => manager.GetValue(TruckCharacteristicType.NONE, true)).ParamName);
    }
}
