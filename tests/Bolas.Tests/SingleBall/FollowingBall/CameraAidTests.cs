using System.Globalization;
using System.Numerics;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Paths;
using Bolas.Platform.Resources;
using Bolas.Tests.Support;
using Mechanic;

namespace Bolas.Tests.SingleBall.FollowingBall;

/// <summary>
/// A main ball travelling a path 100 long along +z at 50 units a second, a following ball standing
/// at z = 14 on the same line (both at height 0.5), the camera placed by the following ball 3 above
/// the path, and the look-at point 10 ahead of the main ball. One physics step per frame.
/// </summary>
public sealed class CameraAidTests : IDisposable
{
    private const string Scene = """
        { "name": "scene", "children": [
            { "name": "Path", "id": "path", "components": [ { "type": "SplinePath", "closed": CLOSED, "anchors": ANCHORS ] } ] },
            { "name": "Camera", "id": "camera", "components": [ { "type": "VirtualCamera" } ] },
            { "name": "Main ball", "id": "main", "position": [0, 0.5, 0], "components": [
                { "type": "RigidBody", "isKinematic": true, "useGravity": false }, { "type": "MainBallFollowSpline", "trackPath": { "ref": "path" }, "speed": 5000 } ] },
            { "name": "Following ball", "position": [0, 0.5, 14], "components": [
                { "type": "ClosestPointOnSplineProvider", "trackPath": { "ref": "path" } },
                { "type": "CameraFollowFollowingBall", "mainCamera": { "ref": "camera" }, "positionOffset": [0, 3, 0], "timeOffset": TIME_OFFSET, "mainBallFollowSpline": { "ref": "main" } } ] },
            { "name": "Look at", "components": [ { "type": "CameraLookAt", "mainBallFollowSpline": { "ref": "main" }, "trackPath": { "ref": "path" }, "offset": 10 } ] } ] }
        """;

    private const string Straight = "[[0, 0, 0], [0, 0, 100]";

    private GameWorld? world;

    public void Dispose() => world?.Dispose();

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void The_camera_stands_on_the_path_between_the_main_balls_place_at_offset_1_and_the_balls_distance_behind_it_at_0(float timeOffset)
    {
        var main = Load(timeOffset);
        world!.Host.RunUntil(() => main.t >= 20f, 60);
        var between = Vector3.Distance(main.Transform.Position, world.Runtime.Find("Following ball")!.Transform.Position);
        Assert.InRange(between, 6f, 7f);

        // In the last step the main ball's t had grown before the camera was placed, but the ball was
        // still where the step before had left it: the distance between the balls is from there.
        var before = main.t - (main.Pace * 0.02f);
        var expected = main.t - ((before - 14f) * (1f - timeOffset));
        Assert.Equal(new Vector3(0f, 3f, expected), world.Runtime.Find("Camera")!.Transform.Position, new VectorComparer(1e-3f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Before_the_start_the_camera_waits_at_the_start_of_an_open_path_and_comes_round_from_the_end_of_a_closed_one(bool closed)
    {
        // A square circuit, or a straight path; the main ball stands at the start, the following ball 12 behind it.
        var anchors = closed ? "[[0, 0, 0], [0, 0, 25], [25, 0, 25], [25, 0, 0]" : "[[0, 0, 0], [0, 0, 100]";
        Load(0f, anchors, closed, followingZ: -12f, mainSpeed: 0f);
        world!.Host.RunFrame();

        var path = world.Runtime.FindComponent<SplinePath>()!.Path;
        var behind = closed ? path.PointAt(path.Length - 12f) : path.PointAt(0f);
        Assert.Equal(behind + new Vector3(0f, 3f, 0f), world.Runtime.Find("Camera")!.Transform.Position, new VectorComparer(1e-3f));
    }

    [Fact]
    public void A_look_at_offset_that_carries_past_the_end_of_the_path_continues_from_its_start()
    {
        var main = Load(0f);
        world!.Host.RunUntil(() => main.t >= 95f, 200);
        world.Host.RunFrame();

        var lookAt = world.Runtime.Find("Look at")!.Transform;
        Assert.Equal(new Vector3(0f, 0f, main.t + 10f - 100f), lookAt.Position, new VectorComparer(1e-3f));
        Assert.Equal(Rotations.WorldForward, lookAt.Forward, new VectorComparer(1e-4f));
    }

    private MainBallFollowSpline Load(float timeOffset, string anchors = Straight, bool closed = false, float followingZ = 14f, float mainSpeed = 5000f)
    {
        var scene = Scene.Replace("ANCHORS", anchors, StringComparison.Ordinal)
            .Replace("CLOSED", closed ? "true" : "false", StringComparison.Ordinal)
            .Replace("TIME_OFFSET", timeOffset.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("[0, 0.5, 14]", $"[0, 0.5, {followingZ.ToString(CultureInfo.InvariantCulture)}]", StringComparison.Ordinal)
            .Replace("\"speed\": 5000", $"\"speed\": {mainSpeed.ToString(CultureInfo.InvariantCulture)}", StringComparison.Ordinal);
        world = GameWorld.Over(new MemoryResourceSource().Add("Scenes/0", scene), frameSeconds: 0.02f);
        world.Runtime.Start(0);
        return world.Runtime.FindComponent<MainBallFollowSpline>()!;
    }
}
