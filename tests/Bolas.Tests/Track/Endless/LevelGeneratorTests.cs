using System.Globalization;
using Bolas.Tests.Support;
using Common.Endless;
using Common.Floor;
using GamePlatform;

namespace Bolas.Tests.Track.Endless;

/// <summary>The level generator: the same number always gives the same document, every level keeps the fairness rules, and the levels get harder with the number.</summary>
public sealed class LevelGeneratorTests : IDisposable
{
    // The levels the tests look at: the two hundred numbers past the packaged levels.
    private const int Levels = 200;

    private readonly DirectoryInfo scratch = Directory.CreateTempSubdirectory("bolas-generate-");
    private readonly int count = PackagedGame.PackagedCount();

    public void Dispose() => scratch.Delete(recursive: true);

    [Theory]
    [InlineData(0, 0)]
    [InlineData(37, 0)]
    [InlineData(199, 3)]
    public void The_same_number_and_variant_give_the_same_document_and_others_give_another(int past, int variant)
    {
        var number = count + past;
        var first = LevelGenerator.Generate(number, variant, count).Document;

        Assert.Equal(first, LevelGenerator.Generate(number, variant, count).Document);
        Assert.NotEqual(first, LevelGenerator.Generate(number + 1, variant, count).Document);
        Assert.NotEqual(first, LevelGenerator.Generate(number, variant + 1, count).Document);
    }

    [Fact]
    public void Every_generated_level_keeps_the_fairness_rules()
    {
        var broken = PlansPastThePackaged().SelectMany(plan => LevelRules.Broken(plan).Select(problem => $"level {plan.Number}: {problem}")).ToList();

        Assert.True(broken.Count == 0, string.Join("\n", broken));
    }

    [Fact]
    public void The_difficulty_measures_rise_band_by_band_with_the_number()
    {
        // Means over bands of fifty numbers, so that one level's chance draws do not decide.
        var bands = PlansPastThePackaged().Select(LevelMeasures.Of).Chunk(50).ToList();

        AssertRising(bands.Select(b => b.Average(m => m.LongestRails)), "the longest rails");
        AssertRising(bands.Select(b => b.Average(m => m.LongestBridge)), "the longest bridge");
        AssertRising(bands.Select(b => b.Average(m => m.HazardsPer100Metres)), "the hazards per 100 m");
        AssertRising(bands.Select(b => -b.Average(m => m.TightestTolerance)), "the tightness of the tightest row");
        AssertRising(bands.Select(b => b.Average(m => m.FastestPad)), "the fastest pad");
    }

    [Fact]
    public void A_rule_broken_in_a_plan_is_named_with_where_it_is()
    {
        var plan = LevelGenerator.Generate(count, 0, count).Plan;
        plan.Sections.Add(new FloorSection { from = plan.Finish - 30f, to = plan.Finish - 20f, kind = FloorKind.Bridge });
        plan.Hazards.Add(new PlannedHazard(100f, 1.6f, 1));

        var broken = LevelRules.Broken(plan);

        Assert.Contains(broken, p => p.Contains("comes after the first pick-up", StringComparison.Ordinal));
        Assert.Contains(broken, p => p.Contains("the hazard at 100 m stands 1.60 m out", StringComparison.Ordinal));
    }

    [Fact]
    public void Validate_accepts_generated_documents_as_levels_of_an_authors_copy()
    {
        var copy = PackagedResourceCopy.Into(Path.Combine(scratch.FullName, "copy"));
        // Ten levels spread over the two hundred, each in a slot of its own after the packaged ones.
        const int Written = 10;
        for (var i = 0; i < Written; i++)
        {
            var slot = (count + i).ToString(CultureInfo.InvariantCulture);
            File.WriteAllText(Path.Combine(copy, "Levels", slot + ".json"), LevelGenerator.Generate(count + (i * 20) + i, 0, count).Document);
        }

        File.WriteAllText(Path.Combine(copy, "Levels", "ItemCount.json"), $"{{ \"type\": \"ItemCount\", \"ObjectsInFolder\": {count + Written} }}");
        var output = new StringWriter();

        Assert.True(ResourceCommand.Validate(copy, output) == 0, output.ToString());
    }

    [Theory]
    [InlineData(2147483646, "Level 2147483647")]
    [InlineData(2147483647, "Level 2147483648")]
    public void The_largest_numbers_are_named_and_described_without_overflow(int number, string name)
    {
        var document = LevelGenerator.Generate(number, 0, count).Document;

        Assert.StartsWith($"// {name}, generated from its number ({number}, ", document, StringComparison.Ordinal);
        Assert.Contains($"\"name\": \"{name}\"", document, StringComparison.Ordinal);
    }

    // Each test makes the plans it reads, so that every one of them sees the planner as it is.
    private List<LevelPlan> PlansPastThePackaged() => [.. Enumerable.Range(count, Levels).Select(n => LevelGenerator.Generate(n, 0, count).Plan)];

    [Fact]
    public void Measured_difficulty_rises_with_the_number_and_no_level_stands_out_above_the_band()
    {
        // Four of the first generated levels and four of the last the tests read, two runs at each of
        // four skills: a small sample, enough to see the rise; the difficulty command measures the rest.
        const float Band = 0.35f;
        var resources = new Bolas.Platform.Resources.DirectoryResourceSource(GameLauncher.PackagedResources);
        var threads = Environment.ProcessorCount;
        var levels = MeasuredLevels.For(resources, (count, count + 3), threads, out _)!.Concat(MeasuredLevels.For(resources, (count + Levels - 4, count + Levels - 1), threads, out _)!).ToList();

        var table = new DifficultyMeasure(resources).Measure(levels, [0f, 0.3f, 0.6f, 1f], runs: 2, threads);

        var early = table.Rows.Take(4).ToList();
        var late = table.Rows.Skip(4).ToList();
        var (earlyMean, lateMean) = (early.Average(r => r.Figure), late.Average(r => r.Figure));
        Assert.True(lateMean > earlyMean, $"the late levels should measure harder than the early ones:\n{table.Text()}");

        // The trend is the straight line through the two means, each at its levels' mean number.
        var (earlyAt, lateAt) = (early.Average(r => r.Level.Number), late.Average(r => r.Level.Number));
        var spikes = table.Rows.Where(r => r.Figure > earlyMean + ((lateMean - earlyMean) * (r.Level.Number - earlyAt) / (lateAt - earlyAt)) + Band).ToList();
        Assert.True(spikes.Count == 0, $"levels {string.Join(", ", spikes.Select(r => r.Level.Number))} stand more than {Band} above the trend:\n{table.Text()}");
    }

    private static void AssertRising(IEnumerable<float> bands, string measure)
    {
        var values = bands.ToList();
        Assert.True(values.Zip(values.Skip(1)).All(pair => pair.Second > pair.First), $"{measure} should rise from band to band: {string.Join(", ", values.Select(v => v.ToString("F3", CultureInfo.InvariantCulture)))}");
    }
}
