using System.Diagnostics;
using System.Globalization;
using AutoPlay;
using Bolas.Platform.Raylib;
using Bolas.Platform.Resources;
using Bolas.Platform.Runtime;
using GamePlatform;

namespace Bolas.Bench;

/// <summary>
/// What drawing costs as a level grows, in the open (hidden) window: the built-in player's run of a
/// packaged level is recorded, then that input is played back on the level and on a version of it
/// ten times as long (<see cref="LongLevel"/>), both drawn, a frame of each in turns (the one that
/// goes first swapping every frame). Reports the draw's time per frame (median, 95th percentile and
/// worst) and the whole frame's for both, and their ratios, leaving out each run's first two frames,
/// which the window host draws before it shows the window.
/// </summary>
internal static class LongLevelRenderBenchmark
{
    private const int Times = 10;
    private const int FramesBeforeShown = 2;

    public static void Run(int level, int rounds)
    {
        var replay = Record(level);
        var packaged = new DirectoryResourceSource(GameLauncher.PackagedResources);
        packaged.TryReadDocument($"Levels/{level}", out var text, out _);
        var longer = new MemoryResourceSource().Add($"Levels/{level}", LongLevel.Make(text, Times));
        var normal = new Samples(replay.Frames.Count * rounds);
        var tenfold = new Samples(replay.Frames.Count * rounds);
        string? figures = null;
        for (var round = 0; round < rounds; round++)
        {
            using var a = new DrawnRun(packaged, level, replay);
            using var b = new DrawnRun(new Overlay(longer, packaged), level, replay);
            for (var i = 0; i < replay.Frames.Count; i++)
            {
                var (first, second) = i % 2 == 0 ? (a, b) : (b, a);
                first.Frame(i >= FramesBeforeShown);
                second.Frame(i >= FramesBeforeShown);
            }

            normal.Add(a);
            tenfold.Add(b);
            figures ??= $"{a.Describe()} against {b.Describe()}";
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"render, level {level} and a version {Times} times as long, the built-in player's recorded input ({replay.Frames.Count} frames) played on both in turns, 540x960, {rounds} rounds:"));
        Console.WriteLine($"  {figures}");
        Print("level as packaged:", normal, null);
        Print($"{Times} times as long:", tenfold, normal);
    }

    private static void Print(string name, Samples samples, Samples? against)
    {
        var draw = RenderBenchmark.Summary(samples.Draw);
        var frame = RenderBenchmark.Summary(samples.Whole);
        var line = string.Create(CultureInfo.InvariantCulture, $"  {name,-22} draw median {draw.Median:F2} ms, p95 {draw.P95:F2} ms, worst {samples.Draw.Max():F2} ms; whole frame median {frame.Median:F2} ms, p95 {frame.P95:F2} ms");
        if (against != null)
        {
            var baseDraw = RenderBenchmark.Summary(against.Draw);
            var baseFrame = RenderBenchmark.Summary(against.Whole);
            line += string.Create(CultureInfo.InvariantCulture, $"\n  {"ratio long / packaged:",-22} draw median {draw.Median / baseDraw.Median:F3}, p95 {draw.P95 / baseDraw.P95:F3}; whole frame median {frame.Median / baseFrame.Median:F3}, p95 {frame.P95 / baseFrame.P95:F3}");
        }

        Console.WriteLine(line);
    }

    // The built-in player's run of the level, headless, written as a replay and read back.
    private static Replay Record(int level)
    {
        var path = Path.Combine(Path.GetTempPath(), $"bolas-long-level-{Environment.ProcessId}.replay");
        try
        {
            using (var game = Start(new DirectoryResourceSource(GameLauncher.PackagedResources), level))
            {
                var recorder = new ReplayRecorder(path, new ReplayHeader(0, level, RuntimeOptions.DefaultSeed, "sha256:" + new string('0', 64)), game.Runtime, new AutoPlayer(game.Runtime, AutoPlayMode.Steer));
                game.Runtime.InputSource = recorder;
                var outcome = game.PlayToEnd();
                recorder.Finish(outcome.ResultLine());
            }

            return ReplayFormat.Read(path);
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static GameRun Start(IResourceSource resources, int level) =>
        GameRun.Start(GameLauncher.Options(resources, dataDirectory: null, RuntimeOptions.DefaultSeed, []), scene: 0, level);

    private sealed class Samples(int capacity)
    {
        public List<double> Draw { get; } = new(capacity);

        public List<double> Whole { get; } = new(capacity);

        public void Add(DrawnRun run)
        {
            Draw.AddRange(run.Draw);
            Whole.AddRange(run.Whole);
        }
    }

    /// <summary>One runtime playing the recorded input, drawn by its own renderer, timing each frame and the draw inside it.</summary>
    private sealed class DrawnRun : IDisposable
    {
        private readonly GameRun game;
        private readonly ReplayInput input;
        private readonly FrameRenderer renderer;
        private readonly Action render;
        private double drawn;

        public DrawnRun(IResourceSource resources, int level, Replay replay)
        {
            game = Start(resources, level);
            input = new ReplayInput(replay, game.Runtime);
            game.Runtime.InputSource = input;
            renderer = new FrameRenderer(game.Runtime);
            render = () =>
            {
                var start = Stopwatch.GetTimestamp();
                renderer.Draw();
                drawn = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            };
            Draw = new List<double>(replay.Frames.Count);
            Whole = new List<double>(replay.Frames.Count);
        }

        public List<double> Draw { get; }

        public List<double> Whole { get; }

        public void Frame(bool timed)
        {
            drawn = 0;
            var start = Stopwatch.GetTimestamp();
            game.Runtime.RunFrame(input.NextFrameSeconds(), render);
            var whole = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (timed)
            {
                Draw.Add(drawn);
                Whole.Add(whole);
            }
        }

        public string Describe()
        {
            var scene = game.Runtime.Rendering;
            long vertices = 0;
            foreach (var piece in scene.Renderers)
            {
                vertices += piece.Mesh?.VertexCount ?? 0;
            }

            return string.Create(CultureInfo.InvariantCulture, $"{game.Outcome.ResultLine()} ({scene.Renderers.Count} renderers, {vertices} vertices)");
        }

        public void Dispose()
        {
            renderer.Dispose();
            game.Dispose();
        }
    }

    /// <summary>Documents in memory over the packaged resources.</summary>
    private sealed class Overlay(MemoryResourceSource documents, DirectoryResourceSource packaged) : IResourceSource
    {
        public string Description => "packaged resources with a long level";

        public bool TryReadDocument(string path, out string text, out string fileName) =>
            documents.TryReadDocument(path, out text, out fileName) || packaged.TryReadDocument(path, out text, out fileName);

        public string? ResolveFile(string pathWithExtension) => packaged.ResolveFile(pathWithExtension);

        public IReadOnlyList<string> ListDocuments() => [.. packaged.ListDocuments().Union(documents.ListDocuments()).Order(StringComparer.Ordinal)];
    }
}
