using AutoPlay;
using Bolas.Platform.Resources;
using Bolas.Platform.Runtime;
using Common;
using Common.Endless;

namespace GamePlatform;

/// <summary>
/// Proves levels over one resource source: scene 0 on the headless host, exactly as
/// <c>--level N --autoplay --headless</c> plays, with the document played as level N, in a runtime
/// whose settings stay in memory, whose seed is the default one and which has no sound. The same
/// play with a less skilled player (<see cref="PlayerSkill"/>) is what measures a level's difficulty.
/// </summary>
public sealed class LevelProver(IResourceSource resources) : ILevelProver
{
    // A level that has not started after this many frames never will: its document is broken.
    private const int StartFrames = 10;

    /// <inheritdoc />
    public ProofOutcome Play(int number, string document, int frameLimit) => Play(number, document, frameLimit, PlayerSkill.Full);

    /// <summary>
    /// Plays <paramref name="document"/> as level <paramref name="number"/>, or without a document the
    /// level the number plays in these resources, for at most <paramref name="frameLimit"/> frames, by a
    /// player of <paramref name="skill"/>.
    /// </summary>
    public ProofOutcome Play(int number, string? document, int frameLimit, PlayerSkill skill)
    {
        var options = GameLauncher.Options(resources, dataDirectory: null, RuntimeOptions.DefaultSeed, [], hasSound: false);
        using var run = GameRun.Start(options, scene: 0, number, prepare: document == null ? null : runtime => runtime.Resources.LoadChecked<EndlessLevels>(EndlessLevels.DefaultPath).Offer(number, document));
        run.Runtime.InputSource = new AutoPlayer(run.Runtime, AutoPlayMode.Steer, skill);
        run.PlayHeadless(StartFrames);
        if (run.Runtime.FindComponent<LevelManager>() is not { IsReady: true })
        {
            return new ProofOutcome(RunStatus.Fail, run.FramesRun, 0f);
        }

        var outcome = run.PlayToEnd(frameLimit - StartFrames);
        return new ProofOutcome(outcome.Status, run.FramesRun, run.Runtime.FindComponent<PathFollower>()?.Distance ?? 0f);
    }
}
