using System.Numerics;
using Bolas.Platform.Objects;
using Bolas.Platform.Tests.Support;

namespace Bolas.Platform.Tests.Input;

public sealed class FingerMovementTests
{
    // 60 Hz frames against 50 Hz steps (some frames run no step), steps one to one, and slow frames
    // that run two or three steps each.
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.02f)]
    [InlineData(0.05f)]
    public void Movement_summed_over_physics_steps_counts_every_pixel_once_at_any_frame_rate(float frameSeconds)
    {
        using var world = new TestWorld(frameSeconds: frameSeconds);
        var meter = world.Runtime.CreateObject("meter").AddComponent<StepMovementMeter>();
        world.Host.Input.Touch(0, new Vector2(100f, 500f));
        world.Host.RunFrame();

        for (var x = 110f; x <= 700f; x += 10f)
        {
            world.Host.Input.Touch(0, new Vector2(x, 500f));
            world.Host.RunFrame();
        }

        // A frame without movement lets any step still owed catch up.
        world.Host.RunFrames(3);

        Assert.Equal(600f, meter.Sum, 3);
    }

    [Fact]
    public void Between_frames_a_finger_still_reports_its_movement_since_the_last_frame()
    {
        using var world = new TestWorld(frameSeconds: 1f / 60f);
        world.Host.Input.Touch(0, new Vector2(100f, 500f));
        world.Host.RunFrame();
        world.Host.Input.Touch(0, new Vector2(130f, 480f));
        world.Host.RunFrame();

        Assert.Equal(new Vector2(30f, -20f), world.Runtime.Input.GetFinger(0).Delta);
    }

    private sealed class StepMovementMeter : Component
    {
        public float Sum;

        protected override void OnPhysicsStep()
        {
            if (Input.FingerCount > 0)
            {
                Sum += Input.GetFinger(0).Delta.X;
            }
        }
    }
}
