using System.Numerics;
using Bolas.Platform.Objects;

namespace Bolas.Platform.Paths;

/// <summary>
/// A smooth curve of cubic bezier segments through anchor points in world space, open or closed back
/// to the first anchor. The two handles around each anchor are placed automatically: they lie on one
/// line through the anchor, so the curve has no corner there, each a third of the way towards its
/// neighbouring anchor. All three coordinates are used. The curve is immutable once made.
/// </summary>
/// <remarks>
/// The stored points are, in order: anchor 0, its forward handle, the back handle of anchor 1, anchor 1,
/// its forward handle, … and, for a closed curve, the last anchor's forward handle and anchor 0's back
/// handle. So anchor i is stored point 3i, segment i runs over stored points 3i to 3i + 3 (the last
/// segment of a closed curve ends at stored point 0), an open curve of n anchors stores 3n − 2 points
/// and a closed one 3n. A single anchor is one stored point and no segment, open or closed.
/// </remarks>
public sealed class BezierSpline
{
    // A third of the way to the neighbour spaces the handles evenly along a straight run, and on a
    // bend through evenly spaced anchors it follows the circle through them closely.
    private const float HandleReach = 1f / 3f;

    private readonly Vector3[] points;

    /// <summary>A curve through <paramref name="anchors"/>, in list order.</summary>
    /// <exception cref="ArgumentException">The list is empty or a point is not finite.</exception>
    public BezierSpline(IReadOnlyList<Vector3> anchors, bool closed)
    {
        ArgumentNullException.ThrowIfNull(anchors);
        if (anchors.Count == 0)
        {
            throw new ArgumentException("A bezier path needs at least one anchor point.", nameof(anchors));
        }

        for (var i = 0; i < anchors.Count; i++)
        {
            if (!IsFinite(anchors[i]))
            {
                throw new ArgumentException($"Anchor point {i} is not finite: {anchors[i]}.", nameof(anchors));
            }
        }

        IsClosed = closed;
        AnchorCount = anchors.Count;
        points = PlaceHandles(anchors, closed);
        SegmentCount = AnchorCount == 1 ? 0 : closed ? AnchorCount : AnchorCount - 1;
    }

    /// <summary>
    /// A curve through the world positions that <paramref name="anchors"/> hold at this moment, in list
    /// order; moving the transforms later does not change it.
    /// </summary>
    /// <exception cref="ArgumentException">The list is empty, holds a null entry, or a position is not finite.</exception>
    public static BezierSpline FromTransforms(IReadOnlyList<Transform> anchors, bool closed) => new(PositionsOf(anchors), closed);

    /// <summary>Whether the last anchor is joined back to the first.</summary>
    public bool IsClosed { get; }

    /// <summary>The number of anchor points (at least one).</summary>
    public int AnchorCount { get; }

    /// <summary>The number of cubic segments: 0 for one anchor, else one per anchor (closed) or one fewer (open).</summary>
    public int SegmentCount { get; }

    /// <summary>The stored anchor and handle points, in the order described on the class.</summary>
    public ReadOnlySpan<Vector3> Points => points;

    /// <summary>Anchor point <paramref name="index"/>.</summary>
    public Vector3 GetAnchor(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, AnchorCount);
        return points[3 * index];
    }

    /// <summary>The point of segment <paramref name="segment"/> at its parameter <paramref name="t"/> (0 its start anchor, 1 its end anchor).</summary>
    public Vector3 GetPoint(int segment, float t)
    {
        GetSegment(segment, out var p0, out var p1, out var p2, out var p3);
        var u = 1f - t;
        return (u * u * u * p0) + (3f * u * u * t * p1) + (3f * u * t * t * p2) + (t * t * t * p3);
    }

    /// <summary>The derivative of segment <paramref name="segment"/> by its parameter at <paramref name="t"/>; zero where a handle sits on its anchor.</summary>
    public Vector3 GetDerivative(int segment, float t)
    {
        GetSegment(segment, out var p0, out var p1, out var p2, out var p3);
        var u = 1f - t;
        return (3f * u * u * (p1 - p0)) + (6f * u * t * (p2 - p1)) + (3f * t * t * (p3 - p2));
    }

    /// <summary>The four control points of segment <paramref name="segment"/>: start anchor, two handles, end anchor.</summary>
    public void GetSegment(int segment, out Vector3 start, out Vector3 startHandle, out Vector3 endHandle, out Vector3 end)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(segment);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(segment, SegmentCount);
        var first = 3 * segment;
        start = points[first];
        startHandle = points[first + 1];
        endHandle = points[first + 2];
        end = points[(first + 3) % points.Length];
    }

    private static Vector3[] PositionsOf(IReadOnlyList<Transform> anchors)
    {
        ArgumentNullException.ThrowIfNull(anchors);
        var positions = new Vector3[anchors.Count];
        for (var i = 0; i < positions.Length; i++)
        {
            var anchor = anchors[i] ?? throw new ArgumentException($"Anchor transform {i} is missing.", nameof(anchors));
            positions[i] = anchor.Position;
            if (!IsFinite(positions[i]))
            {
                throw new ArgumentException($"Anchor transform {i} ('{anchor.SceneObject.Name}') has a position that is not finite: {positions[i]}.", nameof(anchors));
            }
        }

        return positions;
    }

    private static Vector3[] PlaceHandles(IReadOnlyList<Vector3> anchors, bool closed)
    {
        var n = anchors.Count;
        if (n == 1)
        {
            return [anchors[0]];
        }

        var stored = new Vector3[closed ? 3 * n : (3 * n) - 2];
        for (var i = 0; i < n; i++)
        {
            stored[3 * i] = anchors[i];
        }

        // Anchors between two neighbours first: the ends of an open curve aim at their neighbour's handle.
        for (var i = 0; i < n; i++)
        {
            if (closed || (i > 0 && i < n - 1))
            {
                var previous = anchors[(i + n - 1) % n];
                var next = anchors[(i + 1) % n];
                PlaceInnerHandles(stored, i, anchors[i], previous, next);
            }
        }

        if (!closed)
        {
            // Aiming at the neighbour's handle rather than the neighbour itself lets the curve leave
            // the end anchor along the way it bends; with only two anchors it is a straight segment.
            var first = anchors[0];
            var firstAim = n > 2 ? stored[2] : anchors[1];
            stored[1] = first + (Direction(firstAim - first) * Vector3.Distance(first, anchors[1]) * HandleReach);

            var last = anchors[n - 1];
            var lastAim = n > 2 ? stored[stored.Length - 3] : anchors[n - 2];
            stored[stored.Length - 2] = last + (Direction(lastAim - last) * Vector3.Distance(last, anchors[n - 2]) * HandleReach);
        }

        return stored;
    }

    private static void PlaceInnerHandles(Vector3[] stored, int index, Vector3 anchor, Vector3 previous, Vector3 next)
    {
        var toPrevious = previous - anchor;
        var toNext = next - anchor;

        // The handle line halves the angle between the two neighbours; opposite neighbours in one line
        // (a turn back on itself) leave no such line and give a pointed turn rather than a loop.
        var tangent = Direction(Direction(toNext) - Direction(toPrevious));
        var backIndex = index == 0 ? stored.Length - 1 : (3 * index) - 1;
        stored[backIndex] = anchor - (tangent * toPrevious.Length() * HandleReach);
        stored[(3 * index) + 1] = anchor + (tangent * toNext.Length() * HandleReach);
    }

    private static Vector3 Direction(Vector3 v)
    {
        var length = v.Length();
        return length > 1e-6f ? v / length : Vector3.Zero;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
