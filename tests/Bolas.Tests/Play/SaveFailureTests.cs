using Bolas.Platform.Resources;
using Bolas.Platform.Settings;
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
        var saved = File.ReadAllText(settings);

        // A folder that takes the temporary file's name makes the level-up's save fail.
        Directory.CreateDirectory(settings + ".tmp");
        var outcome = world.Run!.PlayToEnd(PackagedGame.FrameLimit);

        Assert.Equal(RunStatus.Success, outcome.Status);
        Assert.Equal(0, outcome["level"]);
        Assert.Equal(saved, File.ReadAllText(settings));
        var notice = world.Runtime.Find("Save problem");
        Assert.True(notice != null, "the save problem should be shown on screen");
        Assert.StartsWith("Progress could not be saved: ", notice.GetComponent<UiText>()!.Text, StringComparison.Ordinal);
        Assert.True(world.Runtime.Log.Memory.ContainsFragment("could not be saved"));
    }
}
