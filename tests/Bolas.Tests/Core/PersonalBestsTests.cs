/*
 * Runs PersonalBests over a real settings file in a temporary folder, with each Launch standing
 * for a restart of the game. Tests record runs, then launch again to read back what reached the
 * file; one starts from a damaged file written by hand. The log is shared by the launches of a
 * test, so its warnings add up.
 */
using Base;
using Bolas.Platform.Logging;
using Bolas.Platform.Settings;

namespace Bolas.Tests.Core;

/// <summary>The bests of won runs, one record per level, kept in the settings store between launches.</summary>
public sealed class PersonalBestsTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("bolas-bests-");
    private readonly Log log = new();

    public void Dispose() => folder.Delete(recursive: true);

    /// <summary>
    /// Null until the first Launch, so a settings file written by hand beforehand is read as it
    /// stands, with no earlier store flushed over it.
    /// </summary>
    private SettingsStore? launched;

    // Each launch ends the one before, whose last save is then in the file.
    private PersonalBests Launch()
    {
        launched?.Flush();
        launched = SettingsStore.Open(folder.FullName, log, TimeProvider.System);
        return new(launched, log);
    }

    [Fact]
    public void The_first_win_is_kept_across_launches_and_only_a_better_figure_replaces_its_own()
    {
        var first = Launch().Record("Levels/0", new RunRecord(10, 5, 20));
        Assert.Equal(new BestUpdate(FirstWin: true, BestFigures.Score | BestFigures.Stack | BestFigures.Coins), first);

        // Figures that only equal the record, here stack 5 and coins 20, do not count as beaten.
        var worse = Launch().Record("Levels/0", new RunRecord(8, 5, 20));
        Assert.Equal(new BestUpdate(FirstWin: false, BestFigures.None), worse);
        Assert.False(worse.IsBestRun, "a lower score is not the level's best run");

        // Each figure is kept apart: score 9 and stack 4 lose to 10 and 5, coins 25 beat 20, so
        // the record becomes (10, 5, 25), a mix of two runs.
        var moreCoins = Launch().Record("Levels/0", new RunRecord(9, 4, 25));
        Assert.Equal(BestFigures.Coins, moreCoins.Beaten);
        Assert.Equal(new RunRecord(10, 5, 25), Launch().Of("Levels/0"));

        Assert.True(Launch().Record("Levels/0", new RunRecord(11, 1, 0)).IsBestRun, "a better score makes the best run");
        Assert.Equal(new RunRecord(11, 5, 25), Launch().Of("Levels/0"));
        Assert.Null(Launch().Of("Levels/1"));
    }

    [Theory]
    [InlineData("{ \"best:Levels/0:score\": -4, \"best:Levels/0:stack\": 3, \"best:Levels/0:coins\": 2 }")]
    [InlineData("{ \"best:Levels/0:score\": 12, \"best:Levels/0:coins\": 2 }")]
    [InlineData("{ \"best:Levels/0:score\": \"lots\", \"best:Levels/0:stack\": 3, \"best:Levels/0:coins\": 2, \"level\": 1 }")]
    public void A_damaged_record_is_read_as_none_with_a_warning_and_the_next_win_keeps_a_whole_one(string file)
    {
        File.WriteAllText(Path.Combine(folder.FullName, SettingsStore.FileName), file);
        var bests = Launch();

        Assert.Null(bests.Of("Levels/0"));
        // Asked twice on purpose: the damage is warned of once, not at each read.
        Assert.Null(bests.Of("Levels/0"));
        Assert.Single(log.Memory.AtLeast(LogLevel.Warning), line => line.Text.StartsWith("bests: the record of Levels/0 is damaged", StringComparison.Ordinal));
        Assert.True(bests.Record("Levels/0", new RunRecord(1, 2, 3)).FirstWin, "a damaged record counts as none");
        Assert.Equal(new RunRecord(1, 2, 3), Launch().Of("Levels/0"));
    }
}
