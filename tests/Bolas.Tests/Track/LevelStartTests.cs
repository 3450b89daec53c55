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
    [InlineData(0, "Level 1")]
    [InlineData(2, "Level 3")]
    [InlineData(4, "Level 2")]
    [InlineData(3, "Level 1")]
    public void The_counter_wraps_around_the_packaged_levels(int counter, string placed)
    {
        using var world = PackagedGame.Start(counter);

        var manager = world.Runtime.FindComponent<LevelManager>()!;
        Assert.True(manager.IsReady);
        Assert.Equal(placed, manager.PlacedLevel!.Name);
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
