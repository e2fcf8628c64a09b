/*
 * Reports upgrade rows without an icon address, as UpgradeRowRule.Check hands them over.
 */
using TrashTruck.Engine.Content;

namespace TrashTruck.Game.AuthoredData.Rules;

/// <summary>The upgrade dialog shows each row with its icon.</summary>
internal sealed class UpgradeIconRule : UpgradeRowRule
{
    public override string Name => "upgrade-icon";

    protected override void CheckRow(Row row)
    {
        // Null, empty and all-space text count as missing; other text passes unresolved.
        if (string.IsNullOrWhiteSpace(row.Value.SpriteReference))
            row.Report(nameof(TruckUpgradeData.SpriteReference), "SpriteReference is empty; the upgrade dialog shows this icon");
    }
}
