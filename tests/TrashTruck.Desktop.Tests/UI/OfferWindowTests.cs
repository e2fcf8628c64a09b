using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using TrashTruck.Desktop.Tests.Support;
using TrashTruck.Game.Platform;
using TrashTruck.Game.PremPurchases;

namespace TrashTruck.Desktop.Tests.UI;

/// <summary>
/// The consent agreement, a rewarded video and a temporary bonus in the real game's window, clicked as a player
/// does; what they paid is read from the save, and the bonus is found again after the process was killed.
/// </summary>
[Collection(WindowedCollection.Name)]
[Trait("Category", WindowedCollection.Category)]
public sealed class OfferWindowTests(VirtualDisplay display)
{
    // Long enough for a slow frame rate; a state the game shows comes well within it.
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);

    [XDoToolFact]
    public void Consent_first_then_a_video_watched_to_the_end_pays_one_closed_early_does_not_and_a_bonus_outlives_a_kill()
    {
        using var data = new TempFolder();
        var shot = Path.Combine(Path.GetTempPath(), "shots-offers", "first-start-consent.png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        // The first start asks: its last frame is the consent agreement.
        var (code, output, error) = DesktopProcess.Run(["--frames", "320", "--screenshot", shot, "--data-dir", data.Path, "--seed", "2"], display.Environment, TimeSpan.FromSeconds(60));
        Assert.True(code == 0, $"{output}\n{error}");
        Assert.Contains("[Publisher] showing the consent agreement", output, StringComparison.Ordinal);
        Assert.DoesNotContain("[Publisher] services started", output, StringComparison.Ordinal);
        Assert.True(new FileInfo(shot).Length > 0);

        var database = Path.Combine(data.Path, "progress.db");
        using (var game = DesktopProcess.Start(["--data-dir", data.Path, "--seed", "2", WindowButtons.Option], display.Environment))
        {
            Assert.True(game.WaitForOutput("window open", TimeSpan.FromSeconds(30)), game.Output + game.Error);
            var window = display.FindWindow();
            display.Tap(game, window, ConsentScreen.AcceptButtonName);
            Assert.True(game.WaitForOutput("[Publisher] services started", Wait), game.Output);

            // Watched to the end: 250 coins.
            display.Tap(game, window, OfferButtons.VideoButtonName);
            Assert.True(game.WaitForOutput("[AdsHelper] RewardedVideoAdStartedEvent", Wait), game.Output);
            Assert.True(game.WaitForOutput("[AdsHelper] RewardedVideoAdRewardedEvent", TimeSpan.FromSeconds(15)), game.Output);
            display.Tap(game, window, AdOverlay.CloseButtonName);
            Assert.True(game.WaitForOutput("[AdsHelper] RewardedVideoAdClosedEvent", Wait), game.Output);
            // Closed as soon as its close button can be tapped: nothing.
            display.Tap(game, window, OfferButtons.VideoButtonName);
            Assert.True(game.WaitForOutput("[AdsHelper] RewardedVideoAdStartedEvent", 2, Wait), game.Output);
            display.Tap(game, window, AdOverlay.CloseButtonName);
            Assert.True(game.WaitForOutput("[AdsHelper] RewardedVideoAdClosedEvent", 2, Wait), game.Output);
            Assert.Equal(1, DesktopProcess.Count(game.Output, "[AdsHelper] RewardedVideoAdRewardedEvent"));

            // The fast pick-up bonus costs an ad key; with none, one video pays for it.
            display.Tap(game, window, OfferButtons.BonusButtonName);
            Assert.True(game.WaitForOutput("[AdsHelper] RewardedVideoAdStartedEvent", 3, Wait), game.Output);
            Assert.True(game.WaitForOutput("[PurchaseHandler] BONUS_TRUCK_COLLECT_SPEED in effect", TimeSpan.FromSeconds(15)), game.Output);
            display.Tap(game, window, AdOverlay.CloseButtonName);
            Assert.True(game.WaitForOutput("[AdsHelper] RewardedVideoAdClosedEvent", 3, Wait), game.Output);
            // Once the writer has the bonus in the save, the process dies without a word.
            Assert.True(WaitForSaved(database, "PURCHASE_COUNT_BONUS_TRUCK_COLLECT_SPEED", 1), game.Output);
            using (var kill = Process.Start("kill", ["-KILL", game.Id.ToString(CultureInfo.InvariantCulture)]))
                kill.WaitForExit(5000);
            Assert.Equal(137, game.WaitForExit(TimeSpan.FromSeconds(10)));
        }

        Assert.Equal(250.0, ReadDouble(database, "PlayerState.RESOURCES_RECEIVED_MONEY"), 3);
        Assert.Equal(1, ReadLong(database, "PURCHASE_COUNT_BONUS_TRUCK_COLLECT_SPEED"));
        var analytics = File.ReadAllLines(Path.Combine(data.Path, "analytics.jsonl"));
        Assert.Equal(["registration", "login"], analytics.Take(2).Select(EventName));
        Assert.Contains(analytics, l => l.Contains("\"outcome\":\"rewarded\"", StringComparison.Ordinal));
        Assert.Contains(analytics, l => l.Contains("\"outcome\":\"closed_early\"", StringComparison.Ordinal));
        Assert.Contains(analytics, l => l.Contains("\"offer\":\"BONUS_TRUCK_COLLECT_SPEED\"", StringComparison.Ordinal));

        // Started again: not asked, the bonus is back with what is left of its ten minutes.
        var (again, restarted, _) = DesktopProcess.Run(["--headless", "--frames", "120", "--data-dir", data.Path], new Dictionary<string, string?> { ["DISPLAY"] = null }, TimeSpan.FromSeconds(60));
        Assert.Equal(0, again);
        var line = restarted.Split('\n').Single(l => l.Contains("[PurchaseHandler] BONUS_TRUCK_COLLECT_SPEED in effect", StringComparison.Ordinal));
        var left = int.Parse(line.Split(", ")[1].Split(' ')[0], CultureInfo.InvariantCulture);
        Assert.InRange(left, 400, 600);
        Assert.DoesNotContain("[Publisher] showing the consent agreement", restarted, StringComparison.Ordinal);
        var events = File.ReadAllLines(Path.Combine(data.Path, "analytics.jsonl")).Select(EventName).ToList();
        Assert.Equal(1, events.Count(e => e == "registration"));
        Assert.Equal(2, events.Count(e => e == "login"));
    }

    private static string EventName(string line) => line.Split("\"event\":\"")[1].Split('"')[0];

    // The game writes its save on a worker; a read that meets a write under way tries again.
    private static bool WaitForSaved(string database, string key, long value)
    {
        var deadline = DateTime.UtcNow + Wait;
        while (DateTime.UtcNow < deadline)
        {
            try
            {
                if (File.Exists(database) && ReadLong(database, key) == value)
                    return true;
            }
            catch (SqliteException)
            {
            }

            Thread.Sleep(50);
        }

        return false;
    }

    private static double ReadDouble(string database, string key) => Convert.ToDouble(Read(database, "HashedDouble", key) ?? 0.0, CultureInfo.InvariantCulture);

    private static long ReadLong(string database, string key) => Convert.ToInt64(Read(database, "HashedLong", key) ?? 0L, CultureInfo.InvariantCulture);

    private static object? Read(string database, string table, string key)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT Value FROM {table} WHERE PrefName = $key";
        command.Parameters.AddWithValue("$key", key);
        return command.ExecuteScalar();
    }
}
