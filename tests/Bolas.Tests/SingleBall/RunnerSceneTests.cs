using Base;
using Bolas.Platform.Animation;
using Bolas.Platform.Input;
using Bolas.Platform.Resources;
using Bolas.Tests.Support;
using GamePlatform;

namespace Bolas.Tests.SingleBall;

/// <summary>The packaged runner prototype, scene 2, as it plays by itself and as a player reaches and steers it.</summary>
public sealed class RunnerSceneTests : IDisposable
{
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("bolas-scene2-");
    private readonly GameWorld world;

    public RunnerSceneTests()
    {
        world = new GameWorld(new DirectoryResourceSource(GameLauncher.PackagedResources), data.FullName);
    }

    public void Dispose()
    {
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
        var wasReady = true;
        var wasShown = false;
        for (var frame = 0; frame < 1200; frame++)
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

            wasReady = runner.jumpReady;
            wasShown = fallCamera.ActiveSelf;
        }

        Assert.Equal(edges.Count, jumpsAt.Count);
        Assert.All(edges.Zip(jumpsAt), pair => Assert.InRange(pair.Second, pair.First, pair.First + 0.6f));
        Assert.Equal([true, false], cameraSwitches.Select(s => s.Shown));
        Assert.InRange(cameraSwitches[0].Height, -4f, -1f);
        Assert.InRange(cameraSwitches[1].Height, -28f, -24f);
        Assert.Equal(-27.1f, runner.Transform.Position.Y, 0.2f);
        Assert.Equal("running", runner.playerAnim!.GetComponent<Animator>()!.CurrentState);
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

        world.Host.Tap(world.Runtime.Find("Slow button")!);
        Assert.Equal(0.25f, world.Runtime.Time.TimeScale);
        world.Host.Tap(world.Runtime.Find("Normal button")!);
        Assert.Equal(1f, world.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Trucks_keep_coming_from_a_pool_that_never_grows()
    {
        world.Runtime.Start(2);
        var traffic = world.Runtime.FindComponent<TruckTraffic>()!;
        var sendOffs = 0;
        var seen = new HashSet<truckMove>();
        var driving = new List<truckMove>();
        for (var frame = 0; frame < 1200; frame++)
        {
            world.Host.RunFrame();
            sendOffs += traffic.Driving.Count(t => !driving.Contains(t));
            driving.Clear();
            driving.AddRange(traffic.Driving);
            seen.UnionWith(driving);
        }

        Assert.True(sendOffs >= 7, $"a truck should set off every 2.5 s, {sendOffs} did in 20 s");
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
        Assert.Equal("result: unfinished level=0 frames=1200 score=0 stack=0 coins=0", output.ToString().Trim());
        Assert.DoesNotContain("failed", File.ReadAllText(Path.Combine(data.FullName, "launch", "log.txt")), StringComparison.Ordinal);
    }

    // The far edges of the row's ground pieces, in the order the runner reaches them.
    private List<float> RowEdges()
    {
        var row = world.Runtime.Find("Ground row")!.Transform;
        return [.. row.Children.Select(p => p.Position.Z + (p.LossyScale.Z / 2f)).Order()];
    }
}
