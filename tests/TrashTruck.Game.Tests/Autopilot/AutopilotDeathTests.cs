/*
 * Plays the whole game headless with the bot at the controls, puts one obstacle in its way by
 * hand, and checks that it earns again afterwards. Each test boots on its own save folder and
 * attaches the SaleTracker before stepping, then advances in small batches until a condition holds
 * or a frame budget runs out. Scene objects are looked up before Quit, while the log lines and
 * sale frames are still read after it.
 */
using System.Numerics;
using TrashTruck.Autopilot;
using TrashTruck.Engine.Input;
using TrashTruck.Engine.Rendering;
using TrashTruck.Game.Boosts;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Hud;
using TrashTruck.Game.InteractiveObject;
using TrashTruck.Game.Locations;
using TrashTruck.Game.Tests.Data;

namespace TrashTruck.Game.Tests.Autopilot;

/// <summary>
/// The bot never stops for good: after a death far from the start the next truck collects and sells, and a
/// button that does not answer its taps is given up on.
/// </summary>
public sealed class AutopilotDeathTests : IDisposable
{
    private readonly SaveFolder _save = new();

    public void Dispose() => _save.Dispose();

    [Fact]
    public void A_truck_destroyed_in_the_glaciers_spikes_is_followed_by_one_that_collects_and_sells_from_the_canyon()
    {
        // Boots and quits a game of its own on the folder, so it has to finish before the real
        // start reads the save.
        BootedGame.WriteLevel(_save.Path, 5);
        var game = BootedGame.Start(_save.Path, autopilot: true);
        var driver = game.World.Scene.FindFirst<AutopilotDriver>()!;
        var sales = new SaleTracker(game.World, game.Player);
        var first = game.Player.Instance;
        var frames = 0;
        for (; frames < 30000 && first.CurrentLocation?.Type != LocationType.GLACIER; frames += 30)
            game.Step(30);
        Assert.True(first.CurrentLocation?.Type == LocationType.GLACIER, "the bot never reached the glacier:\n" + Lines(game));

        // Held in the spikes with the stick let go until the truck is destroyed: the bot's plans stay as they were.
        driver.Enabled = false;
        game.World.Scene.FindFirst<Joystick>()!.SetStick(Vector2.Zero);
        var spikes = game.World.Scene.FindAll<HealthOperator>().Single(z => z.Owner.Name == "IceSpikes");
        first.Transform.Position = spikes.Transform.Position;
        // One frame at a time, so the loop ends in the frame the player gets another truck and
        // diedAt is not late by a batch.
        for (var i = 0; i < 1200 && game.Player.Instance == first; i++)
            game.Step(1);
        var second = game.Player.Instance;
        Assert.NotSame(first, second);
        driver.Enabled = true;

        var diedAt = game.World.Time.FrameCount;
        var collected = 0;
        // Counts on the second truck's own storage, so nothing the first one picked up can pass
        // for a recovery.
        second.TrashStorage!.Replenished += (_, _) => collected++;
        for (var i = 0; i < 15000 && (sales.LastSaleFrame <= diedAt || collected == 0); i += 30)
            game.Step(30);
        // Read before Quit destroys the scene. Distinct folds cameras with the same target into
        // one entry, so the check below fails if even one still follows the old truck.
        var camera = game.World.Scene.FindAll<VirtualCamera>().Where(c => c.Follow != null).Select(c => c.Follow).Distinct().ToList();
        var barFollowsIt = game.World.Scene.FindFirst<UIStorageBar>()!.FollowedStorage == second.TrashStorage;
        game.Quit();

        Assert.True(collected > 0 && sales.LastSaleFrame > diedAt, $"after the death at frame {diedAt}: {collected} pieces, last sale at {sales.LastSaleFrame}\n" + Lines(game));
        Assert.Equal([second.Transform], camera);
        Assert.True(barFollowsIt, "the storage bar does not show the new truck's load");
        Assert.Contains(game.AutopilotLines, l => l.Contains("a new truck", StringComparison.Ordinal));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_bot_gives_up_on_a_pile_whose_button_does_not_answer_and_sells_again()
    {
        var game = BootedGame.Start(_save.Path, autopilot: true);
        var sales = new SaleTracker(game.World, game.Player);
        LocationBoostView? pile = null;
        for (var i = 0; i < 20000 && pile == null; i += 10)
        {
            game.Step(10);
            pile = game.World.Scene.FindAll<LocationBoostView>().FirstOrDefault(p => p.IsButtonVisible && !p.IsRequestPending);
        }

        Assert.True(pile != null, "the bot never stood at a pile:\n" + Lines(game));
        // As if something lay over it: the button is there and takes no tap.
        pile.ActionButton!.Interactable = false;
        var from = game.World.Time.FrameCount;
        // Only a sale later than the blocked pile counts, so the bot has to leave it and go on
        // before the 20000 frames are spent.
        for (var i = 0; i < 20000 && sales.LastSaleFrame <= from; i += 30)
            game.Step(30);
        game.Quit();

        Assert.Contains(game.AutopilotLines, l => l.Contains("gave up on a pile", StringComparison.Ordinal));
        Assert.True(sales.LastSaleFrame > from, $"no sale after the pile at frame {from}:\n" + Lines(game));
        Assert.Empty(game.Errors);
    }

    private static string Lines(BootedGame game) => string.Join('\n', game.AutopilotLines.TakeLast(60));
}
