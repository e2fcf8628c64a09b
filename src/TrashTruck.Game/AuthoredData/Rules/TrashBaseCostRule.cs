using TrashTruck.Engine.Content;
using TrashTruck.Game.Trash;

namespace TrashTruck.Game.AuthoredData.Rules;

/// <summary>A piece sells for its base cost: none, or a negative one, makes collecting worthless or takes coins away; a huge one sells a load for more than a balance holds exactly.</summary>
internal sealed class TrashBaseCostRule : TrashRowRule
{
    public override string Name => "trash-base-cost";

    protected override void CheckRow(Row row)
    {
        var cost = row.Value.BaseCost;
        if (!(cost > 0d && cost <= TrashBounds.MaxBaseCost))
            row.Report(nameof(DtoTrash.BaseCost), $"BaseCost must be a number of coins above 0 and at most {TrashBounds.MaxBaseCost}, got {cost}");
    }
}
