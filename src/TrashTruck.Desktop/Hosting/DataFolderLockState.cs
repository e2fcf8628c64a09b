namespace TrashTruck.Desktop.Hosting;

internal enum DataFolderLockState
{
    /// <summary>This copy of the game holds the folder.</summary>
    Held,

    /// <summary>Another copy holds it: this one must not start on the same folder.</summary>
    HeldElsewhere,

    /// <summary>No lock file can be had (a read-only folder); nothing can be saved there either.</summary>
    Unavailable,
}
