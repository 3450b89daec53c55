namespace Bolas.Platform.Settings;

/// <summary>
/// How the runtime opens the files it writes in its data folder (the settings store's temporary
/// file, the log, analytics): the real file system unless a test gives one that fails as a full or
/// read-only disk would. Reading, moving and deleting go to the file system directly.
/// </summary>
public class DataFiles
{
    /// <summary>The real file system.</summary>
    public static DataFiles Real { get; } = new();

    /// <summary>Creates (or empties) <paramref name="path"/> for writing, shared with no one.</summary>
    public virtual Stream Create(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    /// <summary>Opens <paramref name="path"/> for appending (created when missing), readable by others meanwhile.</summary>
    public virtual Stream Append(string path) => new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);

    /// <summary>
    /// A short reason for a write that failed with <paramref name="exception"/>, in words a player
    /// reads on screen: the disk is full, the disk is read-only, not allowed, or the system's message.
    /// </summary>
    public static string Reason(Exception exception)
    {
        const int NoSpace = 28, QuotaExceeded = 122, ReadOnlyFileSystem = 30;
        const int WindowsDiskFull = unchecked((int)0x80070070), WindowsHandleDiskFull = unchecked((int)0x80070027);
        return exception switch
        {
            UnauthorizedAccessException => "the data folder does not allow it",
            IOException { HResult: NoSpace or QuotaExceeded or WindowsDiskFull or WindowsHandleDiskFull } => "the disk is full",
            IOException { HResult: ReadOnlyFileSystem } => "the disk is read-only",
            _ => exception.Message,
        };
    }
}
