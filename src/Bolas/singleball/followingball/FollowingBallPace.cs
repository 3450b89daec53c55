using System.Numerics;
using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Bolas.Platform.Physics;

namespace Mechanic;

/// <summary>
/// Carries the following ball forward along the world z axis so that it keeps <c>gap</c> units of
/// path behind the main ball while a run is on; across the track it moves only as the player pushes
/// it. Each physics step it sets the ball's velocity: along z, the pace at which the main ball's
/// <see cref="MainBallFollowSpline.t"/> grows, corrected by the gap's error over
/// <c>catchUpTime</c> seconds and never backwards, times the path's forward share along z at the
/// ball's nearest point; across, nothing; up and down, what gravity and the ground make of it.
/// Outside a run it holds the ball where it stands, gravity off: waiting for the start on the floor,
/// and after the end where the run left it (a ball that fell into a fail zone stops falling there).
/// </summary>
/// <remarks>
/// Because it moves the ball along z, not along the path, the ball leaves a winding track at its
/// first bend unless it is steered. The ball's place along the path is that of the
/// <see cref="ClosestPointOnSplineProvider"/> on its object.
/// </remarks>
public sealed class FollowingBallPace : Component, IDesignerRules
{
    [Designer]
    private MainBallFollowSpline? mainBallFollowSpline;

    [Designer, ValueRange(0, 1000)]
    private float gap = 8f;

    [Designer, ValueRange(0.01, 60)]
    private float catchUpTime = 0.5f;

    private RigidBody? _rigidbody;
    private ClosestPointOnSplineProvider? closestPoint;
    private bool usesGravity;

    /// <inheritdoc />
    public DesignerProblem? FindBrokenRule() =>
        mainBallFollowSpline == null ? new("mainBallFollowSpline", "mainBallFollowSpline must be set")
        : GetComponent<ClosestPointOnSplineProvider>() == null || GetComponent<RigidBody>() == null ? new("mainBallFollowSpline", "it needs a RigidBody and a ClosestPointOnSplineProvider on its object")
        : null;

    protected override void OnFirstFrame()
    {
        _rigidbody = GetComponent<RigidBody>();
        closestPoint = GetComponent<ClosestPointOnSplineProvider>();
        usesGravity = _rigidbody?.UseGravity ?? false;
    }

    protected override void OnPhysicsStep()
    {
        if (closestPoint?.Path is not { } path || _rigidbody == null)
        {
            return;
        }

        var body = _rigidbody;
        if (Runtime.Services.Find<GameManager>()?.IsGameStarted != true)
        {
            body.UseGravity = false;
            body.Velocity = Vector3.Zero;
            return;
        }

        closestPoint.GetClosest(out var id);
        var along = closestPoint.DistanceOf(id);
        var behind = mainBallFollowSpline!.t - gap - along;
        var pace = MathF.Max(0f, mainBallFollowSpline.Pace + (behind / catchUpTime));
        body.UseGravity = usesGravity;
        body.Velocity = new Vector3(0f, body.Velocity.Y, pace * path.DirectionAt(along).Z);
    }
}
