using Base;
using Bolas.Platform.Documents;

namespace BallControl;

/// <summary>
/// Turns the first finger's horizontal movement into the shared slide value: each physics step adds
/// the movement × sensitivity, clamps the value to 0..maxOffset, keeps it at or above minOffset while
/// the stack size is not 1 (that rule applied after the clamp), publishes it and hands it to every ball.
/// </summary>
public sealed class InputController : GameBehaviour
{
    [Designer, ValueRange(0, 100)]
    private float sensitivity = 0.009f;

    [Designer, ValueRange(0, 100)]
    private float maxOffset = 2.4f;

    [Designer, ValueRange(0, 100)]
    private float minOffset = 0.9f;

    [Designer, ValueRange(0, 100)]
    private float startOffset = 1.2f;

    /// <summary>The shared stack size; any size but 1 holds the slide value at or above minOffset.</summary>
    public Int? StackSize;

    /// <summary>The shared slide value, written each step with a finger down; its range is published on the first frame.</summary>
    public Float? SlidePosition;

    private readonly List<BallController> balls = [];
    private float position;

    /// <summary>The slide value.</summary>
    public float Position => position;

    /// <summary>The slide value gained per pixel of horizontal finger movement.</summary>
    public float Sensitivity => sensitivity;

    /// <summary>The largest slide value.</summary>
    public float MaxOffset => maxOffset;

    /// <summary>The smallest slide value while the stack size is not 1.</summary>
    public float MinOffset => minOffset;

    /// <summary>The balls the value is handed to.</summary>
    public IReadOnlyList<BallController> Balls => balls;

    /// <summary>Moves the balls out to minOffset when the slide value is below it; the value itself stays.</summary>
    public void SetMinimalPositions()
    {
        if (position < minOffset)
        {
            foreach (var ball in balls)
            {
                ball.UpdatePosition(minOffset);
            }
        }
    }

    /// <summary>Raises the slide value to minOffset when the stack size is not 1 and the value is at or below it.</summary>
    public void PositionCorrectionBasedOnStack()
    {
        if (StackSize != null && StackSize.Value != 1 && position <= minOffset)
        {
            position = minOffset;
        }
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        balls.Clear();
        Runtime.FindComponents(balls);
        position = startOffset;
        foreach (var ball in balls)
        {
            ball.UpdatePosition(position);
        }

        if (SlidePosition != null)
        {
            SlidePosition.MaxValue = maxOffset;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (Input.FingerCount == 0)
        {
            return;
        }

        var finger = Input.GetFinger(0);
        position += (finger.Position.X - finger.PreviousPosition.X) * sensitivity;
        position = MathF.Max(0f, MathF.Min(position, maxOffset));
        if (StackSize != null && StackSize.Value != 1 && position <= minOffset)
        {
            position = minOffset;
        }

        if (SlidePosition != null)
        {
            SlidePosition.Value = position;
        }

        foreach (var ball in balls)
        {
            ball.UpdatePosition(position);
        }
    }
}
