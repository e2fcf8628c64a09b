namespace TrashTruck.Desktop.Hosting;

/// <summary>
/// An exclusive lock on the data folder, held for the whole run, so two copies of the game never write over each
/// other's progress. The system drops it when the process ends, however it ends; the lock file itself stays, since
/// deleting it would let a third copy lock a fresh file while a second still holds the old one.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "trashtruck.lock";

    private FileStream? _stream;

    private DataFolderLock(string path, FileStream? stream, DataFolderLockState state, string? problem)
    {
        FilePath = path;
        _stream = stream;
        State = state;
        Problem = problem;
    }

    public string FilePath { get; }

    public DataFolderLockState State { get; }

    /// <summary>Why the lock is not held, for <see cref="DataFolderLockState.Unavailable"/>.</summary>
    public string? Problem { get; }

    /// <summary>
    /// Takes the lock on <paramref name="folder"/>, creating the folder and the lock file where it can. A folder
    /// that can not be written can not take a lock file either; the lock is then <see cref="DataFolderLockState.Unavailable"/>
    /// (nothing can be saved there by any copy), and only another copy holding it gives <see cref="DataFolderLockState.HeldElsewhere"/>.
    /// </summary>
    public static DataFolderLock Acquire(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            return Held(path, new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return new DataFolderLock(path, null, DataFolderLockState.HeldElsewhere, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only folder may still hold the lock file of an earlier run: a read-only handle locks as well.
            try
            {
                return Held(path, new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
            }
            catch (IOException again) when (IsHeldElsewhere(again))
            {
                return new DataFolderLock(path, null, DataFolderLockState.HeldElsewhere, again.Message);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                return new DataFolderLock(path, null, DataFolderLockState.Unavailable, e.Message);
            }
        }
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }

    private static DataFolderLock Held(string path, FileStream stream) => new(path, stream, DataFolderLockState.Held, null);

    // The runtime reports a lock someone else holds as a sharing violation: EWOULDBLOCK on Linux (11) and macOS (35),
    // ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION on Windows.
    private static bool IsHeldElsewhere(IOException e)
        => e.GetType() == typeof(IOException) && (OperatingSystem.IsWindows()
            ? (e.HResult & 0xFFFF) is 32 or 33
            : e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11));
}
