/*
 * Checks the mapping between screen pixels and world points in both directions. The constructor
 * fixes a 90 degree camera on a 400 by 200 screen, which makes the expected numbers easy to
 * derive. Screen x grows to the right, y grows downwards, and z carries the depth in front of the
 * camera.
 */
using System.Numerics;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Rendering;
using Bolas.Platform.Tests.Support;

namespace Bolas.Platform.Tests.Rendering;

public sealed class CameraMappingTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly Camera camera;

    public CameraMappingTests()
    {
        camera = world.Runtime.CreateObject("camera").AddComponent<Camera>();
        camera.FieldOfView = 90f;
        world.Runtime.Screen.Resize(400, 200);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// At 90 degrees half the view's height equals the depth, and the 2:1 screen doubles that for
    /// the width. At depth 10 the right edge is x = 20 and the top is y = 10. Depth is measured
    /// along the view axis, so corners keep z = 10 too.
    /// </summary>
    [Theory]
    [InlineData(200f, 100f, 10f, 0f, 0f, 10f)]
    [InlineData(400f, 100f, 10f, 20f, 0f, 10f)]
    [InlineData(0f, 0f, 10f, -20f, 10f, 10f)]
    [InlineData(200f, 200f, 25f, 0f, -25f, 25f)]
    public void A_screen_point_maps_to_the_world_at_a_depth_in_front_of_the_camera(float x, float y, float depth, float wx, float wy, float wz)
    {
        var world = camera.ScreenToWorldPoint(new Vector3(x, y, depth));
        Assert.Equal(new Vector3(wx, wy, wz), Round(world));
    }

    [Fact]
    public void Mapping_follows_the_camera_and_world_to_screen_undoes_it()
    {
        camera.Transform.SetPositionAndRotation(new Vector3(3f, 1f, -2f), Rotations.FromEuler(15f, 40f, 0f));
        var pixel = new Vector3(123f, 45f, 7f);
        var world = camera.ScreenToWorldPoint(pixel);
        Assert.Equal(pixel, Round(camera.WorldToScreenPoint(world)));
    }

    [Fact]
    public void What_lies_to_the_right_of_a_camera_looking_along_z_appears_on_the_right_of_the_screen()
    {
        camera.Transform.Position = new Vector3(0f, 2f, -10f);
        // The point is 10 in front and 2 to the side, where half the width is 20, so it lands
        // about 20 pixels right of the middle at 200.
        Assert.True(camera.WorldToScreenPoint(new Vector3(2f, 0f, 0f)).X > 200f);
        Assert.True(camera.WorldToScreenPoint(new Vector3(-2f, 0f, 0f)).X < 200f);
        Assert.True(camera.WorldToScreenPoint(new Vector3(0f, 4f, 0f)).Y < 100f, "up is towards the top of the screen");
        Assert.True(camera.WorldToScreenPoint(new Vector3(0f, 0f, -20f)).Z < 0f, "behind the camera has a negative depth");
    }

    /// <summary>
    /// Rounding to two decimals absorbs float error, so whole vectors can be compared with Equal.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2));
}
