/*
 * Edits the packaged level's text, starts it through an overlay and lets the idle player run it to
 * its end. A callback keeps the last speed factor seen before that end, since a run that ended
 * after the boost would prove nothing. The game then runs on for 5 s in two steps, to show that
 * the follower and both balls have stopped and stay where they are.
 */
using System.Numerics;
using AutoPlay;
using BallControl;
using Bolas.Tests.Support;
using Common;
using GamePlatform;

namespace Bolas.Tests.Play;

/// <summary>
/// Packaged level 0 played without steering, changed so that its run ends while the first short pad
/// (at 14 m) still has the balls sped up: two 1-ball hazards 8 m past the pad, one in each ball's
/// lane, fail it; or the finish 6 m past the pad wins it.
/// </summary>
public sealed class BoostAtRunEndTests
{
    /// <summary>
    /// This and PackagedFinish must match the level file character for character, spaces included,
    /// as Level finds them by plain text search.
    /// </summary>
    private const string PiecesOpen = """{ "name": "Pieces", "children": [""";

    /// <summary>
    /// The last line keeps its comma, because the text goes in straight after the opening bracket
    /// and the level's own pieces follow it.
    /// </summary>
    private const string Hazards = """
        { "template": "Pieces/Hazard", "overrides": { "TrackPlacement": { "distance": 22, "lateral": 1.2 }, "StackTrigger": { "BallsCount": 1 } } },
        { "template": "Pieces/Hazard", "overrides": { "TrackPlacement": { "distance": 22, "lateral": -1.2 }, "StackTrigger": { "BallsCount": 1 } } },
        """;

    private const string PackagedFinish = """{ "template": "Pieces/Finish", "overrides": { "TrackPlacement": { "distance": 306 } } }""";

    private const string EarlyFinish = """{ "template": "Pieces/Finish", "overrides": { "TrackPlacement": { "distance": 20 } } }""";

    public static TheoryData<string, RunStatus> Endings => new()
    {
        { "hazards", RunStatus.Fail },
        { "finish", RunStatus.Success },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_run_that_ends_during_a_boost_brings_the_balls_to_rest_where_they_stand(string ending, RunStatus expected)
    {
        using var world = PackagedGame.Start(0, new PackagedOverlay().Add("Levels/0", Level(ending)));
        world.AutoPlay(AutoPlayMode.Idle);
        var follower = world.Runtime.FindComponent<PathFollower>()!;
        // If no reading is taken before the end this stays 1, and the check for a factor above 1
        // fails.
        var lastWhileRunning = 1f;

        var outcome = world.PlayToEnd(() => lastWhileRunning = follower.HasRunEnded ? lastWhileRunning : follower.SpeedModifier);

        Assert.Equal(expected, outcome);
        Assert.True(lastWhileRunning > 1f, $"the run should end while the pad has the balls sped up, not at a factor of {lastWhileRunning}");
        var endedAt = follower.Distance;
        // The balls get one second to come to rest, within 2 m of travel; over the next 4 s the
        // follower's distance must not change at all.
        world.Host.RunSeconds(1f);
        var restedAt = follower.Distance;
        var ballsAt = Balls(world);
        world.Host.RunSeconds(4f);

        Assert.InRange(restedAt - endedAt, 0f, 2f);
        Assert.Equal(restedAt, follower.Distance);
        Assert.Equal(0f, follower.SpeedModifier);
        Assert.Equal(ballsAt, Balls(world), new VectorComparer(0.05f));

        var result = world.Run!.Outcome;
        // The \d+ in the pattern below would refuse a negative stack as well; coming first, this
        // check gives the plainer message.
        Assert.True(result["stack"] >= 0, $"the stack should never read below 0, but the run ended with {result.ResultLine()}");
        Assert.Matches(@"^result: (success|fail) level=0 frames=\d+ score=\d+ stack=\d+ coins=\d+ best=\d+$", result.ResultLine());
    }

    private static string Level(string ending)
    {
        var level = File.ReadAllText(Path.Combine(GameLauncher.PackagedResources, "Levels", "0.json"));
        Assert.Contains(PiecesOpen, level, StringComparison.Ordinal);
        Assert.Contains(PackagedFinish, level, StringComparison.Ordinal);
        return ending == "hazards"
            ? level.Replace(PiecesOpen, PiecesOpen + Hazards, StringComparison.Ordinal)
            : level.Replace(PackagedFinish, EarlyFinish, StringComparison.Ordinal);
    }

    private static Vector3[] Balls(GameWorld world)
    {
        var balls = new List<BallController>();
        world.Runtime.FindComponents(balls);
        // The two snapshots are compared by index, so they rely on FindComponents giving the same
        // two balls in the same order.
        Assert.Equal(2, balls.Count);
        return [.. balls.Select(ball => ball.Transform.Position)];
    }
}
