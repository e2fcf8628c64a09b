using TrashTruck.Game.GameServices;
using TrashTruck.Game.GameServices.Orvane;
using TrashTruck.Game.Platform;
using TrashTruck.Game.PremPurchases;
using TrashTruck.Game.Tests.Autopilot;
using TrashTruck.Game.Tests.Data;

namespace TrashTruck.Game.Tests.PremPurchases;

/// <summary>A ten-minute bonus of the shipped table across a restart of the real game on its SQLite save.</summary>
public sealed class BonusRestartTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc);
    private readonly SaveFolder _save = new();

    public void Dispose() => _save.Dispose();

    private static float CollectSpeed(BootedGame game) => game.Player.TruckCharacteristicManager.GetValue(TruckCharacteristicType.COLLECTING_PER_SECOND, true);

    [Fact]
    public void A_bonus_bought_before_a_restart_is_back_with_its_time_left_and_ends_at_its_stored_end()
    {
        var first = BootedGame.Start(_save.Path, autopilot: false, startUtc: Start);
        first.Step(1);
        first.Publisher.Screen!.Accept();
        var plain = CollectSpeed(first);
        first.Player.ResourceManager.AppendResource(GameResourcesType.ADS_KEY, 1, ResourceSupplierType.DEBUG, false);
        first.Startup.Context!.Resolve<OrvaneController>().PurchaseController.TryBuy(PurchaseId.BONUS_TRUCK_COLLECT_SPEED);
        Assert.True(CollectSpeed(first) > plain);
        first.Quit();

        // Nine minutes and fifty seconds later by the wall clock: ten seconds are left.
        var second = BootedGame.Start(_save.Path, autopilot: false, startUtc: Start.AddSeconds(590));
        second.Step(2);
        Assert.True(CollectSpeed(second) > plain);
        // The loading scene takes some seconds of the clock in each run: about ten are left, read from the log.
        var line = Assert.Single(second.Log.Messages, m => m.StartsWith("[PurchaseHandler] BONUS_TRUCK_COLLECT_SPEED in effect, ", StringComparison.Ordinal));
        var left = int.Parse(line.Split(", ")[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(left, 5, 10);
        second.World.StepSeconds(left - 1f);
        Assert.True(CollectSpeed(second) > plain);
        second.World.StepSeconds(3f);
        Assert.Equal(plain, CollectSpeed(second));
        Assert.Contains("[PurchaseHandler] BONUS_TRUCK_COLLECT_SPEED withdrawn", second.Log.Messages);
        second.Quit();
        Assert.Empty(second.Errors);
    }
}
