using System.Collections;
using System.Numerics;
using Bolas.Platform.Objects;
using Bolas.Platform.Timing;

namespace Bolas.Platform.Rendering;

/// <summary>
/// Shows its object gliding between the placements its parent had after the last two physics
/// steps, by how far game time has run into the next step. Physics steps come at 50 a second and
/// frames at the display's rate, so anything moved only in the steps (a rigid body, a point moved
/// along a track) would otherwise stand still in some frames and jump in others. Put the visible
/// parts of such an object, or a camera's target, under a child with this component; it has no
/// placement of its own and is drawn up to one step behind the simulation.
/// </summary>
public sealed class StepInterpolation : Component
{
    private Vector3 previousPosition;
    private Quaternion previousRotation = Quaternion.Identity;
    private Vector3 lastPosition;
    private Quaternion lastRotation = Quaternion.Identity;
    private int stepsSeen;
    private Routine? recording;

    protected override void OnEnabled()
    {
        stepsSeen = 0;
        recording = StartRoutine(RecordSteps());
    }

    protected override void OnDisabled() => StopRoutine(recording);

    protected override void OnFrame()
    {
        var parent = Transform.Parent;
        if (parent == null || stepsSeen == 0)
        {
            Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            return;
        }

        var fraction = Time.PhysicsStepFraction;
        Transform.SetPositionAndRotation(
            Vector3.Lerp(previousPosition, lastPosition, fraction),
            Quaternion.Slerp(previousRotation, lastRotation, fraction));
    }

    // Resumed right after each physics step, when the parent stands where that step left it.
    private IEnumerator RecordSteps()
    {
        while (true)
        {
            yield return Wait.PhysicsStep;
            if (Transform.Parent is not { } parent)
            {
                continue;
            }

            var position = parent.Position;
            var rotation = parent.Rotation;
            (previousPosition, previousRotation) = stepsSeen++ == 0 ? (position, rotation) : (lastPosition, lastRotation);
            (lastPosition, lastRotation) = (position, rotation);
        }
    }
}
