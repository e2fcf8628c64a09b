/*
 * Runs the game through InProcessGame with one thing broken at a time: the log stream, the consent
 * step, the folder lock, the data folder, the preferences or the content. Running in process lets
 * a test pass in its own log stream or content folder. Where the save matters, the order is fixed:
 * SaveCoins writes a known amount first, the run follows, and SavedCoins reads the amount back at
 * the end. Error lines are looked for in the console output, while the refusal of a second copy is
 * read from standard error.
 */
using System.Runtime.Versioning;
using System.Text.RegularExpressions;
using TrashTruck.Desktop.Hosting;
using TrashTruck.Desktop.Tests.Support;
using TrashTruck.Engine.Preferences;

namespace TrashTruck.Desktop.Tests.Hosting;

/// <summary>
/// Starts that meet a broken machine or a broken installation, run in process and headless: each one either plays
/// on and says what it could not do, or stops with one line and exit code 1, and the saved progress is intact.
/// </summary>
public sealed partial class StartupFaultTests
{
    /// <summary>
    /// Written before a run and expected unchanged after it, so a save that was lost, reset or only
    /// half written shows up as another number.
    /// </summary>
    private const long Coins = 573;

    [Fact]
    public void A_full_disk_under_the_log_does_not_take_the_game_down_and_the_save_is_still_flushed()
    {
        using var data = new TempFolder();
        InProcessGame.SaveCoins(data.Path, Coins);

        // The small capacity makes the log fail while the run still has lines to write. Those
        // later lines are what show that logging goes on at the console.
        var (exitCode, output, error) = InProcessGame.Run(
            ["--headless", "--frames", "120", "--seed", "3", "--data-dir", data.Path],
            openLogStream: (_, _) => new FullDiskStream(capacity: 100));

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}\n{error}");
        Assert.Contains($"[GameLog] the log file {data.File(LogFile.FileName)} failed (No space left on device)", output, StringComparison.Ordinal);
        // The lines after the failure still reach the console, the last ones included.
        Assert.Contains("[DataHelper] progress written to", output, StringComparison.Ordinal);
        Assert.Contains("shut down cleanly", output, StringComparison.Ordinal);
        // The full disk is only under the log stream; the save goes to the real folder and has to
        // arrive there.
        Assert.Equal(Coins, InProcessGame.SavedCoins(data.Path));
    }

    [Fact]
    public void A_consent_error_stops_the_game_with_its_line_and_exit_code_1_after_a_clean_shutdown()
    {
        using var data = new TempFolder();
        InProcessGame.SaveCoins(data.Path, Coins);

        // The 600 frames are only an upper limit. The consent error has to end the run long before
        // it.
        var (exitCode, output, error) = InProcessGame.Run(["--headless", "--consent-error", "--frames", "600", "--seed", "3", "--data-dir", data.Path]);

        Assert.True(exitCode == 1, $"exit code {exitCode}\n{output}\n{error}");
        Assert.Contains("error: [OrvaneController] the consent agreement failed; the game quits", output, StringComparison.Ordinal);
        // A single digit from 1 to 9 must stand between the colon and the word, so "3 frames"
        // passes while "0 frames", "12 frames" and the full 600 do not.
        Assert.Matches(@"\[HeadlessHost\] quitting \(the consent agreement failed\): [1-9] frames", output);
        Assert.Contains("[HeadlessHost] stopped: the consent agreement failed", output, StringComparison.Ordinal);
        Assert.Contains("[DataHelper] progress written to", output, StringComparison.Ordinal);
        Assert.Equal(Coins, InProcessGame.SavedCoins(data.Path));
        // A failed agreement must leave no stored answer. Reading the file also proves that the
        // preferences were written on this way out, since a missing file would throw.
        Assert.DoesNotContain(PreferenceKeyOfConsent, File.ReadAllText(data.File("preferences.json")), StringComparison.Ordinal);
    }

    private const string PreferenceKeyOfConsent = Game.Platform.PublisherSdk.ConsentPreference;

    [Fact]
    public void A_second_copy_on_a_locked_data_folder_refuses_to_start_and_touches_nothing_of_the_first()
    {
        using var data = new TempFolder();
        InProcessGame.SaveCoins(data.Path, Coins);
        File.WriteAllText(data.File(LogFile.FileName), "the first copy's log\n");
        // The test itself plays the first copy by holding the lock until it returns. The assertion
        // after it matters: without a held lock the run would simply start, and the failures below
        // would point at the wrong cause.
        using var first = DataFolderLock.Acquire(data.Path);
        Assert.Equal(DataFolderLockState.Held, first.State);

        var (exitCode, output, error) = InProcessGame.Run(["--headless", "--frames", "60", "--data-dir", data.Path]);

        Assert.Equal(1, exitCode);
        Assert.Equal(GameLauncher.InUseMessage(data.Path), error.Trim());
        // Nothing on standard output means the refusal comes before the first line a normal start
        // prints.
        Assert.Equal(string.Empty, output);
        // The first copy's log is neither rotated nor overwritten.
        Assert.Equal("the first copy's log\n", File.ReadAllText(data.File(LogFile.FileName)));
        // A rotation would have moved the first copy's log to this name.
        Assert.False(File.Exists(data.File(LogFile.PreviousFileName)));
        Assert.Equal(Coins, InProcessGame.SavedCoins(data.Path));
    }

    [Fact]
    public void Each_start_keeps_the_previous_runs_log()
    {
        using var data = new TempFolder();

        var runs = new List<string>();
        // Three runs are needed because the second only creates the previous log, while the third
        // has to replace one that exists. Afterwards the current log holds the third seed and the
        // previous log the second; the first run's log is gone.
        for (var i = 0; i < 3; i++)
        {
            var (exitCode, output, _) = InProcessGame.Run(["--headless", "--demo", "--frames", "2", "--data-dir", data.Path]);
            Assert.Equal(0, exitCode);
            runs.Add(Seed(output));
        }

        Assert.Contains($"seed {runs[2]}", File.ReadAllText(data.File(LogFile.FileName)), StringComparison.Ordinal);
        Assert.Contains($"seed {runs[1]}", File.ReadAllText(data.File(LogFile.PreviousFileName)), StringComparison.Ordinal);
    }

    [ReadOnlyFolderFact]
    [UnsupportedOSPlatform("windows")]
    public void A_read_only_data_folder_plays_on_without_a_log_file_and_changes_no_file()
    {
        using var data = new TempFolder();
        // A normal run first fills the folder, so the read-only run meets files it would otherwise
        // rewrite or rotate.
        Assert.Equal(0, InProcessGame.Run(["--headless", "--frames", "30", "--data-dir", data.Path]).ExitCode);
        InProcessGame.SaveCoins(data.Path, Coins);
        // Taken after SaveCoins, which changes the save itself and would otherwise make the two
        // snapshots differ.
        var before = Snapshot(data.Path);

        int exitCode;
        string output, error;
        // Covers the run alone, so ReadOnlyFolder is disposed before the files are read again and
        // before TempFolder is disposed. The results are declared outside because they are needed
        // after this scope.
        using (new ReadOnlyFolder(data.Path))
            (exitCode, output, error) = InProcessGame.Run(["--headless", "--frames", "60", "--data-dir", data.Path]);

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}\n{error}");
        Assert.Contains("this run logs to the console only", output, StringComparison.Ordinal);
        Assert.Contains("60 frames run", output, StringComparison.Ordinal);
        // Compares names and contents, so an added, removed or altered file fails.
        Assert.Equal(before, Snapshot(data.Path));
        Assert.Equal(Coins, InProcessGame.SavedCoins(data.Path));
    }

    [Fact]
    public void A_data_folder_that_can_not_be_made_plays_on_without_lock_or_log_file()
    {
        using var data = new TempFolder();
        File.WriteAllText(data.File("file"), "");
        // The parent of this path is a regular file, so no user, however privileged, can create
        // the folder.
        var folder = Path.Combine(data.File("file"), "trashtruck");

        var (exitCode, output, error) = InProcessGame.Run(["--headless", "--frames", "60", "--data-dir", folder]);

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}\n{error}");
        Assert.Contains("the data folder can not be locked", output, StringComparison.Ordinal);
        Assert.Contains("this run logs to the console only", output, StringComparison.Ordinal);
        Assert.Contains("60 frames run", output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_non_finite_volume_in_the_preferences_is_dropped_and_the_game_starts()
    {
        using var data = new TempFolder();
        // One bad entry beside a good one: the bad volume must be dropped without taking its
        // neighbour along.
        File.WriteAllText(data.File(PreferenceStore.FileName), """{ "floats": { "EffectsVolume": "NaN", "MusicVolume": 0.25 } }""");

        var (exitCode, output, error) = InProcessGame.Run(["--headless", "--frames", "60", "--data-dir", data.Path]);

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}\n{error}");
        // The dropped value is reported by name in the output, but not as an error line.
        Assert.Empty(InProcessGame.ErrorLines(output));
        Assert.Contains("'EffectsVolume'", output, StringComparison.Ordinal);
        var saved = PreferenceStore.Open(data.Path, new());
        // The dropped volume ends at 1, while the valid 0.25 comes through the run as it was.
        Assert.Equal(1f, saved.GetFloat("EffectsVolume"));
        Assert.Equal(0.25f, saved.GetFloat("MusicVolume"));
        Assert.DoesNotContain("NaN", File.ReadAllText(data.File(PreferenceStore.FileName)), StringComparison.Ordinal);
    }

    /// <summary>
    /// The second column is a regular expression, which is why literal braces are escaped. In the
    /// second row CANYON_1 becomes CANYON_9, a kind the loader must reject, and the error line has
    /// to hold the content folder's path followed by "scenes/canyon.json: $.objects". A null last
    /// column leaves only the count of error lines to be checked.
    /// </summary>
    public static TheoryData<string, string, string, string?> BrokenContent => new()
    {
        // file, a pattern to replace (empty: the file is removed), its replacement, what the error line names where the loader can tell
        { "scenes/polygon.json", "", "", "scenes/polygon.json: $:" },
        { "scenes/canyon.json", "\"_spawnerType\": \"CANYON_1\"", "\"_spawnerType\": \"CANYON_9\"", "scenes/canyon.json: $.objects" },
        // a trash row without its template
        { "tables/trash.json", "\"Prefab\": \\{\"asset\": \"prefabs/trash/canyon-1\"}", "\"Prefab\": null", null },
        // a spawner's kind without a row
        { "tables/trash.json", "\\{\"NameForContainer\": \"CANYON_TRASH_1\"[^\n]*\n", "", null },
        { "prefabs/player.json", "\"_truckPrefab\": \\{ \"asset\": \"prefabs/truck\" }", "\"_truckPrefab\": null", null },
        // a negative maximum count
        { "scenes/canyon.json", "\"_maxObjectsAmount\": 8", "\"_maxObjectsAmount\": -1", null },
    };

    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void Broken_content_stops_the_start_with_one_line_and_exit_code_1_and_keeps_the_save(string file, string find, string replace, string? names)
    {
        using var data = new TempFolder();
        using var content = new TempFolder();
        // The damage is done to a copy, since the shipped content is shared with the other tests.
        CopyFolder(InProcessGame.ShippedContent, content.Path);
        var path = Path.Combine(content.Path, file);
        if (find.Length == 0)
        {
            File.Delete(path);
        }
        else
        {
            var text = File.ReadAllText(path);
            // Guards the test data: if the content changes and the pattern no longer matches, the
            // replacement would do nothing and the game would start with whole content.
            Assert.Matches(find, text);
            File.WriteAllText(path, Regex.Replace(text, find, replace));
        }

        InProcessGame.SaveCoins(data.Path, Coins);

        var (exitCode, output, error) = InProcessGame.Run(["--headless", "--frames", "60", "--data-dir", data.Path], content.Path);

        Assert.True(exitCode == 1, $"exit code {exitCode}\n{output}\n{error}");
        // Exactly one error line is allowed, so a fault that sets off a chain of further errors
        // fails.
        var line = Assert.Single(InProcessGame.ErrorLines(output));
        // Path.Combine only puts the folder in front; the rest, such as ": $:", is message text
        // and not part of a file name.
        if (names != null)
            Assert.Contains(Path.Combine(content.Path, names), line, StringComparison.Ordinal);
        Assert.DoesNotContain("shut down cleanly", output, StringComparison.Ordinal);
        Assert.DoesNotContain("60 frames run", output, StringComparison.Ordinal);
        Assert.Equal(Coins, InProcessGame.SavedCoins(data.Path));
    }

    [Fact]
    public void A_missing_content_folder_says_where_it_was_looked_for_and_exits_with_code_1()
    {
        using var data = new TempFolder();
        // Only a name inside the temporary folder; nothing creates it.
        var missing = data.File("no-content-here");

        var (exitCode, output, error) = InProcessGame.Run(["--headless", "--frames", "60", "--data-dir", data.Path], missing);

        Assert.True(exitCode == 1, $"exit code {exitCode}\n{output}\n{error}");
        var line = Assert.Single(InProcessGame.ErrorLines(output));
        Assert.Contains($"looked for it in {missing}", line, StringComparison.Ordinal);
        Assert.DoesNotContain("without a window", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_seed_every_start_draws_its_own_and_logs_how_to_repeat_it()
    {
        using var data = new TempFolder();

        // ToArray makes the lazy query run here, one start after the other, so the two never
        // compete for the lock on the shared data folder.
        var seeds = Enumerable.Range(0, 2)
            .Select(_ => InProcessGame.Run(["--headless", "--demo", "--frames", "1", "--data-dir", data.Path]).Output)
            .ToArray();
        var fixedSeed = InProcessGame.Run(["--headless", "--demo", "--frames", "1", "--seed", "7", "--data-dir", data.Path]).Output;

        Assert.NotEqual(Seed(seeds[0]), Seed(seeds[1]));
        Assert.Contains($"--seed {Seed(seeds[0])} repeats it", seeds[0], StringComparison.Ordinal);
        Assert.Equal("7", Seed(fixedSeed));
        // The hint is for drawn seeds only; whoever passed --seed already knows the number.
        Assert.DoesNotContain("repeats it", fixedSeed, StringComparison.Ordinal);
    }

    /// <summary>
    /// Takes the seed from the program's first log line and fails with the whole output when that
    /// line is missing.
    /// </summary>
    private static string Seed(string output)
    {
        var match = SeedLine().Match(output);
        Assert.True(match.Success, output);
        return match.Groups[1].Value;
    }

    /// <summary>
    /// The greedy middle part runs to the last ", seed " on the line, so a folder name containing
    /// that text does not mislead it. A line ending in ", seed 7" gives "7".
    /// </summary>
    [GeneratedRegex(@"\[Program\] data folder .*, seed (\d+)")]
    private static partial Regex SeedLine();

    /// <summary>
    /// Maps each file name to its bytes as hex text, which compares by value. Subfolders are not
    /// looked into.
    /// </summary>
    private static Dictionary<string, string> Snapshot(string folder)
        => Directory.GetFiles(folder).ToDictionary(f => Path.GetFileName(f), f => Convert.ToHexString(File.ReadAllBytes(f)));

    /// <summary>
    /// Expects a target without these files, because File.Copy refuses to overwrite.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            // File.Copy creates no folders, so subfolders such as scenes and tables have to exist
            // first.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
