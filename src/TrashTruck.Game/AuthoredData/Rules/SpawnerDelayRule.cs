using TrashTruck.Engine.Content;
using TrashTruck.Game.Trash.Spawner;

namespace TrashTruck.Game.AuthoredData.Rules;

/// <summary>
/// A continuous spawner waits its delay between two pieces and counts the time the game was closed in delays:
/// with no delay, or a negative one, it never brings a collected piece back, and a delay beyond any calendar
/// fails the moment a collected piece schedules its replacement.
/// </summary>
internal sealed class SpawnerDelayRule : IContentRule
{
    private const string Field = "_spawnDelay";

    public string Name => "spawner-delay";

    public void Check(ContentCheck check)
    {
        foreach (var spawner in check.Components<TrashSpawnerContinuous>())
        {
            var delay = check.Authored<float>(spawner, Field);
            if (!(delay > 0f && delay <= SpawnerBounds.MaxSpawnDelay))
                check.Report(spawner, Field, $"the spawn delay must be above 0 and at most {SpawnerBounds.MaxSpawnDelay} seconds, got {delay}");
        }
    }
}
