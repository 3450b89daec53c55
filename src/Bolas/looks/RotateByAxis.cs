using System.Numerics;
using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Objects;

namespace Common;

/// <summary>
/// Turns a visual that rides a moving body about its own right axis by <c>speed</c> degrees for
/// every metre its object travels between physics steps, like a wheel rolling. The turn is always
/// the same way (a positive angle about the right axis), whatever the direction of travel; a step
/// without movement turns nothing.
/// </summary>
public sealed class RotateByAxis : Component
{
    /// <summary>Degrees of turn per metre travelled.</summary>
    [Designer, ValueRange(-10000, 10000)]
    private float speed;

    private Transform? _transform;
    private Vector3 previousPosition;
    private Vector3 currentPosition;
    private Vector3 deltaPosition;

    protected override void OnFirstFrame()
    {
        _transform = Transform;
        previousPosition = _transform.Position;
    }

    protected override void OnPhysicsStep()
    {
        if (_transform == null)
        {
            return;
        }

        currentPosition = _transform.Position;
        deltaPosition = currentPosition - previousPosition;
        var angle = speed * deltaPosition.Length();
        if (angle != 0f)
        {
            // Normalised so that hours of small turns keep the rotation a unit quaternion.
            _transform.LocalRotation = Quaternion.Normalize(_transform.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, Rotations.ToRadians(angle)));
        }

        previousPosition = currentPosition;
    }
}
