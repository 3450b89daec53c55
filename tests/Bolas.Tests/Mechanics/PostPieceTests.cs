using System.Globalization;
using System.Numerics;
using BallControl;
using Base;
using Bolas.Tests.Support;
using GamePlatform;
using Mechanic;
using RopeSimulation = Bolas.Platform.Ropes.Rope;

namespace Bolas.Tests.Mechanics;

/// <summary>
/// A post on the straight fixture level at 40 m, passed at a spread set by a finger before it: the
/// rope catches on a post that stands between the balls untouched, and tears, which fails the run;
/// a post that a ball rolls at sinks, and one outside both balls is never met.
/// </summary>
public sealed class PostPieceTests
{
    [Theory]
    [InlineData(0f, 1.2f, true)] // at the centre, between spread balls
    [InlineData(0f, 0f, false)] // at the centre, one ball on the other rolls over it
    [InlineData(1.5f, 2.4f, true)] // off the centre, the right ball passing beyond it
    [InlineData(1.5f, 0.8f, false)] // off the centre, both balls inside it
    [InlineData(-1.5f, 1.2f, false)] // off the centre, the left ball rolling over it
    public void A_post_between_the_balls_tears_the_rope_and_fails_the_run_and_one_a_ball_meets_or_neither_passes_leaves_it_whole(float lateral, float spread, bool tears)
    {
        using var world = PackagedGame.Start(0, StraightLevel.With(string.Create(CultureInfo.InvariantCulture, $$"""
            { "template": "Pieces/Post", "overrides": { "TrackPlacement": { "distance": 40, "lateral": {{lateral}} } } },
            """)));
        var post = world.Runtime.FindComponent<SinkingPost>()!;
        var rope = world.Runtime.FindComponent<RopeSimulation>()!;
        world.Host.Tap(world.Runtime.FindComponent<StartButton>()!.SceneObject);
        Assert.True(GameManager.Instance!.IsGameStarted, "the start button starts the run");
        SlideTo(world, spread);

        var pressed = false;
        var status = world.PlayToEnd(() => pressed |= post.IsPressed);

        Assert.Equal(tears, rope.IsTorn);
        Assert.Equal(tears ? RunStatus.Fail : RunStatus.Success, status);
        Assert.Equal(MathF.Abs(spread - MathF.Abs(lateral)) < 0.65f, pressed);
    }

    [Fact]
    public void A_pressed_post_sinks_out_of_the_ropes_way_and_rises_again_once_the_ball_has_passed()
    {
        using var world = PackagedGame.Start(0, StraightLevel.With("""{ "template": "Pieces/Post", "overrides": { "TrackPlacement": { "distance": 40, "lateral": 1.2 } } },"""));
        var post = world.Runtime.FindComponent<SinkingPost>()!;
        var pole = post.SceneObject.Transform.Find("Pole")!;
        var standing = pole.Position;
        world.Host.Tap(world.Runtime.FindComponent<StartButton>()!.SceneObject);

        world.Host.RunUntil(() => post.IsPressed, 10 * 60, "the right ball reaches the post");
        world.Host.RunFrames(6);
        Assert.True(pole.Position.Y < standing.Y - 1.5f, $"the pole should be under the floor while the ball is on it, at {pole.Position.Y}");

        world.Host.RunUntil(() => !post.IsPressed, 60, "the ball leaves the post");
        world.Host.RunFrames(40);
        Assert.True(post.IsStanding);
        Assert.Equal(standing, pole.Position, new VectorComparer());
    }

    // Slides finger 0 until the slide value is at the spread, then leaves it down.
    private static void SlideTo(GameWorld world, float spread)
    {
        var slide = world.Runtime.FindComponent<InputController>()!;
        var at = new Vector2(world.Runtime.Screen.Width / 2f, world.Runtime.Screen.Height * 0.75f);
        world.Host.Input.Touch(0, at);
        world.Host.RunFrame();
        for (var frame = 0; frame < 120 && MathF.Abs(slide.Position - spread) > 0.01f; frame++)
        {
            at.X += Math.Clamp((spread - slide.Position) / slide.Sensitivity, -8f, 8f);
            world.Host.Input.Touch(0, at);
            world.Host.RunFrame();
        }

        Assert.Equal(spread, slide.Position, 0.02f);
    }
}
