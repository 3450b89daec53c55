using Bolas.Platform.Timing;

namespace Base;

/// <summary>The handle of one tween: the tween writes <see cref="Result"/> and <see cref="Finished"/>, the caller polls them.</summary>
public sealed class ResultWrapper : IFloatWrapper
{
    private Routine? tween;

    public float Result { get; set; }

    public bool Finished;

    /// <summary>
    /// Ends the tween where it stands: <see cref="Result"/> keeps its last value, nothing writes it
    /// again, and <see cref="Finished"/> reads true, so a reader waiting for the end is not left
    /// waiting. Stopping a tween that has ended changes nothing.
    /// </summary>
    public void Stop()
    {
        tween?.Owner.StopRoutine(tween);
        tween = null;
        Finished = true;
    }

    internal void RunBy(Routine routine) => tween = routine;
}
