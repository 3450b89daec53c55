namespace Common;

/// <summary>
/// What a few recent builds made, by what they were made from, so that a build asked for again with
/// the same inputs (a level started anew lays out the track it had) takes what was made before
/// instead of making it afresh. Kept per runtime (<c>Runtime.Services.Get</c>), it outlives the
/// scenes that ask it; what it holds must therefore never be changed by the scene that takes it.
/// </summary>
/// <remarks>
/// Keys compare by value (<see cref="IEquatable{T}"/>); only the most recent few are held, so that a
/// session moving from level to level keeps nothing of the levels it has left.
/// </remarks>
public sealed class RecentBuilds<TKey, TBuilt>
    where TKey : IEquatable<TKey>
    where TBuilt : class
{
    private const int Kept = 2;

    private readonly List<(TKey Key, TBuilt Built)> entries = new(Kept);

    /// <summary>What was built from <paramref name="key"/>: the kept build when there is one, else what <paramref name="build"/> makes, kept from then on.</summary>
    public TBuilt For(TKey key, Func<TKey, TBuilt> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].Key.Equals(key))
            {
                var found = entries[i];
                entries.RemoveAt(i);
                entries.Insert(0, found);
                return found.Built;
            }
        }

        var built = build(key);
        if (entries.Count == Kept)
        {
            entries.RemoveAt(Kept - 1);
        }

        entries.Insert(0, (key, built));
        return built;
    }
}
