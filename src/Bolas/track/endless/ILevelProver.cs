using GamePlatform;

namespace Common.Endless;

/// <summary>How a proof play of a level ended: the run's status, the frames it took and how far along the track the balls came.</summary>
public readonly record struct ProofOutcome(RunStatus Status, int Frames, float Reached)
{
    /// <summary>Whether the built-in player won.</summary>
    public bool Won => Status == RunStatus.Success;
}

/// <summary>
/// Plays a level document with the built-in player before anyone is offered it, in a runtime of its
/// own, so that the outcome depends on the document alone. The service a game's runtime has for
/// <see cref="EndlessLevels"/> to ask (<c>Runtime.Services</c>).
/// </summary>
/// <remarks>
/// A proof may be played on any thread, the live game's included, and any number at once: each
/// plays in a runtime of its own that shares nothing with the runtime that asked.
/// </remarks>
public interface ILevelProver
{
    /// <summary>Plays <paramref name="document"/> as level <paramref name="number"/> for at most <paramref name="frameLimit"/> frames.</summary>
    ProofOutcome Play(int number, string document, int frameLimit);
}
