/*
 * Checks two moving visuals, a wheel that turns with the distance it travels and a texture that
 * scrolls with the clock. Each test writes a tiny scene in memory, starts it, runs frames of a
 * fixed length and compares the result with a value worked out from the distance or the game time.
 */
using System.Numerics;
using Bolas.Platform.Rendering;
using Bolas.Platform.Resources;
using Bolas.Tests.Support;

namespace Bolas.Tests.Looks;

/// <summary>
/// Both tests compute the expected pose or offset independently of the component, so a change to a
/// speed in the scene text needs the same change in the expectation.
/// </summary>
public sealed class MotionTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(2f, 20f)]
    [InlineData(-2f, 20f)]
    public void A_rotating_visual_turns_about_its_own_right_axis_by_its_speed_per_metre_the_same_way_whichever_way_it_goes(float moved, float degrees)
    {
        // At 10 degrees per metre a move of 2 or of -2 gives 20 degrees: only the distance counts,
        // not its sign.
        using var world = GameWorld.Over(new MemoryResourceSource().Add("Scenes/0", """
            { "name": "scene", "children": [ { "name": "Wheel", "rotation": [0, 90, 0], "components": [ { "type": "RotateByAxis", "speed": 10 } ] } ] }
            """), frameSeconds: 0.02f);
        world.Runtime.Start(0);
        var wheel = world.Runtime.Find("Wheel")!.Transform;
        var start = wheel.LocalRotation;

        // Its first frame and its first physics step come in the same frame; a move in between is
        // seen by that step.
        world.Runtime.Find("Wheel")!.AddComponent<MoveOnFirstFrame>().By = new Vector3(0f, 0f, moved);
        world.Host.RunFrame();

        // In a System.Numerics product the right-hand rotation is applied first, so the turn is
        // about the wheel's own X axis and not the world's, which differ here because of the 90
        // degree yaw.
        var expected = start * Quaternion.CreateFromAxisAngle(Vector3.UnitX, float.DegreesToRadians(degrees));
        // A quaternion and its negative are the same rotation, hence the absolute value. The limit
        // allows about half a degree of error; a missing 20 degree turn would give cos 10° = 0.985
        // and fail.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, wheel.LocalRotation)) > 0.99999f, $"a move of {moved} m should turn it {degrees}° about its own right axis");
        // A second step would mean the move was not necessarily measured by the first.
        Assert.Equal(1L, world.Runtime.Time.PhysicsStepCount);
    }

    [Fact]
    public void A_texture_scrolls_with_the_game_clock_set_afresh_each_frame_on_the_renderers_own_material()
    {
        using var world = GameWorld.Over(new MemoryResourceSource()
            .Add("Looks/Shared", """{ "type": "Material", "color": "#FFFFFF" }""")
            .Add("Scenes/0", """
                { "name": "scene", "children": [ { "name": "Pad", "components": [
                    { "type": "MeshRenderer", "shape": "Box", "material": "Looks/Shared" }, { "type": "TextureAnimation", "ScrollX": 0.1, "ScrollY": -0.25 } ] } ] }
                """), frameSeconds: 0.05f);
        world.Runtime.Start(0);
        world.Host.RunFrames(30);

        var t = world.Runtime.Time.GameTimeAsDouble;
        var offset = world.Runtime.Find("Pad")!.GetComponent<MeshRenderer>()!.Material.MainTextureOffset;
        // The C# remainder keeps the sign of its left side, so the offset of a negative speed runs
        // from 0 down towards -1. At t = 1.5 the offsets are 0.15 and -0.375.
        Assert.Equal((float)(0.1 * t % 1.0), offset.X, 5);
        Assert.Equal((float)(-0.25 * t % 1.0), offset.Y, 5);
        // The shared asset must stay at zero, or every other renderer using it would scroll as
        // well.
        Assert.Equal(Vector2.Zero, world.Runtime.Resources.Load<Material>("Looks/Shared")!.MainTextureOffset);
    }

    /// <summary>Moves its object once, on its first frame (after the visual's own, before the first physics step).</summary>
    private sealed class MoveOnFirstFrame : Bolas.Platform.Objects.Component
    {
        public Vector3 By;

        protected override void OnFirstFrame() => Transform.Position += By;
    }
}
