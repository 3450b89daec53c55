using Bolas.Platform.Objects;
using Bolas.Platform.Tests.Support;

namespace Bolas.Platform.Tests.Timing;

public sealed class ClockTests
{
    [Theory]
    [InlineData(1f / 60f, 60, 50)]
    [InlineData(0.02f, 10, 10)]
    [InlineData(0.05f, 4, 10)]
    public void Fixed_steps_follow_the_accumulated_game_time(float frameSeconds, int frames, int expectedSteps)
    {
        using var world = new TestWorld(frameSeconds: frameSeconds);
        var counter = world.Runtime.CreateObject("c").AddComponent<StepCounter>();
        world.Host.RunFrames(frames);
        Assert.Equal(expectedSteps, counter.Steps);
        Assert.All(counter.DeltaTimes, dt => Assert.Equal(0.02f, dt));
    }

    [Fact]
    public void A_long_frame_counts_as_a_third_of_a_second_and_time_scale_scales_game_time_only()
    {
        using var world = new TestWorld(frameSeconds: 2f);
        world.Host.RunFrame();
        Assert.Equal(1f / 3f, world.Runtime.Time.GameTime, 5);

        world.Runtime.Time.TimeScale = 0.5f;
        world.Host.FrameSeconds = 0.1f;
        world.Host.RunFrame();
        Assert.Equal(0.05f, world.Runtime.Time.DeltaTime, 5);
        Assert.Equal(0.1f, world.Runtime.Time.UnscaledDeltaTime, 5);
        Assert.Equal((1f / 3f) + 0.1f, world.Runtime.Time.RealTime, 5);
        Assert.Equal(2, world.Runtime.Time.FrameCount);
    }

    private sealed class StepCounter : Component
    {
        public int Steps;
        public List<float> DeltaTimes = [];

        protected override void OnPhysicsStep()
        {
            Steps++;
            DeltaTimes.Add(Time.DeltaTime);
        }
    }
}
