using System.Numerics;

namespace Bolas.Platform.Ui;

/// <summary>
/// The geometry of a partly filled image: the part of its rectangle a fill amount shows, and the
/// matching part of its texture. Pure arithmetic, so the drawer and the tests share it.
/// </summary>
public static class ImageFill
{
    /// <summary>The most points <see cref="Radial"/> writes: the centre, the start, four corners and the end.</summary>
    public const int MaxRadialPoints = 7;

    /// <summary>
    /// The shown part of <paramref name="rect"/> for a horizontal or vertical fill of
    /// <paramref name="amount"/> (clamped to 0..1), and the same part of the texture in fractions
    /// from its top-left corner. <paramref name="fromEnd"/> fills from the right (horizontal) or the
    /// top (vertical) instead of the left or bottom. Any other method shows the whole rectangle.
    /// </summary>
    public static PixelRect Linear(PixelRect rect, ImageFillMethod method, float amount, bool fromEnd, out PixelRect uv)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        switch (method)
        {
            case ImageFillMethod.Horizontal:
                {
                    var start = fromEnd ? 1f - amount : 0f;
                    uv = new PixelRect(start, 0f, amount, 1f);
                    return new PixelRect(rect.X + (rect.Width * start), rect.Y, rect.Width * amount, rect.Height);
                }

            case ImageFillMethod.Vertical:
                {
                    var start = fromEnd ? 0f : 1f - amount;
                    uv = new PixelRect(0f, start, 1f, amount);
                    return new PixelRect(rect.X, rect.Y + (rect.Height * start), rect.Width, rect.Height * amount);
                }

            default:
                uv = new PixelRect(0f, 0f, 1f, 1f);
                return rect;
        }
    }

    /// <summary>
    /// The sector of <paramref name="rect"/> a radial fill of <paramref name="amount"/> shows, as a
    /// fan: the centre, then points along the rectangle's edge from twelve o'clock round by
    /// amount × 360° (clockwise on screen unless <paramref name="counterClockwise"/>), corners
    /// included. Writes at most <see cref="MaxRadialPoints"/> points and returns how many; none for
    /// an amount of 0.
    /// </summary>
    public static int Radial(PixelRect rect, float amount, bool counterClockwise, Span<Vector2> points)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f)
        {
            return 0;
        }

        var centre = rect.Center;
        var halfW = rect.Width * 0.5f;
        var halfH = rect.Height * 0.5f;
        var sweep = amount * 2f * MathF.PI;
        var corner = MathF.Atan2(halfW, halfH);
        Span<float> corners = [corner, MathF.PI - corner, MathF.PI + corner, (2f * MathF.PI) - corner];
        var n = 0;
        points[n++] = centre;
        points[n++] = EdgePoint(centre, halfW, halfH, 0f, counterClockwise);
        foreach (var c in corners)
        {
            if (c < sweep)
            {
                points[n++] = EdgePoint(centre, halfW, halfH, c, counterClockwise);
            }
        }

        points[n++] = EdgePoint(centre, halfW, halfH, sweep, counterClockwise);
        return n;
    }

    // The point where a ray from the centre, `angle` radians round from straight up, leaves the rectangle.
    private static Vector2 EdgePoint(Vector2 centre, float halfW, float halfH, float angle, bool counterClockwise)
    {
        var dx = MathF.Sin(angle) * (counterClockwise ? -1f : 1f);
        var dy = -MathF.Cos(angle);
        var tx = MathF.Abs(dx) > 1e-6f ? halfW / MathF.Abs(dx) : float.MaxValue;
        var ty = MathF.Abs(dy) > 1e-6f ? halfH / MathF.Abs(dy) : float.MaxValue;
        var t = MathF.Min(tx, ty);
        return centre + new Vector2(dx * t, dy * t);
    }
}
