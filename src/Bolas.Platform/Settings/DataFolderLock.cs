namespace Bolas.Platform.Settings;

/// <summary>
/// The lock that gives one runtime at a time a data folder: a runtime with a data folder takes it
/// before it touches anything there and holds it for its life (in the game, the process's life),
/// so a second game started on the same folder is refused instead of saving over the first one's
/// progress.
/// </summary>
/// <remarks>
/// <para>
/// Why a lock and not saves merged under one: the store holds whole values (the balance, the level
/// counter, the volume), not the changes that made them, so two games that each saved "the balance
/// is now 24" cannot be merged into 48 without every key saying how it merges (added, largest,
/// latest); and two games sharing one log file and one analytics file would interleave both. A
/// player who starts the game twice by accident keeps the first window and loses nothing; a
/// runtime without a data folder (tests, benchmarks, a level's proof, a replay) takes no lock, so
/// any number of those run side by side.
/// </para>
/// <para>
/// The lock is the file <see cref="FileName"/> in the folder, held open and unshared; the system
/// lets it go when the process ends however it ends (even killed), so a stale lock never stays
/// behind, and the file is never deleted (a file removed while held would let a third game take a
/// new one).
/// </para>
/// </remarks>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name inside the data folder.</summary>
    public const string FileName = "bolas.lock";

    private readonly FileStream file;

    private DataFolderLock(FileStream file)
    {
        this.file = file;
    }

    /// <summary>
    /// Takes the lock of <paramref name="dataDirectory"/> (which must exist), or throws
    /// <see cref="DataFolderInUseException"/> when another runtime, in this process or another,
    /// holds it; other failures (the folder is gone or cannot be written) throw as the file system does.
    /// </summary>
    public static DataFolderLock Take(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException exception) when (exception is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException) && File.Exists(path))
        {
            throw new DataFolderInUseException(Path.GetFullPath(dataDirectory), exception);
        }
    }

    /// <summary>Lets the lock go.</summary>
    public void Dispose() => file.Dispose();
}

/// <summary>The data folder is held by another runtime, of this process or another (<see cref="DataFolderLock"/>).</summary>
public sealed class DataFolderInUseException : IOException
{
    /// <summary>The data folder <paramref name="folder"/> is in use; <paramref name="inner"/> is the file system's refusal.</summary>
    public DataFolderInUseException(string folder, Exception? inner = null)
        : base($"the data folder {folder} is in use by another Bolas run", inner)
    {
        Folder = folder;
    }

    /// <summary>The full path of the folder.</summary>
    public string Folder { get; }
}
