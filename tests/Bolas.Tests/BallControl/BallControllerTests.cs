/*
 * Runs two balls in a small in-memory game world and checks where they are steered and how far
 * they lean. The constructor starts the scene, runs one frame and initialises both balls, and each
 * test case gets its own instance and so its own world. A test sets the sideways spread through
 * Spread, lets some frames pass, then reads moveTo, the transforms or the tilt angle. Spread has
 * to come before the frames, because the targets are read after the world has stepped.
 */
using System.Numerics;
using BallControl;
using Base;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Resources;
using Bolas.Tests.Support;
using Common;

namespace Bolas.Tests.BallControl;

/// <summary>Two floating balls following a straight track along +z, whose across axis is +x.</summary>
public sealed class BallControllerTests : IDisposable
{
    /// <summary>
    /// The balls refer to each other through oppositeHeight and start at different heights, 1 and
    /// 3, so a height taken from the other ball can be told from a ball's own. Gravity is off,
    /// which leaves the steering as the source of their motion.
    /// </summary>
    private const string Scene = """
        { "name": "scene", "children": [
            { "name": "Services", "components": [ { "type": "UpdateDelegateControl" }, { "type": "LerpUtility" } ] },
            { "name": "AnalyticsRoot", "components": [ { "type": "AnalyticsManager" } ] },
            { "name": "GameManager", "components": [ { "type": "GameManager", "Level": "Data/Level" } ] },
            { "name": "Path", "components": [ { "type": "SplinePath", "anchors": [[0, 0, 0], [0, 0, 50], [0, 0, 100]] } ] },
            { "name": "Follower", "id": "follower", "components": [ { "type": "PathFollower", "speed": 10 } ] },
            { "name": "Left", "id": "left", "position": [-1, 1, 0], "components": [
                { "type": "RigidBody", "useGravity": false },
                { "type": "SphereCollider", "radius": 0.5 },
                { "type": "TiltBasedOnSlidePosition", "slidePosition": "Data/SlidePosition", "maxTilt": 10, "speed": 5, "noisePercent": 0.5 },
                { "type": "BallController", "path": { "ref": "follower" }, "side": "Left", "oppositeHeight": { "ref": "right" } } ] },
            { "name": "Right", "id": "right", "position": [1, 3, 0], "components": [
                { "type": "RigidBody", "useGravity": false },
                { "type": "SphereCollider", "radius": 0.5 },
                { "type": "TiltBasedOnSlidePosition", "slidePosition": "Data/SlidePosition", "maxTilt": 10, "speed": 5, "noisePercent": 0.5 },
                { "type": "BallController", "path": { "ref": "follower" }, "side": "Right", "oppositeHeight": { "ref": "left" } } ] } ] }
        """;

    private readonly GameWorld world = GameWorld.Over(new MemoryResourceSource().Add("Scenes/0", Scene), frameSeconds: 0.02f);
    private readonly BallController left;
    private readonly BallController right;
    private readonly Float slide;

    public BallControllerTests()
    {
        world.Runtime.Start(0);
        left = world.Runtime.Find("Left")!.GetComponent<BallController>()!;
        right = world.Runtime.Find("Right")!.GetComponent<BallController>()!;
        slide = world.Runtime.Resources.Load<Float>("Data/SlidePosition")!;
        // This scene has no input component to publish the range, so the test sets it. With a
        // maximum of 2, a spread of 2 counts as the full share in the tilt and a spread of 0 as
        // none.
        slide.MaxValue = 2f;
        world.Host.RunFrame();
        left.Initialize();
        right.Initialize();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Both balls receive the same positive v, and the side supplies the sign: at 1.5 the left one
    /// aims at x = -1.5 and the right one at 1.5. The game has not been started, so the track point
    /// stays at z = 0.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void Each_ball_targets_the_track_point_offset_across_by_its_side_at_its_own_height(float v)
    {
        Spread(v);
        world.Host.RunFrames(3);

        Assert.Equal(new Vector3(-v, 1f, 0f), left.moveTo, new VectorComparer());
        Assert.Equal(new Vector3(v, 3f, 0f), right.moveTo, new VectorComparer());
        Assert.Equal(right.moveTo, right.Transform.Position, new VectorComparer());
        Assert.Equal(left.moveTo, left.Transform.Position, new VectorComparer());
    }

    [Fact]
    public void With_updateMoveTo_off_the_ball_is_held_at_its_last_target_while_the_track_moves_on()
    {
        Spread(1f);
        world.Host.RunFrames(3);
        right.updateMoveTo = false;
        var held = right.moveTo;

        // Starting the game sets the follower moving. Thirty frames of 0.02 seconds at speed 10
        // cover about 6 units, enough for the check of more than 5 below.
        GameManager.Instance!.StartGame();
        Spread(2f);
        world.Host.RunFrames(30);

        var follower = world.Runtime.Find("Follower")!.GetComponent<PathFollower>()!;
        Assert.True(follower.Distance > 5f, "the track should have moved on");
        Assert.Equal(held, right.moveTo);
        Assert.Equal(held, right.Transform.Position, new VectorComparer());
        // One frame moves the track point 0.2 units, so the tolerance of 0.25 lets the target lag
        // by a single frame but not by two.
        Assert.Equal(new Vector3(-2f, 1f, follower.PointAtCurrentDistance.Z), left.moveTo, new VectorComparer(0.25f));
    }

    /// <summary>
    /// The other ball's height of 3 is used when following is on and the progress is above 0.8;
    /// exactly 0.8 still gives the ball's own 1. An override takes just the height of newMoveTo:
    /// its 2.5 is used while its x and z of 7 are ignored.
    /// </summary>
    [Theory]
    [InlineData(false, 0.9f, false, 1f)]
    [InlineData(true, 0.8f, false, 1f)]
    [InlineData(true, 0.81f, false, 3f)]
    [InlineData(false, 0f, true, 2.5f)]
    public void The_target_height_is_the_balls_own_unless_overridden_or_taken_from_the_other_ball_above_eight_tenths(bool followOpposite, float stackPosition, bool overrideHeight, float expected)
    {
        var climb = world.Runtime.Resources.Load<Float>("Data/ClimbProgress")!;
        climb.Value = stackPosition;
        left.StackPosition = climb;
        left.FollowOppositeHeight = followOpposite;
        left.overrideMoveTo = overrideHeight;
        left.newMoveTo = new Vector3(7f, 2.5f, 7f);
        Spread(1f);

        world.Host.RunFrames(3);

        Assert.Equal(new Vector3(-1f, expected, 0f), left.moveTo, new VectorComparer());
        Assert.Equal(expected, left.Transform.Position.Y, 2);
    }

    /// <summary>
    /// The centre is maxTilt times spread over range, and the wobble reaches noisePercent of
    /// maxTilt, here 5, to either side. A spread of 2 gives 10 ± 5, so 5 to 15; a spread of 0 gives
    /// 0 ± 5, cut at zero to 0 to 5.
    /// </summary>
    [Theory]
    [InlineData(2f, 5f, 15f)]
    [InlineData(0f, 0f, 5f)]
    public void The_tilt_wobbles_around_the_spread_share_of_maxTilt_never_below_zero_and_leans_the_balls_mirror_wise(float v, float lowest, float highest)
    {
        Spread(v);
        var angles = new List<float>();
        // The 130 frames make 2.6 seconds, long enough for the wobble to reach both extremes
        // checked after the loop.
        for (var step = 0; step < 130; step++)
        {
            world.Host.RunFrame();
            angles.Add(right.Angle);
            Assert.Equal(right.Angle, left.Angle);
            // The two balls share one angle and differ in the sign of their roll. Both sides are
            // wrapped so that equal directions, such as -5 and 355 degrees, compare as equal.
            Assert.Equal(Rotations.WrapDegrees(-right.Angle), Rotations.WrapDegrees(Rotations.ToEuler(right.Transform.Rotation).Z), 2);
            Assert.Equal(Rotations.WrapDegrees(right.Angle), Rotations.WrapDegrees(Rotations.ToEuler(left.Transform.Rotation).Z), 2);
        }

        Assert.Equal(lowest, angles.Min(), 1);
        Assert.Equal(highest, angles.Max(), 1);
        if (v == 0f)
        {
            Assert.True(angles.Count(a => a == 0f) > 40, "with the balls together the negative half of the wobble is cut to 0");
        }
    }

    /// <summary>
    /// The tilt reads the shared asset while the controllers take their offset from UpdatePosition,
    /// so both must get the same v or lean and position would disagree.
    /// </summary>
    private void Spread(float v)
    {
        slide.Value = v;
        left.UpdatePosition(v);
        right.UpdatePosition(v);
    }
}
