using Base;
using Bolas.Platform.Runtime;
using Common;

namespace GamePlatform;

/// <summary>
/// Keeps the personal bests of one runtime's runs (<see cref="PersonalBests"/>, in its settings
/// store): at the end of the frame in which a scene's run is won, the run's figures are recorded for
/// the level it played, once per scene. Registered as the runtime's service, so the scene's panels
/// read the level's best and what the win beat.
/// </summary>
public sealed class BestKeeper : IDisposable
{
    private readonly GameRuntime runtime;
    private GameManager? manager;
    private LevelManager? levelManager;

    /// <summary>Keeps the bests of <paramref name="runtime"/>'s runs and registers itself as its service.</summary>
    public BestKeeper(GameRuntime runtime)
    {
        this.runtime = runtime;
        Bests = new PersonalBests(runtime.Settings, runtime.Log);
        runtime.Scenes.SceneLoaded += OnSceneLoaded;
        runtime.FrameEnding += OnFrameEnding;
        runtime.Services.Set(this);
    }

    /// <summary>Raised when a won run has been recorded: the level, the run's figures and what they did to the best.</summary>
    public event Action<string, RunRecord, BestUpdate>? Recorded;

    /// <summary>The player's bests.</summary>
    public PersonalBests Bests { get; }

    /// <summary>The level the current scene plays, as bests name it, once its level start has found it; null in a scene without one.</summary>
    public string? Level => levelManager is { IsDestroyed: false, Problem: null, LevelPath: { } path } ? path : null;

    /// <summary>What the current scene's won run did to the level's best, once it has been recorded; null before.</summary>
    public BestUpdate? Update { get; private set; }

    /// <summary>The best score of the current scene's level (0 when it has none, or the scene plays no level).</summary>
    public int BestScore => Level is { } level ? Bests.Of(level)?.Score ?? 0 : 0;

    /// <inheritdoc />
    public void Dispose()
    {
        runtime.Scenes.SceneLoaded -= OnSceneLoaded;
        runtime.FrameEnding -= OnFrameEnding;
    }

    private void OnSceneLoaded(Scene scene)
    {
        manager = runtime.FindComponent<GameManager>(includeInactive: true);
        levelManager = runtime.FindComponent<LevelManager>(includeInactive: true);
        Update = null;
    }

    private void OnFrameEnding()
    {
        if (Update != null || runtime.Fault != null || manager is not { IsDestroyed: false, HasEnded: true, IsWin: true } || Level is not { } level)
        {
            return;
        }

        var run = RunFigures.Of(runtime);
        Update = Bests.Record(level, run);
        Recorded?.Invoke(level, run, Update.Value);
    }
}
