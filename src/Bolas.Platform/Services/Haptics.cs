namespace Bolas.Platform.Services;

/// <summary>The strengths of a haptic pulse.</summary>
public enum HapticPulse
{
    Light,
    Medium,
}

/// <summary>
/// Haptic feedback. A desktop has no vibration motor, so a pulse is announced to whoever shows it
/// (the camera director shakes briefly) and counted, which tests read.
/// </summary>
public sealed class Haptics
{
    /// <summary>The number of light pulses since the launch.</summary>
    public int LightCount { get; private set; }

    /// <summary>The number of medium pulses since the launch.</summary>
    public int MediumCount { get; private set; }

    /// <summary>Raised for every pulse.</summary>
    public event Action<HapticPulse>? Pulsed;

    /// <summary>A light impact pulse.</summary>
    public void Light()
    {
        LightCount++;
        Pulsed?.Invoke(HapticPulse.Light);
    }

    /// <summary>A medium impact pulse.</summary>
    public void Medium()
    {
        MediumCount++;
        Pulsed?.Invoke(HapticPulse.Medium);
    }
}
