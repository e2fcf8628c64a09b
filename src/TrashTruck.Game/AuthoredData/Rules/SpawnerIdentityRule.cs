using TrashTruck.Engine.Content;
using TrashTruck.Game.Trash.Spawner;

namespace TrashTruck.Game.AuthoredData.Rules;

/// <summary>
/// A spawner saves its progress under its identity, so every spawner of the game's scene layouts has its own:
/// two of one identity (or NONE) would share and overwrite each other's saved counts and times.
/// </summary>
internal sealed class SpawnerIdentityRule : IContentRule
{
    private const string Field = "_spawnerType";

    public string Name => "spawner-identity";

    public void Check(ContentCheck check)
    {
        var first = new Dictionary<SpawnerType, TrashSpawner>();
        foreach (var spawner in check.Components<TrashSpawner>(ContentKind.Scene))
        {
            var identity = check.Authored<SpawnerType>(spawner, Field);
            if (identity == SpawnerType.NONE)
                check.Report(spawner, Field, "the spawner's identity is missing or NONE; its progress is saved under it");
            else if (!first.TryAdd(identity, spawner))
                check.Report(spawner, Field, $"{identity} is already the identity of the spawner at {check.Where(first[identity])}; the two would share their saved progress");
        }
    }
}
