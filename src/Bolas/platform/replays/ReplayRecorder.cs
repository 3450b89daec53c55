using Bolas.Platform.Input;
using Bolas.Platform.Runtime;

namespace GamePlatform;

/// <summary>
/// Records a run into a replay file as it plays: an input source that hands on what another source
/// reports and writes each frame's input, its real time and any change of screen size. The file is
/// written line by line, so a run cut short leaves a file that reads as cut short.
/// </summary>
public sealed class ReplayRecorder : IInputSource, IDisposable
{
    private readonly GameRuntime runtime;
    private readonly IInputSource? source;
    private readonly ReplayWriter writer;
    private int frames;

    /// <summary>Starts the file at <paramref name="path"/> with <paramref name="header"/>; each frame records what <paramref name="source"/> (or nothing) reports.</summary>
    /// <exception cref="IOException">The file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The file cannot be written.</exception>
    public ReplayRecorder(string path, ReplayHeader header, GameRuntime runtime, IInputSource? source)
    {
        this.runtime = runtime;
        this.source = source;
        writer = new ReplayWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read));
        writer.WriteHeader(header);
    }

    /// <inheritdoc />
    public void Poll(InputState state)
    {
        source?.Poll(state);
        writer.WriteFrame(runtime.Time.UnscaledDeltaTime, (runtime.Screen.Width, runtime.Screen.Height), state);
        frames++;
    }

    /// <summary>Writes the end line with the result line the run printed and closes the file.</summary>
    public void Finish(string resultLine)
    {
        writer.WriteEnd(frames, resultLine);
        Dispose();
    }

    /// <inheritdoc />
    public void Dispose() => writer.Dispose();
}
