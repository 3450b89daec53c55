using Bolas.Platform.Logging;
using Bolas.Platform.Resources;
using Bolas.Platform.Runtime;
using Bolas.Platform.Services;
using Bolas.Platform.Settings;
using Bolas.Platform.Tests.Support;
using Bolas.Platform.Ui;
using Bolas.Tests.Support;
using GamePlatform;

namespace Bolas.Tests.Play;

/// <summary>A save that fails at the finish: the run still ends as won, the player is told, and the old save stays.</summary>
public sealed class SaveFailureTests : IDisposable
{
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("bolas-save-");

    public void Dispose() => data.Delete(recursive: true);

    [Fact]
    public void A_win_whose_save_fails_still_ends_as_won_shows_the_problem_and_keeps_the_old_save()
    {
        using var world = new GameWorld(GameRun.Start(GameWorld.Options(new DirectoryResourceSource(GameLauncher.PackagedResources), data.FullName), scene: 0, level: 0));
        world.AutoPlay();
        var settings = Path.Combine(data.FullName, SettingsStore.FileName);
        world.Runtime.Settings.Flush();
        var saved = File.ReadAllText(settings);

        // A folder that takes the temporary file's name makes the level-up's save fail.
        Directory.CreateDirectory(settings + ".tmp");
        var outcome = world.Run!.PlayToEnd(PackagedGame.FrameLimit);

        Assert.Equal(RunStatus.Success, outcome.Status);
        Assert.Equal(0, outcome["level"]);
        Assert.Equal(saved, File.ReadAllText(settings));
        Assert.StartsWith("Progress could not be saved: ", Notice(world), StringComparison.Ordinal);
        Assert.True(world.Runtime.Log.Memory.ContainsFragment("could not be saved"));
    }

    [Fact]
    public void On_a_full_disk_a_whole_run_plays_to_its_win_says_in_one_line_that_the_disk_is_full_and_keeps_the_old_save()
    {
        var disk = new FullDisk { IsFull = false };
        var options = GameWorld.Options(new DirectoryResourceSource(GameLauncher.PackagedResources), data.FullName);
        using var world = new GameWorld(GameRun.Start(new RuntimeOptions
        {
            Resources = options.Resources,
            DataDirectory = options.DataDirectory,
            Assemblies = options.Assemblies,
            SettingRanges = options.SettingRanges,
            RethrowExceptions = true,
            DataFiles = disk,
        }, scene: 0, level: 0));
        world.AutoPlay();
        var settings = Path.Combine(data.FullName, SettingsStore.FileName);
        world.Runtime.Settings.Flush();
        var saved = File.ReadAllText(settings);
        var logged = File.ReadAllText(Path.Combine(data.FullName, "log.txt"));

        // Every coin and the level-up try to save, the log and analytics to write: all fail. Each
        // frame waits for its saves, so a coin's save is never folded into a later one's.
        disk.IsFull = true;
        var outcome = world.Run!.PlayToEnd(PackagedGame.FrameLimit, eachFrame: world.Runtime.Settings.Flush);

        Assert.Equal(RunStatus.Success, outcome.Status);
        Assert.True(outcome["coins"] > 0);
        Assert.True(disk.Refused > outcome["coins"], $"only {disk.Refused} writes were tried");
        Assert.Equal(saved, File.ReadAllText(settings));
        Assert.False(File.Exists(settings + ".tmp"));
        Assert.Equal(logged, File.ReadAllText(Path.Combine(data.FullName, "log.txt")));
        Assert.Equal("Progress could not be saved: the disk is full", Notice(world));
        Assert.Single(world.Runtime.Log.Memory.AtLeast(LogLevel.Error));
        Assert.Single(world.Runtime.Log.Memory.AtLeast(LogLevel.Warning), l => l.Text.StartsWith("analytics:", StringComparison.Ordinal));
        Assert.All(File.ReadAllLines(Path.Combine(data.FullName, Analytics.FileName)), line => System.Text.Json.JsonDocument.Parse(line).Dispose());
    }

    // The line on screen, which shows only when a save failed, once the last save's outcome is in.
    private static string Notice(GameWorld world)
    {
        using (world.Runtime.Enter())
        {
            world.Runtime.Settings.Flush();
        }

        var notice = world.Runtime.Find("Save problem");
        Assert.True(notice is { ActiveInHierarchy: true }, "the save problem should be shown on screen");
        return notice.Transform.Find("Caption")!.SceneObject.GetComponent<UiText>()!.Text;
    }
}
