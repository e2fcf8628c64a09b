using Microsoft.Data.Sqlite;
using TrashTruck.Engine.Logging;

namespace TrashTruck.Game.Data;

/// <summary>
/// One SQLite table per record type. Reads whole tables at start; every later change becomes a queued
/// statement that a background thread writes every 100 ms, so a frame never waits for the disk. Each
/// wake-up commits the frames that have ended in one transaction, so the file only ever holds progress as it
/// stood at the end of a frame; a transaction that fails stays queued and is tried again. A pause or the
/// destruction writes the queue on the calling thread before returning.
/// </summary>
public class SqliteDataContainer : IDataContainer
{
    private const int WriterPeriodMilliseconds = 100;

    // SQLite's result codes of a failing disk or file, as opposed to a failing statement.
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteNoMem = 7;
    private const int SqliteReadOnly = 8;
    private const int SqliteIoErr = 10;
    private const int SqliteCorrupt = 11;
    private const int SqliteFull = 13;
    private const int SqliteCantOpen = 14;
    private const int SqliteProtocol = 15;

    private static readonly Command Begin = new("BEGIN;", []);
    private static readonly Command Commit = new("COMMIT;", []);
    private static readonly Command Rollback = new("ROLLBACK;", []);

    private readonly IReadOnlyList<Type> _dataTypes;
    private readonly Lock _lockObject = new();
    private readonly Lock _pauseLockObject = new();
    private readonly Thread? _thread;

    // A list rather than a queue: a batch that could not be committed goes back to its front.
    private readonly List<Command> _commandsQueue = [];
    private volatile bool _destroying;
    private volatile bool _copyRequested;

    private readonly Dictionary<Type, RecordLayout> _layouts = [];
    private readonly Dictionary<Type, string> _insertSql = [];
    private readonly Dictionary<Type, string> _deleteSql = [];

    // Where each row's latest queued write stands, as a position counted from the first command ever queued, so a
    // further write of the row in the same frame changes that command instead of queuing another (queue lock).
    private readonly Dictionary<(Type Table, string Key), long> _queuedRows = [];

    // Commands ever taken off the front of the queue: a position minus this is an index into the queue.
    private long _dequeued;

    // Row commands the writer is done with, by their number of arguments, for the next writes: a steady game
    // queues without allocating (queue lock).
    private readonly Stack<Command>[] _spareCommands = [.. Enumerable.Range(0, 8).Select(_ => new Stack<Command>())];
    private readonly ManualResetEventSlim _wake = new(false);
    private SqliteSession? _mainSession;

    // How many commands at the front of the queue belong to frames that have ended.
    private int _endedFrameCommands;

    // Commands queued or in a batch not yet committed; a pause may skip the locks only when this is 0.
    private int _unwritten;

    // Why the last batch could not be committed; null while writes reach the disk.
    private volatile string? _writeFailure;

    public SqliteDataContainer(SqliteManager sqlManager, Type[] dataTypes)
    {
        ArgumentNullException.ThrowIfNull(sqlManager);
        ArgumentNullException.ThrowIfNull(dataTypes);
        SqlManager = sqlManager;
        _dataTypes = Array.AsReadOnly(dataTypes.ToArray());
        foreach (var type in _dataTypes)
        {
            var layout = RecordLayout.Of(type);
            _layouts[type] = layout;
            // Made once here, so a write only looks its statements up.
            InsertSqlOf(layout);
            DeleteSqlOf(layout);
        }

        _mainSession = SqlManager.OpenChecked([.. _layouts.Values]);
        BeforeThreadStart();
        if (_mainSession == null || !SqlManager.CanSave)
            return;
        _thread = new Thread(WriterLoop) { IsBackground = true, Name = "Save writer" };
        _thread.Start();
    }

    public SqliteManager SqlManager { get; }

    /// <summary>False when nothing reaches the disk, or the last writes could not be committed; the game still plays from memory.</summary>
    public bool CanSave => SqlManager.CanSave && _writeFailure == null;

    /// <summary>A sentence for the player while queued progress can not be committed; null otherwise.</summary>
    public string? WriteFailureNotice => _writeFailure is { } reason
        ? "Progress can not be saved right now: " + reason + ". The game keeps it and tries again."
        : null;

    /// <summary>
    /// When set, the writer commits only the changes of frames that have ended (see <see cref="EndFrame"/>), so a
    /// killed game never leaves half a frame on disk. Unset, every wake-up commits whatever is queued.
    /// </summary>
    public bool CommitsWholeFrames { get; set; }

    /// <summary>Commands queued and not yet committed.</summary>
    public int PendingCount => Volatile.Read(ref _unwritten);

    public void Save<T>(T record) where T : class
    {
        if (!EnqueueRow(record, delete: false))
            Enqueue(InsertCommand(record));
    }

    public void Delete<T>(T record) where T : class
    {
        if (!EnqueueRow(record, delete: true))
            Enqueue(DeleteCommand(record));
    }

    /// <summary>
    /// Copies the save as it was read at this start beside it (<see cref="SqliteManager.PreviousCopyPath"/>): a later
    /// start that finds the file damaged goes on from there. Not after a start that had to set the file aside.
    /// </summary>
    public void KeepPreviousCopy()
    {
        // The writer takes it on its next wake-up, on its own connection: the start does not wait for the disk.
        if (_thread != null && SqlManager.CanSave && SqlManager.MovedAsidePath == null)
            _copyRequested = true;
    }

    // Taken before any batch of this session is committed (under the execution lock), by whichever of the writer
    // and a pause comes first: the copy is always the save as this start found it.
    private void TakeRequestedCopy(SqliteSession session)
    {
        if (!_copyRequested)
            return;
        _copyRequested = false;
        SqlManager.KeepPreviousCopy(session);
    }

    /// <summary>Marks everything queued so far as one finished frame, free for the writer to commit.</summary>
    public void EndFrame()
    {
        lock (_lockObject)
            _endedFrameCommands = _commandsQueue.Count;
    }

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
            SqlManager.Log.Error($"[{nameof(SqliteDataContainer)}] The table {layout.TableName} can not be read: {LogText.Escape(e.Message)}", e);
            return [];
        }
    }

    public void Clear()
    {
        lock (_lockObject)
        {
            Interlocked.Add(ref _unwritten, -_commandsQueue.Count);
            _dequeued += _commandsQueue.Count;
            _commandsQueue.Clear();
            _queuedRows.Clear();
            _endedFrameCommands = 0;
            foreach (var type in _dataTypes)
                EnqueueLocked(new Command("DELETE FROM '" + type.Name + "';", []));
        }
    }

    /// <summary>Writes everything queued, the frame in progress included, before returning.</summary>
    public void OnPause()
    {
        if (_copyRequested && _mainSession != null)
        {
            lock (_pauseLockObject)
                TakeRequestedCopy(_mainSession);
        }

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
                if (!ExecuteBatch(_mainSession, batch, writer: false))
                    return; // kept queued: the writer tries again
                _dequeued += _commandsQueue.Count;
                _commandsQueue.Clear();
                _queuedRows.Clear();
                _endedFrameCommands = 0;
                Interlocked.Add(ref _unwritten, -batch.Length);
                RecycleLocked(batch);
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
            if (Volatile.Read(ref _unwritten) > 0)
                SqlManager.Log.Error($"[{nameof(SqliteDataContainer)}] {Volatile.Read(ref _unwritten)} changes could not be written to {LogText.Escape(SqlManager.DatabasePath)} before the game ended: {LogText.Escape(_writeFailure)}.");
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
        return new Command(InsertSqlOf(layout), args) { Row = (layout.Type, (string)args[layout.KeyIndex]!) };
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
        return new Command(DeleteSqlOf(layout), [key]) { Row = (layout.Type, key) };
    }

    private string DeleteSqlOf(RecordLayout layout)
    {
        lock (_deleteSql)
        {
            if (_deleteSql.TryGetValue(layout.Type, out var sql))
                return sql;
            sql = $"DELETE FROM '{layout.TableName}' WHERE \"{layout.Key.Name}\" = {SqliteSession.ParameterName(0)};";
            _deleteSql[layout.Type] = sql;
            return sql;
        }
    }

    /// <summary>
    /// Queues the write or deletion of one of the stored kinds' rows as its values, not as texts: the writer spells
    /// them out. A row already written in the frame still open (or, when frames are not tracked, anywhere in the
    /// queue) has its command changed in place, so only the last write of it runs. False for other record types.
    /// </summary>
    private bool EnqueueRow(object record, bool delete)
    {
        ArgumentNullException.ThrowIfNull(record);
        var values = RowValues.Of(record);
        if (values.Kind == RowKind.Statement)
            return false;
        var layout = LayoutOf(record);
        if (_mainSession == null || !SqlManager.CanSave)
            return true;
        var key = values.Key ?? string.Empty;
        if (delete)
            values.Kind = RowKind.Delete;
        var sql = delete ? _deleteSql[layout.Type] : _insertSql[layout.Type];
        var arguments = delete ? 1 : layout.Columns.Length;
        lock (_lockObject)
        {
            var row = (layout.Type, key);
            if (_queuedRows.TryGetValue(row, out var position))
            {
                var index = position - _dequeued;
                var open = CommitsWholeFrames ? _endedFrameCommands : 0;
                if (index >= open && index < _commandsQueue.Count && _commandsQueue[(int)index] is { Values.Kind: not RowKind.Statement } queued
                    && queued.Row == row && queued.Params.Length == arguments)
                {
                    queued.Refill(sql, layout, values);
                    return true;
                }
            }

            var spares = arguments < _spareCommands.Length ? _spareCommands[arguments] : null;
            var command = spares is { Count: > 0 } ? spares.Pop() : new Command(sql, new object?[arguments]);
            command.Refill(sql, layout, values);
            command.Row = row;
            _queuedRows[row] = _dequeued + _commandsQueue.Count;
            EnqueueLocked(command);
        }

        return true;
    }

    // Row commands of a written batch go back to the spares; the batch's statements of whole tables do not.
    private void Recycle(Command[] batch)
    {
        lock (_lockObject)
            RecycleLocked(batch);
    }

    private void RecycleLocked(Command[] batch)
    {
        foreach (var command in batch)
        {
            if (command.Values.Kind == RowKind.Statement || command.Params.Length >= _spareCommands.Length)
                continue;
            var spares = _spareCommands[command.Params.Length];
            if (spares.Count >= 4096)
                continue;
            command.Release();
            spares.Push(command);
        }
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
        _commandsQueue.Add(command);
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
                if (_copyRequested)
                {
                    lock (_pauseLockObject)
                    {
                        session ??= OpenWriterSession();
                        if (session != null)
                            TakeRequestedCopy(session);
                    }
                }

                lock (_lockObject)
                {
                    if (_destroying && (_commandsQueue.Count == 0 || _writeFailure != null))
                        break;
                }

                lock (_pauseLockObject)
                {
                    var batch = TakeBatch();
                    if (batch != null)
                    {
                        session ??= OpenWriterSession();
                        if (session == null || !ExecuteBatch(session, batch, writer: true))
                        {
                            PutBack(batch);
                        }
                        else
                        {
                            Interlocked.Add(ref _unwritten, -batch.Length);
                            Recycle(batch);
                        }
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

    // The commands of every ended frame (or everything, when frames are not tracked), in queue order.
    private Command[]? TakeBatch()
    {
        lock (_lockObject)
        {
            var count = CommitsWholeFrames && !_destroying ? _endedFrameCommands : _commandsQueue.Count;
            if (count == 0)
                return null;
            var batch = new Command[count];
            _commandsQueue.CopyTo(0, batch, 0, count);
            _commandsQueue.RemoveRange(0, count);
            _dequeued += count;
            if (_commandsQueue.Count == 0)
                _queuedRows.Clear();
            _endedFrameCommands = 0;
            return batch;
        }
    }

    // A batch that did not commit goes back in front of what was queued since, as one ended frame. Only the
    // last write of each row matters to a batch that commits whole, so the rest is dropped: a disk that stays
    // full keeps the queue as small as the save.
    private void PutBack(Command[] batch)
    {
        var kept = Compact(batch);
        lock (_lockObject)
        {
            _commandsQueue.InsertRange(0, kept);
            _dequeued -= kept.Count;
            _endedFrameCommands += kept.Count;
            Interlocked.Add(ref _unwritten, kept.Count - batch.Length);
        }
    }

    internal static List<Command> Compact(IReadOnlyList<Command> batch)
    {
        var seen = new HashSet<(Type, string)>();
        var kept = new List<Command>(batch.Count);
        for (var i = batch.Count - 1; i >= 0; i--)
        {
            var command = batch[i];
            if (command.Row is not { } row)
                seen.Clear(); // a statement on whole tables: what came before it stays as it was
            else if (!seen.Add(row))
                continue;
            kept.Add(command);
        }

        kept.Reverse();
        return kept;
    }

    private SqliteSession? OpenWriterSession()
    {
        try
        {
            return SqlManager.OpenSession();
        }
        catch (SqliteException e)
        {
            if (WriteFailed(e))
                SqlManager.Log.Error("SQL ERROR ------------- " + "open " + LogText.Escape(SqlManager.DatabasePath) + "\n" + LogText.Escape(e.Message) + " (the changes stay queued and are tried again)", e);
            return null;
        }
    }

    /// <summary>
    /// Runs the commands in queue order inside one transaction, so they reach the disk together or not at all.
    /// A statement that can never succeed (a broken statement, a constraint) is logged and skipped; anything that
    /// stops the transaction itself (a full disk, an I/O error, a failed commit) rolls it all back, and the
    /// caller keeps the batch queued for the next attempt. True when it committed.
    /// </summary>
    private bool ExecuteBatch(SqliteSession session, Command[] batch, bool writer)
    {
        var committed = false;
        try
        {
            if (!TryExecute(session, Begin, writer, out _))
                return false;
            foreach (var command in batch)
            {
                if (SqlManager.IsDisposed)
                    return false;
                if (!TryExecute(session, command, writer, out var error) && (!session.InTransaction || StopsTheBatch(error!)))
                    return false;
            }

            committed = TryExecute(session, Commit, writer, out _) && !session.InTransaction;
            if (committed && _writeFailure != null)
            {
                _writeFailure = null;
                SqlManager.Log.Info($"[{nameof(SqliteDataContainer)}] Progress is saved again to {LogText.Escape(SqlManager.DatabasePath)}.");
            }

            return committed;
        }
        finally
        {
            if (!committed && session.InTransaction)
                TryExecute(session, Rollback, writer, out _);
        }
    }

    // Errors of the disk or the file, not of the statement: the same statement may well succeed later.
    private static bool StopsTheBatch(SqliteException e) => (e.SqliteErrorCode & 0xFF) is
        SqliteBusy or SqliteLocked or SqliteNoMem or SqliteReadOnly or SqliteIoErr or SqliteCorrupt or SqliteFull or SqliteCantOpen or SqliteProtocol;

    private bool TryExecute(SqliteSession session, Command command, bool writer, out SqliteException? error)
    {
        error = null;
        try
        {
            command.SpellValues();
            session.Execute(command.Sql, command.Params);
            return true;
        }
        catch (SqliteException e)
        {
            error = e;
            var batchStops = command == Begin || command == Commit || StopsTheBatch(e) || !session.InTransaction;
            if (batchStops)
            {
                // Said once when saving starts failing, not on every retry of a disk that stays full.
                if (WriteFailed(e))
                    SqlManager.Log.Error((writer ? "SQL ERROR ------------- " + command.Sql + "\n" : string.Empty) + LogText.Escape(e.Message) + " (the changes stay queued and are tried again)", e);
            }
            else if (writer)
            {
                SqlManager.Log.Error("SQL ERROR ------------- " + command.Sql + "\n" + LogText.Escape(e.Message), e);
            }
            else
            {
                SqlManager.Log.Error(LogText.Escape(e.Message), e);
            }

            return false;
        }
    }

    // True when this is the first failure since saving last worked.
    private bool WriteFailed(SqliteException e)
    {
        var first = _writeFailure == null;
        _writeFailure = (e.SqliteErrorCode & 0xFF) == SqliteFull ? "the disk is full" : e.Message.TrimEnd('.');
        return first;
    }

    /// <summary>One queued statement and its arguments (the values' stored texts).</summary>
    public sealed class Command
    {
        private RecordLayout? _layout;

        public Command(string sql, object?[] @params)
        {
            Sql = sql;
            Params = @params;
        }

        public object?[] Params { get; }

        public string Sql { get; private set; }

        /// <summary>The row the statement writes or deletes (table and key), or null for one on whole tables.</summary>
        internal (Type Table, string Key)? Row { get; set; }

        /// <summary>The row's values while they are not spelled out yet; a statement's arguments are texts from the start.</summary>
        internal RowValues Values;

        internal void Refill(string sql, RecordLayout layout, in RowValues values)
        {
            Sql = sql;
            _layout = layout;
            Values = values;
        }

        internal void Release()
        {
            Values = default;
            _layout = null;
            Row = null;
            Array.Clear(Params);
        }

        /// <summary>Fills the arguments with the stored texts of the row's values, column by column.</summary>
        internal void SpellValues()
        {
            if (Values.Kind == RowKind.Statement || _layout == null)
                return;
            if (Values.Kind == RowKind.Delete)
            {
                Params[0] = Values.Key ?? string.Empty;
                return;
            }

            var columns = _layout.Columns;
            for (var i = 0; i < columns.Length; i++)
            {
                Params[i] = columns[i].Name switch
                {
                    nameof(HashedLong.PrefName) => Values.Key ?? string.Empty,
                    nameof(HashedLong.Hash) => Values.HasDigest ? RecordHash.Hex(Values.Digest) : Values.Hash ?? string.Empty,
                    _ => Values.ValueText(),
                };
            }
        }
    }

    internal enum RowKind
    {
        Statement,
        Insert,
        Delete,
    }

    /// <summary>A stored kind's row as values: what a write costs the frame instead of texts.</summary>
    internal struct RowValues
    {
        public RowKind Kind;
        public string? Key;
        public long Long;
        public double Double;
        public float Float;
        public string? Text;
        public string? Hash;
        public UInt128 Digest;
        public bool HasDigest;
        private byte _type;

        public static RowValues Of(object record)
        {
            var values = new RowValues { Kind = RowKind.Insert };
            switch (record)
            {
                case HashedLong r:
                    values.Long = r.Value;
                    values._type = 1;
                    values.SetHashOf(r);
                    break;
                case HashedDouble r:
                    values.Double = r.Value;
                    values._type = 2;
                    values.SetHashOf(r);
                    break;
                case HashedFloat r:
                    values.Float = r.Value;
                    values._type = 3;
                    values.SetHashOf(r);
                    break;
                case HashedString r:
                    values.Text = r.Value;
                    values._type = 4;
                    values.SetHashOf(r);
                    break;
                case PrefLong r:
                    values.Key = r.PrefName;
                    values.Long = r.Value;
                    values._type = 1;
                    break;
                default:
                    return default;
            }

            return values;
        }

        /// <summary>The value's stored text, as <see cref="RecordLayout.TextOf"/> writes it.</summary>
        public readonly string ValueText() => _type switch
        {
            1 => Long.ToString(System.Globalization.CultureInfo.InvariantCulture),
            2 => Double.ToString(HashedDouble.TextFormat, System.Globalization.CultureInfo.InvariantCulture),
            3 => Float.ToString(HashedFloat.TextFormat, System.Globalization.CultureInfo.InvariantCulture),
            _ => Text ?? string.Empty,
        };

        private void SetHashOf<T>(HashedData<T> record)
        {
            Key = record.PrefName;
            if (record.TryGetDigest(out var digest))
            {
                Digest = digest;
                HasDigest = true;
            }
            else
            {
                Hash = record.Hash;
            }
        }
    }
}
