using System.CommandLine;
using System.Globalization;
using Bolas.Platform.Resources;

namespace GamePlatform;

/// <summary>
/// The difficulty command, <c>difficulty [--levels A-B] [--runs N] [--out DIR] [--threads N]</c>:
/// plays each level N times at each skill of <see cref="DifficultyMeasure.DefaultSkills"/> with fixed
/// seeds, prints the table, and writes it to DIR as <see cref="CsvName"/> and as a chart,
/// <see cref="ChartName"/>. A command line that cannot be used gets one line and exit code 2.
/// </summary>
public static class DifficultyCommand
{
    /// <summary>The file names written into the --out folder.</summary>
    public const string CsvName = "difficulty.csv", ChartName = "difficulty.png";

    /// <summary>The runs at each skill unless --runs says otherwise.</summary>
    public const int DefaultRuns = 10;

    /// <summary>The most levels one measure takes: some days of play on one core, far short of a count that overflows.</summary>
    public const int MaxLevels = 10_000;

    /// <summary>
    /// Runs the command line <paramref name="args"/> (the options after the command's name), drawing
    /// the chart with <paramref name="chart"/> and timing the measure by <paramref name="clock"/>.
    /// </summary>
    public static int Run(string[] args, IDifficultyChart chart, TextWriter output, TextWriter errors, TimeProvider clock, string? resourceFolder = null)
    {
        var levels = new Option<(int First, int Last)?>("--levels")
        {
            Description = "The levels to measure, A-B (or one number); default: the packaged levels.",
            CustomParser = result => TryParseRange(CommandLine.Token(result), out var range) ? range : CommandLine.Refuse<(int, int)?>(result, $"A-B, two whole numbers of 0 or more with A no more than B and at most {MaxLevels} levels"),
        };
        var runs = Positive("--runs", $"The runs at each skill ({DefaultRuns} unless given).");
        var threads = Positive("--threads", "The threads to play on (default: one a processor).");
        var outFolder = new Option<string?>("--out") { Description = $"The folder to write {CsvName} and {ChartName} into (made when missing; default: the current folder)." };
        var root = new RootCommand("Measure how hard levels are for people: the built-in player plays each level at several skills of its hands.");
        foreach (var option in new Option[] { levels, runs, outFolder, threads })
        {
            root.Options.Add(option);
        }

        root.SetAction(result => Measure(
            new DirectoryResourceSource(resourceFolder ?? GameLauncher.PackagedResources),
            result.GetValue(levels),
            result.GetValue(runs) ?? DefaultRuns,
            result.GetValue(threads) ?? Environment.ProcessorCount,
            result.GetValue(outFolder) ?? ".",
            chart,
            output,
            errors,
            clock));
        return CommandLine.Run(root, "difficulty", args, output, errors);
    }

    /// <summary>A range written A-B (or one number), A no more than B, of at most <see cref="MaxLevels"/> levels.</summary>
    internal static bool TryParseRange(string text, out (int First, int Last)? range)
    {
        range = null;
        var parts = text.Split('-');
        if (parts.Length is not (1 or 2)
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var first)
            || !int.TryParse(parts[^1], NumberStyles.None, CultureInfo.InvariantCulture, out var last)
            || last < first
            || last - first >= MaxLevels)
        {
            return false;
        }

        range = (first, last);
        return true;
    }

    private static int Measure(IResourceSource resources, (int First, int Last)? range, int runs, int threads, string outFolder, IDifficultyChart chart, TextWriter output, TextWriter errors, TimeProvider clock)
    {
        if (!DataFolder.TryPrepare(outFolder, out var folder, out var problem))
        {
            return Refuse(errors, $"the folder '{outFolder}' cannot be written: {problem}");
        }

        var started = clock.GetTimestamp();
        if (MeasuredLevels.For(resources, range, threads, out problem) is not { } levels)
        {
            return Refuse(errors, problem);
        }

        var table = new DifficultyMeasure(resources).Measure(levels, DifficultyMeasure.DefaultSkills, runs, threads);
        var csv = Path.Combine(folder, CsvName);
        var png = Path.Combine(folder, ChartName);
        try
        {
            File.WriteAllText(csv, table.Csv());
            chart.Write(table, png);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return Refuse(errors, $"the folder '{outFolder}' cannot be written: {exception.Message}");
        }

        output.Write(table.Text());
        var seconds = clock.GetElapsedTime(started).TotalSeconds;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"difficulty: {levels.Count} levels, {table.Skills.Count} skills, {runs} runs each, on {threads} threads in {seconds:0.0} s; written to {csv} and {png}"));
        return 0;
    }

    private static Option<int?> Positive(string name, string description) => new(name)
    {
        Description = description,
        CustomParser = result => int.TryParse(CommandLine.Token(result), NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0 ? value : CommandLine.Refuse<int?>(result, "a whole number of 1 or more"),
    };

    private static int Refuse(TextWriter errors, string problem)
    {
        errors.WriteLine($"difficulty: {problem}");
        return GameLauncher.UsageExitCode;
    }
}
