using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using TrashTruck.Desktop.Tests.Support;

namespace TrashTruck.Desktop.Tests.UI;

/// <summary>
/// The consent agreement, a rewarded video and a temporary bonus in the real game's window, clicked as a player
/// does; what they paid is read from the save, and the bonus is found again after the process was killed.
/// </summary>
[Collection(WindowedCollection.Name)]
public sealed class OfferWindowTests(VirtualDisplay display)
{
    // Places in the default 540 × 960 window (the 720 × 1280 canvas at 0.75).
    private static readonly (int X, int Y) AcceptButton = (270, 675);
    private static readonly (int X, int Y) FreeCoinsButton = (57, 300);
    private static readonly (int X, int Y) FastPickUpButton = (57, 562);
    private static readonly (int X, int Y) AdCloseButton = (495, 170);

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

        using (var game = DesktopProcess.Start(["--data-dir", data.Path, "--seed", "2"], display.Environment))
        {
            Assert.True(game.WaitForOutput("window open", TimeSpan.FromSeconds(30)), game.Output + game.Error);
            var window = display.Run("search", "--sync", "--name", "^TrashTruck$").Split('\n')[0].Trim();
            Assert.True(ClickUntil(game, window, AcceptButton, "[Publisher] services started"), game.Output);

            // Watched to the end: 150 coins.
            Assert.True(ClickUntil(game, window, FreeCoinsButton, "[AdsHelper] RewardedVideoAdStartedEvent"), game.Output);
            Assert.True(game.WaitForOutput("[AdsHelper] RewardedVideoAdRewardedEvent", TimeSpan.FromSeconds(15)), game.Output);
            Assert.True(ClickUntil(game, window, AdCloseButton, "[AdsHelper] RewardedVideoAdClosedEvent"), game.Output);
            // Closed after a second: nothing.
            var started = Count(game.Output, "[AdsHelper] RewardedVideoAdStartedEvent");
            Assert.True(ClickUntil(game, window, FreeCoinsButton, "[AdsHelper] RewardedVideoAdStartedEvent", started + 1), game.Output);
            Thread.Sleep(1000);
            Assert.True(ClickUntil(game, window, AdCloseButton, "[AdsHelper] RewardedVideoAdClosedEvent", 2), game.Output);
            Assert.Equal(1, Count(game.Output, "[AdsHelper] RewardedVideoAdRewardedEvent"));

            // The fast pick-up bonus costs an ad key; with none, one video pays for it.
            Assert.True(ClickUntil(game, window, FastPickUpButton, "[AdsHelper] RewardedVideoAdStartedEvent", 3), game.Output);
            Assert.True(game.WaitForOutput("[PurchaseHandler] BONUS_TRUCK_COLLECT_SPEED in effect", TimeSpan.FromSeconds(15)), game.Output);
            Assert.True(ClickUntil(game, window, AdCloseButton, "[AdsHelper] RewardedVideoAdClosedEvent", 3), game.Output);
            // The writer keeps up within a tenth of a second; then the process dies without a word.
            Thread.Sleep(500);
            using (var kill = Process.Start("kill", ["-KILL", game.Id.ToString(CultureInfo.InvariantCulture)]))
                kill.WaitForExit(5000);
            Assert.Equal(137, game.WaitForExit(TimeSpan.FromSeconds(10)));
        }

        var database = Path.Combine(data.Path, "progress.db");
        Assert.Equal(150.0, ReadDouble(database, "PlayerState.RESOURCES_RECEIVED_MONEY"), 3);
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

    private static int Count(string text, string part)
    {
        var count = 0;
        for (var i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal))
            count++;
        return count;
    }

    // Like a player, taps again until the game shows it took the tap (the first frames may still be loading).
    private bool ClickUntil(DesktopProcess game, string window, (int X, int Y) at, string seen, int times = 1)
    {
        for (var attempt = 0; attempt < 15; attempt++)
        {
            if (Count(game.Output, seen) >= times)
                return true;
            display.Click(window, at);
            var deadline = DateTime.UtcNow.AddSeconds(1);
            while (DateTime.UtcNow < deadline && Count(game.Output, seen) < times)
                Thread.Sleep(50);
        }

        return Count(game.Output, seen) >= times;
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
