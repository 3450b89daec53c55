/*
 * Places a seeker beside a path of two stored points and checks which one GetClosest picks, along
 * with its position and its distance along the path.
 */
using System.Numerics;
using Bolas.Platform.Resources;
using Bolas.Tests.Support;
using Mechanic;

namespace Bolas.Tests.SingleBall.FollowingBall;

public sealed class ClosestPointTests : IDisposable
{
    // A path of two stored points, its ends at z = 0 and z = 2.
    private const string Scene = """
        { "name": "scene", "children": [
            { "name": "Path", "id": "path", "components": [ { "type": "SplinePath", "spacing": 2, "anchors": [[0, 0, 0], [0, 0, 2]] } ] },
            { "name": "Seeker", "components": [ { "type": "ClosestPointOnSplineProvider", "trackPath": { "ref": "path" } } ] } ] }
        """;

    private readonly GameWorld world = GameWorld.Over(new MemoryResourceSource().Add("Scenes/0", Scene));

    public void Dispose() => world.Dispose();

    /// <summary>
    /// At z = 1 both points are equally far and index 0 wins; at 1.01 the second is nearer. -3 and
    /// 9 lie beyond the ends and give the end points.
    /// </summary>
    [Theory]
    [InlineData(1f, 0)]
    [InlineData(1.01f, 1)]
    [InlineData(-3f, 0)]
    [InlineData(9f, 1)]
    public void The_nearest_stored_point_is_found_and_of_two_equally_near_the_first(float z, int expected)
    {
        world.Runtime.Start(0);
        var seeker = world.Runtime.FindComponent<ClosestPointOnSplineProvider>()!;
        // The ids expected here rest on the path storing just its two ends, so id 0 stands for z =
        // 0 and id 1 for z = 2.
        Assert.Equal(2, seeker.Path!.SampleCount);
        seeker.Transform.Position = new Vector3(0.5f, 0f, z);

        var point = seeker.GetClosest(out var id);

        Assert.Equal(expected, id);
        Assert.Equal(new Vector3(0f, 0f, 2f * expected), point);
        Assert.Equal(2f * expected, seeker.DistanceOf(id));
        Assert.Equal(2f, seeker.Length);
    }
}
