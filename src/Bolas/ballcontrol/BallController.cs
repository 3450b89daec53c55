using System.Numerics;
using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Objects;
using Bolas.Platform.Physics;
using Common;

namespace BallControl;

/// <summary>
/// Moves one of the two balls each physics step: its target is the follower's track point offset
/// along the follower's up axis (the across-track axis) by the ball's signed offset, at the ball's own
/// height (or the climbing override, or the other ball's target height), and its rigid body is moved
/// there, keeping only the vertical part of its own velocity. It then faces along the track and
/// leans by the tilt angle about its forward axis.
/// </summary>
/// <remarks>
/// Facing: forward along the track's direction of travel with world up, so that a ball leans into
/// the spread and its rolling visual (a child that spins with the distance travelled) turns about the
/// ball's own right axis, as a ball rolling forward does.
/// </remarks>
public sealed class BallController : GameBehaviour
{
    /// <summary>The climb progress above which a ball with <see cref="FollowOppositeHeight"/> takes the other ball's target height.</summary>
    public const float OppositeHeightThreshold = 0.8f;

    [Designer]
    private PathFollower? path;

    [Designer]
    private BallSide side = BallSide.Right;

    [Designer]
    private BallController? oppositeHeight;

    /// <summary>The value whose rise above <see cref="OppositeHeightThreshold"/> makes <see cref="FollowOppositeHeight"/> apply.</summary>
    public Float? StackPosition;

    /// <summary>Whether the target is recomputed each step; when off, the ball keeps being moved to the last one.</summary>
    public bool updateMoveTo = true;

    /// <summary>Whether the target height is taken from the other ball's target while <see cref="StackPosition"/> is above the threshold.</summary>
    public bool FollowOppositeHeight;

    /// <summary>The target position the rigid body is moved to each step.</summary>
    [ValueRange(-1000000, 1000000)]
    public Vector3 moveTo;

    /// <summary>The override target; only its height is used.</summary>
    [ValueRange(-1000000, 1000000)]
    public Vector3 newMoveTo;

    /// <summary>Whether the target height is <see cref="newMoveTo"/>'s instead of the ball's own; set while climbing.</summary>
    public bool overrideMoveTo;

    /// <summary>The tilt in degrees, written each physics step by the ball's tilt component.</summary>
    [RuntimeOnly]
    public float Angle;

    private RigidBody? _rigidbody;
    private Transform? _transform;
    private float position;
    private bool isInitialized;
    private Vector3 direction;

    /// <summary>The ball's signed lateral offset: side × the last slide value handed in.</summary>
    public float Position => position;

    /// <summary>The ball's side.</summary>
    public BallSide Side => side;

    /// <summary>Caches the ball's rigid body and transform and starts following the track.</summary>
    public void Initialize()
    {
        _rigidbody = GetComponent<RigidBody>();
        _transform = _rigidbody?.Transform ?? Transform;
        isInitialized = true;
    }

    /// <summary>Sets the signed offset to side × <paramref name="newPosition"/>.</summary>
    public void UpdatePosition(float newPosition) => position = (int)side * newPosition;

    protected override void OnPhysicsStep()
    {
        if (!isInitialized || path == null || _transform == null)
        {
            return;
        }

        var point = path.PointAtCurrentDistance;
        var height = _transform.Position.Y;
        if (updateMoveTo)
        {
            var up = Rotations.Up(path.Transform.Rotation);
            var across = up.LengthSquared() > 0f ? Vector3.Normalize(up) : Vector3.Zero;
            moveTo = new Vector3(point.X, overrideMoveTo ? newMoveTo.Y : height, point.Z) + (across * position);
        }

        if (FollowOppositeHeight && oppositeHeight != null && StackPosition != null && StackPosition.Value > OppositeHeightThreshold)
        {
            moveTo.Y = oppositeHeight.moveTo.Y;
        }

        if (_rigidbody != null)
        {
            // The track carries the ball across the ground; only the vertical is the body's own.
            // Contacts with slopes and walls would otherwise leave a sideways and backward velocity
            // that nothing takes away, and the ball would fall further behind its target every step.
            _rigidbody.Velocity = _rigidbody.Velocity with { X = 0f, Z = 0f };
            _rigidbody.MoveTo(moveTo);
        }

        direction = new Vector3(point.X, height, point.Z) + (path.NormalAtCurrentDistanceNormalized * position);
        var facing = Rotations.LookRotation(path.DirectionAtCurrentDistance, Rotations.WorldUp);
        var euler = Rotations.ToEuler(facing) + new Vector3(0f, 0f, -Angle * (int)side);
        var rotation = Rotations.FromEuler(euler);
        if (_rigidbody != null)
        {
            _rigidbody.TurnTo(rotation);
        }
        else
        {
            _transform.Rotation = rotation;
        }
    }
}
