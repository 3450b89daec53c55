/*
 * Runs a short pad's rise, hold and fall twice and counts the bytes the thread allocates during
 * the second pass.
 */
using Bolas.Tests.Support;

namespace Bolas.Tests.PowerUps;

/// <summary>A short pad's contact once warm: neither the contact nor what follows it allocates.</summary>
[Collection(AllocationMeasured.Name)]
public sealed class WarmContactAllocationTests
{
    [Fact]
    public void A_warm_short_pad_allocates_nothing_over_its_contact_hold_and_fall()
    {
        using var scene = new SpeedUpScene();
        SpeedUpScene.Put(scene.Ball, 10f);
        scene.Record(90);
        // Five frames off the pad make the next placing a new entry.
        SpeedUpScene.Put(scene.Ball, 0f);
        scene.World.Host.RunFrames(5);

        SpeedUpScene.Put(scene.Ball, 10f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // RunFrames is used here because Record would allocate its list inside the measured span.
        scene.World.Host.RunFrames(90);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(1f, scene.Follower.SpeedModifier);
        Assert.Null(scene.Action.Executing);
        Assert.Equal(0, allocated);
    }
}
