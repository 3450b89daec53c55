namespace Bolas.Platform.Physics;

/// <summary>Limits for collider sizes.</summary>
internal static class ShapeSizes
{
    /// <summary>The smallest extent a shape is given, so that an object scaled to nothing keeps a valid volume.</summary>
    public const float Minimum = 1e-4f;

    /// <summary>
    /// The largest size a designer may give a primitive shape. A shape this size already overlaps a
    /// whole stretch of track, and every step tests it against each triangle there; ten times larger,
    /// a body's steps take longer than the game's time they cover.
    /// </summary>
    public const float Maximum = 100f;

    public static float Clamp(float value) => MathF.Max(Minimum, value);
}
