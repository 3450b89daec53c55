/*
 * Checks three visuals whose motion comes from different sources: distance moved, the game clock,
 * and travel along a facing. Each test builds a one-object scene in memory with a fixed frame
 * time, moves the object or lets time run, then compares the pose or offset with a value worked
 * out by hand. Whether the scene is drawn matters to the texture and the ball, so those tests
 * switch IsDrawn themselves.
 */
using System.Numerics;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Rendering;
using Bolas.Platform.Resources;
using Bolas.Tests.Support;

namespace Bolas.Tests.Looks;

public sealed class MotionTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(2f, 20f)]
    [InlineData(-2f, 20f)]
    public void A_rotating_visual_turns_about_its_own_right_axis_by_its_speed_per_metre_the_same_way_whichever_way_it_goes(float moved, float degrees)
    {
        using var world = GameWorld.Over(new MemoryResourceSource().Add("Scenes/0", """
            { "name": "scene", "children": [ { "name": "Wheel", "rotation": [0, 90, 0], "components": [ { "type": "RotateByAxis", "speed": 10 } ] } ] }
            """), frameSeconds: 0.02f);
        world.Runtime.Start(0);
        var wheel = world.Runtime.Find("Wheel")!.Transform;
        // Taken before any frame runs, so the expected turn is measured from the pose the scene
        // gives.
        var start = wheel.LocalRotation;

        // Its first frame and its first physics step come in the same frame; a move in between is
        // seen by that step.
        world.Runtime.Find("Wheel")!.AddComponent<MoveOnFirstFrame>().By = new Vector3(0f, 0f, moved);
        world.Host.RunFrame();

        // Multiplying on the right turns about the wheel's own axis, not the world's. The scene
        // turns the wheel 90° about y, so the two differ. The move along world z lies across its
        // facing, yet 2 m at 10° per metre still gives 20°.
        var expected = start * Quaternion.CreateFromAxisAngle(Vector3.UnitX, float.DegreesToRadians(degrees));
        // A quaternion and its negative are the same rotation, hence Abs. The bound allows about
        // half a degree of error; a turn the wrong way would be 40° off.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, wheel.LocalRotation)) > 0.99999f, $"a move of {moved} m should turn it {degrees}° about its own right axis");
        Assert.Equal(1L, world.Runtime.Time.PhysicsStepCount);
    }

    [Fact]
    public void A_texture_scrolls_with_the_game_clock_on_the_renderers_own_material_and_is_where_the_clock_says_in_the_first_frame_drawn()
    {
        using var world = GameWorld.Over(new MemoryResourceSource()
            .Add("Looks/Shared", """{ "type": "Material", "color": "#FFFFFF" }""")
            .Add("Scenes/0", """
                { "name": "scene", "children": [ { "name": "Pad", "components": [
                    { "type": "MeshRenderer", "shape": "Box", "material": "Looks/Shared" }, { "type": "TextureAnimation", "ScrollX": 0.1, "ScrollY": -0.25 } ] } ] }
                """), frameSeconds: 0.05f);
        world.Runtime.Start(0);
        world.Host.RunFrames(29);
        // The first 29 frames pass undrawn, so an offset added up only in drawn frames would come
        // out far too small.
        world.Runtime.Rendering.IsDrawn = true;
        world.Host.RunFrame();

        var t = world.Runtime.Time.GameTimeAsDouble;
        var offset = world.Runtime.Find("Pad")!.GetComponent<MeshRenderer>()!.Material.MainTextureOffset;
        // At t = 1.5 the offset is 0.15 across and -0.375 down: the remainder keeps the sign of
        // the scroll speed.
        Assert.Equal((float)(0.1 * t % 1.0), offset.X, 5);
        Assert.Equal((float)(-0.25 * t % 1.0), offset.Y, 5);
        // The shared asset must stay unscrolled, or other renderers using it would move as well.
        Assert.Equal(Vector2.Zero, world.Runtime.Resources.Load<Material>("Looks/Shared")!.MainTextureOffset);
    }

    [Fact]
    public void A_ball_visual_rolls_by_the_distance_travelled_along_the_balls_facing_over_its_radius_in_the_frames_drawn()
    {
        using var world = GameWorld.Over(new MemoryResourceSource().Add("Scenes/0", """
            { "name": "scene", "children": [ { "name": "Ball", "rotation": [0, 90, 0], "children": [
                { "name": "Sphere", "components": [ { "type": "RollingVisual", "radius": 0.5 } ] } ] } ] }
            """), frameSeconds: 0.02f);
        world.Runtime.Start(0);
        world.Runtime.Rendering.IsDrawn = true;
        var ball = world.Runtime.Find("Ball")!.Transform;
        var sphere = world.Runtime.Find("Sphere")!.Transform;
        // Gives the visual a first position to measure from before the ball is moved.
        world.Host.RunFrame();

        // A metre along the facing (+x once turned) is two radians; across it, nothing.
        ball.Position += new Vector3(1f, 0f, 3f);
        world.Host.RunFrame();
        Assert.True(Rotations.Angle(Quaternion.CreateFromAxisAngle(Vector3.UnitX, 2f), sphere.LocalRotation) < 0.01f, "a metre forward should roll the sphere two radians about its right axis");

        // Moves made while the scene is not drawn do not turn it; it rolls on from there.
        world.Runtime.Rendering.IsDrawn = false;
        ball.Position += new Vector3(5f, 0f, 0f);
        world.Host.RunFrame();
        world.Runtime.Rendering.IsDrawn = true;
        // A drawn frame without a move lets the visual take up the new position. The 5 m passed
        // over would otherwise add ten radians.
        world.Host.RunFrame();
        ball.Position += new Vector3(-0.5f, 0f, 0f);
        // Half a metre back is one radian back, from two to one.
        world.Host.RunFrame();
        Assert.True(Rotations.Angle(Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f), sphere.LocalRotation) < 0.01f, "after half a metre back in drawn frames the sphere should stand one radian round");
    }

    /// <summary>Moves its object once, on its first frame (after the visual's own, before the first physics step).</summary>
    private sealed class MoveOnFirstFrame : Bolas.Platform.Objects.Component
    {
        /// <summary>
        /// Has to be set after AddComponent and before the next frame runs; left at zero, the
        /// object stays put.
        /// </summary>
        public Vector3 By;

        protected override void OnFirstFrame() => Transform.Position += By;
    }
}
