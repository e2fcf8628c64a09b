/*
 * Plays one session through the resource, experience and upgrade managers on a real save, restarts
 * on the same file, and reads the results through new managers. Since the second set of managers
 * is built only on the reopened helper, the asserted values must have come from disk.
 */
using TrashTruck.Game.Art;
using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.GameServices;

namespace TrashTruck.Game.Tests.Data;

public sealed class ProgressRestartTests : IDisposable
{
    private readonly SaveFolder _save = new();

    public void Dispose() => _save.Dispose();

    /// <summary>
    /// Gives each characteristic the same base value of 20, so the value expected after the restart
    /// can be worked out by hand.
    /// </summary>
    internal static TruckUpgradesData Table() => new(
        [.. UpgradeIcons.Characteristics.Select(t => new TruckUpgradeData { Type = t, SpriteReference = UpgradeIcons.AddressOf(t), BaseValue = 20f, BasePrice = 60, PriceCoefficient = 1.4f })]);

    [Fact]
    public void Resources_experience_and_upgrades_survive_a_restart_on_a_real_save()
    {
        var data = _save.Start(out var world);
        var resources = new GameResourceManager(data);
        resources.AppendResource(GameResourcesType.MONEY, 150, ResourceSupplierType.EXCHANGER_TRASH_SELL, false);
        resources.AppendResource(GameResourcesType.MONEY, 50, ResourceSupplierType.EXCHANGER_TRASH_SELL, false);
        Assert.True(resources.TrySpendResource(GameResourcesType.MONEY, 84, false));
        resources.AppendResource(GameResourcesType.GOLD, 3, ResourceSupplierType.PREM_SHOP, false);
        new ExperienceUtils(data).AppendExperience(new ExperienceAppendedData(125, ExpSupplierType.TRASH_COLLECTING, null));
        var upgrades = new TruckCharacteristicsManager(data, Table());
        upgrades.AppendUpgrade(TruckCharacteristicType.STORAGE_VOLUME);
        upgrades.AppendUpgrade(TruckCharacteristicType.STORAGE_VOLUME);
        upgrades.AppendUpgrade(TruckCharacteristicType.MAX_SPEED);

        // The restart shuts the first world down before opening the next, so the managers above
        // must not be used after this.
        var reopened = _save.Restart(world, out _);
        var resourcesAfter = new GameResourceManager(reopened);
        var experienceAfter = new ExperienceUtils(reopened);
        var upgradesAfter = new TruckCharacteristicsManager(reopened, Table());

        // 150 + 50 - 84 = 116. The append count stays at 2 because spending is not an append.
        Assert.Equal(116, resourcesAfter.GetResourceAmount(GameResourcesType.MONEY), 9);
        Assert.Equal(2, resourcesAfter.GetAppendsAmount(GameResourcesType.MONEY));
        Assert.Equal(3, resourcesAfter.GetResourceAmount(GameResourcesType.GOLD), 9);
        Assert.Equal(1, resourcesAfter.GetAppendsAmount(GameResourcesType.GOLD));
        Assert.Equal(125, experienceAfter.TotalExperienceAmount);
        Assert.Equal(2, upgradesAfter.GetUpgradeCount(TruckCharacteristicType.STORAGE_VOLUME));
        Assert.Equal(1, upgradesAfter.GetUpgradeCount(TruckCharacteristicType.MAX_SPEED));
        Assert.Equal(0, upgradesAfter.GetUpgradeCount(TruckCharacteristicType.HEALTH));
        // The base of 20 with the two stored upgrades gives 40, so the value follows from the
        // saved count.
        Assert.Equal(40f, upgradesAfter.GetValue(TruckCharacteristicType.STORAGE_VOLUME, true));
    }
}
