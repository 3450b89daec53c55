using Base;
using Bolas.Platform.Logging;
using Bolas.Platform.Resources;
using Bolas.Platform.Ui;
using Bolas.Tests.Support;
using Common;

namespace Bolas.Tests.Track;

/// <summary>Scene 0 starting the level numbered by the saved counter.</summary>
public sealed class LevelStartTests : IDisposable
{
    private readonly string copy = Path.Combine(Path.GetTempPath(), "bolas-levels-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(1, 1)]
    public void A_packaged_number_plays_its_packaged_level(int counter, int placed)
    {
        using var world = PackagedGame.Start(counter);

        var manager = world.Runtime.FindComponent<LevelManager>()!;
        Assert.True(manager.IsReady);
        Assert.Equal($"Level {placed + 1}", manager.PlacedLevel!.Name);
        Assert.Equal($"Levels/{placed}", manager.LevelPath);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    public void With_the_replay_setting_the_counter_wraps_around_the_packaged_levels(int countsPast, int shift)
    {
        var count = PackagedGame.PackagedCount();
        using var world = PackagedGame.Start(count + countsPast + (count * shift), prepare: runtime => runtime.Resources.LoadChecked<EndlessLevels>(EndlessLevels.DefaultPath).ReplayPackaged = true);

        var manager = world.Runtime.FindComponent<LevelManager>()!;
        Assert.True(manager.IsReady);
        Assert.Equal($"Level {countsPast + 1}", manager.PlacedLevel!.Name);
        Assert.False(world.Runtime.Resources.HasAddedDocument($"Levels/{count + countsPast + (count * shift)}"));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("broken")]
    public void A_level_that_cannot_be_loaded_is_reported_on_screen_and_the_game_goes_on(string fault)
    {
        PackagedResourceCopy.Into(copy);
        var level = Path.Combine(copy, "Levels", "1.json");
        if (fault == "missing")
        {
            File.Delete(level);
        }
        else
        {
            File.WriteAllText(level, "{ \"name\": \"Level 2\", \"children\": [ { \"name\": ");
        }

        var log = new MemoryLogSink(500);
        using var world = PackagedGame.Start(1, new DirectoryResourceSource(copy), log, untilReady: false);
        world.Host.RunFrames(30);

        Assert.True(log.Contains("<color=purple>Object with id 1 not found in Levels</color>"));
        var problem = world.Runtime.Find("Problem")!;
        Assert.True(problem.ActiveInHierarchy);
        Assert.Contains("Level 1 could not be loaded", problem.GetComponent<UiText>()!.Text);
        Assert.False(world.Runtime.FindComponent<LevelManager>()!.IsReady);

        world.Host.Tap(world.Runtime.Find("Start button")!);
        Assert.True(GameManager.Instance!.IsGameStarted);
    }

    public void Dispose()
    {
        if (Directory.Exists(copy))
        {
            Directory.Delete(copy, recursive: true);
        }
    }

}
