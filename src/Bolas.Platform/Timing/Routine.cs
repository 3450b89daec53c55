using System.Collections;
using Bolas.Platform.Objects;

namespace Bolas.Platform.Timing;

/// <summary>
/// The handle of a running routine: an iterator owned by a component and resumed by the frame loop.
/// Yield it from another routine to wait for its end; stop it through its owner.
/// </summary>
public sealed class Routine
{
    // Nested routines run on one stack: a yielded iterator is pushed and stepped at once, and when
    // it ends the one below resumes in the same phase.
    // The body is kept apart from the iterators nested on it, so that a routine that never nests
    // (most of them) makes no stack.
    private IEnumerator? body;
    private Stack<IEnumerator>? nested;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        this.body = body;
    }

    /// <summary>The component that owns the routine.</summary>
    public Component Owner { get; }

    /// <summary>Whether the routine has ended or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal WaitKind Waiting { get; set; }

    // The frame (or physics step) from which the current wait may end, and its deadline in seconds.
    internal long ReadyFrom { get; set; }

    internal double Deadline { get; set; }

    internal Routine? WaitingFor { get; set; }

    internal List<Routine>? Waiters { get; set; }

    // Whether the scheduler's list holds the routine: from its start until the list is next compacted
    // after its end. Only a handle the list has let go of may carry a new run.
    internal bool IsScheduled { get; set; }

    internal IEnumerator Top => nested is { Count: > 0 } ? nested.Peek() : body!;

    /// <summary>Makes the ended routine run <paramref name="next"/> from its start, as a new routine would.</summary>
    internal void Rearm(IEnumerator next)
    {
        body = next;
        IsDone = false;
        Waiting = WaitKind.None;
        ReadyFrom = 0;
        Deadline = 0;
        WaitingFor = null;
        Waiters = null;
    }

    internal void Push(IEnumerator iterator) => (nested ??= new Stack<IEnumerator>(2)).Push(iterator);

    /// <summary>Pops and disposes the finished top iterator; true when an outer one remains.</summary>
    internal bool PopFinished()
    {
        if (nested is { Count: > 0 })
        {
            DisposeIterator(nested.Pop());
            return true;
        }

        DisposeIterator(body);
        body = null;
        return false;
    }

    internal void Finish()
    {
        while (nested is { Count: > 0 })
        {
            DisposeIterator(nested.Pop());
        }

        DisposeIterator(body);
        body = null;
        IsDone = true;
        Waiting = WaitKind.None;
        WaitingFor = null;
    }

    // Disposing an iterator runs its finally blocks, so a stopped routine releases what it holds.
    private static void DisposeIterator(IEnumerator? iterator) => (iterator as IDisposable)?.Dispose();
}

internal enum WaitKind
{
    None,
    NextFrame,
    GameSeconds,
    RealSeconds,
    EndOfFrame,
    PhysicsStep,
    OtherRoutine,
}
