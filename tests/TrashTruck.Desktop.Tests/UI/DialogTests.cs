using System.Diagnostics;
using Microsoft.Data.Sqlite;
using TrashTruck.Desktop.Tests.Support;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.Data;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Hud;

namespace TrashTruck.Desktop.Tests.UI;

/// <summary>The dialogs in the real game: a player's clicks in the window, and the bot's taps headless; what they bought is read from the save.</summary>
[Collection(WindowedCollection.Name)]
public sealed class DialogTests(VirtualDisplay display)
{
    private const string UpgradeKeyPrefix = "TruckCharacteristic.";
    private const string FirstRowBuyButton = "Upgrade row#1/Face/Buy";

    // Long enough for a slow frame rate; a state the game shows comes well within it.
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);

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
    [Trait("Category", WindowedCollection.Category)]
    public void Clicking_the_upgrade_button_and_an_affordable_row_spends_the_coins_and_Escape_closes_the_dialog()
    {
        using var data = new TempFolder();
        GiveCoins(data.Path, 500);
        // A cap only: the test ends the game with SIGTERM once it is done, which quits cleanly.
        using var game = DesktopProcess.Start(["--frames", "3600", "--data-dir", data.Path, WindowButtons.Option], display.Environment);
        Assert.True(game.WaitForOutput("window open", TimeSpan.FromSeconds(30)), game.Output + game.Error);
        var window = display.FindWindow();

        display.Tap(game, window, HudLayout.UpgradeButtonName);
        Assert.True(game.WaitForOutput("[DialogController] opened TRUCK_UPGRADE", Wait), game.Output);
        // The list's first row is collecting speed; its buy button can be tapped once the row is filled in and
        // the dialog has come to rest.
        display.Tap(game, window, FirstRowBuyButton);
        Assert.True(game.WaitForOutput($"[TruckUpgradeDialogItem] bought {TruckCharacteristicType.COLLECTING_PER_SECOND} level 1", Wait), game.Output);
        display.PressKey(game, window, "Escape");
        Assert.True(game.WaitForOutput("[DialogController] closed TRUCK_UPGRADE", Wait), game.Output);

        using (var kill = Process.Start("kill", ["-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            kill.WaitForExit(5000);
        var exitCode = game.WaitForExit(TimeSpan.FromSeconds(30));
        Assert.True(exitCode == 0, $"exit code {exitCode}\n{game.Output}\n{game.Error}");
        var upgrades = ReadUpgrades(data.File("progress.db"));
        Assert.Equal(1, upgrades.GetValueOrDefault(UpgradeKeyPrefix + TruckCharacteristicType.COLLECTING_PER_SECOND));
        Assert.Equal(1, upgrades.Values.Sum());
        // The first level of collecting speed costs 120 × 1.35 = 162 coins.
        Assert.Equal(162.0, ReadDouble(data.File("progress.db"), "PlayerState.RESOURCES_SPENT_MONEY"), 3);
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
