using System.Diagnostics;
using System.Globalization;
using Bolas.Platform.Resources;
using Bolas.Platform.Runtime;
using Common.Endless;
using GamePlatform;

namespace Bolas.Bench;

/// <summary>
/// Generated levels made and proven as the game makes them before it offers one: for each number
/// past the packaged levels, variants are generated and played headless by the built-in player until
/// one is won. Prints the time per level (generation and proof together, all tries included), how
/// many tries the levels took, how long their runs last, any level that breaks a fairness rule, runs
/// longer than a minute or falls back to a packaged level, and the difficulty measures by bands of fifty numbers. Exit 1 when
/// a level fell back or broke a rule.
/// </summary>
public static class EndlessBenchmark
{
    private const int Band = 50;
    private const int LongestRun = 60;

    public static int Run(string[] args)
    {
        var count = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 200;
        using var runtime = new GameRuntime(GameLauncher.Options(new DirectoryResourceSource(GameLauncher.PackagedResources), dataDirectory: null, RuntimeOptions.DefaultSeed, []));
        GameLauncher.ProvideLevelProofs(runtime);
        var endless = runtime.Resources.LoadChecked<EndlessLevels>(EndlessLevels.DefaultPath);
        var packaged = endless.PackagedCount() ?? 0;
        var from = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : packaged;

        // The first levels run while the runtime still compiles the game's code; one is played first.
        endless.Choose(from, packaged);
        var times = new List<double>();
        var generateTimes = new List<double>();
        var tries = new Dictionary<int, int>();
        var seconds = new List<double>();
        var measures = new List<(int Number, LevelMeasures Measures)>();
        var failures = 0;
        for (var number = from; number < from + count; number++)
        {
            var clock = Stopwatch.StartNew();
            var choice = endless.Choose(number, packaged);
            times.Add(clock.Elapsed.TotalMilliseconds);
            tries[choice.Tries] = tries.GetValueOrDefault(choice.Tries) + 1;
            if (choice.Level is not { } level)
            {
                failures++;
                Console.WriteLine($"level {number}: no variant won in {choice.Tries} tries (the last ended {choice.Proof.Status} at {choice.Proof.Reached:F0} m)");
                continue;
            }

            clock.Restart();
            LevelGenerator.Generate(number, level.Plan.Variant, packaged);
            generateTimes.Add(clock.Elapsed.TotalMilliseconds);
            foreach (var problem in LevelRules.Broken(level.Plan))
            {
                failures++;
                Console.WriteLine($"level {number}: {problem}");
            }

            seconds.Add(choice.Proof.Frames / 60.0);
            if (choice.Proof.Frames > LongestRun * 60)
            {
                failures++;
                Console.WriteLine(Say($"level {number}: the built-in player's run lasts {choice.Proof.Frames / 60.0:F1} s, longer than {LongestRun} s (the finish at {level.Plan.Finish:F0} m)"));
            }
            measures.Add((number, LevelMeasures.Of(level.Plan)));
        }

        times.Sort();
        generateTimes.Sort();
        Console.WriteLine(Say($"endless levels {from} to {from + count - 1}: generated and proven in {times[times.Count / 2]:F0} ms per level (median; 95th percentile {times[(int)(times.Count * 0.95)]:F0} ms, mean {times.Average():F0} ms, slowest {times[^1]:F0} ms); the generation alone {generateTimes[generateTimes.Count / 2]:F1} ms"));
        Console.WriteLine("tries: " + string.Join(", ", tries.OrderBy(t => t.Key).Select(t => Say($"{t.Value} levels in {t.Key}"))));
        if (seconds.Count > 0)
        {
            Console.WriteLine(Say($"runs of the built-in player: {seconds.Min():F1} to {seconds.Max():F1} s (mean {seconds.Average():F1} s)"));
        }

        foreach (var band in measures.GroupBy(m => (m.Number - from) / Band))
        {
            var first = from + (band.Key * Band);
            var m = band.Select(b => b.Measures).ToList();
            Console.WriteLine(Say($"levels {first} to {first + Band - 1}: longest rails {m.Average(x => x.LongestRails):F1} m, longest bridge {m.Average(x => x.LongestBridge):F1} m, {m.Average(x => x.HazardsPer100Metres):F2} hazards per 100 m, tightest row tolerance {m.Average(x => x.TightestTolerance):F3}, fastest pad ×{m.Average(x => x.FastestPad):F2} (means)"));
        }

        return failures == 0 ? 0 : 1;
    }

    private static string Say(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
