/*
 * Checks how three follower components place their objects relative to target objects that the
 * test moves by hand. The constructor builds a world from one JSON scene, starts it and runs a
 * frame; each test then sets target positions, runs further frames and reads the follower's
 * position by object name. Followers react only when a frame runs, so each expectation comes after
 * a RunFrame call. The clamped follower also depends on the run state held by
 * GameManager.Instance.
 */
using System.Numerics;
using Base;
using Bolas.Platform.Objects;
using Bolas.Platform.Resources;
using Bolas.Tests.Support;

namespace Bolas.Tests.Cameras;

/// <summary>The three simple followers, each over two target objects moved by the test between frames; one physics step per frame.</summary>
public sealed class FollowerTests : IDisposable
{
    /// <summary>
    /// The "id" values are what the "ref" entries resolve to, while the tests look objects up by
    /// "name", so the two must be kept in step separately.
    /// </summary>
    private const string Scene = """
        { "name": "scene", "children": [
            { "name": "Game", "components": [ { "type": "GameManager" } ] },
            { "name": "Target", "id": "target" }, { "name": "Other", "id": "other" },
            { "name": "Between", "components": [ { "type": "CameraFollower", "target": { "ref": "target" }, "otherTarget": { "ref": "other" } } ] },
            { "name": "Clamped", "components": [ { "type": "ClampedCameraFollow", "target": { "ref": "target" }, "min": -2, "max": 2 } ] },
            { "name": "Offset", "components": [ { "type": "FollowTarget", "target": { "ref": "target" }, "offset": [0, 5, -10] } ] } ] }
        """;

    private readonly GameWorld world;
    private readonly Transform target;
    private readonly Transform other;

    public FollowerTests()
    {
        world = GameWorld.Over(new MemoryResourceSource().Add("Scenes/0", Scene), frameSeconds: 0.02f);
        world.Runtime.Start(0);
        target = world.Runtime.Find("Target")!.Transform;
        other = world.Runtime.Find("Other")!.Transform;
        world.Host.RunFrame();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_follower_between_two_targets_takes_x_and_z_from_one_and_half_a_metre_below_the_height_of_the_other()
    {
        target.Position = new Vector3(1f, 2f, 3f);
        other.Position = new Vector3(1f, 2f, 3f);
        world.Host.RunFrame();
        Assert.Equal(new Vector3(1f, 1.5f, 3f), Position("Between"));

        // The two targets now differ on each axis, which shows the source of each coordinate: x 4
        // and z 6 come from target, and y is 7 - 0.5 = 6.5 from other.
        target.Position = new Vector3(4f, -1f, 6f);
        other.Position = new Vector3(-8f, 7f, 20f);
        world.Host.RunFrame();
        Assert.Equal(new Vector3(4f, 6.5f, 6f), Position("Between"));
    }

    [Theory]
    [InlineData(5f, 2f)]
    [InlineData(-3f, -2f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(2f, 2f)]
    public void The_clamped_follower_holds_x_within_its_range_and_follows_y_and_z(float x, float expected)
    {
        // Without a started run this follower does not move, and the expected position would not
        // be reached.
        GameManager.Instance!.StartGame();
        target.Position = new Vector3(x, 3f, 40f);
        world.Host.RunFrame();

        Assert.Equal(new Vector3(expected, 3f, 40f), Position("Clamped"));
    }

    [Fact]
    public void The_clamped_follower_stands_still_before_the_run_and_after_a_fail()
    {
        target.Position = new Vector3(1f, 1f, 1f);
        world.Host.RunFrame();
        Assert.Equal(Vector3.Zero, Position("Clamped"));

        GameManager.Instance!.StartGame();
        world.Host.RunFrame();
        Assert.Equal(new Vector3(1f, 1f, 1f), Position("Clamped"));

        GameManager.Instance.Fail();
        target.Position = new Vector3(-1f, 9f, 30f);
        // Several frames are run so that a slow drift after the fail would show as well as a jump.
        world.Host.RunFrames(3);
        Assert.Equal(new Vector3(1f, 1f, 1f), Position("Clamped"));
    }

    [Fact]
    public void The_offset_follower_stands_exactly_at_its_offset_from_the_target_after_every_step_in_any_state()
    {
        for (var i = 0; i < 5; i++)
        {
            target.Position = new Vector3(i * 3.7f, i * 0.25f, i * 11f);
            world.Host.RunFrame();
            Assert.Equal(target.Position + new Vector3(0f, 5f, -10f), Position("Offset"));
            // Starting after the check makes the first pass run before any run has begun and the
            // later ones during a run.
            GameManager.Instance!.StartGame();
        }
    }

    private Vector3 Position(string name) => world.Runtime.Find(name)!.Transform.Position;
}
