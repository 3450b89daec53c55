/*
 * Checks how UiRect turns anchors, pivot, position and size into pixels, how UiScreen scales the
 * design size to the window, and which graphics it lists for drawing. ScreenWithRect builds a
 * screen with one rectangle under it but runs no frame. A test therefore sets its fields first,
 * then runs a frame to have the layout worked out, and only then reads Rect, Scale or Graphics.
 * Sizes and positions are written in design units, while results are in window pixels.
 */
using System.Numerics;
using Bolas.Platform.Tests.Support;
using Bolas.Platform.Ui;

namespace Bolas.Platform.Tests.Ui;

public sealed class LayoutTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The size adds to the span between the anchors, and the pivot picks the point in that span to
    /// measure from. In the last row the width is 540 - 100 × 0.5 = 490 and x is 270 - 0.5 × 490 =
    /// 25. In the third, x is 540 - 20 - 100 = 420.
    /// </summary>
    public static TheoryData<float[], float[], float[], float[], float[], float[]> Anchorings => new()
    {
        // anchorMin, anchorMax, pivot, position, size → x, y, width, height on a 540 × 960 screen (scale 0.5)
        { [0.5f, 0.5f], [0.5f, 0.5f], [0.5f, 0.5f], [0f, 0f], [200f, 100f], [220f, 455f, 100f, 50f] },
        { [0f, 0f], [0f, 0f], [0f, 0f], [40f, 60f], [200f, 100f], [20f, 30f, 100f, 50f] },
        { [1f, 0f], [1f, 0f], [1f, 0f], [-40f, 40f], [200f, 100f], [420f, 20f, 100f, 50f] },
        { [0.5f, 1f], [0.5f, 1f], [0.5f, 1f], [0f, -120f], [560f, 160f], [130f, 820f, 280f, 80f] },
        { [0f, 0f], [1f, 1f], [0.5f, 0.5f], [0f, 0f], [0f, 0f], [0f, 0f, 540f, 960f] },
        { [0f, 0f], [1f, 0f], [0.5f, 0f], [0f, 10f], [-100f, 80f], [25f, 5f, 490f, 40f] },
    };

    [Theory]
    [MemberData(nameof(Anchorings))]
    public void A_rectangle_is_placed_from_its_anchors_pivot_position_and_size(float[] anchorMin, float[] anchorMax, float[] pivot, float[] position, float[] size, float[] expected)
    {
        var (_, rect) = ScreenWithRect();
        rect.AnchorMin = V(anchorMin);
        rect.AnchorMax = V(anchorMax);
        rect.Pivot = V(pivot);
        rect.Position = V(position);
        rect.Size = V(size);
        world.Host.RunFrame();

        AssertRect(expected, rect.Rect);
        var pivotPoint = rect.Rect.PointAt(V(pivot));
        // Layout also moves the transform to the pivot's pixel position, at depth zero.
        Assert.Equal(new Vector3(pivotPoint, 0f), rect.Transform.Position);
    }

    /// <summary>
    /// The design size is 1080 by 1920. At 1920 by 1080 the width ratio is 1.7778 and the height
    /// ratio 0.5625; Fit takes the smaller. At 1080 by 2400 the ratios are 1 and 1.25, so Fit gives
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(ScreenMatch.Fit, 1920, 1080, 0.5625f)]
    [InlineData(ScreenMatch.Width, 1920, 1080, 1.7777778f)]
    [InlineData(ScreenMatch.Height, 1920, 1080, 0.5625f)]
    [InlineData(ScreenMatch.Fit, 540, 960, 0.5f)]
    [InlineData(ScreenMatch.Fit, 1080, 2400, 1f)]
    public void The_design_size_scales_to_the_window(ScreenMatch match, int width, int height, float scale)
    {
        var (screen, rect) = ScreenWithRect();
        screen.Match = match;
        world.Runtime.Screen.Resize(width, height);
        rect.Size = new Vector2(100f, 100f);
        world.Host.RunFrame();

        Assert.Equal(scale, screen.Scale, 4);
        Assert.Equal(100f * scale, rect.Rect.Width, 3);
        // The anchors are left at their defaults, which keep the rectangle centred at any window
        // size.
        Assert.Equal(new Vector2(width, height) * 0.5f, rect.Rect.Center);
    }

    [Fact]
    public void A_child_lays_out_inside_its_parent_and_a_scaled_parent_scales_its_contents()
    {
        var (_, parent) = ScreenWithRect();
        parent.AnchorMin = parent.AnchorMax = parent.Pivot = Vector2.Zero;
        parent.Position = new Vector2(100f, 200f);
        parent.Size = new Vector2(400f, 300f);
        var child = world.Runtime.CreateObject("child", parent.Transform).AddComponent<UiRect>();
        child.AnchorMin = child.AnchorMax = child.Pivot = Vector2.One;
        child.Size = new Vector2(50f, 50f);
        world.Host.RunFrame();
        // The parent covers 50 to 250 across and 100 to 250 down. The child's pivot sits on its
        // far corner, so 250 - 25 gives 225 on both axes.
        AssertRect([225f, 225f, 25f, 25f], child.Rect);

        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        world.Host.RunFrame();
        AssertRect([50f, 100f, 400f, 300f], parent.Rect);
        // The parent grows from its pivot at (50, 100), which puts its far corner at (450, 400).
        // The child doubles to 50 pixels and starts at (400, 350).
        AssertRect([400f, 350f, 50f, 50f], child.Rect);
    }

    [Fact]
    public void The_screen_draws_its_enabled_graphics_in_hierarchy_order()
    {
        var (screen, rect) = ScreenWithRect();
        var back = rect.SceneObject.AddComponent<UiImage>();
        var front = world.Runtime.CreateObject("front", rect.Transform).AddComponent<UiText>();
        var hidden = world.Runtime.CreateObject("hidden", rect.Transform);
        hidden.AddComponent<UiImage>();
        // The image itself stays enabled here; it is the inactive object that keeps it off the
        // list.
        hidden.SetActive(false);
        world.Host.RunFrame();
        Assert.Equal([back, front], screen.Graphics);

        // This time only the component is switched off, so its child's text must still be drawn.
        back.Enabled = false;
        world.Host.RunFrame();
        Assert.Equal([front], screen.Graphics);
        // The text's object was given no UiRect, so it uses the one on its parent.
        Assert.Same(rect, front.Rect);
    }

    private (UiScreen Screen, UiRect Rect) ScreenWithRect()
    {
        var screen = world.Runtime.CreateObject("screen").AddComponent<UiScreen>();
        var rect = world.Runtime.CreateObject("rect", screen.Transform).AddComponent<UiRect>();
        return (screen, rect);
    }

    /// <summary>
    /// Reads two floats as x and y; the theory rows hold plain arrays.
    /// </summary>
    private static Vector2 V(float[] v) => new(v[0], v[1]);

    /// <summary>
    /// Expects x, y, width and height in that order, and compares to three decimals because scaling
    /// leaves small float errors.
    /// </summary>
    private static void AssertRect(float[] expected, PixelRect actual)
    {
        Assert.Equal(expected[0], actual.X, 3);
        Assert.Equal(expected[1], actual.Y, 3);
        Assert.Equal(expected[2], actual.Width, 3);
        Assert.Equal(expected[3], actual.Height, 3);
    }
}
