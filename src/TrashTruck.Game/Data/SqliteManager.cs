using System.Globalization;
using Microsoft.Data.Sqlite;
using TrashTruck.Engine.Logging;

namespace TrashTruck.Game.Data;

/// <summary>
/// The database file of saved progress: opening it, creating a record type's table, reading a table as
/// records and executing statements. A file SQLite can not read is moved aside, never overwritten, and the game
/// goes on from the copy taken at the last clean start (or anew without one); a folder that can not be written
/// leaves the game playable without saving; each is reported.
/// </summary>
public sealed class SqliteManager : IDisposable
{
    private const int SqliteReadOnly = 8;
    private const int SqliteCorrupt = 11;
    private const int SqliteCantOpen = 14;
    private const int SqliteNotADatabase = 26;

    public SqliteManager(string databasePath, GameLog log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(databasePath);
        DatabasePath = Path.GetFullPath(databasePath);
        Log = log;
    }

    public string DatabasePath { get; }

    public GameLog Log { get; }

    /// <summary>False when progress can not be written (read-only or missing folder, unusable file).</summary>
    public bool CanSave { get; private set; } = true;

    /// <summary>Where an unreadable save file was moved to, when one was found at start.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>The copy of the save taken at a clean start ("progress.previous.db" beside "progress.db").</summary>
    public string PreviousCopyPath => Path.Combine(
        Path.GetDirectoryName(DatabasePath) ?? string.Empty,
        Path.GetFileNameWithoutExtension(DatabasePath) + ".previous" + Path.GetExtension(DatabasePath));

    /// <summary>True when the save file was unreadable and this session goes on from the previous copy.</summary>
    public bool RestoredFromPreviousCopy { get; private set; }

    /// <summary>A sentence for the player about a save problem; null while all is well.</summary>
    public string? Notice { get; private set; }

    public bool IsDisposed { get; private set; }

    /// <summary>Lets a test watch every connection the game opens (it runs on the opening thread).</summary>
    internal Action<SqliteConnection>? ConnectionOpened { get; set; }

    /// <summary>
    /// Opens the file for the start-up reads and makes sure every table exists. Returns null when the game
    /// has to run without a database; <see cref="CanSave"/> and <see cref="Notice"/> then say why.
    /// </summary>
    internal SqliteSession? OpenChecked(IReadOnlyList<RecordLayout> layouts)
    {
        try
        {
            var folder = Path.GetDirectoryName(DatabasePath);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CannotSave($"the data folder can not be created ({e.Message.TrimEnd('.')})", e);
            return null;
        }

        for (var attempt = 0; ; attempt++)
        {
            SqliteSession? session = null;
            try
            {
                // Checked before anything is written to it, so a file kept aside is kept as it was found.
                session = OpenSession(opened => CheckReadable(opened, layouts));
                Check(session, layouts);
                return session;
            }
            catch (Exception e) when ((e is SaveLayoutException || e is SqliteException { SqliteErrorCode: SqliteNotADatabase or SqliteCorrupt }) && attempt < 2)
            {
                session?.Dispose();
                if (attempt == 1 && RestoredFromPreviousCopy)
                {
                    // The copy read well on its own and failed once in place: start anew rather than lose more.
                    RestoredFromPreviousCopy = false;
                    if (!Discard(DatabasePath) || !Discard(DatabasePath + "-wal") || !Discard(DatabasePath + "-shm"))
                        return null;
                    StartsAnew(e, MovedAsidePath!);
                    continue;
                }

                if (!MoveAside(e))
                    return null;
            }
            catch (SqliteException e) when (e.SqliteErrorCode == SqliteReadOnly && session != null)
            {
                // Readable but not writable: play with what is there, save nothing.
                CannotSave($"the save file is read-only ({e.Message.TrimEnd('.')})", e);
                if (CanRead(session, layouts))
                    return session;
                session.Dispose();
                return null;
            }
            catch (SqliteException e)
            {
                session?.Dispose();
                var reason = e.SqliteErrorCode switch
                {
                    SqliteCantOpen => "the save file can not be opened",
                    SqliteReadOnly => "the save file or its folder is read-only",
                    _ => "the save file can not be used",
                };
                CannotSave($"{reason} ({e.Message.TrimEnd('.')})", e);
                return e.SqliteErrorCode is SqliteReadOnly or SqliteCantOpen ? OpenImmutable(layouts) : null;
            }
        }
    }

    /// <summary>A new connection on the database file, in WAL mode, which a killed process does not corrupt.</summary>
    internal SqliteSession OpenSession(Action<SqliteSession>? beforeWrites = null)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Pooling would keep the file open after the game let go of it.
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            var session = new SqliteSession(connection);
            beforeWrites?.Invoke(session);
            try
            {
                session.ExecuteText("PRAGMA journal_mode=WAL;");
            }
            catch (SqliteException e) when (e.SqliteErrorCode == SqliteReadOnly)
            {
                // A read-only file can still be read; the write probe reports it.
            }

            session.ExecuteText("PRAGMA synchronous=NORMAL;");
            ConnectionOpened?.Invoke(connection);
            return session;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    internal static void CreateTable(SqliteSession session, RecordLayout layout)
    {
        var columns = layout.Columns.Select(p =>
            "\"" + p.Name + "\" " + RecordLayout.SqlTypeOf(p.PropertyType) + (p == layout.Key ? " primary key not null" : string.Empty));
        session.ExecuteText("CREATE TABLE IF NOT EXISTS '" + layout.TableName + "' (" + string.Join(", ", columns) + ");");
    }

    /// <summary>Every row of the record type's table, with each property filled from its column.</summary>
    internal static object[] ReadAll(SqliteSession session, RecordLayout layout)
    {
        using var command = session.Connection.CreateCommand();
        command.CommandText = "SELECT * FROM '" + layout.TableName + "';";
        using var reader = command.ExecuteReader();
        var ordinals = layout.Columns.Select(p => TryOrdinal(reader, p.Name)).ToArray();
        var records = new List<object>();
        while (reader.Read())
        {
            var record = Activator.CreateInstance(layout.Type)!;
            for (var i = 0; i < layout.Columns.Length; i++)
            {
                var ordinal = ordinals[i];
                if (ordinal < 0)
                    continue;
                var column = layout.Columns[i];
                if (record is IHashedRecord hashed && column.Name == nameof(HashedLong.Value))
                {
                    // A hashed value must come back as what was written: anything else is a changed file.
                    var raw = reader.GetValue(ordinal);
                    if (TryConvertStored(raw, column.PropertyType, out var stored))
                        column.SetValue(record, stored);
                    else
                        hashed.MarkUnreadable(DescribeStored(raw));
                    continue;
                }

                if (reader.IsDBNull(ordinal))
                    continue;
                column.SetValue(record, ReadValue(reader, ordinal, column.PropertyType));
            }

            records.Add(record);
        }

        return records.ToArray();
    }

    public void Dispose() => IsDisposed = true;

    private static void CheckReadable(SqliteSession session, IReadOnlyList<RecordLayout> layouts)
    {
        // Reading the schema is what finds a file that is not a database; quick_check finds a damaged one.
        using (var command = session.Connection.CreateCommand())
        {
            command.CommandText = "PRAGMA quick_check;";
            var result = command.ExecuteScalar() as string;
            if (result != "ok")
                throw new SqliteException("database disk image is malformed: " + result, SqliteCorrupt);
        }

        foreach (var layout in layouts)
            CheckLayout(session, layout);
    }

    private static void Check(SqliteSession session, IReadOnlyList<RecordLayout> layouts)
    {
        foreach (var layout in layouts)
            CreateTable(session, layout);

        // A write that is rolled back: the only sure way to learn the file takes writes. It rewrites the header's
        // user version with the value it holds, so no name of the file's own (a table of any name) stands in its way.
        long version;
        using (var command = session.Connection.CreateCommand())
        {
            command.CommandText = "PRAGMA user_version;";
            version = Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
        }

        session.ExecuteText("BEGIN IMMEDIATE;");
        try
        {
            session.ExecuteText(string.Create(CultureInfo.InvariantCulture, $"PRAGMA user_version = {version};"));
        }
        finally
        {
            if (session.InTransaction)
                session.ExecuteText("ROLLBACK;");
        }
    }

    /// <summary>
    /// A table the game did not make (a view in its place, a column missing, another primary key) would read
    /// wrong values or fail every write, so such a file is treated as unreadable. A table not there yet is made.
    /// </summary>
    private static void CheckLayout(SqliteSession session, RecordLayout layout)
    {
        string? kind;
        using (var command = session.Connection.CreateCommand())
        {
            command.CommandText = "SELECT type FROM sqlite_master WHERE name = $name COLLATE NOCASE AND type IN ('table', 'view');";
            command.Parameters.AddWithValue("$name", layout.TableName);
            kind = command.ExecuteScalar() as string;
        }

        if (kind == null)
            return;
        if (kind != "table")
            throw new SaveLayoutException($"'{layout.TableName}' is a {kind}, not a table");

        var found = new Dictionary<string, (string Type, bool NotNull, bool HasDefault, int Key)>(StringComparer.OrdinalIgnoreCase);
        using (var command = session.Connection.CreateCommand())
        {
            command.CommandText = "SELECT name, type, \"notnull\", dflt_value IS NOT NULL, pk FROM pragma_table_info($name);";
            command.Parameters.AddWithValue("$name", layout.TableName);
            using var reader = command.ExecuteReader();
            while (reader.Read())
                found[reader.GetString(0)] = (reader.GetString(1), reader.GetInt64(2) != 0, reader.GetInt64(3) != 0, (int)reader.GetInt64(4));
        }

        foreach (var column in layout.Columns)
        {
            if (!found.TryGetValue(column.Name, out var actual))
                throw new SaveLayoutException($"the table '{layout.TableName}' has no column {column.Name}");
            if (Affinity(actual.Type) != Affinity(RecordLayout.SqlTypeOf(column.PropertyType)))
                throw new SaveLayoutException($"the column {layout.TableName}.{column.Name} is declared '{actual.Type}', not '{RecordLayout.SqlTypeOf(column.PropertyType)}'");
        }

        if (found.Count(c => c.Value.Key > 0) != 1 || found[layout.Key.Name].Key != 1)
            throw new SaveLayoutException($"the table '{layout.TableName}' does not have {layout.Key.Name} as its primary key");
        var names = layout.Columns.Select(c => c.Name).ToHashSet(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, column) in found)
        {
            if (!names.Contains(name) && column.NotNull && !column.HasDefault)
                throw new SaveLayoutException($"the table '{layout.TableName}' has a column {name} that every write would leave empty");
        }
    }

    // SQLite's rules for the affinity of a declared column type.
    private static string Affinity(string declared)
    {
        var type = declared.ToUpperInvariant();
        if (type.Contains("INT", StringComparison.Ordinal))
            return "INTEGER";
        if (type.Contains("CHAR", StringComparison.Ordinal) || type.Contains("CLOB", StringComparison.Ordinal) || type.Contains("TEXT", StringComparison.Ordinal))
            return "TEXT";
        if (type.Length == 0 || type.Contains("BLOB", StringComparison.Ordinal))
            return "BLOB";
        if (type.Contains("REAL", StringComparison.Ordinal) || type.Contains("FLOA", StringComparison.Ordinal) || type.Contains("DOUB", StringComparison.Ordinal))
            return "REAL";
        return "NUMERIC";
    }

    private static bool TryConvertStored(object raw, Type type, out object? value)
    {
        value = null;
        if (type == typeof(string))
            value = raw switch { string s => s, long l => l.ToString(CultureInfo.InvariantCulture), double d => d.ToString("R", CultureInfo.InvariantCulture), _ => null };
        else if (type == typeof(long))
            value = raw as long?;
        else if (type == typeof(double))
            value = raw switch { double d => d, long l => (double)l, _ => null };
        else if (type == typeof(float))
            value = raw switch { double d => (float)d, long l => (float)l, _ => null };
        return value != null;
    }

    // How an unreadable stored value shows in the corruption message.
    private static string DescribeStored(object raw) => raw switch
    {
        DBNull => "NULL",
        byte[] bytes => "x'" + Convert.ToHexStringLower(bytes) + "'",
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => raw.ToString() ?? string.Empty,
    };

    /// <summary>
    /// A save in a folder that can not be written can still be played from: read it as a file nobody
    /// changes, which needs none of the journal files that can not be created there.
    /// </summary>
    private SqliteSession? OpenImmutable(IReadOnlyList<RecordLayout> layouts)
    {
        if (!File.Exists(DatabasePath))
            return null;
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = new Uri(DatabasePath).AbsoluteUri + "?immutable=1",
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            var session = new SqliteSession(connection);
            if (CanRead(session, layouts))
                return session;
        }
        catch (SqliteException)
        {
        }

        connection.Dispose();
        return null;
    }

    private static bool CanRead(SqliteSession session, IReadOnlyList<RecordLayout> layouts)
    {
        try
        {
            foreach (var layout in layouts)
                ReadAll(session, layout);
            return true;
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    private bool MoveAside(Exception cause)
    {
        var target = DatabasePath + ".unreadable";
        for (var n = 2; File.Exists(target); n++)
            target = DatabasePath + ".unreadable-" + n;
        try
        {
            File.Move(DatabasePath, target);
            foreach (var suffix in new[] { "-wal", "-shm" })
            {
                if (File.Exists(DatabasePath + suffix))
                    File.Move(DatabasePath + suffix, target + suffix);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CannotSave($"the save file can not be read ({cause.Message}) and can not be moved aside ({e.Message})", cause);
            return false;
        }

        MovedAsidePath = target;
        if (TryRestorePreviousCopy(cause, target))
            return true;
        StartsAnew(cause, target);
        return true;
    }

    private void StartsAnew(Exception cause, string target)
    {
        Notice = "Saved progress could not be read, so the game started anew. The old file was kept as " + target + ".";
        Log.Error($"[{nameof(SqliteManager)}] The save file {LogText.Escape(DatabasePath)} can not be read ({LogText.Escape(cause.Message)}); it was moved to {LogText.Escape(target)} and the game starts from an empty save.", cause);
    }

    /// <summary>
    /// Puts the copy taken at the last clean start in place of a save file that could not be read, when the copy
    /// itself reads whole: only the play since that start is lost, not the whole save.
    /// </summary>
    private bool TryRestorePreviousCopy(Exception cause, string target)
    {
        var copy = PreviousCopyPath;
        if (!File.Exists(copy))
            return false;
        try
        {
            if (!IsWhole(copy))
            {
                Log.Error($"[{nameof(SqliteManager)}] The copy {LogText.Escape(copy)} of the last clean start can not be read either; it is left as it is.");
                return false;
            }

            File.Copy(copy, DatabasePath, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SqliteException)
        {
            Log.Error($"[{nameof(SqliteManager)}] The copy {LogText.Escape(copy)} of the last clean start can not be put in place of the save: {LogText.Escape(e.Message)}", e);
            Discard(DatabasePath);
            return false;
        }

        RestoredFromPreviousCopy = true;
        var taken = File.GetLastWriteTimeUtc(copy).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
        Notice = "Saved progress could not be read, so the game goes on from the copy kept when it last started (" + taken + " UTC): "
            + "the play since then is lost. The damaged file was kept as " + target + ".";
        Log.Error($"[{nameof(SqliteManager)}] The save file {LogText.Escape(DatabasePath)} can not be read ({LogText.Escape(cause.Message)}); it was moved to {LogText.Escape(target)} and the game goes on from {LogText.Escape(copy)}, taken at {taken} UTC.", cause);
        return true;
    }

    // Whether a save file reads whole: SQLite's quick check finds no damaged page.
    private static bool IsWhole(string path)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA quick_check;";
            return command.ExecuteScalar() as string == "ok";
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    /// <summary>
    /// Copies the save, as it stands at this clean start, beside it with SQLite's online backup (a consistent
    /// picture even while the writer commits). It is written to a temporary file first and then renamed over the
    /// last copy, so a game killed meanwhile still leaves the last copy whole.
    /// </summary>
    internal void KeepPreviousCopy(SqliteSession session)
    {
        var copy = PreviousCopyPath;
        var partial = copy + ".partial";
        try
        {
            Discard(partial);
            Discard(partial + "-journal");
            using (var destination = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = partial,
                Mode = SqliteOpenMode.ReadWriteCreate,
                Pooling = false,
            }.ToString()))
            {
                destination.Open();
                session.Connection.BackupDatabase(destination);
                // The picture carries the save's WAL mode; a copy on its own reads (and is checked) without side files.
                using var command = destination.CreateCommand();
                command.CommandText = "PRAGMA journal_mode=DELETE;";
                command.ExecuteNonQuery();
            }

            File.Move(partial, copy, overwrite: true);
            foreach (var suffix in new[] { "-wal", "-shm" })
                Discard(copy + suffix);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // The game still saves; only the copy to go back to is older (or missing).
            Log.Warning($"[{nameof(SqliteManager)}] The save could not be copied to {LogText.Escape(copy)}: {LogText.Escape(e.Message)}");
            Discard(partial);
        }
    }

    private static bool Discard(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private void CannotSave(string reason, Exception e)
    {
        CanSave = false;
        Notice = "Progress can not be saved: " + reason + ".";
        Log.Error($"[{nameof(SqliteManager)}] Progress can not be saved to {LogText.Escape(DatabasePath)}: {LogText.Escape(reason)}. The game goes on, but nothing will be kept.", e);
    }

    private static int TryOrdinal(SqliteDataReader reader, string name)
    {
        for (var i = 0; i < reader.FieldCount; i++)
        {
            if (string.Equals(reader.GetName(i), name, StringComparison.OrdinalIgnoreCase))
                return i;
        }

        return -1;
    }

    private static object ReadValue(SqliteDataReader reader, int ordinal, Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(string))
            return reader.GetString(ordinal);
        if (type == typeof(long))
            return reader.GetInt64(ordinal);
        if (type == typeof(double))
            return reader.GetDouble(ordinal);
        if (type == typeof(float))
            return (float)reader.GetDouble(ordinal);
        if (type == typeof(int))
            return reader.GetInt32(ordinal);
        if (type == typeof(bool))
            return reader.GetInt64(ordinal) != 0;
        if (type.IsEnum)
            return Enum.ToObject(type, reader.GetInt64(ordinal));
        throw new NotSupportedException($"A stored record can not hold a {type.Name}.");
    }

    private sealed class SaveLayoutException(string message) : Exception(message);
}
