/*
 * Checks that a coin's spin is tied to physics steps and not to frames. The frame length of 0.013
 * s makes the number of steps vary from frame to frame, so the expected angle is worked out from
 * the step counter.
 */
using System.Numerics;
using Bolas.Platform.Resources;
using Bolas.Tests.Support;

namespace Bolas.Tests.Looks;

public sealed class RotateCoinTests
{
    [Fact]
    public void A_coin_turns_a_step_and_a_half_of_a_degree_about_its_own_forward_axis_each_physics_step_whatever_the_frame_rate()
    {
        using var world = GameWorld.Over(new MemoryResourceSource().Add("Scenes/0", """
            { "name": "scene", "children": [ { "name": "Coin", "rotation": [-90, 0, 0], "components": [ { "type": "rotateCoin" } ] } ] }
            """), frameSeconds: 0.013f);
        world.Runtime.Start(0);
        var coin = world.Runtime.Find("Coin")!.Transform;
        var start = coin.LocalRotation;
        world.Host.RunFrame();
        var steps = world.Runtime.Time.PhysicsStepCount;

        world.Host.RunFrames(300);

        var turned = world.Runtime.Time.PhysicsStepCount - steps;
        // The steps of the first frame are added back because the start pose was read before it.
        // For example, 200 steps in all make 300 degrees.
        var expected = start * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, float.DegreesToRadians(1.5f) * (turned + steps));
        Assert.True(MathF.Abs(Quaternion.Dot(expected, coin.LocalRotation)) > 0.99999f, $"after {turned + steps} physics steps the coin should have turned {1.5f * (turned + steps)}° about its own z");
        // The scene tips the coin by -90 degrees about X, which points its Z axis straight up;
        // spinning about that axis must leave it there.
        Assert.Equal(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, coin.LocalRotation), new VectorComparer());
    }
}
