/*
 * Damages or blocks the save in different ways and checks what the game keeps, reports and writes
 * afterwards. Most tests play a session through a data helper, shut it down, change the database
 * file or a row behind the game's back, and start again on the same folder. Others make commits
 * fail while the game runs, or read the file from a second connection. One log sink in the save
 * folder collects messages from all starts of a test, so message counts span restarts. The save
 * writer works on its own thread, so checks of the file during play wait for it with StepUntil or
 * force a write with a pause.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;
using TrashTruck.Engine.Logging;
using TrashTruck.Engine.Objects;
using TrashTruck.Game.Tests.Content;
using TrashTruck.Game.Trash.Spawner;
using TrashTruck.Game.Data;

namespace TrashTruck.Game.Tests.Data;

/// <summary>Saves that go wrong on disk: a disk that fills up under the game, files of the wrong shape, values that are not what was written.</summary>
public sealed class SaveFaultTests : IDisposable
{
    /// <summary>
    /// An upper limit for waiting on the writer thread. The waits end as soon as their condition
    /// holds, so a passing test does not spend this time.
    /// </summary>
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(20);

    private readonly SaveFolder _save = new();
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    /// <summary>
    /// The test runner builds a new instance for each test, so every test starts with the invariant
    /// culture and number text such as 2.5 does not depend on the machine. Dispose puts the earlier
    /// culture back.
    /// </summary>
    public SaveFaultTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _save.Dispose();
    }

    [Fact]
    public void A_reader_of_the_file_never_sees_half_a_frame()
    {
        var data = _save.Start(out var world);
        // Captured by the lambda below and written to three rows in two tables. Because all three
        // carry the same number, a commit that split a frame would show as rows that disagree.
        var frame = 0L;
        // Every frame writes a pair that only ever changes together.
        world.Scene.CreateObject("Player").AddComponent<FrameWriter>().Write = () =>
        {
            frame++;
            data.SetLong("experience", frame);
            data.SetString("storage", "{\"pieces\":" + frame + "}");
            data.SetLong("collected", frame);
        };
        using var reader = _save.Open();
        using var read = reader.CreateCommand();
        // One statement reads all three rows, so SQLite serves them from one snapshot. Three
        // separate statements could fall on either side of a commit and report a torn frame that
        // never was in the file.
        read.CommandText = "SELECT (SELECT Value FROM HashedLong WHERE PrefName = 'experience'), (SELECT Value FROM HashedString WHERE PrefName = 'storage'), (SELECT Value FROM HashedLong WHERE PrefName = 'collected');";
        var seen = new HashSet<long>();
        var until = DateTime.UtcNow + Deadline;
        // Counts distinct frames, not reads: the writer need not commit between two steps, and the
        // same committed frame may then be read several times.
        while (seen.Count < 10 && DateTime.UtcNow < until)
        {
            world.Step(1f / 60f);
            using var row = read.ExecuteReader();
            row.Read();
            // Before the first commit all three rows are missing. If only some were missing, the
            // test would go on and fail in the getters below, which throw on NULL.
            if (row.IsDBNull(0) && row.IsDBNull(1) && row.IsDBNull(2))
                continue;
            var experience = row.GetInt64(0);
            // For frame 12 the rows must be 12, {"pieces":12} and 12.
            Assert.Equal(("{\"pieces\":" + experience + "}", experience), (row.GetString(1), row.GetInt64(2)));
            seen.Add(experience);
        }

        // The loop also ends at the deadline, and without this check a writer that committed
        // nothing would pass.
        Assert.True(seen.Count >= 10, $"the writer committed only {seen.Count} frames");
        world.Shutdown();
    }

    [Fact]
    public void A_commit_that_fails_keeps_every_change_queued_tells_the_player_and_writes_it_all_once_it_works_again()
    {
        var data = _save.Start<FailingDiskHelper>(out var world);
        data.SetLong("coins", 10);
        // Gets the value 10 onto the disk while commits still work, so that there is an old row to
        // compare with during the failure.
        StepUntil(world, () => _save.Row("HashedLong", "coins") != null);
        Assert.True(data.CanSaveProgress);

        data.Full = true;
        data.SetLong("coins", 20);
        data.SetString("storage", "{\"CANYON_TRASH_1\":3}");
        // The refusal happens on the writer's side, so the test steps until the helper reports it
        // before making further changes.
        StepUntil(world, () => !data.CanSaveProgress);
        // Adds to the 20 in memory, not to the 10 in the file, which makes 25.
        data.AppendLong("coins", 5);
        data.SetPrefLong("visits", 2);
        world.StepFrames(30);
        // A disk that stays full must not make the queue grow with every write: only the last write of a row is kept.
        var container = (SqliteDataContainer)data.Data!;
        StepUntil(world, () => container.PendingCount <= 4);

        Assert.StartsWith("Progress can not be saved right now", data.SaveNotice);
        // Reads are answered from memory, so play goes on with the new values although none of
        // them is stored.
        Assert.Equal((25L, "{\"CANYON_TRASH_1\":3}"), (data.GetLong("coins"), data.GetString("storage")));
        // The failed commit was rolled back as a whole: coins keep the earlier 10 and the storage
        // row does not exist at all.
        Assert.Equal(10L, _save.Row("HashedLong", "coins")!.Value.Value);
        Assert.Null(_save.Row("HashedString", "storage"));
        // Said once, not once per retry.
        Assert.Single(_save.Log.Entries, e => e.Message.Contains("tried again", StringComparison.Ordinal));

        data.Full = false;
        // Waits for a row as well as the flag, since visits was first written during the failure
        // and its presence shows that the queued changes reached the file.
        StepUntil(world, () => data.CanSaveProgress && _save.Row("PrefLong", "visits") != null);
        Assert.Null(data.SaveNotice);
        Assert.Equal(25L, _save.Row("HashedLong", "coins")!.Value.Value);
        // Only a fresh start proves that the values are in the file and not just in the first
        // helper's memory.
        var reopened = _save.Restart(world, out _);
        Assert.Equal((25L, "{\"CANYON_TRASH_1\":3}", 2L), (reopened.GetLong("coins"), reopened.GetString("storage"), reopened.GetPrefLong("visits")));
    }

    [Fact]
    public void A_pause_on_a_full_disk_returns_and_leaves_the_changes_for_the_writer()
    {
        var data = _save.Start<FailingDiskHelper>(out var world);
        data.Full = true;
        data.SetLong("coins", 7);
        // Pausing tries to save before it returns. No frame is stepped before the next check, so
        // the failure must already be known by then, and an endless retry here would hang the
        // test.
        world.SetPaused(true);

        Assert.False(data.CanSaveProgress);
        Assert.Equal(7, data.GetLong("coins"));
        world.SetPaused(false);
        data.Full = false;
        // Nothing sets coins again after the pause, so the row can only come from the change that
        // was left queued.
        StepUntil(world, () => _save.Row("HashedLong", "coins") != null);
        Assert.Equal(7L, _save.Row("HashedLong", "coins")!.Value.Value);
        world.Shutdown();
    }

    // Two sessions of play: the first leaves 300 collected totals and 1,090 coins, the second adds a sale and a visit.
    private void PlayTwoSessions()
    {
        var data = _save.Start(out var world);
        for (var i = 0; i < 300; i++)
            data.SetLong("TOTAL_COLLECTED_TRASH_AMOUNT_" + i, i + 1);
        data.SetDouble("coins", 1090);
        data.SetString("TRUCK_STORAGE_CONTENT", "{\"CANYON_TRASH_1\":2}");
        // Ends the first session with its values in the file, before the second start makes its
        // copy of that file.
        world.Shutdown();

        // This start copies the save to progress.previous.db before the second session changes
        // anything. The copy therefore holds 1090 coins and no visit, while the main file ends
        // with 1500 and one visit.
        data = _save.Start(out world);
        data.SetDouble("coins", 1500);
        data.SetPrefLong("visits", 1);
        world.Shutdown();
    }

    // Overwrites one page of the file, the top page of a table, as a failing disk sector would.
    private void DamagePageOf(string table)
    {
        long page, size;
        // The connection is closed at the end of this block, before the file is overwritten
        // directly.
        using (var connection = _save.Open())
        {
            using var command = connection.CreateCommand();
            command.CommandText = $"SELECT rootpage FROM sqlite_master WHERE name = '{table}'; ";
            page = (long)command.ExecuteScalar()!;
            command.CommandText = "PRAGMA page_size;";
            size = (long)command.ExecuteScalar()!;
        }

        // Pages still waiting in the write-ahead log would be read in place of those in the main
        // file and hide the damage, so the log must be missing or empty.
        Assert.False(File.Exists(_save.DatabasePath + "-wal") && new FileInfo(_save.DatabasePath + "-wal").Length > 0);
        using var file = File.OpenWrite(_save.DatabasePath);
        // SQLite numbers pages from 1. With pages of 4096 bytes, page 3 starts at byte 8192.
        file.Position = (page - 1) * size;
        var garbage = new byte[size];
        // The fixed seed writes the same garbage on each run. OpenWrite does not truncate, so the
        // other pages stay as they were.
        new Random(3).NextBytes(garbage);
        file.Write(garbage);
    }

    [Fact]
    public void A_damaged_page_costs_only_the_play_since_the_last_clean_start()
    {
        PlayTwoSessions();
        var previous = Path.Combine(_save.Path, "progress.previous.db");
        // Recovery depends on this copy, so its absence should fail here and not as a wrong value
        // later.
        Assert.True(File.Exists(previous));
        DamagePageOf("HashedLong");
        // Taken before the start, because that start moves the damaged file aside and puts a new
        // one in its place.
        var damaged = File.ReadAllBytes(_save.DatabasePath);

        var data = _save.Start(out var world);

        // The copy of the second start holds all of the first session; the second session's sale and visit are lost.
        Assert.True(data.CanSaveProgress);
        // Key i was stored as i + 1, so the 300 keys must read 1 to 300. A partly recovered table
        // would break the sequence.
        Assert.Equal(Enumerable.Range(1, 300).Select(i => (long)i), Enumerable.Range(0, 300).Select(i => data.GetLong("TOTAL_COLLECTED_TRASH_AMOUNT_" + i)));
        Assert.Equal((1090d, "{\"CANYON_TRASH_1\":2}", 0L), (data.GetDouble("coins"), data.GetString("TRUCK_STORAGE_CONTENT"), data.GetPrefLong("visits")));
        Assert.Equal(damaged, File.ReadAllBytes(_save.DatabasePath + ".unreadable"));
        Assert.StartsWith("Saved progress could not be read, so the game goes on from the copy kept when it last started (", data.SaveNotice);
        Assert.Contains("The damaged file was kept as " + _save.DatabasePath + ".unreadable.", data.SaveNotice);

        // It plays and saves on from there, and the next clean start copies that.
        data.SetDouble("coins", 1200);
        // Shutting down stores the 1200, and the start that follows finds a clean save and copies
        // it.
        var reopened = _save.Restart(world, out world);
        Assert.Null(reopened.SaveNotice);
        Assert.Equal(1200d, reopened.GetDouble("coins"));
        world.Shutdown();
        // Pooling is off so that disposing the connection releases the file and the folder can be
        // deleted afterwards.
        using var copy = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = previous, Pooling = false }.ToString());
        copy.Open();
        using var read = copy.CreateCommand();
        read.CommandText = "SELECT Value FROM HashedDouble WHERE PrefName = 'coins';";
        Assert.Equal(1200d, read.ExecuteScalar());
    }

    [Fact]
    public void With_the_copy_damaged_too_the_game_starts_anew_and_keeps_both_files()
    {
        PlayTwoSessions();
        DamagePageOf("HashedLong");
        var previous = Path.Combine(_save.Path, "progress.previous.db");
        // Text followed by zeros has no SQLite header, so the copy can not be opened as a database
        // either.
        File.WriteAllBytes(previous, [.. "no save here"u8, .. new byte[4096]]);

        var data = _save.Start(out var world);

        Assert.True(data.CanSaveProgress);
        Assert.Equal(0d, data.GetDouble("coins"));
        Assert.StartsWith("Saved progress could not be read, so the game started anew.", data.SaveNotice);
        Assert.True(File.Exists(_save.DatabasePath + ".unreadable"));
        // The unusable copy keeps its exact bytes: starting anew must not replace it with the new,
        // empty save.
        Assert.Equal([.. "no save here"u8, .. new byte[4096]], File.ReadAllBytes(previous));
        world.Shutdown();
    }

    [Fact]
    public void A_start_that_found_a_damaged_value_keeps_the_older_copy()
    {
        PlayTwoSessions();
        var previous = Path.Combine(_save.Path, "progress.previous.db");
        var copy = File.ReadAllBytes(previous);
        // The file is still a sound database, but the hash no longer matches the value. That
        // resets one key and does not set the whole file aside.
        _save.Execute("UPDATE HashedDouble SET Hash = 'feedbeef' WHERE PrefName = 'coins'");

        var data = _save.Start(out var world);

        Assert.True(data.WasReset("coins"));
        // A copy taken at this start would hold the second session's data with the bad coins row,
        // so unchanged bytes show that none was taken.
        Assert.Equal(copy, File.ReadAllBytes(previous));
        world.Shutdown();
    }

    /// <summary>
    /// Each case pairs a label with the SQL that builds one faulty layout. All but the view case
    /// declare a single game table, so each one tests one broken expectation about columns, types
    /// or keys.
    /// </summary>
    public static TheoryData<string, string> WrongLayouts => new()
    {
        { "a table without its Value", "CREATE TABLE HashedLong (PrefName varchar(140) primary key not null, Hash varchar(140));" },
        { "a table without its Hash", "CREATE TABLE HashedString (PrefName varchar(140) primary key not null, Value varchar(140));" },
        { "a view in place of a table", "CREATE TABLE Stuff (PrefName varchar(140), Value float, Hash varchar(140)); CREATE VIEW HashedDouble AS SELECT * FROM Stuff;" },
        { "no primary key", "CREATE TABLE PrefLong (PrefName varchar(140), Value bigint);" },
        { "another primary key", "CREATE TABLE HashedFloat (PrefName varchar(140), Value float, Hash varchar(140), Id integer primary key);" },
        { "numbers kept as text", "CREATE TABLE HashedLong (PrefName varchar(140) primary key not null, Value text, Hash varchar(140));" },
        { "a column no write fills", "CREATE TABLE HashedLong (PrefName varchar(140) primary key not null, Value bigint, Hash varchar(140), Owner text not null);" },
    };

    [Theory]
    [MemberData(nameof(WrongLayouts))]
    public void A_save_whose_tables_the_game_did_not_make_is_kept_aside_and_the_game_starts_anew(string layout, string sql)
    {
        _ = layout;
        // The game has not run on this folder yet, so this connection creates the database file
        // and the faulty table is all the game finds.
        _save.Execute(sql);
        var original = File.ReadAllBytes(_save.DatabasePath);

        var data = _save.Start(out var world);

        Assert.True(data.CanSaveProgress);
        Assert.Equal(original, File.ReadAllBytes(_save.DatabasePath + ".unreadable"));
        Assert.Contains(_save.DatabasePath + ".unreadable", data.SaveNotice);
        data.SetLong("coins", 4);
        data.SetPrefLong("visits", 1);
        // Restarting shows that the replacement has tables the game can write and read back.
        var reopened = _save.Restart(world, out _);
        Assert.Equal((4L, 1L), (reopened.GetLong("coins"), reopened.GetPrefLong("visits")));
        // A second file set aside would mean that the game had rejected the save it made itself.
        Assert.False(File.Exists(_save.DatabasePath + ".unreadable-2"));
    }

    [Fact]
    public void A_table_of_any_name_in_the_save_leaves_it_played_and_saved()
    {
        var data = _save.Start(out var world);
        data.SetLong("coins", 1090);
        world.Shutdown();
        // A name the game once used for its own writability test, and a table of someone else's.
        _save.Execute("CREATE TABLE write_probe (x); CREATE TABLE \"notes\" (text);");

        data = _save.Start(out world);

        Assert.True(data.CanSaveProgress);
        Assert.Null(data.SaveNotice);
        Assert.Equal(1090, data.GetLong("coins"));
        data.SetLong("coins", 1100);
        var reopened = _save.Restart(world, out world);
        Assert.Equal(1100, reopened.GetLong("coins"));
        // Unknown tables are no reason to reject a save, so nothing was moved aside and the 1100
        // went into the same file.
        Assert.False(File.Exists(_save.DatabasePath + ".unreadable"));
        world.Shutdown();
    }

    /// <summary>
    /// SQLite column types are only preferences: text that is no number, a blob or a fraction can
    /// sit in an integer column. The reader therefore has to check the kind of each value itself.
    /// </summary>
    public static TheoryData<string, string, string, string, object> NotWhatWasWritten => new()
    {
        // table, key, stored value as SQL, its text in the message, what the key reads after
        { "HashedLong", "coins", "'abc'", "abc", 0L },
        { "HashedLong", "coins", "NULL", "NULL", 0L },
        { "HashedLong", "coins", "x'0102'", "x'0102'", 0L },
        { "HashedLong", "coins", "2.5", "2.5", 0L },
        { "HashedDouble", "coins", "'12 coins'", "12 coins", 0.0 },
        { "HashedFloat", "coins", "NULL", "NULL", 0f },
        { "HashedString", "coins", "NULL", "NULL", "" },
    };

    [Theory]
    [MemberData(nameof(NotWhatWasWritten))]
    public void A_stored_value_of_the_wrong_kind_is_corrupted_like_a_wrong_hash(string table, string key, string stored, string shown, object after)
    {
        var data = _save.Start(out var world);
        // Writing through the helper first gives the row a valid hash, so only the value is wrong
        // afterwards.
        Write(data, table, key);
        data.SetLong("kept", 42);
        world.Shutdown();
        // The update below leaves the hash column alone, so this old hash is the one the message
        // must quote. For the blob case the message ends with hs=coinsx'0102', the key followed
        // directly by the shown value.
        var hash = _save.Row(table, key)!.Value.Hash;
        _save.Execute($"UPDATE '{table}' SET Value = {stored} WHERE PrefName = '{key}'");

        data = _save.Start(out world);
        Assert.Single(_save.Log.Entries, e => e.Message == $"[DataHelper] Value for '{key}' corrupted: v={shown}; h={hash}; hs={key}{shown}");
        Assert.Equal(after, Read(data, table, key));
        // The reset is limited to the bad key; its neighbour keeps its value.
        Assert.Equal(42, data.GetLong("kept"));
        // The pause writes the reset to the file before it returns, so the row can be read without
        // stepping.
        world.SetPaused(true);
        if (table is "HashedLong" or "HashedString")
            Assert.Equal("", _save.Row(table, key)!.Value.Hash);
        world.Shutdown();
    }

    [Fact]
    public void A_date_time_that_is_not_one_is_reset_with_the_corruption_message_and_reads_as_never_set()
    {
        var data = _save.Start(out var world);
        // Stored as ordinary text, this gets a hash that matches it. It passes the check at
        // loading and is found out only when read as a date.
        data.SetString("Spawner.Next_spawn_time_CANYON_1", "sometime soon");
        data.SetDateTime("Spawner.Next_spawn_time_CANYON_2", new DateTime(2026, 1, 2, 3, 4, 5));
        world.Shutdown();

        data = _save.Start(out world);
        Assert.Equal(DateTime.MinValue, data.GetDateTime("Spawner.Next_spawn_time_CANYON_1"));
        // The hash is worked out here from the key and text joined together, independently of the
        // helper.
        var message = $"Value for 'Spawner.Next_spawn_time_CANYON_1' corrupted: v=sometime soon; h={Md5("Spawner.Next_spawn_time_CANYON_1sometime soon")}; hs=Spawner.Next_spawn_time_CANYON_1sometime soon";
        Assert.Single(_save.Log.Entries, e => e.Level == Microsoft.Extensions.Logging.LogLevel.Error && e.Message == "[DataHelper] " + message);
        Assert.Equal(new DateTime(2026, 1, 2, 3, 4, 5), data.GetDateTime("Spawner.Next_spawn_time_CANYON_2"));

        // The reset is saved: the next start reads it as never set, without a message.
        var reopened = _save.Restart(world, out _);
        Assert.Equal(DateTime.MinValue, reopened.GetDateTime("Spawner.Next_spawn_time_CANYON_1"));
        // The log covers all the starts, so exactly one message means that the last start did not
        // report the key again.
        Assert.Single(_save.Log.Entries, e => e.Message.Contains("corrupted", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stored_text_with_line_breaks_is_logged_escaped_when_it_is_found_corrupted()
    {
        var data = _save.Start(out var world);
        // Written raw, the text after the break would look like a log line of its own.
        data.SetString("Spawner.Next_spawn_time_CANYON_1", "soon\n[Program] forged line");
        world.Shutdown();

        data = _save.Start(out world);
        Assert.Equal(DateTime.MinValue, data.GetDateTime("Spawner.Next_spawn_time_CANYON_1"));
        world.Shutdown();

        var error = Assert.Single(_save.Log.Entries, e => e.Message.Contains("corrupted", StringComparison.Ordinal));
        Assert.StartsWith("[DataHelper] Value for 'Spawner.Next_spawn_time_CANYON_1' corrupted: v=soon\\n[Program] forged line;", error.Message, StringComparison.Ordinal);
        // Checks the whole log and not only this error, so a raw line break from any other message
        // fails too.
        Assert.DoesNotContain(_save.Log.Messages, m => m.Contains('\n', StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_game_starts_and_spawns_on_a_save_whose_spawn_time_is_not_a_date()
    {
        var data = _save.Start(out var world);
        data.SetString(TrashSpawnerContinuous.NEXT_SPAWN_TME_PREF + SpawnerType.CANYON_1, "not a date");
        world.Shutdown();

        // The shipped game gets its own log, joined to the folder's sink so that the checks below
        // can see its messages.
        var log = new GameLog();
        log.AddSink(_save.Log);
        var boot = ShippedContent.Boot(_save.Path, o => o with { Log = log });
        world = boot.World;
        var startup = boot.Startup;
        boot.StepToMainScene();
        world.StepFrames(3);

        Assert.NotNull(startup.Context);
        var spawner = world.Scene.FindAll<TrashSpawnerContinuous>().Single(s => s.SpawnerType == SpawnerType.CANYON_1);
        // The bad time reads as never set, which must leave the spawner able to fill its area and
        // not stop it.
        Assert.True(spawner.CurrentObjectsAmount > 0);
        Assert.Contains(_save.Log.Entries, e => e.Message.StartsWith("[DataHelper] Value for 'Spawner.Next_spawn_time_CANYON_1' corrupted: v=not a date;", StringComparison.Ordinal));
        Assert.DoesNotContain(_save.Log.Entries, e => e.Message.Contains("failed", StringComparison.Ordinal));
        world.Shutdown();
    }

    /// <summary>
    /// Stores a value other than the default in each table, so that a later reset to zero or empty
    /// text can be told from the value written.
    /// </summary>
    private static void Write(DataHelper data, string table, string key)
    {
        switch (table)
        {
            case "HashedLong": data.SetLong(key, 3); break;
            case "HashedDouble": data.SetDouble(key, 3.5); break;
            case "HashedFloat": data.SetFloat(key, 0.5f); break;
            default: data.SetString(key, "three"); break;
        }
    }

    /// <summary>
    /// The arms have no common type, so each result is boxed as its own. Assert.Equal then compares
    /// type as well as value, which is why the cases above spell out 0L, 0.0 and 0f.
    /// </summary>
    private static object Read(DataHelper data, string table, string key) => table switch
    {
        "HashedLong" => data.GetLong(key),
        "HashedDouble" => data.GetDouble(key),
        "HashedFloat" => data.GetFloat(key),
        _ => data.GetString(key),
    };

    private static string Md5(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    // Steps frames until the condition holds; the writer works on its own thread, so this polls with a generous deadline.
    private static void StepUntil(World world, Func<bool> condition)
    {
        var until = DateTime.UtcNow + Deadline;
        // The condition is tested before the first step, so one that already holds returns without
        // running a frame.
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, "the save writer did not get there in time");
            world.Step(1f / 60f);
            Thread.Yield();
        }
    }

    /// <summary>
    /// Runs a test's action once per frame from inside the scene, as game code would write. Frames
    /// before Write is set do nothing.
    /// </summary>
    public sealed class FrameWriter : Behaviour
    {
        public Action? Write { get; set; }

        protected override void OnFrame() => Write?.Invoke();
    }

    /// <summary>A data helper whose disk refuses every commit while <see cref="Full"/> is set.</summary>
    public sealed class FailingDiskHelper : DataHelper
    {
        /// <summary>
        /// Set by the test and read in the commit hook on the writer's thread. Volatile makes the
        /// change visible there without a lock.
        /// </summary>
        private volatile bool _full;

        public bool Full
        {
            get => _full;
            set => _full = value;
        }

        /// <summary>
        /// Builds the usual SQLite container, but with a manager that installs the hook on each
        /// connection it opens. The hook reads the flag at each commit, so a test can switch
        /// failures on and off without reopening the save. World must already be set, as its log is
        /// used here.
        /// </summary>
        public override IDataContainer GetNewDataContainer(IReadOnlyList<Type> types)
        {
            var manager = new SqliteManager(DatabasePath, World!.Log)
            {
                // SQLite turns a commit its hook refuses into a failed COMMIT, rolled back, as a full disk does.
                ConnectionOpened = connection => raw.sqlite3_commit_hook(connection.Handle, _ => _full ? 1 : 0, null),
            };
            return new SqliteDataContainer(manager, [.. types]);
        }
    }
}
