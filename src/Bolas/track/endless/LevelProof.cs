using AutoPlay;
using Bolas.Platform.Resources;
using Bolas.Platform.Runtime;
using GamePlatform;

namespace Common.Endless;

/// <summary>How a proof play of a level ended: the run's status, the frames it took and how far along the track the balls came.</summary>
public readonly record struct ProofOutcome(RunStatus Status, int Frames, float Reached)
{
    /// <summary>Whether the built-in player won.</summary>
    public bool Won => Status == RunStatus.Success;
}

/// <summary>
/// Plays a level document with the built-in player before anyone is offered it: scene 0 on the
/// headless host, exactly as <c>--level N --autoplay --headless</c> plays, with the document in place
/// of level N in a runtime of its own whose settings stay in memory and whose seed is the default one,
/// so that the outcome depends on the document alone.
/// </summary>
/// <remarks>
/// It runs another runtime, so on the thread of a live game it may only run where no scene is live
/// (the game's singletons are shared by the runtimes of a thread): before a runtime's first scene, or
/// while one scene is replaced by the next. On a thread of its own it may run at any time.
/// </remarks>
public static class LevelProof
{
    // A level that has not started after this many frames never will: its document is broken.
    private const int StartFrames = 10;

    /// <summary>Plays <paramref name="document"/> as level <paramref name="number"/> of <paramref name="resources"/> for at most <paramref name="frameLimit"/> frames.</summary>
    public static ProofOutcome Play(IResourceSource resources, int number, string document, int frameLimit)
    {
        var options = GameLauncher.Options(resources, dataDirectory: null, RuntimeOptions.DefaultSeed, []);
        using var run = GameRun.Start(options, scene: 0, number, prepare: runtime => runtime.Resources.AddDocument(EndlessLevels.PathOf(number), document));
        run.Runtime.InputSource = new AutoPlayer(run.Runtime, AutoPlayMode.Steer);
        var outcome = run.PlayHeadless(StartFrames);
        if (run.Runtime.FindComponent<LevelManager>() is not { IsReady: true })
        {
            return new ProofOutcome(RunStatus.Fail, run.FramesRun, 0f);
        }

        outcome = run.PlayToEnd(frameLimit - StartFrames);
        return new ProofOutcome(outcome.Status, run.FramesRun, run.Runtime.FindComponent<PathFollower>()?.Distance ?? 0f);
    }
}
