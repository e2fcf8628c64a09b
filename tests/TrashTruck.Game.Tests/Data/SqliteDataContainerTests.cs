/*
 * Checks how saves and deletes travel from SqliteDataContainer into a real SQLite file. The tests
 * build containers on the database of their own SaveFolder and read it through a separate
 * connection, so they mostly assert what was committed, not what the container remembers. Tests
 * that queue rows call OnDestroy before reading them back, except the first, which waits for the
 * writer thread to commit by itself.
 */
using Microsoft.Data.Sqlite;
using SQLitePCL;
using TrashTruck.Engine.Logging;
using TrashTruck.Game.Data;

namespace TrashTruck.Game.Tests.Data;

public sealed class SqliteDataContainerTests : IDisposable
{
    private static readonly Type[] RecordTypes = [typeof(PrefLong), typeof(HashedLong), typeof(HashedString), typeof(HashedDouble), typeof(HashedFloat)];

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a case begins with an empty
    /// folder of its own.
    /// </summary>
    private readonly SaveFolder _save = new();

    public void Dispose() => _save.Dispose();

    /// <summary>
    /// Five commands go in with one Enqueue call and must share one commit. Row a shows the order:
    /// insert 1, delete, insert 2 has to leave 2 with h2. The broken statement stands fourth, so
    /// row b after it proves that the batch went on.
    /// </summary>
    [Fact]
    public void A_writer_batch_keeps_queue_order_commits_once_and_skips_a_failing_statement()
    {
        var log = new GameLog();
        log.AddSink(_save.Log);
        var manager = new SqliteManager(_save.DatabasePath, log);
        var testThread = Environment.CurrentManagedThreadId;
        // Raised on the writer thread and read on the test thread, hence Interlocked and Volatile.
        // The hook returns 0 to let the commit go on; any other value would make SQLite roll it
        // back.
        var writerCommits = 0;
        manager.ConnectionOpened = connection =>
        {
            // Count what SQLite itself commits on the writer's connection.
            if (Environment.CurrentManagedThreadId != testThread)
                raw.sqlite3_commit_hook(connection.Handle, _ => { Interlocked.Increment(ref writerCommits); return 0; }, null);
        };
        var container = new SqliteDataContainer(manager, RecordTypes);
        var bad = new SqliteDataContainer.Command("INSERT INTO 'Missing' (x) VALUES (@p0);", ["1"]);

        container.Enqueue(
            container.InsertCommand(new HashedLong("a", 1, "h1")),
            container.DeleteCommand(new HashedLong("a")),
            container.InsertCommand(new HashedLong("a", 2, "h2")),
            bad,
            container.InsertCommand(new HashedLong("b", 3, "h3")));

        // Waits for the writer thread, which wakes every 100 ms; nothing here measures how fast.
        var waited = SpinWait.SpinUntil(() => Volatile.Read(ref writerCommits) > 0 && _save.Row("HashedLong", "b") != null, TimeSpan.FromSeconds(10));
        Assert.True(waited, "the writer thread wrote nothing");
        Assert.Equal((2L, "h2"), ((long)_save.Row("HashedLong", "a")!.Value.Value, _save.Row("HashedLong", "a")!.Value.Hash));
        Assert.Equal(1, writerCommits);
        var error = Assert.Single(_save.Log.Entries, e => e.Message.StartsWith("SQL ERROR ------------- "));
        Assert.StartsWith("SQL ERROR ------------- " + bad.Sql + "\n", error.Message);
        Assert.Contains("no such table", error.Message);
        container.OnDestroy();
    }

    /// <summary>
    /// The pauses at i = 0, 100, ... 2000 race with the writer thread over one key. If a pause
    /// wrote its newer value before a batch the writer had already taken, the older value would
    /// land last and the row would end below 2000.
    /// </summary>
    [Fact]
    public void A_pause_writes_after_the_batch_the_writer_holds_so_the_last_write_wins()
    {
        var container = new SqliteDataContainer(new SqliteManager(_save.DatabasePath, new GameLog()), RecordTypes);
        for (var i = 0; i <= 2000; i++)
        {
            container.Save(new HashedLong("k", i, ""));
            if (i % 100 == 0)
                container.OnPause();
        }

        container.OnDestroy();
        Assert.Equal(2000L, _save.Row("HashedLong", "k")!.Value.Value);
    }

    /// <summary>
    /// The pending count tells the folding: 50 saves of coins become one entry and visits adds
    /// another, giving 2. After EndFrame the saves of 99 and 100 fold into one new entry, giving 3,
    /// since the ended frame's entry is closed.
    /// </summary>
    [Fact]
    public void Writes_of_a_row_in_the_open_frame_become_its_last_one_while_a_frame_already_ended_keeps_its_own()
    {
        var container = new SqliteDataContainer(new SqliteManager(_save.DatabasePath, new GameLog()), RecordTypes) { CommitsWholeFrames = true };
        for (var i = 1; i <= 50; i++)
            container.Save(new HashedLong("coins", i, "h" + i));
        container.Save(new PrefLong { PrefName = "visits", Value = 3 });
        Assert.Equal(2, container.PendingCount);

        // The ended frame is committed as it stood: a write in the next frame queues anew.
        container.EndFrame();
        container.Save(new HashedLong("coins", 99, "h99"));
        container.Save(new HashedLong("coins", 100, "h100"));
        Assert.Equal(3, container.PendingCount);

        // Delete and write again: whatever came last for the row wins, in order.
        container.Save(new HashedString("gone", "x", "hx"));
        // The last operation decides: gone ends with a delete and must be absent, back ends with a
        // save whose quote must survive storage.
        container.Delete(new HashedString("gone"));
        container.Save(new HashedString("back", "y", "hy"));
        container.Delete(new HashedString("back"));
        container.Save(new HashedString("back", "it's", "hz"));
        container.OnDestroy();

        Assert.Equal((100L, "h100"), ((long)_save.Row("HashedLong", "coins")!.Value.Value, _save.Row("HashedLong", "coins")!.Value.Hash));
        Assert.Equal(3L, _save.Row("PrefLong", "visits")!.Value.Value);
        Assert.Null(_save.Row("HashedString", "gone"));
        Assert.Equal(("it's", "hz"), ((string)_save.Row("HashedString", "back")!.Value.Value, _save.Row("HashedString", "back")!.Value.Hash));
    }

    /// <summary>
    /// Ten sleeps of 15 ms exceed the writer's 100 ms wake-up, so keys are saved again after a
    /// batch was taken as well as before. The last round is 29, so key 4 must end as 2904.5, which
    /// a double holds exactly.
    /// </summary>
    [Fact]
    public void Rows_written_again_after_the_writer_took_them_reach_the_disk_in_the_later_version()
    {
        var container = new SqliteDataContainer(new SqliteManager(_save.DatabasePath, new GameLog()), RecordTypes);
        for (var round = 0; round < 30; round++)
        {
            for (var key = 0; key < 20; key++)
                container.Save(new HashedDouble("k" + key, (round * 100) + key + 0.5, "h"));
            if (round % 3 == 0)
                Thread.Sleep(15); // let the writer take a batch now and then, so spare commands are reused
        }

        container.OnDestroy();
        for (var key = 0; key < 20; key++)
            Assert.Equal(2900 + key + 0.5, (double)_save.Row("HashedDouble", "k" + key)!.Value.Value);
    }

    public static TheoryData<string, string> Tables => new()
    {
        { "PrefLong", "PrefName varchar(140) pk notnull|Value bigint" },
        { "HashedLong", "PrefName varchar(140) pk notnull|Value bigint|Hash varchar(140)" },
        { "HashedString", "PrefName varchar(140) pk notnull|Value varchar(140)|Hash varchar(140)" },
        { "HashedDouble", "PrefName varchar(140) pk notnull|Value float|Hash varchar(140)" },
        { "HashedFloat", "PrefName varchar(140) pk notnull|Value float|Hash varchar(140)" },
    };

    /// <summary>
    /// The first container creates the tables, plain SQL adds a row, and the second container must
    /// still find it, so opening may not recreate a table.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tables))]
    public void Each_record_type_has_its_table_and_an_existing_one_keeps_its_rows(string table, string columns)
    {
        new SqliteDataContainer(new SqliteManager(_save.DatabasePath, new GameLog()), RecordTypes).OnDestroy();
        _save.Execute($"INSERT INTO '{table}' (PrefName, Value) VALUES ('old', '1')");

        var container = new SqliteDataContainer(new SqliteManager(_save.DatabasePath, new GameLog()), RecordTypes);
        // The row sits in one table, so joining the four hashed types still yields one name.
        // Select is lazy: the names are read in the assertion, after OnDestroy.
        var kept = table == "PrefLong" ? container.GetData<PrefLong>().Select(r => r.PrefName) : container.GetData<HashedLong>().Select(r => r.PrefName)
            .Concat(container.GetData<HashedString>().Select(r => r.PrefName))
            .Concat(container.GetData<HashedDouble>().Select(r => r.PrefName))
            .Concat(container.GetData<HashedFloat>().Select(r => r.PrefName));
        container.OnDestroy();

        Assert.Equal(["old"], kept);
        using var connection = _save.Open();
        using var command = connection.CreateCommand();
        command.CommandText = $"PRAGMA table_info('{table}')";
        using var reader = command.ExecuteReader();
        var found = new List<string>();
        // In table_info, column 3 is the notnull flag and column 5 the place in the primary key, 1
        // for a single-column key.
        while (reader.Read())
            found.Add($"{reader.GetString(1)} {reader.GetString(2)}{(reader.GetInt64(5) == 1 ? " pk" : "")}{(reader.GetInt64(3) == 1 ? " notnull" : "")}");
        Assert.Equal(columns, string.Join("|", found));
    }

    [Fact]
    public void The_save_file_is_kept_in_wal_mode()
    {
        var container = new SqliteDataContainer(new SqliteManager(_save.DatabasePath, new GameLog()), RecordTypes);
        // WAL mode is stored in the database file itself, so a connection that never asked for it
        // reports it too.
        using var connection = _save.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode;";
        Assert.Equal("wal", command.ExecuteScalar());
        container.OnDestroy();
    }
}
