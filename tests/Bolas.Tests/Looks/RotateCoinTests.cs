/*
 * Checks that a coin's turn depends on the count of physics steps alone, not on how many frames
 * ran or were drawn. DrawnCoin builds the same small world each time, so two of them run for equal
 * frames can be compared directly.
 */
using System.Numerics;
using Bolas.Platform.Resources;
using Bolas.Tests.Support;

namespace Bolas.Tests.Looks;

public sealed class RotateCoinTests
{
    /// <summary>
    /// Tipped by -90° about x, the coin's own z axis points straight up, so its spin is about the
    /// world's vertical.
    /// </summary>
    private const string Scene = """
        { "name": "scene", "children": [ { "name": "Coin", "rotation": [-90, 0, 0], "components": [ { "type": "rotateCoin" } ] } ] }
        """;

    [Fact]
    public void A_coin_turns_a_step_and_a_half_of_a_degree_about_its_own_forward_axis_each_physics_step_whatever_the_frame_rate()
    {
        using var world = DrawnCoin(frameSeconds: 0.013f);
        var coin = world.Runtime.Find("Coin")!.Transform;
        var start = coin.LocalRotation;
        world.Host.RunFrame();
        var steps = world.Runtime.Time.PhysicsStepCount;

        world.Host.RunFrames(300);

        var turned = world.Runtime.Time.PhysicsStepCount - steps;
        // The starting pose was read before the first frame, so that frame's steps are added back.
        // Ten steps make 15°, and 240 a full turn.
        var expected = start * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, float.DegreesToRadians(1.5f) * (turned + steps));
        Assert.True(MathF.Abs(Quaternion.Dot(expected, coin.LocalRotation)) > 0.99999f, $"after {turned + steps} physics steps the coin should have turned {1.5f * (turned + steps)}° about its own z");
        // Spinning must not tilt the axis, which still points up.
        Assert.Equal(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, coin.LocalRotation), new VectorComparer());
    }

    [Theory]
    [InlineData(7)]
    [InlineData(500)]
    public void A_coin_left_undrawn_for_a_while_shows_the_turn_of_a_coin_drawn_all_along_in_its_next_drawn_frame(int undrawnFrames)
    {
        using var drawn = DrawnCoin(frameSeconds: 0.013f);
        using var undrawn = DrawnCoin(frameSeconds: 0.013f);
        drawn.Host.RunFrames(3);
        undrawn.Host.RunFrames(3);

        undrawn.Runtime.Rendering.IsDrawn = false;
        drawn.Host.RunFrames(undrawnFrames);
        undrawn.Host.RunFrames(undrawnFrames);
        undrawn.Runtime.Rendering.IsDrawn = true;
        drawn.Host.RunFrame();
        undrawn.Host.RunFrame();

        Assert.Equal(drawn.Runtime.Time.PhysicsStepCount, undrawn.Runtime.Time.PhysicsStepCount);
        // Compared exactly, with no tolerance: catching up after the gap must give the very same
        // numbers as turning step by step.
        Assert.True(
            drawn.Runtime.Find("Coin")!.Transform.LocalRotation == undrawn.Runtime.Find("Coin")!.Transform.LocalRotation,
            $"after {undrawnFrames} frames out of the picture the coin should stand exactly as the coin drawn in every frame");
    }

    private static GameWorld DrawnCoin(float frameSeconds)
    {
        var world = GameWorld.Over(new MemoryResourceSource().Add("Scenes/0", Scene), frameSeconds: frameSeconds);
        // Set before the start so that the first frame already counts as drawn. The caller
        // disposes the world.
        world.Runtime.Rendering.IsDrawn = true;
        world.Runtime.Start(0);
        return world;
    }
}
