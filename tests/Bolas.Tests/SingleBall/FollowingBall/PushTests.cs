/*
 * Drives a ball sideways on a straight path with simulated touches, one 0.02 s frame at a time,
 * and reads back the slide's positionX and the body's own position. The constructor starts the
 * scene, looks up the ball and runs one frame, so a test begins with components that have already
 * been stepped. Two inputs are kept apart: the stick moves the ball only while held and leaves
 * positionX at 0, while a drag beside it changes positionX, which goes on pushing after the finger
 * lifts. A touch gets a frame of its own before it moves, so that the drag has a starting point.
 */
using System.Numerics;
using Bolas.Platform.Physics;
using Bolas.Platform.Resources;
using Bolas.Platform.Ui;
using Bolas.Tests.Support;
using Mechanic;

namespace Bolas.Tests.SingleBall.FollowingBall;

/// <summary>
/// A following ball without gravity at (0, 0.5, 5) on a straight path along +z (its normal is +x),
/// pushed by the stick in the middle of the screen (100 pixels across on the 540 × 960 screen) and
/// by the finger, with <c>positionXMax</c> 0.25. One physics step per frame.
/// </summary>
public sealed class PushTests : IDisposable
{
    /// <summary>
    /// With sensitivity 4000, a drag of 400 pixels changes positionX by 400 / 4000 = 0.1. Both
    /// anchors have x = 0, so a sideways push shows in Position.X alone.
    /// </summary>
    private const string Scene = """
        { "name": "scene", "children": [
            { "name": "Path", "id": "path", "components": [ { "type": "SplinePath", "anchors": [[0, 0, 0], [0, 0, 100]] } ] },
            { "name": "Interface", "components": [ { "type": "UiScreen" } ], "children": [
                { "name": "Stick", "id": "stick", "components": [ { "type": "UiRect", "size": [200, 200] }, { "type": "UiJoystick" } ] } ] },
            { "name": "Ball", "position": [0, 0.5, 5], "components": [
                { "type": "RigidBody", "useGravity": false },
                { "type": "ClosestPointOnSplineProvider", "trackPath": { "ref": "path" } },
                { "type": "FollowingBallFollowSpline", "positionXMax": 0.25, "sensitivity": 4000 },
                { "type": "FollowingBall", "joystick": { "ref": "stick" } } ] } ] }
        """;

    private static readonly Vector2 StickCentre = new(270f, 480f);
    /// <summary>
    /// Outside the 200-pixel square of the stick, which spans 170 to 370 across and 380 to 580 up
    /// the screen, so a finger landing here is free to drag.
    /// </summary>
    private static readonly Vector2 AwayFromTheStick = new(100f, 100f);

    private readonly GameWorld world = GameWorld.Over(new MemoryResourceSource().Add("Scenes/0", Scene), frameSeconds: 0.02f);
    private readonly RigidBody ball;
    private readonly FollowingBallFollowSpline slide;

    public PushTests()
    {
        world.Runtime.Start(0);
        ball = world.Runtime.Find("Ball")!.GetComponent<RigidBody>()!;
        slide = ball.GetComponent<FollowingBallFollowSpline>()!;
        world.Host.RunFrame();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_stick_held_fully_right_moves_the_ball_a_tenth_along_x_each_step_and_released_not_at_all()
    {
        world.Host.Input.Touch(0, StickCentre);
        world.Host.RunFrame();
        world.Host.Input.Touch(0, StickCentre + new Vector2(80f, 0f));
        world.Host.RunFrames(2);
        // 80 pixels from the centre is already enough for a full reading of exactly 1.
        Assert.Equal(1f, world.Runtime.Find("Stick")!.GetComponent<UiJoystick>()!.Horizontal);

        var before = ball.Position.X;
        // Ten steps of 0.1 make 1 unit. positionX staying 0 shows that the stick's push is not
        // stored in the slide.
        world.Host.RunFrames(10);
        Assert.Equal(1f, ball.Position.X - before, 4);
        Assert.Equal(0f, slide.positionX);

        world.Host.Input.Release(0);
        world.Host.RunFrame();
        // Taken one frame after the release, once the lifted finger has been processed.
        var released = ball.Position;
        world.Host.RunFrames(10);
        Assert.Equal(released, ball.Position);
    }

    [Fact]
    public void A_finger_400_pixels_right_adds_a_tenth_which_keeps_pushing_the_ball_after_it_lifts_and_never_passes_the_most()
    {
        world.Host.Input.Touch(0, AwayFromTheStick);
        world.Host.RunFrame();
        var start = ball.Position.X;
        world.Host.Input.Touch(0, AwayFromTheStick + new Vector2(400f, 0f));
        world.Host.RunFrame();
        Assert.Equal(0.1f, slide.positionX, 5);
        Assert.Equal(0.1f, ball.Position.X - start, 4);

        world.Host.Input.Release(0);
        // The drift outlives the finger: 0.1 from the drag frame plus five frames of 0.1 gives
        // 0.6.
        world.Host.RunFrames(5);
        Assert.Equal(0.1f, slide.positionX, 5);
        Assert.Equal(0.6f, ball.Position.X - start, 4);

        world.Host.Input.Touch(0, AwayFromTheStick);
        world.Host.RunFrame();
        // Another 800 pixels would add 0.2 to the 0.1 still held, and 0.3 is cut to 0.25. The next
        // move, 4800 pixels back, is worth -1.2 and is cut to -0.25.
        world.Host.Input.Touch(0, AwayFromTheStick + new Vector2(800f, 0f));
        world.Host.RunFrame();
        Assert.Equal(0.25f, slide.positionX);
        world.Host.Input.Touch(0, AwayFromTheStick - new Vector2(4000f, 0f));
        world.Host.RunFrame();
        Assert.Equal(-0.25f, slide.positionX);
    }

    [Fact]
    public void With_a_release_time_the_drift_holds_while_the_finger_rests_and_dies_away_in_that_time_once_it_lifts()
    {
        // Half a second for the largest drift, 0.25: 0.01 less each 0.02 s step.
        Bolas.Platform.Documents.SerializedFields.Find(typeof(FollowingBallFollowSpline), "releaseSeconds")!.SetValue(slide, 0.5f);
        world.Host.Input.Touch(0, AwayFromTheStick);
        world.Host.RunFrame();
        world.Host.Input.Touch(0, AwayFromTheStick + new Vector2(400f, 0f));
        // The drag happens in the first of these frames; in the other four the finger rests, and
        // the drift must not shrink.
        world.Host.RunFrames(5);
        Assert.Equal(0.1f, slide.positionX, 5);

        world.Host.Input.Release(0);
        world.Host.RunFrame();
        Assert.Equal(0.09f, slide.positionX, 5);
        // Ten steps of 0.01 use up the 0.1. The later exact check for 0 shows that the decay stops
        // there and does not cross to the other side.
        world.Host.RunFrames(9);
        Assert.Equal(0f, slide.positionX, 5);

        var stopped = ball.Position;
        world.Host.RunFrames(5);
        Assert.Equal(0f, slide.positionX);
        Assert.Equal(stopped, ball.Position);
    }

    [Fact]
    public void A_finger_that_holds_the_stick_steers_with_the_stick_and_adds_nothing_to_the_slide()
    {
        world.Host.Input.Touch(0, StickCentre);
        world.Host.RunFrame();
        // Counted as a drag, these 40 pixels would leave positionX at 0.01, so an exact 0 tells
        // the two cases apart.
        world.Host.Input.Touch(0, StickCentre + new Vector2(40f, 0f));
        world.Host.RunFrames(3);
        world.Host.Input.Release(0);
        world.Host.RunFrames(2);

        Assert.Equal(0f, slide.positionX);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_finger_sliding_away_from_the_stick_counts_while_another_finger_holds_the_stick(bool slideFingerFirst)
    {
        const int SlideFinger = 1;
        const int StickFinger = 2;
        // Swaps only the order of landing; each finger keeps its id and its place, so the moves
        // below serve both cases.
        var (first, firstAt, second, secondAt) = slideFingerFirst
            ? (SlideFinger, AwayFromTheStick, StickFinger, StickCentre)
            : (StickFinger, StickCentre, SlideFinger, AwayFromTheStick);
        world.Host.Input.Touch(first, firstAt);
        world.Host.RunFrame();
        world.Host.Input.Touch(second, secondAt);
        world.Host.RunFrame();
        Assert.True(world.Runtime.Find("Stick")!.GetComponent<UiJoystick>()!.IsActive, "the second finger should hold the stick");

        world.Host.Input.Touch(SlideFinger, AwayFromTheStick + new Vector2(400f, 0f));
        // Both fingers move in the same frame. If the stick finger's 40 pixels were counted too,
        // the result would be 0.11.
        world.Host.Input.Touch(StickFinger, StickCentre + new Vector2(40f, 0f));
        world.Host.RunFrame();

        Assert.Equal(0.1f, slide.positionX, 5);
    }
}
