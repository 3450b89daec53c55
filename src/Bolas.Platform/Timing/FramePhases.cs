namespace Bolas.Platform.Timing;

/// <summary>The parts of a frame, in the order the runtime runs them (see <see cref="Runtime.GameRuntime.RunFrame"/>).</summary>
public enum FramePhase
{
    /// <summary>The clock advanced and the input polled.</summary>
    Input,

    /// <summary>Pending first frames: the components that came into the scene since the last frame, a level's start among them.</summary>
    Start,

    /// <summary>The fixed physics steps with their step phases.</summary>
    Physics,

    /// <summary>Every per-frame update and the routines.</summary>
    Update,

    /// <summary>The host's drawing of the frame.</summary>
    Draw,

    /// <summary>End-of-frame routines, destroyed objects torn down and a requested scene load.</summary>
    End,
}

/// <summary>
/// How long each phase of the last frame took, for a host that wants to tell what a slow frame was
/// doing. The runtime marks the end of each phase as it runs the frame when a host has given it one
/// of these; the host reads the times after the frame. A frame costs one clock reading per phase and
/// allocates nothing.
/// </summary>
public sealed class FramePhases(TimeProvider clock)
{
    private static readonly int PhaseCount = Enum.GetValues<FramePhase>().Length;

    private readonly long[] ends = new long[PhaseCount];
    private long begun;

    /// <summary>The physics steps the last frame ran.</summary>
    public int PhysicsSteps { get; private set; }

    /// <summary>Starts a frame's timing; called by the runtime as a frame begins.</summary>
    public void Begin()
    {
        begun = clock.GetTimestamp();
        Array.Fill(ends, begun);
        PhysicsSteps = 0;
    }

    /// <summary>Marks the end of <paramref name="phase"/> now; a phase not marked in a frame took no time.</summary>
    public void End(FramePhase phase) => ends[(int)phase] = clock.GetTimestamp();

    /// <summary>Counts one physics step of the frame.</summary>
    public void CountPhysicsStep() => PhysicsSteps++;

    /// <summary>How long <paramref name="phase"/> took in the last frame, in milliseconds.</summary>
    public double Milliseconds(FramePhase phase)
    {
        // A phase runs from the latest end marked before it (or the frame's start) to its own end.
        var from = begun;
        for (var earlier = 0; earlier < (int)phase; earlier++)
        {
            from = Math.Max(from, ends[earlier]);
        }

        return Math.Max(0, clock.GetElapsedTime(from, ends[(int)phase]).TotalMilliseconds);
    }
}
