/*
 * Checks how the right ball climbs onto the left one as the slide value falls, and what happens to
 * gravity and upward speed once the climb ends. Load builds the world with a chosen climb point,
 * fetches the components and runs a first frame; each test calls it before touching the fields.
 * Tests then drive the climb through UpdatePosition followed by a frame, and read the result from
 * the climbing component, the rigid body and the shared progress asset.
 */
using System.Numerics;
using BallControl;
using Base;
using Bolas.Platform.Physics;
using Bolas.Platform.Resources;
using Bolas.Tests.Support;

namespace Bolas.Tests.BallControl;

/// <summary>
/// The right ball climbing onto the left one, which floats at height 0.5; the left ball's ground
/// flag is set by hand here (the ground check has its own tests). The right ball can also jump.
/// </summary>
public sealed class ClimbingTests : IDisposable
{
    /// <summary>
    /// CLIMB_POINT is a placeholder that Load replaces with a number, and the text is not valid
    /// JSON until then. The scene has no floor, and the left ball floats without gravity, which
    /// keeps the height the climb is measured from at 0.5.
    /// </summary>
    private const string Scene = """
        { "name": "scene", "children": [
            { "name": "Services", "components": [ { "type": "UpdateDelegateControl" }, { "type": "LerpUtility" } ] },
            { "name": "Left", "id": "left", "position": [0, 0.5, 0], "components": [
                { "type": "RigidBody", "mass": 2, "useGravity": false },
                { "type": "SphereCollider", "radius": 0.5 },
                { "type": "GroundCheck", "ground": [8] },
                { "type": "BallController", "side": "Left" } ] },
            { "name": "Right", "position": [3, 20, 0], "components": [
                { "type": "RigidBody" },
                { "type": "SphereCollider", "radius": 0.5 },
                { "type": "BallController", "side": "Right" },
                { "type": "BallSlideOnAnother", "startClimbAt": CLIMB_POINT, "climbHeight": 1, "SlideOnPosition": "Data/ClimbProgress",
                  "oppositeBall": { "ref": "left" }, "oppositeGroundCheck": { "ref": "left" } },
                { "type": "HoldJump", "jumpForce": 5 } ] } ] }
        """;

    private GameWorld world = null!;
    private BallController right = null!;
    private RigidBody rightBody = null!;
    private BallSlideOnAnother climbing = null!;
    private GroundCheck leftGround = null!;
    private Float progress = null!;

    public void Dispose() => world?.Dispose();

    /// <summary>
    /// Progress is the part of the climb point already passed, 1 - p / 1, and the target height is
    /// 0.5 + progress × climbHeight. So p = 0.5 gives progress 0.5 and height 1. The climb point
    /// itself belongs to the climb: p = 1 starts it with progress 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0.5f)]
    [InlineData(0.5f, 0.5f, 1f)]
    [InlineData(0f, 1f, 1.5f)]
    public void At_or_below_the_climb_point_the_target_height_rises_above_the_other_ball_with_the_progress(float p, float expectedProgress, float expectedHeight)
    {
        Load();
        right.UpdatePosition(p);
        world.Host.RunFrame();

        Assert.True(climbing.IsClimbing);
        Assert.False(rightBody.UseGravity);
        Assert.True(right.overrideMoveTo);
        Assert.Equal(expectedProgress, progress.Value, 4);
        Assert.Equal(new Vector3(0f, expectedHeight, 0f), right.newMoveTo, new VectorComparer());
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 3f)]
    public void After_a_climb_gravity_returns_and_upward_speed_is_cut_only_while_the_other_ball_is_grounded(bool otherGrounded, float upwardBeforeGravity)
    {
        Load();
        right.UpdatePosition(0.5f);
        world.Host.RunFrame();
        // A value of 1.01 is just past the climb point of 1 and ends the climb. The progress is
        // not reset by this: it keeps the 0.5 of the last climbing frame.
        right.UpdatePosition(1.01f);
        world.Host.RunFrame();

        Assert.False(climbing.IsClimbing);
        Assert.True(rightBody.UseGravity);
        Assert.False(right.overrideMoveTo);
        Assert.True(climbing.VerticalSpeedConstraintTimer!.IsRunning);
        Assert.Equal(0.5f, progress.Value, 4);

        // One frame of gravity takes 9.81 × 0.02, about 0.196, off the vertical speed. The limit
        // acts before gravity: with the other ball grounded 3 is cut to 0 and ends near -0.196,
        // otherwise it ends near 2.804. The sideways speed of 1 is left alone in both cases.
        var fall = 9.81f * 0.02f;
        leftGround.IsGrounded = otherGrounded;
        rightBody.Velocity = new Vector3(1f, 3f, 0f);
        world.Host.RunFrame();
        Assert.Equal(upwardBeforeGravity - fall, rightBody.Velocity.Y, 2);
        Assert.Equal(1f, rightBody.Velocity.X, 4);

        // A falling ball is outside the limit, so -2 only gains the frame's gravity whether or not
        // the other ball is grounded.
        rightBody.Velocity = new Vector3(0f, -2f, 0f);
        world.Host.RunFrame();
        Assert.Equal(-2f - fall, rightBody.Velocity.Y, 2);
    }

    [Fact]
    public void A_jump_lifts_the_limit_before_its_impulse_so_the_ball_rises_although_the_other_is_grounded()
    {
        Load();
        right.UpdatePosition(0.5f);
        world.Host.RunFrame();
        right.UpdatePosition(1.5f);
        leftGround.IsGrounded = true;
        world.Host.RunFrames(3);
        Assert.True(climbing.VerticalSpeedConstraintTimer!.IsRunning);

        // Zeroing the speed first makes what is measured afterwards come from the jump. The
        // command's force of 0 selects the component's own jumpForce of 5, and three frames of
        // gravity cost about 0.6, hence the bound of 4.
        rightBody.Velocity = Vector3.Zero;
        rightBody.GetComponent<HoldJump>()!.HoldMeAndJump(new JumpHoldCommand(Vector3.UnitY, 0f));
        world.Host.RunFrames(3);

        Assert.False(climbing.VerticalSpeedConstraintTimer.IsRunning);
        Assert.True(rightBody.Velocity.Y > 4f, $"the jump should carry the ball up, but its vertical speed is {rightBody.Velocity.Y}");
    }

    [Fact]
    public void A_climb_point_of_zero_is_reported_at_creation_and_the_ball_never_climbs()
    {
        Load("0");
        Assert.Contains(world.Runtime.Log.Memory.Lines, l => l.Text.Contains("BallSlideOnAnother on 'Right': startClimbAt must be above 0", StringComparison.Ordinal));

        // A slide value of 0 would count as at the climb point under the usual comparison, so this
        // is the input that shows climbing is switched off altogether.
        right.UpdatePosition(0f);
        world.Host.RunFrames(3);

        Assert.False(climbing.IsClimbing);
        Assert.True(rightBody.UseGravity);
        Assert.False(right.overrideMoveTo);
    }

    /// <summary>
    /// The climb point comes as text because it is pasted into the JSON. The closing frame lets the
    /// components start before a test moves the ball or reads their state.
    /// </summary>
    private void Load(string climbPoint = "1")
    {
        world = GameWorld.Over(new MemoryResourceSource().Add("Scenes/0", Scene.Replace("CLIMB_POINT", climbPoint, StringComparison.Ordinal)), frameSeconds: 0.02f);
        world.Runtime.Start(0);
        var rightObject = world.Runtime.Find("Right")!;
        right = rightObject.GetComponent<BallController>()!;
        rightBody = rightObject.GetComponent<RigidBody>()!;
        climbing = rightObject.GetComponent<BallSlideOnAnother>()!;
        leftGround = world.Runtime.Find("Left")!.GetComponent<GroundCheck>()!;
        progress = world.Runtime.Resources.Load<Float>("Data/ClimbProgress")!;
        world.Host.RunFrame();
    }
}
