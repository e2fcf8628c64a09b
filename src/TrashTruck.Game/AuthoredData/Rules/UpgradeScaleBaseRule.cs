using TrashTruck.Engine.Content;
using TrashTruck.Game.GameServices;

namespace TrashTruck.Game.AuthoredData.Rules;

/// <summary>Health and storage volume grow by multiples of their base value: a base of 0 leaves a truck that can hold nothing, or dies at once, for good.</summary>
internal sealed class UpgradeScaleBaseRule : UpgradeRowRule
{
    public override string Name => "upgrade-scale-base";

    protected override void CheckRow(Row row)
    {
        if (row.Value.Type is TruckCharacteristicType.HEALTH or TruckCharacteristicType.STORAGE_VOLUME && row.Value.BaseValue == 0f)
            row.Report(nameof(TruckUpgradeData.BaseValue), $"BaseValue must be above 0: it is the starting {row.Value.Type} and the size of every upgrade of it, so 0 leaves the truck with none however far it is upgraded");
    }
}
