using Bolas.Platform.Input;

namespace Bolas.Platform.Raylib;

/// <summary>How the window host opens its window.</summary>
public sealed record WindowOptions
{
    /// <summary>The drawing area's width in pixels at start.</summary>
    public int Width { get; init; } = 540;

    /// <summary>The drawing area's height in pixels at start.</summary>
    public int Height { get; init; } = 960;

    /// <summary>The window's title.</summary>
    public string Title { get; init; } = "Bolas";

    /// <summary>Whether the window stays hidden (benchmarks); a hidden window still draws and saves frames.</summary>
    public bool Hidden { get; init; }

    /// <summary>Whether frames wait for the display's refresh.</summary>
    public bool VerticalSync { get; init; } = true;

    /// <summary>The real time of each frame, asked for as the frame begins, instead of the time measured (a replay repeats its recorded times); null measures.</summary>
    public Func<float>? FrameSeconds { get; init; }

    /// <summary>An input source used instead of the mouse and keyboard (a built-in player, a recorded script); null reads the desktop.</summary>
    public IInputSource? Input { get; init; }
}
