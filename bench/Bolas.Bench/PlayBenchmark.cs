using System.Diagnostics;
using System.Globalization;
using AutoPlay;
using BallControl;
using Base;
using Bolas.Platform.Resources;
using Bolas.Platform.Runtime;
using GamePlatform;
using Mechanic;
using PowerUps;

namespace Bolas.Bench;

/// <summary>
/// Whole levels of scene 0 played headless by the built-in player: how long the level takes to load
/// and start, game seconds of the run simulated per wall second, what the same world costs on
/// Jitter2 alone, and bytes allocated per frame while the run is on, steady frames and event frames
/// (a pick-up, a hazard, a coin: the score, stack or coin count changed) apart. The first second
/// after the start tap, where the player and the interface settle, and the win at the finish line,
/// which sets off its effects and screens once, are left out of the bytes.
/// </summary>
/// <remarks>
/// <para>Each level is played until the code is fully compiled before it is measured: the runtime's
/// tiered compiler replaces a method's first, quick code only a while after it has run often, and a
/// few hundred milliseconds of play would otherwise measure mostly that first code. The figures are
/// the median of several measured runs.</para>
/// <para>The Jitter2 figure comes from a <see cref="JitterMirror"/> of the game's world, which takes
/// its turn after every game frame with as many steps as the frame had, so that both sides of the
/// ratio see the same load of the machine. The counts printed with it are averages per physics step
/// of the game's world: what Jitter2 walks every step.</para>
/// </remarks>
public static class PlayBenchmark
{
    private const int SettleFrames = 60;
    private const int MeasuredRuns = 5;
    private const float PhysicsStep = 0.02f;
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(3);

    public static int Run(string[] args)
    {
        var levels = args.Length > 0 ? [int.Parse(args[0], CultureInfo.InvariantCulture)] : new[] { 0, 5, 11 };
        foreach (var level in levels)
        {
            var warmUp = Stopwatch.StartNew();
            while (warmUp.Elapsed < WarmUp)
            {
                PlayOnce(level);
            }

            var runs = new PlayRun[MeasuredRuns];
            for (var i = 0; i < runs.Length; i++)
            {
                runs[i] = PlayOnce(level);
            }

            Array.Sort(runs, static (a, b) => a.MicrosecondsPerFrame.CompareTo(b.MicrosecondsPerFrame));
            var run = runs[runs.Length / 2];
            var ratios = runs.Select(static r => r.MicrosecondsPerFrame / r.JitterMicrosecondsPerFrame).Order().ToArray();
            var alone = runs.Select(static r => r.JitterMicrosecondsPerFrame).Order().ToArray();
            var c = run.Counts;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"play level {level}: loaded and started in {run.Loading.TotalMilliseconds:F0} ms; run of {run.GameSeconds:F1} game s ({run.Frames} frames) in {run.Wall.TotalMilliseconds:F0} ms wall = {run.GameSeconds / run.Wall.TotalSeconds:F0}x real time, {run.MicrosecondsPerFrame:F1} µs per frame; {run.SteadyBytesPerFrame:F2} bytes per steady frame ({run.SteadyFrames} frames; {run.SteadyJitterBytesPerFrame:F2} of them inside Jitter2's steps), {run.EventBytesPerFrame:F0} bytes per event frame ({run.EventFrames} frames) up to the finish line (median of {MeasuredRuns} runs)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  same world on Jitter2 alone: {alone[alone.Length / 2]:F1} µs per frame (median of the runs); game frame / Jitter2 alone: median {ratios[ratios.Length / 2]:F2}x (runs {ratios[0]:F2}–{ratios[^1]:F2}x)"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  per physics step of the game's world: {c.Bodies:F0} bodies ({c.ActiveBodies:F1} awake), {c.Proxies:F0} shapes in the tree ({c.ActiveProxies:F1} moving), {c.Pairs:F0} candidate pairs in a table of {c.PairSlots:F0} slots, {c.Contacts:F1} contacts; Jitter2's own phases {c.JitterMicroseconds:F1} µs (broad phase {c.BroadPhase:F1}, narrow phase {c.NarrowPhase:F1}, solver {c.Solve:F1})"));
        }

        return 0;
    }

    private static PlayRun PlayOnce(int level)
    {
        var clock = Stopwatch.StartNew();
        using var game = GameRun.Start(GameLauncher.Options(new DirectoryResourceSource(GameLauncher.PackagedResources), dataDirectory: null, RuntimeOptions.DefaultSeed, []), scene: 0, level);
        var runtime = game.Runtime;
        runtime.InputSource = new AutoPlayer(runtime, AutoPlayMode.Steer);
        var manager = runtime.FindComponent<GameManager>(includeInactive: true) ?? throw new InvalidOperationException("scene 0 has no game manager");
        while (!manager.IsGameStarted)
        {
            if (game.Status != RunStatus.Unfinished)
            {
                throw new InvalidOperationException($"level {level} ended before the built-in player started it");
            }

            game.Host.RunFrame();
        }

        var loading = clock.Elapsed;
        var startedAt = runtime.Time.GameTime;
        game.Host.RunFrames(SettleFrames);
        var events = new RunEvents(runtime);
        var world = runtime.Physics.JitterWorld;
        var steps = 0;
        world.PostStep += _ => steps++;

        // What Jitter2's own steps allocate, apart from the rest of the frame.
        long stepStartBytes = 0, jitterBytes = 0;
        world.PreStep += _ => stepStartBytes = GC.GetAllocatedBytesForCurrentThread();
        world.PostStep += _ => jitterBytes += GC.GetAllocatedBytesForCurrentThread() - stepStartBytes;
        using var mirror = new JitterMirror(runtime.Physics);
        var counts = new StepCounts();

        GC.Collect();
        var frames = 0;
        long gameTicks = 0, jitterTicks = 0;
        long steadyBytes = 0, eventBytes = 0, steadyJitterBytes = 0;
        int steadyFrames = 0, eventFrames = 0;
        while (game.Status == RunStatus.Unfinished && frames < GameRun.HeadlessFrameLimit)
        {
            var stepsBefore = steps;
            var jitterBytesBefore = jitterBytes;
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            game.Host.RunFrame();
            var t1 = Stopwatch.GetTimestamp();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            gameTicks += t1 - t0;
            frames++;

            // The frame of the win sets off its effects and screens once: no part of the run's bytes.
            if (!manager.IsWin)
            {
                if (events.Changed())
                {
                    eventBytes += bytes;
                    eventFrames++;
                }
                else
                {
                    steadyBytes += bytes;
                    steadyJitterBytes += jitterBytes - jitterBytesBefore;
                    steadyFrames++;
                }
            }

            var frameSteps = steps - stepsBefore;
            if (frameSteps > 0)
            {
                counts.Add(world, frameSteps);
                mirror.Follow(PhysicsStep);
                var t2 = Stopwatch.GetTimestamp();
                for (var s = 0; s < frameSteps; s++)
                {
                    mirror.Step(PhysicsStep);
                }

                jitterTicks += Stopwatch.GetTimestamp() - t2;
            }
        }

        if (game.Status != RunStatus.Success)
        {
            throw new InvalidOperationException($"the built-in player did not win level {level}");
        }

        var gameTime = TimeSpan.FromSeconds((double)gameTicks / Stopwatch.Frequency);
        var jitterTime = TimeSpan.FromSeconds((double)jitterTicks / Stopwatch.Frequency);
        return new PlayRun(
            loading,
            runtime.Time.GameTime - startedAt,
            frames,
            gameTime,
            jitterTime.TotalMicroseconds / frames,
            steadyFrames == 0 ? 0 : (double)steadyBytes / steadyFrames,
            steadyFrames == 0 ? 0 : (double)steadyJitterBytes / steadyFrames,
            steadyFrames,
            eventFrames == 0 ? 0 : (double)eventBytes / eventFrames,
            eventFrames,
            counts.Averages());
    }

    /// <summary>One measured play of a level: the frames from the settled start to the end.</summary>
    private readonly record struct PlayRun(TimeSpan Loading, double GameSeconds, int Frames, TimeSpan Wall, double JitterMicrosecondsPerFrame, double SteadyBytesPerFrame, double SteadyJitterBytesPerFrame, int SteadyFrames, double EventBytesPerFrame, int EventFrames, StepAverages Counts)
    {
        public double MicrosecondsPerFrame => Wall.TotalMicroseconds / Frames;
    }

    /// <summary>Tells the frames in which the run's score, stack size or coin count changed.</summary>
    private sealed class RunEvents
    {
        private readonly ScoreManager? score;
        private readonly StackingController? stacking;
        private readonly List<CoinCollector> collectors = [];
        private int lastScore, lastStack, lastCoins;

        public RunEvents(GameRuntime runtime)
        {
            score = runtime.FindComponent<ScoreManager>();
            stacking = runtime.FindComponent<StackingController>();
            runtime.FindComponents(collectors);
            Changed();
        }

        public bool Changed()
        {
            var now = (Score: score?.Score ?? 0, Stack: stacking?.StackSize ?? 0, Coins: Coins());
            var changed = now.Score != lastScore || now.Stack != lastStack || now.Coins != lastCoins;
            (lastScore, lastStack, lastCoins) = now;
            return changed;
        }

        private int Coins()
        {
            var coins = 0;
            foreach (var collector in collectors)
            {
                coins += collector.CollectedCount;
            }

            return coins;
        }
    }

    /// <summary>Sums of what the game's Jitter2 world holds after its steps, and of Jitter2's own phase timings.</summary>
    private sealed class StepCounts
    {
        private double bodies, activeBodies, proxies, activeProxies, pairs, pairSlots, contacts, total, broad, narrow, solve;
        private int samples;

        public void Add(Jitter2.World world, int steps)
        {
            var tree = world.DynamicTree;
            var (slots, count) = tree.HashSetInfo;
            var timings = world.DebugTimings;
            bodies += world.RigidBodies.Count * steps;
            activeBodies += world.RigidBodies.ActiveCount * steps;
            proxies += tree.Proxies.Count * steps;
            activeProxies += tree.Proxies.ActiveCount * steps;
            pairs += count * steps;
            pairSlots += slots * steps;
            contacts += world.RawData.ActiveContacts.Length * steps;

            // Jitter2 keeps the timings of its last step only, in milliseconds.
            var all = 0.0;
            foreach (var timing in timings)
            {
                all += timing;
            }

            total += all * 1000.0 * steps;
            broad += timings[(int)Jitter2.World.Timings.BroadPhase] * 1000.0 * steps;
            narrow += timings[(int)Jitter2.World.Timings.NarrowPhase] * 1000.0 * steps;
            solve += timings[(int)Jitter2.World.Timings.Solve] * 1000.0 * steps;
            samples += steps;
        }

        public StepAverages Averages()
        {
            var n = Math.Max(1, samples);
            return new StepAverages(bodies / n, activeBodies / n, proxies / n, activeProxies / n, pairs / n, pairSlots / n, contacts / n, total / n, broad / n, narrow / n, solve / n);
        }
    }

    private readonly record struct StepAverages(double Bodies, double ActiveBodies, double Proxies, double ActiveProxies, double Pairs, double PairSlots, double Contacts, double JitterMicroseconds, double BroadPhase, double NarrowPhase, double Solve);
}
