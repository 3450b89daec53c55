using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Hosting;
using Bolas.Platform.Raylib;
using Bolas.Platform.Runtime;

namespace GamePlatform;

/// <summary>
/// One play of the game, the same for the command line, tests, benchmarks and replays: a runtime
/// with the level to play set through the saved level counter (the <c>Level</c> asset), the scene
/// started, frames run on the headless host or in a window up to a limit, and the outcome with the
/// run's figures.
/// </summary>
/// <remarks>
/// The outcome is that of the scene running now: a win or a failure ends it, and the continue or
/// retry control starts the next one (unfinished again). Its level is the counter's value when that
/// scene loaded, so a win, which raises the counter, still reports the level that was won.
/// </remarks>
public sealed class GameRun : IDisposable
{
    /// <summary>The resource path of the saved level counter the scene plays from.</summary>
    public const string LevelCounterPath = "Data/Level";

    /// <summary>The longest headless play without a frame limit: twenty minutes of frames at 60 a second.</summary>
    public const int HeadlessFrameLimit = 20 * 60 * 60;

    private GameManager? manager;
    private Common.LevelManager? levelManager;

    private GameRun(GameRuntime runtime)
    {
        Runtime = runtime;
        Host = new HeadlessHost(runtime);
        Bests = new BestKeeper(runtime);
        runtime.Scenes.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>The runtime the run plays in.</summary>
    public GameRuntime Runtime { get; }

    /// <summary>The headless host; its scripted input is the runtime's input until another source is set.</summary>
    public HeadlessHost Host { get; }

    /// <summary>The keeper of the player's personal bests, which records every won run.</summary>
    public BestKeeper Bests { get; }

    /// <summary>The level the current scene plays.</summary>
    public int Level { get; private set; }

    /// <summary>The number of frames run so far, on any host.</summary>
    public int FramesRun => Runtime.Time.FrameCount;

    /// <summary>
    /// How the current scene's run stands: unfinished until it is won or failed; a run the runtime had
    /// to stop, or whose level could not start, has failed, whatever the game reported before.
    /// </summary>
    public RunStatus Status =>
        Runtime.Fault != null || LevelProblem != null ? RunStatus.Fail
        : manager is { HasEnded: true } ended ? (ended.IsWin ? RunStatus.Success : RunStatus.Fail)
        : RunStatus.Unfinished;

    /// <summary>Why the current scene's level could not start (see <see cref="Common.LevelManager.Problem"/>), or null.</summary>
    public string? LevelProblem => levelManager is { IsDestroyed: false } level ? level.Problem : null;

    /// <summary>The status and figures of the run as it stands now.</summary>
    public RunOutcome Outcome => new(Status, Figures());

    /// <summary>
    /// A runtime made with <paramref name="options"/> and given the launcher's level proofs
    /// (<see cref="GameLauncher.ProvideLevelProofs"/>), with <paramref name="level"/> (when given) written to the saved level counter,
    /// <paramref name="prepare"/> (when given) called on the runtime, and scene <paramref name="scene"/> started.
    /// </summary>
    /// <exception cref="DocumentException">The level counter or the scene cannot be loaded; nothing is left running.</exception>
    public static GameRun Start(RuntimeOptions options, int scene = 0, int? level = null, Action<GameRuntime>? prepare = null)
    {
        var run = new GameRun(new GameRuntime(options));
        try
        {
            GameLauncher.ProvideLevelProofs(run.Runtime);
            if (level is { } number)
            {
                run.Runtime.Resources.LoadChecked<Level>(LevelCounterPath).Value = number;
            }

            prepare?.Invoke(run.Runtime);
            run.Runtime.Start(scene);
            return run;
        }
        catch
        {
            run.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Runs exactly <paramref name="frames"/> headless frames, whether or not the run ends on the way;
    /// <paramref name="eachFrame"/> is called after each, and <paramref name="frameSeconds"/>, when
    /// given, says how long each frame lasts instead of the host's fixed time. Returns the outcome.
    /// </summary>
    public RunOutcome PlayHeadless(int frames, Action? eachFrame = null, Func<float>? frameSeconds = null) =>
        Play(frames, untilEnded: false, eachFrame, frameSeconds);

    /// <summary>
    /// Runs headless frames until the run has ended or <paramref name="frameLimit"/> frames have run;
    /// <paramref name="eachFrame"/> is called after each. Returns the outcome.
    /// </summary>
    public RunOutcome PlayToEnd(int frameLimit = HeadlessFrameLimit, Action? eachFrame = null) =>
        Play(frameLimit, untilEnded: true, eachFrame, frameSeconds: null);

    /// <summary>
    /// Starts the current scene's run, runs one frame of it and ends it as a win followed by NEXT
    /// LEVEL (<paramref name="win"/>) or as a failure followed by RETRY, as a player would; the next
    /// frame loads the scene again. The game's controls are called inside the runtime, between frames.
    /// </summary>
    /// <exception cref="InvalidOperationException">The scene has no game manager.</exception>
    public void EndAndStartAgain(bool win)
    {
        var game = manager is { IsDestroyed: false } live ? live : throw new InvalidOperationException("The scene has no GameManager to end its run.");
        game.StartGame();
        Host.RunFrame();
        using (Runtime.Enter())
        {
            if (win)
            {
                game.Success();
                game.Continue();
            }
            else
            {
                game.Fail();
                game.ReloadScene();
            }
        }
    }

    /// <summary>
    /// Ends the current scene's run as won, as reaching the finish does, and stays on its success
    /// panel; does nothing when no run is on or the scene has no game manager. Called between frames.
    /// </summary>
    public void Win()
    {
        if (manager is { IsDestroyed: false } game)
        {
            using (Runtime.Enter())
            {
                game.Success();
            }
        }
    }

    /// <summary>
    /// Plays in a window until it is closed or <paramref name="frames"/> have run, saving the last
    /// frame to <paramref name="screenshot"/> when given. Returns the window host's exit code.
    /// </summary>
    public int PlayInWindow(WindowOptions options, int? frames, string? screenshot, TextWriter errors) =>
        new WindowHost(Runtime, options).Run(frames, screenshot, errors);

    /// <inheritdoc />
    public void Dispose()
    {
        Runtime.Scenes.SceneLoaded -= OnSceneLoaded;
        Bests.Dispose();
        Runtime.Dispose();
    }

    private RunOutcome Play(int frames, bool untilEnded, Action? eachFrame, Func<float>? frameSeconds)
    {
        for (var i = 0; i < frames && !(untilEnded && Status != RunStatus.Unfinished); i++)
        {
            if (frameSeconds != null)
            {
                Host.FrameSeconds = frameSeconds();
            }

            Host.RunFrame();
            eachFrame?.Invoke();
        }

        return Outcome;
    }

    // New figures go at the end: scripts read the line's first fields by position. The best is the
    // level's best score once this run is counted, from the player's saved progress.
    private RunFigure[] Figures()
    {
        var run = RunFigures.Of(Runtime);
        return
        [
            new("level", Level),
            new("frames", FramesRun),
            new("score", run.Score),
            new("stack", run.Stack),
            new("coins", run.Coins),
            new("best", Bests.BestScore),
        ];
    }

    private void OnSceneLoaded(Scene scene)
    {
        manager = Runtime.FindComponent<GameManager>(includeInactive: true);
        levelManager = Runtime.FindComponent<Common.LevelManager>(includeInactive: true);
        Level = (manager?.Level ?? Runtime.Resources.Load<Level>(LevelCounterPath))?.Value ?? 0;
    }
}
