using System.Diagnostics;
using System.Numerics;
using Bolas.Platform.Mathematics;

namespace Bolas.Platform.Paths;

/// <summary>
/// A bezier path resampled at even steps of arc length, with the cumulative distance, the direction of
/// travel and the across-track normal of each sample, sampled by distance or by fraction of the length.
/// Immutable once made; sampling allocates nothing.
/// </summary>
/// <remarks>
/// <para>The step is the requested spacing shrunk just enough to divide the length evenly (or
/// stretched by at most a thousandth of itself, so that rounding in the measured length does not add a
/// sample): every sample lies the same distance further along the curve than the one before it. The first sample is
/// the curve's start and the last its end; on a closed path the last repeats the first.</para>
/// <para>The normal is the across-track axis to the right of travel: world up × direction, normalised,
/// so it is horizontal wherever the direction is not vertical. Where the direction is vertical the
/// normal of the sample before is kept (at the start, that of the first sample that is not vertical;
/// on a path that only runs vertically, world right). The rotation looks along the direction with the
/// normal as its up axis.</para>
/// <para>Between samples points are interpolated linearly, directions and normals by normalised linear
/// interpolation. A path of zero length (a single anchor, or anchors that all coincide) is one sample:
/// every distance gives its point, the world forward direction and world right as normal.</para>
/// <para>With <see cref="PathEnd.Loop"/> a distance is taken modulo the length, so the length itself
/// and anything past it continue from the start and negative distances count back from the end; with
/// <see cref="PathEnd.Stop"/> it is held to [0, length]. A distance that is not a number samples the
/// start.</para>
/// </remarks>
public sealed class SampledPath
{
    /// <summary>The most samples one path may hold; a smaller spacing over a longer path is refused.</summary>
    public const int MaxSamples = 1_000_000;

    // Each segment is walked in steps this many times finer than the spacing to measure arc length;
    // the chord error of such steps is far below what any reader of the path can see.
    private const int MeasureStepsPerSpacing = 8;
    private const int MinMeasureStepsPerSegment = 16;
    private const float ZeroLength = 1e-6f;
    private const double SpacingTolerance = 1e-3;

    private readonly Vector3[] points;
    private readonly Vector3[] directions;
    private readonly Vector3[] normals;
    private readonly float[] distances;

    /// <summary>Samples <paramref name="bezier"/> about every <paramref name="spacing"/> units of arc length (see the class for the exact step).</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="spacing"/> is not a positive finite number, or the path would need more than <see cref="MaxSamples"/> samples.</exception>
    public SampledPath(BezierSpline bezier, float spacing)
    {
        ArgumentNullException.ThrowIfNull(bezier);
        if (!(spacing > 0f) || !float.IsFinite(spacing))
        {
            throw new ArgumentOutOfRangeException(nameof(spacing), spacing, "The sample spacing must be a positive finite number.");
        }

        IsClosed = bezier.IsClosed;

        // The anchors' straight distances are a lower bound on the length: checking them first refuses
        // an impossible spacing before any work is spent measuring the curve.
        EnsureWithinLimit(ChordLength(bezier), spacing);
        var measureSteps = MeasureSteps(bezier, spacing);
        var length = MeasureLength(bezier, measureSteps);
        var count = EnsureWithinLimit(length, spacing);
        Length = count > 1 ? length : 0f;
        Spacing = count > 1 ? length / (count - 1) : 0f;
        points = new Vector3[count];
        directions = new Vector3[count];
        normals = new Vector3[count];
        distances = new float[count];
        PlaceSamples(bezier, measureSteps);
        FillDegenerateDirections();
        FillNormals();
        if (IsClosed && count > 1)
        {
            // The last sample is the first one again; copying it makes the join exact, not just close.
            points[count - 1] = points[0];
            directions[count - 1] = directions[0];
            normals[count - 1] = normals[0];
        }
    }

    /// <summary>Whether the path was made from a closed bezier path.</summary>
    public bool IsClosed { get; }

    /// <summary>The arc length of the path; 0 for a single point.</summary>
    public float Length { get; }

    /// <summary>The distance between neighbouring samples; 0 for a single point.</summary>
    public float Spacing { get; }

    /// <summary>The number of samples (at least one).</summary>
    public int SampleCount => points.Length;

    /// <summary>The sample points, from the start to the end.</summary>
    public ReadOnlySpan<Vector3> Points => points;

    /// <summary>The unit direction of travel at each sample.</summary>
    public ReadOnlySpan<Vector3> Directions => directions;

    /// <summary>The unit across-track normal at each sample.</summary>
    public ReadOnlySpan<Vector3> Normals => normals;

    /// <summary>The distance along the path of each sample, from 0 to <see cref="Length"/>.</summary>
    public ReadOnlySpan<float> Distances => distances;

    /// <summary>The point at <paramref name="distance"/> along the path.</summary>
    public Vector3 PointAt(float distance, PathEnd end = PathEnd.Loop)
    {
        Locate(distance, end, out var i, out var blend);
        return blend > 0f ? Vector3.Lerp(points[i], points[i + 1], blend) : points[i];
    }

    /// <summary>The unit direction of travel at <paramref name="distance"/> along the path.</summary>
    public Vector3 DirectionAt(float distance, PathEnd end = PathEnd.Loop)
    {
        Locate(distance, end, out var i, out var blend);
        return Blend(directions, i, blend);
    }

    /// <summary>The unit across-track normal at <paramref name="distance"/>, to the right of travel.</summary>
    public Vector3 NormalAt(float distance, PathEnd end = PathEnd.Loop)
    {
        Locate(distance, end, out var i, out var blend);
        return Blend(normals, i, blend);
    }

    /// <summary>The rotation at <paramref name="distance"/>: forward along the direction, up along the normal.</summary>
    public Quaternion RotationAt(float distance, PathEnd end = PathEnd.Loop)
    {
        Locate(distance, end, out var i, out var blend);
        return Rotations.LookRotation(Blend(directions, i, blend), Blend(normals, i, blend));
    }

    /// <summary>The point at <paramref name="fraction"/> of the length (0 the start, 1 the end).</summary>
    public Vector3 PointAtFraction(float fraction, PathEnd end = PathEnd.Loop) => PointAt(DistanceOf(fraction, end), PathEnd.Stop);

    /// <summary>The unit direction of travel at <paramref name="fraction"/> of the length.</summary>
    public Vector3 DirectionAtFraction(float fraction, PathEnd end = PathEnd.Loop) => DirectionAt(DistanceOf(fraction, end), PathEnd.Stop);

    /// <summary>The unit across-track normal at <paramref name="fraction"/> of the length.</summary>
    public Vector3 NormalAtFraction(float fraction, PathEnd end = PathEnd.Loop) => NormalAt(DistanceOf(fraction, end), PathEnd.Stop);

    /// <summary>The rotation at <paramref name="fraction"/> of the length.</summary>
    public Quaternion RotationAtFraction(float fraction, PathEnd end = PathEnd.Loop) => RotationAt(DistanceOf(fraction, end), PathEnd.Stop);

    private float DistanceOf(float fraction, PathEnd end)
    {
        if (float.IsNaN(fraction))
        {
            return 0f;
        }

        // Wrapping the fraction rather than the distance keeps fraction 1 exactly at the length's multiple.
        var wrapped = end == PathEnd.Loop ? fraction - MathF.Floor(fraction) : Math.Clamp(fraction, 0f, 1f);
        return wrapped * Length;
    }

    private void Locate(float distance, PathEnd end, out int index, out float blend)
    {
        index = 0;
        blend = 0f;
        if (points.Length == 1 || float.IsNaN(distance))
        {
            return;
        }

        float d;
        if (end == PathEnd.Loop)
        {
            d = float.IsFinite(distance) ? distance % Length : 0f;
            if (d < 0f)
            {
                d += Length;
            }
        }
        else
        {
            d = Math.Clamp(distance, 0f, Length);
        }

        var position = d / Spacing;
        var last = points.Length - 2;
        index = Math.Min((int)position, last);
        blend = Math.Clamp(position - index, 0f, 1f);
    }

    private static Vector3 Blend(Vector3[] units, int index, float blend)
    {
        if (blend <= 0f)
        {
            return units[index];
        }

        var mixed = Vector3.Lerp(units[index], units[index + 1], blend);
        var length = mixed.Length();

        // Opposite neighbours (a turn back on itself) cancel out; the earlier one stands in.
        return length > ZeroLength ? mixed / length : units[index];
    }

    private static int EnsureWithinLimit(float length, float spacing)
    {
        // A length that measures a hair over a whole number of spacings (10.00001 for 20 steps of 0.5)
        // is rounding noise, not a reason for one more sample.
        var intervals = length > ZeroLength ? Math.Max(1d, Math.Ceiling((length / spacing) - SpacingTolerance)) : 0d;
        if (!(intervals + 1 <= MaxSamples))
        {
            throw new ArgumentOutOfRangeException(nameof(spacing), spacing, $"A path {length:0.###} long sampled every {spacing} would need {intervals + 1:0} samples; at most {MaxSamples} are allowed.");
        }

        return (int)intervals + 1;
    }

    private static float ChordLength(BezierSpline bezier)
    {
        var length = 0d;
        for (var s = 0; s < bezier.SegmentCount; s++)
        {
            bezier.GetSegment(s, out var start, out _, out _, out var end);
            length += Vector3.Distance(start, end);
        }

        return (float)length;
    }

    private static int[] MeasureSteps(BezierSpline bezier, float spacing)
    {
        var steps = new int[bezier.SegmentCount];
        for (var s = 0; s < steps.Length; s++)
        {
            bezier.GetSegment(s, out var p0, out var p1, out var p2, out var p3);

            // The control polygon is never shorter than the curve, so the steps are never too coarse; with
            // handles a third of the way to each neighbour it is at most 7/3 of the chord, which the
            // sample limit already bounds.
            var hull = Vector3.Distance(p0, p1) + Vector3.Distance(p1, p2) + Vector3.Distance(p2, p3);
            steps[s] = Math.Max(MinMeasureStepsPerSegment, (int)Math.Ceiling(hull / spacing * MeasureStepsPerSpacing));
        }

        return steps;
    }

    private static float MeasureLength(BezierSpline bezier, int[] measureSteps)
    {
        var length = 0d;
        for (var s = 0; s < measureSteps.Length; s++)
        {
            var previous = bezier.GetPoint(s, 0f);
            for (var k = 1; k <= measureSteps[s]; k++)
            {
                var next = bezier.GetPoint(s, (float)k / measureSteps[s]);
                length += Vector3.Distance(previous, next);
                previous = next;
            }
        }

        return (float)length;
    }

    private void PlaceSamples(BezierSpline bezier, int[] measureSteps)
    {
        var count = points.Length;
        if (count == 1)
        {
            points[0] = bezier.Points[0];
            return;
        }

        // Walk the same fine steps that measured the length, placing a sample wherever the walked
        // distance passes the next multiple of the spacing, at the parameter in between.
        points[0] = bezier.GetPoint(0, 0f);
        directions[0] = Direction(bezier.GetDerivative(0, 0f));
        var walked = 0d;
        var nextSample = 1;
        for (var s = 0; s < measureSteps.Length && nextSample < count - 1; s++)
        {
            var previous = bezier.GetPoint(s, 0f);
            for (var k = 1; k <= measureSteps[s] && nextSample < count - 1; k++)
            {
                var t = (float)k / measureSteps[s];
                var next = bezier.GetPoint(s, t);
                var step = Vector3.Distance(previous, next);
                while (nextSample < count - 1 && walked + step >= (double)nextSample * Spacing)
                {
                    var within = step > 0f ? (float)(((nextSample * (double)Spacing) - walked) / step) : 1f;
                    var sampleT = (k - 1 + within) / measureSteps[s];
                    SetSample(nextSample, bezier.GetPoint(s, sampleT), bezier.GetDerivative(s, sampleT));
                    nextSample++;
                }

                walked += step;
                previous = next;
            }
        }

        Debug.Assert(nextSample == count - 1, "the walk places every sample between the ends");
        var lastSegment = bezier.SegmentCount - 1;
        SetSample(count - 1, bezier.GetPoint(lastSegment, 1f), bezier.GetDerivative(lastSegment, 1f));
        for (var i = 1; i < count; i++)
        {
            distances[i] = i == count - 1 ? Length : i * Spacing;
        }
    }

    private void SetSample(int index, Vector3 point, Vector3 derivative)
    {
        points[index] = point;
        directions[index] = Direction(derivative);
    }

    // Where a handle sits on its anchor the curve's derivative vanishes; the neighbouring samples still
    // show which way the curve runs.
    private void FillDegenerateDirections()
    {
        var count = points.Length;
        for (var i = 0; i < count; i++)
        {
            if (directions[i] != Vector3.Zero)
            {
                continue;
            }

            var chord = Direction(points[Math.Min(i + 1, count - 1)] - points[Math.Max(i - 1, 0)]);
            directions[i] = chord != Vector3.Zero ? chord : i > 0 ? directions[i - 1] : Rotations.WorldForward;
        }
    }

    private void FillNormals()
    {
        // A vertical start takes the first normal further on, so the frame does not turn once it levels out.
        var normal = Rotations.WorldRight;
        for (var i = 0; i < directions.Length; i++)
        {
            if (TryHorizontalNormal(directions[i], out var first))
            {
                normal = first;
                break;
            }
        }

        for (var i = 0; i < directions.Length; i++)
        {
            if (TryHorizontalNormal(directions[i], out var horizontal))
            {
                normal = horizontal;
            }

            normals[i] = normal;
        }
    }

    private static bool TryHorizontalNormal(Vector3 direction, out Vector3 normal)
    {
        var across = Vector3.Cross(Rotations.WorldUp, direction);
        var length = across.Length();

        // Below this the direction is vertical to within a few hundredths of a degree and the
        // horizontal right is too uncertain to use.
        if (length > 1e-3f)
        {
            normal = across / length;
            return true;
        }

        normal = default;
        return false;
    }

    private static Vector3 Direction(Vector3 v)
    {
        var length = v.Length();
        return length > ZeroLength ? v / length : Vector3.Zero;
    }
}
