using System.Reflection;
using Bolas.Platform.Logging;
using Bolas.Platform.Resources;
using Bolas.Platform.Settings;

namespace Bolas.Platform.Runtime;

/// <summary>How a <see cref="GameRuntime"/> is set up.</summary>
public sealed class RuntimeOptions
{
    /// <summary>The seed used when none is given, so that every run without one repeats the same way.</summary>
    public const ulong DefaultSeed = 20_261_223;

    /// <summary>Where resource documents come from.</summary>
    public required IResourceSource Resources { get; init; }

    /// <summary>The data folder for the settings store, the log file and analytics; null keeps settings in memory and writes no files.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>How the files of the data folder are opened for writing: the real file system unless a test fakes a failing disk.</summary>
    public DataFiles DataFiles { get; init; } = DataFiles.Real;

    /// <summary>
    /// The range of values each settings key may hold: a member of the settings file outside its
    /// key's range is left out with a warning when the file is read, like any member that is not a
    /// whole number. Keys not named here take any whole number.
    /// </summary>
    public IReadOnlyDictionary<string, SettingRange> SettingRanges { get; init; } = new Dictionary<string, SettingRange>();

    /// <summary>The seed of the runtime's random generator.</summary>
    public ulong Seed { get; init; } = DefaultSeed;

    /// <summary>Assemblies whose component and asset types documents may name (the platform's own are always included).</summary>
    public IReadOnlyList<Assembly> Assemblies { get; init; } = [];

    /// <summary>
    /// Whether an exception thrown by a component stops the frame (tests) instead of being logged as
    /// an error while the game goes on (players).
    /// </summary>
    public bool RethrowExceptions { get; init; }

    /// <summary>Wall-clock time, used only to name files (a corrupt settings file kept aside, analytics records).</summary>
    public TimeProvider WallClock { get; init; } = TimeProvider.System;

    /// <summary>Extra log sinks (a terminal, say); the log always keeps recent lines in memory and, with a data folder, a file.</summary>
    public IReadOnlyList<ILogSink> LogSinks { get; init; } = [];

    /// <summary>
    /// The line the log file starts with, before anything is logged (which build of which program on
    /// which system wrote it, say), so a log sent in with a report says what made it; written to the
    /// file only. Null starts the file with the first line logged.
    /// </summary>
    public string? LogFileHeading { get; init; }

    /// <summary>
    /// Whether the runtime has sound: false for a runtime that plays unseen and unheard (a level's
    /// proof), whose game then makes no sounds and plays none.
    /// </summary>
    public bool HasSound { get; init; } = true;

    /// <summary>The screen size in pixels until the host reports its own.</summary>
    public int ScreenWidth { get; init; } = 540;

    /// <summary>The screen size in pixels until the host reports its own.</summary>
    public int ScreenHeight { get; init; } = 960;
}
