using System.Globalization;
using System.Text.RegularExpressions;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.GameServices.Extensions;
using TrashTruck.Game.Tests.Data;
using TrashTruck.Game.Trash;

namespace TrashTruck.Game.Tests.Autopilot;

/// <summary>The bot plays the real game, stepped headless in this process; what it earned must survive a restart.</summary>
public sealed partial class AutopilotRunTests : IDisposable
{
    // Long enough for the bot to fill the truck and sell at least once.
    private const int PlayFrames = 3000;

    private readonly SaveFolder _save = new();
    /// <summary>
    /// A folder of its own lets the second seeded run begin as a new game rather than resume the
    /// first.
    /// </summary>
    private readonly SaveFolder _otherSave = new();

    public void Dispose()
    {
        _save.Dispose();
        _otherSave.Dispose();
    }

    [Fact]
    public void The_bot_earns_coins_that_are_saved_and_a_second_start_resumes_with_them_and_the_load()
    {
        var first = BootedGame.Start(_save.Path, autopilot: true);
        first.Step(PlayFrames);
        // Quit with something on board, so the load has something to resume.
        var storage = first.Player.Instance.TrashStorage!;
        for (var i = 0; i < 3000 && storage.OccupiedVolume == 0; i++)
            first.Step(1);
        // Coins and load are noted before quitting, as the values the save must hold.
        var earned = first.Player.ResourceManager.GetResourceAmount(GameResourcesType.MONEY);
        var load = TrashStorage.ToJson(storage.Content);
        first.Quit();

        Assert.True(earned > 0, "the bot sold nothing:\n" + string.Join('\n', first.AutopilotLines));
        Assert.Empty(first.Errors);
        Assert.NotNull(_save.Row("HashedDouble", GameResourceManager.RESOURCES_RECEIVED + GameResourcesType.MONEY));
        // An empty load would let the comparisons below pass without anything having been
        // restored.
        Assert.NotEqual("{}", load);
        Assert.Equal(load, _save.Row("HashedString", TrashStorage.TRUCK_STORAGE_CONTENT)?.Value);

        // Same folder but no bot, which could otherwise earn or collect more before the amounts
        // are compared.
        var second = BootedGame.Start(_save.Path, autopilot: false);
        Assert.Equal(earned, second.Player.ResourceManager.GetResourceAmount(GameResourcesType.MONEY));
        Assert.Equal(load, TrashStorage.ToJson(second.Player.Instance.TrashStorage!.Content));
        Assert.Contains($"[TrashStorage] restored {load}", second.Log.Messages);
        second.Quit();
        Assert.Empty(second.Errors);
    }

    [Fact]
    public void After_a_sale_the_coin_counter_shows_the_saved_balance_in_short_form()
    {
        // The seeded bot sells its first load well within these frames, and a video it watches stands the game
        // still for a while; the counter has counted up long before the end.
        var game = BootedGame.Start(_save.Path, autopilot: true);
        game.Step(3400);
        game.Quit();

        Assert.Contains(game.AutopilotLines, l => l.Contains("sold;", StringComparison.Ordinal));
        var shown = game.Log.Messages.Select(m => CounterLine().Match(m)).Where(m => m.Success).Select(m => m.Groups[1].Value).LastOrDefault();
        Assert.True(shown != null, string.Join('\n', game.AutopilotLines));
        var balance = Saved(GameResourceManager.RESOURCES_RECEIVED) - Saved(GameResourceManager.RESOURCES_SPENT);
        Assert.True(balance > 0, string.Join('\n', game.AutopilotLines));
        Assert.Equal(balance.ToShortString(), shown);
    }

    [Fact]
    public void Two_bot_runs_with_the_same_seed_play_the_same_game_whatever_second_they_start_in()
    {
        var first = BootedGame.Start(_save.Path, autopilot: true, seed: 5, startUtc: new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc));
        first.Step(PlayFrames);
        first.Quit();
        // Seven seconds later on the wall clock with the same seed: a choice drawn from the time
        // of day would make the logs differ.
        var second = BootedGame.Start(_otherSave.Path, autopilot: true, seed: 5, startUtc: new DateTime(2026, 3, 1, 9, 0, 7, DateTimeKind.Utc));
        second.Step(PlayFrames);
        second.Quit();

        var lines = first.AutopilotLines.ToArray();
        // Two runs that did nothing would also match, so at least one sale must be in the log.
        Assert.Contains(lines, l => l.Contains("sold", StringComparison.Ordinal));
        Assert.Equal(lines, second.AutopilotLines);
    }

    private double Saved(string prefix) => Convert.ToDouble(_save.Row("HashedDouble", prefix + GameResourcesType.MONEY)?.Value ?? 0.0, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"the coin counter shows (\S+)")]
    private static partial Regex CounterLine();
}
