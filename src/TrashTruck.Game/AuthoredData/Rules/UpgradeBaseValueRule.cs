/*
 * Reports upgrade rows whose starting value is negative or not finite.
 */
using TrashTruck.Engine.Content;

namespace TrashTruck.Game.AuthoredData.Rules;

/// <summary>A characteristic starts at a value of 0 or more.</summary>
internal sealed class UpgradeBaseValueRule : UpgradeRowRule
{
    public override string Name => "upgrade-base-value";

    protected override void CheckRow(Row row)
    {
        var value = row.Value.BaseValue;
        // NaN < 0f is false, so IsFinite has to catch NaN; exactly 0 passes.
        if (!float.IsFinite(value) || value < 0f)
            row.Report(nameof(TruckUpgradeData.BaseValue), $"BaseValue must be a number of 0 or more, got {value}");
    }
}
