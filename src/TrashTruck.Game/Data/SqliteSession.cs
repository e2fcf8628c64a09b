using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace TrashTruck.Game.Data;

/// <summary>
/// One open connection and its prepared statements. A connection must not be shared between threads, so
/// the start-up reader and the writer thread each own one of these.
/// </summary>
/// <remarks>
/// The queued writes run on SQLite's own statements, prepared once and bound by position: the command layer
/// looks every parameter up by name and opens a reader on each execution, which cost a batch a fifth of its time.
/// </remarks>
internal sealed class SqliteSession : IDisposable
{
    private readonly Dictionary<string, sqlite3_stmt> _prepared = new(StringComparer.Ordinal);
    private string? _lastSql;
    private sqlite3_stmt? _lastStatement;

    public SqliteSession(SqliteConnection connection)
    {
        Connection = connection;
        // Waits for a busy file as the command layer did (its command timeout), instead of failing at once.
        raw.sqlite3_busy_timeout(connection.Handle, connection.DefaultTimeout * 1000);
    }

    public SqliteConnection Connection { get; }

    /// <summary>False once SQLite has ended an open transaction by itself (a full disk, an I/O error).</summary>
    public bool InTransaction => raw.sqlite3_get_autocommit(Connection.Handle) == 0;

    /// <summary>Runs one statement with its arguments (texts, or null for NULL); the count of changed rows.</summary>
    /// <exception cref="SqliteException">SQLite refused the statement or could not run it.</exception>
    public int Execute(string sql, IReadOnlyList<object?> args)
    {
        // A batch runs the same few statements over and over: the one run last is looked up by reference first.
        if (!ReferenceEquals(sql, _lastSql) || _lastStatement == null)
        {
            if (!_prepared.TryGetValue(sql, out var prepared))
            {
                Check(raw.sqlite3_prepare_v2(Connection.Handle, sql, out prepared));
                _prepared[sql] = prepared;
            }

            _lastSql = sql;
            _lastStatement = prepared;
        }

        return Run(_lastStatement, args);
    }

    private int Run(sqlite3_stmt statement, IReadOnlyList<object?> args)
    {
        var expected = raw.sqlite3_bind_parameter_count(statement);
        if (expected != args.Count)
            throw new ArgumentException($"The statement takes {expected} arguments, {args.Count} were given.", nameof(args));
        try
        {
            for (var i = 0; i < args.Count; i++)
            {
                var rc = args[i] switch
                {
                    null => raw.sqlite3_bind_null(statement, i + 1),
                    string text => raw.sqlite3_bind_text(statement, i + 1, text),
                    var other => throw new ArgumentException($"Argument {i} is a {other.GetType().Name}; the stored values are texts.", nameof(args)),
                };
                Check(rc);
            }

            var step = raw.sqlite3_step(statement);
            if (step != raw.SQLITE_DONE && step != raw.SQLITE_ROW)
                Check(step);
            return raw.sqlite3_changes(Connection.Handle);
        }
        finally
        {
            raw.sqlite3_reset(statement);
            raw.sqlite3_clear_bindings(statement);
        }
    }

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK)
            SqliteException.ThrowExceptionForRC(rc, Connection.Handle);
    }

    public void ExecuteText(string sql)
    {
        using var command = Connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public static string ParameterName(int index) => "@p" + index;

    public void Dispose()
    {
        foreach (var statement in _prepared.Values)
            statement.Dispose();
        _prepared.Clear();
        _lastSql = null;
        _lastStatement = null;
        Connection.Dispose();
    }
}
