using Bolas.Platform.Mathematics;

namespace Base;

/// <summary>
/// A tween its owner starts again and again: from one value to another along a curve, stepped as a
/// tween of <see cref="LerpUtility"/> is (its first step at once, then once a frame from the next frame
/// on, on scaled time, reading finished one frame after its last write), but kept by its owner and
/// stepped from the owner's own routine, so that starting it allocates nothing. Starting it again
/// replaces the run that was going on, which stops there.
/// </summary>
public sealed class RestartableTween
{
    private AnimationCurve curve = AnimationCurve.Linear();
    private float from;
    private float span;
    private float duration;
    private float time;
    private int startFrame;

    /// <summary>The value the tween has come to: from + (to − from) × the curve at the time run so far over the duration.</summary>
    public float Result { get; private set; }

    /// <summary>Whether the tween has ended; true until the first start.</summary>
    public bool Finished { get; private set; } = true;

    /// <summary>Counts the starts, so that a reader can tell whether the run it follows is still the one it joined.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Starts the tween from <paramref name="start"/> to <paramref name="end"/> over <paramref name="seconds"/> along
    /// <paramref name="along"/>, taking its first step of <paramref name="deltaTime"/> now, in frame <paramref name="frame"/>.
    /// A duration of 0 or less is finished at once with Result 0, as a tween of <see cref="LerpUtility"/> is.
    /// </summary>
    public void Start(float start, float end, float seconds, AnimationCurve along, float deltaTime, int frame)
    {
        ArgumentNullException.ThrowIfNull(along);
        curve = along;
        from = start;
        span = end - start;
        duration = seconds;
        time = 0f;
        Result = 0f;
        Finished = false;
        startFrame = frame;
        Version++;
        Step(deltaTime);
    }

    /// <summary>The tween's step of frame <paramref name="frame"/>, after its updates; nothing in the frame it started or once it has ended.</summary>
    public void Advance(float deltaTime, int frame)
    {
        if (!Finished && frame != startFrame)
        {
            Step(deltaTime);
        }
    }

    private void Step(float deltaTime)
    {
        if (!(time < duration))
        {
            Finished = true;
            return;
        }

        time += deltaTime;
        Result = from + (span * curve.Evaluate(time / duration));
    }
}
