using System.Numerics;

namespace Bolas.Platform.Ropes;

/// <summary>
/// The particles of a rope and the position-based steps that move them: verlet integration and
/// distance constraints between neighbours. The first and the last particle are pinned: they move
/// only when set, and constraints pull the others towards them. One segment may be cut.
/// </summary>
internal sealed class RopeChain
{
    /// <summary>How much shorter than the longest a segment may be and still count as stretched alike (a fraction).</summary>
    public const float EvenStretch = 0.01f;

    private readonly Vector3[] positions;
    private readonly Vector3[] previous;
    private readonly float segmentRest;
    private int cut = -1;

    /// <summary>A chain of <paramref name="count"/> particles evenly spaced from <paramref name="from"/> to <paramref name="to"/>, at rest.</summary>
    public RopeChain(int count, float restLength, Vector3 from, Vector3 to)
    {
        positions = new Vector3[count];
        previous = new Vector3[count];
        segmentRest = restLength / (count - 1);
        for (var i = 0; i < count; i++)
        {
            positions[i] = Vector3.Lerp(from, to, i / (float)(count - 1));
            previous[i] = positions[i];
        }
    }

    public int Count => positions.Length;

    public Span<Vector3> Positions => positions;

    /// <summary>Where each particle was before the last integration; its distance to the position is the particle's motion.</summary>
    public Span<Vector3> Previous => previous;

    /// <summary>The segment that no longer holds (between particles <c>Cut</c> and <c>Cut + 1</c>), or −1.</summary>
    public int Cut => cut;

    public float SegmentRest => segmentRest;

    public void Pin(Vector3 first, Vector3 last)
    {
        positions[0] = first;
        previous[0] = first;
        positions[^1] = last;
        previous[^1] = last;
    }

    /// <summary>
    /// Moves the free particles along with moves of the ends by <paramref name="first"/> and
    /// <paramref name="last"/>: each by the blend of the two for its place along the chain (on a cut
    /// chain, each piece by its own end's move), keeping its own motion.
    /// </summary>
    public void Carry(Vector3 first, Vector3 last)
    {
        for (var i = 1; i < positions.Length - 1; i++)
        {
            var move = cut < 0 ? Vector3.Lerp(first, last, i / (float)(positions.Length - 1)) : i <= cut ? first : last;
            positions[i] += move;
            previous[i] += move;
        }
    }

    /// <summary>Moves every free particle by its own motion (kept by <paramref name="keep"/>) plus <paramref name="acceleration"/> over <paramref name="dt"/>.</summary>
    public void Integrate(float dt, Vector3 acceleration, float keep)
    {
        var push = acceleration * (dt * dt);
        for (var i = 1; i < positions.Length - 1; i++)
        {
            var current = positions[i];
            positions[i] = current + ((current - previous[i]) * keep) + push;
            previous[i] = current;
        }
    }

    /// <summary>
    /// One pass over the distance constraints, from both ends towards the middle. The pull of the two
    /// pinned ends travels inwards alike, and what the pass leaves unresolved gathers in the middle,
    /// not at one end, so a rope pulled apart from both ends is longest in the middle.
    /// </summary>
    public void Constrain()
    {
        var points = positions.AsSpan();
        var segments = points.Length - 1;

        // The particle each side's last segment left for its next one, kept at hand: no segment of
        // the other side moves it in between.
        var fromStart = points[0];
        var fromEnd = points[segments];
        for (var k = 0; k < segments; k++)
        {
            if ((k & 1) == 0)
            {
                var i = k >> 1;
                var next = points[i + 1];
                if (i != cut)
                {
                    Relax(ref fromStart, ref next, i == 0, i + 1 == segments);
                    points[i] = fromStart;
                    points[i + 1] = next;
                }

                fromStart = next;
            }
            else
            {
                var i = segments - 1 - (k >> 1);
                var next = points[i];
                if (i != cut)
                {
                    Relax(ref next, ref fromEnd, i == 0, i + 1 == segments);
                    points[i] = next;
                    points[i + 1] = fromEnd;
                }

                fromEnd = next;
            }
        }
    }

    /// <summary>The sum of the lengths of the segments that hold.</summary>
    public float Length()
    {
        var length = 0f;
        for (var i = 0; i < positions.Length - 1; i++)
        {
            if (i != cut)
            {
                length += Vector3.Distance(positions[i], positions[i + 1]);
            }
        }

        return length;
    }

    /// <summary>
    /// The holding segment that is stretched most. Segments within <see cref="EvenStretch"/> of the
    /// longest count as stretched alike, and of those the one nearest the middle is taken, so a rope
    /// pulled evenly parts in the middle rather than wherever rounding puts the longest.
    /// </summary>
    public int LongestSegment()
    {
        var longest = 0f;
        for (var i = 0; i < positions.Length - 1; i++)
        {
            if (i != cut)
            {
                longest = MathF.Max(longest, Vector3.Distance(positions[i], positions[i + 1]));
            }
        }

        var middle = (positions.Length - 2) * 0.5f;
        var best = -1;
        for (var i = 0; i < positions.Length - 1; i++)
        {
            var alike = Vector3.Distance(positions[i], positions[i + 1]) >= longest * (1f - EvenStretch);
            if (i != cut && alike && (best < 0 || MathF.Abs(i - middle) < MathF.Abs(best - middle)))
            {
                best = i;
            }
        }

        return best;
    }

    public void CutAt(int segment) => cut = segment;

    // Brings the segment from a to b back to its rest length; a pinned end stays where it is.
    private void Relax(ref Vector3 a, ref Vector3 b, bool pinnedA, bool pinnedB)
    {
        if (pinnedA && pinnedB)
        {
            return;
        }

        var delta = b - a;
        var length = delta.Length();
        if (length < 1e-9f)
        {
            return;
        }

        var correction = delta * ((length - segmentRest) / length);
        if (pinnedA)
        {
            b -= correction;
        }
        else if (pinnedB)
        {
            a += correction;
        }
        else
        {
            a += correction * 0.5f;
            b -= correction * 0.5f;
        }
    }
}
