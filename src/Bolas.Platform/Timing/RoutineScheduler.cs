/*
 * Keeps a list of iterators and steps each one until it yields a wait that has not passed yet.
 * Starting a routine lists it and steps it at once; after that, a pass per phase walks the list,
 * asks which waits are over and steps those routines. A yielded wait is stored on the routine as a
 * kind, a first frame or step, and a deadline, which the next passes compare with the runtime's
 * clock. Routines waiting on another routine are outside that polling: the end of the other one
 * steps them directly. Ended routines stay listed until a pass finishes, so indexes hold while
 * user code starts and stops routines.
 */
using System.Collections;
using Bolas.Platform.Objects;
using Bolas.Platform.Runtime;

namespace Bolas.Platform.Timing;

/// <summary>
/// Runs the routines of one runtime. A routine's first step runs inside <see cref="Start"/>; later
/// steps run in the phase its last yield asked for: the frame's routine phase (after every
/// <c>OnFrame</c>), the end of the frame, or the end of a physics step. A routine never resumes in the
/// frame phase of the frame in which it yielded; it resumes at once when a routine it waits on ends.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly GameRuntime runtime;
    private readonly List<Routine> routines = [];
    /// <summary>
    /// Set whenever a routine ends, so that a pass scans for finished entries only when there are
    /// some.
    /// </summary>
    private bool needsCompaction;
    /// <summary>
    /// The pass being run, or None between passes. Advance reads it to decide which frame's end a
    /// WaitEndOfFrame means.
    /// </summary>
    private RoutinePhase phase = RoutinePhase.None;

    internal RoutineScheduler(GameRuntime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>The number of routines waiting to resume.</summary>
    public int Count => routines.Count - CountDone();

    /// <summary>
    /// Throws unless the owner is alive and active in the scene. The first step runs before this
    /// returns, so the handle handed back may already be done.
    /// </summary>
    internal Routine Start(Component owner, IEnumerator body, Routine? reuse = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (owner.IsDestroyed)
        {
            throw new InvalidOperationException($"{owner.GetType().Name} on '{owner.SceneObject.Name}' is destroyed and cannot start a routine.");
        }

        if (!owner.SceneObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"'{owner.SceneObject.Name}' is not active in the scene, so {owner.GetType().Name} cannot start a routine.");
        }

        Routine routine;
        // A handle still in the list must not be rearmed: it would be listed twice and could be
        // stepped twice in a pass. The owner must match because a handle's owner is fixed when it
        // is made.
        if (reuse is { IsDone: true, IsScheduled: false } && reuse.Owner == owner)
        {
            routine = reuse;
            routine.Rearm(body);
        }
        else
        {
            routine = new Routine(owner, body);
        }

        // All the bookkeeping comes before the first step, since that step may stop this routine
        // or start others.
        routine.IsScheduled = true;
        (owner.routines ??= []).Add(routine);
        routines.Add(routine);
        Advance(routine);
        return routine;
    }

    /// <summary>
    /// Does nothing for a routine that has ended. Otherwise it disposes the iterators, innermost
    /// first, and then resumes the waiters before returning.
    /// </summary>
    internal void Stop(Routine routine)
    {
        if (routine.IsDone)
        {
            return;
        }

        routine.Finish();
        Ended(routine);
    }

    internal void StopAll(Component owner)
    {
        if (owner.routines is not { Count: > 0 } owned)
        {
            return;
        }

        // Stopping removes each routine from the owner's list and may wake waiters that start new
        // ones; stop exactly the routines that run now. A lone one, the usual case, needs no copy.
        if (owned.Count == 1)
        {
            Stop(owned[0]);
            return;
        }

        foreach (var routine in owned.ToArray())
        {
            Stop(routine);
        }
    }

    internal void RunFramePhase() => RunPhase(RoutinePhase.Frame);

    internal void RunEndOfFramePhase() => RunPhase(RoutinePhase.EndOfFrame);

    internal void RunPhysicsStepPhase() => RunPhase(RoutinePhase.PhysicsStep);

    internal void StopEverything()
    {
        // Count is read anew on each turn, so routines started by a finally block or a woken
        // waiter during the loop are stopped too.
        for (var i = 0; i < routines.Count; i++)
        {
            Stop(routines[i]);
            // Clearing the list bypasses Compact, so the flag is dropped here to let the handle be
            // reused.
            routines[i].IsScheduled = false;
        }

        routines.Clear();
        needsCompaction = false;
    }

    private void RunPhase(RoutinePhase current)
    {
        var previous = phase;
        phase = current;
        var clock = runtime.Time;
        var frame = clock.FrameCount;
        // Routines started during the pass are appended and reached by this same loop. They do not
        // step twice, because a wait yielded in a phase for that same phase is ready only from the
        // next frame or step.
        for (var i = 0; i < routines.Count; i++)
        {
            var routine = routines[i];
            if (!routine.IsDone && IsReady(routine, current, frame, clock))
            {
                Advance(routine);
            }
        }

        phase = previous;
        if (needsCompaction)
        {
            Compact();
        }
    }

    /// <summary>
    /// None and OtherRoutine fall to the last arm: a routine waiting on another is resumed by
    /// Ended, never by a pass.
    /// </summary>
    private static bool IsReady(Routine routine, RoutinePhase current, int frame, Clock clock) => routine.Waiting switch
    {
        WaitKind.NextFrame => current == RoutinePhase.Frame && frame >= routine.ReadyFrom,
        WaitKind.GameSeconds => current == RoutinePhase.Frame && frame >= routine.ReadyFrom && GameSecondsDeadline.IsReached(clock.TimeSinceSceneLoadAsDouble, routine.Deadline),
        WaitKind.RealSeconds => current == RoutinePhase.Frame && frame >= routine.ReadyFrom && GameSecondsDeadline.IsReached(clock.RealTimeSinceSceneLoadAsDouble, routine.Deadline),
        WaitKind.EndOfFrame => current == RoutinePhase.EndOfFrame && frame >= routine.ReadyFrom,
        WaitKind.PhysicsStep => current == RoutinePhase.PhysicsStep && clock.PhysicsStepCount >= routine.ReadyFrom,
        _ => false,
    };

    // Steps the routine until it yields a wait that is not yet over, or ends.
    private void Advance(Routine routine)
    {
        var clock = runtime.Time;
        while (true)
        {
            bool moved;
            try
            {
                moved = routine.Top.MoveNext();
            }
            catch (Exception exception)
            {
                // An exception from a nested iterator ends the whole routine; the outer iterators
                // are disposed, not resumed. Waiters continue as after a normal end, and do so
                // before the exception is reported.
                routine.Finish();
                Ended(routine);
                runtime.ReportException(routine.Owner, "a routine", exception);
                return;
            }

            if (routine.IsDone)
            {
                // The step stopped its own routine (or deactivated its owner).
                return;
            }

            if (!moved)
            {
                if (routine.PopFinished())
                {
                    // Only a nested iterator ended, so the one that yielded it resumes now, in the
                    // same phase.
                    continue;
                }

                routine.Finish();
                Ended(routine);
                return;
            }

            var frame = clock.FrameCount;
            switch (routine.Top.Current)
            {
                case null:
                    Park(routine, WaitKind.NextFrame, frame + 1);
                    return;
                case WaitSeconds seconds:
                    Park(routine, WaitKind.GameSeconds, frame + 1, clock.TimeSinceSceneLoadAsDouble + seconds.Seconds);
                    return;
                case WaitRealSeconds seconds:
                    Park(routine, WaitKind.RealSeconds, frame + 1, clock.RealTimeSinceSceneLoadAsDouble + seconds.Seconds);
                    return;
                case WaitEndOfFrame:
                    // Yielded in frame 10 before the end-of-frame pass, the wait is ready from 10
                    // and ends in that frame; yielded during that pass, it is ready from 11, or
                    // the running pass could resume it again.
                    Park(routine, WaitKind.EndOfFrame, phase == RoutinePhase.EndOfFrame ? frame + 1 : frame);
                    return;
                case WaitPhysicsStep:
                    // With 7 steps counted, the wait is ready from 8, so the count must have risen
                    // before the physics pass runs.
                    Park(routine, WaitKind.PhysicsStep, clock.PhysicsStepCount + 1);
                    return;
                case IEnumerator nested:
                    routine.Push(nested);
                    continue;
                case Routine other when other.IsDone:
                    // A finished routine will wake nobody any more, so the loop steps on without
                    // parking.
                    continue;
                case Routine other when other == routine:
                    throw new InvalidOperationException("A routine cannot wait for itself.");
                case Routine other:
                    routine.Waiting = WaitKind.OtherRoutine;
                    routine.WaitingFor = other;
                    (other.Waiters ??= []).Add(routine);
                    return;
                case var unknown:
                    routine.Finish();
                    Ended(routine);
                    runtime.ReportException(routine.Owner, "a routine", new InvalidOperationException($"A routine yielded {unknown.GetType().Name}, which is not a wait."));
                    return;
            }
        }
    }

    private static void Park(Routine routine, WaitKind kind, long readyFrom, double deadline = 0)
    {
        routine.Waiting = kind;
        routine.ReadyFrom = readyFrom;
        routine.Deadline = deadline;
    }

    /// <summary>
    /// Call only after Finish, so that resumed waiters see the routine as done. Waiters are stepped
    /// here, inside the call that ended it, and may end in turn and wake their own.
    /// </summary>
    private void Ended(Routine routine)
    {
        needsCompaction = true;
        routine.Owner.routines?.Remove(routine);
        var waiters = routine.Waiters;
        if (waiters == null)
        {
            return;
        }

        // The list is detached first, so nothing the waiters do can alter it during the loop.
        routine.Waiters = null;
        foreach (var waiter in waiters)
        {
            // An entry can be stale: a waiter may have been stopped since, or its handle rearmed
            // and now waiting for something else.
            if (!waiter.IsDone && waiter.WaitingFor == routine)
            {
                waiter.WaitingFor = null;
                waiter.Waiting = WaitKind.None;
                Advance(waiter);
            }
        }
    }

    /// <summary>
    /// Must run outside the pass's loop, since removals shift later entries down and the index
    /// would skip some. The predicate also updates IsScheduled, which frees the removed handles for
    /// reuse.
    /// </summary>
    private void Compact()
    {
        routines.RemoveAll(static routine =>
        {
            routine.IsScheduled = !routine.IsDone;
            return routine.IsDone;
        });
        needsCompaction = false;
    }

    /// <summary>
    /// Ended routines remain listed until compaction, so Count has to subtract them.
    /// </summary>
    private int CountDone()
    {
        var done = 0;
        foreach (var routine in routines)
        {
            if (routine.IsDone)
            {
                done++;
            }
        }

        return done;
    }

    private enum RoutinePhase
    {
        None,
        Frame,
        EndOfFrame,
        PhysicsStep,
    }
}
