using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Input;
using Bolas.Platform.Objects;

namespace UI;

/// <summary>
/// Pauses the game: Escape, P or the gamepad's Start, or the window losing the focus, stop game time
/// and show the pause panel, whose controls resume, restart or quit. Resuming puts back the time
/// scale the game had, or the one asked for through <see cref="SetTimeScale"/> while paused. With <c>onlyDuringRun</c> set (the two-ball scene) the game pauses only
/// while a run is on; otherwise (the runner) at any time. Quit returns to scene 0 from any other
/// scene and closes the game from scene 0.
/// </summary>
/// <remarks>
/// While paused, the same keys resume (or, with the settings panel open over the pause panel, close
/// it). A scene left while paused gets its time back: time scale belongs to the runtime, not the scene.
/// </remarks>
public sealed class PauseMenu : GameBehaviour
{
    [Designer]
    private SceneObject? pausePanel;

    [Designer]
    private SettingsPanel? settingsPanel;

    [Designer]
    private bool onlyDuringRun = true;

    private float timeScaleOnResume = 1f;
    private bool focusedBefore = true;

    /// <summary>Whether the game is paused.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Whether the game may pause now.</summary>
    public bool CanPause => !onlyDuringRun || gameManager is { IsGameStarted: true };

    /// <summary>Stops game time and shows the pause panel; nothing when paused already or when the game may not pause now.</summary>
    public void Pause()
    {
        if (IsPaused || !CanPause)
        {
            return;
        }

        IsPaused = true;
        timeScaleOnResume = Time.TimeScale;
        Time.TimeScale = 0f;
        pausePanel?.SetActive(true);
        Runtime.Audio.PauseLoop(true);
    }

    /// <summary>Hides the pause panel (and the settings panel) and gives game time back.</summary>
    public void Resume()
    {
        if (!IsPaused)
        {
            return;
        }

        IsPaused = false;
        Time.TimeScale = timeScaleOnResume;
        settingsPanel?.Close();
        pausePanel?.SetActive(false);
        Runtime.Audio.PauseLoop(false);
    }

    /// <summary>
    /// Sets the game's time scale: at once while the game runs; while it is paused, as the scale it
    /// resumes at, because the pause holds game time still for as long as its panel is up.
    /// </summary>
    public void SetTimeScale(float scale)
    {
        if (!(scale >= 0f) || !float.IsFinite(scale))
        {
            throw new ArgumentOutOfRangeException(nameof(scale), scale, "The time scale is a finite number of 0 or more.");
        }

        if (IsPaused)
        {
            timeScaleOnResume = scale;
        }
        else
        {
            Time.TimeScale = scale;
        }
    }

    /// <summary>Plays the current scene again from its start.</summary>
    public void Restart()
    {
        Resume();
        Scenes.Load(Scenes.Current.BuildIndex);
    }

    /// <summary>Returns to scene 0 from another scene; closes the game from scene 0.</summary>
    public void Quit()
    {
        Resume();
        if (Scenes.Current.BuildIndex == 0)
        {
            Runtime.RequestQuit();
        }
        else
        {
            Scenes.Load(0);
        }
    }

    protected override void OnFrame()
    {
        var focused = Input.HasFocus;
        var focusLost = focusedBefore && !focused;
        focusedBefore = focused;
        var asked = Input.WasKeyPressed(Key.Escape) || Input.WasKeyPressed(Key.P) || Input.Gamepad.WasButtonPressed(GamepadButton.Start);
        if (!IsPaused)
        {
            if (asked || focusLost)
            {
                Pause();
            }
        }
        else if (asked)
        {
            if (settingsPanel is { IsOpen: true })
            {
                settingsPanel.Close();
            }
            else
            {
                Resume();
            }
        }
    }

    protected override void OnDestroyed()
    {
        if (IsPaused)
        {
            IsPaused = false;
            Time.TimeScale = timeScaleOnResume;
            Runtime.Audio.PauseLoop(false);
        }
    }
}
