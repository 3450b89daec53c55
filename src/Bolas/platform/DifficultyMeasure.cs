using System.Collections.Immutable;
using AutoPlay;
using Bolas.Platform.Documents;
using Bolas.Platform.Resources;

namespace GamePlatform;

/// <summary>
/// Measures how hard levels are for people: plays each level a number of times at each of several
/// skills of the built-in player's hands, every run in a runtime of its own (they share nothing, so
/// they run on as many threads as asked), and counts the wins.
/// </summary>
/// <remarks>
/// Every run's seed comes from the level's number, the run's index and the measure's seed alone,
/// never from the thread that plays it or the order runs finish in, so the same seeds give the same
/// table. Run k of a level draws the same noise at every skill, only scaled by the skill: the win
/// rates of neighbouring skills then differ by the skill, not by the luck of the draw. At full skill
/// the hands draw no noise, so one run stands for all. The runs go to the thread pool whatever
/// scheduler the caller runs under, so that they never take the threads of a caller's own.
/// </remarks>
public sealed class DifficultyMeasure(IResourceSource resources)
{
    /// <summary>The skills each level is played at.</summary>
    public static readonly ImmutableArray<float> DefaultSkills = [0f, 0.2f, 0.4f, 0.6f, 0.8f, 1f];

    /// <summary>The longest run, in frames: two minutes, twice the longest a level should take.</summary>
    public const int FrameLimit = 120 * 60;

    /// <summary>The seed the command measures with.</summary>
    public const ulong DefaultSeed = 1;

    private readonly LevelProver prover = new(resources);

    /// <summary>
    /// Plays every level of <paramref name="levels"/> <paramref name="runs"/> times at each of
    /// <paramref name="skills"/> (rising, the last 1) on at most <paramref name="threads"/> threads,
    /// the runs' hands seeded from <paramref name="seed"/>.
    /// </summary>
    public DifficultyTable Measure(IReadOnlyList<MeasuredLevel> levels, IReadOnlyList<float> skills, int runs, int threads, ulong seed = DefaultSeed)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(runs, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(threads, 1);
        if (skills.Count == 0 || skills[^1] != 1f || skills.Zip(skills.Skip(1)).Any(pair => pair.Second <= pair.First))
        {
            throw new ArgumentException("the skills rise and end at 1", nameof(skills));
        }

        var plays = (from level in Enumerable.Range(0, levels.Count)
                     from skill in Enumerable.Range(0, skills.Count)
                     from run in Enumerable.Range(0, skills[skill] >= 1f ? 1 : runs)
                     select (level, skill, run)).ToArray();
        var won = new bool[plays.Length];
        Parallel.For(0, plays.Length, new ParallelOptions { MaxDegreeOfParallelism = threads, TaskScheduler = TaskScheduler.Default }, i =>
        {
            var (level, skill, run) = plays[i];
            won[i] = Wins(levels[level], new PlayerSkill(skills[skill], RunSeed(seed, levels[level].Number, run)));
        });

        var wins = new int[levels.Count, skills.Count];
        for (var i = 0; i < plays.Length; i++)
        {
            if (won[i])
            {
                var (level, skill, _) = plays[i];
                wins[level, skill] += skills[skill] >= 1f ? runs : 1;
            }
        }

        var rows = levels.Select((level, l) => new LevelDifficultyRow(level, skills, [.. Enumerable.Range(0, skills.Count).Select(s => wins[l, s])], runs)).ToList();
        return new DifficultyTable(skills, runs, rows);
    }

    // A level whose document or scene cannot be loaded is lost, as one that cannot be won.
    private bool Wins(MeasuredLevel level, PlayerSkill skill)
    {
        try
        {
            return prover.Play(level.Played, level.Document, FrameLimit, skill).Won;
        }
        catch (DocumentException)
        {
            return false;
        }
    }

    // SplitMix64 over the three numbers, so that nearby levels and runs get unrelated noise.
    private static ulong RunSeed(ulong seed, int level, int run)
    {
        var z = seed ^ ((ulong)(uint)level << 32) ^ (uint)run;
        z += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
