using TrashTruck.Engine.Content;
using TrashTruck.Game.Installers;

namespace TrashTruck.Game.AuthoredData.Rules;

/// <summary>The player builds its first truck from this template when the scene is composed, and every truck after a death.</summary>
internal sealed class PlayerTruckTemplateRule : IContentRule
{
    private const string Field = "_truckPrefab";

    public string Name => "player-truck-template";

    public void Check(ContentCheck check)
    {
        foreach (var player in check.Components<PlayerInstanceController>())
        {
            if (check.Authored<Truck.TrashTruck>(player, Field) == null)
                check.Report(player, Field, "the player has no truck template to build its truck from");
        }
    }
}
