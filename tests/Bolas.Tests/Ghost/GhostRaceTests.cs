/*
 * Plays packaged levels to check the race against a recorded ghost. WinLevel comes first, filling
 * a data folder with settings and a ghost file; a second world and a GhostRunner are then opened
 * on that folder, and the ghost runs in a runtime of its own beside the live run. Callbacks handed
 * to PlayToEnd look at the runner as the run goes on, and their notes are compared with a replay
 * of the file, with a run without ghosts, or with what a spoilt file should give. The runner is
 * declared after its world, so it is disposed first.
 */
using System.Numerics;
using Bolas.Platform.Audio;
using Bolas.Platform.Resources;
using Bolas.Platform.Runtime;
using Bolas.Tests.Support;
using GamePlatform;

namespace Bolas.Tests.Ghost;

/// <summary>
/// Level 0 won once, its ghost kept, then played again beside that ghost: the ghost plays as a
/// replay of its file, and the live run neither sees it nor changes for it.
/// </summary>
public sealed class GhostRaceTests : IDisposable
{
    private readonly DirectoryInfo scratch = Directory.CreateTempSubdirectory("bolas-ghost-race-");

    public void Dispose() => scratch.Delete(recursive: true);

    private string Folder(string name) => Path.Combine(scratch.FullName, name);

    // Level 12 is the first generated level: its ghost plays the document the live run plays.
    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    public void The_ghost_stands_at_every_frame_where_a_replay_of_its_file_stands(int level)
    {
        var ghostFile = WinLevel(level, Folder("data"));
        // Keyed by the ghost's own count of frames played, not the live run's, so that each pose
        // can be matched with the same frame of the replay below.
        var ghost = new Dictionary<int, Vector3[]>();
        using (var world = PackagedGame.Start(level, dataDirectory: Folder("data"), untilReady: false))
        using (var runner = new GhostRunner(world.Run!, Folder("data")))
        {
            world.AutoPlay();
            void Note()
            {
                if (runner.Pose.IsShown)
                {
                    ghost[runner.Race!.FramesPlayed] = [.. runner.Pose.Balls];
                }
            }

            world.PlayToEnd(Note);

            // The live run may end a few frames before its ghost; past the ghost's end it stands still.
            for (var i = 0; i < 30; i++)
            {
                world.Host.RunFrame();
                Note();
            }

            Assert.True(runner.Race!.HasStopped && runner.Pose.IsShown, "the ghost stops where its run ended, and stays in view");
        }

        var replay = ReplayFormat.Read(ghostFile);
        using var played = GameRun.Start(GameWorld.Options(new DirectoryResourceSource(GameLauncher.PackagedResources)), replay.Header.Scene, replay.Header.Level);
        var input = new ReplayInput(replay, played.Runtime);
        // The input source is built from the runtime it feeds, so it can be put in place only
        // after the run has started, and must be there before the first frame.
        played.Runtime.InputSource = input;
        var compared = 0;
        for (var frame = 1; frame <= replay.Frames.Count; frame++)
        {
            // Each frame takes the length the recording gives it, set before the frame runs; with
            // another length the replay would drift from the ghost.
            played.Host.FrameSeconds = input.NextFrameSeconds();
            played.Host.RunFrame();
            if (ghost.TryGetValue(frame, out var balls))
            {
                // Positions are compared exactly, with no tolerance: the ghost must be the same
                // simulation, not a close one.
                Assert.True(balls.SequenceEqual(BallsOf(played.Runtime)), $"at frame {frame} the ghost's balls stand at {string.Join(", ", balls)}, the replay's at {string.Join(", ", BallsOf(played.Runtime))}");
                compared++;
            }
        }

        // Frames without a shown ghost are skipped above, so this bound keeps the test from
        // passing with little or nothing compared. The next assertion requires the ghost to have
        // reached its file's last frame.
        Assert.True(compared > 1500, $"the ghost should race the whole run, but only {compared} of {replay.Frames.Count} frames were shown");
        Assert.Equal(replay.Frames.Count, ghost.Keys.Max());
    }

    [Fact]
    public void A_live_run_beside_its_ghost_plays_step_for_step_as_without_it_and_the_ghost_writes_nothing_and_plays_no_sound()
    {
        WinLevel0(Folder("with"));
        // Copied after the win, so that both second runs start from the same settings and the same
        // ghost file, and any difference can come only from racing it.
        CopyFolder(Folder("with"), Folder("without"));

        var (withGhost, withLog, raced, ghostSounds) = PlayAgain(Folder("with"), ghosts: true);
        var (withoutGhost, withoutLog, noRace, _) = PlayAgain(Folder("without"), ghosts: false);

        Assert.True(raced > 1500, $"the ghost should have raced the run, but played {raced} frames");
        Assert.True(noRace == 0, "ghosts off (--no-ghost) race none");
        Assert.Equal(withoutGhost, withGhost);
        // Difference returns an empty text when the logs agree, and otherwise serves as the
        // failure message.
        Assert.True(PlacementLog.Difference(withoutLog, withLog).Length == 0, PlacementLog.Difference(withoutLog, withLog));
        Assert.Equal(0, ghostSounds);
        // PlayAgain has disposed its runner and world by now, so the folders are compared as a
        // closed game leaves them.
        Assert.Equal(Listing(Folder("without")), Listing(Folder("with")));
        Assert.Equal(File.ReadAllText(Path.Combine(Folder("without"), "settings.json")), File.ReadAllText(Path.Combine(Folder("with"), "settings.json")));
    }

    /// <summary>
    /// A ghost with another resource fingerprint in its first line, or without its last line, is
    /// refused with one log line. A missing file is the ordinary state of a level not yet won and
    /// is passed over in silence.
    /// </summary>
    [Theory]
    [InlineData("on other resources", 1)]
    [InlineData("cut short", 1)]
    [InlineData("missing", 0)]
    public void A_ghost_that_cannot_race_is_not_shown_and_the_run_plays_on(string damage, int linesAboutIt)
    {
        var file = WinLevel0(Folder("data"));
        var lines = File.ReadAllLines(file);
        switch (damage)
        {
            case "on other resources":
                File.WriteAllLines(file, [System.Text.RegularExpressions.Regex.Replace(lines[0], "sha256:[0-9a-f]{64}", "sha256:" + new string('0', 64)), .. lines[1..]]);
                break;
            case "cut short":
                File.WriteAllLines(file, lines[..^1]);
                break;
            default:
                File.Delete(file);
                break;
        }

        using var world = PackagedGame.Start(0, dataDirectory: Folder("data"), untilReady: false);
        using var runner = new GhostRunner(world.Run!, Folder("data"));
        world.AutoPlay();
        var shown = false;
        // The flag gathers every frame, so a ghost that raced only briefly is caught too, and the
        // run must still be won.
        Assert.Equal(RunStatus.Success, world.PlayToEnd(() => shown |= runner.Pose.IsShown || runner.Race != null));

        Assert.False(shown, "no ghost should race");
        Assert.Equal(linesAboutIt, world.Runtime.Log.Memory.Lines.Count(line => line.Text.StartsWith("ghosts: the ghost of Levels/0", StringComparison.Ordinal)));
    }

    [Fact]
    public void Switched_off_in_the_settings_the_ghost_goes_at_once_and_comes_back_with_the_next_run()
    {
        WinLevel0(Folder("data"));
        using var world = PackagedGame.Start(0, dataDirectory: Folder("data"), untilReady: false);
        using var runner = new GhostRunner(world.Run!, Folder("data"));
        world.AutoPlay();
        // The ghost must be in view before it is switched off, or the next check would pass
        // without testing anything. The 600 is the most frames to wait.
        world.Host.RunUntil(() => runner.Pose.IsShown, 600, "the ghost races beside the run");
        world.Host.RunFrames(100);

        PlayerSettings.SetGhostOn(world.Runtime, false);
        world.Host.RunFrame();
        Assert.True(!runner.Pose.IsShown && runner.Race == null, "switched off, the ghost goes at once");

        PlayerSettings.SetGhostOn(world.Runtime, true);
        // Long enough to show that the setting alone does not bring the ghost back in the middle
        // of a run.
        world.Host.RunFrames(100);
        Assert.False(runner.Pose.IsShown, "switched on again, the ghost waits for the next run");

        // The reload begins the next run, for which the built-in player is asked again.
        global::Base.GameManager.Instance!.ReloadScene();
        world.AutoPlay();
        world.Host.RunUntil(() => runner.Pose.IsShown, 600, "the ghost races beside the next run");
    }

    private static string WinLevel0(string data) => WinLevel(0, data);

    // Wins the level in data (a new folder) with the built-in player; returns its ghost's file.
    // Ghosts, as a launch has them, record from the scene's first frame.
    private static string WinLevel(int level, string data)
    {
        Directory.CreateDirectory(data);
        using var world = PackagedGame.Start(level, dataDirectory: data, untilReady: false);
        string file;
        // An inner block, so that the runner is closed while its world still lives and before the
        // file is looked for. The path is taken from its store inside the block.
        using (var runner = new GhostRunner(world.Run!, data))
        {
            world.AutoPlay();
            Assert.Equal(RunStatus.Success, world.PlayToEnd());
            file = runner.Store.PathOf($"Levels/{level}");
        }

        // Closed at once, as a game quit on its win frame, the runner has still kept the ghost.
        Assert.True(File.Exists(file), "the first win should be kept as the level's ghost");
        return file;
    }

    // Plays level 0 again in data, with ghosts shown or not; the result line, the placements of every
    // physics step, the ghost's frames played and the sounds its runtime played.
    private static (string Result, PlacementLog Steps, int Raced, int GhostSounds) PlayAgain(string data, bool ghosts)
    {
        using var world = PackagedGame.Start(0, dataDirectory: data, untilReady: false);
        using var runner = new GhostRunner(world.Run!, data, shown: ghosts);
        // Placed before the player starts, so that the logs of both runs cover the same steps.
        var steps = PlacementLog.PlaceIn(world.Runtime);
        world.AutoPlay();
        var raced = 0;
        var sounds = 0;
        world.PlayToEnd(() =>
        {
            // Race is null when no ghost runs, so both numbers keep their last reading, or stay 0
            // if there was never a race.
            if (runner.Race is { } race)
            {
                raced = race.FramesPlayed;
                sounds = ((SilentAudio)race.Runtime.Audio.Output).PlayCount;
            }
        });
        steps.Close();
        return (world.Run!.Outcome.ResultLine(), steps, raced, sounds);
    }

    // Where the balls of a runtime's columns stand, as a ghost's pose gives them.
    private static Vector3[] BallsOf(GameRuntime runtime)
    {
        var columns = new List<global::BallControl.Stacking>();
        runtime.FindComponents(columns);
        // Leaves out the first entry of each column's stack and takes the position of each ball's
        // first child, not of the ball itself. The order, by column and then by stack, matters
        // because SequenceEqual compares place by place.
        return [.. columns.SelectMany(column => column.Stack.Skip(1)).Select(ball => ball.Transform.GetChild(0).Position)];
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Throws if the target exists, so the folder copied to must be a new one.
            File.Copy(file, target);
        }
    }

    /// <summary>
    /// Sorted because the order in which a directory is enumerated is not guaranteed.
    /// </summary>
    private static string[] Listing(string folder) =>
        [.. Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Select(file => Path.GetRelativePath(folder, file)).Order(StringComparer.Ordinal)];
}
