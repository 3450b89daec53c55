using System.Numerics;
using BallControl;
using Bolas.Platform.Physics;
using Bolas.Platform.Runtime;
using Bolas.Tests.Support;
using Common;

namespace Bolas.Tests.Stacking;

/// <summary>The stacked balls of scene 0 are the runtime's spares: a scene loaded again stacks the last one's balls.</summary>
[Collection(AllocationMeasured.Name)]
public sealed class StackedBallAllocationTests
{
    [Fact]
    public void After_a_retry_a_pick_up_and_its_rise_allocate_nothing_once_the_column_has_room()
    {
        using var world = PackagedGame.Start(0);
        PickUps(world);
        using (world.Runtime.Enter())
        {
            world.Runtime.Scenes.Load(0);
        }

        world.Host.RunFrame();
        world.Host.RunUntil(() => world.Runtime.FindComponent<LevelManager>()!.IsReady, 10);

        var allocated = PickUps(world);

        var columns = world.Runtime.FindComponent<StackingController>()!.Stacks;
        Assert.All(columns, c => Assert.Equal(52, c.Stack.Count));
        Assert.Equal(0, allocated);
    }

    // 30 balls, then 10, then the 10 counted, each with the frames of its rise, after the new
    // pick-ups have entered the physics world: the columns' lists have grown to hold the last ten
    // before it comes.
    private static long PickUps(GameWorld world)
    {
        var controller = world.Runtime.FindComponent<StackingController>()!;
        var worths = new[] { 30, 10, 10 };
        var pickUps = worths.Select(w => PickUp(world.Runtime, w)).ToArray();
        long allocated = 0;
        for (var i = 0; i < pickUps.Length; i++)
        {
            world.Host.RunFrames(40);
            var before = GC.GetAllocatedBytesForCurrentThread();
            using (world.Runtime.Enter())
            {
                controller.TryAdd(pickUps[i]);
            }

            world.Host.RunFrames(40);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        return allocated;
    }

    private static BoxCollider PickUp(GameRuntime runtime, int balls)
    {
        var pickUp = runtime.CreateObject($"Pick-up {balls}");
        pickUp.Transform.Position = new Vector3(0f, -1000f, 0f);
        var collider = pickUp.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        pickUp.AddComponent<StackTrigger>().BallsCount = balls;
        return collider;
    }
}
