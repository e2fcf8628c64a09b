using TrashTruck.Engine.Content;
using TrashTruck.Game.Trash.Spawner;

namespace TrashTruck.Game.AuthoredData.Rules;

/// <summary>A continuous spawner keeps up to its maximum of pieces standing; a negative maximum is no count of pieces.</summary>
internal sealed class SpawnerMaxCountRule : IContentRule
{
    private const string Field = "_maxObjectsAmount";

    public string Name => "spawner-max-count";

    public void Check(ContentCheck check)
    {
        foreach (var spawner in check.Components<TrashSpawnerContinuous>())
        {
            var max = check.Authored<int>(spawner, Field);
            if (max < 0)
                check.Report(spawner, Field, $"the maximum of standing pieces must be 0 or more, got {max}");
        }
    }
}
