/*
 * Maps each benchmark name to its entry point, runs the one named by the first argument and
 * returns its exit code to the shell.
 */
namespace Bolas.Bench;

/// <summary>Runs one benchmark by name: <c>dotnet run -c Release --project bench/Bolas.Bench -- NAME</c>.</summary>
public static class Program
{
    /// <summary>
    /// Names match ordinally, so "Soak" does not find "soak". A key added here also shows up in the
    /// usage text.
    /// </summary>
    private static readonly Dictionary<string, Func<string[], int>> Benchmarks = new(StringComparer.Ordinal)
    {
        ["frameloop"] = FrameLoopBenchmark.Run,
        ["spline"] = SplineBenchmark.Run,
        ["settings"] = SettingsBenchmark.Run,
        ["render"] = RenderBenchmark.Run,
        ["render-long"] = RenderBenchmark.RunLongLevel,
        ["physics"] = PhysicsBenchmark.Run,
        ["play"] = PlayBenchmark.Run,
        ["ghost"] = GhostBenchmark.Run,
        ["rope"] = RopeBenchmark.Run,
        ["soak"] = SoakBenchmark.Run,
        ["fuzz"] = Fuzz.FuzzBenchmark.Run,
        ["fuzz-worker"] = Fuzz.FuzzWorker.Run,
        ["fuzz-replays"] = Fuzz.FuzzBenchmark.RunReplays,
        ["fuzz-replay-worker"] = Fuzz.ReplayFuzzWorker.Run,
        ["endless"] = EndlessBenchmark.Run,
        ["levelstart"] = LevelStartBenchmark.Run,
        ["stacks"] = StacksBenchmark.Run,
        ["difficulty"] = DifficultyChart.Run,
    };

    public static int Main(string[] args)
    {
        // The length test comes first, because args[0] would throw when there are no arguments.
        if (args.Length == 0 || !Benchmarks.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine($"usage: Bolas.Bench <{string.Join("|", Benchmarks.Keys)}> [options]");
            return 2;
        }

        // The name is cut off, so "render 200 2" reaches the benchmark as "200 2".
        return run(args[1..]);
    }
}
