using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Objects;
using Bolas.Platform.Paths;

namespace Mechanic;

/// <summary>
/// Keeps its object, a camera's look-at target, on the path <c>offset</c> units ahead of the main
/// ball, facing along the path at the main ball's place, each physics step. An offset that carries
/// past the end of the path continues from its start.
/// </summary>
public sealed class CameraLookAt : Component
{
    [Designer]
    private MainBallFollowSpline? mainBallFollowSpline;

    [Designer]
    private SplinePath? trackPath;

    [Designer, ValueRange(-10000, 10000)]
    private float offset;

    protected override void OnPhysicsStep()
    {
        if (mainBallFollowSpline == null || trackPath == null || !(trackPath.Path.Length > 0f))
        {
            return;
        }

        var path = trackPath.Path;
        var t = mainBallFollowSpline.t;
        Transform.SetPositionAndRotation(path.PointAtFraction((t + offset) / path.Length), Rotations.LookRotation(path.DirectionAt(t)));
    }
}
