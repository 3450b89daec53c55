using System.Diagnostics;
using System.Globalization;
using Bolas.Platform.Resources;
using Bolas.Platform.Runtime;
using Common;
using Common.Endless;
using GamePlatform;

namespace Bolas.Bench;

/// <summary>
/// Level starts, one after another in one runtime, as NEXT LEVEL and retries make them: each level
/// is reached by a win and NEXT LEVEL, then retried, each time running frames until the level is
/// ready (past the packaged levels, the next one is decided ahead, as in a window, and given the
/// time a level's play would give it). Reports for each level, without drawing, the slowest frame
/// that loads the scene and the slowest frame that starts the level, the bytes allocated per start
/// and the garbage collections seen. These are the frames of a session that may run longest, and a
/// click on RETRY or TAP TO PLAY must not fall into a long one.
/// </summary>
internal static class LevelStartBenchmark
{
    private const int WarmUpCycles = 4;
    private const int WarmUpRounds = 4;
    private const int FrameLimit = 600;

    public static int Run(string[] args)
    {
        var levels = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 12;
        var retries = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 4;
        var asWindow = args.Length > 2 && args[2] == "--as-window";

        // First rounds in runtimes of their own compile the code every level needs, as the
        // ahead-of-time build of the game has it compiled from the start. A retry takes what its
        // level laid before, so the code that lays a level runs once per level and round: it takes
        // a few rounds before the runtime replaces its first, quick code with optimised code.
        for (var round = 0; round < WarmUpRounds; round++)
        {
            Round(levels, retries: 1, asWindow, output: TextWriter.Null);
        }
        Round(levels, retries, asWindow, Console.Out);
        return 0;
    }

    private static void Round(int levels, int retries, bool asWindow, TextWriter output)
    {
        // As in a window, the next generated level is decided ahead while a level plays; asWindow
        // has each load collect the old scene as a window's does, without drawing.
        using var run = GameRun.Start(GameLauncher.Options(new DirectoryResourceSource(GameLauncher.PackagedResources), dataDirectory: null, RuntimeOptions.DefaultSeed, []), scene: 0, level: 0, prepare: runtime =>
        {
            Endless(runtime).DecidesAhead = true;
            runtime.Scenes.CollectsOldSceneUndrawn = asWindow;
        });
        for (var i = 0; i < WarmUpCycles; i++)
        {
            Cycle(run, win: false);
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level start, scene 0, levels 0 to {levels - 1} in one runtime: each reached by NEXT LEVEL, then retried {retries} times; no drawing{(asWindow ? ", the old scene collected at each load as in a window" : string.Empty)}; the slowest frame (ms) of each kind:"));
        output.WriteLine("  level  next: load  start   retry: load  start   KB per start  collections (gen0/1/2)");
        for (var level = 0; level < levels; level++)
        {
            var gcBefore = Collections();
            var before = GC.GetAllocatedBytesForCurrentThread();
            // A level is played for a minute or so before NEXT LEVEL, time enough for the next one's proofs.
            SpinWait.SpinUntil(() => Endless(run.Runtime).Ahead?.IsCompleted != false);
            var (nextLoad, nextStart) = level == 0 ? Cycle(run, win: false) : Cycle(run, win: true);
            var (retryLoad, retryStart) = (0.0, 0.0);
            for (var retry = 0; retry < retries; retry++)
            {
                var (load, start) = Cycle(run, win: false);
                retryLoad = Math.Max(retryLoad, load);
                retryStart = Math.Max(retryStart, start);
            }

            var kilobytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 1024.0 / (retries + 1);
            var gcAfter = Collections();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {run.Level,5}  {nextLoad,10:F1}  {nextStart,5:F1}  {retryLoad,11:F1}  {retryStart,5:F1}  {kilobytes,13:F0}  {gcAfter[0] - gcBefore[0]}/{gcAfter[1] - gcBefore[1]}/{gcAfter[2] - gcBefore[2]}"));
        }
    }

    // Ends the run as a win and continue or a failure and retry; returns the work of the frame that
    // loads the scene and of the slowest frame until the level is ready, in milliseconds.
    private static (double Load, double Start) Cycle(GameRun run, bool win)
    {
        run.EndAndStartAgain(win);
        var load = Timed(run);
        var start = 0.0;
        for (var frames = 0; frames < FrameLimit && run.Runtime.FindComponent<LevelManager>()?.IsReady != true; frames++)
        {
            start = Math.Max(start, Timed(run));
        }

        return (load, start);
    }

    private static double Timed(GameRun run)
    {
        var begin = Stopwatch.GetTimestamp();
        run.Host.RunFrame();
        return Stopwatch.GetElapsedTime(begin).TotalMilliseconds;
    }

    private static EndlessLevels Endless(Bolas.Platform.Runtime.GameRuntime runtime) => runtime.Resources.LoadChecked<EndlessLevels>(EndlessLevels.DefaultPath);

    private static int[] Collections() => [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
}
