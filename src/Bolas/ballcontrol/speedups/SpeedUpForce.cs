namespace PowerUps;

/// <summary>
/// The speed factors a pad may ask for. Below the range the balls would all but stop (or run
/// backwards); above it they outrun what a player can steer and what thin triggers can catch.
/// </summary>
public static class SpeedUpForce
{
    /// <summary>The smallest factor.</summary>
    public const float Min = 0.25f;

    /// <summary>The largest factor.</summary>
    public const float Max = 3f;
}
