using Bolas.Platform.Input;

namespace Bolas.Platform.Raylib;

/// <summary>How the window host opens its window.</summary>
public sealed record WindowOptions
{
    /// <summary>The drawing area's width in pixels at start.</summary>
    public int Width { get; init; } = 540;

    /// <summary>The drawing area's height in pixels at start.</summary>
    public int Height { get; init; } = 960;

    /// <summary>
    /// Whether this is the player's window: it opens at the size the player last gave it, or else at
    /// the largest size of <see cref="Width"/> × <see cref="Height"/>'s shape that fits the monitor's
    /// work area, centred; its size and fullscreen state are remembered in the settings store. Off,
    /// it opens at exactly <see cref="Width"/> × <see cref="Height"/> and remembers nothing.
    /// </summary>
    public bool FitToScreen { get; init; }

    /// <summary>Whether the host opens the sound device for the runtime's audio (without one, the audio stays silent).</summary>
    public bool Sound { get; init; }

    /// <summary>Where the host records the frame-time figures of the frames it runs (its own <see cref="WindowHost.Stats"/> otherwise).</summary>
    public Timing.FrameStats? Stats { get; init; }

    /// <summary>The window's title.</summary>
    public string Title { get; init; } = "Bolas";

    /// <summary>A PNG image the window carries as its icon (title bar, task bar, window lists); null keeps the system's own.</summary>
    public string? IconFile { get; init; }

    /// <summary>Whether the window stays hidden (benchmarks); a hidden window still draws and saves frames.</summary>
    public bool Hidden { get; init; }

    /// <summary>Whether frames wait for the display's refresh.</summary>
    public bool VerticalSync { get; init; } = true;

    /// <summary>The real time of each frame, asked for as the frame begins, instead of the time measured (a replay repeats its recorded times); null measures.</summary>
    public Func<float>? FrameSeconds { get; init; }

    /// <summary>An input source used instead of the mouse and keyboard (a built-in player, a recorded script); null reads the desktop.</summary>
    public IInputSource? Input { get; init; }

    /// <summary>
    /// Work run once while the window is still hidden, before the first frame: a game plays its first
    /// moments in a runtime of its own there, so the code they need is compiled before the player
    /// meets it. Null runs none (the physics engine's own warm-up runs either way).
    /// </summary>
    public Action? WarmUp { get; init; }

    /// <summary>
    /// The desktop's input when the caller made it for <see cref="Input"/> to wrap (a recording of
    /// the player's input, say): the host hears its quick clicks and the presses let go between two
    /// polls as it does for the desktop input it makes itself, and stops hearing them before the
    /// window closes.
    /// </summary>
    public DesktopInput? Desktop { get; init; }
}
