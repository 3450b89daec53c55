using System.Numerics;
using Bolas.Platform.Objects;

namespace Bolas.Platform.Rendering;

/// <summary>
/// Shows its object gliding between the placements its parent had after the last two physics
/// steps, by how far game time has run into the next step. Physics steps come at 50 a second and
/// frames at the display's rate, so anything moved only in the steps (a rigid body, a point moved
/// along a track) would otherwise stand still in some frames and jump in others. Put the visible
/// parts of such an object, or a camera's target, under a child with this component; it has no
/// placement of its own and is drawn up to one step behind the simulation.
/// </summary>
/// <remarks>
/// The parent's placement is recorded after each physics step that begins after the component was
/// enabled. While the parent stands still the object is placed once and then left alone. While the
/// parent has not changed since the last step, a frame writes the glide as the object's local
/// placement; a parent that is only moved within its own parent, unturned and unscaled under an
/// unscaled one (a slot of a column), is placed from that parent's placement, so that many such
/// objects under one moving object build no world matrix of their own.
/// </remarks>
public sealed class StepInterpolation : Component
{
    private Vector3 previousPosition;
    private Quaternion previousRotation = Quaternion.Identity;
    private Vector3 lastPosition;
    private Quaternion lastRotation = Quaternion.Identity;
    private int stepsSeen;
    private long firstStep;

    // The previous step's placement in the frame of the parent as the last step left it, and the
    // parent's version then: while the parent has not changed since, a frame's placement is the
    // glide from that placement to the parent's origin, written as the local one.
    private Vector3 previousInParentPosition;
    private Quaternion previousInParentRotation = Quaternion.Identity;
    private uint recordedParentVersion;

    // Whether the last two recorded placements are the same, and the transform's version right
    // after it was last placed: both unchanged, placing it again would write what it holds.
    private bool standing;
    private uint placedVersion;
    private bool placed;

    protected override void OnEnabled()
    {
        stepsSeen = 0;
        placed = false;
        firstStep = Time.PhysicsStepCount + 1;
        Runtime.StepRecorder.Add(this);
    }

    protected override void OnDisabled() => Runtime.StepRecorder.Remove(this);

    protected override void OnFrame()
    {
        var parent = Transform.Parent;
        if (parent == null || stepsSeen == 0)
        {
            Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            placed = false;
            return;
        }

        if (standing && placed && Transform.Version == placedVersion)
        {
            return;
        }

        var fraction = Time.PhysicsStepFraction;
        if (parent.Version == recordedParentVersion)
        {
            // The parent stands where the last step left it, so the glide is a placement relative to
            // it: no world-to-local conversion of the frame's placement.
            Transform.SetLocalPositionAndRotation(
                previousInParentPosition * (1f - fraction),
                Quaternion.Slerp(previousInParentRotation, Quaternion.Identity, fraction));
        }
        else
        {
            Transform.SetPositionAndRotation(
                Vector3.Lerp(previousPosition, lastPosition, fraction),
                Quaternion.Slerp(previousRotation, lastRotation, fraction));
        }

        placedVersion = Transform.Version;
        placed = true;
    }

    // Right after each physics step, when the parent stands where that step left it.
    internal void Record(long physicsStep)
    {
        if (physicsStep < firstStep || IsDestroyed || Transform.Parent is not { } parent)
        {
            return;
        }

        var unscaled = IsUnscaledOffset(parent);
        Vector3 position;
        Quaternion rotation;
        if (unscaled)
        {
            // A parent only moved within its own parent, unturned and unscaled (a slot in a column
            // of many), is placed from its parent's placement: its own world matrix is not built.
            rotation = parent.Parent!.Rotation;
            position = parent.Parent.Position + Vector3.Transform(parent.LocalPosition, rotation);
        }
        else
        {
            position = parent.Position;
            rotation = parent.Rotation;
        }

        (previousPosition, previousRotation) = stepsSeen++ == 0 ? (position, rotation) : (lastPosition, lastRotation);
        (lastPosition, lastRotation) = (position, rotation);
        previousInParentPosition = unscaled
            ? Vector3.Transform(previousPosition - lastPosition, Quaternion.Conjugate(lastRotation))
            : Vector3.TransformNormal(previousPosition - lastPosition, parent.WorldToLocal);
        previousInParentRotation = Quaternion.Normalize(Quaternion.Inverse(lastRotation) * previousRotation);
        recordedParentVersion = parent.Version;
        var stood = standing;
        standing = previousPosition == lastPosition && previousRotation == lastRotation;
        placed &= stood && standing;
    }

    private static bool IsUnscaledOffset(Transform parent) =>
        parent.Parent is { } grandparent
        && parent.LocalRotation == Quaternion.Identity
        && parent.LocalScale == Vector3.One
        && grandparent.LossyScale == Vector3.One;
}
