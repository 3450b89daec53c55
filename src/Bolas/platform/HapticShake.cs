using Bolas.Platform.Cameras;
using Bolas.Platform.Objects;
using Bolas.Platform.Services;

namespace GamePlatform;

/// <summary>
/// The desktop's haptics: sits beside the main camera's director and shakes the camera at each
/// haptic pulse, a medium pulse twice as hard as a light one, while the player has camera shake on.
/// </summary>
public sealed class HapticShake : Component
{
    /// <summary>How much harder a medium pulse shakes than a light one.</summary>
    public const float MediumStrength = 2f;

    private CameraDirector? director;

    protected override void OnCreate()
    {
        director = GetComponent<CameraDirector>();
        Runtime.Haptics.Pulsed += OnPulsed;
    }

    protected override void OnDestroyed() => Runtime.Haptics.Pulsed -= OnPulsed;

    private void OnPulsed(HapticPulse pulse)
    {
        if (director == null || !PlayerSettings.CameraShake(Runtime.Settings))
        {
            return;
        }

        if (pulse == HapticPulse.Medium)
        {
            director.Shake(director.ShakeAmplitude * MediumStrength, director.ShakeDuration);
        }
        else
        {
            director.Shake();
        }
    }
}
