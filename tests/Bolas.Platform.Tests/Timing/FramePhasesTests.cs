using Bolas.Platform.Objects;
using Bolas.Platform.Tests.Support;
using Bolas.Platform.Timing;

namespace Bolas.Platform.Tests.Timing;

/// <summary>The runtime's timing of each phase of a frame, on a clock the phases' own code moves on.</summary>
public sealed class FramePhasesTests
{
    [Fact]
    public void Each_phase_of_a_frame_is_timed_apart_from_the_others_and_the_steps_are_counted()
    {
        using var world = new TestWorld(frameSeconds: 0.05f);
        var clock = new SteppedClock();
        var phases = new FramePhases(clock);
        world.Runtime.Phases = phases;
        world.Runtime.CreateObject("worker").AddComponent<ClockMover>().Clock = clock;

        // The first frame: its first-frame call, two and a half steps' time (two steps), its update and its draw.
        world.Runtime.RunFrame(0.05f, () => clock.Advance(5));

        Assert.Equal(7, phases.Milliseconds(FramePhase.Start), 6);
        Assert.Equal(2 * 2, phases.Milliseconds(FramePhase.Physics), 6);
        Assert.Equal(2, phases.PhysicsSteps);
        Assert.Equal(3, phases.Milliseconds(FramePhase.Update), 6);
        Assert.Equal(5, phases.Milliseconds(FramePhase.Draw), 6);
        Assert.Equal(0, phases.Milliseconds(FramePhase.Input), 6);
        Assert.Equal(0, phases.Milliseconds(FramePhase.End), 6);

        // The next frame has no first frame left and no draw: those phases read nothing, not the last frame's.
        world.Runtime.RunFrame(0.05f);

        Assert.Equal(0, phases.Milliseconds(FramePhase.Start), 6);
        Assert.Equal(0, phases.Milliseconds(FramePhase.Draw), 6);
        Assert.Equal(3, phases.Milliseconds(FramePhase.Update), 6);
        Assert.Equal(3, phases.PhysicsSteps);
    }

    // Moves the clock as each lifecycle call runs: 7 ms in its first frame, 2 ms a step, 3 ms an update.
    private sealed class ClockMover : Component
    {
        public SteppedClock Clock = null!;

        protected override void OnFirstFrame() => Clock.Advance(7);

        protected override void OnPhysicsStep() => Clock.Advance(2);

        protected override void OnFrame() => Clock.Advance(3);
    }

    // A clock that only moves when told.
    private sealed class SteppedClock : TimeProvider
    {
        private long ticks;

        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public void Advance(double milliseconds) => ticks += (long)(milliseconds * TimeSpan.TicksPerMillisecond);

        public override long GetTimestamp() => ticks;
    }
}
