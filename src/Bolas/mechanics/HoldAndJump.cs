using System.Numerics;
using BallControl;
using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Objects;
using Bolas.Platform.Physics;

namespace Mechanic;

/// <summary>
/// A jump pad: each qualifying entry pulses lightly and queues a jump on the entering object's
/// <see cref="HoldJump"/> (on it or the first below it), along the pad's up axis plus
/// (0, yNormalized, 0), not normalised again, with the pad's force.
/// </summary>
public sealed class HoldAndJump : Component
{
    [Designer]
    private LayerMask triggerWith;

    [Designer, ValueRange(-10, 10)]
    private float yNormalized;

    [Designer, ValueRange(0, 100)]
    private float force = 6f;

    protected override void OnTriggerEntered(Collider other)
    {
        if (!RandomExtension.IsInMask(other.SceneObject.Layer, triggerWith))
        {
            return;
        }

        Runtime.Haptics.Light();
        var jump = Vector3.Normalize(Transform.Up) + new Vector3(0f, yNormalized, 0f);
        other.SceneObject.GetComponentInChildren<HoldJump>()?.HoldMeAndJump(new JumpHoldCommand(jump, force));
    }
}
