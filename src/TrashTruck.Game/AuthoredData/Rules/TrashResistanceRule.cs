using TrashTruck.Engine.Content;
using TrashTruck.Game.Trash;

namespace TrashTruck.Game.AuthoredData.Rules;

/// <summary>A piece with no resistance is collected the moment it is touched, without the work the collector shows; a huge one is never collected.</summary>
internal sealed class TrashResistanceRule : TrashRowRule
{
    public override string Name => "trash-resistance";

    protected override void CheckRow(Row row)
    {
        var resistance = row.Value.CollectionResistance;
        if (!(resistance > 0f && resistance <= TrashBounds.MaxCollectionResistance))
            row.Report(nameof(DtoTrash.CollectionResistance), $"CollectionResistance must be above 0 and at most {TrashBounds.MaxCollectionResistance}, got {resistance}");
    }
}
