using System.Collections;
using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Physics;

namespace BallControl;

/// <summary>
/// Turns queued jump requests into impulses on its ball, one at a time in arrival order, from a
/// routine that runs in the frame loop: each jump first lifts the climbing limit, and commands are
/// executed at most one per two frames. The routine ends for good once the component is disabled.
/// </summary>
public sealed class HoldJump : GameBehaviour
{
    [Designer, ValueRange(0, 100)]
    private float jumpForce = 5f;

    // Room for a few made with the ball, so that the first jump pads of a run allocate nothing.
    private readonly Queue<JumpHoldCommand> commands = new(4);
    private RigidBody? _rigidbody;
    private BallSlideOnAnother? slideOn;

    /// <summary>The number of commands waiting.</summary>
    public int PendingCount => commands.Count;

    /// <summary>Queues <paramref name="command"/>; the jump happens on a later frame.</summary>
    public void HoldMeAndJump(JumpHoldCommand command) => commands.Enqueue(command);

    /// <summary>Takes the oldest waiting command, if any.</summary>
    public bool TryGetCommand(out JumpHoldCommand command) => commands.TryDequeue(out command);

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        _rigidbody = GetComponent<RigidBody>();
        slideOn = GetComponent<BallSlideOnAnother>();
        StartRoutine(Execute());
    }

    private IEnumerator Execute()
    {
        while (IsActiveAndEnabled)
        {
            if (TryGetCommand(out var command))
            {
                // A jump takes its frame and the next: at most one per two frames.
                Jump(command);
                yield return null;
            }

            yield return null;
        }
    }

    private void Jump(JumpHoldCommand command)
    {
        if (slideOn?.VerticalSpeedConstraintTimer is { } limit)
        {
            limit.IsRunning = false;
        }

        var force = command.Force == 0f ? jumpForce : command.Force;
        _rigidbody?.AddForce(command.JumpVector * force, ForceKind.Impulse);
    }
}
