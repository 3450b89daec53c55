namespace BallControl;

/// <summary>Which side of the track a ball rides on; a lateral value v becomes the ball's signed offset side × v.</summary>
public enum BallSide
{
    /// <summary>The negative side of the across-track axis.</summary>
    Left = -1,

    /// <summary>The positive side of the across-track axis.</summary>
    Right = 1,
}
