using TrashTruck.Engine.Content;
using TrashTruck.Game.Trash;
using TrashTruck.Game.Trash.Spawner;

namespace TrashTruck.Game.AuthoredData.Rules;

/// <summary>
/// A kind that a spawner places needs the template its pieces are copied from; a kind only ever found in a
/// saved storage does not.
/// </summary>
internal sealed class TrashTemplateRule : IContentRule
{
    public string Name => "trash-template";

    public void Check(ContentCheck check)
    {
        var placedBy = new Dictionary<TrashType, TrashSpawner>();
        foreach (var spawner in check.Components<TrashSpawner>())
            placedBy.TryAdd(spawner.TrashType, spawner);
        foreach (var table in check.Tables<GameTrashData>())
        {
            var seen = new HashSet<TrashType>();
            for (var i = 0; i < table.Entries.Count; i++)
            {
                // Only the first row of a kind is ever read.
                var row = table.Entries[i];
                if (seen.Add(row.Type) && row.Prefab == null && placedBy.TryGetValue(row.Type, out var spawner))
                    check.Report(table, $"{GameTrashData.RowsField}[{i}].{nameof(DtoTrash.Prefab)}", $"{row.Type}: the row has no piece template (Prefab), and the spawner at {check.Where(spawner)} places it");
            }
        }
    }
}
