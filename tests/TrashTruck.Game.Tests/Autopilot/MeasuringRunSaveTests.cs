using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Logging;
using TrashTruck.Game.PremPurchases;
using TrashTruck.Game.Tests.Data;
using TrashTruck.Game.Trash.Spawner;

namespace TrashTruck.Game.Tests.Autopilot;

/// <summary>
/// A bot run's clock moves with its fixed frames, far ahead of the wall clock, and so do the times it saves. A real
/// start right after it must neither clear the world nor put back a boost for longer than the boost lasts.
/// </summary>
[Trait("Category", "Slow")]
public sealed partial class MeasuringRunSaveTests : IDisposable
{
    // About 333 s of game: the bot buys boosts on the way, and its clock ends minutes ahead of the wall clock.
    private const int PlayFrames = 20_000;

    private const int MoreFrames = 20_000;

    private static readonly DateTime Start = new(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc);

    private readonly SaveFolder _save = new();

    public void Dispose() => _save.Dispose();

    [Fact]
    public void A_real_start_soon_after_a_bot_run_keeps_the_standing_pieces_and_refuses_boost_ends_beyond_their_duration()
    {
        var run = BootedGame.Start(_save.Path, autopilot: true, seed: 3, startUtc: Start);
        var offers = run.Startup.Context!.Resolve<Game.GameServices.Orvane.OrvaneController>().PurchaseController;
        List<PurchaseId> RunningBoosts() => offers.GetPurchases(p => p.IsPurchaseTemporary && p.TimeLeftToWithdrawPurchase > TimeSpan.Zero).Select(p => p.Id).ToList();
        run.Step(PlayFrames);
        // Where the seeded game stands at a given frame moves with every change of the content (loading reads it a
        // step a frame); the bot takes a boost now and then, so the run goes on until one is running.
        for (var extra = 0; extra < MoreFrames && RunningBoosts().Count == 0; extra += 300)
            run.Step(300);
        var standing = run.World.Scene.FindAll<TrashSpawnerContinuous>().Where(s => s.IsSpawnerStarted).ToDictionary(s => s.SpawnerType, s => s.CurrentObjectsAmount);
        var runningBoosts = RunningBoosts();
        run.Quit();
        Assert.Empty(run.Errors);
        Assert.NotEmpty(runningBoosts);

        // Ten seconds later on the wall clock.
        var real = BootedGame.Start(_save.Path, autopilot: false, startUtc: Start.AddSeconds(10));
        real.Step(60);

        foreach (var spawner in real.World.Scene.FindAll<TrashSpawnerContinuous>())
        {
            if (standing.TryGetValue(spawner.SpawnerType, out var count))
                Assert.True(spawner.CurrentObjectsAmount >= count, $"{spawner.SpawnerType} had {count} pieces standing and shows {spawner.CurrentObjectsAmount}");
        }

        var warnings = real.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Contains(warnings, w => w.StartsWith("[TrashSpawnerContinuous] The next spawn time of", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.StartsWith("[PremPurchaseController] The stored time of " + runningBoosts[0] + " lies", StringComparison.Ordinal));
        var realOffers = real.Startup.Context!.Resolve<Game.GameServices.Orvane.OrvaneController>().PurchaseController;
        foreach (var line in real.Log.Messages)
        {
            if (InEffect().Match(line) is not { Success: true } match)
                continue;
            var lasts = realOffers.GetPurchase(Enum.Parse<PurchaseId>(match.Groups[1].Value)).Dto.TimeBeforeWithdraw;
            Assert.True(double.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture) <= lasts, line);
        }

        real.Quit();
        Assert.Empty(real.Errors);
    }

    [GeneratedRegex(@"^\[PurchaseHandler\] (\w+) in effect, (\d+) s left$")]
    private static partial Regex InEffect();
}
