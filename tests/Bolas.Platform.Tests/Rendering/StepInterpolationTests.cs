using System.Numerics;
using Bolas.Platform.Objects;
using Bolas.Platform.Rendering;
using Bolas.Platform.Tests.Support;

namespace Bolas.Platform.Tests.Rendering;

public sealed class StepInterpolationTests
{
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(0.05f)]
    public void A_child_glides_one_step_behind_a_parent_moved_only_in_physics_steps(float frameSeconds)
    {
        using var world = new TestWorld(frameSeconds: frameSeconds);
        var mover = world.Runtime.CreateObject("mover");
        mover.AddComponent<StepMover>();
        var shown = world.Runtime.CreateObject("shown", mover.Transform);
        shown.AddComponent<StepInterpolation>();
        world.Host.RunSeconds(0.1f);

        for (var frame = 0; frame < 30; frame++)
        {
            world.Host.RunFrame();

            // The parent moves a metre each 0.02 s step: 50 m/s, drawn one step late.
            var time = world.Runtime.Time.GameTime;
            Assert.Equal((50f * time) - 1f, shown.Transform.Position.X, 0.01f);
            Assert.Equal(world.Runtime.Time.PhysicsStepCount, mover.Transform.Position.X, 0.001f);
        }
    }

    [Fact]
    public void A_child_of_a_parent_that_stands_still_stays_on_it()
    {
        using var world = new TestWorld(frameSeconds: 1f / 60f);
        var still = world.Runtime.CreateObject("still");
        still.Transform.Position = new Vector3(3f, 4f, 5f);
        var shown = world.Runtime.CreateObject("shown", still.Transform);
        shown.AddComponent<StepInterpolation>();

        world.Host.RunFrames(10);

        Assert.Equal(still.Transform.Position, shown.Transform.Position);
    }

    [Fact]
    public void A_child_of_a_parent_that_stood_still_and_moves_again_glides_after_it()
    {
        using var world = new TestWorld(frameSeconds: 1f / 60f);
        var mover = world.Runtime.CreateObject("mover");
        var shown = world.Runtime.CreateObject("shown", mover.Transform);
        shown.AddComponent<StepInterpolation>();
        world.Host.RunFrames(10);

        mover.AddComponent<StepMover>();
        world.Host.RunFrames(10);

        var lastStep = mover.Transform.Position.X;
        Assert.Equal(lastStep - 1f + world.Runtime.Time.PhysicsStepFraction, shown.Transform.Position.X, 0.001f);
    }

    [Fact]
    public void A_child_moved_away_while_its_parent_stands_still_is_put_back_on_the_parent()
    {
        using var world = new TestWorld(frameSeconds: 1f / 60f);
        var still = world.Runtime.CreateObject("still");
        still.Transform.Position = new Vector3(3f, 4f, 5f);
        var shown = world.Runtime.CreateObject("shown", still.Transform);
        shown.AddComponent<StepInterpolation>();
        world.Host.RunFrames(10);

        shown.Transform.Position = Vector3.Zero;
        world.Host.RunFrame();

        Assert.Equal(still.Transform.Position, shown.Transform.Position);
    }

    private sealed class StepMover : Component
    {
        protected override void OnPhysicsStep() => Transform.Position += Vector3.UnitX;
    }
}
