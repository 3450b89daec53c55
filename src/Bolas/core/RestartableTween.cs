using Bolas.Platform.Mathematics;

namespace BallControl;

/// <summary>
/// The one rise of a stack column: a tween from 0 to 1 along a curve that every object lifted by the
/// column's latest gain follows, so a gain costs one tween whatever the column's height. Starting it
/// again replaces the rise that was running: its objects follow the new one from the slots they had
/// reached. It steps as a tween of <c>LerpUtility</c> does: the first step at once, then once a frame
/// from the next frame on, on scaled time, and it reads finished one frame after its last write.
/// </summary>
public sealed class ColumnRise
{
    private AnimationCurve curve = AnimationCurve.Linear();
    private float duration;
    private float time;
    private int startFrame;

    /// <summary>How far the rise has come: the curve at the time run so far over the duration.</summary>
    public float Result { get; private set; }

    /// <summary>Whether the rise has ended; true until the first start.</summary>
    public bool Finished { get; private set; } = true;

    /// <summary>Counts the starts, so that an object can tell whether the rise it follows is still the one it joined.</summary>
    public int Version { get; private set; }

    /// <summary>Starts the rise over <paramref name="seconds"/> along <paramref name="along"/>, taking its first step of <paramref name="deltaTime"/> now, in frame <paramref name="frame"/>.</summary>
    public void Start(float seconds, AnimationCurve along, float deltaTime, int frame)
    {
        ArgumentNullException.ThrowIfNull(along);
        curve = along;
        duration = seconds;
        time = 0f;
        Result = 0f;
        Finished = false;
        startFrame = frame;
        Version++;
        Step(deltaTime);
    }

    /// <summary>The rise's step of frame <paramref name="frame"/>, after its updates; nothing in the frame it started or once it has ended.</summary>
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
        Result = curve.Evaluate(time / duration);
    }
}
