using System.Numerics;
using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Objects;
using Bolas.Platform.Paths;
using Bolas.Platform.Physics;

namespace Mechanic;

/// <summary>
/// Carries its object along a spline path, in every physics step from the scene's start: the
/// object's ground position comes from the path, its height stays its own, and it faces along the
/// path. Past the path's end it carries on from the start.
/// </summary>
/// <remarks>
/// The accumulated <c>speed</c> × time, divided by the path's length, is <see cref="t"/>, and
/// <see cref="t"/> is the distance along the path at which the object stands: so the object covers
/// <c>speed</c> ÷ the path's length units of path per second (<see cref="Pace"/>), and a designer
/// sets <c>speed</c> to the wanted pace times the length.
/// </remarks>
public sealed class MainBallFollowSpline : Component
{
    [Designer]
    private SplinePath? trackPath;

    [Designer, ValueRange(-1e7, 1e7)]
    private float speed;

    /// <summary>The distance along the path at which the object stands (the accumulated speed × time over the path's length); grows past the length.</summary>
    [RuntimeOnly]
    public float t;

    // In double: summed over a long run, a float would drift by parts in ten thousand.
    private double d;
    private RigidBody? _rigidbody;

    /// <summary>The path followed.</summary>
    public SplinePath? TrackPath => trackPath;

    /// <summary>How many units of path <see cref="t"/> gains per second: speed ÷ the path's length (0 for a path of no length).</summary>
    public float Pace => trackPath is { } path && path.Path.Length > 0f ? speed / path.Path.Length : 0f;

    protected override void OnCreate() => _rigidbody = GetComponent<RigidBody>();

    protected override void OnPhysicsStep()
    {
        if (trackPath == null || _rigidbody == null)
        {
            return;
        }

        var path = trackPath.Path;
        d += (double)Time.DeltaTime * speed;

        // A path of no length has no fraction to speak of; 0 keeps the object at its one point.
        t = path.Length > 0f ? (float)(d / path.Length) : 0f;
        var point = path.PointAt(t);
        _rigidbody.MoveTo(new Vector3(point.X, _rigidbody.Position.Y, point.Z));
        _rigidbody.TurnTo(Rotations.LookRotation(path.DirectionAt(t)));
    }
}
