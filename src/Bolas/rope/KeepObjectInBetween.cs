using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Bolas.Platform.Physics;

namespace Rope;

/// <summary>Moves the rigid body on its object to the midpoint of two objects each physics step.</summary>
public sealed class KeepObjectInBetween : Component
{
    [Designer]
    private Transform? object1;

    [Designer]
    private Transform? object2;

    private RigidBody? _rigidbody;

    protected override void OnFirstFrame() => _rigidbody = GetComponent<RigidBody>();

    protected override void OnPhysicsStep()
    {
        if (_rigidbody == null || object1 == null || object2 == null)
        {
            return;
        }

        var p1 = object1.Position;
        var p2 = object2.Position;
        _rigidbody.MoveTo(p1 - ((p1 - p2) / 2f));
    }
}
