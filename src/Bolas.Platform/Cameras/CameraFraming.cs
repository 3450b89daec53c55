using System.Numerics;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;

namespace Bolas.Platform.Cameras;

/// <summary>
/// The framing part of a <see cref="VirtualCamera"/>: keeps the camera <see cref="CameraDistance"/>
/// away from its follow target (plus <c>targetOffset</c>), along <c>direction</c> from the target
/// (in world axes, or in the target's own axes when <c>inTargetSpace</c>), catching up with
/// <c>damping</c>: the seconds in which it closes about two thirds of the gap (0 keeps it exact).
/// </summary>
public sealed class CameraFraming : Component
{
    [Designer, ValueRange(0, 10000)]
    private float cameraDistance = 10f;

    [Designer, ValueRange(-10000, 10000)]
    private Vector3 direction = new(0f, 0.5f, -1f);

    [Designer, ValueRange(-10000, 10000)]
    private Vector3 targetOffset;

    [Designer]
    private bool inTargetSpace;

    [Designer, ValueRange(0, 1000)]
    private float damping;

    /// <summary>The distance from the target to the camera in world units.</summary>
    public float CameraDistance
    {
        get => cameraDistance;
        set => cameraDistance = value;
    }

    /// <summary>The direction from the target to the camera (any length; only its direction counts).</summary>
    public Vector3 Direction
    {
        get => direction;
        set => direction = value;
    }

    /// <summary>Seconds in which the camera closes about two thirds of the gap to where it should be.</summary>
    public float Damping
    {
        get => damping;
        set => damping = MathF.Max(0f, value);
    }

    /// <summary>Where the camera should stand for a target at <paramref name="target"/>'s placement.</summary>
    public Vector3 DesiredPosition(Transform target)
    {
        var along = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : -Vector3.UnitZ;
        if (inTargetSpace)
        {
            along = Vector3.Transform(along, target.Rotation);
        }

        return target.Position + targetOffset + (along * cameraDistance);
    }

    internal void Place(VirtualCamera camera, Transform target, float deltaTime, bool snap)
    {
        var desired = DesiredPosition(target);
        var current = camera.Transform.Position;
        var follow = snap || damping <= 0f ? 1f : 1f - MathF.Exp(-deltaTime / damping);
        camera.Transform.Position = Vector3.Lerp(current, desired, follow);
    }
}
