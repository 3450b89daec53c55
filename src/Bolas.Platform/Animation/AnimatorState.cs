namespace Bolas.Platform.Animation;

/// <summary>
/// One named state of an <see cref="Animator"/>: how its figure's parts move while it plays, how
/// long one cycle of that motion lasts, and how long the figure takes to blend into it.
/// </summary>
public sealed class AnimatorState
{
    /// <summary>The name <see cref="Animator.Play"/> is called with; exact, case-sensitive, unique within the animator.</summary>
    public string name = string.Empty;

    /// <summary>Seconds of game time per cycle, 0 or more; 0 makes a still pose.</summary>
    public float cycleSeconds;

    /// <summary>Seconds of game time the figure takes to move from the pose it had into this state, 0 or more; 0 snaps.</summary>
    public float blendSeconds = 0.15f;

    /// <summary>The parts this state moves; parts it leaves out go back to their rest pose.</summary>
    public List<PartMotion> parts = [];
}
