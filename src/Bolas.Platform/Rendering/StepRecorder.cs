namespace Bolas.Platform.Rendering;

/// <summary>
/// The enabled <see cref="StepInterpolation"/>s of one runtime, each told after every physics step
/// where its parent stands: one pass over a list instead of a resumed routine each.
/// </summary>
internal sealed class StepRecorder
{
    private readonly List<StepInterpolation> members = [];

    public void Add(StepInterpolation member) => members.Add(member);

    public void Remove(StepInterpolation member) => members.Remove(member);

    /// <summary>Called by the frame loop right after each physics step, with its notices delivered.</summary>
    public void Record(long physicsStep)
    {
        // Members are added and removed only outside this pass: it calls nothing but their recording.
        for (var i = 0; i < members.Count; i++)
        {
            members[i].Record(physicsStep);
        }
    }
}
