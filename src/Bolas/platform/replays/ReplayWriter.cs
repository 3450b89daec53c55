using System.Text.Json;
using Bolas.Platform.Input;

namespace GamePlatform;

/// <summary>
/// Writes a replay into a stream, a line at a time: the header, each frame's input (with the screen
/// size only when it has changed since the frame before), and the end line. Each line is flushed as
/// it is written, so a file cut short reads as cut short.
/// </summary>
internal sealed class ReplayWriter : IDisposable
{
    private readonly Stream file;
    private readonly Utf8JsonWriter writer;
    private (int Width, int Height)? lastScreen;

    /// <summary>Writes into <paramref name="file"/>, which the writer disposes with itself.</summary>
    public ReplayWriter(Stream file)
    {
        this.file = file;
        writer = new Utf8JsonWriter(file);
    }

    /// <summary>Writes the header line.</summary>
    public void WriteHeader(ReplayHeader header)
    {
        ReplayFormat.WriteHeader(writer, header);
        EndLine();
    }

    /// <summary>Writes one frame's line: its real time, the screen size when it changed, and the input.</summary>
    public void WriteFrame(float seconds, (int Width, int Height) screen, InputState input)
    {
        ReplayFormat.WriteFrame(writer, seconds, screen != lastScreen ? screen : null, input);
        lastScreen = screen;
        EndLine();
    }

    /// <summary>Writes the end line, with the frames written and the run's result line.</summary>
    public void WriteEnd(int frames, string resultLine)
    {
        ReplayFormat.WriteEnd(writer, frames, resultLine);
        EndLine();
    }

    /// <summary>Empties the stream to begin another replay in it, whose first frame gives its screen size again.</summary>
    public void Restart()
    {
        file.SetLength(0);
        writer.Reset();
        lastScreen = null;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        writer.Dispose();
        file.Dispose();
    }

    private void EndLine()
    {
        writer.Flush();
        file.WriteByte((byte)'\n');
        writer.Reset();
    }
}
