/*
 * Checks the geometry of partly filled images without a runtime. ImageFill.Linear returns the
 * visible rectangle and gives the matching texture part through an out parameter, while
 * ImageFill.Radial writes outline points into a caller's span and returns how many it wrote. The
 * Round helpers trim float noise so that whole rectangles and points can be compared for equality.
 */
using System.Numerics;
using Bolas.Platform.Ui;

namespace Bolas.Platform.Tests.Ui;

public sealed class ImageFillTests
{
    private static readonly PixelRect Box = new(10f, 20f, 200f, 100f);

    /// <summary>
    /// For 0.25 from the end, 50 of the 200 units show, starting at 10 + 200 - 50 = 160, with u
    /// from 0.75. A vertical fill of 0.3 starts at the larger y: 20 + 100 - 30 = 90. Amounts beyond
    /// 0 to 1 are clamped, and None ignores the amount.
    /// </summary>
    [Theory]
    [InlineData(ImageFillMethod.Horizontal, 0.25f, false, 10f, 20f, 50f, 100f, 0f, 0f, 0.25f, 1f)]
    [InlineData(ImageFillMethod.Horizontal, 0.25f, true, 160f, 20f, 50f, 100f, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(ImageFillMethod.Vertical, 0.3f, false, 10f, 90f, 200f, 30f, 0f, 0.7f, 1f, 0.3f)]
    [InlineData(ImageFillMethod.Vertical, 0.3f, true, 10f, 20f, 200f, 30f, 0f, 0f, 1f, 0.3f)]
    [InlineData(ImageFillMethod.Horizontal, 1.7f, false, 10f, 20f, 200f, 100f, 0f, 0f, 1f, 1f)]
    [InlineData(ImageFillMethod.Horizontal, -1f, false, 10f, 20f, 0f, 100f, 0f, 0f, 0f, 1f)]
    [InlineData(ImageFillMethod.None, 0.1f, false, 10f, 20f, 200f, 100f, 0f, 0f, 1f, 1f)]
    public void A_linear_fill_shows_the_matching_part_of_the_rectangle_and_the_texture(
        ImageFillMethod method, float amount, bool fromEnd, float x, float y, float w, float h, float u, float v, float uw, float vh)
    {
        var shown = ImageFill.Linear(Box, method, amount, fromEnd, out var uv);

        Assert.Equal(new PixelRect(x, y, w, h), Round(shown));
        Assert.Equal(new PixelRect(u, v, uw, vh), Round(uv));
    }

    [Fact]
    public void A_quarter_radial_fill_is_the_top_right_quarter_swept_clockwise_from_twelve()
    {
        Span<Vector2> points = stackalloc Vector2[ImageFill.MaxRadialPoints];
        var count = ImageFill.Radial(new PixelRect(0f, 0f, 100f, 100f), 0.25f, counterClockwise: false, points);

        // The order is the centre, twelve o'clock, the corner passed, then the end of the sweep at
        // three o'clock.
        Assert.Equal([new(50f, 50f), new(50f, 0f), new(100f, 0f), new(100f, 50f)], Rounded(points[..count]));
    }

    [Fact]
    public void A_radial_fill_passes_every_corner_it_sweeps_and_mirrors_when_counter_clockwise()
    {
        Span<Vector2> points = stackalloc Vector2[ImageFill.MaxRadialPoints];
        var full = ImageFill.Radial(new PixelRect(0f, 0f, 100f, 100f), 1f, counterClockwise: false, points);
        // The seven points are the centre, the start, four corners and the end, which falls on the
        // start again.
        Assert.Equal(7, full);
        Assert.Equal(new Vector2(50f, 0f), Round(points[full - 1]));

        var count = ImageFill.Radial(new PixelRect(0f, 0f, 100f, 100f), 0.125f, counterClockwise: true, points);
        // An eighth of a turn ends exactly on a corner, which must appear once and not as both
        // corner and end.
        Assert.Equal([new(50f, 50f), new(50f, 0f), new(0f, 0f)], Rounded(points[..count]));

        // An empty sweep reports no points, not even the centre; the span still holds those of the
        // previous call.
        Assert.Equal(0, ImageFill.Radial(new PixelRect(0f, 0f, 100f, 100f), 0f, counterClockwise: false, points));
    }

    /// <summary>
    /// NaN needs its own row because an ordinary clamp would let it through.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void An_image_keeps_its_fill_amount_within_0_and_1(float written, float read)
    {
        var image = new UiImage { FillAmount = written };
        Assert.Equal(read, image.FillAmount);
    }

    private static PixelRect Round(PixelRect r) => new(MathF.Round(r.X, 3), MathF.Round(r.Y, 3), MathF.Round(r.Width, 3), MathF.Round(r.Height, 3));

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));

    /// <summary>
    /// Copies the span into an array, which Assert.Equal can compare item by item with the expected
    /// points.
    /// </summary>
    private static Vector2[] Rounded(ReadOnlySpan<Vector2> points)
    {
        var result = new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            result[i] = Round(points[i]);
        }

        return result;
    }
}
