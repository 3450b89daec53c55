/*
 * Plays a packaged game on a private copy of the resources, edits files of that copy while it
 * runs, and follows what LevelWatch makes of the change. Each test starts the world first and the
 * watch on its runtime second, then edits and steps frames until Reloads or Problem shows that the
 * change was noticed. The wait is bounded by WatchFrames, which is derived from the watch's own
 * check interval. Components are looked up again after a reload, because the scene that held them
 * has been replaced.
 */
using System.Numerics;
using Bolas.Platform.Cameras;
using Bolas.Platform.Resources;
using Bolas.Tests.Support;
using Common;
using Common.Floor;
using GamePlatform;

namespace Bolas.Tests.Platform;

/// <summary>--watch: an author's edit to a level or to a piece it uses restarts the run with the change; a broken edit keeps the last good level and says why.</summary>
public sealed class LevelWatchTests : IDisposable
{
    // Time enough for two looks at the files.
    private const int WatchFrames = (int)(LevelWatch.CheckInterval * 60f * 2f) + 2;

    private readonly DirectoryInfo scratch = Directory.CreateTempSubdirectory("bolas-watch-");
    /// <summary>
    /// The edits go to this copy under the scratch folder, so the packaged resources other tests
    /// read stay as they are.
    /// </summary>
    private readonly string copy;
    private readonly string level;

    public LevelWatchTests()
    {
        copy = PackagedResourceCopy.Into(Path.Combine(scratch.FullName, "resources"));
        // File numbers start at 0 and level names at 1: 1.json holds the level named "Level 2".
        level = Path.Combine(copy, "Levels", "1.json");
    }

    public void Dispose() => scratch.Delete(recursive: true);

    [Fact]
    public void An_edited_level_restarts_the_run_with_the_change_and_the_camera_glides_from_where_it_stood()
    {
        using var world = PackagedGame.Start(1, new DirectoryResourceSource(copy));
        using var watch = new LevelWatch(world.Runtime);
        world.AutoPlay();
        world.Host.RunSeconds(4f);
        var stood = world.Runtime.FindComponent<CameraDirector>()!.Pose;
        // Shows that the run is well under way; without it the later check for a distance below 1
        // could pass with no restart.
        Assert.True(world.Runtime.FindComponent<PathFollower>()!.Distance > 20f);

        Edit(level, "\"name\": \"Level 2\"", "\"name\": \"Level 2, edited\"");
        world.Host.RunUntil(() => watch.Reloads == 1, WatchFrames, "the watch has reloaded the edited level");
        // Just one frame more, because the checks below want the follower still near the start and
        // the camera still in its blend.
        world.Host.RunFrame();

        var manager = world.Runtime.FindComponent<LevelManager>()!;
        var director = world.Runtime.FindComponent<CameraDirector>()!;
        Assert.Equal("Level 2, edited", manager.PlacedLevel!.Name);
        Assert.True(world.Runtime.FindComponent<PathFollower>()!.Distance < 1f, "the run starts again at the track's start");
        Assert.True(director.IsBlending, "the camera blends from where it stood to the new scene's camera");
        Assert.True(Vector3.Distance(director.Pose.Position, stood.Position) < 3f, "the camera starts where the old one stood");
        Assert.Null(watch.Problem);
    }

    [Fact]
    public void A_broken_edit_keeps_the_last_good_level_and_shows_the_problem_until_a_good_save()
    {
        // Both later saves are made from this text, so the second one also undoes the broken kind.
        var good = File.ReadAllText(level);
        using var world = PackagedGame.Start(1, new DirectoryResourceSource(copy));
        using var watch = new LevelWatch(world.Runtime);
        world.Host.RunSeconds(0.5f);
        var placed = world.Runtime.FindComponent<LevelManager>()!.PlacedLevel!;
        var loads = world.Runtime.Scenes.LoadCount;

        File.WriteAllText(level, good.Replace("\"kind\": \"Rails\"", "\"kind\": \"Ramp\"", StringComparison.Ordinal));
        world.Host.RunUntil(() => watch.Problem != null, WatchFrames, "the watch has read the broken edit");

        Assert.Contains("Levels/1.json", watch.Problem, StringComparison.Ordinal);
        // The same load count and a placed level that still lives show that the running scene was
        // not touched.
        Assert.Equal(loads, world.Runtime.Scenes.LoadCount);
        Assert.False(placed.IsDestroyed);
        // The watch's own text carries the JSON path for the author, while the text on screen must
        // do without it, hence the check for "$" below.
        Assert.Contains("$.children[", watch.Problem, StringComparison.Ordinal);
        var problem = world.Runtime.Find("Problem")!;
        Assert.True(problem.ActiveInHierarchy);
        var shown = problem.Transform.Find("Text")!.SceneObject.GetComponent<Bolas.Platform.Ui.UiText>()!.Text;
        Assert.Equal(
            "The change cannot be used, so the last good level plays on. Levels/1.json \"Floor\", TrackFloor, section 2, kind: \"Ramp\" is not one of Full, Bridge, Rails, None",
            shown.Replace('\n', ' '));
        Assert.DoesNotContain("$", shown, StringComparison.Ordinal);

        // A retry meanwhile plays the last good level.
        world.Runtime.Scenes.Load(0);
        world.Host.RunFrames(3);
        // The broken file is still on disk at this point, so the level placed by this load cannot
        // come from it.
        Assert.Equal("Level 2", world.Runtime.FindComponent<LevelManager>()!.PlacedLevel!.Name);

        File.WriteAllText(level, good.Replace("\"name\": \"Level 2\"", "\"name\": \"Level 2, fixed\"", StringComparison.Ordinal));
        // A count of 1 here also shows that neither the broken edit nor the plain scene load was
        // counted as a reload.
        world.Host.RunUntil(() => watch.Reloads == 1, WatchFrames, "the watch has reloaded the fixed level");
        world.Host.RunFrames(3);
        Assert.Equal("Level 2, fixed", world.Runtime.FindComponent<LevelManager>()!.PlacedLevel!.Name);
        Assert.Null(watch.Problem);
        // Passes both when no such object exists and when it exists but is inactive.
        Assert.True(world.Runtime.Find("Problem") is not { ActiveInHierarchy: true }, "the new scene shows no problem");
    }

    [Fact]
    public void A_changed_piece_reloads_the_level_that_places_it()
    {
        using var world = PackagedGame.Start(1, new DirectoryResourceSource(copy));
        using var watch = new LevelWatch(world.Runtime);
        world.Host.RunSeconds(0.5f);

        // The level file stays untouched; the reload has to come from the piece it places.
        Edit(Path.Combine(copy, "Pieces", "Hazard.json"), "\"name\": \"Hazard\"", "\"name\": \"Spikes\"");
        world.Host.RunUntil(() => watch.Reloads == 1, WatchFrames, "the watch has reloaded the level after its piece changed");
        world.Host.RunFrames(3);

        var placements = new List<TrackPlacement>();
        world.Runtime.FindComponent<LevelManager>()!.PlacedLevel!.GetComponentsInChildren(placements);
        Assert.Contains(placements, p => p.SceneObject.Name == "Spikes");
        Assert.DoesNotContain(placements, p => p.SceneObject.Name == "Hazard");
    }

    /// <summary>
    /// Checks that the text is there before replacing it. Otherwise a renamed level would leave the
    /// file unchanged, and the test would fail only later, waiting for a reload that never comes.
    /// </summary>
    private static void Edit(string file, string find, string replace)
    {
        var text = File.ReadAllText(file);
        Assert.Contains(find, text, StringComparison.Ordinal);
        File.WriteAllText(file, text.Replace(find, replace, StringComparison.Ordinal));
    }
}
