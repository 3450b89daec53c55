namespace Bolas.Platform.Logging;

/// <summary>
/// Writes log lines to a text writer (standard error by default): rich-text colours become terminal
/// colours when the writer is an interactive terminal, and are stripped otherwise. Detail lines
/// (<see cref="LogLevel.Detail"/>) are left to the other sinks.
/// </summary>
public sealed class TerminalLogSink : ILogSink
{
    private readonly TextWriter writer;
    private readonly bool colours;

    /// <summary>A sink writing to <paramref name="writer"/>; <paramref name="colours"/> says whether it shows ANSI colours.</summary>
    public TerminalLogSink(TextWriter writer, bool colours)
    {
        this.writer = writer;
        this.colours = colours;
    }

    /// <summary>A sink on standard error, coloured when standard error is a terminal.</summary>
    public static TerminalLogSink ForStandardError() => new(Console.Error, !Console.IsErrorRedirected && Environment.GetEnvironmentVariable("NO_COLOR") == null);

    /// <inheritdoc />
    public void Write(in LogLine line)
    {
        if (line.Level == LogLevel.Detail)
        {
            return;
        }

        var text = colours ? RichText.ToAnsi(line.Text) : RichText.Strip(line.Text);
        var prefix = line.Level switch
        {
            LogLevel.Warning => colours ? "\u001b[33mwarning:\u001b[0m " : "warning: ",
            LogLevel.Error => colours ? "\u001b[31merror:\u001b[0m " : "error: ",
            _ => string.Empty,
        };
        writer.WriteLine(prefix + text);
    }
}
