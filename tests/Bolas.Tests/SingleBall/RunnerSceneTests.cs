/*
 * Plays the packaged scene 2 frame by frame and checks its jumps, its ending and restart, slow
 * motion, pause and truck traffic. The constructor only builds the world; a test picks the scene
 * with Start, then advances frames, sets keys or taps buttons and reads the components' state. The
 * headless tests go through GameLauncher.Play instead and judge the printed result line, with a
 * data folder of their own below the temporary one.
 */
using Base;
using Bolas.Platform.Animation;
using Bolas.Platform.Input;
using Bolas.Platform.Resources;
using Bolas.Tests.Support;
using GamePlatform;
using UI;

namespace Bolas.Tests.SingleBall;

/// <summary>The packaged runner prototype, scene 2, as it plays by itself and as a player reaches and steers it.</summary>
public sealed class RunnerSceneTests : IDisposable
{
    // The first run, with the runner on the low floor after its fall: the fall ends the run after
    // about 16 s, and the scene starts again 2.5 s later.
    private const int FirstRunFrames = 1100;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each has its own folder and no saved
    /// state passes from one to another.
    /// </summary>
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("bolas-scene2-");
    private readonly GameWorld world;

    public RunnerSceneTests()
    {
        world = new GameWorld(new DirectoryResourceSource(GameLauncher.PackagedResources), data.FullName);
    }

    public void Dispose()
    {
        // The world goes first, because it holds its data folder while it lives.
        world.Dispose();
        data.Delete(recursive: true);
    }

    [Fact]
    public void The_runner_jumps_off_each_ground_edge_and_the_fall_camera_shows_while_it_falls_through_the_fall_zone()
    {
        world.Runtime.Start(2);
        var runner = world.Runtime.Find("Runner")!.GetComponent<MoveForward>()!;
        var fallCamera = runner.cameraFallDown!;
        var edges = RowEdges();
        var jumpsAt = new List<float>();
        var cameraSwitches = new List<(bool Shown, float Height)>();
        // The loop below records changes, not states: a jump is the frame where jumpReady turns
        // from true to false, so a jump lasting many frames is noted once.
        var wasReady = true;
        var wasShown = false;
        for (var frame = 0; frame < FirstRunFrames; frame++)
        {
            world.Host.RunFrame();
            var position = runner.Transform.Position;
            if (wasReady && !runner.jumpReady)
            {
                jumpsAt.Add(position.Z);
            }

            if (fallCamera.ActiveSelf != wasShown)
            {
                cameraSwitches.Add((fallCamera.ActiveSelf, position.Y));
            }

            // Updated only after both comparisons, which need the values of the frame before.
            wasReady = runner.jumpReady;
            wasShown = fallCamera.ActiveSelf;
        }

        Assert.Equal(edges.Count, jumpsAt.Count);
        // Pairs each edge with the jump of the same rank, which works because the edges are sorted
        // and the runner only moves on along z. A jump may come up to 0.6 past its edge, never
        // before it.
        Assert.All(edges.Zip(jumpsAt), pair => Assert.InRange(pair.Second, pair.First, pair.First + 0.6f));
        // One switch on and one off in the whole run: on just below the ground, off shortly before
        // the runner lands on the low floor.
        Assert.Equal([true, false], cameraSwitches.Select(s => s.Shown));
        Assert.InRange(cameraSwitches[0].Height, -4f, -1f);
        Assert.InRange(cameraSwitches[1].Height, -28f, -24f);
        Assert.Equal(-27.1f, runner.Transform.Position.Y, 0.2f);
        Assert.Equal("running", runner.playerAnim!.GetComponent<Animator>()!.CurrentState);
    }

    /// <summary>
    /// With the row whole, the runner falls after the last piece and has won; with a piece taken
    /// out, it falls through the gap and has lost.
    /// </summary>
    [Theory]
    [InlineData(null, true, "END OF THE ROW")]
    [InlineData("Ground 3", false, "FELL THROUGH A GAP")]
    public void Once_the_fall_camera_has_shown_the_fall_the_run_ends_with_a_message_and_starts_again_at_the_first_piece(string? removedPiece, bool won, string message)
    {
        world.Runtime.Start(2);
        if (removedPiece != null)
        {
            world.Runtime.Find(removedPiece)!.Destroy();
        }

        var manager = GameManager.Instance!;
        var fallCamera = world.Runtime.Find("Runner")!.GetComponent<MoveForward>()!.cameraFallDown!;
        var fallShown = false;
        // The |= latches the first sight of the camera, and it stands left of && so that it is
        // evaluated on each check. HasEnded is ignored until the camera has been on.
        world.Host.RunUntil(() => (fallShown |= fallCamera.ActiveSelf) && manager.HasEnded, 60 * 60);

        Assert.False(fallCamera.ActiveSelf, "the run ends once the fall camera has shown the fall and is off again");
        Assert.Equal(won, manager.IsWin);
        var shown = world.Runtime.Find("Row end")!;
        Assert.True(shown.ActiveSelf);
        Assert.Equal(message, world.Runtime.Find("Row end caption")!.GetComponent<Bolas.Platform.Ui.UiText>()!.Text);

        // A restart shows as a new GameManager instance, so the old one is kept for comparison.
        // The removed Ground 3 must be back, which proves that the scene was loaded afresh.
        world.Host.RunUntil(() => GameManager.Instance != manager, 10 * 60);
        world.Host.RunFrame();
        var runner = world.Runtime.Find("Runner")!;
        Assert.Equal(new System.Numerics.Vector3(0f, 0.92f, 0f), runner.Transform.Position);
        Assert.NotNull(world.Runtime.Find("Ground 3"));
        Assert.Null(world.Runtime.Find("Row end"));
        Assert.False(GameManager.Instance!.HasEnded);
        Assert.True(GameManager.Instance.IsGameStarted, "the runner runs again from the first frame");
    }

    [Fact]
    public void The_runner_mode_on_the_start_panel_opens_the_prototype_and_back_returns_to_the_game()
    {
        world.Runtime.Start(0);
        world.Host.Tap(world.Runtime.Find("Runner button")!);
        Assert.Equal(2, world.Runtime.Scenes.Current.BuildIndex);
        Assert.NotNull(world.Runtime.Find("Runner"));

        world.Host.Tap(world.Runtime.Find("Back button")!);
        Assert.Equal(0, world.Runtime.Scenes.Current.BuildIndex);
        Assert.NotNull(world.Runtime.FindComponent<StartButton>());
    }

    [Fact]
    public void Slow_motion_holds_while_S_is_down_and_the_buttons_switch_it_on_and_off()
    {
        world.Runtime.Start(2);
        world.Host.RunFrame();
        world.Host.Input.SetKey(Key.S, true);
        world.Host.RunFrames(3);
        Assert.Equal(0.25f, world.Runtime.Time.TimeScale);
        world.Host.Input.SetKey(Key.S, false);
        world.Host.RunFrame();
        Assert.Equal(1f, world.Runtime.Time.TimeScale);

        // Unlike the key, the button needs no holding: the scale stays at 0.25 after the tap until
        // the other button sets it back.
        world.Host.Tap(world.Runtime.Find("Slow button")!);
        Assert.Equal(0.25f, world.Runtime.Time.TimeScale);
        world.Host.Tap(world.Runtime.Find("Normal button")!);
        Assert.Equal(1f, world.Runtime.Time.TimeScale);
    }

    /// <summary>
    /// Only the key's state at resume decides. In the first case S is held before the pause and let
    /// go during it, so play resumes at 1; in the second it is pressed during the pause, so play
    /// resumes at 0.25.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1f)]
    [InlineData(false, true, 0.25f)]
    [InlineData(true, true, 0.25f)]
    public void While_paused_the_pause_holds_game_time_still_and_slow_motion_applies_on_resume_as_S_says_then(bool heldBefore, bool heldAtResume, float resumedScale)
    {
        world.Runtime.Start(2);
        world.Host.RunFrame();
        world.Host.Input.SetKey(Key.S, heldBefore);
        world.Host.RunFrame();
        world.Host.Input.SetKey(Key.Escape, true);
        world.Host.RunFrame();
        // The press and the release get a frame each, so the menu sees one complete key stroke
        // before the test goes on.
        world.Host.Input.SetKey(Key.Escape, false);
        world.Host.RunFrame();
        var menu = world.Runtime.FindComponent<PauseMenu>()!;
        Assert.True(menu.IsPaused);

        world.Host.Input.SetKey(Key.S, heldAtResume);
        // Changing S during the pause must not start time again, so the scale is still 0 after
        // three frames.
        world.Host.RunFrames(3);
        Assert.Equal(0f, world.Runtime.Time.TimeScale);

        world.Host.Tap(world.Runtime.Find("Resume button")!);
        Assert.False(menu.IsPaused);
        Assert.Equal(resumedScale, world.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Trucks_keep_coming_from_a_pool_that_never_grows()
    {
        world.Runtime.Start(2);
        var traffic = world.Runtime.FindComponent<TruckTraffic>()!;
        var sendOffs = 0;
        var seen = new HashSet<truckMove>();
        var driving = new List<truckMove>();
        for (var frame = 0; frame < FirstRunFrames; frame++)
        {
            world.Host.RunFrame();
            // Counts the trucks that were not on the road the frame before; one that comes back to
            // the pool and sets off again counts again. The comparison needs the copy in driving,
            // refreshed after the count.
            sendOffs += traffic.Driving.Count(t => !driving.Contains(t));
            driving.Clear();
            driving.AddRange(traffic.Driving);
            seen.UnionWith(driving);
        }

        // 18 s / 2.5 s is 7.2, so at least seven trucks must have set off, though only four
        // distinct ones may appear.
        Assert.True(sendOffs >= 7, $"a truck should set off every 2.5 s, {sendOffs} did in 18 s");
        Assert.Equal(4, traffic.Pool!.Count);
        Assert.True(seen.Count <= 4, "every truck on the road came from the pool");
    }

    [Fact]
    public void A_headless_run_of_the_prototype_prints_the_result_line()
    {
        var output = new StringWriter();
        var settings = new LaunchSettings
        {
            Headless = true,
            Frames = 1200,
            Scene = 2,

            // A folder of its own: the test's world holds its data folder while it lives.
            DataDirectory = Path.Combine(data.FullName, "launch"),
            ResourceDirectory = GameLauncher.PackagedResources,
        };

        Assert.Equal(0, GameLauncher.Play(settings, output));
        // 1200 frames reach past the first run's end and the restart after it, so the run reported
        // is one still under way: unfinished.
        Assert.Equal("result: unfinished level=0 frames=1200 score=0 stack=0 coins=0 best=0", output.ToString().Trim());
        Assert.DoesNotContain("failed", File.ReadAllText(Path.Combine(data.FullName, "launch", "log.txt")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_headless_run_of_the_prototype_without_a_frame_limit_ends_with_the_fall_and_says_so()
    {
        var output = new StringWriter();
        var settings = new LaunchSettings
        {
            Headless = true,
            Scene = 2,
            DataDirectory = Path.Combine(data.FullName, "launch"),
            ResourceDirectory = GameLauncher.PackagedResources,
        };

        // With Frames left unset, Play returns by itself when the run ends, here with a success.
        Assert.Equal(0, GameLauncher.Play(settings, output));
        var line = output.ToString().Trim();
        Assert.Matches("^result: success level=0 frames=[0-9]+ score=0 stack=0 coins=0 best=0$", line);
        // The exact frame count is left open; at 60 frames a second the bounds allow a run of 10
        // to 30 s.
        Assert.InRange(int.Parse(line.Split("frames=")[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture), 600, 1800);
    }

    // The far edges of the row's ground pieces, in the order the runner reaches them.
    private List<float> RowEdges()
    {
        var row = world.Runtime.Find("Ground row")!.Transform;
        // A piece's position is its middle, so half its length is added: a piece at z = 10 with
        // scale 8 ends at 14. Sorting makes the result independent of the order of the children.
        return [.. row.Children.Select(p => p.Position.Z + (p.LossyScale.Z / 2f)).Order()];
    }
}
