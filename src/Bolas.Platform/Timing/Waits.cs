namespace Bolas.Platform.Timing;

/// <summary>
/// What a routine can yield. <c>yield return null</c> waits for the next frame; the objects below wait
/// for other moments; yielding an <see cref="System.Collections.IEnumerator"/> runs it as a nested routine
/// (its first step at once) and resumes when it ends; yielding a <see cref="Routine"/> waits for that
/// routine to end. Wait objects hold no state of a particular wait, so one instance can be kept and
/// yielded again and again without allocating.
/// </summary>
public abstract class WaitInstruction
{
    private protected WaitInstruction()
    {
    }
}

/// <summary>Waits a number of seconds of scaled game time: resumes on the first frame at or after the deadline.</summary>
public sealed class WaitSeconds(float seconds) : WaitInstruction
{
    /// <summary>The length of the wait in game seconds.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Waits a number of real seconds, unaffected by the time scale.</summary>
public sealed class WaitRealSeconds(float seconds) : WaitInstruction
{
    /// <summary>The length of the wait in real seconds.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Waits for the end of the current frame, after rendering (or of the next frame when yielded there).</summary>
public sealed class WaitEndOfFrame : WaitInstruction
{
    internal WaitEndOfFrame()
    {
    }
}

/// <summary>Waits for the end of the next physics step (after its contact notices).</summary>
public sealed class WaitPhysicsStep : WaitInstruction
{
    internal WaitPhysicsStep()
    {
    }
}

/// <summary>The shared wait objects.</summary>
public static class Wait
{
    /// <summary>The end of the current frame.</summary>
    public static readonly WaitEndOfFrame EndOfFrame = new();

    /// <summary>The end of the next physics step.</summary>
    public static readonly WaitPhysicsStep PhysicsStep = new();

    /// <summary>A wait for <paramref name="seconds"/> of scaled game time.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);

    /// <summary>A wait for <paramref name="seconds"/> of real time.</summary>
    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);
}
