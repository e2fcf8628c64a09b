using TrashTruck.Autopilot;
using TrashTruck.Game.Tests.Data;

namespace TrashTruck.Game.Tests.Autopilot;

/// <summary>The bot's plan says what it is doing and why, as the real game goes on: the first load, the sale after it.</summary>
public sealed class AutopilotPlanTests : IDisposable
{
    private readonly SaveFolder _save = new();

    public void Dispose() => _save.Dispose();

    [Fact]
    public void The_plan_names_why_the_first_load_goes_to_be_sold_and_what_the_sale_leads_to()
    {
        var game = BootedGame.Start(_save.Path, autopilot: true);
        var bot = game.World.Scene.FindFirst<AutopilotDriver>()!;
        Assert.Equal(("Collect", "a new game"), (bot.Activity, bot.Reason));

        var frames = 0;
        for (; frames < 6000 && bot.Activity != "Sell"; frames++)
            game.Step(1);
        var toSell = (bot.Activity, bot.Reason);
        for (; frames < 12000 && bot.Activity == "Sell"; frames++)
            game.Step(1);
        var afterSale = (bot.Activity, bot.Reason);
        game.Quit();

        var lines = string.Join('\n', game.AutopilotLines);
        // A new game sells its first loads as soon as nothing more is in sight.
        Assert.True(toSell == ("Sell", "one of the first loads: sold as soon as nothing is in sight"), $"{toSell}\n{lines}");
        Assert.True(afterSale.Activity != "Sell" && afterSale.Reason.StartsWith("sold", StringComparison.Ordinal), $"{afterSale}\n{lines}");
        Assert.Empty(game.Errors);
    }
}
