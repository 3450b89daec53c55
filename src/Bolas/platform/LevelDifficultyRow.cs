namespace GamePlatform;

/// <summary>
/// How one level measured: the runs won at each skill of the table, and from them the level's
/// difficulty figure, the skill at which half the runs are won, with its spread.
/// </summary>
/// <remarks>
/// The figure is read as 1 less the area under the win rate drawn against skill (straight lines
/// between the skills measured, over 0 to 1): for win rates that step from none to all at a skill
/// s, that is s; for a smoother rise it is the skill of the half-way point of a symmetric rise,
/// and unlike a crossing it is not thrown about by one skill's runs won against the trend. A level
/// won at every skill reads 0; one never won, at any skill, 1, the hardest figure. The spread is one
/// standard error of the figure: each skill's win rate is a share of its runs, with the binomial
/// variance rate × (1 − rate) / runs, weighted as the area weights it.
/// </remarks>
public sealed record LevelDifficultyRow
{
    /// <summary>The row of <paramref name="level"/>, won <paramref name="wins"/>[i] of <paramref name="runs"/> times at <paramref name="skills"/>[i].</summary>
    public LevelDifficultyRow(MeasuredLevel level, IReadOnlyList<float> skills, IReadOnlyList<int> wins, int runs)
    {
        Level = level;
        Skills = skills;
        Wins = wins;
        Runs = runs;
        var area = 0.0;
        var variance = 0.0;
        for (var i = 0; i < skills.Count; i++)
        {
            var weight = Weight(skills, i);
            var rate = WinRate(i);
            area += weight * rate;
            variance += weight * weight * rate * (1.0 - rate) / runs;
        }

        Figure = (float)Math.Clamp(1.0 - area, 0.0, 1.0);
        Spread = (float)Math.Sqrt(variance);
    }

    /// <summary>The level measured.</summary>
    public MeasuredLevel Level { get; }

    /// <summary>The skills played, rising, the last of them 1.</summary>
    public IReadOnlyList<float> Skills { get; }

    /// <summary>The runs won at each skill.</summary>
    public IReadOnlyList<int> Wins { get; }

    /// <summary>The runs played at each skill.</summary>
    public int Runs { get; }

    /// <summary>The difficulty, 0 (won at every skill) to 1 (never won).</summary>
    public float Figure { get; }

    /// <summary>One standard error of <see cref="Figure"/>.</summary>
    public float Spread { get; }

    /// <summary>The share of runs won at skill number <paramref name="index"/>.</summary>
    public double WinRate(int index) => Runs > 0 ? (double)Wins[index] / Runs : 0.0;

    // The share of the 0..1 skill range that skill i's win rate stands for: half of each stretch to
    // its neighbours, and all of what lies beyond the lowest skill.
    private static double Weight(IReadOnlyList<float> skills, int i)
    {
        var below = i == 0 ? skills[0] : (skills[i] - skills[i - 1]) / 2.0;
        var above = i == skills.Count - 1 ? 1.0 - skills[i] : (skills[i + 1] - skills[i]) / 2.0;
        return below + above;
    }
}
