namespace Bolas.Platform.Raylib;

/// <summary>
/// Counts the meshes and textures sent to the graphics driver in whole (not the in-place rewrites
/// of a moving mesh's vertices) and the time that took, since the host last cleared it: a frame's
/// share of its draw that is upload work.
/// </summary>
internal sealed class UploadTally(TimeProvider clock)
{
    /// <summary>The uploads since <see cref="Clear"/>.</summary>
    public int Count { get; private set; }

    /// <summary>Their time, in milliseconds.</summary>
    public double Milliseconds { get; private set; }

    /// <summary>The moment an upload begins, for <see cref="Counted"/>.</summary>
    public long Begin() => clock.GetTimestamp();

    /// <summary>Counts an upload that began at <paramref name="begun"/> and ended now.</summary>
    public void Counted(long begun)
    {
        Count++;
        Milliseconds += clock.GetElapsedTime(begun).TotalMilliseconds;
    }

    /// <summary>Starts counting afresh.</summary>
    public void Clear()
    {
        Count = 0;
        Milliseconds = 0;
    }
}
