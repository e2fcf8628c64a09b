using System.Globalization;
using Microsoft.Data.Sqlite;
using TrashTruck.Desktop.Tests.Support;

namespace TrashTruck.Desktop.Tests.Hosting;

/// <summary>The bot plays the real game in a window; what it earned is read back from the save file itself.</summary>
[Collection(WindowedCollection.Name)]
public sealed class AutopilotTests(VirtualDisplay display)
{
    private const string MoneyKey = "PlayerState.RESOURCES_RECEIVED_MONEY";
    private const string StorageKey = "TRUCK_STORAGE_CONTENT";

    [WindowedFact]
    public void The_autopilot_earns_coins_that_are_saved_and_a_second_start_resumes_with_them_and_the_load()
    {
        using var data = new TempFolder();

        var first = DesktopProcess.Run(["--autopilot", "--seed", "1", "--frames", "3000", "--data-dir", data.Path], display.Environment, TimeSpan.FromSeconds(150));
        Assert.True(first.ExitCode == 0, $"exit code {first.ExitCode}\n{first.Output}\n{first.Error}");
        var earned = ReadDouble(data.File("progress.db"), MoneyKey);
        Assert.True(earned > 0, $"no coins were saved\n{first.Output}");
        var load = ReadString(data.File("progress.db"), StorageKey);

        var second = DesktopProcess.Run(["--frames", "30", "--data-dir", data.Path], display.Environment, TimeSpan.FromSeconds(60));
        Assert.True(second.ExitCode == 0, $"exit code {second.ExitCode}\n{second.Output}\n{second.Error}");
        Assert.Equal(earned, ReadDouble(data.File("progress.db"), MoneyKey));
        if (load is not (null or "" or "{}"))
            Assert.Contains($"[TrashStorage] restored {load}", second.Output, StringComparison.Ordinal);
        Assert.Equal(load, ReadString(data.File("progress.db"), StorageKey));
    }

    private static double ReadDouble(string database, string key) =>
        Convert.ToDouble(Read(database, "HashedDouble", key) ?? 0.0, CultureInfo.InvariantCulture);

    private static string? ReadString(string database, string key) => Read(database, "HashedString", key) as string;

    private static object? Read(string database, string table, string key)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        // The table name is one of our two constants; the key goes in as a parameter.
        command.CommandText = $"SELECT Value FROM {table} WHERE PrefName = $key";
        command.Parameters.AddWithValue("$key", key);
        return command.ExecuteScalar();
    }
}
