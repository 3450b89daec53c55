namespace Bolas.Platform.Physics;

/// <summary>Limits for collider sizes.</summary>
internal static class ShapeSizes
{
    /// <summary>The smallest extent a shape is given, so that an object scaled to nothing keeps a valid volume.</summary>
    public const float Minimum = 1e-4f;

    /// <summary>The largest size a designer may give a primitive shape; beyond it the solver's numbers lose their precision.</summary>
    public const float Maximum = 1e5f;

    public static float Clamp(float value) => MathF.Max(Minimum, value);
}
