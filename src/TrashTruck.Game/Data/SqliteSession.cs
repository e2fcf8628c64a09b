using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace TrashTruck.Game.Data;

/// <summary>
/// One open connection and its prepared statements. A connection must not be shared between threads, so
/// the start-up reader and the writer thread each own one of these.
/// </summary>
internal sealed class SqliteSession : IDisposable
{
    private readonly Dictionary<string, SqliteCommand> _prepared = new(StringComparer.Ordinal);

    public SqliteSession(SqliteConnection connection) => Connection = connection;

    public SqliteConnection Connection { get; }

    /// <summary>False once SQLite has ended an open transaction by itself (a full disk, an I/O error).</summary>
    public bool InTransaction => raw.sqlite3_get_autocommit(Connection.Handle) == 0;

    public int Execute(string sql, IReadOnlyList<object?> args)
    {
        if (!_prepared.TryGetValue(sql, out var command))
        {
            command = Connection.CreateCommand();
            command.CommandText = sql;
            for (var i = 0; i < args.Count; i++)
                command.Parameters.Add(new SqliteParameter(ParameterName(i), SqliteType.Text));
            _prepared[sql] = command;
        }

        if (command.Parameters.Count != args.Count)
            throw new ArgumentException($"The statement takes {command.Parameters.Count} arguments, {args.Count} were given.", nameof(args));
        for (var i = 0; i < args.Count; i++)
            command.Parameters[i].Value = args[i] ?? DBNull.Value;
        return command.ExecuteNonQuery();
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
        foreach (var command in _prepared.Values)
            command.Dispose();
        _prepared.Clear();
        Connection.Dispose();
    }
}
