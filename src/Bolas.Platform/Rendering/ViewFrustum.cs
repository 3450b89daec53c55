using System.Numerics;
using Bolas.Platform.Mathematics;

namespace Bolas.Platform.Rendering;

/// <summary>
/// The space a camera draws: between its near and far clip distances and inside the four sides its
/// field of view and the screen's shape set. Tells whether a box or a ball of space can show in the
/// picture; the test leans towards yes, so what it rules out is certainly off screen.
/// </summary>
public readonly struct ViewFrustum
{
    // Each plane's normal points into the frustum: a point inside is on the positive side of all six.
    private readonly Plane near, far, left, right, bottom, top;

    private ViewFrustum(Plane near, Plane far, Plane left, Plane right, Plane bottom, Plane top, Bounds enclosure)
    {
        Enclosure = enclosure;
        this.near = near;
        this.far = far;
        this.left = left;
        this.right = right;
        this.bottom = bottom;
        this.top = top;
    }

    /// <summary>The world-space box that holds the whole frustum: its eight corners.</summary>
    public Bounds Enclosure { get; }

    /// <summary>What <paramref name="camera"/> sees now, on its runtime's screen.</summary>
    public static ViewFrustum Of(Camera camera)
    {
        var (nearClip, farClip) = camera.DrawnClipRange;
        return Of(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, camera.Aspect, nearClip, farClip);
    }

    /// <summary>
    /// What an eye at <paramref name="eye"/>, turned by <paramref name="rotation"/> (looking along its
    /// forward axis), sees with a vertical field of view of <paramref name="fieldOfView"/> degrees, a
    /// width <paramref name="aspect"/> times its height, from <paramref name="nearClip"/> to
    /// <paramref name="farClip"/> in front of it.
    /// </summary>
    public static ViewFrustum Of(Vector3 eye, Quaternion rotation, float fieldOfView, float aspect, float nearClip, float farClip)
    {
        var forward = Rotations.Forward(rotation);
        var up = Rotations.Up(rotation);
        var side = Rotations.Right(rotation);
        var tanY = MathF.Tan(Rotations.ToRadians(fieldOfView) * 0.5f);
        var tanX = tanY * aspect;

        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var depth in (ReadOnlySpan<float>)[nearClip, farClip])
        {
            foreach (var across in (ReadOnlySpan<float>)[-1f, 1f])
            {
                foreach (var high in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    var corner = eye + (forward * depth) + (side * (across * depth * tanX)) + (up * (high * depth * tanY));
                    min = Vector3.Min(min, corner);
                    max = Vector3.Max(max, corner);
                }
            }
        }

        // A point eye + a·forward + b·side + c·up is in view when near ≤ a ≤ far, |b| ≤ a·tanX, |c| ≤ a·tanY.
        return new ViewFrustum(
            Through(eye + (forward * nearClip), forward),
            Through(eye + (forward * farClip), -forward),
            Through(eye, side + (forward * tanX)),
            Through(eye, (forward * tanX) - side),
            Through(eye, up + (forward * tanY)),
            Through(eye, (forward * tanY) - up),
            new Bounds(min, max));
    }

    /// <summary>Whether any of <paramref name="bounds"/> (in world space) may show; empty bounds never do.</summary>
    public bool Intersects(in Bounds bounds)
    {
        if (bounds.IsEmpty)
        {
            return false;
        }

        var center = bounds.Center;
        var extents = bounds.Extents;
        return Reaches(near, center, extents) && Reaches(far, center, extents)
            && Reaches(left, center, extents) && Reaches(right, center, extents)
            && Reaches(bottom, center, extents) && Reaches(top, center, extents);
    }

    /// <summary>Whether any of the ball of <paramref name="radius"/> around <paramref name="center"/> may show.</summary>
    public bool Intersects(Vector3 center, float radius) =>
        Plane.DotCoordinate(near, center) >= -radius && Plane.DotCoordinate(far, center) >= -radius
        && Plane.DotCoordinate(left, center) >= -radius && Plane.DotCoordinate(right, center) >= -radius
        && Plane.DotCoordinate(bottom, center) >= -radius && Plane.DotCoordinate(top, center) >= -radius;

    private static Plane Through(Vector3 point, Vector3 inward)
    {
        var normal = Vector3.Normalize(inward);
        return new Plane(normal, -Vector3.Dot(normal, point));
    }

    // Whether the box reaches the inner side of the plane: its corner farthest along the normal does.
    private static bool Reaches(in Plane plane, Vector3 center, Vector3 extents)
    {
        var n = plane.Normal;
        var reach = (MathF.Abs(n.X) * extents.X) + (MathF.Abs(n.Y) * extents.Y) + (MathF.Abs(n.Z) * extents.Z);
        return Plane.DotCoordinate(plane, center) >= -reach;
    }
}
