using System.Reflection;

namespace GamePlatform;

/// <summary>
/// The game's version, set once as the Version of the game's project file: printed by --version,
/// written in replay headers and on the log's first line, and part of the release archives' names.
/// </summary>
public static class GameVersion
{
    /// <summary>The version, as "0.1.0".</summary>
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? throw new InvalidOperationException("the game's assembly carries no version");
}
