using TrashTruck.Engine.Content;

namespace TrashTruck.Game.AuthoredData.Rules;

/// <summary>Upgrades cost coins: a price of 0 or less gives every upgrade away, without end; a huge one puts the first out of reach.</summary>
internal sealed class UpgradeBasePriceRule : UpgradeRowRule
{
    public override string Name => "upgrade-base-price";

    protected override void CheckRow(Row row)
    {
        if (row.Value.BasePrice is <= 0 or > UpgradeBounds.MaxBasePrice)
            row.Report(nameof(TruckUpgradeData.BasePrice), $"BasePrice must be above 0 and at most {UpgradeBounds.MaxBasePrice}, got {row.Value.BasePrice}");
    }
}
