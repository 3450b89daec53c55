using Bolas.Platform.Documents;
using Bolas.Platform.Resources;
using Bolas.Platform.Runtime;

namespace GamePlatform;

/// <summary>The validate command: loads every document of a resource folder and reports every problem, one line each.</summary>
public static class ResourceCommand
{
    /// <summary>
    /// The checks whose problems a run refuses a scene for. A value display bound to nothing is not
    /// among them: validate reports it, while the run plays on with the display unbound and a warning.
    /// </summary>
    public static IReadOnlyList<IResourceCheck> RunChecks { get; } = [new Common.LevelResourceCheck(), new Common.PaletteResourceCheck(), new BallControl.StackSizeWiringCheck(), new SceneNeedsCheck()];

    /// <summary>The checks of the game's own resources beyond what the document reader checks.</summary>
    public static IReadOnlyList<IResourceCheck> GameChecks { get; } = [.. RunChecks, new UI.ValueDisplayCheck()];

    /// <summary>
    /// The documents a run of the game loads by name, checked whether or not the folder lists them:
    /// the game scene, the levels' item count, the level counter and the generated levels' settings.
    /// </summary>
    public static IReadOnlyList<string> RunNeeds { get; } = [SceneNeedsCheck.GameScene, Common.LevelManager.LevelsFolder + "/ItemCount", GameRun.LevelCounterPath, Common.Endless.EndlessLevels.DefaultPath];

    /// <summary>
    /// Refuses scene <paramref name="scene"/> of <paramref name="runtime"/>'s resources when validation
    /// would (<see cref="RunChecks"/>): a run starts only a scene that passes them, and is refused in validate's words.
    /// </summary>
    /// <exception cref="DocumentException">The scene cannot be loaded, or a check refuses it; the errors are those validate prints.</exception>
    public static void RefuseUnplayableScene(GameRuntime runtime, int scene)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var path = $"{BallControl.StackSizeWiringCheck.ScenesFolder}/{scene.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
        var document = runtime.Resources.LoadDocumentChecked(path);
        var problems = new List<DocumentError>();
        ResourceValidator.Check(runtime, path, document, RunChecks, problems);
        if (problems.Count > 0)
        {
            throw new DocumentException(problems);
        }
    }

    /// <summary>Validates <paramref name="directory"/> (the packaged resources when null); 1 when anything is wrong, 0 otherwise.</summary>
    public static int Validate(string? directory, TextWriter output)
    {
        var folder = directory ?? GameLauncher.PackagedResources;
        try
        {
            if (!Directory.Exists(folder))
            {
                output.WriteLine(ShownText.OneLine($"validate: the resource folder {Path.GetFullPath(folder)} does not exist"));
                return 1;
            }

            var source = new DirectoryResourceSource(folder);
            using var runtime = new GameRuntime(GameLauncher.Options(source, dataDirectory: null, RuntimeOptions.DefaultSeed, []));
            var problems = ResourceValidator.Validate(runtime, GameChecks, RunNeeds);
            foreach (var problem in problems)
            {
                output.WriteLine(problem.ToString());
            }

            var count = source.ListDocuments().Count;
            output.WriteLine(ShownText.OneLine(problems.Count == 0
                ? $"validate: {count} documents in {source.Root}, no problems"
                : $"validate: {count} documents in {source.Root}, {problems.Count} problem{(problems.Count == 1 ? string.Empty : "s")}"));
            return problems.Count == 0 ? 0 : 1;
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            output.WriteLine(ShownText.OneLine($"validate: {folder} could not be checked: {exception.GetType().Name}: {exception.Message}"));
            return 1;
        }
    }
}
