using Bolas.Platform.Documents;
using Bolas.Platform.Resources;
using Bolas.Platform.Runtime;
using Common;
using Common.Endless;

namespace GamePlatform;

/// <summary>
/// The generate command: writes the level document the game offers for a number past the packaged
/// levels (generated, and won by the built-in player first), for an author to start from.
/// </summary>
public static class LevelCommand
{
    /// <summary>
    /// Writes level <paramref name="number"/> of <paramref name="directory"/> (the packaged resources when
    /// null) to <paramref name="file"/>, or to <paramref name="output"/> when null; what it did goes to
    /// <paramref name="errors"/>. 0 when written, 1 when no variant was won, 2 when it cannot be asked.
    /// </summary>
    public static int Generate(int number, string? file, string? directory, TextWriter output, TextWriter errors)
    {
        var folder = directory ?? GameLauncher.PackagedResources;
        if (!Directory.Exists(folder))
        {
            errors.WriteLine($"generate: the resource folder {Path.GetFullPath(folder)} does not exist");
            return GameLauncher.UsageExitCode;
        }

        using var runtime = new GameRuntime(GameLauncher.Options(new DirectoryResourceSource(folder), dataDirectory: null, RuntimeOptions.DefaultSeed, []));
        GameLauncher.ProvideLevelProofs(runtime);
        EndlessLevels endless;
        try
        {
            endless = runtime.Resources.LoadChecked<EndlessLevels>(EndlessLevels.DefaultPath);
        }
        catch (DocumentException refused)
        {
            errors.WriteLine($"generate: {refused.Message}");
            return GameLauncher.UsageExitCode;
        }

        if (endless.PackagedCount() is not { } count)
        {
            errors.WriteLine($"generate: {folder} has no level count at {LevelManager.LevelsFolder}/ItemCount");
            return GameLauncher.UsageExitCode;
        }

        if (number < count)
        {
            errors.WriteLine($"generate: levels 0 to {count - 1} are packaged levels (LEVEL 1 to {count} on screen); generated levels start at {count} (LEVEL {count + 1} on screen)");
            return GameLauncher.UsageExitCode;
        }

        var choice = endless.Choose(number, count);
        if (choice.Level is not { } level)
        {
            errors.WriteLine($"generate: none of {choice.Tries} generated variants of level {number} was won by the built-in player; the game plays packaged level {number % count} there");
            return 1;
        }

        if (file == null)
        {
            output.Write(level.Document);
        }
        else
        {
            try
            {
                File.WriteAllText(file, level.Document);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"generate: {file} cannot be written: {exception.Message}");
                return GameLauncher.UsageExitCode;
            }
        }

        errors.WriteLine($"generate: level {number} (variant {level.Plan.Variant}) won by the built-in player in {choice.Proof.Frames} frames on try {choice.Tries}{(file == null ? string.Empty : $"; written to {file}")}; LEVEL {number + 1} on screen");
        return 0;
    }
}
