using TrashTruck.Engine.Content;
using TrashTruck.Game.Trash;

namespace TrashTruck.Game.AuthoredData.Rules;

/// <summary>A rule that looks at every row of every trash table on its own.</summary>
internal abstract class TrashRowRule : IContentRule
{
    public abstract string Name { get; }

    public void Check(ContentCheck check)
    {
        foreach (var table in check.Tables<GameTrashData>())
        {
            for (var i = 0; i < table.Entries.Count; i++)
                CheckRow(new Row(check, table, i));
        }
    }

    protected abstract void CheckRow(Row row);

    /// <summary>One row and where it stands, so that a rule reports the field by its name alone.</summary>
    protected readonly struct Row(ContentCheck check, GameTrashData table, int index)
    {
        public DtoTrash Value => table.Entries[index];

        public void Report(string field, string reason) =>
            check.Report(table, $"{GameTrashData.RowsField}[{index}].{field}", $"{Value.Type}: {reason}");
    }
}
