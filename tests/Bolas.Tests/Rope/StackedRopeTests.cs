/*
 * Plays the packaged scene until one ball stands on the other, then checks that the rope's inner
 * points stay out of the lower ball. A simulated finger drag does the lifting, and the climb
 * progress value tells when the pose is reached.
 */
using System.Numerics;
using Base;
using Bolas.Tests.Support;

namespace Bolas.Tests.Rope;

/// <summary>The packaged scene's rope while one ball stands on the other.</summary>
public sealed class StackedRopeTests : IDisposable
{
    private readonly GameWorld world = PackagedGame.Start(0);

    public void Dispose() => world.Dispose();

    [Fact]
    public void With_the_right_ball_on_the_left_one_the_rope_hangs_outside_the_lower_ball_instead_of_running_through_it()
    {
        world.Host.Tap(world.Runtime.Find("Start button")!);
        Assert.True(GameManager.Instance!.IsGameStarted);

        // Draw the balls together with a finger until the right one has climbed onto the left.
        var at = new Vector2(world.Runtime.Screen.Width / 2f, world.Runtime.Screen.Height * 0.7f);
        var climb = world.Runtime.Resources.Load<Float>("Data/ClimbProgress")!;
        for (var frame = 0; frame < 30; frame++)
        {
            // The touch moves 8 pixels further left each frame, from the screen's middle to 232
            // pixels left of it on the last pass.
            world.Host.Input.Touch(0, at - new Vector2(frame * 8f, 0f));
            world.Host.RunFrame();
        }

        world.Host.RunUntil(() => climb.Value >= 0.99f, 120, "the right ball has climbed onto the left one");
        // A further second lets balls and rope settle before positions are read.
        world.Host.RunSeconds(1f);

        var lower = world.Runtime.Find("Left")!.Transform.Position;
        var upper = world.Runtime.Find("Right")!.Transform.Position;
        Assert.True(upper.Y - lower.Y > 0.8f, $"the right ball should stand on the left one, {upper} over {lower}");
        var rope = world.Runtime.FindComponent<Bolas.Platform.Ropes.Rope>()!;
        // The slice drops the first and last points, because the rope's ends are attached to the
        // balls and may lie within 0.45 of a centre.
        foreach (var p in rope.Positions[1..^1])
        {
            Assert.True(Vector3.Distance(p, lower) >= 0.45f, $"a point of the rope at {p} is inside the lower ball at {lower}");
        }
    }
}
