using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Input;
using Bolas.Platform.Objects;

namespace UI;

/// <summary>
/// Pauses the game: Escape, P or the gamepad's Start, or the window losing the focus, stop game time
/// and show the pause panel, whose controls resume, restart or quit. Resuming puts back the time
/// scale the game had. With <c>onlyDuringRun</c> set (the two-ball scene) the game pauses only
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

    private float timeScaleBefore = 1f;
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
        timeScaleBefore = Time.TimeScale;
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
        Time.TimeScale = timeScaleBefore;
        settingsPanel?.Close();
        pausePanel?.SetActive(false);
        Runtime.Audio.PauseLoop(false);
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
            Time.TimeScale = timeScaleBefore;
            Runtime.Audio.PauseLoop(false);
        }
    }
}
