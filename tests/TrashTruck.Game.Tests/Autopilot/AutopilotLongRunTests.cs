using TrashTruck.Autopilot;
using TrashTruck.Game.Tests.Data;

namespace TrashTruck.Game.Tests.Autopilot;

/// <summary>
/// Long seeded games of the bot, as the headless run plays them: the game keeps making progress (a load sold in
/// every stretch of 30,000 frames, the last stretch included), through deaths and every location it opens.
/// `--long-run` in the benchmarks plays the same for a million frames.
/// </summary>
[Trait("Category", "Slow")]
public sealed class AutopilotLongRunTests : IDisposable
{
    private const int Frames = 300_000;
    private const int Stretch = 30_000;

    private readonly SaveFolder _save = new();

    public void Dispose() => _save.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_seeded_bot_game_sells_in_every_stretch_of_30000_frames(int seed)
    {
        var game = BootedGame.Start(_save.Path, autopilot: true, seed: seed);
        var sales = new SaleTracker(game.World, game.Player);
        var start = game.World.Time.FrameCount;
        game.Step(Frames);
        var end = game.World.Time.FrameCount;
        var longest = sales.LongestStretchWithoutSale(end);
        var level = game.Player.ExperienceManager.CurrentLevel;
        game.Quit();

        var story = $"seed {seed}: {sales.SaleFrames.Count} sales from frame {start} to {end}, the last at {sales.LastSaleFrame}, "
            + $"deaths at [{string.Join(", ", sales.DeathFrames)}], level {level}\n" + string.Join('\n', game.AutopilotLines.TakeLast(40));
        Assert.True(longest < Stretch, $"{longest} frames without a sale; " + story);
        Assert.True(level >= 5, "the bot did not get far: " + story);
        Assert.Empty(game.Errors);
    }
}
