namespace Bolas.Platform.Logging;

/// <summary>
/// Appends log lines verbatim, with their level, to a file. The file of the previous launch is kept
/// beside it as "*.previous" so that a crash report survives one restart.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;

    /// <summary>Starts a fresh log file at <paramref name="path"/>.</summary>
    public FileLogSink(string path)
    {
        if (File.Exists(path))
        {
            File.Move(path, path + ".previous", overwrite: true);
        }

        writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    /// <inheritdoc />
    public void Write(in LogLine line) => writer.WriteLine(line.Level switch
    {
        LogLevel.Warning => "[warning] " + line.Text,
        LogLevel.Error => "[error] " + line.Text,
        LogLevel.Detail => "[detail] " + line.Text,
        _ => "[info] " + line.Text,
    });

    /// <inheritdoc />
    public void Dispose() => writer.Dispose();
}
