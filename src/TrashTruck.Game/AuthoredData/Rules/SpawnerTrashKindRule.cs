using TrashTruck.Engine.Content;
using TrashTruck.Game.Trash;
using TrashTruck.Game.Trash.Spawner;

namespace TrashTruck.Game.AuthoredData.Rules;

/// <summary>
/// A spawner's kind has its row in the trash table, which the spawner reads when the scene is composed.
/// Content without a trash table (a test's small scene) has nothing to check against.
/// </summary>
internal sealed class SpawnerTrashKindRule : IContentRule
{
    private const string Field = "_trashType";

    public string Name => "spawner-trash-kind";

    public void Check(ContentCheck check)
    {
        var tables = check.Tables<GameTrashData>().ToList();
        if (tables.Count == 0)
            return;
        var kinds = tables.SelectMany(t => t.Entries).Select(e => e.Type).ToHashSet();
        foreach (var spawner in check.Components<TrashSpawner>())
        {
            var kind = check.Authored<TrashType>(spawner, Field);
            if (kind == TrashType.NONE)
                check.Report(spawner, Field, "the spawner's kind of trash is missing or NONE");
            else if (!kinds.Contains(kind))
                check.Report(spawner, Field, $"{kind} has no row in the trash table {string.Join(", ", tables.Select(t => $"'{t.Name}' ({check.Where(t)})"))}");
        }
    }
}
