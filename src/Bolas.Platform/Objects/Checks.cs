using System.Numerics;

namespace Bolas.Platform.Objects;

/// <summary>Argument checks at the edges of the platform: finite vectors and unit rotations.</summary>
internal static class Checks
{
    public static void Finite(Vector3 value, string what)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
        {
            throw new ArgumentException($"{what} must be finite, got {value}.", what);
        }
    }

    /// <summary>The rotation normalised; throws for a non-finite or zero quaternion.</summary>
    public static Quaternion Rotation(Quaternion value, string what)
    {
        var lengthSquared = value.LengthSquared();
        if (!float.IsFinite(lengthSquared) || lengthSquared < 1e-12f)
        {
            throw new ArgumentException($"{what} must be a finite non-zero rotation, got {value}.", what);
        }

        return MathF.Abs(lengthSquared - 1f) < 1e-6f ? value : Quaternion.Normalize(value);
    }
}
