namespace Bolas.Platform.Physics;

/// <summary>Checks and limits for collider sizes.</summary>
internal static class ShapeSizes
{
    /// <summary>The smallest extent a shape is given, so that an object scaled to nothing keeps a valid volume.</summary>
    public const float Minimum = 1e-4f;

    public static bool IsPositive(float value) => float.IsFinite(value) && value > 0f;

    public static void RequirePositive(float value, string what)
    {
        if (!IsPositive(value))
        {
            throw new ArgumentOutOfRangeException(what, value, $"{what} must be a positive finite number.");
        }
    }

    public static float Clamp(float value) => MathF.Max(Minimum, value);
}
