/*
 * Runs one mover at a time on the same ball and compares where it ends up, or how fast it goes,
 * with values worked out by hand. Load pastes the mover's JSON into the scene, starts it and
 * returns the component; the test then runs game time through the shared world, which Dispose
 * releases. Gravity is off, so height and speed change through the mover alone.
 */
using System.Numerics;
using Bolas.Platform.Navigation;
using Bolas.Platform.Physics;
using Bolas.Platform.Resources;
using Bolas.Tests.Support;
using Mechanic;

namespace Bolas.Tests.SingleBall.MainBall;

/// <summary>
/// The main ball's movers on a body without gravity that starts at (0, 1, 0), beside a straight path
/// 100 long at height 5 (from the origin towards (60, 5, 80)), with no run started: the movers act
/// whatever the run does.
/// </summary>
public sealed class MoverTests : IDisposable
{
    /// <summary>
    /// MOVER is a placeholder that Load fills in. The mass of 3 is there to show whether a push
    /// depends on it.
    /// </summary>
    private const string Scene = """
        { "name": "scene", "children": [
            { "name": "Path", "id": "path", "components": [ { "type": "SplinePath", "anchors": [[0, 5, 0], [60, 5, 80]] } ] },
            { "name": "Ball", "position": [0, 1, 0], "components": [ { "type": "RigidBody", "useGravity": false, "mass": 3 }, MOVER ] } ] }
        """;

    private GameWorld? world;

    public void Dispose() => world?.Dispose();

    /// <summary>
    /// Pace is speed divided by path length, 10 / 100 = 0.1. After one second t is 0.1 units along
    /// the direction (0.6, 0.8), which gives x 0.06 and z 0.08; y stays at the ball's 1, not the
    /// path's 5.
    /// </summary>
    [Fact]
    public void The_spline_mover_at_speed_10_on_a_100_long_path_covers_a_tenth_of_a_unit_a_second_at_its_own_height_facing_along_it()
    {
        var mover = Load<MainBallFollowSpline>("""{ "type": "MainBallFollowSpline", "trackPath": { "ref": "path" }, "speed": 10 }""");
        world!.Host.RunSeconds(1f);

        Assert.Equal(0.1f, mover.t, 4);
        Assert.Equal(0.1f, mover.Pace, 5);
        Assert.Equal(new Vector3(0.06f, 1f, 0.08f), mover.Transform.Position, new VectorComparer(1e-4f));
        Assert.Equal(new Vector3(0.6f, 0f, 0.8f), mover.Transform.Forward, new VectorComparer(1e-4f));
    }

    [Fact]
    public void The_spline_mover_has_looped_past_the_start_after_1000_seconds()
    {
        // Sixteen physics steps a frame, so that a thousand seconds take a few thousand frames.
        var mover = Load<MainBallFollowSpline>("""{ "type": "MainBallFollowSpline", "trackPath": { "ref": "path" }, "speed": 10 }""", frameSeconds: 0.32f);
        world!.Host.RunSeconds(1005f);

        // 1005 s × 0.1 = 100.5, so t itself keeps growing past the path's length. The position
        // wraps round instead: 0.5 past the start is (0.3, 0.4).
        Assert.InRange(mover.t, 100.45f, 100.55f);
        Assert.Equal(new Vector3(0.3f, 1f, 0.4f), mover.Transform.Position, new VectorComparer(0.05f));
    }

    /// <summary>
    /// Were the push divided by the mass of 3, the first second would add 0.67 instead of 2. Ten
    /// seconds in all give 20, so no cap has come in by then.
    /// </summary>
    [Fact]
    public void The_forward_push_of_2_raises_the_forward_speed_by_2_each_second_whatever_the_mass_without_limit()
    {
        var mover = Load<MainBallMoveForward>("""{ "type": "MainBallMoveForward", "force": 2, "rb": { "ref": "ball" } }""");
        var body = mover.GetComponent<RigidBody>()!;
        world!.Host.RunSeconds(1f);
        Assert.Equal(2f, body.Velocity.Z, 3);
        world.Host.RunSeconds(1f);
        Assert.Equal(4f, body.Velocity.Z, 3);
        world.Host.RunSeconds(8f);
        Assert.Equal(20f, body.Velocity.Z, 3);
        Assert.Equal(0f, body.Velocity.X);
    }

    /// <summary>
    /// The full name is needed because plain "MoveForward" is the runner's component, the one with
    /// a jump. Turned 90 degrees about y, the body faces +x, so one second at 5 ends at x = 5.
    /// </summary>
    [Fact]
    public void The_facing_mover_named_by_its_full_name_moves_the_body_along_its_own_facing()
    {
        var mover = Load<Mechanic.MoveForward>("""{ "type": "Mechanic.MoveForward", "speed": 5 }""", rotation: "[0, 90, 0]");
        world!.Host.RunSeconds(1f);

        Assert.Equal(new Vector3(5f, 1f, 0f), mover.Transform.Position, new VectorComparer(1e-3f));
    }

    /// <summary>
    /// The agent's speed of 4 would show as movement within the second if it had a path to follow.
    /// </summary>
    [Fact]
    public void The_waypoint_follower_gives_the_navigation_agent_an_empty_path_so_it_stands_still()
    {
        var follower = Load<MainBallFollowWayPoints>("""{ "type": "NavigationAgent", "speed": 4 }, { "type": "MainBallFollowWayPoints" }""");
        var agent = follower.GetComponent<NavigationAgent>()!;
        world!.Host.RunSeconds(1f);

        Assert.Empty(agent.Path.Corners);
        Assert.False(agent.HasPath);
        Assert.Equal(new Vector3(0f, 1f, 0f), follower.Transform.Position);
    }

    /// <summary>
    /// Also gives the ball the id "ball", which a mover's rb can refer to, and its starting
    /// rotation. Call it before touching world, which is null until then.
    /// </summary>
    private T Load<T>(string mover, float frameSeconds = 0.02f, string rotation = "[0, 0, 0]")
        where T : Bolas.Platform.Objects.Component
    {
        var scene = Scene.Replace("MOVER", mover, StringComparison.Ordinal)
            .Replace("\"name\": \"Ball\",", $"\"name\": \"Ball\", \"id\": \"ball\", \"rotation\": {rotation},", StringComparison.Ordinal);
        world = GameWorld.Over(new MemoryResourceSource().Add("Scenes/0", scene), frameSeconds: frameSeconds);
        world.Runtime.Start(0);
        return world.Runtime.Find("Ball")!.GetComponent<T>()!;
    }
}
