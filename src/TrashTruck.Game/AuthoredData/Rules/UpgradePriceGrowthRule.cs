/*
 * Reports an upgrade row whose price coefficient lies outside 1 to MaxPriceCoefficient, naming the
 * field at fault.
 */
using TrashTruck.Engine.Content;

namespace TrashTruck.Game.AuthoredData.Rules;

/// <summary>Each upgrade costs at least as much as the one before it.</summary>
internal sealed class UpgradePriceGrowthRule : UpgradeRowRule
{
    public override string Name => "upgrade-price-growth";

    protected override void CheckRow(Row row)
    {
        var coefficient = row.Value.PriceCoefficient;
        // The range is negated as a whole so that NaN, which fails every comparison, is reported
        // too; exactly 1 and 10 pass.
        if (!(coefficient >= 1f && coefficient <= UpgradeBounds.MaxPriceCoefficient))
            row.Report(nameof(TruckUpgradeData.PriceCoefficient), $"PriceCoefficient must be 1 or more, so prices never fall, and at most {UpgradeBounds.MaxPriceCoefficient}, so the next upgrade stays in reach, got {coefficient}");
    }
}
