/*
 * Tests the difficulty measure at two levels. Difficulty runs the whole command into the scratch
 * folder and returns its code, its texts and the CSV it wrote, while the comparison tests call
 * measure.Measure directly on documents wrapped by Offered. Those documents are packaged or
 * generated levels altered by Edited, which walks the JSON tree and lets a callback change each
 * object. Rows of the resulting table are read by position, so the order in which levels are
 * offered matters.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Bolas.Platform.Resources;
using Bolas.Tests.Support;
using Common.Endless;
using GamePlatform;

namespace Bolas.Tests.Platform;

/// <summary>
/// The difficulty measure and its command: the same seeds give the same table, a harder copy of a
/// level measures harder, a level that cannot be won reads as the hardest figure, and a command line
/// that cannot be used is refused in one line. Small samples: the full measure is the command's job.
/// </summary>
public sealed class DifficultyTests : IDisposable
{
    // A number past the packaged levels, far from any the other tests play, for copies offered as levels.
    private const int CopyNumber = 900;

    private static readonly float[] Skills = [0f, 0.25f, 0.5f, 0.75f, 1f];

    /// <summary>
    /// Packaged levels are numbered from 0, so this count is also the number of the first generated
    /// level.
    /// </summary>
    private static readonly int Count = PackagedGame.PackagedCount();

    private readonly DirectoryInfo scratch = Directory.CreateTempSubdirectory("bolas-difficulty-");
    private readonly DifficultyMeasure measure = new(new DirectoryResourceSource(GameLauncher.PackagedResources));

    public void Dispose() => scratch.Delete(recursive: true);

    [Fact]
    public void The_same_seeds_give_the_same_table_on_any_number_of_threads()
    {
        // The CSV is returned as text, so the second run may overwrite the same file without
        // disturbing the comparison.
        var (code, output, errors, csv) = Difficulty("--levels", "2", "--runs", "2", "--threads", "1");
        var again = Difficulty("--levels", "2", "--runs", "2", "--threads", "4");

        Assert.True(code == 0, errors);
        Assert.Equal(csv, again.Csv);
        Assert.StartsWith("level  name", output, StringComparison.Ordinal);
        Assert.Contains("Over the Hill", output, StringComparison.Ordinal);
        // Two lines are the header and the single level asked for.
        Assert.Equal(2, csv.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.True(File.Exists(Path.Combine(scratch.FullName, "out", DifficultyCommand.ChartName)), "the chart is written beside the table");
    }

    [Fact]
    public void A_copy_of_a_level_with_tighter_rows_and_costlier_hazards_measures_harder()
    {
        // The first generated level: its hazards cost one ball, which a player with a stack survives.
        var level = LevelGenerator.Generate(Count, 0, Count).Document;
        var harder = Edited(level, node =>
        {
            if (node["normalizedPrecision"] is JsonValue precision)
            {
                // A factor of 0.4 turns a precision of 0.5 into 0.2, for example.
                node["normalizedPrecision"] = precision.GetValue<float>() * 0.4f;
            }

            if ((string?)node["template"] == "Pieces/Hazard" && node["overrides"]?["StackTrigger"] is JsonObject cost)
            {
                // A hazard that costs 1 ball now costs 4, so a small stack no longer survives it.
                // Hazards without a StackTrigger override keep their cost.
                cost["BallsCount"] = cost["BallsCount"]!.GetValue<int>() + 3;
            }
        });

        var table = measure.Measure([Offered("as generated", level), Offered("harder", harder)], Skills, runs: 4, threads: 4);

        // The gap has to exceed both spreads together, so that chance in four runs does not decide
        // the test. With figures of 0.30 and 0.50 and spreads of 0.05 each, 0.50 has to beat 0.40,
        // and does.
        Assert.True(table.Rows[1].Figure > table.Rows[0].Figure + table.Rows[0].Spread + table.Rows[1].Spread, table.Text());
    }

    [Fact]
    public void A_level_that_cannot_be_won_reads_as_the_hardest_figure()
    {
        var level = PackagedLevel(0);
        // A stretch of kind "None" from 30 to 80 is added to every "sections" array; objects
        // without one are passed over by the null check.
        var tooWideAGap = Edited(level, node => (node["sections"] as JsonArray)?.Add(new JsonObject { ["from"] = 30, ["to"] = 80, ["kind"] = "None" }));

        // The second document is cut off in the middle, which shows that a level that cannot even
        // be read gets the hardest figure instead of stopping the measure.
        var table = measure.Measure([Offered("gap", tooWideAGap), Offered("broken", "{ \"name\": ")], Skills, runs: 2, threads: 4);

        Assert.All(table.Rows, row => Assert.Equal((1f, 0f), (row.Figure, row.Spread)));
    }

    /// <summary>
    /// Attribute arguments must be constants, so "FILE" stands in for a path known only at run time
    /// and is swapped below. In "0-2147483647" both ends fit an int and are in order; only the
    /// number of levels is too large.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--levels", "5-3" }, "--levels takes A-B, two whole numbers of 0 or more with A no more than B and at most 10000 levels, not '5-3'")]
    [InlineData(new[] { "--levels", "a-b" }, "--levels takes A-B")]
    [InlineData(new[] { "--levels", "0-2147483647" }, "at most 10000 levels, not '0-2147483647'")]
    [InlineData(new[] { "--runs", "0" }, "--runs takes a whole number of 1 or more, not '0'")]
    [InlineData(new[] { "--threads", "-2" }, "--threads takes a whole number of 1 or more, not '-2'")]
    [InlineData(new[] { "--out", "FILE" }, "the folder '")]
    public void A_command_line_that_cannot_be_used_is_refused_in_one_line(string[] args, string expected)
    {
        var file = Path.Combine(scratch.FullName, "a-file");
        File.WriteAllText(file, string.Empty);
        var (code, output, errors, _) = Difficulty([.. args.Select(a => a == "FILE" ? file : a)]);

        Assert.Equal(2, code);
        Assert.Empty(output);
        Assert.StartsWith("difficulty: ", errors, StringComparison.Ordinal);
        Assert.Contains(expected, errors, StringComparison.Ordinal);
        Assert.Single(errors.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// The default --out is added only when the caller gives none. Csv comes back empty when the
    /// default folder holds no table, as after a refusal.
    /// </summary>
    private (int Code, string Output, string Errors, string Csv) Difficulty(params string[] args)
    {
        var folder = Path.Combine(scratch.FullName, "out");
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = DifficultyCommand.Run([.. args, .. args.Contains("--out") ? Array.Empty<string>() : ["--out", folder]], new ChartFile(), output, errors, TimeProvider.System);
        var csv = Path.Combine(folder, DifficultyCommand.CsvName);
        return (code, output.ToString(), errors.ToString(), File.Exists(csv) ? File.ReadAllText(csv) : string.Empty);
    }

    /// <summary>
    /// Offered levels share one number, so their rows are told apart by title and position.
    /// </summary>
    private static MeasuredLevel Offered(string title, string document) => new(CopyNumber, title, Generated: true, document, CopyNumber);

    private static string PackagedLevel(int number) => File.ReadAllText(Path.Combine(GameLauncher.PackagedResources, "Levels", $"{number}.json"));

    // The document with `edit` applied to every object in it.
    private static string Edited(string document, Action<JsonObject> edit)
    {
        // Generated documents open with a // line, which the parser rejects unless told to skip
        // comments. The edited text comes back without them.
        var root = JsonNode.Parse(document, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        Visit(root);
        return root.ToJsonString();

        void Visit(JsonNode? node)
        {
            switch (node)
            {
                case JsonObject item:
                    // The edit runs before the children are visited, so objects it adds are
                    // visited too.
                    edit(item);
                    // Looping over a snapshot keeps the walk valid if an edit changes the
                    // collection.
                    foreach (var (_, child) in item.ToList())
                    {
                        Visit(child);
                    }

                    break;
                case JsonArray items:
                    foreach (var child in items.ToList())
                    {
                        Visit(child);
                    }

                    break;
            }
        }
    }

    // The game ships no chart library: the test's chart is the table's text, written where the chart goes.
    private sealed class ChartFile : IDifficultyChart
    {
        public void Write(DifficultyTable table, string file) => File.WriteAllText(file, table.Text());
    }
}
