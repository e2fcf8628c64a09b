using TrashTruck.Engine.Content;
using TrashTruck.Game.Trash;

namespace TrashTruck.Game.AuthoredData.Rules;

/// <summary>Every row names a kind: a row of NONE would be found by no spawner and hide a kind that was meant.</summary>
internal sealed class TrashKindRule : TrashRowRule
{
    public override string Name => "trash-kind";

    protected override void CheckRow(Row row)
    {
        if (row.Value.Type == TrashType.NONE || !Enum.IsDefined(row.Value.Type))
            row.Report(nameof(DtoTrash.Type), "every row describes one kind of trash; Type is missing or not a kind");
    }
}
