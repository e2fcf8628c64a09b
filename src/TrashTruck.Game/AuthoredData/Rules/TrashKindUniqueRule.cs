using TrashTruck.Engine.Content;
using TrashTruck.Game.Trash;

namespace TrashTruck.Game.AuthoredData.Rules;

/// <summary>One row per kind: the game reads only the first row of a kind, so a second one is silently ignored.</summary>
internal sealed class TrashKindUniqueRule : IContentRule
{
    public string Name => "trash-kind-unique";

    public void Check(ContentCheck check)
    {
        foreach (var table in check.Tables<GameTrashData>())
        {
            var first = new Dictionary<TrashType, int>();
            for (var i = 0; i < table.Entries.Count; i++)
            {
                var type = table.Entries[i].Type;
                if (type == TrashType.NONE)
                    continue;
                if (!first.TryAdd(type, i))
                    check.Report(table, $"{GameTrashData.RowsField}[{i}].{nameof(DtoTrash.Type)}", $"{type} has a row already at {GameTrashData.RowsField}[{first[type]}]; the game reads only the first");
            }
        }
    }
}
