using System.Numerics;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Bolas.Platform.Physics;

namespace Mechanic;

/// <summary>
/// Pushes a rigid body along the world's forward axis (+z), in every physics step from the scene's
/// start: its forward speed grows by <c>force</c> units per second every second, ignoring its mass,
/// with no limit of its own (a damped body levels off).
/// </summary>
public sealed class MainBallMoveForward : Component
{
    [Designer, ValueRange(-1000, 1000)]
    private float force;

    [Designer]
    private RigidBody? rb;

    protected override void OnPhysicsStep() => rb?.AddForce(Vector3.UnitZ * force * Time.DeltaTime, ForceKind.VelocityChange);
}
