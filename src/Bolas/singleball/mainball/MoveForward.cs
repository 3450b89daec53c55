using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Bolas.Platform.Physics;

namespace Mechanic;

/// <summary>
/// Moves its rigid body along its own facing at <c>speed</c> units per second, in every physics step
/// from the scene's start. Unlike the runner's mover of the same name, it only moves. Documents name
/// it by its full name, <c>Mechanic.MoveForward</c>.
/// </summary>
public sealed class MoveForward : Component
{
    [Designer, ValueRange(-1000, 1000)]
    private float speed;

    private RigidBody? _rigidbody;
    private Transform? _transform;

    protected override void OnFirstFrame()
    {
        _rigidbody = GetComponent<RigidBody>();
        _transform = Transform;
    }

    protected override void OnPhysicsStep() => _rigidbody?.MoveTo(_transform!.Position + (_transform.Forward * speed * Time.DeltaTime));
}
