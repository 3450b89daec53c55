namespace BallControl;

/// <summary>Which side of the track a ball rides on; a lateral value v becomes the ball's signed offset side × v.</summary>
public enum BallSide
{
    Left = -1,
    Right = 1,
}
