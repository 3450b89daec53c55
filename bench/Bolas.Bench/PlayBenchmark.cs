using System.Diagnostics;
using System.Globalization;
using AutoPlay;
using Base;
using Bolas.Platform.Hosting;
using Bolas.Platform.Resources;
using Bolas.Platform.Runtime;
using GamePlatform;

namespace Bolas.Bench;

/// <summary>
/// Whole levels of scene 0 played headless by the built-in player: how long the level takes to load
/// and start, game seconds of the run simulated per wall second, and bytes allocated per frame while
/// the run is on (the first second after the start tap, where the player and the interface settle,
/// is left out of the bytes).
/// </summary>
public static class PlayBenchmark
{
    private const int SettleFrames = 60;

    public static int Run(string[] args)
    {
        var levels = args.Length > 0 ? [int.Parse(args[0], CultureInfo.InvariantCulture)] : new[] { 0, 1, 2 };
        foreach (var level in levels)
        {
            PlayOnce(level, out _, out _, out _, out _);
            PlayOnce(level, out var loading, out var gameSeconds, out var wall, out var bytesPerFrame);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"play level {level}: loaded and started in {loading.TotalMilliseconds:F0} ms; run of {gameSeconds:F1} game s in {wall.TotalMilliseconds:F0} ms wall = {gameSeconds / wall.TotalSeconds:F0}x real time; {bytesPerFrame:F2} bytes allocated per frame during the run"));
        }

        return 0;
    }

    private static void PlayOnce(int level, out TimeSpan loading, out double gameSeconds, out TimeSpan wall, out double bytesPerFrame)
    {
        var clock = Stopwatch.StartNew();
        using var runtime = new GameRuntime(GameLauncher.Options(new DirectoryResourceSource(GameLauncher.PackagedResources), dataDirectory: null, RuntimeOptions.DefaultSeed, []));
        runtime.Settings.SetInt(AnalyticsManager.LevelKey, level);
        runtime.Start(0);
        var host = new HeadlessHost(runtime);
        runtime.InputSource = new AutoPlayer(runtime, AutoPlayMode.Steer);

        while (GameManager.Instance?.IsGameStarted != true)
        {
            host.RunFrame();
        }

        loading = clock.Elapsed;
        var startedAt = runtime.Time.GameTime;
        clock.Restart();

        for (var i = 0; i < SettleFrames; i++)
        {
            host.RunFrame();
        }

        GC.Collect();
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var frames = 0;
        while (GameManager.Instance.IsGameStarted)
        {
            host.RunFrame();
            frames++;
        }

        bytesPerFrame = (double)(GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / frames;
        wall = clock.Elapsed;
        gameSeconds = runtime.Time.GameTime - startedAt;
        if (RunOutcome.Read(runtime).Status != RunStatus.Success)
        {
            throw new InvalidOperationException($"the built-in player did not win level {level}");
        }
    }
}
