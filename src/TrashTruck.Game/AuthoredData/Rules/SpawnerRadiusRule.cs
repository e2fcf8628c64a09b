using TrashTruck.Engine.Content;
using TrashTruck.Game.Trash.Spawner;

namespace TrashTruck.Game.AuthoredData.Rules;

/// <summary>A circle spawner scatters its pieces over a disc of its radius around it; beyond the world they stand where no truck goes.</summary>
internal sealed class SpawnerRadiusRule : IContentRule
{
    private const string Field = "_radius";

    public string Name => "spawner-radius";

    public void Check(ContentCheck check)
    {
        foreach (var spawner in check.Components<TrashSpawnerCircle>())
        {
            var radius = check.Authored<float>(spawner, Field);
            if (!(radius >= 0f && radius <= SpawnerBounds.MaxRadius))
                check.Report(spawner, Field, $"the radius must be 0 … {SpawnerBounds.MaxRadius} metres, got {radius}");
        }
    }
}
