using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Bolas.Platform.Documents;
using Bolas.Platform.Logging;
using Bolas.Platform.Settings;

namespace GamePlatform;

/// <summary>
/// The ghosts of the data folder: for each level, the recording of its best run (the replay format),
/// one file per level in the folder <see cref="FolderName"/>. Each file is written whole or not at
/// all (<see cref="AtomicFile"/>); past <c>maxGhosts</c> files or <c>maxFolderBytes</c> bytes the
/// oldest written are dropped, and a recording longer than <see cref="MaxGhostBytes"/> is
/// not kept. Ghosts are written on a pool thread, in the order they are handed over, and read on
/// the caller's thread once those handed before are written. A ghost that cannot be written costs the
/// player nothing else: one log line, which the caller writes, and the game goes on.
/// </summary>
/// <param name="dataDirectory">The data folder.</param>
/// <param name="files">How the files written are opened.</param>
/// <param name="log">Where what goes wrong in a load is said.</param>
/// <param name="maxGhosts">The most ghosts kept (<see cref="MaxGhosts"/> unless given).</param>
/// <param name="maxFolderBytes">The most bytes the ghosts may take together (<see cref="MaxFolderBytes"/> unless given).</param>
public sealed class GhostStore(string dataDirectory, DataFiles files, Log log, int maxGhosts = GhostStore.MaxGhosts, long maxFolderBytes = GhostStore.MaxFolderBytes)
{
    /// <summary>The folder of the ghosts inside the data folder.</summary>
    public const string FolderName = "ghosts";

    /// <summary>The extension of a ghost file.</summary>
    public const string Extension = ".replay";

    /// <summary>The most levels whose ghosts are kept.</summary>
    public const int MaxGhosts = 200;

    /// <summary>The longest ghost kept, in bytes: about forty minutes of frames at 60 a second.</summary>
    public const long MaxGhostBytes = 16L * 1024 * 1024;

    /// <summary>The most the ghosts together may take, in bytes.</summary>
    public const long MaxFolderBytes = 256L * 1024 * 1024;

    private readonly object gate = new();
    private readonly Queue<(string Level, byte[] Recording)> handed = new();
    private readonly Queue<(string Level, LogLine? Refusal)> outcomes = new();
    private bool writing;

    /// <summary>The folder the ghosts are kept in.</summary>
    public string Folder { get; } = Path.Combine(dataDirectory, FolderName);

    /// <summary>
    /// The file of level <paramref name="level"/>'s ghost: the level's name with every character other
    /// than a letter or a digit made a '-', and a short hash of the whole name, so no two levels share one.
    /// </summary>
    public string PathOf(string level)
    {
        var shown = new StringBuilder(level.Length);
        foreach (var c in level)
        {
            shown.Append(char.IsAsciiLetterOrDigit(c) ? c : '-');
        }

        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(level)).AsSpan(0, 4));
        return Path.Combine(Folder, $"{shown}-{hash}{Extension}");
    }

    /// <summary>
    /// Hands <paramref name="recording"/> over to be kept as level <paramref name="level"/>'s ghost, in
    /// place of the one before, on a pool thread after the ghosts handed before it: a file flushed to
    /// the disk can hold a busy disk for tens of milliseconds, longer than a frame may take. What
    /// became of it waits for <see cref="TryTakeKept"/> on the caller's thread; nothing is logged meanwhile.
    /// </summary>
    public void KeepLater(string level, byte[] recording)
    {
        lock (gate)
        {
            handed.Enqueue((level, recording));
            if (!writing)
            {
                writing = true;
                ThreadPool.UnsafeQueueUserWorkItem(static store => store.WriteHanded(), this, preferLocal: false);
            }
        }
    }

    /// <summary>Whether ghosts handed to <see cref="KeepLater"/> are still being written.</summary>
    public bool IsKeeping
    {
        get
        {
            lock (gate)
            {
                return writing;
            }
        }
    }

    /// <summary>Blocks until every ghost handed to <see cref="KeepLater"/> so far is written, or refused.</summary>
    public void WaitUntilKept()
    {
        lock (gate)
        {
            while (writing)
            {
                Monitor.Wait(gate);
            }
        }
    }

    /// <summary>
    /// Takes what became of the oldest ghost handed to <see cref="KeepLater"/> and not yet taken: its
    /// level, and null when it was kept, else the line that says why not, for the caller to log.
    /// False when there is none.
    /// </summary>
    public bool TryTakeKept(out string level, out LogLine? refusal)
    {
        lock (gate)
        {
            if (outcomes.TryDequeue(out var outcome))
            {
                (level, refusal) = outcome;
                return true;
            }
        }

        level = "";
        refusal = null;
        return false;
    }

    /// <summary>
    /// Level <paramref name="level"/>'s ghost, when there is one that plays on resources of
    /// <paramref name="fingerprint"/>; null when there is none, or (with a log line saying why) when
    /// it cannot be read or was recorded on other resources.
    /// </summary>
    public Replay? Load(string level, string fingerprint)
    {
        // A ghost handed over is the level's ghost from then on, written or not yet.
        WaitUntilKept();
        var path = PathOf(level);
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            var replay = ReplayFormat.Read(path);
            if (replay.Header.Resources == fingerprint)
            {
                return replay;
            }

            log.Info($"ghosts: the ghost of {level} was recorded on other resources ({replay.Header.Resources}, these are {fingerprint}), so it is not shown");
        }
        catch (ReplayFormatException damaged)
        {
            log.Warning(ShownText.OneLine($"ghosts: the ghost of {level} ({path}) cannot be played: {damaged.Message}; it is not shown"));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log.Warning($"ghosts: the ghost of {level} ({path}) cannot be read ({exception.Message}); it is not shown");
        }

        return null;
    }

    // The pool thread's loop: the ghosts handed over, oldest first, until none is left. Only this
    // thread writes or drops files of the folder while it runs, and a load waits for it to end.
    private void WriteHanded()
    {
        while (true)
        {
            (string Level, byte[] Recording) next;
            lock (gate)
            {
                if (!handed.TryDequeue(out next))
                {
                    writing = false;
                    Monitor.PulseAll(gate);
                    return;
                }
            }

            LogLine? refusal;
            try
            {
                refusal = Keep(next.Level, next.Recording);
            }
            catch (Exception unexpected)
            {
                // Thrown on the pool thread it would end the game; the player loses this ghost alone.
                refusal = new LogLine(LogLevel.Warning, $"ghosts: the best run of {next.Level} could not be kept ({unexpected.Message}); the game goes on without it");
            }

            lock (gate)
            {
                outcomes.Enqueue((next.Level, refusal));
            }
        }
    }

    // Null when the ghost was kept, else the line that says why not.
    private LogLine? Keep(string level, byte[] recording)
    {
        if (recording.LongLength > MaxGhostBytes)
        {
            return new LogLine(LogLevel.Info, string.Create(CultureInfo.InvariantCulture, $"ghosts: the best run of {level} is {recording.LongLength} bytes long, more than a ghost may be ({MaxGhostBytes}), so it is not kept"));
        }

        var path = PathOf(level);
        try
        {
            Directory.CreateDirectory(Folder);
            AtomicFile.Write(path, stream => stream.Write(recording), files);
            DropOldest(path);
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return new LogLine(LogLevel.Warning, $"ghosts: the best run of {level} could not be kept as {path} ({DataFiles.Reason(exception)}); the game goes on without it");
        }
    }

    // Past the cap on files or on bytes, the ghosts written longest ago go first; the one just written stays.
    private void DropOldest(string kept)
    {
        var ghosts = new DirectoryInfo(Folder).GetFiles("*" + Extension).OrderByDescending(file => file.LastWriteTimeUtc).ThenBy(file => file.Name, StringComparer.Ordinal).ToList();
        var count = 0;
        var bytes = 0L;
        foreach (var ghost in ghosts)
        {
            var length = ghost.Length;
            count++;
            bytes += length;
            if (ghost.FullName != kept && (count > maxGhosts || bytes > maxFolderBytes))
            {
                ghost.Delete();
                count--;
                bytes -= length;
            }
        }
    }
}
