using System.Numerics;

namespace Bolas.Platform.Physics;

/// <summary>Where a collider sits in its body's frame, and the absolute world scale of its object.</summary>
internal readonly record struct Placement(Vector3 Position, Quaternion Rotation, Vector3 Scale)
{
    private const float Tolerance = 1e-6f;

    /// <summary>Whether the two placements differ by more than rounding noise.</summary>
    public bool DiffersFrom(in Placement other) =>
        Vector3.DistanceSquared(Position, other.Position) > Tolerance * Tolerance
        || MathF.Abs(Quaternion.Dot(Rotation, other.Rotation)) < 1f - Tolerance
        || Vector3.DistanceSquared(Scale, other.Scale) > Tolerance * Tolerance;
}
