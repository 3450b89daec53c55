using System.Runtime.CompilerServices;
using Bolas.Platform.Input;
using Bolas.Platform.Runtime;

namespace Bolas.Platform.Hosting;

/// <summary>
/// Runs a runtime without a window: each frame lasts a fixed time (1/60 s unless told), input comes
/// from a script, nothing is drawn. Tests, benchmarks and the command line use it; a run repeats
/// exactly for the same seed and script.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>A host for <paramref name="runtime"/> with frames of <paramref name="frameSeconds"/>; it becomes the runtime's input source.</summary>
    public HeadlessHost(GameRuntime runtime, float frameSeconds = 1f / 60f)
    {
        Runtime = runtime;
        FrameSeconds = frameSeconds;
        runtime.InputSource = Input;
    }

    /// <summary>The runtime being run.</summary>
    public GameRuntime Runtime { get; }

    /// <summary>The scripted fingers and keys, applied at the start of the next frame.</summary>
    public ScriptedInput Input { get; } = new();

    /// <summary>The real time each frame lasts.</summary>
    public float FrameSeconds { get; set; }

    /// <summary>Called after each frame's updates, where a window host would draw.</summary>
    public Action? Render { get; set; }

    /// <summary>Runs one frame.</summary>
    public void RunFrame() => Runtime.RunFrame(FrameSeconds, Render);

    /// <summary>Runs <paramref name="count"/> frames.</summary>
    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameSeconds));

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds (checked before each frame), at most
    /// <paramref name="maxFrames"/>.
    /// </summary>
    /// <exception cref="TimeoutException">
    /// The condition did not hold within <paramref name="maxFrames"/> frames; the message names it by
    /// <paramref name="description"/> (the condition's source text unless given), so a wait that never
    /// came cannot pass unseen.
    /// </exception>
    public void RunUntil(Func<bool> condition, int maxFrames, [CallerArgumentExpression(nameof(condition))] string description = "")
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return;
            }

            RunFrame();
        }

        if (!condition())
        {
            throw new TimeoutException($"{description} did not hold within {maxFrames} frames");
        }
    }
}
