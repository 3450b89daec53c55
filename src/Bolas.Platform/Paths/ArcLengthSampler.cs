using System.Diagnostics;
using System.Numerics;
using Bolas.Platform.Mathematics;

namespace Bolas.Platform.Paths;

/// <summary>
/// Places points at even steps of arc length along a bezier path, with the unit direction of travel at
/// each; the building half of <see cref="SampledPath"/>.
/// </summary>
internal static class ArcLengthSampler
{
    // Each segment is walked in steps this many times finer than the spacing to measure arc length;
    // the chord error of such steps is far below what any reader of the path can see.
    private const int MeasureStepsPerSpacing = 8;
    private const int MinMeasureStepsPerSegment = 16;
    private const float ZeroLength = 1e-6f;

    // A length that measures a hair over a whole number of spacings (10.00001 for 20 steps of 0.5) is
    // rounding noise, not a reason for one more sample.
    private const double SpacingTolerance = 1e-3;

    /// <summary>
    /// Samples <paramref name="bezier"/>: the first point its start, the last its end, <paramref name="step"/>
    /// apart along the curve. A curve of no length gives one point, facing world forward.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">More than <see cref="SampledPath.MaxSamples"/> samples would be needed.</exception>
    public static void Sample(BezierSpline bezier, float spacing, out Vector3[] points, out Vector3[] directions, out float length, out float step)
    {
        // The anchors' straight distances are a lower bound on the length: checking them first refuses
        // an impossible spacing before any work is spent measuring the curve.
        CountSamples(ChordLength(bezier), spacing);
        var measureSteps = MeasureSteps(bezier, spacing);
        var measured = MeasureLength(bezier, measureSteps);
        var count = CountSamples(measured, spacing);
        length = count > 1 ? measured : 0f;
        step = count > 1 ? measured / (count - 1) : 0f;
        points = new Vector3[count];
        directions = new Vector3[count];
        if (count == 1)
        {
            points[0] = bezier.Points[0];
        }
        else
        {
            Walk(bezier, measureSteps, step, points, directions);
        }

        FillVanishedDirections(points, directions);
    }

    private static int CountSamples(float length, float spacing)
    {
        var intervals = length > ZeroLength ? Math.Max(1d, Math.Ceiling((length / spacing) - SpacingTolerance)) : 0d;
        if (!(intervals + 1 <= SampledPath.MaxSamples))
        {
            throw new ArgumentOutOfRangeException(nameof(spacing), spacing, $"A path {length:0.###} long sampled every {spacing} would need {intervals + 1:0} samples; at most {SampledPath.MaxSamples} are allowed.");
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

    // Walks the same fine steps that measured the length, placing a sample wherever the walked distance
    // passes the next multiple of the step, at the curve parameter in between.
    private static void Walk(BezierSpline bezier, int[] measureSteps, float step, Vector3[] points, Vector3[] directions)
    {
        var last = points.Length - 1;
        points[0] = bezier.GetPoint(0, 0f);
        directions[0] = Direction(bezier.GetDerivative(0, 0f));
        var walked = 0d;
        var next = 1;
        for (var s = 0; s < measureSteps.Length && next < last; s++)
        {
            var previous = bezier.GetPoint(s, 0f);
            for (var k = 1; k <= measureSteps[s] && next < last; k++)
            {
                var point = bezier.GetPoint(s, (float)k / measureSteps[s]);
                var stride = Vector3.Distance(previous, point);
                while (next < last && walked + stride >= next * (double)step)
                {
                    var within = stride > 0f ? (float)(((next * (double)step) - walked) / stride) : 1f;
                    var t = (k - 1 + within) / measureSteps[s];
                    points[next] = bezier.GetPoint(s, t);
                    directions[next] = Direction(bezier.GetDerivative(s, t));
                    next++;
                }

                walked += stride;
                previous = point;
            }
        }

        Debug.Assert(next == last, "the walk places every sample between the ends");
        var lastSegment = bezier.SegmentCount - 1;
        points[last] = bezier.GetPoint(lastSegment, 1f);
        directions[last] = Direction(bezier.GetDerivative(lastSegment, 1f));
    }

    // Where a handle sits on its anchor the curve's derivative vanishes; the neighbouring samples still
    // show which way the curve runs.
    private static void FillVanishedDirections(Vector3[] points, Vector3[] directions)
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

    private static Vector3 Direction(Vector3 v)
    {
        var length = v.Length();
        return length > ZeroLength ? v / length : Vector3.Zero;
    }
}
