using System.Globalization;
using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Bolas.Platform.Ui;
using GamePlatform;

namespace UI;

/// <summary>
/// The settings panel, opened from the start and pause panels: sound on or off, the volume, camera
/// shake on or off, the ghost of the level's best run on or off, fullscreen. Every change is saved in the settings store and applied at once;
/// the captions show the current choice (the sound button says there is no sound device when the
/// window found none). Opening hides the panels it covers (named in <c>covers</c>)
/// that are showing, and closing shows them again, so only one panel's main button answers the
/// keyboard.
/// </summary>
public sealed class SettingsPanel : GameBehaviour
{
    /// <summary>The sound button's caption when the window found no sound device: the game is silent whatever the choice (which is still kept).</summary>
    public const string NoDeviceCaption = "NO SOUND DEVICE";

    [Designer]
    private List<string> covers = [];

    [Designer]
    private UiText? soundCaption;

    [Designer]
    private UiText? volumeCaption;

    [Designer]
    private UiText? shakeCaption;

    [Designer]
    private UiText? fullscreenCaption;

    [Designer]
    private UiText? ghostCaption;

    private readonly List<SceneObject> hidden = [];

    /// <summary>Whether the panel is showing.</summary>
    public bool IsOpen => SceneObject.ActiveSelf;

    /// <summary>Shows the panel over whichever of the covered panels is showing.</summary>
    public void Open()
    {
        hidden.Clear();
        foreach (var name in covers)
        {
            if (Runtime.Find(name) is { } panel)
            {
                hidden.Add(panel);
                panel.SetActive(false);
            }
        }

        SceneObject.SetActive(true);
        Refresh();
    }

    /// <summary>Hides the panel and shows again what it covered.</summary>
    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        SceneObject.SetActive(false);
        foreach (var panel in hidden)
        {
            if (!panel.IsDestroyed)
            {
                panel.SetActive(true);
            }
        }

        hidden.Clear();
    }

    public void ToggleSound()
    {
        PlayerSettings.SetSoundOn(Runtime, !PlayerSettings.SoundOn(Runtime.Settings));
        Refresh();
    }

    public void VolumeUp() => ChangeVolume(PlayerSettings.VolumeStep);

    public void VolumeDown() => ChangeVolume(-PlayerSettings.VolumeStep);

    public void ToggleCameraShake()
    {
        PlayerSettings.SetCameraShake(Runtime, !PlayerSettings.CameraShake(Runtime.Settings));
        Refresh();
    }

    public void ToggleGhost()
    {
        PlayerSettings.SetGhostOn(Runtime, !PlayerSettings.GhostOn(Runtime.Settings));
        Refresh();
    }

    public void ToggleFullscreen()
    {
        Runtime.Screen.Fullscreen = !Runtime.Screen.Fullscreen;
        Refresh();
    }

    private void ChangeVolume(int step)
    {
        PlayerSettings.SetVolume(Runtime, PlayerSettings.Volume(Runtime.Settings) + step);
        Refresh();
    }

    private void Refresh()
    {
        var settings = Runtime.Settings;
        SetCaption(soundCaption, Runtime.Audio.HasNoDevice ? NoDeviceCaption : PlayerSettings.SoundOn(settings) ? "SOUND: ON" : "SOUND: OFF");
        SetCaption(volumeCaption, string.Create(CultureInfo.InvariantCulture, $"VOLUME {PlayerSettings.Volume(settings)}%"));
        SetCaption(shakeCaption, PlayerSettings.CameraShake(settings) ? "CAMERA SHAKE: ON" : "CAMERA SHAKE: OFF");
        SetCaption(ghostCaption, PlayerSettings.GhostOn(settings) ? "GHOST: ON" : "GHOST: OFF");
        SetCaption(fullscreenCaption, Runtime.Screen.Fullscreen ? "FULLSCREEN: ON" : "FULLSCREEN: OFF");
    }

    private static void SetCaption(UiText? caption, string text)
    {
        if (caption != null)
        {
            caption.Text = text;
        }
    }
}
