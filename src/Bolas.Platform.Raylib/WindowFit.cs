namespace Bolas.Platform.Raylib;

/// <summary>A rectangle of the desktop in pixels: where windows may go.</summary>
public readonly record struct DesktopArea(int X, int Y, int Width, int Height);

/// <summary>The arithmetic of fitting a window into a desktop area.</summary>
public static class WindowFit
{
    /// <summary>
    /// The largest size with the aspect <paramref name="aspectWidth"/> : <paramref name="aspectHeight"/>
    /// that fits <paramref name="area"/>, at least one pixel each way.
    /// </summary>
    public static (int Width, int Height) Largest(int aspectWidth, int aspectHeight, DesktopArea area)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(aspectWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(aspectHeight);
        var scale = Math.Min(area.Width / (double)aspectWidth, area.Height / (double)aspectHeight);
        return (Math.Max(1, (int)Math.Floor(aspectWidth * scale)), Math.Max(1, (int)Math.Floor(aspectHeight * scale)));
    }

    /// <summary>
    /// <paramref name="width"/> × <paramref name="height"/> as it is when it fits <paramref name="area"/>,
    /// otherwise shrunk, keeping its aspect, until it does.
    /// </summary>
    public static (int Width, int Height) Within(int width, int height, DesktopArea area) =>
        width <= area.Width && height <= area.Height ? (width, height) : Largest(width, height, area);

    /// <summary>The top-left corner that centres a window of the given size in <paramref name="area"/>.</summary>
    public static (int X, int Y) Centred(int width, int height, DesktopArea area) =>
        (area.X + ((area.Width - width) / 2), area.Y + ((area.Height - height) / 2));
}
