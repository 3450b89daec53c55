using System.Numerics;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Bolas.Platform.Physics;
using Bolas.Platform.Ui;

namespace Mechanic;

/// <summary>
/// Pushes the following ball sideways with the on-screen joystick: each physics step in which a
/// finger holds the joystick, the ball's rigid body moves the joystick's horizontal axis ÷ 10 units
/// along the world x axis (at most 0.1 a step); a released joystick moves it not at all.
/// </summary>
/// <remarks>
/// The move is a <see cref="RigidBody.MoveTo"/>, and the last move asked for before a step is the one
/// made: placed after <see cref="FollowingBallFollowSpline"/> on the ball, the joystick's push stands
/// in for the finger's drift while the joystick is held.
/// </remarks>
public sealed class FollowingBall : Component
{
    /// <summary>The joystick axis value that moves the ball one unit per step.</summary>
    public const float AxisPerUnit = 10f;

    [Designer]
    private UiJoystick? joystick;

    private RigidBody? _rigidbody;

    /// <summary>The joystick read.</summary>
    public UiJoystick? Joystick => joystick;

    protected override void OnFirstFrame() => _rigidbody = GetComponent<RigidBody>();

    protected override void OnPhysicsStep()
    {
        if (joystick is { IsActive: true } && _rigidbody != null)
        {
            _rigidbody.MoveTo(_rigidbody.Position + new Vector3(joystick.Horizontal / AxisPerUnit, 0f, 0f));
        }
    }
}
