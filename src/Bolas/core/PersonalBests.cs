using System.Globalization;
using Bolas.Platform.Logging;
using Bolas.Platform.Settings;

namespace Base;

/// <summary>
/// The player's best figures of won runs, one record per level, kept in the settings store with the
/// rest of the saved progress: the best score, the highest stack and the most coins, each the best
/// any won run of the level reached. A level is named by what identifies its content, the resource
/// path of the document it plays ("Levels/3"), so a number that plays a packaged level again counts
/// towards that level's record.
/// </summary>
/// <remarks>
/// A record is three settings keys (<see cref="KeyOf"/>), saved in one write. A record with a figure
/// missing or below 0 (a save edited by hand, say) is read as none, with one warning per level and
/// runtime, and the next win of the level writes a whole record again.
/// </remarks>
public sealed class PersonalBests(SettingsStore settings, Log log)
{
    private const string ScoreFigure = "score", StackFigure = "stack", CoinsFigure = "coins";

    private readonly HashSet<string> warned = new(StringComparer.Ordinal);

    /// <summary>The settings key of <paramref name="figure"/> ("score", "stack" or "coins") of level <paramref name="level"/>'s record.</summary>
    public static string KeyOf(string level, string figure) => $"best:{level}:{figure}";

    /// <summary>The record of <paramref name="level"/>, or null when no won run was kept (or the record is damaged).</summary>
    public RunRecord? Of(string level)
    {
        int? score = Figure(level, ScoreFigure), stack = Figure(level, StackFigure), coins = Figure(level, CoinsFigure);
        if (score >= 0 && stack >= 0 && coins >= 0)
        {
            return new RunRecord(score.Value, stack.Value, coins.Value);
        }

        if ((score, stack, coins) != (null, null, null) && warned.Add(level))
        {
            log.Warning($"bests: the record of {level} is damaged (score {Shown(score)}, stack {Shown(stack)}, coins {Shown(coins)}); it is read as none, and the next win of the level keeps a new one");
        }

        return null;
    }

    /// <summary>
    /// Keeps the figures of a won run of <paramref name="level"/>: each figure that beats the record
    /// replaces it, all in one save. Returns whether it was the level's first win and which figures
    /// beat the record before.
    /// </summary>
    public BestUpdate Record(string level, RunRecord run)
    {
        var before = Of(level);
        var old = before ?? new RunRecord(0, 0, 0);
        var beaten = (run.Score > old.Score ? BestFigures.Score : BestFigures.None)
            | (run.Stack > old.Stack ? BestFigures.Stack : BestFigures.None)
            | (run.Coins > old.Coins ? BestFigures.Coins : BestFigures.None);
        if (before == null || beaten != BestFigures.None)
        {
            settings.SetInts(
            [
                new(KeyOf(level, ScoreFigure), Math.Max(run.Score, old.Score)),
                new(KeyOf(level, StackFigure), Math.Max(run.Stack, old.Stack)),
                new(KeyOf(level, CoinsFigure), Math.Max(run.Coins, old.Coins)),
            ]);
        }

        return new BestUpdate(before == null, beaten);
    }

    private int? Figure(string level, string figure)
    {
        var key = KeyOf(level, figure);
        return settings.HasKey(key) ? settings.GetInt(key) : null;
    }

    private static string Shown(int? value) => value?.ToString(CultureInfo.InvariantCulture) ?? "missing";
}
