using System.Diagnostics;
using System.Globalization;
using AutoPlay;
using Base;
using Bolas.Platform.Resources;
using Bolas.Platform.Runtime;
using GamePlatform;

namespace Bolas.Bench;

/// <summary>
/// What racing a ghost costs a headless frame: a level (0 by default) won once by the built-in player
/// to keep its ghost, then played again and again in the same data folder, in turns beside its ghost
/// and with ghosts off (both sides record the run, as every launch does). For each side: time per
/// frame from the start tap to the win (median, 95th percentile, mean of every frame of every run)
/// and bytes allocated per frame from a second after the start up to the frame before the win.
/// </summary>
public static class GhostBenchmark
{
    private const int SettleFrames = 60;
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(4);

    public static int Run(string[] args)
    {
        var level = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 0;
        var pairs = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 8;
        var data = Directory.CreateTempSubdirectory("bolas-ghost-bench-");
        try
        {
            PlayOnce(level, data.FullName, ghost: false, new Side());
            if (!File.Exists(new GhostStore(data.FullName, Bolas.Platform.Settings.DataFiles.Real, new Bolas.Platform.Logging.Log()).PathOf(LevelPath(level))))
            {
                throw new InvalidOperationException($"the first win of level {level} kept no ghost");
            }

            var warmUp = Stopwatch.StartNew();
            while (warmUp.Elapsed < WarmUp)
            {
                PlayOnce(level, data.FullName, ghost: true, new Side());
                PlayOnce(level, data.FullName, ghost: false, new Side());
            }

            var with = new Side();
            var without = new Side();
            for (var i = 0; i < pairs; i++)
            {
                PlayOnce(level, data.FullName, ghost: true, with);
                PlayOnce(level, data.FullName, ghost: false, without);
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ghost, level {level}, {pairs} runs a side taken in turns:"));
            Console.WriteLine($"  beside its ghost: {with}");
            Console.WriteLine($"  ghosts off:       {without}");
            return 0;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    // The name bests and ghosts give a level a number plays: its resource path.
    private static string LevelPath(int level) => Common.Endless.EndlessLevels.PathOf(level);

    private static void PlayOnce(int level, string data, bool ghost, Side side)
    {
        using var game = GameRun.Start(GameLauncher.Options(new DirectoryResourceSource(GameLauncher.PackagedResources), data, RuntimeOptions.DefaultSeed, [], hasSound: false), scene: 0, level);
        using var ghosts = new GhostRunner(game, data, shown: ghost);
        var runtime = game.Runtime;
        runtime.InputSource = new AutoPlayer(runtime, AutoPlayMode.Steer);
        while (runtime.Services.Find<GameManager>()?.IsGameStarted != true)
        {
            game.Host.RunFrame();
        }

        GC.Collect();
        var manager = runtime.Services.Find<GameManager>()!;
        for (var frames = 0; !manager.HasEnded && frames < GameRun.HeadlessFrameLimit; frames++)
        {
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            game.Host.RunFrame();
            side.Samples.Add(Stopwatch.GetElapsedTime(start).TotalMicroseconds);

            // Up to the frame before the win, which sets off its effects and screens once.
            if (frames >= SettleFrames && !manager.HasEnded)
            {
                side.Bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
                side.Frames++;
            }
        }

        if (!manager.IsWin)
        {
            throw new InvalidOperationException($"the built-in player did not win level {level}");
        }

        if (ghost && ghosts.Race is not { FramesPlayed: > 0 })
        {
            throw new InvalidOperationException($"no ghost raced level {level}");
        }
    }

    private sealed class Side
    {
        public List<double> Samples { get; } = [];

        public long Bytes { get; set; }

        public long Frames { get; set; }

        public override string ToString()
        {
            var sorted = Samples.Order().ToArray();
            return string.Create(CultureInfo.InvariantCulture, $"median {sorted[sorted.Length / 2]:F1} µs, p95 {sorted[(int)(sorted.Length * 0.95)]:F1} µs, mean {sorted.Average():F1} µs per frame over {sorted.Length} frames, {(double)Bytes / Frames:F2} bytes allocated per frame");
        }
    }
}
