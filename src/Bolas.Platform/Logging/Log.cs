namespace Bolas.Platform.Logging;

/// <summary>The weight of a log line.</summary>
public enum LogLevel
{
    /// <summary>A record for the log file and memory alone, never shown on a terminal (a service's bookkeeping).</summary>
    Detail = -1,

    Info,
    Warning,
    Error,
}

/// <summary>One line of the log, with its text exactly as written (rich-text tags included).</summary>
public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>Receives the lines of a <see cref="Log"/>.</summary>
public interface ILogSink
{
    /// <summary>Takes one line.</summary>
    void Write(in LogLine line);
}

/// <summary>
/// The runtime's log. Lines may carry rich-text tags such as <c>&lt;color=purple&gt;…&lt;/color&gt;</c>;
/// each sink decides how to show them. The last lines are always kept in <see cref="Memory"/>.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> sinks = [];

    /// <summary>A log that keeps its last <paramref name="memoryCapacity"/> lines in memory.</summary>
    public Log(int memoryCapacity = 10_000)
    {
        Memory = new MemoryLogSink(memoryCapacity);
        sinks.Add(Memory);
    }

    /// <summary>The in-memory record of the most recent lines.</summary>
    public MemoryLogSink Memory { get; }

    /// <summary>Adds a sink that receives every later line.</summary>
    public void AddSink(ILogSink sink) => sinks.Add(sink);

    /// <summary>Writes a line kept in the log's file and memory but not shown on a terminal.</summary>
    public void Detail(string text) => Write(LogLevel.Detail, text);

    /// <summary>Writes an ordinary line.</summary>
    public void Info(string text) => Write(LogLevel.Info, text);

    /// <summary>Writes a warning line.</summary>
    public void Warning(string text) => Write(LogLevel.Warning, text);

    /// <summary>Writes an error line.</summary>
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Writes a line of the given level.</summary>
    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        foreach (var sink in sinks)
        {
            sink.Write(line);
        }
    }
}
