/*
 * Checks how a follower picks, faces and gives up its waypoints. Load builds the scene, hands the
 * iterator its waypoints and returns the follower; a test then starts the run through GameManager,
 * moves the follower by hand and runs a frame to let it react. The target advances in two ways: by
 * entering a trigger volume on layer 9, or by falling more than 5 behind along z. Turning towards
 * the target waits for the run to be on.
 */
using System.Numerics;
using Base;
using Bolas.Platform.Logging;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Rendering;
using Bolas.Platform.Resources;
using Bolas.Tests.Support;
using Common;
using Mechanic;

namespace Bolas.Tests.SingleBall.MainBall;

/// <summary>
/// A follower at the origin turning towards waypoints A (0, 0, 10), B (10, 0, 20) and C (-10, 0, 30),
/// whose trigger volumes, like the two gates far off at x = 40, are on layer 9; a third gate there is
/// on layer 10. Debug is on. One physics step per frame.
/// </summary>
public sealed class PointFollowerTests : IDisposable
{
    /// <summary>
    /// WAYPOINTS is filled by Load. The three gates overlap around x = 40, so one move there enters
    /// them all in a single step, far from the waypoints' own volumes.
    /// </summary>
    private const string Scene = """
        { "name": "scene", "children": [
            { "name": "GameManager", "components": [ { "type": "GameManager", "isDebug": true } ] },
            { "name": "Waypoints", "id": "waypoints", "components": [ { "type": "WayPointProviderInChildren" } ], "children": [ WAYPOINTS ] },
            { "name": "Gate 1", "layer": 9, "position": [40, 0, 0], "components": [ { "type": "BoxCollider", "isTrigger": true, "size": [2, 2, 2] } ] },
            { "name": "Gate 2", "layer": 9, "position": [40, 0, 0.5], "components": [ { "type": "BoxCollider", "isTrigger": true, "size": [2, 2, 2] } ] },
            { "name": "Other gate", "layer": 10, "position": [40, 0, -0.5], "components": [ { "type": "BoxCollider", "isTrigger": true, "size": [2, 2, 2] } ] },
            { "name": "Follower", "components": [
                { "type": "RigidBody", "useGravity": false }, { "type": "SphereCollider", "radius": 0.5 },
                { "type": "WayPointIterator" }, { "type": "MainBallPointFollower", "wayPointIterator": { "ref": "follower-iterator" }, "wayPointMask": [9], "isDebug": true } ] } ] }
        """;

    /// <summary>
    /// The mesh renderers are there so that a test can read the colour showing a waypoint's state.
    /// </summary>
    private const string Markers = """
        { "name": "A", "layer": 9, "position": [0, 0, 10], "components": [ { "type": "WayPoint" }, { "type": "BoxCollider", "isTrigger": true, "size": [1, 1, 1] }, { "type": "MeshRenderer", "shape": "Box" } ] },
        { "name": "B", "layer": 9, "position": [10, 0, 20], "components": [ { "type": "WayPoint" }, { "type": "BoxCollider", "isTrigger": true, "size": [1, 1, 1] }, { "type": "MeshRenderer", "shape": "Box" } ] },
        { "name": "C", "layer": 9, "position": [-10, 0, 30], "components": [ { "type": "WayPoint" }, { "type": "BoxCollider", "isTrigger": true, "size": [1, 1, 1] }, { "type": "MeshRenderer", "shape": "Box" } ] }
        """;

    /// <summary>
    /// Handed to the world in Load, so that a test can search what the components logged.
    /// </summary>
    private readonly MemoryLogSink log = new(100);
    private GameWorld? world;

    public void Dispose() => world?.Dispose();

    [Fact]
    public void With_the_run_off_the_follower_keeps_its_facing_and_once_a_run_is_on_it_faces_its_target_at_once()
    {
        var follower = Load();
        world!.Host.RunFrames(10);
        Assert.Equal("A", follower.WayPoint!.SceneObject.Name);
        Assert.Equal(Quaternion.Identity, follower.Transform.Rotation);

        // From the origin A lies straight ahead; from x = 10 the follower has to turn to (-10, 0,
        // 10) to face it, which makes the turn visible.
        follower.Transform.Position = new Vector3(10f, 0f, 0f);
        GameManager.Instance!.StartGame();
        world.Host.RunFrame();

        Assert.Equal(Vector3.Normalize(new Vector3(-10f, 0f, 10f)), follower.Transform.Forward, new VectorComparer(1e-4f));
    }

    /// <summary>
    /// A stands at z = 10, so 15 is exactly 5 past it and 15.01 is just over the limit; B at z = 20
    /// is still ahead in both cases.
    /// </summary>
    [Theory]
    [InlineData(15f, "A")]
    [InlineData(15.01f, "B")]
    public void A_target_exactly_5_behind_along_z_is_kept_and_one_further_behind_is_given_up(float z, string target)
    {
        var follower = Load();
        world!.Host.RunFrame();
        GameManager.Instance!.StartGame();
        // x = 60 is clear of the gates and the waypoint volumes, so no trigger can advance the
        // target here.
        follower.Transform.Position = new Vector3(60f, 0f, z);
        world.Host.RunFrame();

        Assert.Equal(target, follower.WayPoint!.SceneObject.Name);
    }

    [Fact]
    public void Two_waypoint_triggers_entered_in_one_step_advance_the_target_twice_and_other_layers_do_not_count()
    {
        var follower = Load();
        world!.Host.RunFrame();
        GameManager.Instance!.StartGame();
        follower.Transform.Position = new Vector3(40f, 0f, 0f);
        world.Host.RunFrame();

        // Two gates on layer 9 take the target from A to B to C. Had the gate on layer 10 counted,
        // the third advance would have run past C and left no target.
        Assert.Equal("C", follower.WayPoint!.SceneObject.Name);
        Assert.True(follower.IsWayPointAssigned);
        // Waypoints already passed are blue and the current target is red.
        Assert.Equal(Color.Blue, Marker("A").Material.Color);
        Assert.Equal(Color.Blue, Marker("B").Material.Color);
        Assert.Equal(Color.Red, Marker("C").Material.Color);
    }

    [Fact]
    public void Past_the_last_waypoint_the_follower_has_no_target_and_keeps_its_last_facing()
    {
        var follower = Load();
        world!.Host.RunFrame();
        GameManager.Instance!.StartGame();
        follower.Transform.Position = new Vector3(40f, 0f, 0f);
        world.Host.RunFrame();
        // Taken while C is the target, before the move that uses it up.
        var facing = follower.Transform.Rotation;

        // This is C's own position, so the follower enters its trigger volume and the iterator has
        // nothing left to give.
        follower.Transform.Position = new Vector3(-10f, 0f, 30f);
        world.Host.RunFrames(3);

        Assert.False(follower.IsWayPointAssigned);
        Assert.Null(follower.WayPoint);
        Assert.Equal(facing, follower.Transform.Rotation);
    }

    /// <summary>
    /// With an empty list the follower has to cope from its first frame on, so the run is started
    /// before any frame has passed.
    /// </summary>
    [Fact]
    public void Without_waypoints_the_follower_says_so_in_red_and_never_turns()
    {
        var follower = Load(markers: string.Empty);
        GameManager.Instance!.StartGame();
        world!.Host.RunFrames(5);

        Assert.True(log.Contains("<color=red>There is no way points.</color>"), "the missing waypoints are logged");
        Assert.False(follower.IsWayPointAssigned);
        Assert.Equal(Quaternion.Identity, follower.Transform.Rotation);
    }

    private MeshRenderer Marker(string name) => world!.Runtime.Find(name)!.GetComponent<MeshRenderer>()!;

    /// <summary>
    /// Replaces with ordinal comparison, so WAYPOINTS leaves the object named "Waypoints" alone.
    /// The iterator also gets the id that the follower's wayPointIterator refers to; the pattern
    /// includes the braces and so matches the component, not that reference.
    /// </summary>
    private MainBallPointFollower Load(string markers = Markers)
    {
        var scene = Scene.Replace("WAYPOINTS", markers, StringComparison.Ordinal).Replace("{ \"type\": \"WayPointIterator\" }", "{ \"type\": \"WayPointIterator\", \"id\": \"follower-iterator\" }", StringComparison.Ordinal);
        world = new GameWorld(new MemoryResourceSource().Add("Scenes/0", scene), frameSeconds: 0.02f, log: log);
        world.Runtime.Start(0);
        var follower = world.Runtime.Find("Follower")!;

        // The iterator is handed its provider before the first frame, as the scene's wiring would.
        follower.GetComponent<WayPointIterator>()!.Initialize(world.Runtime.Find("Waypoints")!.GetComponent<WayPointProviderInChildren>()!);
        return follower.GetComponent<MainBallPointFollower>()!;
    }
}
