using Bolas.Platform.Objects;
using Bolas.Platform.Resources;
using Bolas.Platform.Runtime;
using Common;
using Common.Endless;

namespace GamePlatform;

/// <summary>
/// The levels a range of numbers names, as the game plays them: a packaged level by its document, a
/// generated one by the variant the game offers (generated and won by the built-in player first,
/// as <c>generate</c> does), or, when no variant was won, the packaged level the game falls back to.
/// </summary>
public static class MeasuredLevels
{
    /// <summary>
    /// The levels <paramref name="range"/> names in <paramref name="resources"/> (the packaged ones when
    /// null), the generated ones decided on at most <paramref name="threads"/> threads; null when the
    /// resources have no level count (<paramref name="problem"/> says so).
    /// </summary>
    public static IReadOnlyList<MeasuredLevel>? For(IResourceSource resources, (int First, int Last)? range, int threads, out string problem)
    {
        using var runtime = new GameRuntime(GameLauncher.Options(resources, dataDirectory: null, RuntimeOptions.DefaultSeed, [], hasSound: false));
        GameLauncher.ProvideLevelProofs(runtime);
        var endless = runtime.Resources.Load<EndlessLevels>(EndlessLevels.DefaultPath);
        if (endless?.PackagedCount() is not { } count || count <= 0)
        {
            problem = $"the resources have no level count at {LevelManager.LevelsFolder}/ItemCount";
            return null;
        }

        var (first, last) = range ?? (0, count - 1);
        var titles = Enumerable.Range(0, count).Select(n => TitleOf(runtime, n)).ToArray();
        var levels = new MeasuredLevel[last - first + 1];
        Parallel.For(0, levels.Length, new ParallelOptions { MaxDegreeOfParallelism = threads, TaskScheduler = TaskScheduler.Default }, i =>
        {
            var number = first + i;
            if (number < count)
            {
                levels[i] = new MeasuredLevel(number, titles[number], Generated: false, Document: null, number);
                return;
            }

            levels[i] = endless.Choose(number, count).Level is { } level
                ? new MeasuredLevel(number, LevelDocument.TitleOf(number), Generated: true, level.Document, number)
                : new MeasuredLevel(number, titles[number % count], Generated: true, Document: null, number % count);
        });

        problem = string.Empty;
        return levels;
    }

    // A packaged level that does not load keeps a title all the same: it is measured, and lost.
    private static string TitleOf(GameRuntime runtime, int number) =>
        runtime.Resources.Load<SceneObject>($"{LevelManager.LevelsFolder}/{number}")?.GetComponent<LevelContainer>()?.Title is { Length: > 0 } title
            ? title
            : $"Level {number}";
}
