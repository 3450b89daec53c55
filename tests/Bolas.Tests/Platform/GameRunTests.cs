/*
 * Plays the packaged game through PackagedGame.Start and checks what the run reports against the
 * game's own state. Each test starts a world at a level number, lets a built-in player act where
 * an outcome is needed, and then reads world.Run. The run's level and the saved counter are
 * separate values, and the tests pin where they agree and where they part.
 */
using AutoPlay;
using Base;
using Bolas.Platform.Resources;
using Bolas.Tests.Support;
using Common;
using GamePlatform;

namespace Bolas.Tests.Platform;

/// <summary>One run of the packaged game: the level it is given, how its outcome is read, and its result line.</summary>
public sealed class GameRunTests : IDisposable
{
    private readonly DirectoryInfo scratch = Directory.CreateTempSubdirectory("bolas-run-");

    public void Dispose() => scratch.Delete(recursive: true);

    [Fact]
    public void The_level_given_to_a_run_reaches_the_counter_under_the_counters_own_key()
    {
        var copy = PackagedResourceCopy.Into(Path.Combine(scratch.FullName, "resources"));
        var counter = Path.Combine(copy, "Data", "Level.json");
        // Renaming the key in the copy shows that the run asks the counter for its key; a fixed
        // "level" would leave "stage" unset.
        File.WriteAllText(counter, File.ReadAllText(counter).Replace("\"levelName\": \"level\"", "\"levelName\": \"stage\"", StringComparison.Ordinal));

        using var world = PackagedGame.Start(2, new DirectoryResourceSource(copy));

        // Numbers start at 0, so level 2 is the one named "Level 3".
        Assert.Equal("Level 3", world.Runtime.FindComponent<LevelManager>()!.PlacedLevel!.Name);
        // The fallback of -1 separates a key that was not written from a stored level.
        Assert.Equal(2, world.Runtime.Settings.GetInt("stage", -1));
        Assert.Equal(2, world.Run!.Level);
    }

    [Fact]
    public void A_won_run_reports_the_level_it_won_though_the_counter_has_moved_on()
    {
        using var world = PackagedGame.Start(1);
        // The player has to be in place before PlayToEnd, which runs the game until it is decided
        // or the frame limit is reached.
        world.AutoPlay();

        var outcome = world.Run!.PlayToEnd(PackagedGame.FrameLimit);

        Assert.Equal(RunStatus.Success, outcome.Status);
        Assert.Equal(1, outcome["level"]);
        // Winning has already moved the counter from 1 to 2, while the outcome above still says 1.
        Assert.Equal(2, GameManager.Instance!.Level!.Value);
        Assert.True(outcome["score"] > 0 && outcome["stack"] > 1, "the run stacked and scored");
        Assert.Equal($"result: success level=1 frames={world.Run.FramesRun} score={outcome["score"]} stack={outcome["stack"]} coins={outcome["coins"]} best={outcome["score"]}", outcome.ResultLine());
    }

    [Fact]
    public void A_retry_after_a_failure_starts_an_unfinished_run_of_the_same_level()
    {
        using var world = PackagedGame.Start(0);
        // The idle player is used to lose the level, giving the failure that the retry starts
        // from.
        world.AutoPlay(AutoPlayMode.Idle);
        Assert.Equal(RunStatus.Fail, world.Run!.PlayToEnd(PackagedGame.FrameLimit).Status);

        GameManager.Instance!.ReloadScene();
        // Two frames let the reload take effect before the status is read again.
        world.Host.RunFrames(2);

        Assert.Equal(RunStatus.Unfinished, world.Run.Status);
        Assert.Equal(0, world.Run.Outcome["level"]);
        // The score is back at 0 and the stack at 1, so nothing is carried over from the failed
        // try.
        Assert.Matches(@"^result: unfinished level=0 frames=\d+ score=0 stack=1 coins=0 best=0$", world.Run.Outcome.ResultLine());
    }
}
