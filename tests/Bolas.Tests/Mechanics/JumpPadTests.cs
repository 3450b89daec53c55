/*
 * Checks the velocity a jump pad gives a ball resting inside its trigger volume, and that one
 * light haptic tick goes with it. Each case writes a pad rotation into the scene text, starts a
 * world on that scene and runs a few frames for physics to deliver the entry. Gravity is off for
 * the ball, so its final velocity comes from the jump alone.
 */
using System.Numerics;
using Bolas.Platform.Physics;
using Bolas.Platform.Resources;
using Bolas.Tests.Support;

namespace Bolas.Tests.Mechanics;

/// <summary>A jump pad (force 2, extra height 0.5) with a floating ball of mass 1 that can jump already in its volume.</summary>
public sealed class JumpPadTests : IDisposable
{
    private const string Scene = """
        { "name": "scene", "children": [
            { "name": "Pad", "rotation": ROTATION, "components": [
                { "type": "BoxCollider", "isTrigger": true, "size": [4, 4, 4] },
                { "type": "HoldAndJump", "triggerWith": [8], "yNormalized": 0.5, "force": 2 } ] },
            { "name": "Ball", "layer": 8, "components": [
                { "type": "RigidBody", "useGravity": false },
                { "type": "SphereCollider", "radius": 0.25 },
                { "type": "HoldJump", "jumpForce": 5 } ] } ] }
        """;

    private GameWorld? world;

    public void Dispose() => world?.Dispose();

    /// <summary>
    /// Expected velocity is (pad up + 0.5 on world Y) * force 2. Unrotated: (0, 1 + 0.5) * 2 = (0,
    /// 3). Turned 90 degrees about Z, up is (-1, 0), so (-1, 0.5) * 2 = (-2, 1): the extra height
    /// does not turn with the pad.
    /// </summary>
    [Theory]
    [InlineData("[0, 0, 0]", 0f, 3f)]
    [InlineData("[0, 0, 90]", -2f, 1f)]
    public void The_jump_follows_the_pads_up_axis_plus_the_extra_height_times_the_force(string rotation, float x, float y)
    {
        world = GameWorld.Over(new MemoryResourceSource().Add("Scenes/0", Scene.Replace("ROTATION", rotation, StringComparison.Ordinal)), frameSeconds: 0.02f);
        world.Runtime.Start(0);
        var ball = world.Runtime.Find("Ball")!.GetComponent<RigidBody>()!;

        world.Host.RunFrames(3);

        Assert.Equal(new Vector3(x, y, 0f), ball.Velocity, new VectorComparer());
        // The ball is in the volume from the start and three frames run, so a count of 1 also
        // shows that the jump does not repeat.
        Assert.Equal(1, world.Runtime.Haptics.LightCount);
    }
}
