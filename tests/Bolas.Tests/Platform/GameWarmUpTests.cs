/*
 * Checks that GameWarmUp.Run plays its own short game without disturbing one that is already live.
 * The first test plays a reference run in one data folder, starts a live game in another, runs the
 * warm-up in between and then expects the same result line from the live game. The theory takes
 * each scene through the warm-up and looks for success and a quiet log.
 */
using Bolas.Platform.Logging;
using Bolas.Platform.Resources;
using Bolas.Platform.Runtime;
using Bolas.Platform.Settings;
using Bolas.Tests.Support;
using GamePlatform;

namespace Bolas.Tests.Platform;

/// <summary>The first moments a windowed launch plays in a runtime of their own before its window shows.</summary>
public sealed class GameWarmUpTests : IDisposable
{
    private readonly DirectoryInfo scratch = Directory.CreateTempSubdirectory("bolas-warm-up-");

    public void Dispose() => scratch.Delete(recursive: true);

    [Fact]
    public void A_warm_up_leaves_the_players_game_its_data_folder_and_its_run_as_they_were()
    {
        string expected;
        using (var alone = PackagedGame.Start(0, dataDirectory: Path.Combine(scratch.FullName, "alone")))
        {
            // This run and the live one both start at scene 0 from a new data folder, so their
            // result lines can differ only through what the warm-up did.
            alone.AutoPlay();
            expected = alone.Run!.PlayHeadless(900).ResultLine();
        }

        var data = Path.Combine(scratch.FullName, "player");
        using var live = PackagedGame.Start(0, dataDirectory: data);
        // Pending settings go to disk before the files are listed, or a late write would look like
        // the warm-up's doing.
        live.Runtime.Settings.Flush();
        var filesBefore = Files(data);
        var log = new MemoryLogSink(100);

        Assert.Equal(RunStatus.Success, GameWarmUp.Run(Packaged(), scene: 0, level: 0, PackagedGame.LevelCount, RuntimeOptions.DefaultSeed, log));

        Assert.Empty(log.AtLeast(LogLevel.Warning));
        Assert.Same(live.Runtime, GameRuntime.Current);
        Assert.Equal(filesBefore, Files(data));
        live.AutoPlay();
        Assert.Equal(expected, live.Run!.PlayHeadless(900).ResultLine());
    }

    [Theory]
    [InlineData(0, 11)]
    [InlineData(0, 40)]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    public void Every_scene_warms_up_through_a_win_without_a_problem_logged_a_generated_level_number_on_a_packaged_level(int scene, int level)
    {
        var log = new MemoryLogSink(100);

        var status = GameWarmUp.Run(Packaged(), scene, level, PackagedGame.LevelCount, RuntimeOptions.DefaultSeed, log);

        Assert.Equal(RunStatus.Success, status);
        Assert.Empty(log.AtLeast(LogLevel.Warning));
        Assert.False(log.ContainsFragment("levels: level 40"), "a generated level is not made for the warm-up");
    }

    private static DirectoryResourceSource Packaged() => new(GameLauncher.PackagedResources);

    /// <summary>
    /// Keyed by relative path with the full text as value, so an added, removed or rewritten file
    /// makes the two listings unequal.
    /// </summary>
    private static Dictionary<string, string> Files(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Where(path => Path.GetFileName(path) != DataFolderLock.FileName)
            .ToDictionary(path => Path.GetRelativePath(folder, path), File.ReadAllText);
}
