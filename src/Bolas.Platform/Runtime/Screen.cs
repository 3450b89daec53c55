namespace Bolas.Platform.Runtime;

/// <summary>The size of the screen (the window's drawing area, or the headless host's virtual screen) in pixels.</summary>
public sealed class Screen
{
    /// <summary>The default portrait size, 540 × 960.</summary>
    public Screen(int width = 540, int height = 960)
    {
        Resize(width, height);
    }

    /// <summary>The width in pixels.</summary>
    public int Width { get; private set; }

    /// <summary>The height in pixels.</summary>
    public int Height { get; private set; }

    /// <summary>
    /// Whether the game is shown fullscreen. The game sets it to ask for fullscreen or a window; the
    /// window host applies it and keeps it true to the window (its own fullscreen key changes it
    /// too). Headless it is only remembered.
    /// </summary>
    public bool Fullscreen { get; set; }

    /// <summary>Called by the host when the drawing area changes size.</summary>
    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A screen is at least one pixel each way, not {width} × {height}.");
        }

        Width = width;
        Height = height;
    }
}
