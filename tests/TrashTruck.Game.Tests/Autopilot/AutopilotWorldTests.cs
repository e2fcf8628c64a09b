/*
 * Checks that the bot finds its way through the map, once from a save already at level 7 and once
 * from a new game that has to earn its levels. Both tests poll the live location objects between
 * batches of frames. The first also reads the save folder, which it can do only after Quit has
 * written the save.
 */
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Locations;
using TrashTruck.Game.Tests.Data;

namespace TrashTruck.Game.Tests.Autopilot;

/// <summary>The bot in the whole world: it follows the roads through the gates the levels open.</summary>
public sealed class AutopilotWorldTests : IDisposable
{
    private readonly SaveFolder _save = new();

    public void Dispose() => _save.Dispose();

    [Fact]
    public void From_a_save_at_level_7_the_bot_visits_all_seven_locations()
    {
        BootedGame.WriteLevel(_save.Path, 7);
        var game = BootedGame.Start(_save.Path, autopilot: true);
        var locations = game.Startup.Context!.Resolve<LocationController>().Locations;
        const int budget = 20000;
        var frames = 0;
        // A visit must show by the poll at frame 19980: the next batch takes the counter to 20040,
        // which fails the budget check even if the last location is reached in it.
        for (; frames < budget && locations.Any(l => l.VisitsAmount <= 0); frames += 60)
            game.Step(60);
        game.Quit();

        var lines = string.Join('\n', game.AutopilotLines);
        Assert.True(frames < budget, $"not all visited in {budget} frames:\n{lines}");
        Assert.Empty(game.Errors);
        foreach (var type in Enum.GetValues<LocationType>().Where(t => t != LocationType.NONE))
        {
            // Each location has its own row, keyed by the enum name, so renaming a LocationType
            // member changes the key looked up here.
            var row = _save.Row("HashedLong", $"Location.{type}.Variable.VisitsAmount");
            Assert.True(row != null && Convert.ToInt64(row.Value.Value) > 0, $"{type} has no saved visit:\n{lines}");
        }
    }

    [Fact]
    public void From_a_new_game_the_bot_sells_within_a_minute_and_at_level_3_drives_through_the_beach_gate()
    {
        var game = BootedGame.Start(_save.Path, autopilot: true);
        var money = game.Player.ResourceManager;
        var frames = 0;
        for (; frames < 3600 && money.GetResourceAmount(GameResourcesType.MONEY) <= 0; frames += 30)
            game.Step(30);
        Assert.True(frames < 3600, "no sale in the first minute:\n" + string.Join('\n', game.AutopilotLines));

        var context = game.Startup.Context!;
        var beach = context.Resolve<LocationController>().GetLocation(LocationType.BEACH)!;
        var gate = game.World.Scene.FindAll<LocationGatesController>().Single(g => g.LocationToOpened == LocationType.BEACH);
        const int budget = 40000;
        var levelAt = -1;
        // Goes on from the frames the first sale took, so the 40000 cover the whole game. The
        // level is noted once, at the first poll that finds 3 or more, and the gate is checked
        // only then.
        for (; frames < budget && beach.VisitsAmount <= 0; frames += 60)
        {
            game.Step(60);
            if (levelAt < 0 && game.Player.ExperienceManager.CurrentLevel >= 3)
            {
                levelAt = frames;
                Assert.False(gate.IsOpen); // opens only when the truck touches it
            }
        }

        var lines = string.Join('\n', game.AutopilotLines);
        var visits = beach.VisitsAmount;
        game.Quit();
        Assert.True(levelAt >= 0, $"level 3 not reached in {budget} frames:\n{lines}");
        Assert.True(visits > 0, $"the beach not reached:\n{lines}");
        Assert.True(gate.IsOpen);
        Assert.Matches("driving from (CANYON|POLYGON) to BEACH", lines);
        Assert.Empty(game.Errors);
    }
}
