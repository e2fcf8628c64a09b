using TrashTruck.Engine.Content;

namespace TrashTruck.Game.AuthoredData.Rules;

/// <summary>A characteristic starts at a value of 0 or more, and at no speed, size or count the world was not made for.</summary>
internal sealed class UpgradeBaseValueRule : UpgradeRowRule
{
    public override string Name => "upgrade-base-value";

    protected override void CheckRow(Row row)
    {
        var value = row.Value.BaseValue;
        if (!(value >= 0f && value <= UpgradeBounds.MaxBaseValue))
            row.Report(nameof(TruckUpgradeData.BaseValue), $"BaseValue must be a number of 0 … {UpgradeBounds.MaxBaseValue}, got {value}");
    }
}
