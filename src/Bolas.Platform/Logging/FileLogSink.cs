using Bolas.Platform.Settings;

namespace Bolas.Platform.Logging;

/// <summary>
/// Appends log lines verbatim, with their level, to a file. The file of the previous launch is kept
/// beside it as "*.previous" so that a crash report survives one restart. A log that cannot be
/// written (the disk is full, the file cannot be made) stops writing quietly: the game goes on, and
/// the lines still reach the log's other sinks.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private StreamWriter? writer;

    /// <summary>Starts a fresh log file at <paramref name="path"/>, opened through <paramref name="files"/> (the real file system unless given).</summary>
    public FileLogSink(string path, DataFiles? files = null)
    {
        try
        {
            if (File.Exists(path))
            {
                KeepAsPrevious(path);
            }

            writer = new StreamWriter((files ?? DataFiles.Real).Append(path)) { AutoFlush = true };
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            writer = null;
        }
    }

    /// <summary>Whether lines are still written (false once a write has failed, or the file could not be made).</summary>
    public bool IsWriting => writer != null;

    /// <inheritdoc />
    public void Write(in LogLine line)
    {
        if (writer == null)
        {
            return;
        }

        try
        {
            writer.WriteLine(line.Level switch
            {
                LogLevel.Warning => "[warning] " + line.Text,
                LogLevel.Error => "[error] " + line.Text,
                LogLevel.Detail => "[detail] " + line.Text,
                _ => "[info] " + line.Text,
            });
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Stop();
        }
    }

    /// <inheritdoc />
    public void Dispose() => Stop();

    // The last launch's log goes aside; when it cannot (a folder has its name), this launch's lines follow it.
    private static void KeepAsPrevious(string path)
    {
        try
        {
            File.Move(path, path + ".previous", overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Appended to below.
        }
    }

    // Closes the file, dropping what it could not take: disposing tries to write the rest once more.
    private void Stop()
    {
        var closing = writer;
        writer = null;
        try
        {
            closing?.Dispose();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The stream is closed all the same.
        }
    }
}
