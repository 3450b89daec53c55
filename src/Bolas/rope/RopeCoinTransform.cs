using System.Numerics;
using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Common;

namespace Rope;

/// <summary>
/// Carries its object along the track above the stacks: each physics step it takes the track's
/// rotation and point at the follower's distance (looping past the end), at the follower's own
/// height plus <see cref="HeightPerBall"/> for every ball in the stack.
/// </summary>
public sealed class RopeCoinTransform : Component
{
    /// <summary>How much higher the object rides for each ball in the stack, in world units.</summary>
    public const float HeightPerBall = 1.5f;

    [Designer]
    private PathFollower? follower;

    [Designer]
    private Int? stackSize;

    private Transform? _transform;

    protected override void OnFirstFrame() => _transform = Transform;

    protected override void OnPhysicsStep()
    {
        var path = follower?.Path;
        if (_transform == null || path == null || stackSize == null)
        {
            return;
        }

        var distance = follower!.Distance;
        var point = path.PointAt(distance);
        var height = follower.PointAtCurrentDistance.Y + (stackSize.Value * HeightPerBall);
        _transform.SetPositionAndRotation(new Vector3(point.X, height, point.Z), path.RotationAt(distance));
    }
}
