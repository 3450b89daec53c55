using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;

namespace BallControl;

/// <summary>
/// Leans its ball with the spread: the tilt is maxTilt × (v ÷ M + w), where v ÷ M is the slide value
/// as a fraction of its range and w a small sine wobble, clamped so that the sum never goes below 0.
/// </summary>
public sealed class TiltBasedOnSlidePosition : Component
{
    [Designer]
    private Float? slidePosition;

    [Designer, ValueRange(-180, 180)]
    private float maxTilt = 12f;

    [Designer, ValueRange(0, 1000)]
    private float speed = 5f;

    [Designer, ValueRange(0, 100)]
    private float noisePercent = 0.5f;

    private BallController? ballController;

    protected override void OnFirstFrame() => ballController = GetComponent<BallController>();

    protected override void OnPhysicsStep()
    {
        if (ballController == null || slidePosition == null)
        {
            return;
        }

        // Until the slide input publishes its range there is no spread to lean by; 0 keeps the angle finite.
        var range = slidePosition.MaxValue;
        var spread = range > 0f ? slidePosition.Value / range : 0f;
        var wobble = Math.Clamp(MathF.Sin(Time.TimeSinceSceneLoad * speed) * noisePercent, -spread, 1f);
        ballController.Angle = maxTilt * (spread + wobble);
    }
}
