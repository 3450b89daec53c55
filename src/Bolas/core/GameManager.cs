using Bolas.Platform.Documents;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Objects;
using Bolas.Platform.Runtime;
using UI;

namespace Base;

/// <summary>
/// The one component that knows whether a run is on and how it ended. It switches the panel sets,
/// raises the saved level on success, reports progression and reloads the scene.
/// </summary>
/// <remarks>
/// Run states: Ready (just loaded) → Running (<see cref="StartGame"/>) → Won (<see cref="Success"/>)
/// or Failed (<see cref="Fail()"/>). Only the first end of a run counts. Created before ordinary
/// components so that they find it at their own creation.
/// </remarks>
[CreationOrder(-50)]
public sealed class GameManager : GameBehaviour
{
    /// <summary>The scene object that carries the analytics reporter.</summary>
    public const string AnalyticsRootName = "AnalyticsRoot";

    /// <summary>Shared easing of stacked balls moving up.</summary>
    public AnimationCurve curveUp = AnimationCurve.EaseInOut();

    /// <summary>Shared duration of a stacked ball's move up, in seconds; a rise of no time would never lift a ball.</summary>
    [ValueRange(0.01, 60)]
    public float stackTime = 0.2f;

    /// <summary>The saved level counter, raised on success.</summary>
    public Level? Level;

    /// <summary>The status event; subscribers add themselves.</summary>
    public OnGameStatusChange? OnGameStatusChange;

    [Designer]
    private SceneObject? confetti;

    private AnalyticsManager? analyticsManager;
    private bool isGameStarted;

    /// <summary>
    /// The one registered in the runtime the calling thread is running (<see cref="GameRuntime.Current"/>), or null;
    /// kept by that runtime, so two runtimes, on one thread or two, never see each other's. A component reads
    /// its own runtime's through <c>Runtime.Services</c>.
    /// </summary>
    public static GameManager? Instance => GameRuntime.Current?.Services.Find<GameManager>();

    /// <summary>How the last run ended: true after a success, false after a failure; false at scene start.</summary>
    public bool IsWin { get; set; }

    /// <summary>What ended the last failed run; <see cref="FailCause.Other"/> until a run fails.</summary>
    public FailCause FailCause { get; private set; }

    /// <summary>Whether this scene's run has ended, won or failed; <see cref="IsWin"/> tells which.</summary>
    public bool HasEnded { get; private set; }

    /// <summary>Whether a run is on. Writing it stores the value and raises the status event with it, nothing else.</summary>
    public bool IsGameStarted
    {
        get => isGameStarted;
        set
        {
            isGameStarted = value;
            OnGameStatusChange?.Invoke(value);
        }
    }

    /// <summary>Starts a run, in any state.</summary>
    public void StartGame()
    {
        HasEnded = false;
        isGameStarted = true;
        OnGameStatusChange?.Invoke(true);
        Runtime.Services.Find<UiManager>()?.EnableMain();
        analyticsManager?.TrackLevelStart();
    }

    /// <summary>Ends the running run as won; does nothing when no run is on.</summary>
    public void Success()
    {
        if (!isGameStarted)
        {
            return;
        }

        // The end is settled before anything else runs, so that nothing failing after it can undo it.
        IsWin = true;
        HasEnded = true;
        isGameStarted = false;
        OnGameStatusChange?.Invoke(false);
        Runtime.Services.Find<UiManager>()?.EnableSuccess();
        Level?.LevelUp();
        confetti?.SetActive(true);

        // After the level-up, so that the completion report carries the raised level.
        analyticsManager?.TrackLevelCompleted();
    }

    /// <summary>Ends the running run as failed for no cause the game tells apart; does nothing when no run is on.</summary>
    public void Fail() => Fail(FailCause.Other);

    /// <summary>Ends the running run as failed by <paramref name="cause"/>; does nothing when no run is on.</summary>
    public void Fail(FailCause cause)
    {
        if (!isGameStarted)
        {
            return;
        }

        // Before the panels switch, so that the fail panel reads the cause when it is shown.
        FailCause = cause;
        IsWin = false;
        HasEnded = true;
        isGameStarted = false;
        OnGameStatusChange?.Invoke(false);
        Runtime.Services.Find<UiManager>()?.EnableFail();
        analyticsManager?.TrackLevelFail();
    }

    /// <summary>Loads scene 0 again (the continue control).</summary>
    public void Continue() => Scenes.Load(0);

    /// <summary>Loads scene 0 again (the retry control).</summary>
    public void ReloadScene() => Scenes.Load(0);

    protected override void OnCreate()
    {
        Runtime.Services.Claim(this);

        analyticsManager = Runtime.Find(AnalyticsRootName)?.GetComponent<AnalyticsManager>();
    }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        Runtime.Services.Find<UiManager>()?.EnableStart();
    }
}
