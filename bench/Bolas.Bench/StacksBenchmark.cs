using System.Diagnostics;
using System.Globalization;
using BallControl;
using Base;
using Bolas.Platform.Physics;
using Bolas.Platform.Resources;
using Bolas.Platform.Runtime;
using Common;
using GamePlatform;
using PowerUps;

namespace Bolas.Bench;

/// <summary>
/// What stacks and coins cost in scene 0, level 0, headless: the bytes a 10-ball pick-up on
/// 41-ball columns allocates (the contact and the frames of its rise) with the mean time of those
/// frames; the bytes a coin collected allocates (the contact and its flight, less those of a coin
/// moved out of reach, which the physics world places anew as it does the collected one); and steady frames of
/// a run with 10-ball against 50-ball columns. Each round plays every case in a runtime of its own,
/// the two column sizes in turn, so that the machine's load falls on both alike.
/// </summary>
/// <remarks>
/// Pick-ups are handed to the stack controller as its columns' contacts would be; a coin is moved
/// onto the ball that collects it and taken in the next physics step. Each case runs once before it
/// is measured, so that what is made on first use (lists, pools) is made outside the count; the
/// pick-ups run once in a scene of their own, which a reload replaces, as the balls they stack are
/// made once per runtime and kept from one scene to the next.
/// </remarks>
internal static class StacksBenchmark
{
    private const int SettleFrames = 40;
    private const int RiseFrames = 40;
    private const int FlightFrames = 75;
    private const int SteadyFrames = 240;

    public static int Run(string[] args)
    {
        var rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5;

        // A first round compiles the code every case needs.
        Round(out _, out _, out _, out _, out _);
        var pickUpBytes = new List<double>();
        var pickUpFrames = new List<double>();
        var coinBytes = new List<double>();
        var steady10 = new List<double>();
        var steady50 = new List<double>();
        var allocatingFrames = new List<double>();
        for (var round = 0; round < rounds; round++)
        {
            Round(out var pickUp, out var coin, out var ten, out var fifty, out var bytes);
            pickUpBytes.Add(pickUp.Bytes);
            pickUpFrames.Add(pickUp.MeanFrameMilliseconds);
            coinBytes.Add(coin);
            steady10.Add(ten);
            steady50.Add(fifty);
            allocatingFrames.Add(bytes);
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"stacks, scene 0, level 0, headless; medians of {rounds} rounds:"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  10-ball pick-up on 41-ball columns: {Median(pickUpBytes) / 1024:F1} KB ({Median(pickUpBytes):F0} bytes) allocated (contact and {RiseFrames} frames of rise), {Median(pickUpFrames):F2} ms per frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  coin collected: {Median(coinBytes):F0} bytes allocated (contact and {FlightFrames} frames of flight, less a coin moved out of reach)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  steady frames of a run: 10-ball columns {Median(steady10):F1} µs, 50-ball columns {Median(steady50):F1} µs (x{Median(steady50) / Median(steady10):F2}), {Median(allocatingFrames):F0} of {SteadyFrames} frames allocated (50-ball run)"));
        return 0;
    }

    private static void Round(out (double Bytes, double MeanFrameMilliseconds) pickUp, out double coin, out double ten, out double fifty, out double allocatingFrames)
    {
        pickUp = PickUp();
        coin = Coin();
        (ten, _) = Steady(columnBalls: 10);
        (fifty, allocatingFrames) = Steady(columnBalls: 50);
    }

    // A 10-ball pick-up once the columns hold 41 balls, after one unmeasured 10-ball pick-up, in a
    // scene loaded again after a first one that made as many balls (a retry): the stacked balls are
    // the runtime's spares, made by the first run that needs them and used again by the later ones.
    private static (double Bytes, double MeanFrameMilliseconds) PickUp()
    {
        using var run = ReadyRun();
        PickUps(run, measured: false);
        using (run.Runtime.Enter())
        {
            run.Runtime.Scenes.Load(0);
        }

        WaitForLevel(run);
        return PickUps(run, measured: true);
    }

    private static (double Bytes, double MeanFrameMilliseconds) PickUps(GameRun run, bool measured)
    {
        var controller = run.Runtime.FindComponent<StackingController>()!;
        var pickUps = Enumerable.Range(0, 3).Select(i => PickUpWorth(run.Runtime, i == 0 ? 30 : 10)).ToArray();
        Take(run, controller, pickUps[0]);
        Take(run, controller, pickUps[1]);
        run.Host.RunFrames(SettleFrames);
        GC.Collect();
        // The clock is read as a timestamp: a stopwatch object would be counted with the pick-up's bytes.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        Take(run, controller, pickUps[2]);
        var elapsed = Stopwatch.GetElapsedTime(start);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return measured ? (bytes, elapsed.TotalMilliseconds / RiseFrames) : default;
    }

    private static void Take(GameRun run, StackingController controller, Collider pickUp)
    {
        using (run.Runtime.Enter())
        {
            controller.TryAdd(pickUp);
        }

        run.Host.RunFrames(RiseFrames);
    }

    // The third of the level's coins taken, after two unmeasured ones, less a coin moved as far but
    // out of reach: moving a coin makes the physics world place its collider anew, which is the
    // benchmark's doing, not the pick-up's.
    private static double Coin()
    {
        using var run = ReadyRun();
        var collector = run.Runtime.FindComponent<CoinCollector>()!;
        var coins = new List<Collider>();
        run.Runtime.FindComponents(coins);
        coins.RemoveAll(c => !c.IsTrigger || (collector.CoinLayers.Value & (1 << c.SceneObject.Layer)) == 0);
        var bytes = 0L;
        for (var i = 0; i < 3; i++)
        {
            var moved = BytesOfFlight(run, coins[(2 * i) + 1], collector.Transform.Position + new System.Numerics.Vector3(0f, 20f, 0f));
            bytes = BytesOfFlight(run, coins[2 * i], collector.Transform.Position) - moved;
            if (coins[2 * i].Enabled || !coins[(2 * i) + 1].Enabled)
            {
                throw new InvalidOperationException("a coin was not collected, or one out of reach was");
            }
        }

        return bytes;
    }

    private static long BytesOfFlight(GameRun run, Collider coin, System.Numerics.Vector3 to)
    {
        GC.Collect();
        var before = GC.GetAllocatedBytesForCurrentThread();
        coin.Transform.Position = to;
        run.Host.RunFrames(FlightFrames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    // The median frame of a run's first seconds with columns of the given number of balls, and how
    // many of its frames allocated anything (the frames of the level's pick-ups, hazards and coins).
    private static (double Microseconds, int AllocatingFrames) Steady(int columnBalls)
    {
        using var run = ReadyRun();
        var controller = run.Runtime.FindComponent<StackingController>()!;
        Take(run, controller, PickUpWorth(run.Runtime, columnBalls - 1));
        run.Runtime.Services.Find<GameManager>()!.StartGame();
        run.Host.RunFrames(SettleFrames);
        var samples = new double[SteadyFrames];
        var allocating = 0;
        GC.Collect();
        for (var i = 0; i < samples.Length; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            run.Host.RunFrame();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            allocating += GC.GetAllocatedBytesForCurrentThread() > before ? 1 : 0;
        }

        Array.Sort(samples);
        return (samples[samples.Length / 2], allocating);
    }

    private static GameRun ReadyRun()
    {
        var run = GameRun.Start(GameLauncher.Options(new DirectoryResourceSource(GameLauncher.PackagedResources), dataDirectory: null, RuntimeOptions.DefaultSeed, []), scene: 0, level: 0);
        WaitForLevel(run);
        return run;
    }

    private static void WaitForLevel(GameRun run)
    {
        run.Host.RunFrame();
        while (run.Runtime.FindComponent<LevelManager>()?.IsReady != true)
        {
            run.Host.RunFrame();
        }

        run.Host.RunFrames(SettleFrames);
    }

    // A pick-up far from the track, handed to the controller directly.
    private static BoxCollider PickUpWorth(GameRuntime runtime, int balls)
    {
        var pickUp = runtime.CreateObject($"Bench pick-up {balls}");
        pickUp.Transform.Position = new System.Numerics.Vector3(0f, -1000f, 0f);
        var collider = pickUp.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        pickUp.AddComponent<StackTrigger>().BallsCount = balls;
        return collider;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
