using System.Numerics;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;

namespace Bolas.Platform.Ropes;

/// <summary>
/// A smooth path through the particles of a <see cref="Rope"/> (the designer-set <c>rope</c>, else the
/// one on this object): a Catmull-Rom curve through every particle, with <c>subdivisions</c> points per
/// segment, in world space. A whole rope is one piece; a torn one is two, each running from its own
/// pinned end to its loose end.
/// </summary>
/// <remarks>
/// The path is worked out again when it is read after the rope has moved, so it is always current
/// whatever order components run in. Its buffers are made once, on the first read after the rope
/// has laid out its particles; reading allocates nothing after that.
/// </remarks>
public sealed class RopePathSmoother : Component
{
    [Designer]
    private Rope? rope;

    [Designer, ValueRange(1, 64)]
    private int subdivisions = 4;

    private Vector3[] points = [];
    private int firstCount;
    private int secondCount;
    private float smoothedLength;
    private int seenVersion = -1;

    /// <summary>The rope followed.</summary>
    public Rope? Rope
    {
        get => rope;
        set
        {
            rope = value;
            seenVersion = -1;
        }
    }

    /// <summary>Points of the path per particle segment, within the field's range; changing it rebuilds the buffers.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is outside the field's range.</exception>
    public int Subdivisions
    {
        get => subdivisions;
        set
        {
            DesignerRanges.Require<RopePathSmoother>(nameof(subdivisions), value, nameof(Subdivisions));
            subdivisions = value;
            points = [];
            seenVersion = -1;
        }
    }

    /// <summary>The length of the smoothed path in world units, both pieces of a torn rope together; 0 before the rope is laid out.</summary>
    public float SmoothedLength
    {
        get
        {
            Refresh();
            return smoothedLength;
        }
    }

    /// <summary>The number of pieces: 0 before the rope is laid out, 1 for a whole rope, 2 for a torn one.</summary>
    public int PieceCount
    {
        get
        {
            Refresh();
            return firstCount == 0 ? 0 : secondCount == 0 ? 1 : 2;
        }
    }

    /// <summary>The points of piece <paramref name="index"/>: the first runs from the rope's start, the second from its end's side of the tear to its end.</summary>
    public ReadOnlySpan<Vector3> Piece(int index)
    {
        Refresh();
        return index switch
        {
            0 => points.AsSpan(0, firstCount),
            1 => points.AsSpan(firstCount, secondCount),
            _ => throw new ArgumentOutOfRangeException(nameof(index), index, "A rope has at most two pieces."),
        };
    }

    private void Refresh()
    {
        rope ??= GetComponent<Rope>();
        if (rope == null || rope.Version == seenVersion || subdivisions < 1)
        {
            return;
        }

        seenVersion = rope.Version;
        var particles = rope.Positions;
        if (particles.Length < 2)
        {
            firstCount = secondCount = 0;
            smoothedLength = 0f;
            return;
        }

        // Room for a whole rope, and for a torn one, which loses a segment but gains an end point.
        var capacity = ((particles.Length - 1) * subdivisions) + 2;
        if (points.Length < capacity)
        {
            points = new Vector3[capacity];
        }

        var cut = rope.TornSegment;
        if (cut < 0)
        {
            firstCount = Smooth(particles, points);
            secondCount = 0;
        }
        else
        {
            firstCount = Smooth(particles[..(cut + 1)], points);
            secondCount = Smooth(particles[(cut + 1)..], points.AsSpan(firstCount));
        }

        smoothedLength = PolylineLength(points.AsSpan(0, firstCount)) + PolylineLength(points.AsSpan(firstCount, secondCount));
    }

    // Writes the curve through the given particles and returns how many points it took. The ends
    // are mirrored past themselves so that the curve leaves them along the end segments.
    private int Smooth(ReadOnlySpan<Vector3> particles, Span<Vector3> output)
    {
        var count = particles.Length;
        if (count == 1)
        {
            output[0] = particles[0];
            return 1;
        }

        var written = 0;
        for (var k = 0; k < count - 1; k++)
        {
            var p1 = particles[k];
            var p2 = particles[k + 1];
            var p0 = k > 0 ? particles[k - 1] : (2f * p1) - p2;
            var p3 = k + 2 < count ? particles[k + 2] : (2f * p2) - p1;
            for (var s = 0; s < subdivisions; s++)
            {
                output[written++] = CatmullRom(p0, p1, p2, p3, s / (float)subdivisions);
            }
        }

        output[written++] = particles[count - 1];
        return written;
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * ((2f * p1) + ((p2 - p0) * t) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * t2) + (((3f * p1) - p0 - (3f * p2) + p3) * t3));
    }

    private static float PolylineLength(ReadOnlySpan<Vector3> polyline)
    {
        var length = 0f;
        for (var i = 1; i < polyline.Length; i++)
        {
            length += Vector3.Distance(polyline[i - 1], polyline[i]);
        }

        return length;
    }
}
