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
    private string? _lastSql;
    private SqliteCommand? _lastCommand;

    public SqliteSession(SqliteConnection connection) => Connection = connection;

    public SqliteConnection Connection { get; }

    /// <summary>False once SQLite has ended an open transaction by itself (a full disk, an I/O error).</summary>
    public bool InTransaction => raw.sqlite3_get_autocommit(Connection.Handle) == 0;

    public int Execute(string sql, IReadOnlyList<object?> args)
    {
        // A batch runs the same few statements over and over: the one run last is looked up by reference first.
        if (ReferenceEquals(sql, _lastSql) && _lastCommand != null)
            return Run(_lastCommand, args);
        if (!_prepared.TryGetValue(sql, out var command))
        {
            command = Connection.CreateCommand();
            command.CommandText = sql;
            for (var i = 0; i < args.Count; i++)
                command.Parameters.Add(new SqliteParameter(ParameterName(i), SqliteType.Text));
            _prepared[sql] = command;
        }

        _lastSql = sql;
        _lastCommand = command;
        return Run(command, args);
    }

    private static int Run(SqliteCommand command, IReadOnlyList<object?> args)
    {
        var parameters = command.Parameters;
        if (parameters.Count != args.Count)
            throw new ArgumentException($"The statement takes {parameters.Count} arguments, {args.Count} were given.", nameof(args));
        for (var i = 0; i < args.Count; i++)
            parameters[i].Value = args[i] ?? DBNull.Value;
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
        _lastSql = null;
        _lastCommand = null;
        Connection.Dispose();
    }
}
