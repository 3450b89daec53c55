using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Bolas.Bench.Fuzz;

/// <summary>
/// <c>fuzz [N] [SEED] [WORKERS] [FROM]</c>: N mutated copies of the packaged documents (10,000 by
/// default), each validated and, when validation passes, played headless for a few seconds.
/// <c>fuzz-replays [N] [SEED] [WORKERS] [FROM]</c>: N mutated copies of a recorded replay, each
/// played back (<see cref="ReplayFuzzWorker"/>). The cases are shared among worker processes, so
/// that a case that kills its process (a stack overflow) or never finishes is counted and the rest
/// go on: a worker that dies is a crash of the case it was on, one silent for <see cref="CaseTimeout"/>
/// is a hang, and both are started again after it. Prints each case that went wrong and a summary:
/// crashes, hangs, runs that failed after the file was accepted, and output lines that are not one
/// well-formed line each.
/// </summary>
public static class FuzzBenchmark
{
    /// <summary>How long one case may take: validation and fifteen seconds of play take well under a second.</summary>
    public static readonly TimeSpan CaseTimeout = TimeSpan.FromSeconds(60);

    // A worker may not take the machine's memory with it: past this its allocations fail instead.
    private const string HeapLimit = "0x60000000";

    /// <summary>The document fuzz: workers run <c>fuzz-worker</c>.</summary>
    public static int Run(string[] args) => Run(args, "fuzz-worker", "documents", "validate");

    /// <summary>The replay fuzz: workers run <c>fuzz-replay-worker</c>.</summary>
    public static int RunReplays(string[] args) => Run(args, "fuzz-replay-worker", "replays", "the replay reader");

    private static int Run(string[] args, string workerCommand, string what, string checker)
    {
        var count = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 10_000;
        var seed = args.Length > 1 ? ulong.Parse(args[1], CultureInfo.InvariantCulture) : 1UL;
        var workers = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 4;
        var first = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 0;
        var tally = new ConcurrentDictionary<string, int>(StringComparer.Ordinal);
        var clock = Stopwatch.StartNew();
        var slices = Enumerable.Range(0, workers)
            .Select(w => (From: first + (int)((long)count * w / workers), To: first + (int)((long)count * (w + 1) / workers)))
            .ToArray();
        Parallel.ForEach(slices, new ParallelOptions { MaxDegreeOfParallelism = workers }, slice => RunSlice(workerCommand, seed, slice.From, slice.To, tally));

        string Figure(string outcome) => tally.GetValueOrDefault(outcome).ToString(CultureInfo.InvariantCulture);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"fuzz {what}: {count} cases from {first}, seed {seed}, {clock.Elapsed.TotalSeconds:F0} s: refused by {checker} {Figure("refused")}, passed {checker} and played {Figure("played")}; crashes {Figure("crash")}, hangs {Figure("hang")}, runs that failed after {checker} passed {Figure("failed")}, malformed {(what == "documents" ? "validate" : "output")} lines {Figure("badline")}"));
        return tally.GetValueOrDefault("crash") + tally.GetValueOrDefault("hang") + tally.GetValueOrDefault("failed") + tally.GetValueOrDefault("badline") == 0 ? 0 : 1;
    }

    private static void RunSlice(string workerCommand, ulong seed, int from, int to, ConcurrentDictionary<string, int> tally)
    {
        var next = from;
        while (next < to)
        {
            using var worker = Start(workerCommand, seed, next, to);
            var current = next;
            string? line;
            while ((line = ReadLine(worker)) != null && !line.StartsWith("timeout", StringComparison.Ordinal))
            {
                var parts = line.Split(' ', 4);
                if (parts[0] == "start")
                {
                    current = int.Parse(parts[1], CultureInfo.InvariantCulture);
                    continue;
                }

                if (parts[0] == "done" && parts.Length == 4)
                {
                    var outcome = parts[2];
                    tally.AddOrUpdate(outcome, 1, static (_, n) => n + 1);
                    if (outcome is "crash" or "failed" or "badline")
                    {
                        Console.WriteLine($"{outcome} case {parts[1]}: {parts[3]}");
                    }

                    next = int.Parse(parts[1], CultureInfo.InvariantCulture) + 1;
                }
            }

            if (next >= to)
            {
                worker.WaitForExit();
                break;
            }

            // The worker died or went silent inside a case: that case is counted, the rest go on.
            var timedOut = line != null;
            if (timedOut)
            {
                worker.Kill(entireProcessTree: true);
            }

            worker.WaitForExit();
            var outcomeName = timedOut ? "hang" : "crash";
            tally.AddOrUpdate(outcomeName, 1, static (_, n) => n + 1);
            Console.WriteLine($"{outcomeName} case {current}: the worker {(timedOut ? $"was silent for {CaseTimeout.TotalSeconds:F0} s" : $"died with exit code {worker.ExitCode}")} (rerun it: {workerCommand} {seed} {current} {current + 1} DIR)");
            next = current + 1;
        }
    }

    private static string? ReadLine(Process worker)
    {
        try
        {
            return worker.StandardOutput.ReadLineAsync().WaitAsync(CaseTimeout).GetAwaiter().GetResult();
        }
        catch (TimeoutException)
        {
            return "timeout";
        }
    }

    private static Process Start(string workerCommand, ulong seed, int from, int to)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Run as "dotnet Bolas.Bench.dll", the workers need the assembly named; the apphost ("Bolas.Bench",
        // "Bolas.Bench.exe") is the program itself.
        if (Path.GetFileName(Environment.ProcessPath!) is not ("Bolas.Bench" or "Bolas.Bench.exe"))
        {
            start.ArgumentList.Add(typeof(FuzzBenchmark).Assembly.Location);
        }

        foreach (var argument in new[] { workerCommand, seed.ToString(CultureInfo.InvariantCulture), from.ToString(CultureInfo.InvariantCulture), to.ToString(CultureInfo.InvariantCulture) })
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["DOTNET_GCHeapHardLimit"] = HeapLimit;
        var process = Process.Start(start)!;
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        return process;
    }
}
