namespace Bolas.Platform.Timing;

/// <summary>
/// The end of a wait for seconds of scaled game time begun now, met exactly when a routine's
/// <see cref="WaitSeconds"/> begun at the same moment would resume: in a frame after this one, once
/// the time since the scene loaded has reached the deadline. For a component that keeps many such
/// waits and checks them from one routine of its own that resumes every frame, in place of a
/// routine per wait.
/// </summary>
public readonly struct GameSecondsDeadline
{
    // Frame times are floats: ten frames of 0.1 s add up to a hair under 1 s. A deadline met to
    // within a microsecond counts as met, so waits end on the frame a person would expect.
    private const double Tolerance = 1e-6;

    private readonly long readyFrom;
    private readonly double deadline;

    private GameSecondsDeadline(long readyFrom, double deadline)
    {
        this.readyFrom = readyFrom;
        this.deadline = deadline;
    }

    /// <summary>The end of a wait of <paramref name="seconds"/> begun now, on <paramref name="clock"/>.</summary>
    public static GameSecondsDeadline After(Clock clock, float seconds)
    {
        ArgumentNullException.ThrowIfNull(clock);
        return new(clock.FrameCount + 1, clock.TimeSinceSceneLoadAsDouble + seconds);
    }

    /// <summary>Whether the wait is over, read in a frame's routine phase.</summary>
    public bool IsMet(Clock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        return clock.FrameCount >= readyFrom && IsReached(clock.TimeSinceSceneLoadAsDouble, deadline);
    }

    /// <summary>Whether <paramref name="now"/> has reached <paramref name="at"/>, within the tolerance of summed frame times.</summary>
    internal static bool IsReached(double now, double at) => now + Tolerance >= at;
}
