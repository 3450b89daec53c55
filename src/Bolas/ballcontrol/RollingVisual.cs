using System.Numerics;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;

namespace BallControl;

/// <summary>
/// Spins a ball's visible sphere about the ball's own right axis by the distance the ball has
/// travelled along its facing, so that a ball moved along the track by code reads as rolling. The
/// ball itself is turned to face along the track every physics step, so the spin lives on this
/// child object alone. Only the picture shows the spin: while the scene is not drawn it stands,
/// and it rolls on from there with the moves of the drawn frames.
/// </summary>
public sealed class RollingVisual : Component
{
    [Designer, ValueRange(0.01, 100)]
    private float radius = 0.5f;

    private Vector3 lastPosition;
    private float angle;
    private bool hasLastPosition;

    /// <summary>Unrolled, with no move seen yet, as a fresh copy starts (a ball used again).</summary>
    internal void ResetRoll()
    {
        lastPosition = Vector3.Zero;
        angle = 0f;
        hasLastPosition = false;
    }

    protected override void OnFrame()
    {
        var ball = Transform.Parent;
        if (ball == null || !(radius > 0f))
        {
            return;
        }

        if (!Runtime.Rendering.IsDrawn)
        {
            hasLastPosition = false;
            return;
        }

        var position = ball.Position;
        if (hasLastPosition)
        {
            // Keep the angle small so that a long run does not eat float precision.
            angle = (angle + (Vector3.Dot(position - lastPosition, ball.Forward) / radius)) % (2f * MathF.PI);
        }

        lastPosition = position;
        hasLastPosition = true;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
    }
}
