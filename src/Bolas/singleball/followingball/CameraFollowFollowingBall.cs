using System.Numerics;
using Bolas.Platform.Cameras;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;

namespace Mechanic;

/// <summary>
/// Places a virtual camera on the path between the following ball (this object) and the main ball,
/// each physics step: with D the distance between the two balls, the camera stands at path distance
/// t − D × (1 − <c>timeOffset</c>), t being the main ball's <see cref="MainBallFollowSpline.t"/>,
/// plus <c>positionOffset</c>. So <c>timeOffset</c> 1 puts it at the main ball's place and 0 D behind
/// it, at about the following ball's. Its rotation is left alone.
/// </summary>
/// <remarks>
/// The path is that of the <see cref="ClosestPointOnSplineProvider"/> on the same object. Past the
/// end of the path the camera carries on from the start, as the main ball does. Before the start of
/// an open path (while the main ball is nearer the start than the camera's distance behind it) it
/// waits at the start: carried round to the far end, it would show the wrong end of the track.
/// </remarks>
public sealed class CameraFollowFollowingBall : Component
{
    [Designer]
    private VirtualCamera? mainCamera;

    [Designer, ValueRange(-1000, 1000)]
    private Vector3 positionOffset;

    [Designer, ValueRange(0, 1)]
    private float timeOffset;

    [Designer]
    private MainBallFollowSpline? mainBallFollowSpline;

    private ClosestPointOnSplineProvider? closestPoint;

    protected override void OnCreate() => closestPoint = GetComponent<ClosestPointOnSplineProvider>();

    protected override void OnPhysicsStep()
    {
        if (mainCamera == null || mainBallFollowSpline == null || closestPoint?.Path is not { } path || !(path.Length > 0f))
        {
            return;
        }

        var between = Vector3.Distance(mainBallFollowSpline.Transform.Position, Transform.Position);
        var length = path.Length;
        var fraction = (mainBallFollowSpline.t / length) - (between / length) + (between / length * timeOffset);
        if (!path.IsClosed)
        {
            fraction = MathF.Max(fraction, 0f);
        }

        mainCamera.Transform.Position = path.PointAtFraction(fraction) + positionOffset;
    }
}
