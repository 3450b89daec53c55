using AutoPlay;
using Bolas.Platform.Logging;
using Bolas.Platform.Rendering;
using Bolas.Platform.Resources;
using Bolas.Platform.Runtime;

namespace GamePlatform;

/// <summary>
/// Plays the first moments of a launched scene in a runtime of its own before the window shows: the
/// built-in player taps TO PLAY and plays a few seconds of the level (its first pick-ups, coins and
/// stack changes); in the game's own scene the run then fails and is retried; last, the run is won
/// and its success panel shown. The scene is drawn as a window draws it, but never shown, and each
/// frame's view is gathered as the window's drawer gathers it (its renderers settling into the
/// scene's grid and leaving it as they move). The code
/// those moments run is compiled on first use, some 5-10 ms a moment, which the player's run would
/// otherwise meet in its first tap, first pick-ups, first retry and first win.
/// </summary>
/// <remarks>
/// The warm-up shares nothing with the player's game: its runtime has no data folder (settings and
/// progress in memory, no log file, no analytics written), no sound, no log output, and is disposed
/// of before the player's first frame. A generated level is not made again for it: past the
/// packaged levels, it plays the first; and the won run does not go on to the next level.
/// </remarks>
public static class GameWarmUp
{
    /// <summary>The frames played from the start: six seconds of a level's start, the tap among them.</summary>
    public const int FramesPlayed = 360;

    // The frames played after a retry, for the level to be placed and the built-in player to tap,
    // and after the win, for its panel and effects.
    private const int FramesAfterRetry = 90;
    private const int FramesAfterWin = 30;

    // The scene the retry control loads, and so the only one whose retry is the same scene again.
    private const int GameScene = 0;

    /// <summary>
    /// Plays scene <paramref name="scene"/> of <paramref name="resources"/> at <paramref name="level"/>,
    /// or at level 0 when that is not one of the <paramref name="packagedLevels"/>, with <paramref name="seed"/>;
    /// what its runtime logs goes to <paramref name="log"/> when given, nowhere otherwise. Returns how
    /// its run stood at the end: won, once it has played through all its moments.
    /// </summary>
    public static RunStatus Run(IResourceSource resources, int scene, int level, int packagedLevels, ulong seed, ILogSink? log = null)
    {
        var options = GameLauncher.Options(resources, dataDirectory: null, seed, log == null ? [] : [log], hasSound: false);
        using var run = GameRun.Start(options, scene, level < packagedLevels ? level : 0, Drawn);
        run.Runtime.InputSource = new AutoPlayer(run.Runtime, AutoPlayMode.Steer);
        var view = new VisibleSet();
        void Gather()
        {
            if (run.Runtime.Rendering.MainCamera is { } camera)
            {
                view.Gather(run.Runtime.Rendering, camera);
            }
        }

        run.PlayHeadless(FramesPlayed, Gather);
        if (scene == GameScene)
        {
            run.EndAndStartAgain(win: false);
            run.PlayHeadless(FramesAfterRetry, Gather);
        }

        run.Win();
        return run.PlayHeadless(FramesAfterWin, Gather).Status;
    }

    // Drawn from its first scene on, as in a window: what only a drawn scene does is warmed too.
    private static void Drawn(GameRuntime runtime) => runtime.Rendering.IsDrawn = true;
}
