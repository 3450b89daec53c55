namespace GamePlatform;

/// <summary>What the command line asked for when playing.</summary>
public sealed record LaunchSettings
{
    /// <summary>Run without a window, with a fixed frame time.</summary>
    public bool Headless { get; init; }

    /// <summary>Stop after this many frames; null runs until the run ends (headless) or the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>The data folder (settings, log, analytics).</summary>
    public required string DataDirectory { get; init; }

    /// <summary>The resource folder to play from.</summary>
    public required string ResourceDirectory { get; init; }

    /// <summary>The scene to start with.</summary>
    public int Scene { get; init; }

    /// <summary>The level to play, written to the saved level counter before the scene starts; null keeps the saved one.</summary>
    public int? Level { get; init; }

    /// <summary>The seed of the runtime's random generator.</summary>
    public ulong Seed { get; init; } = Bolas.Platform.Runtime.RuntimeOptions.DefaultSeed;

    /// <summary>Where to save the last drawn frame as PNG when the run ends.</summary>
    public string? Screenshot { get; init; }

    /// <summary>The built-in player's mode, or null when a person plays.</summary>
    public AutoPlay.AutoPlayMode? Autoplay { get; init; }

    /// <summary>Where to record the run as a replay file, or null.</summary>
    public string? Record { get; init; }

    /// <summary>A replay file to play back instead of playing, or null; the scene, level and seed come from it.</summary>
    public string? Replay { get; init; }

    /// <summary>Whether a replay recorded with other resources is played (with a warning) instead of refused.</summary>
    public bool AllowOtherResources { get; init; }

    /// <summary>Whether the level is reloaded when its files change (<see cref="LevelWatch"/>).</summary>
    public bool Watch { get; init; }

    /// <summary>The player's setting to write first: true replays the packaged levels past their count, false plays generated ones; null keeps the saved one.</summary>
    public bool? ReplayPackaged { get; init; }

    /// <summary>Print frame-time figures at the end of a windowed run.</summary>
    public bool Stats { get; init; }

    /// <summary>Show no ghost beside the runs, whatever the settings say.</summary>
    public bool NoGhost { get; init; }

    /// <summary>Launch without sound, whatever the settings say.</summary>
    public bool Mute { get; init; }

    /// <summary>The window's exact size; null fits the window to the screen and remembers the player's size.</summary>
    public (int Width, int Height)? WindowSize { get; init; }
}
