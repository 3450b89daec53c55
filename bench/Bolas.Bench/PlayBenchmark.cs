using System.Diagnostics;
using System.Globalization;
using AutoPlay;
using Base;
using Bolas.Platform.Resources;
using Bolas.Platform.Runtime;
using GamePlatform;

namespace Bolas.Bench;

/// <summary>
/// Whole levels of scene 0 played headless by the built-in player: how long the level takes to load
/// and start, game seconds of the run simulated per wall second, and bytes allocated per frame while
/// the run is on (the first second after the start tap, where the player and the interface settle,
/// and the win at the finish line, which sets off its effects and screens once, are left out of the
/// bytes).
/// </summary>
/// <remarks>
/// Each level is played until the code is fully compiled before it is measured: the runtime's
/// tiered compiler replaces a method's first, quick code only a while after it has run often, and a
/// few hundred milliseconds of play would otherwise measure mostly that first code. The figures are
/// the median of several measured runs.
/// </remarks>
public static class PlayBenchmark
{
    private const int SettleFrames = 60;
    private const int MeasuredRuns = 5;
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(3);

    public static int Run(string[] args)
    {
        var levels = args.Length > 0 ? [int.Parse(args[0], CultureInfo.InvariantCulture)] : new[] { 0, 5, 11 };
        foreach (var level in levels)
        {
            var warmUp = Stopwatch.StartNew();
            while (warmUp.Elapsed < WarmUp)
            {
                PlayOnce(level, out _);
            }

            var runs = new PlayRun[MeasuredRuns];
            for (var i = 0; i < runs.Length; i++)
            {
                PlayOnce(level, out runs[i]);
            }

            Array.Sort(runs, static (a, b) => a.MicrosecondsPerFrame.CompareTo(b.MicrosecondsPerFrame));
            var run = runs[runs.Length / 2];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"play level {level}: loaded and started in {run.Loading.TotalMilliseconds:F0} ms; run of {run.GameSeconds:F1} game s ({run.Frames} frames) in {run.Wall.TotalMilliseconds:F0} ms wall = {run.GameSeconds / run.Wall.TotalSeconds:F0}x real time, {run.MicrosecondsPerFrame:F1} µs per frame; {run.BytesPerFrame:F2} bytes allocated per frame up to the finish line (median of {MeasuredRuns} runs)"));
        }

        return 0;
    }

    private static void PlayOnce(int level, out PlayRun run)
    {
        var clock = Stopwatch.StartNew();
        using var game = GameRun.Start(GameLauncher.Options(new DirectoryResourceSource(GameLauncher.PackagedResources), dataDirectory: null, RuntimeOptions.DefaultSeed, []), scene: 0, level);
        var runtime = game.Runtime;
        runtime.InputSource = new AutoPlayer(runtime, AutoPlayMode.Steer);

        while (GameManager.Instance?.IsGameStarted != true)
        {
            game.Host.RunFrame();
        }

        var loading = clock.Elapsed;
        var startedAt = runtime.Time.GameTime;
        clock.Restart();
        game.Host.RunFrames(SettleFrames);

        // The collection that starts the bytes count is no part of the run's time.
        clock.Stop();
        GC.Collect();
        clock.Start();
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var frames = 0;
        var bytesBeforeFrame = 0L;
        var bytesToFinish = 0L;
        var framesToFinish = 0;
        var outcome = game.PlayToEnd(eachFrame: () =>
        {
            // Counted up to the frame before the win, so that the frame in which it sets off its effects is left out.
            if (framesToFinish == 0 && GameManager.Instance!.IsWin)
            {
                bytesToFinish = bytesBeforeFrame;
                framesToFinish = frames;
            }

            frames++;
            bytesBeforeFrame = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        });

        var bytesPerFrame = framesToFinish > 0 ? (double)bytesToFinish / framesToFinish : (double)(GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / frames;
        var wall = clock.Elapsed;
        var gameSeconds = runtime.Time.GameTime - startedAt;
        if (outcome.Status != RunStatus.Success)
        {
            throw new InvalidOperationException($"the built-in player did not win level {level}");
        }

        run = new PlayRun(loading, gameSeconds, SettleFrames + frames, wall, bytesPerFrame);
    }

    /// <summary>One measured play of a level.</summary>
    private readonly record struct PlayRun(TimeSpan Loading, double GameSeconds, int Frames, TimeSpan Wall, double BytesPerFrame)
    {
        public double MicrosecondsPerFrame => Wall.TotalMicroseconds / Frames;
    }
}
