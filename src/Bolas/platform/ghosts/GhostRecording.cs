using Base;
using Bolas.Platform.Input;
using Bolas.Platform.Runtime;

namespace GamePlatform;

/// <summary>
/// Records each scene of a runtime as a replay of its own, in memory, as it plays: the header when
/// the scene has loaded (its scene, the level the counter holds, the seed, the resources), then
/// each frame's input as it was polled. <see cref="Finish"/> ends the scene's recording with its
/// result line and hands back the whole file, which <c>--replay</c> plays as the scene played.
/// </summary>
/// <remarks>
/// A scene load starts the runtime's time, physics rhythm and random generator afresh, so a scene
/// recorded in the middle of a session replays alone, in a runtime of its own. The buffer is kept
/// from scene to scene, so once it has grown to a run's length a frame allocates nothing.
/// </remarks>
public sealed class GhostRecording : IDisposable
{
    private readonly GameRuntime runtime;
    private readonly Func<string> fingerprint;
    // Room for about five thousand frames (a level of a minute and a half at 60 a second) from the
    // start, so that a first run's recording does not grow in its frames.
    private const int StartingCapacity = 256 * 1024;

    private readonly MemoryStream file = new(StartingCapacity);
    private readonly ReplayWriter writer;
    private bool recording;

    /// <summary>Records the scene loaded now (unless its frames have begun) and every later scene of <paramref name="runtime"/>; <paramref name="fingerprint"/> gives its resources' fingerprint when a scene starts.</summary>
    public GhostRecording(GameRuntime runtime, Func<string> fingerprint)
    {
        this.runtime = runtime;
        this.fingerprint = fingerprint;
        writer = new ReplayWriter(file);
        runtime.Scenes.SceneLoaded += Begin;
        runtime.InputPolled += Record;

        // Made once a scene has loaded and before its first frame, that scene is recorded too; one
        // already under way is not, as its first frames could not be played back.
        if (runtime.Time.TimeSinceSceneLoadAsDouble == 0)
        {
            Begin(runtime.Scenes.Current);
        }
    }

    /// <summary>The number of frames recorded in the current scene.</summary>
    public int Frames { get; private set; }

    /// <summary>How the current scene's recording started, or null when none is under way.</summary>
    public ReplayHeader? Header { get; private set; }

    /// <summary>
    /// Ends the current scene's recording with <paramref name="outcome"/>'s result line, in which the
    /// frames are those recorded, and returns the whole file; later frames of the scene are not recorded.
    /// </summary>
    /// <exception cref="InvalidOperationException">No scene is being recorded.</exception>
    public byte[] Finish(RunOutcome outcome)
    {
        if (!recording)
        {
            throw new InvalidOperationException("no scene is being recorded");
        }

        recording = false;
        writer.WriteEnd(Frames, outcome.ResultLine());
        return file.ToArray();
    }

    /// <summary>Whether the current scene is being recorded.</summary>
    public bool IsRecording => recording;

    /// <summary>The bytes recorded of the current scene so far.</summary>
    public long Length => file.Length;

    /// <summary>Stops recording the current scene, which will keep no ghost; the next scene is recorded afresh.</summary>
    public void Stop() => recording = false;

    /// <inheritdoc />
    public void Dispose()
    {
        runtime.Scenes.SceneLoaded -= Begin;
        runtime.InputPolled -= Record;
        writer.Dispose();
    }

    private void Begin(Scene scene)
    {
        writer.Restart();
        Frames = 0;
        var level = runtime.Resources.Load<Level>(GameRun.LevelCounterPath)?.Value ?? 0;
        Header = new ReplayHeader(scene.BuildIndex, level, runtime.Options.Seed, fingerprint(), GameVersion.Text);
        writer.WriteHeader(Header);
        recording = true;
    }

    private void Record(InputState input)
    {
        if (!recording)
        {
            return;
        }

        writer.WriteFrame(runtime.Time.UnscaledDeltaTime, (runtime.Screen.Width, runtime.Screen.Height), input);
        Frames++;
    }
}
