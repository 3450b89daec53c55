using System.Numerics;
using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Objects;

namespace Bolas.Platform.Cameras;

/// <summary>
/// A camera position the main camera can take: the <see cref="CameraDirector"/> puts the main camera
/// at the live virtual camera (the enabled one of highest <see cref="Priority"/>), blending when the
/// live one changes. A <see cref="CameraFraming"/> on the same object moves it to keep its
/// <see cref="Follow"/> target in frame; with a <see cref="LookAt"/> target it turns to face it;
/// otherwise it stays as its transform stands.
/// </summary>
public sealed class VirtualCamera : Component
{
    [Designer, ValueRange(-1000000, 1000000)]
    private int priority = 10;

    [Designer]
    private Transform? follow;

    [Designer]
    private Transform? lookAt;

    [Designer, ValueRange(1, 179)]
    private float fieldOfView = 60f;

    private CameraFraming? framing;
    private bool placed;

    /// <summary>The priority: the enabled camera with the highest is live. Setting it (even to the same number) makes this camera win ties.</summary>
    public int Priority
    {
        get => priority;
        set
        {
            priority = value;
            LiveStamp = Runtime.VirtualCameras.NextStamp();
        }
    }

    /// <summary>The object the framing part keeps in view, or null.</summary>
    public Transform? Follow
    {
        get => follow;
        set => follow = value;
    }

    /// <summary>The object the camera turns to face, or null.</summary>
    public Transform? LookAt
    {
        get => lookAt;
        set => lookAt = value;
    }

    /// <summary>The lens: vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    /// <summary>The framing part on the same object, or null.</summary>
    public CameraFraming? Framing => framing ??= GetComponent<CameraFraming>();

    /// <summary>Whether this camera is the live one now.</summary>
    public bool IsLive => Runtime.VirtualCameras.Live == this;

    /// <summary>The camera's pose as it stands.</summary>
    public CameraPose Pose => new(Transform.Position, Transform.Rotation, fieldOfView);

    internal long LiveStamp { get; private set; }

    /// <summary>
    /// Moves and turns the camera for this frame: framing first (exactly on the first frame, so that
    /// the camera does not drift in from where the document put it), then facing the look-at target.
    /// </summary>
    internal void UpdatePose(float deltaTime)
    {
        if (follow != null && !follow.SceneObject.IsDestroyed)
        {
            Framing?.Place(this, follow, deltaTime, snap: !placed);
            placed = true;
        }

        if (lookAt != null && !lookAt.SceneObject.IsDestroyed)
        {
            var towards = lookAt.Position - Transform.Position;
            if (towards.LengthSquared() > 1e-10f)
            {
                Transform.Rotation = Rotations.LookRotation(towards, Vector3.UnitY);
            }
        }
    }

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        LiveStamp = Runtime.VirtualCameras.NextStamp();
        Runtime.VirtualCameras.Add(this);
    }

    /// <inheritdoc />
    protected override void OnDisabled() => Runtime.VirtualCameras.Remove(this);
}
