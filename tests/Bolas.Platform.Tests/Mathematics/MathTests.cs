/*
 * Pins the conventions that other code relies on in rotations, curves, random numbers and layer
 * masks. Forward is +Z, up is +Y and right is +X, with angles in degrees. The tests share no
 * state, and rotations are compared by the angle or distance between them, because rounding rules
 * out exact equality.
 */
using System.Numerics;
using Bolas.Platform.Mathematics;

namespace Bolas.Platform.Tests.Mathematics;

public sealed class MathTests
{
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    public void Positive_angles_turn_by_the_right_hand_rule_so_a_turn_about_up_brings_forward_to_the_right(float x, float y, float z, float fx, float fy, float fz)
    {
        var forward = Rotations.Forward(Rotations.FromEuler(x, y, z));
        Assert.True(Vector3.Distance(new Vector3(fx, fy, fz), forward) < 1e-5f, $"forward was {forward}");
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 200f, 5f)]
    [InlineData(0f, 0f, 270f)]
    [InlineData(45f, 315f, 90f)]
    public void Euler_angles_read_back_in_zero_to_three_sixty_and_rebuild_the_same_rotation(float x, float y, float z)
    {
        var rotation = Rotations.FromEuler(x, y, z);
        var euler = Rotations.ToEuler(rotation);
        // The upper bound lies just under 360, so a full turn has to read back as 0.
        Assert.All(new[] { euler.X, euler.Y, euler.Z }, a => Assert.InRange(a, 0f, 360f - 1e-4f));
        // Different angle triples can describe one rotation, so the rebuilt rotation is compared
        // and not the three numbers.
        Assert.True(Rotations.Angle(rotation, Rotations.FromEuler(euler)) < 0.01f, $"read back {euler}");
    }

    [Fact]
    public void Roll_is_applied_first_then_pitch_then_yaw()
    {
        var combined = Rotations.FromEuler(30f, 40f, 50f);
        // In a quaternion product the right-hand factor acts first, so this reads from the end:
        // roll about Z, pitch about X, yaw about Y.
        var stepwise = Rotations.AngleAxis(40f, Vector3.UnitY) * Rotations.AngleAxis(30f, Vector3.UnitX) * Rotations.AngleAxis(50f, Vector3.UnitZ);
        Assert.True(Rotations.Angle(combined, stepwise) < 0.01f);
    }

    [Fact]
    public void Look_rotation_points_forward_keeps_up_and_gives_the_identity_for_degenerate_input()
    {
        var look = Rotations.LookRotation(new Vector3(1, 0, 0), Vector3.UnitY);
        Assert.True(Vector3.Distance(Vector3.UnitX, Rotations.Forward(look)) < 1e-5f);
        Assert.True(Vector3.Distance(Vector3.UnitY, Rotations.Up(look)) < 1e-5f);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, Rotations.Right(look)) < 1e-5f);
        Assert.True(Vector3.Distance(Vector3.Cross(Rotations.Up(look), Rotations.Forward(look)), Rotations.Right(look)) < 1e-5f, "right = up × forward");

        // A zero forward, or a forward parallel to up, leaves no way to work out a right axis.
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero, Vector3.UnitY));
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.UnitY, Vector3.UnitY));
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    public void A_linear_curve_holds_its_end_values_outside_its_keys(float time, float value) =>
        Assert.Equal(value, AnimationCurve.Linear().Evaluate(time), 5);

    [Fact]
    public void Curves_interpolate_with_cubic_hermite_between_keys()
    {
        var ease = AnimationCurve.EaseInOut();
        // Ease in and out follows 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 = 0.15625.
        Assert.Equal(0.15625f, ease.Evaluate(0.25f), 5);
        // The first key leaves with slope 4, which adds 0.125 × 4 = 0.5 to the 0.5 from the
        // values, about 1 at the middle. Straight interpolation would give 0.5.
        var overshoot = new AnimationCurve(new CurveKey(0, 0, 0, 4), new CurveKey(1, 1, 0, 0));
        Assert.True(overshoot.Evaluate(0.5f) > 0.9f);
        // A single key holds its value at any time, and a curve without keys gives 0.
        Assert.Equal(2f, new AnimationCurve(new CurveKey(0, 2)).Evaluate(9f));
        Assert.Equal(0f, new AnimationCurve().Evaluate(1f));
        Assert.Equal(1f, AnimationCurve.FromPreset("constant")!.Evaluate(0.3f));
    }

    [Fact]
    public void The_seeded_generator_repeats_its_sequence_and_stays_in_range()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        for (var i = 0; i < 1000; i++)
        {
            var value = a.Range(-3, 4);
            Assert.Equal(value, b.Range(-3, 4));
            Assert.InRange(value, -3, 3);
            Assert.InRange(a.NextFloat(), 0f, 0.9999999f);
            // The result is dropped on purpose: both generators must make the same draws per
            // round, or their sequences would drift apart.
            b.NextFloat();
        }

        Assert.NotEqual(new GameRandom(1).NextUInt(), new GameRandom(2).NextUInt());
    }

    /// <summary>
    /// Layer 33 matches bit 1 because a C# int shift uses the low five bits of its count, and 33
    /// leaves 1. int.MinValue has just bit 31 set.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(31, int.MinValue, true)]
    [InlineData(3, 0b0110, false)]
    [InlineData(2, 0b0110, true)]
    [InlineData(33, 0b0010, true)]
    public void A_layer_is_in_a_mask_when_its_bit_is_set(int layer, int mask, bool expected) =>
        Assert.Equal(expected, new LayerMask(mask).Contains(layer));
}
