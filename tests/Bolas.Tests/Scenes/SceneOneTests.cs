/*
 * Runs the packaged scene 1 from start to end: full runs by the built-in player, the menu, pause
 * and restart buttons, reported progression, allocation and the headless launch. Most tests get
 * their world from Start, which enters scene 1 directly; those about the way in or out begin in
 * scene 0 and tap through. Input goes through the host and takes effect as frames are run, so the
 * order of taps, frames and assertions matters. GameManager and UiManager are reached through
 * their static Instance, which is read again after a scene change. The worlds keep their data in a
 * temporary directory that belongs to one test case.
 */
using AutoPlay;
using Base;
using Bolas.Platform.Input;
using Bolas.Platform.Physics;
using Bolas.Platform.Resources;
using Bolas.Platform.Services;
using Bolas.Tests.Support;
using Common.Floor;
using GamePlatform;
using Mechanic;
using UI;

namespace Bolas.Tests.Scenes;

/// <summary>Scene 1, the single-ball variant, reached from scene 0 and played through by the built-in player.</summary>
[Collection(AllocationMeasured.Name)]
public sealed class SceneOneTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees settings saved by another.
    /// The tests dispose their worlds before Dispose deletes the directory.
    /// </summary>
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("bolas-scene1-");

    public void Dispose() => data.Delete(recursive: true);

    [Theory]
    [InlineData(AutoPlayMode.Steer)]
    [InlineData(AutoPlayMode.Finger)]
    public void The_built_in_player_keeps_the_ball_on_the_track_to_the_finish_with_the_stick_or_by_sliding(AutoPlayMode mode)
    {
        using var world = Start();
        world.AutoPlay(mode);
        var ball = world.Runtime.Find("Following ball")!;
        var slide = ball.GetComponent<FollowingBallFollowSpline>()!;
        var stick = ball.GetComponent<FollowingBall>()!.Joystick!;
        var gauge = world.Runtime.FindComponent<RunProgressGauge>(includeInactive: true)!;
        var floor = world.Runtime.FindComponent<TrackFloor>()!;
        var closest = ball.GetComponent<ClosestPointOnSplineProvider>()!;
        // These flags gather with |= in the per-frame callback, so one frame in which the
        // condition holds is enough, and a later frame can't clear it.
        var stickHeld = false;
        var slid = false;
        var railsRidden = false;
        // Minus one means the halfway point has not been reached. If the ball never gets that far,
        // the value stays outside the range asserted below and the test fails.
        var halfway = -1f;

        var outcome = world.PlayToEnd(() =>
        {
            stickHeld |= stick.IsActive;
            slid |= slide.positionX != 0f;
            closest.GetClosest(out var id);
            // Being above a rail stretch is not enough: the ball must also be higher than 0.4 in
            // the same frame, which tells riding on a rail from having sunk between them.
            railsRidden |= floor.KindAt(closest.DistanceOf(id)) == FloorKind.Rails && ball.Transform.Position.Y > 0.4f;
            // Takes the gauge once, on the first frame at or past distance 125. A reading of 0.45
            // to 0.55 there fits a track of roughly 227 to 278 units.
            if (halfway < 0f && closest.DistanceOf(id) >= 125f)
            {
                halfway = gauge.Shown;
            }
        });

        Assert.Equal(RunStatus.Success, outcome);
        // Checked in both directions: steering must use the stick and leave the slide offset at
        // zero, while the finger must move the slide and leave the stick alone.
        Assert.Equal(mode == AutoPlayMode.Steer, stickHeld);
        Assert.Equal(mode == AutoPlayMode.Finger, slid);
        Assert.True(railsRidden, "the ball crossed the rail stretches on a rail");
        Assert.InRange(halfway, 0.45f, 0.55f);
        Assert.InRange(gauge.Shown, 0.99f, 1f);
        // The two-ball game's stored level must still read 0 after a win here, since the variant
        // does not advance it.
        Assert.Equal(0, world.Runtime.Settings.GetInt(AnalyticsManager.LevelKey));
    }

    [Theory]
    [InlineData(AutoPlayMode.Steer)]
    [InlineData(AutoPlayMode.Finger)]
    public void A_run_under_way_allocates_nothing_but_the_physics_bridges_new_contact_pairs(AutoPlayMode mode)
    {
        // The ball's first touch of each floor piece makes a contact pair, which the physics bridge
        // allocates; without its collider the ball touches nothing and everything else still runs.
        using var world = Start();
        world.Runtime.Find("Following ball")!.GetComponent<SphereCollider>()!.Destroy();
        world.AutoPlay(mode);
        // Three seconds of warm-up keep the cost of starting the run, and of code executed for the
        // first time, out of the measured span.
        world.Host.RunSeconds(3f);
        Assert.True(GameManager.Instance!.IsGameStarted);

        // The counter covers the current thread alone, so allocations made on other threads don't
        // disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Host.RunSeconds(10f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // A run that had ended early could allocate nothing for the wrong reason. The check comes
        // after the difference is taken, so it doesn't count towards it.
        Assert.True(GameManager.Instance.IsGameStarted, "the run is still on");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Left_alone_the_ball_runs_down_the_straight_first_stretch_off_the_first_bend_into_a_fail_zone_and_stays_there()
    {
        using var world = Start();
        world.AutoPlay(AutoPlayMode.Idle);
        var ball = world.Runtime.Find("Following ball")!.GetComponent<RigidBody>()!;

        Assert.Equal(RunStatus.Fail, world.PlayToEnd());
        // The ranges place the end past the straight, between 50 and 90 along Z, and at least 5
        // below zero height, so the ball really dropped instead of stopping on the track.
        Assert.InRange(ball.Position.Z, 50f, 90f);
        Assert.InRange(ball.Position.Y, -9f, -5f);
        var caught = ball.Position;
        // Thirty more frames with exact equality afterwards: any remaining fall or roll would show
        // as a changed position.
        world.Host.RunFrames(30);
        Assert.Equal(caught, ball.Position);
        Assert.Equal(["fail"], Shown());
    }

    [Fact]
    public void The_mode_choice_of_scene_0_opens_the_variant_and_its_menu_buttons_return_on_every_panel()
    {
        // Built by hand because Start goes straight to scene 1, while this test has to arrive
        // there through scene 0's button.
        using var world = new GameWorld(new DirectoryResourceSource(GameLauncher.PackagedResources), data.FullName);
        world.Runtime.Start(0);
        world.Host.Tap(world.Runtime.Find("Single ball button")!);
        Assert.Equal(1, world.Runtime.Scenes.Current.BuildIndex);
        world.Host.RunFrame();
        Assert.Equal(["start"], Shown());

        world.Host.Tap(world.Runtime.Find("Menu button")!);
        Assert.Equal(0, world.Runtime.Scenes.Current.BuildIndex);

        // The lambdas look up GameManager.Instance when called, not when the array is made, so
        // each ends the run in the scene loaded by that pass. The start panel's menu button was
        // covered above; these two passes cover the success and fail panels.
        foreach (var end in new Action[] { () => GameManager.Instance!.Success(), () => GameManager.Instance!.Fail() })
        {
            world.Host.Tap(world.Runtime.Find("Single ball button")!);
            world.Host.Tap(world.Runtime.Find("Start button")!);
            Assert.Equal(["main"], Shown());
            end();
            world.Host.Tap(world.Runtime.Find("Menu button")!);
            Assert.Equal(0, world.Runtime.Scenes.Current.BuildIndex);
        }
    }

    [Fact]
    public void A_run_of_the_variant_pauses_holding_the_balls_and_restart_starts_it_afresh()
    {
        using var world = Start();
        // Escape before the run has started must not pause, so time still runs at full scale.
        Press(world, Key.Escape);
        Assert.Equal(1f, world.Runtime.Time.TimeScale);

        world.Host.Tap(world.Runtime.Find("Start button")!);
        world.Host.RunSeconds(2f);
        Press(world, Key.Escape);
        var main = world.Runtime.FindComponent<MainBallFollowSpline>()!;
        // Read after the key press has run its two frames, so the pause has already taken hold and
        // the value must not move at all during the next second.
        var t = main.t;
        world.Host.RunSeconds(1f);
        Assert.Equal(0f, world.Runtime.Time.TimeScale);
        Assert.Equal(t, main.t);

        world.Host.Tap(world.Runtime.Find("Restart button")!);
        world.Host.RunFrames(2);
        Assert.Equal(1, world.Runtime.Scenes.Current.BuildIndex);
        // The pause left the time scale at 0. Without a reset on restart, the fresh run would
        // stand still.
        Assert.Equal(1f, world.Runtime.Time.TimeScale);
        Assert.Equal(["start"], Shown());
    }

    [Theory]
    [InlineData(true, "Again button")]
    [InlineData(false, "Retry button")]
    public void Playing_again_after_a_win_or_retrying_after_a_fall_starts_the_variant_afresh(bool won, string button)
    {
        using var world = Start();
        world.Host.Tap(world.Runtime.Find("Start button")!);
        // Two seconds of play move the balls off their starting place, which gives the final check
        // of t against 0 something to prove.
        world.Host.RunSeconds(2f);
        if (won)
        {
            GameManager.Instance!.Success();
        }
        else
        {
            GameManager.Instance!.Fail();
        }

        world.Host.Tap(world.Runtime.Find(button)!);
        world.Host.RunFrame();

        Assert.Equal(1, world.Runtime.Scenes.Current.BuildIndex);
        Assert.Equal(["start"], Shown());
        Assert.Equal(0f, world.Runtime.FindComponent<MainBallFollowSpline>()!.t);
    }

    [Fact]
    public void The_variant_reports_its_own_progression_and_leaves_the_two_ball_games_level_to_scene_0()
    {
        // Starts at level 5 so that the two-ball game's label can't be confused with a default of
        // 0.
        using var world = new GameWorld(GameRun.Start(GameWorld.Options(new DirectoryResourceSource(GameLauncher.PackagedResources), data.FullName), scene: 0, level: 5));
        world.Host.RunFrame();
        world.Host.Tap(world.Runtime.Find("Single ball button")!);
        foreach (var end in new Action[] { () => GameManager.Instance!.Success(), () => GameManager.Instance!.Fail() })
        {
            world.Host.Tap(world.Runtime.Find("Start button")!);
            end();
            // Again and Retry both bring the variant's start panel back, so the next pass, or the
            // menu tap after the loop, begins from there.
            world.Host.Tap(world.Runtime.Find(GameManager.Instance!.IsWin ? "Again button" : "Retry button")!);
        }

        world.Host.Tap(world.Runtime.Find("Menu button")!);
        var level = world.Runtime.FindComponent<Common.LevelManager>()!;
        // Scene 0 needs its level ready before the run is started; the wait gives up after 10
        // frames.
        world.Host.RunUntil(() => level.IsReady, 10);
        world.Host.Tap(world.Runtime.Find("Start button")!);

        // The last label shows that the variant's win left the level alone: had it counted, the
        // two-ball run would report 6 instead of 5. The comparison also fixes the order and rules
        // out extra events.
        Assert.Equal(
            [
                (ProgressionStatus.Start, "single-ball"), (ProgressionStatus.Complete, "single-ball"),
                (ProgressionStatus.Start, "single-ball"), (ProgressionStatus.Fail, "single-ball"),
                (ProgressionStatus.Start, "5"),
            ],
            world.Runtime.Analytics.Events.Select(e => (e.Status, e.Label)));
    }

    [Theory]
    [InlineData("on", "success")]
    [InlineData("finger", "success")]
    [InlineData("idle", "fail")]
    public void A_headless_run_of_the_variant_with_the_built_in_player_prints_its_result(string mode, string result)
    {
        Assert.True(CommandLine.TryParseAutoplay(mode, out var autoplay));
        var output = new StringWriter();
        var settings = new LaunchSettings
        {
            Headless = true,
            Scene = 1,
            Autoplay = autoplay,
            DataDirectory = data.FullName,
            ResourceDirectory = GameLauncher.PackagedResources,
        };

        // The exit code is 0 for the idle case as well: a lost run is a valid result, told apart
        // by the printed text.
        Assert.Equal(0, GameLauncher.Play(settings, output));
        Assert.StartsWith($"result: {result} level=0 frames=", output.ToString().Trim(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Runs one frame with the key down and one with it up, so that a later call for the same key
    /// is seen as a new press. The game therefore advances two frames per call.
    /// </summary>
    private static void Press(GameWorld world, Key key)
    {
        world.Host.Input.SetKey(key, true);
        world.Host.RunFrame();
        world.Host.Input.SetKey(key, false);
        world.Host.RunFrame();
    }

    /// <summary>
    /// Loads scene 1 and runs one frame before handing the world over. The caller owns the world
    /// and must dispose it.
    /// </summary>
    private GameWorld Start()
    {
        var world = new GameWorld(GameRun.Start(GameWorld.Options(new DirectoryResourceSource(GameLauncher.PackagedResources), data.FullName), scene: 1));
        world.Host.RunFrame();
        return world;
    }

    /// <summary>
    /// Names the panels that are switched on, in the provider's order, so the expected lists depend
    /// on order as well as content.
    /// </summary>
    private static List<string> Shown() =>
        [.. UiManager.Instance!.panelProvider!.Panels.Where(p => p.SceneObject.ActiveSelf).Select(p => p.SceneObject.Name)];
}
