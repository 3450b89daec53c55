namespace Bolas.Platform.Logging;

/// <summary>Keeps the most recent log lines verbatim, oldest first; tests read them.</summary>
public sealed class MemoryLogSink(int capacity) : ILogSink
{
    private readonly Queue<LogLine> lines = new();

    /// <summary>The kept lines, oldest first.</summary>
    public IReadOnlyCollection<LogLine> Lines => lines;

    /// <summary>Whether some kept line's text equals <paramref name="text"/>.</summary>
    public bool Contains(string text) => lines.Any(l => l.Text == text);

    /// <summary>Whether some kept line's text contains <paramref name="fragment"/>.</summary>
    public bool ContainsFragment(string fragment) => lines.Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    /// <summary>The kept lines of at least <paramref name="level"/>.</summary>
    public IEnumerable<LogLine> AtLeast(LogLevel level) => lines.Where(l => l.Level >= level);

    /// <summary>Forgets every kept line.</summary>
    public void Clear() => lines.Clear();

    /// <inheritdoc />
    public void Write(in LogLine line)
    {
        if (lines.Count == capacity)
        {
            lines.Dequeue();
        }

        lines.Enqueue(line);
    }
}
