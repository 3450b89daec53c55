/*
 * Plays the whole game flow through GameManager: ready, start, success or fail, and the move to
 * the next level. After each step the tests compare the shown panels, the status events, the
 * analytics events and the stored level. One test closes its world and opens a second over the
 * same data directory to check what survives a relaunch. Another covers the debug flag, which
 * needs agreement between the manager and the component.
 */
using Base;
using Bolas.Platform.Services;
using Bolas.Tests.Support;
using UI;

namespace Bolas.Tests.Core;

public sealed class GameFlowTests : IDisposable
{
    /// <summary>
    /// A temporary directory per test holds the saved settings; it is deleted after the test body,
    /// when the worlds opened with using are already disposed.
    /// </summary>
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("bolas-flow-");

    public void Dispose() => data.Delete(recursive: true);

    [Fact]
    public void A_run_goes_from_ready_through_a_start_to_success_and_continue_brings_the_next_level()
    {
        using (var world = GameWorld.Over(FlowScene.Documents(), data.FullName))
        {
            // The level is stored before the scene starts, so the run reports "4" at its start and
            // 5 is the level after one success.
            world.Runtime.Settings.SetInt("level", 4);
            world.Runtime.Start(0);
            world.Host.RunFrame();
            var manager = GameManager.Instance!;
            Assert.Equal(["start"], ShownPanels(world));
            Assert.False(manager.IsGameStarted);
            Assert.Equal(60, world.Runtime.Time.TargetFrameRate);

            var events = new List<(bool Started, bool Win)>();
            // IsWin is read inside the handler, which shows that it already has its final value
            // when the end of the run is announced.
            manager.OnGameStatusChange += started => events.Add((started, manager.IsWin));
            world.Runtime.Find("Start button")!.GetComponent<StartButton>()!.Tap();
            manager.StartGame();
            Assert.Equal(["main"], ShownPanels(world));
            Assert.Null(world.Runtime.Find("Start button"));

            manager.Success();
            // The second Success and the Fail come after the run has ended and must do nothing: a
            // repeated success would raise the level to 6 and add a third event.
            manager.Success();
            manager.Fail();
            Assert.Equal([(true, false), (false, true)], events);
            Assert.True(manager.IsWin);
            Assert.Equal(["success", "FillUiComponent"], ShownPanels(world));
            Assert.True(world.Runtime.Find("Confetti")!.ActiveSelf);
            Assert.Equal(5, world.Runtime.Settings.GetInt("level"));
            // The Complete entry carries "5", not "4", because the level has already been raised
            // when the success is reported.
            Assert.Equal(
                [(ProgressionStatus.Start, "4"), (ProgressionStatus.Complete, "5")],
                world.Runtime.Analytics.Events.Select(e => (e.Status, e.Label)));

            manager.Continue();
            // The reload happens while frames run, after which a different GameManager is the
            // current instance and the flow is back at the start panel.
            world.Host.RunFrames(2);
            Assert.NotSame(manager, GameManager.Instance);
            Assert.False(GameManager.Instance!.IsGameStarted);
            Assert.Equal(["start"], ShownPanels(world));
            Assert.Equal(5, world.Runtime.Resources.Load<Level>("Data/Level")!.Value);
            world.Runtime.Resources.Load<Bank>("Data/Bank")!.Income(30);
        }

        // The first world has been disposed by its using block, so the level and the balance read
        // here can only come from the data directory.
        using var relaunch = GameWorld.Over(FlowScene.Documents(), data.FullName);
        relaunch.Runtime.Start(0);
        Assert.Equal(5, relaunch.Runtime.Resources.Load<Level>("Data/Level")!.Value);
        Assert.Equal(30, relaunch.Runtime.Resources.Load<Bank>("Data/Bank")!.Value);
        Assert.Contains("\"level\": 5", File.ReadAllText(Path.Combine(data.FullName, "settings.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_failure_shows_the_fail_set_reports_the_stored_level_and_later_ends_change_nothing()
    {
        using var world = GameWorld.Over(FlowScene.Documents());
        world.Runtime.Start(0);
        world.Host.RunFrame();
        var manager = GameManager.Instance!;
        // Ending a run that has not started must leave no trace: no analytics event and no change
        // of panel.
        manager.Success();
        manager.Fail();
        Assert.Empty(world.Runtime.Analytics.Events);
        Assert.Equal(["start"], ShownPanels(world));

        manager.StartGame();
        manager.StartGame();
        manager.Fail();
        manager.Success();
        Assert.False(manager.IsWin);
        Assert.Equal(["fail", "totalDollars", "totalDollars", "any other panel u want"], ShownPanels(world));
        Assert.Equal(
            [(ProgressionStatus.Start, "0"), (ProgressionStatus.Start, "0"), (ProgressionStatus.Fail, "0")],
            world.Runtime.Analytics.Events.Select(e => (e.Status, e.Label)));
        // The lookup may find nothing for the inactive object, and that counts as not shown.
        Assert.False(world.Runtime.Find("Confetti")?.ActiveSelf ?? false);
    }

    [Fact]
    public void The_debug_flag_is_on_only_when_the_manager_and_the_component_both_want_it()
    {
        // Scene 1 is the same scene with only the manager's flag switched off, so the last check
        // isolates the manager's share in the decision.
        var documents = FlowScene.Documents().Add("Scenes/1", FlowScene.Json.Replace("\"isDebug\": true", "\"isDebug\": false", StringComparison.Ordinal));
        using var world = GameWorld.Over(documents);
        world.Runtime.Start(0);
        var debugging = world.Runtime.CreateObject("d").AddComponent<Probe>();
        var quiet = world.Runtime.CreateObject("q").AddComponent<Probe>();
        Assert.False(debugging.IsDebug);
        debugging.Wish(true);
        // The wish is written straight into the field, and IsDebug is read after the next frame.
        world.Host.RunFrame();
        Assert.True(debugging.IsDebug);
        Assert.False(quiet.IsDebug);

        world.Runtime.Scenes.Load(1);
        world.Host.RunFrame();
        var gated = world.Runtime.CreateObject("g").AddComponent<Probe>();
        gated.Wish(true);
        world.Host.RunFrame();
        Assert.False(gated.IsDebug);
    }

    private static List<string> ShownPanels(GameWorld world) =>
        [.. UiManager.Instance!.panelProvider!.Panels.Where(p => p.SceneObject.ActiveSelf).Select(p => p.SceneObject.Name)];

    private sealed class Probe : GameBehaviour
    {
        /// <summary>
        /// The field is not public, so it is set by reflection, looked up on GameBehaviour itself
        /// because a private base field is not found through a derived type. Renaming isDebug would
        /// still compile but fail here at run time.
        /// </summary>
        public void Wish(bool debug) => typeof(GameBehaviour).GetField("isDebug", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(this, debug);
    }
}
