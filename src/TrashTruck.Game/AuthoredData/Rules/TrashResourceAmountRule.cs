using TrashTruck.Engine.Content;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Trash;

namespace TrashTruck.Game.AuthoredData.Rules;

/// <summary>A contained resource is appended when the piece enters the storage, which refuses a negative amount.</summary>
internal sealed class TrashResourceAmountRule : TrashRowRule
{
    public override string Name => "trash-resource-amount";

    protected override void CheckRow(Row row)
    {
        if (row.Value.ContainedResourceType != GameResourcesType.NONE && row.Value.ResourceAmount is < 0 or > TrashBounds.MaxResourceAmount)
            row.Report(nameof(DtoTrash.ResourceAmount), $"ResourceAmount of {row.Value.ContainedResourceType} must be 0 … {TrashBounds.MaxResourceAmount}, got {row.Value.ResourceAmount}");
    }
}
