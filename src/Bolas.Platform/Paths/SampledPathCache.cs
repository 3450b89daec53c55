namespace Bolas.Platform.Paths;

/// <summary>
/// The paths a runtime sampled last, kept so that sampling the same bezier path at the same spacing
/// again (a level started anew builds the track it had) hands back the path made before instead of
/// sampling it afresh. A sampled path never changes once made, so sharing one is safe. Kept per
/// runtime (<c>Runtime.Services</c>), so that it outlives the scenes that ask it.
/// </summary>
public sealed class SampledPathCache
{
    // A few, so that a session moving between levels and retrying keeps what it meets again soon
    // without holding every track it ever built.
    private const int Kept = 4;

    private readonly List<Entry> entries = new(Kept);

    /// <summary>The path <paramref name="bezier"/> gives at <paramref name="spacing"/>: one kept from before when its bezier path had the same points and ends, else a new one.</summary>
    /// <exception cref="ArgumentOutOfRangeException">As <see cref="SampledPath(BezierSpline, float)"/>; nothing is kept.</exception>
    public SampledPath Sample(BezierSpline bezier, float spacing)
    {
        ArgumentNullException.ThrowIfNull(bezier);
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (entry.Spacing == spacing && entry.Closed == bezier.IsClosed && bezier.Points.SequenceEqual(entry.Points))
            {
                // The most recent first, so that the oldest is the one let go.
                entries.RemoveAt(i);
                entries.Insert(0, entry);
                return entry.Path;
            }
        }

        var path = new SampledPath(bezier, spacing);
        if (entries.Count == Kept)
        {
            entries.RemoveAt(Kept - 1);
        }

        entries.Insert(0, new Entry(bezier.Points.ToArray(), bezier.IsClosed, spacing, path));
        return path;
    }

    private sealed record Entry(System.Numerics.Vector3[] Points, bool Closed, float Spacing, SampledPath Path);
}
