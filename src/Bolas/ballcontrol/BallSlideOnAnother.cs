using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Physics;

namespace BallControl;

/// <summary>
/// Lets its ball (the right one) climb onto the other: while the ball's signed offset is at or below
/// the climb point, gravity is off and the ball's target height is lifted above the other ball in
/// proportion to how far past the climb point the balls have closed in; the progress, 0 to 1, is
/// published. Leaving the climb switches gravity back on and starts a limit that stops the ball
/// moving upwards while the other ball is on the ground, until the next climb or a jump lifts it.
/// </summary>
public sealed class BallSlideOnAnother : GameBehaviour
{
    [Designer, ValueRange(-1000, 1000)]
    private float startClimbAt = 0.7f;

    [Designer, ValueRange(0, 100)]
    private float climbHeight = 1f;

    /// <summary>The published climb progress: 0 at the climb point, 1 with the balls together.</summary>
    public Float? SlideOnPosition;

    [Designer]
    private BallController? oppositeBall;

    [Designer]
    private GroundCheck? oppositeGroundCheck;

    private RigidBody? _rigidbody;
    private BallController? ballController;
    private bool slidingIsOn;

    /// <summary>The vertical speed limit's state; a jump stops it.</summary>
    public ConstraintTimer? VerticalSpeedConstraintTimer { get; set; }

    /// <summary>Whether the ball is climbing.</summary>
    public bool IsClimbing => slidingIsOn;

    protected override void OnCreate()
    {
        if (!(startClimbAt > 0f))
        {
            Log.Error($"BallSlideOnAnother on '{SceneObject.Name}': startClimbAt must be above 0, not {startClimbAt}; the ball will not climb.");
        }

        VerticalSpeedConstraintTimer = new ConstraintTimer(Runtime, 1f);
        _rigidbody = GetComponent<RigidBody>();
        ballController = GetComponent<BallController>();
    }

    protected override void OnPhysicsStep()
    {
        if (ballController == null || _rigidbody == null)
        {
            return;
        }

        var p = ballController.Position;
        if (p <= startClimbAt && startClimbAt > 0f)
        {
            if (VerticalSpeedConstraintTimer != null)
            {
                VerticalSpeedConstraintTimer.IsRunning = false;
            }

            slidingIsOn = true;
            ballController.overrideMoveTo = true;
            _rigidbody.UseGravity = false;
            var progress = 1f - (p / startClimbAt);
            if (SlideOnPosition != null)
            {
                SlideOnPosition.Value = progress;
                progress = SlideOnPosition.Value;
            }

            var otherHeight = oppositeBall != null ? oppositeBall.Transform.Position.Y : 0f;
            ballController.newMoveTo = new System.Numerics.Vector3(0f, otherHeight + (progress * climbHeight), 0f);
        }
        else if (slidingIsOn)
        {
            slidingIsOn = false;
            _rigidbody.UseGravity = true;
            ballController.overrideMoveTo = false;
            VerticalSpeedConstraintTimer?.Begin();
        }

        if (oppositeGroundCheck != null && oppositeGroundCheck.IsGrounded && VerticalSpeedConstraintTimer is { IsRunning: true })
        {
            var velocity = _rigidbody.Velocity;
            if (velocity.Y > 0f)
            {
                _rigidbody.Velocity = velocity with { Y = 0f };
            }
        }
    }
}
