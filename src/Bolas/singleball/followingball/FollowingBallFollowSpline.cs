using Bolas.Platform.Documents;
using Bolas.Platform.Input;
using Bolas.Platform.Objects;
using Bolas.Platform.Physics;

namespace Mechanic;

/// <summary>
/// Pushes the following ball sideways by a sliding finger: each physics step the first sliding
/// finger's horizontal movement ÷ <c>sensitivity</c> is added to <see cref="positionX"/>, held within
/// ±<c>positionXMax</c>, and the ball's rigid body is moved <see cref="positionX"/> units along the
/// path's normal at the path point nearest to it (found by the
/// <see cref="ClosestPointOnSplineProvider"/> on the same object). The push is made afresh every step from wherever
/// the ball is, so <see cref="positionX"/> works as a drift per step that lasts after the finger
/// lifts; sliding back takes it away. With <c>releaseSeconds</c> above 0 a lifted finger lets the
/// drift die away instead, from its largest to none in that time, so a mouse let go leaves the ball
/// running straight on rather than off the side.
/// </summary>
/// <remarks>
/// The finger that holds the on-screen joystick of the <see cref="FollowingBall"/> on the same object
/// steers with the joystick, so its movement is not counted as a slide; any other finger still
/// slides, so the first sliding finger is the first one down that is not on the stick.
/// </remarks>
public sealed class FollowingBallFollowSpline : Component, IDesignerRules
{
    [Designer, ValueRange(0, 10)]
    private float positionXMax;

    [Designer, ValueRange(1, 1e7)]
    private float sensitivity = 4000f;

    /// <summary>Seconds in which the largest drift dies away once no finger slides; 0 keeps the drift.</summary>
    [Designer, ValueRange(0, 100)]
    private float releaseSeconds;

    /// <summary>The push along the path's normal made each step, in units; 0 at the start and kept from step to step.</summary>
    [RuntimeOnly]
    public float positionX;

    private RigidBody? _rigidbody;
    private ClosestPointOnSplineProvider? closestPoint;
    private FollowingBall? joystickPush;

    /// <summary>The largest push either way.</summary>
    public float PositionXMax => positionXMax;

    /// <summary>Screen pixels of finger travel per unit of push.</summary>
    public float Sensitivity => sensitivity;

    /// <inheritdoc />
    public DesignerProblem? FindBrokenRule() =>
        GetComponent<ClosestPointOnSplineProvider>() == null ? new("positionXMax", "it needs a ClosestPointOnSplineProvider on its object") : null;

    protected override void OnCreate()
    {
        _rigidbody = GetComponent<RigidBody>();
        closestPoint = GetComponent<ClosestPointOnSplineProvider>();
        joystickPush = GetComponent<FollowingBall>();
    }

    protected override void OnPhysicsStep()
    {
        if (_rigidbody == null || closestPoint?.Path is not { } path)
        {
            return;
        }

        if (FindSlidingFinger() is { } finger)
        {
            positionX = Math.Clamp(positionX + ((finger.Position.X - finger.PreviousPosition.X) / sensitivity), -positionXMax, positionXMax);
        }
        else if (releaseSeconds > 0f)
        {
            var fade = positionXMax * Time.DeltaTime / releaseSeconds;
            positionX = Math.Clamp(0f, positionX - fade, positionX + fade);
        }

        closestPoint.GetClosest(out var id);
        var normal = path.NormalAt(closestPoint.DistanceOf(id));
        _rigidbody.MoveTo(_rigidbody.Position + (normal * positionX));
    }

    private Finger? FindSlidingFinger()
    {
        var stickFinger = joystickPush?.Joystick?.HoldingFingerId ?? -1;
        for (var i = 0; i < Input.FingerCount; i++)
        {
            var finger = Input.GetFinger(i);
            if (finger.Id != stickFinger)
            {
                return finger;
            }
        }

        return null;
    }
}
