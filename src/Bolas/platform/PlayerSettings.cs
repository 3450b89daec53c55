using Bolas.Platform.Runtime;
using Bolas.Platform.Settings;

namespace GamePlatform;

/// <summary>
/// The player's choices kept in the settings store: sound on or off, the volume (0 to 100 per cent),
/// whether haptic pulses shake the camera and whether the ghost of a level's best run races beside the run. The window's size and fullscreen state are kept by
/// the window host under keys of its own.
/// </summary>
public static class PlayerSettings
{
    /// <summary>The settings keys: sound (1 on, 0 off), volume in per cent, camera shake (1 on, 0 off), ghost (1 on, 0 off).</summary>
    public const string SoundKey = "Sound", VolumeKey = "Volume", CameraShakeKey = "CameraShake", GhostKey = "Ghost";

    /// <summary>The volume a new player starts with, in per cent.</summary>
    public const int DefaultVolume = 80;

    /// <summary>How much one press of a volume button changes the volume, in per cent.</summary>
    public const int VolumeStep = 10;

    /// <summary>Whether sound is on.</summary>
    public static bool SoundOn(SettingsStore settings) => settings.GetInt(SoundKey, 1) != 0;

    /// <summary>The volume in per cent, 0 to 100 (a saved value outside is left out when the settings are read: <see cref="GameLauncher.SettingRanges"/>).</summary>
    public static int Volume(SettingsStore settings) => Math.Clamp(settings.GetInt(VolumeKey, DefaultVolume), 0, 100);

    /// <summary>Whether haptic pulses shake the camera.</summary>
    public static bool CameraShake(SettingsStore settings) => settings.GetInt(CameraShakeKey, 1) != 0;

    /// <summary>Whether the ghost of a level's best run is shown beside the run.</summary>
    public static bool GhostOn(SettingsStore settings) => settings.GetInt(GhostKey, 1) != 0;

    /// <summary>Stores whether the ghost is shown; a ghost racing now goes at once when it is switched off, and one comes with the next run when it is switched on.</summary>
    public static void SetGhostOn(GameRuntime runtime, bool on) => runtime.Settings.SetInt(GhostKey, on ? 1 : 0);

    /// <summary>Stores whether sound is on and applies it at once.</summary>
    public static void SetSoundOn(GameRuntime runtime, bool on)
    {
        runtime.Settings.SetInt(SoundKey, on ? 1 : 0);
        ApplyAudio(runtime);
    }

    /// <summary>Stores the volume (kept within 0 to 100) and applies it at once.</summary>
    public static void SetVolume(GameRuntime runtime, int percent)
    {
        runtime.Settings.SetInt(VolumeKey, Math.Clamp(percent, 0, 100));
        ApplyAudio(runtime);
    }

    /// <summary>Stores whether haptic pulses shake the camera; the next pulse follows it.</summary>
    public static void SetCameraShake(GameRuntime runtime, bool on) => runtime.Settings.SetInt(CameraShakeKey, on ? 1 : 0);

    /// <summary>Gives the runtime's audio the stored sound choice and volume.</summary>
    public static void ApplyAudio(GameRuntime runtime)
    {
        runtime.Audio.Enabled = SoundOn(runtime.Settings);
        runtime.Audio.Volume = Volume(runtime.Settings) / 100f;
    }
}
