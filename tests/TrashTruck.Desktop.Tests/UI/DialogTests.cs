using System.Diagnostics;
using Microsoft.Data.Sqlite;
using TrashTruck.Desktop.Tests.Support;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.Data;
using TrashTruck.Game.GameServices;

namespace TrashTruck.Desktop.Tests.UI;

/// <summary>The dialogs in the real game: a player's clicks in the window, and the bot's taps headless; what they bought is read from the save.</summary>
[Collection(WindowedCollection.Name)]
public sealed class DialogTests(VirtualDisplay display)
{
    private const string UpgradeKeyPrefix = "TruckCharacteristic.";

    // Places in the default 540 × 960 window (the 720 × 1280 canvas at 0.75): the upgrade button at the
    // right thumb and the buy button of the list's first row (collecting speed).
    private static readonly (int X, int Y) UpgradeButton = (457, 712);
    private static readonly (int X, int Y) FirstRowBuyButton = (417, 262);

    [Fact]
    public void A_headless_autopilot_run_earns_coins_and_spends_them_in_the_upgrade_dialog()
    {
        using var data = new TempFolder();
        var noDisplay = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

        var (exitCode, output, error) = DesktopProcess.Run(["--headless", "--autopilot", "--seed", "1", "--frames", "14000", "--data-dir", data.Path], noDisplay, TimeSpan.FromSeconds(120));

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}\n{error}");
        Assert.Contains("[DialogController] opened TRUCK_UPGRADE", output, StringComparison.Ordinal);
        var upgrades = ReadUpgrades(data.File("progress.db"));
        Assert.True(upgrades.Values.Any(v => v > 0), $"no upgrade was saved\n{output}");
        Assert.Contains("[DialogController] closed TRUCK_UPGRADE", output, StringComparison.Ordinal);
    }

    [XDoToolFact]
    public void Clicking_the_upgrade_button_and_an_affordable_row_spends_the_coins_and_Escape_closes_the_dialog()
    {
        using var data = new TempFolder();
        GiveCoins(data.Path, 500);
        // A cap only: the test ends the game with SIGTERM once it is done, which quits cleanly.
        using var game = DesktopProcess.Start(["--frames", "3600", "--data-dir", data.Path], display.Environment);
        Assert.True(game.WaitForOutput("window open", TimeSpan.FromSeconds(30)), game.Output + game.Error);
        var window = display.Run("search", "--sync", "--name", "^TrashTruck$").Split('\n')[0].Trim();

        // The first frames load the scene; like a player, tap again until the dialog shows.
        var opened = false;
        for (var attempt = 0; attempt < 15 && !opened; attempt++)
        {
            display.Click(window, UpgradeButton);
            opened = game.WaitForOutput("[DialogController] opened TRUCK_UPGRADE", TimeSpan.FromSeconds(1));
        }

        Assert.True(opened, game.Output);
        // Let the rows fill in and the fade finish, as a player's eye would.
        Thread.Sleep(700);
        display.Click(window, FirstRowBuyButton);
        Thread.Sleep(400);
        // Keys go to the focused window (a key sent to a window directly is ignored by the window library).
        var closed = false;
        for (var attempt = 0; attempt < 10 && !closed; attempt++)
        {
            display.Run("windowfocus", "--sync", window);
            display.Run("key", "Escape");
            closed = game.WaitForOutput("[DialogController] closed TRUCK_UPGRADE", TimeSpan.FromSeconds(1));
        }

        Assert.True(closed, game.Output);

        using (var kill = Process.Start("kill", ["-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            kill.WaitForExit(5000);
        var exitCode = game.WaitForExit(TimeSpan.FromSeconds(30));
        Assert.True(exitCode == 0, $"exit code {exitCode}\n{game.Output}\n{game.Error}");
        var upgrades = ReadUpgrades(data.File("progress.db"));
        Assert.Equal(1, upgrades.GetValueOrDefault(UpgradeKeyPrefix + TruckCharacteristicType.COLLECTING_PER_SECOND));
        Assert.Equal(1, upgrades.Values.Sum());
        // The first level of collecting speed costs 60 × 1.35 = 81 coins.
        Assert.Equal(81.0, ReadDouble(data.File("progress.db"), "PlayerState.RESOURCES_SPENT_MONEY"), 3);
    }

    private static void GiveCoins(string folder, double coins)
    {
        var world = new World();
        var holder = new SceneObject("Data");
        var helper = holder.AddComponent<DataHelper>();
        helper.DataFolder = folder;
        world.Scene.Add(holder);
        new GameResourceManager(helper).AppendResource(GameResourcesType.MONEY, coins, ResourceSupplierType.DEBUG, false);
        world.Shutdown();
        // A player who answered the consent agreement before: the game starts without it.
        Hosting.InProcessGame.AnswerConsent(folder);
    }

    private static Dictionary<string, long> ReadUpgrades(string database)
    {
        using var connection = Open(database);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT PrefName, Value FROM HashedLong WHERE PrefName LIKE $prefix";
        command.Parameters.AddWithValue("$prefix", UpgradeKeyPrefix + "%");
        var result = new Dictionary<string, long>(StringComparer.Ordinal);
        using var reader = command.ExecuteReader();
        while (reader.Read())
            result[reader.GetString(0)] = reader.GetInt64(1);
        return result;
    }

    private static double ReadDouble(string database, string key)
    {
        using var connection = Open(database);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT Value FROM HashedDouble WHERE PrefName = $key";
        command.Parameters.AddWithValue("$key", key);
        return Convert.ToDouble(command.ExecuteScalar() ?? 0.0, System.Globalization.CultureInfo.InvariantCulture);
    }

    private static SqliteConnection Open(string database)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }
}
