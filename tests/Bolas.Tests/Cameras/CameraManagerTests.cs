/*
 * Switches between virtual cameras through the manager and checks priorities, the active camera
 * and its targets. Load names the three listed cameras, starts the scene, runs a frame and returns
 * the registered manager. A switch works through priority, 11 for the live camera and 10 for those
 * waiting, and the manager separately remembers the last camera it matched as ActiveCam. The two
 * can disagree after a switch to an unknown name, which several tests rely on.
 */
using Bolas.Platform.Cameras;
using Bolas.Platform.Objects;
using Bolas.Platform.Resources;
using Bolas.Tests.Support;
using CameraManagement;

namespace Bolas.Tests.Cameras;

/// <summary>A camera manager listing the virtual cameras A, B and C under the names the case gives.</summary>
public sealed class CameraManagerTests : IDisposable
{
    /// <summary>
    /// The NAME_ placeholders are the names the manager knows the cameras by; the objects keep the
    /// names A, B and C. A starts with the live priority of 11 although nothing has been switched
    /// yet.
    /// </summary>
    private const string Scene = """
        { "name": "scene", "children": [
            { "name": "Cameras", "components": [ { "type": "CameraManager", "cameras": [
                { "name": "NAME_A", "camera": { "ref": "a" } }, { "name": "NAME_B", "camera": { "ref": "b" } }, { "name": "NAME_C", "camera": { "ref": "c" } } ] } ] },
            { "name": "A", "id": "a", "components": [ { "type": "VirtualCamera", "priority": 11 } ] },
            { "name": "B", "id": "b", "components": [ { "type": "VirtualCamera", "priority": 10 } ] },
            { "name": "C", "id": "c", "components": [ { "type": "VirtualCamera", "priority": 10 } ] },
            { "name": "Ball", "id": "ball" }, { "name": "Ahead", "id": "ahead" },
            { "name": "Switch", "components": [ { "type": "CameraSwitch", "cameraName": "fever" } ] } ] }
        """;

    // A camera of a level's own, with a priority that would make it live were it not listed.
    private const string SideCamera = """
        { "name": "Side camera", "components": [ { "type": "VirtualCamera", "priority": 30 }, { "type": "NamedCamera", "cameraName": "side", "targetsOf": "main" } ] }
        """;

    private GameWorld? world;

    public void Dispose() => world?.Dispose();

    /// <summary>
    /// An unmatched name lowers A from 11 to 10 and raises nothing, so no camera is left at 11.
    /// ActiveCam is null in those cases because no earlier switch had matched.
    /// </summary>
    [Theory]
    [InlineData("fever", new[] { 10, 11, 10 }, "B")]
    [InlineData("start", new[] { 10, 10, 11 }, "C")]
    [InlineData("main", new[] { 11, 10, 10 }, "A")]
    [InlineData("Main", new[] { 10, 10, 10 }, null)] // names are matched exactly, case included
    [InlineData("", new[] { 10, 10, 10 }, null)]
    public void A_switch_gives_the_named_camera_11_and_every_other_10(string name, int[] priorities, string? active)
    {
        var manager = Load("main", "fever", "start");

        manager.EnableCamera(name);

        Assert.Equal(priorities, Priorities());
        Assert.Equal(active, manager.ActiveCam?.camera?.SceneObject.Name);
        if (active != null)
        {
            Assert.Equal(name, manager.LiveCameraName);
        }
    }

    [Fact]
    public void A_name_no_camera_carries_leaves_every_camera_waiting_and_the_active_one_as_it_was()
    {
        // The earlier switch to B is what makes this case differ from a failed first switch: the
        // priorities drop to 10, but ActiveCam keeps B.
        var manager = Load("main", "fever", "start");
        manager.EnableFever();

        manager.EnableCamera("Main");

        Assert.Equal([10, 10, 10], Priorities());
        Assert.Equal("B", manager.ActiveCam?.camera?.SceneObject.Name);
    }

    /// <summary>
    /// The manager does not stop at the first match. With A and C both called main, both get 11,
    /// and ActiveCam ends on C because it comes later in the list.
    /// </summary>
    [Fact]
    public void Cameras_sharing_a_name_all_go_live_and_the_last_of_them_is_the_active_one()
    {
        var manager = Load("main", "fever", "main");

        manager.EnableMain();

        Assert.Equal([11, 10, 11], Priorities());
        Assert.Equal("C", manager.ActiveCam?.camera?.SceneObject.Name);
    }

    [Fact]
    public void The_three_fixed_switches_and_a_camera_switch_call_the_cameras_by_their_names()
    {
        var manager = Load("main", "fever", "start");

        manager.EnableStart();
        Assert.Equal("start", manager.LiveCameraName);
        manager.EnableMain();
        Assert.Equal("main", manager.LiveCameraName);
        world!.Runtime.Find("Switch")!.GetComponent<CameraSwitch>()!.Switch();
        Assert.Equal("fever", manager.LiveCameraName);
    }

    [Fact]
    public void Retargeting_does_nothing_before_the_first_switch_and_then_retargets_the_active_camera_only()
    {
        var manager = Load("main", "fever", "start");
        var ball = world!.Runtime.Find("Ball")!.Transform;
        var ahead = world.Runtime.Find("Ahead")!.Transform;

        // A holds priority 11 here, yet it gets no targets: retargeting goes by ActiveCam, which
        // is still empty, and not by priority.
        manager.AssignFollowAndLookAt(ball, ahead);
        Assert.All(Cameras(), camera => Assert.Null(camera.Follow));

        manager.EnableFever();
        manager.AssignFollowAndLookAt(ball, ahead);
        Assert.Same(ball, Cameras()[1].Follow);
        Assert.Same(ahead, Cameras()[1].LookAt);
        Assert.Null(Cameras()[0].Follow);
        Assert.Null(Cameras()[2].LookAt);
    }

    [Fact]
    public void A_second_manager_never_replaces_the_registered_one()
    {
        var manager = Load("main", "fever", "start");

        // The second manager registers after the first, so the static Instance must still be the
        // one that lists the cameras.
        world!.Runtime.CreateObject("Another").AddComponent<CameraManager>();

        Assert.Same(manager, CameraManager.Instance);
    }

    [Fact]
    public void A_camera_a_level_brings_waits_behind_the_live_one_until_it_is_switched_to_and_takes_the_targets_of_the_one_it_names()
    {
        var manager = Load("main", "fever", "start");
        var ball = world!.Runtime.Find("Ball")!.Transform;
        var ahead = world.Runtime.Find("Ahead")!.Transform;
        // The targets are set on the main camera before the side camera exists, since the side
        // camera copies them when it joins.
        Cameras()[0].Follow = ball;
        Cameras()[0].LookAt = ahead;

        var side = world.Runtime.Instantiate(world.Runtime.Resources.Load<SceneObject>("Levels/Side")!).GetComponent<VirtualCamera>()!;
        // The new camera joins the manager by the end of this frame. Until it is switched to, the
        // manager goes on reporting main as live.
        world.Host.RunFrame();

        Assert.Equal("main", manager.LiveCameraName);
        Assert.Same(ball, side.Follow);
        Assert.Same(ahead, side.LookAt);
        manager.EnableCamera("side");
        Assert.Equal("side", manager.LiveCameraName);

        side.SceneObject.Destroy();
        // The destroyed camera's entry is gone after one more frame, so a later lookup by its name
        // finds nothing.
        world.Host.RunFrame();
        Assert.Null(manager.Find("side"));
    }

    /// <summary>
    /// Each world gets the side camera document too, but it has no effect until a test instantiates
    /// it. The frame must run before the manager is used.
    /// </summary>
    private CameraManager Load(string a, string b, string c)
    {
        var scene = Scene
            .Replace("NAME_A", a, StringComparison.Ordinal)
            .Replace("NAME_B", b, StringComparison.Ordinal)
            .Replace("NAME_C", c, StringComparison.Ordinal);
        world = GameWorld.Over(new MemoryResourceSource().Add("Scenes/0", scene).Add("Levels/Side", SideCamera));
        world.Runtime.Start(0);
        world.Host.RunFrame();
        return CameraManager.Instance!;
    }

    /// <summary>
    /// This order fixes the indexes in the tests: with the usual names, 0 is main, 1 is fever and 2
    /// is start. The lookup goes by object name, so it works whatever names the manager was given.
    /// </summary>
    private static readonly string[] CameraObjects = ["A", "B", "C"];

    private VirtualCamera[] Cameras() => [.. CameraObjects.Select(name => world!.Runtime.Find(name)!.GetComponent<VirtualCamera>()!)];

    private int[] Priorities() => [.. Cameras().Select(camera => camera.Priority)];
}
