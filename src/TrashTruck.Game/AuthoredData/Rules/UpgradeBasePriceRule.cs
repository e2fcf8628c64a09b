using TrashTruck.Engine.Content;

namespace TrashTruck.Game.AuthoredData.Rules;

/// <summary>Upgrades cost coins: a price of 0 or less gives every upgrade away, without end.</summary>
internal sealed class UpgradeBasePriceRule : UpgradeRowRule
{
    public override string Name => "upgrade-base-price";

    protected override void CheckRow(Row row)
    {
        if (row.Value.BasePrice <= 0)
            row.Report(nameof(TruckUpgradeData.BasePrice), $"BasePrice must be above 0, got {row.Value.BasePrice}");
    }
}
