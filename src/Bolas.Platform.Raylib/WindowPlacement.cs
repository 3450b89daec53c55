using Bolas.Platform.Runtime;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Bolas.Platform.Raylib;

/// <summary>
/// Where the player's window goes and what it remembers. At start the window takes the size the
/// player last gave it (shrunk to fit, keeping its shape) or else the largest size of the wanted
/// shape that fits the monitor's work area, centred there, and the fullscreen state saved last. Each
/// frame it applies the game's fullscreen wish and saves a size the player chose and the
/// fullscreen state in the settings store, under keys of its own.
/// </summary>
internal sealed class WindowPlacement
{
    /// <summary>The settings keys of the remembered window: drawing-area width and height, and fullscreen (1) or not (0).</summary>
    public const string WidthKey = "Window.Width", HeightKey = "Window.Height", FullscreenKey = "Window.Fullscreen";

    private readonly GameRuntime runtime;
    private int knownWidth;
    private int knownHeight;

    public WindowPlacement(GameRuntime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>Sizes and centres the freshly opened window; <paramref name="shapeWidth"/> × <paramref name="shapeHeight"/> gives the shape when no size is remembered.</summary>
    public void PlaceAtStart(int shapeWidth, int shapeHeight)
    {
        var settings = runtime.Settings;
        var area = WorkArea.OfCurrentMonitor();
        var savedWidth = settings.GetInt(WidthKey);
        var savedHeight = settings.GetInt(HeightKey);
        var (width, height) = savedWidth > 0 && savedHeight > 0
            ? WindowFit.Within(savedWidth, savedHeight, area)
            : WindowFit.Largest(shapeWidth, shapeHeight, area);
        SetWindowSize(width, height);
        var (x, y) = WindowFit.Centred(width, height, area);
        SetWindowPosition(x, y);
        knownWidth = width;
        knownHeight = height;
        runtime.Screen.Fullscreen = settings.GetInt(FullscreenKey) == 1;
    }

    /// <summary>Applies the game's fullscreen wish and remembers what changed; once a frame.</summary>
    public void Follow()
    {
        var fullscreen = IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (runtime.Screen.Fullscreen != fullscreen)
        {
            ToggleBorderlessWindowed();
            runtime.Settings.SetInt(FullscreenKey, runtime.Screen.Fullscreen ? 1 : 0);
            return;
        }

        var width = GetScreenWidth();
        var height = GetScreenHeight();
        if (fullscreen || (width == knownWidth && height == knownHeight) || width <= 0 || height <= 0)
        {
            return;
        }

        knownWidth = width;
        knownHeight = height;
        runtime.Settings.SetInt(WidthKey, width);
        runtime.Settings.SetInt(HeightKey, height);
    }
}
