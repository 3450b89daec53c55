namespace PowerUps;

/// <summary>
/// The speed factors a pad may ask for. Below the range the balls would all but stop (or run
/// backwards); above it they outrun what a player can steer and what thin triggers can catch.
/// </summary>
public static class SpeedUpForce
{
    public const float Min = 0.25f;

    public const float Max = 3f;

    /// <summary>Adds a sentence to <paramref name="problems"/> when <paramref name="force"/> lies outside the range.</summary>
    public static void Check(float force, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        if (!(force >= Min && force <= Max))
        {
            problems.Add($"force must be a speed factor from {Min} to {Max}, got {force}");
        }
    }
}
