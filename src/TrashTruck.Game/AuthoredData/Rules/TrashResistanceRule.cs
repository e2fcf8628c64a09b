using TrashTruck.Engine.Content;
using TrashTruck.Game.Trash;

namespace TrashTruck.Game.AuthoredData.Rules;

/// <summary>A piece with no resistance is collected the moment it is touched, without the work the collector shows.</summary>
internal sealed class TrashResistanceRule : TrashRowRule
{
    public override string Name => "trash-resistance";

    protected override void CheckRow(Row row)
    {
        var resistance = row.Value.CollectionResistance;
        if (!(resistance > 0f) || float.IsInfinity(resistance))
            row.Report(nameof(DtoTrash.CollectionResistance), $"CollectionResistance must be above 0, got {resistance}");
    }
}
