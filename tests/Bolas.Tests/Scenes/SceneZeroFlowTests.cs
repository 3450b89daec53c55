/*
 * Taps through the packaged scene 0 and checks which panels show, what is saved and reported, and
 * how the end panels fade in. Success and Fail are called on the GameManager directly, so no track
 * has to be played. Worlds given the same temporary directory share saved progress, which is how a
 * relaunch is simulated. Shown reads the current UiManager, and its result must be taken after the
 * tap or frames that change the panels.
 */
using Base;
using Bolas.Platform.Resources;
using Bolas.Platform.Services;
using Bolas.Platform.Ui;
using Bolas.Tests.Support;
using GamePlatform;
using UI;

namespace Bolas.Tests.Scenes;

/// <summary>The packaged scene's interface and game flow, driven by taps as a player would.</summary>
public sealed class SceneZeroFlowTests : IDisposable
{
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("bolas-scene0-");

    public void Dispose() => data.Delete(recursive: true);

    [Fact]
    public void Start_tap_success_continue_and_a_relaunch_play_out_as_a_player_sees_them()
    {
        // The block disposes the first world before the relaunch opens the same directory, as
        // closing the game would.
        using (var world = new GameWorld(new DirectoryResourceSource(GameLauncher.PackagedResources), data.FullName))
        {
            world.Runtime.Start(0);
            world.Host.RunFrames(2);
            Assert.Equal(["start"], Shown());
            Assert.False(GameManager.Instance!.IsGameStarted);

            world.Host.Tap(world.Runtime.Find("Start button")!);
            Assert.True(GameManager.Instance.IsGameStarted);
            Assert.Equal(["main"], Shown());

            // Read before the win, because Success raises the stored value.
            var level = world.Runtime.Settings.GetInt("level");
            GameManager.Instance.Success();
            // A run ends once: this late Fail must change neither the panels nor the reported
            // events checked below.
            GameManager.Instance.Fail();
            Assert.Equal(["success", "FillUiComponent"], Shown());
            Assert.True(world.Runtime.Find("Confetti")!.ActiveSelf);
            Assert.Equal(level + 1, world.Runtime.Settings.GetInt("level"));
            // Start carries the level being played and Complete the one reached, so a win on level
            // 0 reports 0 and then 1.
            Assert.Equal(
                [(ProgressionStatus.Start, $"{level}"), (ProgressionStatus.Complete, $"{level + 1}")],
                world.Runtime.Analytics.Events.Select(e => (e.Status, e.Label)));

            world.Host.Tap(world.Runtime.Find("Continue button")!);
            world.Host.RunFrames(2);
            Assert.Equal(["start"], Shown());
            Assert.False(GameManager.Instance.IsGameStarted);
            // Find no longer returns the confetti that was active after the win, so Continue has
            // cleared it.
            Assert.Null(world.Runtime.Find("Confetti"));
        }

        using var relaunch = new GameWorld(new DirectoryResourceSource(GameLauncher.PackagedResources), data.FullName);
        relaunch.Runtime.Start(0);
        // The value comes from the saved data, not from memory: the directory started empty at
        // level 0 and the first world won once.
        Assert.Equal(1, relaunch.Runtime.Resources.Load<Level>("Data/Level")!.Value);
    }

    [Fact]
    public void A_failed_run_shows_the_fail_set_and_retry_brings_the_start_back()
    {
        using var world = new GameWorld(new DirectoryResourceSource(GameLauncher.PackagedResources), data.FullName);
        world.Runtime.Start(0);
        world.Host.Tap(world.Runtime.Find("Start button")!);
        GameManager.Instance!.Fail();
        Assert.Equal(["fail", "totalDollars", "any other panel u want"], Shown());
        world.Host.Tap(world.Runtime.Find("Retry button")!);
        Assert.Equal(["start"], Shown());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_panel_an_end_shows_fades_in_from_transparent_to_its_own_colours_in_real_time(bool won)
    {
        using var world = new GameWorld(new DirectoryResourceSource(GameLauncher.PackagedResources), data.FullName);
        world.Runtime.Start(0);
        world.Host.Tap(world.Runtime.Find("Start button")!);
        var manager = GameManager.Instance!;
        // Keeps both end panels, though one of them shows in each case. The colours can then be
        // recorded before it is known which graphics will appear.
        var panels = UiManager.Instance!.panelProvider!.Panels.Where(p => p.SceneObject.Name is "success" or "fail").ToList();
        var graphics = new List<Graphic>();
        foreach (var panel in panels)
        {
            var below = new List<Graphic>();
            panel.SceneObject.GetComponentsInChildren(below, includeInactive: true);
            graphics.AddRange(below);
        }

        // Taken before the run ends, while no fade is under way. The list runs parallel to
        // graphics, which is why the checks below pair the two by index.
        var authored = graphics.Select(g => g.Color).ToList();

        // With game time stopped, a fade driven by scaled time would never progress, so this is
        // what proves that it runs in real time.
        world.Runtime.Time.TimeScale = 0f;
        if (won)
        {
            manager.Success();
        }
        else
        {
            manager.Fail();
        }

        // Graphics of the other panel, and those switched off inside the shown one, don't fade and
        // are left out.
        var shown = graphics.Where(g => g.SceneObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(shown);
        // Checked before any frame is run, so the panel can't flash at full strength. The limit is
        // relative: a graphic authored with alpha 0.8 may start at 0.2 at most.
        Assert.All(shown, g => Assert.True(g.DrawColor.A <= 0.25f * authored[graphics.IndexOf(g)].A, $"{g.SceneObject.Name} should start nearly transparent, not at {g.DrawColor.A}"));
        world.Host.RunFrames(15);
        // One graphic strictly between a quarter and its full alpha is enough to show a gradual
        // fade instead of a jump.
        Assert.Contains(shown, g => g.DrawColor.A > 0.25f * authored[graphics.IndexOf(g)].A && g.DrawColor.A < authored[graphics.IndexOf(g)].A);

        world.Host.RunSeconds(1f);
        // Compares the whole colour exactly, so a half-transparent graphic must end at its own
        // alpha and not at 1.
        Assert.All(shown, g => Assert.Equal(authored[graphics.IndexOf(g)], g.DrawColor));
    }

    /// <summary>
    /// Tests a panel's own active flag and keeps the provider's order, which the expected lists
    /// rely on.
    /// </summary>
    private static List<string> Shown() =>
        [.. UiManager.Instance!.panelProvider!.Panels.Where(p => p.SceneObject.ActiveSelf).Select(p => p.SceneObject.Name)];
}
