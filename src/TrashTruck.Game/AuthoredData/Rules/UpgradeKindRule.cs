/*
 * Reports upgrade rows whose type is NONE or a number outside the enum.
 */
using TrashTruck.Engine.Content;
using TrashTruck.Game.GameServices;

namespace TrashTruck.Game.AuthoredData.Rules;

/// <summary>Every row names one of the seven characteristics.</summary>
internal sealed class UpgradeKindRule : UpgradeRowRule
{
    public override string Name => "upgrade-kind";

    protected override void CheckRow(Row row)
    {
        // NONE is itself a defined member, so IsDefined alone would let it through.
        if (row.Value.Type == TruckCharacteristicType.NONE || !Enum.IsDefined(row.Value.Type))
            row.Report(nameof(TruckUpgradeData.Type), "Type is missing or not a characteristic");
    }
}
