/*
 * Checks how the following ball keeps its distance behind the main ball before, during and after a
 * run. Load builds a small scene from the JSON template with a chosen starting z and returns both
 * balls; the tests then start or fail the run through GameManager.Instance, advance the host, and
 * compare the main ball's t with the following ball's z. That comparison works because the path
 * runs straight along +z from zero, so t and z share one scale.
 */
using System.Numerics;
using Base;
using Bolas.Platform.Physics;
using Bolas.Platform.Resources;
using Bolas.Tests.Support;
using Mechanic;

namespace Bolas.Tests.SingleBall.FollowingBall;

/// <summary>
/// A main ball at 10 units a second along a straight path 200 long along +z, and a following ball
/// with gravity, up in the air at z = FOLLOWING_Z, keeping 8 behind it; the main ball's mover and
/// nothing else is switched with the run. One physics step per frame.
/// </summary>
public sealed class PaceTests : IDisposable
{
    private const string Scene = """
        { "name": "scene", "children": [
            { "name": "GameManager", "components": [ { "type": "GameManager" } ] },
            { "name": "Run switch", "components": [ { "type": "EnableWhileRunning", "components": [ { "ref": "mover" } ] } ] },
            { "name": "Path", "id": "path", "components": [ { "type": "SplinePath", "anchors": [[0, 0, 0], [0, 0, 200]] } ] },
            { "name": "Main ball", "id": "main", "position": [0, 1.5, 0], "components": [
                { "type": "RigidBody", "isKinematic": true, "useGravity": false }, { "type": "MainBallFollowSpline", "id": "mover", "trackPath": { "ref": "path" }, "speed": 2000 } ] },
            { "name": "Following ball", "position": [0.5, 4, FOLLOWING_Z], "components": [
                { "type": "RigidBody" },
                { "type": "ClosestPointOnSplineProvider", "trackPath": { "ref": "path" } },
                { "type": "FollowingBallPace", "mainBallFollowSpline": { "ref": "main" }, "gap": 8, "catchUpTime": 0.5 } ] } ] }
        """;

    /// <summary>
    /// Stays null until Load has run, so each test calls Load before touching it, and Dispose copes
    /// with a test that failed earlier.
    /// </summary>
    private GameWorld? world;

    public void Dispose() => world?.Dispose();

    [Fact]
    public void Outside_a_run_the_ball_and_the_main_ball_hold_still_and_after_the_end_they_stay_where_the_run_left_them()
    {
        var (main, ball) = Load(followingZ: 0f);
        // Thirty frames of 0.02 are 0.6 seconds, in which a free ball with gravity would drop well
        // over a unit; the height must still be exactly 4.
        world!.Host.RunFrames(30);
        Assert.Equal(new Vector3(0.5f, 4f, 0f), ball.Position);
        Assert.Equal(0f, main.t);

        GameManager.Instance!.StartGame();
        world.Host.RunSeconds(2f);
        Assert.True(ball.Position.Y < 3f, "during the run the ball falls");
        GameManager.Instance.Fail();
        // One frame passes after the end before the positions are recorded, so the comparison
        // covers only what happens once the end has taken effect.
        world.Host.RunFrame();
        var left = ball.Position;
        var t = main.t;
        world.Host.RunFrames(30);

        Assert.Equal(left, ball.Position);
        Assert.Equal(t, main.t);
    }

    [Fact]
    public void During_a_run_the_ball_moves_along_z_only_at_the_main_balls_pace_a_gap_behind_it()
    {
        var (main, ball) = Load(followingZ: 0f);
        GameManager.Instance!.StartGame();
        world!.Host.RunSeconds(4f);

        // Within a step: the main ball's t already counts the step the following ball is still to make.
        Assert.InRange(main.t - ball.Position.Z, 7.7f, 8.1f);
        Assert.Equal(10f, ball.Velocity.Z, 1);
        // Sideways speed and position must match exactly: the ball starts at x = 0.5, off the
        // path, and must not be drawn towards it.
        Assert.Equal(0f, ball.Velocity.X);
        Assert.Equal(0.5f, ball.Position.X);
    }

    [Fact]
    public void A_ball_ahead_of_its_place_waits_for_the_main_ball_rather_than_going_back()
    {
        var (main, ball) = Load(followingZ: 30f);
        GameManager.Instance!.StartGame();
        // After two seconds the main ball is near 20, so the place 8 behind it is near 12, well
        // short of the ball at 30. The ball has to wait until the main ball reaches about 38.
        world!.Host.RunSeconds(2f);
        Assert.Equal(30f, ball.Position.Z);
        Assert.Equal(0f, ball.Velocity.Z);

        // By six seconds the main ball is near 60, far past 38, so the ball has set off and
        // settled into the usual gap.
        world.Host.RunSeconds(4f);
        Assert.InRange(main.t - ball.Position.Z, 7.7f, 8.1f);
    }

    private (MainBallFollowSpline Main, RigidBody Ball) Load(float followingZ)
    {
        // The start position is written with the invariant culture to keep the JSON valid under
        // any locale. Frames last 0.02 seconds to match one physics step each.
        world = GameWorld.Over(new MemoryResourceSource().Add("Scenes/0", Scene.Replace("FOLLOWING_Z", followingZ.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)), frameSeconds: 0.02f);
        world.Runtime.Start(0);
        return (world.Runtime.FindComponent<MainBallFollowSpline>()!, world.Runtime.Find("Following ball")!.GetComponent<RigidBody>()!);
    }
}
