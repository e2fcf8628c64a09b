using System.Globalization;
using Microsoft.Data.Sqlite;
using TrashTruck.Desktop.Tests.Support;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.Data;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Locations;

namespace TrashTruck.Desktop.Tests.Hosting;

/// <summary>
/// The bot drives the whole world in the real program, headless: from a saved game at level 7 it visits every
/// location, and a new game that earns level 3 drives through the beach's gate. What it did is read back from the
/// save with SQLite.
/// </summary>
public sealed class WorldRunTests
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [Fact]
    public async Task A_saved_game_at_level_7_visits_all_seven_locations_and_a_new_game_at_level_3_drives_through_the_beach_gate()
    {
        using var saved = new TempFolder();
        using var fresh = new TempFolder();
        var level3 = WriteLevel(saved.Path, 7, andTell: 3);

        // Both runs at once: each is a long one.
        var level7 = Task.Run(() => Play(saved.Path, 9000));
        var beach = Task.Run(() => Play(fresh.Path, 20000));
        var (code7, output7) = await level7;
        var (codeBeach, outputBeach) = await beach;

        Assert.True(code7 == 0, output7);
        var database = saved.File(DataHelper.DefaultDatabaseFileName);
        foreach (var type in Enum.GetValues<LocationType>().Where(t => t != LocationType.NONE))
            Assert.True(ReadLong(database, $"Location.{type}.Variable.VisitsAmount") > 0, $"{type} was not visited:\n{Autopilot(output7)}");

        Assert.True(codeBeach == 0, outputBeach);
        Assert.True(ReadLong(fresh.File(DataHelper.DefaultDatabaseFileName), ExperienceUtils.EXPERIENCE_PREF) >= level3, Autopilot(outputBeach));
        Assert.Matches(@"driving from [A-Z]+ to BEACH", outputBeach);
        Assert.Contains("[LocationGatesController] the gate to BEACH opens", outputBeach, StringComparison.Ordinal);
        Assert.Contains("in BEACH", outputBeach, StringComparison.Ordinal);
        Assert.True(ReadLong(fresh.File(DataHelper.DefaultDatabaseFileName), "Location.BEACH.Variable.VisitsAmount") > 0, Autopilot(outputBeach));
        Assert.DoesNotContain("error:", outputBeach + output7, StringComparison.Ordinal);
    }

    private static (int Code, string Output) Play(string folder, int frames)
    {
        var (code, output, error) = DesktopProcess.Run(
            ["--headless", "--autopilot", "--seed", "1", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", folder], NoDisplay, TimeSpan.FromMinutes(4));
        return (code, output + error);
    }

    private static string Autopilot(string output) => string.Join('\n', output.Split('\n').Where(l => l.Contains("[Autopilot]", StringComparison.Ordinal) || l.Contains("Gates", StringComparison.Ordinal)));

    // The saved experience goes in through the game's own data provider, so its record carries the game's hash.
    // Returns the experience that level <paramref name="andTell"/> needs.
    private static long WriteLevel(string folder, int level, int andTell)
    {
        var world = new World();
        var holder = new SceneObject("Data");
        var data = holder.AddComponent<DataHelper>();
        data.DataFolder = folder;
        world.Scene.Add(holder);
        var levels = new ExperienceUtils(data);
        data.SetLong(ExperienceUtils.EXPERIENCE_PREF, levels.GetTotalExperienceForLevel(level));
        var told = levels.GetTotalExperienceForLevel(andTell);
        world.Shutdown();
        return told;
    }

    private static long ReadLong(string database, string key)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT Value FROM HashedLong WHERE PrefName = $key";
        command.Parameters.AddWithValue("$key", key);
        return Convert.ToInt64(command.ExecuteScalar() ?? 0L, CultureInfo.InvariantCulture);
    }
}
