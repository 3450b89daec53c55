using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Bolas.Platform.Physics;

namespace Mechanic;

/// <summary>
/// Pushes the following ball sideways by a sliding finger: each physics step the first finger's
/// horizontal movement ÷ <c>sensitivity</c> is added to <see cref="positionX"/>, held within
/// ±<c>positionXMax</c>, and the ball's rigid body is moved <see cref="positionX"/> units along the
/// path's normal at the path point nearest to it (found by the
/// <see cref="ClosestPointOnSplineProvider"/> on the same object). The push is made afresh every step from wherever
/// the ball is, so <see cref="positionX"/> works as a drift per step that lasts after the finger
/// lifts; sliding back takes it away.
/// </summary>
/// <remarks>
/// A finger that holds the on-screen joystick of the <see cref="FollowingBall"/> on the same object
/// steers with the joystick, so its movement is not counted as a slide. Settings that break the
/// rules of <see cref="CheckSettings"/> are logged when the ball starts and leave it idle.
/// </remarks>
public sealed class FollowingBallFollowSpline : Component, IDesignerRules
{
    [Designer]
    private float positionXMax;

    [Designer]
    private float sensitivity = 4000f;

    /// <summary>The push along the path's normal made each step, in units; 0 at the start and kept from step to step.</summary>
    [RuntimeOnly]
    public float positionX;

    private RigidBody? _rigidbody;
    private ClosestPointOnSplineProvider? closestPoint;
    private FollowingBall? joystickPush;
    private bool ready;

    /// <summary>The largest push either way.</summary>
    public float PositionXMax => positionXMax;

    /// <summary>Screen pixels of finger travel per unit of push.</summary>
    public float Sensitivity => sensitivity;

    /// <inheritdoc />
    public void CheckSettings(List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        if (!(sensitivity > 0f) || !float.IsFinite(sensitivity))
        {
            problems.Add($"sensitivity must be a positive number of pixels, got {sensitivity}");
        }

        if (!(positionXMax >= 0f) || !float.IsFinite(positionXMax))
        {
            problems.Add($"positionXMax must be a number of 0 or more, got {positionXMax}");
        }

        if (GetComponent<ClosestPointOnSplineProvider>() == null)
        {
            problems.Add("it needs a ClosestPointOnSplineProvider on its object");
        }
    }

    protected override void OnCreate()
    {
        _rigidbody = GetComponent<RigidBody>();
        closestPoint = GetComponent<ClosestPointOnSplineProvider>();
        joystickPush = GetComponent<FollowingBall>();
    }

    protected override void OnFirstFrame() => ready = DesignerRules.Hold(this);

    protected override void OnPhysicsStep()
    {
        if (!ready || _rigidbody == null || closestPoint!.Path is not { } path)
        {
            return;
        }

        if (Input.FingerCount > 0 && joystickPush?.Joystick is not { IsActive: true })
        {
            var finger = Input.GetFinger(0);
            positionX = Math.Clamp(positionX + ((finger.Position.X - finger.PreviousPosition.X) / sensitivity), -positionXMax, positionXMax);
        }

        closestPoint.GetClosest(out var id);
        var normal = path.NormalAt(closestPoint.DistanceOf(id));
        _rigidbody.MoveTo(_rigidbody.Position + (normal * positionX));
    }
}
