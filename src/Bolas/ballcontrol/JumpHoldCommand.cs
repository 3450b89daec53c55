using System.Numerics;

namespace BallControl;

/// <summary>A jump request: a direction with its relative size, and an impulse size (0 asks for the receiving ball's own). A value, so that a pad's contact allocates nothing.</summary>
public readonly struct JumpHoldCommand(Vector3 jumpVector, float force)
{
    /// <summary>Multiplied by the force, not normalised.</summary>
    public Vector3 JumpVector { get; } = jumpVector;

    /// <summary>The impulse size; exactly 0 selects the ball's <c>jumpForce</c>.</summary>
    public float Force { get; } = force;
}
