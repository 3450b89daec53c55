/*
 * Checks how trucks are sent out, taken back and reused, in a small scene held in memory. Load
 * fills in the pool's starting size, starts the scene and returns the traffic component; the tests
 * then run simulated time in 0.02 s steps and look at Driving and Pool. The timing of the lane
 * fixes the expected counts: 45 units at 10 a second against one truck each 1.2 s.
 */
using System.Numerics;
using Bolas.Platform.Resources;
using Bolas.Tests.Support;

namespace Bolas.Tests.SingleBall;

/// <summary>
/// Trucks at 10 units a second sent every 1.2 s from 40 ahead of a runner standing at the origin,
/// on the lane along +z through x = 4, and taken back 5 behind it, 4.5 s later: at most four are on
/// the road at once.
/// </summary>
[Collection(AllocationMeasured.Name)]
public sealed class TruckTrafficTests : IDisposable
{
    /// <summary>
    /// The depot is a child of Traffic, so its place in the world is (4, 0, -30) + (0, -100, 0) =
    /// (4, -100, -30), where a returned truck is expected.
    /// </summary>
    private const string Scene = """
        { "name": "scene", "children": [
            { "name": "Runner", "id": "runner" },
            { "name": "Traffic", "position": [4, 0, -30], "components": [
                { "type": "TruckTraffic", "trucks": [ { "template": "Truck" } ], "initialSize": INITIAL, "interval": 1.2,
                  "spawnAhead": 40, "passedDistance": 5, "runner": { "ref": "runner" }, "depot": { "ref": "depot" } } ],
              "children": [ { "name": "Depot", "id": "depot", "position": [0, -100, 0] } ] } ] }
        """;

    private const string Truck = """
        { "name": "Truck", "components": [
            { "type": "RigidBody", "isKinematic": true, "useGravity": false },
            { "type": "BoxCollider", "size": [2, 2, 5] },
            { "type": "truckMove", "speed": 10 } ] }
        """;

    private GameWorld? world;

    public void Dispose() => world?.Dispose();

    [Fact]
    public void A_truck_sets_off_ahead_of_the_runner_on_the_lane_and_goes_back_to_the_depot_once_past()
    {
        var traffic = Load(initialSize: 4);
        world!.Host.RunFrame();
        var first = Assert.Single(traffic.Driving);
        // One step carries a truck 0.2, so the tolerance lets it have moved once already.
        Assert.Equal(new Vector3(4f, 0f, 40f), first.Transform.Position, new VectorComparer(0.21f));
        Assert.True(first.Enabled);

        // The first truck has passed after 4.5 s. Those sent 1.2, 2.4 and 3.6 s after it are still
        // driving, and the next is due only at 4.8 s, which leaves three.
        world.Host.RunSeconds(4.6f);

        Assert.DoesNotContain(first, traffic.Driving);
        Assert.False(first.Enabled, "a waiting truck stands still");
        Assert.Equal(new Vector3(4f, -100f, -30f), first.Transform.Position, new VectorComparer(0.01f));
        Assert.Equal(3, traffic.Driving.Count);
        Assert.All(traffic.Driving, t => Assert.InRange(t.Transform.Position.Z, -5.5f, 40.5f));
    }

    [Fact]
    public void With_enough_trucks_pooled_the_traffic_allocates_nothing()
    {
        var traffic = Load(initialSize: 5);
        // A warm-up of more than two full trips, so that one-time allocations fall before the
        // measurement.
        world!.Host.RunSeconds(10f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Host.RunSeconds(10f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(5, traffic.Pool!.Count);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_pool_too_small_for_the_road_grows_to_what_the_road_holds_and_no_further()
    {
        var traffic = Load(initialSize: 1);
        world!.Host.RunSeconds(20f);

        // 4.5 s on the road / 1.2 s between trucks is 3.75, so a fourth truck is needed and a
        // fifth is not.
        Assert.Equal(4, traffic.Pool!.Count);
    }

    private TruckTraffic Load(int initialSize)
    {
        world = GameWorld.Over(new MemoryResourceSource()
            .Add("Scenes/0", Scene.Replace("INITIAL", initialSize.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal))
            .Add("Truck", Truck), frameSeconds: 0.02f);
        world.Runtime.Start(0);
        return world.Runtime.FindComponent<TruckTraffic>()!;
    }
}
