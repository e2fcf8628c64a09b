using TrashTruck.Engine.Content;
using TrashTruck.Game.Trash.Spawner;

namespace TrashTruck.Game.AuthoredData.Rules;

/// <summary>
/// A continuous spawner keeps up to its maximum of pieces standing, and a new game builds them all at its start:
/// a negative maximum is no count of pieces, a huge one a start that never ends.
/// </summary>
internal sealed class SpawnerMaxCountRule : IContentRule
{
    private const string Field = "_maxObjectsAmount";

    public string Name => "spawner-max-count";

    public void Check(ContentCheck check)
    {
        foreach (var spawner in check.Components<TrashSpawnerContinuous>())
        {
            var max = check.Authored<int>(spawner, Field);
            if (max is < 0 or > SpawnerBounds.MaxObjectsAmount)
                check.Report(spawner, Field, $"the maximum of standing pieces must be 0 … {SpawnerBounds.MaxObjectsAmount}, got {max}");
        }
    }
}
