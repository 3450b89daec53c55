using System.Collections;
using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Timing;
using Common;

namespace PowerUps;

/// <summary>
/// Runs the speed-up requests its object is handed, one at a time: each raises the follower's
/// <c>SpeedModifier</c> from 1 to the request's factor over <c>speedUpDuration</c> along
/// <c>speedUpCurve</c>, holds it until the request is done (never before the rise has ended), then
/// brings it back over the same time along <c>speedDownCurve</c>. The factor is written as it stands,
/// every frame of an execution, whatever else writes it, until the run ends: from then on the
/// follower brings itself to rest (<see cref="PathFollower.HasRunEnded"/>), so an execution still
/// running, or one that starts later, ends without writing.
/// </summary>
/// <remarks>
/// A request is taken only while the queue is empty, so at most one waits while another runs and any
/// further one is dropped. The queue is read once a frame from the first frame on; one frame passes
/// between the end of one execution and the start of the next. Found inactive or disabled at a read,
/// the executor stops taking requests for the rest of the scene.
/// </remarks>
public sealed class SpeedUpAction : GameBehaviour, IDesignerRules
{
    /// <summary>Seconds the rise lasts, and the fall.</summary>
    [Designer, ValueRange(0.01, 60)]
    private float speedUpDuration = 0.3f;

    [Designer]
    private AnimationCurve speedUpCurve = AnimationCurve.EaseInOut();

    [Designer]
    private AnimationCurve speedDownCurve = AnimationCurve.EaseInOut();

    [Designer]
    private PathFollower? follower;

    private readonly Queue<SpeedUpCommand> commands = new(1);

    // The requests made here for timed holds (SpeedUpFor), used again once done and let go, and the
    // holds still running. One executing and one waiting is the usual most; room for them is made
    // with the executor, so that the first pads of a run allocate nothing either.
    private readonly SpeedUpCommands timed = new();
    private readonly List<TimedHold> holds = new(4);

    // The factor's rise and fall, stepped from the executor's routine rather than a routine of their own.
    private readonly RestartableTween speed = new();

    /// <summary>The number of requests waiting (0 or 1 while the executor runs).</summary>
    public int PendingCount => commands.Count;

    /// <summary>The request being executed, or null.</summary>
    public SpeedUpCommand? Executing { get; private set; }

    /// <summary>Offers <paramref name="command"/>: it is queued when nothing waits, otherwise dropped unseen.</summary>
    public void SpeedUp(SpeedUpCommand command)
    {
        ArgumentNullException.ThrowIfNull(command);
        if (commands.Count == 0)
        {
            command.IsTaken = true;
            commands.Enqueue(command);
        }
    }

    /// <summary>
    /// Offers a request for <paramref name="multiplier"/> that is done <paramref name="holdSeconds"/> of game time from
    /// now, as <see cref="SpeedUp"/> would one made now and declared done by a wait begun now: in the same frame and,
    /// for this executor, at the same point of it (after its own step of that frame). The request is one of the
    /// executor's own, used again once it is over, so that once warm an offer allocates nothing.
    /// </summary>
    public void SpeedUpFor(float multiplier, float holdSeconds)
    {
        if (commands.Count != 0)
        {
            return;
        }

        var command = timed.Take(multiplier);
        holds.Add(new TimedHold(command, GameSecondsDeadline.After(Time, holdSeconds)));
        SpeedUp(command);
    }

    /// <inheritdoc />
    public DesignerProblem? FindBrokenRule() =>
        follower == null ? new("follower", "follower must be set to the PathFollower whose speed factor the speed-ups drive") : null;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        StartRoutine(TakeCommands());
    }

    // Each request runs inside this one routine, so that a request starts no routine of its own.
    private IEnumerator TakeCommands()
    {
        while (IsActiveAndEnabled)
        {
            if (commands.TryDequeue(out var command))
            {
                Executing = command;

                // The rise starts from 1, not from the factor now: a speed-up never builds on another.
                speed.Start(1f, command.Multiplier, speedUpDuration, speedUpCurve, Time.DeltaTime, Time.FrameCount);
                while ((!speed.Finished || !command.IsDone) && Drive())
                {
                    speed.Advance(Time.DeltaTime, Time.FrameCount);
                    EndMetHolds();
                    yield return null;
                }

                if (!follower!.HasRunEnded)
                {
                    speed.Start(command.Multiplier, 1f, speedUpDuration, speedDownCurve, Time.DeltaTime, Time.FrameCount);
                    while (!speed.Finished && Drive())
                    {
                        speed.Advance(Time.DeltaTime, Time.FrameCount);
                        EndMetHolds();
                        yield return null;
                    }
                }

                Executing = null;
                command.IsTaken = false;
            }

            EndMetHolds();
            yield return null;
        }
    }

    // Declares done the timed requests whose hold is over, at the end of the executor's step, where
    // the wait of a pad that started after the executor would have ended them: the executor reads
    // them done from its next step on.
    private void EndMetHolds()
    {
        var kept = 0;
        for (var i = 0; i < holds.Count; i++)
        {
            var hold = holds[i];
            if (hold.End.IsMet(Time))
            {
                hold.Command.Discard();
            }
            else
            {
                holds[kept++] = hold;
            }
        }

        holds.RemoveRange(kept, holds.Count - kept);
    }

    // Writes the tween's value as the follower's factor; false once the run has ended and the factor
    // is the follower's.
    private bool Drive()
    {
        if (follower!.HasRunEnded)
        {
            return false;
        }

        follower.SpeedModifier = speed.Result;
        return true;
    }

    private readonly record struct TimedHold(SpeedUpCommand Command, GameSecondsDeadline End);
}
