using Common.Floor;
namespace Common.Endless;

/// <summary>
/// How hard a level's plan is, in the figures a player feels: the longest rail stretch and bridge,
/// hazards per 100 m up to the finish, the tightest spread row's tolerance (a fraction of the slide
/// range: smaller is tighter) and the fastest pad's factor.
/// </summary>
public readonly record struct LevelMeasures(float LongestRails, float LongestBridge, float HazardsPer100Metres, float TightestTolerance, float FastestPad)
{
    /// <summary>The measures of <paramref name="plan"/>.</summary>
    public static LevelMeasures Of(LevelPlan plan) => new(
        Longest(plan, FloorKind.Rails),
        Longest(plan, FloorKind.Bridge),
        plan.Finish > 0f ? plan.Hazards.Count * 100f / plan.Finish : 0f,
        plan.Rows.Count > 0 ? plan.Rows.Min(r => r.Tolerance) : 1f,
        plan.Pads.Select(p => p.Force).Concat(plan.LongPads.Select(p => p.Force)).DefaultIfEmpty(1f).Max());

    private static float Longest(LevelPlan plan, FloorKind kind) =>
        plan.Sections.Where(s => s.kind == kind).Select(s => s.to - s.from).DefaultIfEmpty(0f).Max();
}
