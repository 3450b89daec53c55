/*
 * Checks that RunUntil steps frames until its condition holds, and throws a TimeoutException once
 * the frame limit is used up.
 */
using Bolas.Platform.Tests.Support;

namespace Bolas.Platform.Tests.Hosting;

public sealed class HeadlessHostTests
{
    [Fact]
    public void Running_until_a_condition_stops_at_the_frame_it_holds()
    {
        using var world = new TestWorld();

        world.Host.RunUntil(() => world.Runtime.Time.FrameCount >= 5, 10);

        Assert.Equal(5, world.Runtime.Time.FrameCount);
    }

    [Fact]
    public void Running_until_a_condition_that_never_holds_fails_with_its_description()
    {
        using var world = new TestWorld();

        var timedOut = Assert.Throws<TimeoutException>(() => world.Host.RunUntil(() => world.Runtime.Time.FrameCount > 100, 20));
        // Without a description the message quotes the condition's source text, so rewording the
        // lambda above changes this expected string.
        Assert.Equal("() => world.Runtime.Time.FrameCount > 100 did not hold within 20 frames", timedOut.Message);
        // The limit is exact: all 20 frames ran before the failure.
        Assert.Equal(20, world.Runtime.Time.FrameCount);

        var described = Assert.Throws<TimeoutException>(() => world.Host.RunUntil(() => false, 3, "the level has started"));
        Assert.Equal("the level has started did not hold within 3 frames", described.Message);
    }
}
