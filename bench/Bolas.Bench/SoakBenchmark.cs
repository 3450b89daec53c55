using System.Diagnostics;
using System.Globalization;
using AutoPlay;
using Base;
using Bolas.Platform.Logging;
using Bolas.Platform.Resources;
using Bolas.Platform.Runtime;
using Common;
using GamePlatform;

namespace Bolas.Bench;

/// <summary>
/// Wins and retries, one after another in one runtime, as a long session would make them: each
/// cycle waits for the level, lets the built-in player tap the start button and play for a while,
/// then ends the run (every other one won and continued, the others failed and retried) and waits
/// for the reloaded scene. Reports the managed memory left after a full collection at the start,
/// after a warm-up round and at the end, and every exception thrown and warning or error logged.
/// </summary>
public static class SoakBenchmark
{
    private const int PlayFrames = 90;
    private const int WarmUpCycles = 6;
    private const int FrameLimit = 600;

    public static int Run(string[] args)
    {
        var cycles = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 2000;
        var data = Directory.CreateTempSubdirectory("bolas-soak-");
        var exceptions = new List<string>();
        var noted = new NotedLines();
        EventHandler<System.Runtime.ExceptionServices.FirstChanceExceptionEventArgs> onException = (_, e) => exceptions.Add($"{e.Exception.GetType().Name}: {e.Exception.Message}");
        AppDomain.CurrentDomain.FirstChanceException += onException;
        try
        {
            using var run = GameRun.Start(GameLauncher.Options(new DirectoryResourceSource(GameLauncher.PackagedResources), data.FullName, RuntimeOptions.DefaultSeed, [noted]), scene: 0, level: 0);
            var atStart = Settled();
            var warmedUp = atStart;
            var wrong = 0;
            var clock = Stopwatch.StartNew();
            for (var cycle = 0; cycle < cycles; cycle++)
            {
                if (!PlayCycle(run, win: cycle % 2 == 0))
                {
                    wrong++;
                }

                if (cycle == WarmUpCycles - 1)
                {
                    warmedUp = Settled();
                }
            }

            var wall = clock.Elapsed;
            var atEnd = Settled();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"soak: {cycles} cycles ({(cycles + 1) / 2} wins continued, {cycles / 2} failures retried) in one runtime: {run.FramesRun} frames, {run.Runtime.Scenes.LoadCount} scene loads, {wall.TotalSeconds:F1} s wall; {wrong} cycles ended otherwise than asked"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"soak: managed memory after a full collection: {atStart / 1024.0:F0} KB at the start, {warmedUp / 1024.0:F0} KB after {WarmUpCycles} warm-up cycles, {atEnd / 1024.0:F0} KB at the end: {(atEnd - warmedUp) / 1024.0:F1} KB grown since the warm-up ({(atEnd - atStart) / 1024.0:F1} KB since the start)"));
            var logLines = run.Runtime.Log.Memory.Lines.Count;
            run.Runtime.Log.Memory.Clear();
            var withoutLogLines = Settled();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"soak: kept by design: the log's last lines in memory ({logLines} of at most 10,000; {(atEnd - withoutLogLines) / 1024.0:F1} KB) and the {run.Runtime.Analytics.Events.Count} analytics events of the launch; without the log's lines {(withoutLogLines - warmedUp) / 1024.0:F1} KB grew since the warm-up"));
            Console.WriteLine($"soak: {exceptions.Count} exceptions thrown, {noted.Count} warnings and errors logged{(exceptions.Count + noted.Count > 0 ? ": " + string.Join(" | ", exceptions.Concat(noted.First).Take(5)) : string.Empty)}");
            return wrong == 0 && exceptions.Count == 0 && noted.Count == 0 ? 0 : 1;
        }
        finally
        {
            AppDomain.CurrentDomain.FirstChanceException -= onException;
            data.Delete(recursive: true);
        }
    }

    // One cycle: level ready, start tapped by the built-in player, some play, then a win and continue or a failure and retry.
    private static bool PlayCycle(GameRun run, bool win)
    {
        var runtime = run.Runtime;
        runtime.InputSource = new AutoPlayer(runtime, AutoPlayMode.Steer);
        var frames = 0;
        // The game's managers are the runtime's services; between frames no runtime is current, so
        // they are asked of this one, and its controls are called inside it.
        while (runtime.Services.Find<GameManager>()?.IsGameStarted != true && frames++ < FrameLimit)
        {
            run.Host.RunFrame();
        }

        run.Host.RunFrames(PlayFrames);
        var manager = runtime.Services.Find<GameManager>()!;
        var level = run.Level;
        bool ended;
        using (runtime.Enter())
        {
            if (win)
            {
                manager.Success();
            }
            else
            {
                manager.Fail();
            }

            ended = run.Status == (win ? RunStatus.Success : RunStatus.Fail);
            if (win)
            {
                manager.Continue();
            }
            else
            {
                manager.ReloadScene();
            }
        }

        run.Host.RunFrame();
        var levelManager = runtime.FindComponent<LevelManager>()!;
        for (frames = 0; !levelManager.IsReady && frames < FrameLimit; frames++)
        {
            run.Host.RunFrame();
        }

        return ended && levelManager.IsReady && run.Level == (win ? level + 1 : level) && run.Status == RunStatus.Unfinished;
    }

    private static long Settled()
    {
        for (var i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }

        return GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>Counts the warnings and errors logged and keeps the first few.</summary>
    private sealed class NotedLines : ILogSink
    {
        public int Count { get; private set; }

        public List<string> First { get; } = [];

        public void Write(in LogLine line)
        {
            if (line.Level >= LogLevel.Warning)
            {
                Count++;
                if (First.Count < 5)
                {
                    First.Add(line.Text);
                }
            }
        }
    }
}
