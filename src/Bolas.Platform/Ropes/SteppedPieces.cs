using System.Numerics;

namespace Bolas.Platform.Ropes;

/// <summary>
/// The pieces of a rope's smoothed path as they stood after the last two physics steps, and the
/// pieces between them by a share of a step: what a frame drawn between two steps shows, so that the
/// rope glides with the balls instead of moving at the physics rate. Buffers grow when a path gets
/// longer and are reused otherwise.
/// </summary>
internal sealed class SteppedPieces
{
    private Vector3[] previous = [];
    private Vector3[] last = [];
    private Vector3[] between = [];
    private (int First, int Second) previousCounts;
    private (int First, int Second) lastCounts;
    private int recorded;

    /// <summary>Whether a step has been recorded since the last <see cref="Clear"/>.</summary>
    public bool HasSteps => recorded > 0;

    /// <summary>Forgets the recorded steps (the rope is drawn as it stands until the next one).</summary>
    public void Clear() => recorded = 0;

    /// <summary>Records the path as it stands after a step.</summary>
    public void Record(RopePathSmoother path)
    {
        (previous, last) = (last, previous);
        previousCounts = lastCounts;
        var first = path.PieceCount > 0 ? path.Piece(0) : [];
        var second = path.PieceCount > 1 ? path.Piece(1) : [];
        lastCounts = (first.Length, second.Length);
        Fit(ref last, first.Length + second.Length);
        first.CopyTo(last);
        second.CopyTo(last.AsSpan(first.Length));
        recorded++;
    }

    /// <summary>
    /// Piece <paramref name="index"/> <paramref name="fraction"/> of the way from the step before
    /// the last to the last (just the last when the rope changed shape between them, as at a tear).
    /// </summary>
    public ReadOnlySpan<Vector3> Between(int index, float fraction)
    {
        var start = index == 0 ? 0 : lastCounts.First;
        var count = index == 0 ? lastCounts.First : lastCounts.Second;
        if (recorded < 2 || previousCounts != lastCounts)
        {
            return last.AsSpan(start, count);
        }

        Fit(ref between, last.Length);
        for (var i = start; i < start + count; i++)
        {
            between[i] = Vector3.Lerp(previous[i], last[i], fraction);
        }

        return between.AsSpan(start, count);
    }

    private static void Fit(ref Vector3[] buffer, int length)
    {
        if (buffer.Length < length)
        {
            Array.Resize(ref buffer, length);
        }
    }
}
