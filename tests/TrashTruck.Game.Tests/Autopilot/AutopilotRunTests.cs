using TrashTruck.Game.GameServices;
using TrashTruck.Game.Tests.Data;
using TrashTruck.Game.Trash;

namespace TrashTruck.Game.Tests.Autopilot;

/// <summary>The bot plays the real game, stepped headless in this process; what it earned must survive a restart.</summary>
public sealed class AutopilotRunTests : IDisposable
{
    // Long enough for the bot to fill the truck and sell at least once.
    private const int PlayFrames = 3000;

    private readonly SaveFolder _save = new();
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
        var earned = first.Player.ResourceManager.GetResourceAmount(GameResourcesType.MONEY);
        var load = TrashStorage.ToJson(storage.Content);
        first.Quit();

        Assert.True(earned > 0, "the bot sold nothing:\n" + string.Join('\n', first.AutopilotLines));
        Assert.Empty(first.Errors);
        Assert.NotNull(_save.Row("HashedDouble", GameResourceManager.RESOURCES_RECEIVED + GameResourcesType.MONEY));
        Assert.NotEqual("{}", load);
        Assert.Equal(load, _save.Row("HashedString", TrashStorage.TRUCK_STORAGE_CONTENT)?.Value);

        var second = BootedGame.Start(_save.Path, autopilot: false);
        Assert.Equal(earned, second.Player.ResourceManager.GetResourceAmount(GameResourcesType.MONEY));
        Assert.Equal(load, TrashStorage.ToJson(second.Player.Instance.TrashStorage!.Content));
        Assert.Contains($"[TrashStorage] restored {load}", second.Log.Messages);
        second.Quit();
        Assert.Empty(second.Errors);
    }

    [Fact]
    public void Two_bot_runs_with_the_same_seed_play_the_same_game_whatever_second_they_start_in()
    {
        var first = BootedGame.Start(_save.Path, autopilot: true, seed: 5, startUtc: new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc));
        first.Step(PlayFrames);
        first.Quit();
        var second = BootedGame.Start(_otherSave.Path, autopilot: true, seed: 5, startUtc: new DateTime(2026, 3, 1, 9, 0, 7, DateTimeKind.Utc));
        second.Step(PlayFrames);
        second.Quit();

        var lines = first.AutopilotLines.ToArray();
        Assert.Contains(lines, l => l.Contains("sold", StringComparison.Ordinal));
        Assert.Equal(lines, second.AutopilotLines);
    }
}
