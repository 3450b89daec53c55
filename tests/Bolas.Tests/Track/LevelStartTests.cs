/*
 * Starts the packaged game, or a copy of it changed on disk, at a given counter and checks which
 * level is placed, what the start panel shows and how a level that fails to load or to pass
 * validation is reported. Tests that change files first fill a temporary folder with the packaged
 * resources, edit it and then start a game that reads from it; Dispose removes the folder. Tests
 * that start on a level that cannot be placed pass untilReady: false, because the level manager
 * does not become ready there, and run a fixed number of frames instead.
 */
using Base;
using Bolas.Platform.Logging;
using Bolas.Platform.Resources;
using Bolas.Platform.Ui;
using Bolas.Tests.Support;
using Common;
using Common.Endless;

namespace Bolas.Tests.Track;

/// <summary>Scene 0 starting the level numbered by the saved counter.</summary>
public sealed class LevelStartTests : IDisposable
{
    /// <summary>
    /// This only names the folder; the tests that need it fill it. The new Guid keeps tests that
    /// run side by side out of each other's files.
    /// </summary>
    private readonly string copy = Path.Combine(Path.GetTempPath(), "bolas-levels-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The counter and the file names count from 0 and the level names from 1, so counter 11 reads
    /// Levels/11 and places Level 12.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(1, 1)]
    [InlineData(11, 11)]
    public void A_packaged_number_plays_its_packaged_level(int counter, int placed)
    {
        using var world = PackagedGame.Start(counter);

        var manager = world.Runtime.FindComponent<LevelManager>()!;
        Assert.True(manager.IsReady);
        Assert.Equal($"Level {placed + 1}", manager.PlacedLevel!.Name);
        Assert.Equal($"Levels/{placed}", manager.LevelPath);
    }

    /// <summary>
    /// With N packaged levels, the case (1, 1) starts at counter N + 1 + N, one past two full
    /// rounds, and so plays Level 2; the case (2, 0) starts at N + 2 and plays Level 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    public void With_the_replay_setting_the_counter_wraps_around_the_packaged_levels(int countsPast, int shift)
    {
        var count = PackagedGame.PackagedCount();
        // The setting is switched on the loaded settings object through the prepare step, so it
        // must be in place before the level start reads it.
        using var world = PackagedGame.Start(count + countsPast + (count * shift), prepare: runtime => runtime.Resources.LoadChecked<EndlessLevels>(EndlessLevels.DefaultPath).ReplayPackaged = true);

        var manager = world.Runtime.FindComponent<LevelManager>()!;
        Assert.True(manager.IsReady);
        Assert.Equal($"Level {countsPast + 1}", manager.PlacedLevel!.Name);
        // A replayed number must not leave a level document of its own among the resources, since
        // the packaged document is the one played.
        Assert.False(world.Runtime.Resources.HasAddedDocument($"Levels/{count + countsPast + (count * shift)}"));
    }

    [Theory]
    [InlineData(0, "LEVEL 1", "First Roll")]
    [InlineData(11, "LEVEL 12", "Grand Tour")]
    [InlineData(13, "LEVEL 14", "Misty Climb")] // a generated level, named from its number
    public void The_start_panel_shows_the_counter_and_the_title_of_the_level_it_plays(int counter, string number, string title)
    {
        using var world = PackagedGame.Start(counter);
        world.Host.RunSeconds(0.5f);

        // Both labels are looked up under the panel, and the panel must be active, because a
        // hidden one could hold the right text without the player seeing it.
        var panel = world.Runtime.Find("Level name")!.Transform;
        Assert.True(panel.SceneObject.ActiveInHierarchy);
        Assert.Equal(number, panel.Find("Number")!.SceneObject.GetComponent<UiText>()!.Text);
        Assert.Equal(title, panel.Find("Title")!.SceneObject.GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void A_level_without_a_title_shows_none_and_one_that_cannot_be_placed_leaves_the_designed_text()
    {
        using (var untitled = PackagedGame.Start(0, StraightLevel.With(string.Empty)))
        {
            untitled.Host.RunFrames(5);
            Assert.Equal(string.Empty, TitleShown(untitled));
        }

        PackagedResourceCopy.Into(copy);
        File.Delete(Path.Combine(copy, "Levels", "1.json"));
        var scene = Path.Combine(copy, "Scenes", "0.json");
        // The title in the copied scene is set to a known word, so that a label the game left
        // alone can be told from one it cleared.
        File.WriteAllText(scene, File.ReadAllText(scene).Replace("\"text\": \"\", \"fontSize\": 84", "\"text\": \"designed\", \"fontSize\": 84", StringComparison.Ordinal));
        using var missing = PackagedGame.Start(1, new DirectoryResourceSource(copy), new MemoryLogSink(500), untilReady: false);
        missing.Host.RunFrames(30);
        Assert.Equal("designed", TitleShown(missing));
    }

    private static string TitleShown(GameWorld world) =>
        world.Runtime.Find("Level name")!.Transform.Find("Title")!.SceneObject.GetComponent<UiText>()!.Text;

    /// <summary>
    /// One case removes the file and the other cuts its JSON off in the middle; both have to end in
    /// the same messages.
    /// </summary>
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

        // The id in the log and the number on screen are the counter, counted from 0, so both say
        // 1 although the file names its level "Level 2".
        Assert.True(log.Contains("<color=purple>Object with id 1 not found in Levels</color>"));
        var problem = world.Runtime.Find("Problem")!;
        Assert.True(problem.ActiveInHierarchy);
        Assert.Contains("Level 1 could not be loaded", problem.Transform.Find("Text")!.SceneObject.GetComponent<UiText>()!.Text);
        Assert.False(world.Runtime.FindComponent<LevelManager>()!.IsReady);

        // Nothing was placed, yet the start button must still begin the run, so a bad level does
        // not lock the player out.
        world.Host.Tap(world.Runtime.Find("Start button")!);
        Assert.True(GameManager.Instance!.IsGameStarted);
    }

    [Fact]
    public void The_next_packaged_level_is_read_while_the_level_before_waits_and_reported_broken_only_when_played()
    {
        PackagedResourceCopy.Into(copy);
        File.WriteAllText(Path.Combine(copy, "Levels", "1.json"), "{ \"name\": \"Level 2\", \"children\": [ { \"name\": ");
        // The wrapper counts the reads of each path, which lets the test tell an early read from a
        // second one.
        var source = new CountingResourceSource(new DirectoryResourceSource(copy));
        var log = new MemoryLogSink(500);
        using var world = PackagedGame.Start(0, source, log);
        world.Host.RunFrames(5);

        var readAhead = source.Reads("Levels/1");
        Assert.True(readAhead > 0, "level 1 is read while level 0 waits");
        // The early read has already met the broken file, but nothing is logged while the player
        // is still on level 0.
        Assert.False(log.ContainsFragment("Levels/1.json"));

        // A win moves the game on to level 1. The read count must then stay as it was, so the
        // start works from the early read, and only now is the problem logged and shown.
        world.Run!.EndAndStartAgain(win: true);
        world.Host.RunFrames(30);
        Assert.Equal(readAhead, source.Reads("Levels/1"));
        Assert.True(log.ContainsFragment("Levels/1.json"));
        Assert.Contains("Level 1 could not be loaded", world.Runtime.FindComponent<LevelManager>()!.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_that_validate_refuses_but_that_plays_logs_the_problem_validate_names()
    {
        PackagedResourceCopy.Into(copy);
        var level = Path.Combine(copy, "Levels", "0.json");
        // The finish is moved from 306 m to 9999 m. Replace leaves the text alone when it finds no
        // match, so if the packaged level is edited, this search text has to follow; the check on
        // Validate below would then fail first.
        File.WriteAllText(level, File.ReadAllText(level).Replace("\"Pieces/Finish\", \"overrides\": { \"TrackPlacement\": { \"distance\": 306 }", "\"Pieces/Finish\", \"overrides\": { \"TrackPlacement\": { \"distance\": 9999 }", StringComparison.Ordinal));
        var validation = new StringWriter();
        Assert.Equal(1, GamePlatform.ResourceCommand.Validate(copy, validation));
        // Validate may print other lines too, so the one about this level is picked out and later
        // looked for inside the game's warning.
        var named = Assert.Single(validation.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("Levels/0.json", StringComparison.Ordinal));
        Assert.Contains("beyond the end of the track", named, StringComparison.Ordinal);

        var log = new MemoryLogSink(500);
        using var world = PackagedGame.Start(0, new DirectoryResourceSource(copy), log);
        world.AutoPlay();
        Assert.Equal(GamePlatform.RunStatus.Success, world.PlayToEnd());

        // Single covers the whole run, so the warning must come once and be the only entry at that
        // level or above.
        var warning = Assert.Single(log.AtLeast(LogLevel.Warning));
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(named.Trim(), warning.Text, StringComparison.Ordinal);

        // A retry of the level tells it again, though the runtime checked the level once.
        GameManager.Instance!.Level!.Value = 0;
        // The counter has just been set back to 0, so the reload plays the same level and not the
        // one after the win.
        GameManager.Instance.ReloadScene();
        // One frame runs before the wait, so that the wait does not end at once on the old scene's
        // manager, which is still ready.
        world.Host.RunFrame();
        world.Host.RunUntil(() => world.Runtime.FindComponent<LevelManager>()!.IsReady, 10, "the retried level has started");
        Assert.Equal([warning.Text, warning.Text], log.AtLeast(LogLevel.Warning).Select(w => w.Text));
    }

    [Fact]
    public void A_track_too_long_to_lay_stops_the_level_start_with_the_one_line_validate_gives_in_the_log_and_its_words_on_screen()
    {
        // The two way points are 150000 m apart. At one sample every 0.1 m that makes 1500000
        // samples, over the limit of 1000000 that the message names.
        var level = new PackagedOverlay().Add("Levels/2", """
            { "name": "Endless", "components": [ { "type": "LevelContainer" } ],
              "children": [ { "name": "Track", "id": "t", "components": [ { "type": "WayPointProviderNameParser", "levelSegmentHolder": { "ref": "t" } } ],
                              "children": [ { "name": "Only", "children": [ { "name": "wp 0" }, { "name": "wp 1", "position": [0, 0, 150000] } ] } ] } ] }
            """);
        var log = new MemoryLogSink(500);
        using var world = PackagedGame.Start(2, level, log, untilReady: false);
        world.Host.RunFrames(30);

        const string Problem = "the level's track is too long to lay: the track path samples it every 0.1 m and holds at most 1000000 samples";
        var error = Assert.Single(log.AtLeast(LogLevel.Error));
        Assert.Equal("level start: Levels/2.json: $: " + Problem, error.Text);

        // The screen says it without the path, in lines that fit the panel.
        var shown = world.Runtime.Find("Problem")!.Transform.Find("Text")!.SceneObject.GetComponent<UiText>()!.Text;
        // The text is wrapped for the panel, so the line breaks are turned back into spaces before
        // it is compared; the next check holds each line to 36 characters.
        Assert.Equal("Levels/2.json: " + Problem, shown.Replace('\n', ' '));
        Assert.All(shown.Split('\n'), line => Assert.True(line.Length <= 36, $"the line '{line}' is longer than the panel holds"));
        Assert.False(world.Runtime.FindComponent<LevelManager>()!.IsReady);
        // The level start reports the problem itself, so it must not surface as a fault of the
        // runtime.
        Assert.Null(world.Runtime.Fault);
    }

    public void Dispose()
    {
        // Tests that never fill the copy leave no folder behind, and Directory.Delete throws when
        // the folder does not exist.
        if (Directory.Exists(copy))
        {
            Directory.Delete(copy, recursive: true);
        }
    }

}
