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

    // Below this a blend of two unit vectors has cancelled out.
    private const float ZeroLength = 1e-6f;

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
        ArcLengthSampler.Sample(bezier, spacing, out points, out directions, out var length, out var step);
        Length = length;
        Spacing = step;
        normals = new Vector3[points.Length];
        distances = new float[points.Length];
        for (var i = 1; i < distances.Length; i++)
        {
            distances[i] = i == distances.Length - 1 ? length : i * step;
        }

        FillNormals();
        if (IsClosed && points.Length > 1)
        {
            // The last sample is the first one again; copying it makes the join exact, not just close.
            points[^1] = points[0];
            directions[^1] = directions[0];
            normals[^1] = normals[0];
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

}
