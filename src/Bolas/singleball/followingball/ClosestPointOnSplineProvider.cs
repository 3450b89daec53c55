using System.Numerics;
using Bolas.Platform.Objects;
using Bolas.Platform.Paths;

namespace Mechanic;

/// <summary>
/// Finds the point of a spline path nearest to its object: of the sampled path's stored points
/// (evenly spaced along it, see <see cref="SampledPath"/>), the one closest to the object's world
/// position, and its index, from which <see cref="DistanceOf"/> gives the distance along the path.
/// </summary>
/// <remarks>
/// The points are compared as stored, in world coordinates: a <see cref="SplinePath"/> does not move
/// with its object. Among points at the same distance the earliest wins.
/// </remarks>
public sealed class ClosestPointOnSplineProvider : Component
{
    /// <summary>The path searched.</summary>
    public SplinePath? trackPath;

    /// <summary>The sampled path searched.</summary>
    public SampledPath? Path => trackPath?.Path;

    /// <summary>The length of the sampled path (0 without a path).</summary>
    public float Length => trackPath?.Path.Length ?? 0f;

    /// <summary>The stored point nearest to the object, and its index in <paramref name="id"/>; the earliest of equally near points.</summary>
    /// <exception cref="InvalidOperationException">No path is set.</exception>
    public Vector3 GetClosest(out int id)
    {
        var points = (Path ?? throw new InvalidOperationException($"ClosestPointOnSplineProvider on '{SceneObject.Name}' has no trackPath.")).Points;
        var position = Transform.Position;
        id = 0;
        var nearest = float.MaxValue;
        for (var i = 0; i < points.Length; i++)
        {
            var distance = Vector3.DistanceSquared(points[i], position);
            if (distance < nearest)
            {
                nearest = distance;
                id = i;
            }
        }

        return points[id];
    }

    /// <summary>The distance along the path of stored point <paramref name="id"/>.</summary>
    public float DistanceOf(int id) => Path is { } path ? path.Distances[Math.Clamp(id, 0, path.SampleCount - 1)] : 0f;
}
