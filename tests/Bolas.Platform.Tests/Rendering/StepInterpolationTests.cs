/*
 * Checks that an object carrying StepInterpolation is drawn between its parent's last two
 * physics-step placements, so it trails the parent by one step. Each test builds a small world,
 * hangs a shown object under a parent, runs frames through the host and compares world placements.
 * StepMover and ColumnMover move the parents in OnPhysicsStep, and PhysicsStepFraction tells how
 * far the frame lies between steps. ColumnMover's static functions give the placement for a step
 * number, so the test can recompute the previous step too.
 */
using System.Numerics;
using Bolas.Platform.Objects;
using Bolas.Platform.Rendering;
using Bolas.Platform.Tests.Support;

namespace Bolas.Platform.Tests.Rendering;

public sealed class StepInterpolationTests
{
    /// <summary>
    /// The frame lengths cover different mixes of frames and 0.02 s steps: 1/60 s has an occasional
    /// frame without a step, 1/144 s has more frames without one than with one, and 0.05 s has two
    /// or three steps in a frame.
    /// </summary>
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
        // Before the first step the formula below would give a negative position while the parent
        // still stands at 0, so the check starts after about five steps.
        world.Host.RunSeconds(0.1f);

        for (var frame = 0; frame < 30; frame++)
        {
            world.Host.RunFrame();

            // The parent moves a metre each 0.02 s step: 50 m/s, drawn one step late.
            var time = world.Runtime.Time.GameTime;
            // At 0.11 s five steps are done and the sixth is half due: the child lies halfway from
            // 4 to 5, at 4.5, which is 50 × 0.11 − 1.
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

        // Compared without a tolerance: blending two equal placements must not drift by a rounding
        // error.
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

        // The parent began to move later than the clock, so the expected place comes from its own
        // position, not from game time. With the parent at 8 and a fraction of 0.25 the child is
        // at 7.25.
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

        // The parent gives no cue here, since it does not move; the child must still be placed
        // anew in the next frame.
        shown.Transform.Position = Vector3.Zero;
        world.Host.RunFrame();

        Assert.Equal(still.Transform.Position, shown.Transform.Position);
    }

    // A slot of a column: the parent only moves within a grandparent that moves and turns. The
    // object glides between the parent's world placements after the last two steps, whether the
    // grandparent is unscaled (the parent is placed from it) or scaled (read from its own matrix).
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void A_child_of_a_rising_slot_in_a_turning_column_glides_between_the_slot_placements(float columnScale)
    {
        using var world = new TestWorld(frameSeconds: 1f / 60f);
        var column = world.Runtime.CreateObject("column");
        column.Transform.LocalScale = new Vector3(columnScale);
        var steps = column.AddComponent<ColumnMover>();
        var slot = world.Runtime.CreateObject("slot", column.Transform);
        var shown = world.Runtime.CreateObject("shown", slot.Transform);
        shown.AddComponent<StepInterpolation>();
        // Until the first step the slot sits at the column's origin, not at SlotAt(0), so both
        // blended placements must come from steps already run.
        world.Host.RunSeconds(0.1f);

        for (var frame = 0; frame < 20; frame++)
        {
            world.Host.RunFrame();

            var fraction = world.Runtime.Time.PhysicsStepFraction;
            var expected = Vector3.Lerp(SlotPosition(steps.Steps - 1), SlotPosition(steps.Steps), fraction);
            var expectedRotation = Quaternion.Slerp(ColumnMover.RotationAt(steps.Steps - 1), ColumnMover.RotationAt(steps.Steps), fraction);
            Assert.True(Vector3.Distance(expected, shown.Transform.Position) < 1e-3f, $"frame {frame}: {shown.Transform.Position}, expected {expected}");
            // A quaternion and its negative are the same rotation, hence the absolute value. The
            // limit allows about 0.009 rad, well under the 0.1 rad turned in one step.
            Assert.True(MathF.Abs(Quaternion.Dot(expectedRotation, shown.Transform.Rotation)) > 0.99999f, $"frame {frame}");
        }

        // Scale, then turn, then shift, as a child is placed in its parent. At step 5 and scale 2
        // the slot's 5.5 m becomes 11 m, turned by 0.5 rad, which ends near (−0.27, 9.65, 0).
        Vector3 SlotPosition(int step) =>
            ColumnMover.PositionAt(step) + Vector3.Transform(columnScale * ColumnMover.SlotAt(step), ColumnMover.RotationAt(step));
    }

    private sealed class ColumnMover : Component
    {
        public int Steps { get; private set; }

        public static Vector3 PositionAt(int step) => new(step, 0f, 0f);

        public static Quaternion RotationAt(int step) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.1f * step);

        public static Vector3 SlotAt(int step) => new(0f, 3f + (0.5f * step), 0f);

        protected override void OnPhysicsStep()
        {
            // Counted first, so that after the step the placements are those of number Steps. The
            // slot must be the column's first child before a step runs.
            Steps++;
            Transform.SetPositionAndRotation(PositionAt(Steps), RotationAt(Steps));
            Transform.GetChild(0).LocalPosition = SlotAt(Steps);
        }
    }

    private sealed class StepMover : Component
    {
        protected override void OnPhysicsStep() => Transform.Position += Vector3.UnitX;
    }
}
