using AutoPlay;
using Bolas.Platform.Resources;
using Bolas.Platform.Runtime;
using Common;
using Common.Endless;

namespace GamePlatform;

/// <summary>
/// Proves levels over one resource source: scene 0 on the headless host, exactly as
/// <c>--level N --autoplay --headless</c> plays, with the document played as level N, in a runtime
/// whose settings stay in memory, whose seed is the default one and which has no sound.
/// </summary>
public sealed class LevelProver(IResourceSource resources) : ILevelProver
{
    // A level that has not started after this many frames never will: its document is broken.
    private const int StartFrames = 10;

    /// <inheritdoc />
    public ProofOutcome Play(int number, string document, int frameLimit)
    {
        var options = GameLauncher.Options(resources, dataDirectory: null, RuntimeOptions.DefaultSeed, [], hasSound: false);
        using var run = GameRun.Start(options, scene: 0, number, prepare: runtime => runtime.Resources.LoadChecked<EndlessLevels>(EndlessLevels.DefaultPath).Offer(number, document));
        run.Runtime.InputSource = new AutoPlayer(run.Runtime, AutoPlayMode.Steer);
        run.PlayHeadless(StartFrames);
        if (run.Runtime.FindComponent<LevelManager>() is not { IsReady: true })
        {
            return new ProofOutcome(RunStatus.Fail, run.FramesRun, 0f);
        }

        var outcome = run.PlayToEnd(frameLimit - StartFrames);
        return new ProofOutcome(outcome.Status, run.FramesRun, run.Runtime.FindComponent<PathFollower>()?.Distance ?? 0f);
    }
}
