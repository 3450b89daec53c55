/*
 * Caches the rigid body on the first frame, then each physics step asks it to move to the followed
 * object's height.
 */
using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Bolas.Platform.Physics;

namespace BallControl;

/// <summary>Keeps its rigid body at the height of another object.</summary>
public sealed class SyncHeight : GameBehaviour
{
    [Designer]
    private Transform? follow;

    private RigidBody? _rigidbody;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        _rigidbody = GetComponent<RigidBody>();
    }

    protected override void OnPhysicsStep()
    {
        // Also covers steps that run before the first frame has found the body.
        if (_rigidbody == null || follow == null)
        {
            return;
        }

        var own = Transform.Position;
        // Only Y is replaced: own (2, 1, 5) with the other at height 3 gives (2, 3, 5).
        _rigidbody.MoveTo(own with { Y = follow.Position.Y });
    }
}
