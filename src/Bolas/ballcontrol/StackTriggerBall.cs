using Bolas.Platform.Objects;

namespace BallControl;

/// <summary>A stack pick-up shown with its two balls: the number of balls it adds to each column.</summary>
public sealed class StackTriggerBall : Component
{
    /// <summary>How many balls the pick-up adds.</summary>
    public int BallsCount;
}
