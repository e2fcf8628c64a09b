using Microsoft.Data.Sqlite;

namespace TrashTruck.Game.Data;

/// <summary>
/// One SQLite table per record type. Reads whole tables at start; every later change becomes a queued
/// statement that a background thread writes every 100 ms, so a frame never waits for the disk. A pause
/// or the destruction writes the queue on the calling thread before returning.
/// </summary>
public class SqliteDataContainer : IDataContainer
{
    private const int WriterPeriodMilliseconds = 100;

    private readonly IReadOnlyList<Type> _dataTypes;
    private readonly Lock _lockObject = new();
    private readonly Lock _pauseLockObject = new();
    private readonly Thread? _thread;
    private readonly Queue<Command> _commandsQueue = new();
    private volatile bool _destroying;

    private readonly Dictionary<Type, RecordLayout> _layouts = [];
    private readonly Dictionary<Type, string> _insertSql = [];
    private readonly ManualResetEventSlim _wake = new(false);
    private SqliteSession? _mainSession;

    // Commands queued or in a batch not yet committed; a pause may skip the locks only when this is 0.
    private int _unwritten;

    public SqliteDataContainer(SqliteManager sqlManager, Type[] dataTypes)
    {
        ArgumentNullException.ThrowIfNull(sqlManager);
        ArgumentNullException.ThrowIfNull(dataTypes);
        SqlManager = sqlManager;
        _dataTypes = Array.AsReadOnly(dataTypes.ToArray());
        foreach (var type in _dataTypes)
            _layouts[type] = RecordLayout.Of(type);

        _mainSession = SqlManager.OpenChecked([.. _layouts.Values]);
        BeforeThreadStart();
        if (_mainSession == null || !SqlManager.CanSave)
            return;
        _thread = new Thread(WriterLoop) { IsBackground = true, Name = "Save writer" };
        _thread.Start();
    }

    public SqliteManager SqlManager { get; }

    /// <summary>False when nothing reaches the disk; the game still plays from memory.</summary>
    public bool CanSave => SqlManager.CanSave;

    public void Save<T>(T record) where T : class => Enqueue(InsertCommand(record));

    public void Delete<T>(T record) where T : class => Enqueue(DeleteCommand(record));

    public T[] GetData<T>() where T : class, new()
    {
        if (!_layouts.TryGetValue(typeof(T), out var layout))
            throw new ArgumentException($"{typeof(T).Name} is not a stored record type.", nameof(T));
        if (_mainSession == null)
            return [];
        try
        {
            return SqliteManager.ReadAll(_mainSession, layout).Cast<T>().ToArray();
        }
        catch (SqliteException e)
        {
            SqlManager.Log.Error($"[{nameof(SqliteDataContainer)}] The table {layout.TableName} can not be read: {e.Message}", e);
            return [];
        }
    }

    public void Clear()
    {
        lock (_lockObject)
        {
            Interlocked.Add(ref _unwritten, -_commandsQueue.Count);
            _commandsQueue.Clear();
            foreach (var type in _dataTypes)
                EnqueueLocked(new Command("DELETE FROM '" + type.Name + "';", []));
        }
    }

    public void OnPause()
    {
        if (Volatile.Read(ref _unwritten) == 0)
            return;
        // Same order as the writer: a batch it is executing finishes first, so order is kept.
        lock (_pauseLockObject)
        {
            lock (_lockObject)
            {
                if (_commandsQueue.Count == 0 || _mainSession == null)
                    return;
                var batch = _commandsQueue.ToArray();
                _commandsQueue.Clear();
                ExecuteBatch(_mainSession, batch, writer: false);
            }
        }
    }

    public void OnDestroy()
    {
        if (_destroying)
            return;
        _destroying = true;
        OnPause();
        _wake.Set();
        _thread?.Join();
        _wake.Dispose();
        lock (_pauseLockObject)
        {
            _mainSession?.Dispose();
            _mainSession = null;
        }

        SqlManager.Dispose();
    }

    /// <summary>Called just before the writer thread starts.</summary>
    protected virtual void BeforeThreadStart()
    {
    }

    /// <summary>An insert-or-replace of the record's row, its values bound as their stored texts.</summary>
    internal Command InsertCommand(object record)
    {
        var layout = LayoutOf(record);
        var columns = layout.Columns;
        var args = new object?[columns.Length];
        for (var i = 0; i < columns.Length; i++)
            args[i] = RecordLayout.TextOf(columns[i].GetValue(record));
        return new Command(InsertSqlOf(layout), args);
    }

    // The statement of a table never changes, only its values, so it is built once per record type.
    private string InsertSqlOf(RecordLayout layout)
    {
        lock (_insertSql)
        {
            if (_insertSql.TryGetValue(layout.Type, out var sql))
                return sql;
            var names = layout.Columns.Select(c => "\"" + c.Name + "\"");
            var values = layout.Columns.Select((_, i) => SqliteSession.ParameterName(i));
            sql = $"INSERT OR REPLACE INTO '{layout.TableName}' ({string.Join(", ", names)}) VALUES ({string.Join(", ", values)});";
            _insertSql[layout.Type] = sql;
            return sql;
        }
    }

    internal Command DeleteCommand(object record)
    {
        var layout = LayoutOf(record);
        var key = RecordLayout.TextOf(layout.KeyOf(record));
        return new Command($"DELETE FROM '{layout.TableName}' WHERE \"{layout.Key.Name}\" = {SqliteSession.ParameterName(0)};", [key]);
    }

    /// <summary>Queues statements as they are, all under one hold of the queue lock.</summary>
    internal void Enqueue(params Command[] commands)
    {
        // Without a database the queue would only grow: the cache alone carries this session.
        if (_mainSession == null || !SqlManager.CanSave)
            return;
        lock (_lockObject)
        {
            foreach (var command in commands)
                EnqueueLocked(command);
        }
    }

    private void EnqueueLocked(Command command)
    {
        if (_mainSession == null || !SqlManager.CanSave)
            return;
        _commandsQueue.Enqueue(command);
        Interlocked.Increment(ref _unwritten);
    }

    private RecordLayout LayoutOf(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        return _layouts.TryGetValue(record.GetType(), out var layout)
            ? layout
            : throw new ArgumentException($"{record.GetType().Name} is not a stored record type.", nameof(record));
    }

    private void WriterLoop()
    {
        SqliteSession? session = null;
        try
        {
            while (true)
            {
                Command[]? batch = null;
                lock (_lockObject)
                {
                    if (_destroying && _commandsQueue.Count == 0)
                        break;
                }

                lock (_pauseLockObject)
                {
                    lock (_lockObject)
                    {
                        if (_commandsQueue.Count > 0)
                        {
                            batch = _commandsQueue.ToArray();
                            _commandsQueue.Clear();
                        }
                    }

                    if (batch != null)
                    {
                        session ??= OpenWriterSession();
                        if (session != null)
                            ExecuteBatch(session, batch, writer: true);
                        else
                            Interlocked.Add(ref _unwritten, -batch.Length);
                    }
                }

                if (!_destroying)
                    _wake.Wait(WriterPeriodMilliseconds);
            }
        }
        finally
        {
            session?.Dispose();
        }
    }

    private SqliteSession? OpenWriterSession()
    {
        try
        {
            return SqlManager.OpenSession();
        }
        catch (SqliteException e)
        {
            SqlManager.ReportWriteFailure(e);
            SqlManager.Log.Error("SQL ERROR ------------- " + "open " + SqlManager.DatabasePath + "\n" + e.Message, e);
            return null;
        }
    }

    /// <summary>
    /// Runs the commands in queue order inside one transaction: one commit per wake-up instead of one per
    /// statement. A failing statement is logged and skipped; the others still commit.
    /// </summary>
    private void ExecuteBatch(SqliteSession session, Command[] batch, bool writer)
    {
        var done = new List<Command>(batch.Length);
        try
        {
            Begin(session, writer);
            foreach (var command in batch)
            {
                if (SqlManager.IsDisposed)
                    continue;
                if (TryExecute(session, command, writer))
                {
                    done.Add(command);
                }
                else if (!session.InTransaction)
                {
                    // SQLite itself rolled the transaction back (a full disk, an I/O error): redo what it took.
                    Begin(session, writer);
                    done.RemoveAll(c => !TryExecute(session, c, writer));
                }
            }

            if (session.InTransaction)
                TryExecute(session, new Command("COMMIT;", []), writer);
        }
        finally
        {
            if (session.InTransaction)
                TryExecute(session, new Command("ROLLBACK;", []), writer);
            Interlocked.Add(ref _unwritten, -batch.Length);
        }
    }

    private void Begin(SqliteSession session, bool writer) => TryExecute(session, new Command("BEGIN;", []), writer);

    private bool TryExecute(SqliteSession session, Command command, bool writer)
    {
        try
        {
            session.Execute(command.Sql, command.Params);
            return true;
        }
        catch (SqliteException e)
        {
            SqlManager.ReportWriteFailure(e);
            if (writer)
                SqlManager.Log.Error("SQL ERROR ------------- " + command.Sql + "\n" + e.Message, e);
            else
                SqlManager.Log.Error(e.Message, e);
            return false;
        }
    }

    /// <summary>One queued statement and its arguments (the values' stored texts).</summary>
    public sealed class Command
    {
        public Command(string sql, object?[] @params)
        {
            Sql = sql;
            Params = @params;
        }

        public object?[] Params { get; }

        public string Sql { get; }
    }
}
