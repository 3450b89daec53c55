using System.Globalization;
using System.Numerics;
using Bolas.Platform.Paths;
using Common.Floor;

namespace Common.Endless;

/// <summary>
/// The rules that keep a level fair (docs/levels.md), checked against a plan: each broken rule is one
/// line saying where. The generator keeps them by construction; its tests hold it to them.
/// </summary>
public static class LevelRules
{
    /// <summary>The steepest slope the balls handle, degrees.</summary>
    public const float SteepestSlope = 15f;

    /// <summary>The tightest curve the balls handle: its radius in metres.</summary>
    public const float TightestCurve = 40f;

    /// <summary>The longest gap a jump clears, metres.</summary>
    public const float LongestGap = 8.5f;

    /// <summary>The most a jump's stretch may rise or fall per metre: a jump flies the same only on level ground.</summary>
    public const float LevelJump = 0.03f;

    /// <summary>How far the finish stands at least before the track's end, metres.</summary>
    public const float FinishBeforeEnd = 15f;

    /// <summary>How far posts stay clear of rails, gaps and crates, metres.</summary>
    public const float PostClearance = 8f;

    /// <summary>How far pads stay clear of a jump pad or a bridge's start after them, metres.</summary>
    public const float PadClearance = 15f;

    /// <summary>Every rule <paramref name="plan"/> breaks, one line each; empty when it keeps them all.</summary>
    public static List<string> Broken(LevelPlan plan)
    {
        var problems = new List<string>();
        CheckTrack(plan, problems);
        CheckFloor(plan, problems);
        CheckPieces(plan, problems);
        return problems;
    }

    private static void CheckTrack(LevelPlan plan, List<string> problems)
    {
        var track = plan.Track;
        var slopeLimit = MathF.Sin(SteepestSlope * MathF.PI / 180f);
        const float step = 2f;
        for (var d = 0f; d + step <= track.Length; d += 1f)
        {
            var here = track.DirectionAt(d, PathEnd.Stop);
            if (MathF.Abs(here.Y) >= slopeLimit)
            {
                problems.Add(Say($"the slope at {d:F0} m is {MathF.Asin(MathF.Abs(here.Y)) * 180f / MathF.PI:F1}°, steeper than {SteepestSlope}°"));
            }

            var ahead = track.DirectionAt(d + step, PathEnd.Stop);
            var turn = MathF.Acos(Math.Clamp(Vector2.Dot(Flat(here), Flat(ahead)), -1f, 1f));
            if (turn > 0f && step / turn < TightestCurve)
            {
                problems.Add(Say($"the curve at {d:F0} m has a radius of {step / turn:F0} m, tighter than {TightestCurve} m"));
            }
        }

        if (plan.Finish > track.Length - FinishBeforeEnd)
        {
            problems.Add(Say($"the finish at {plan.Finish:F0} m is less than {FinishBeforeEnd} m before the track's end at {track.Length:F0} m"));
        }

        var zones = plan.FailZones().ToList();
        if (zones.Count == 0 || zones[0] > 0f || zones[^1] < track.Length - (LevelPlan.FailZoneSpacing / 2f) || zones[^1] > track.Length || zones.Zip(zones.Skip(1)).Any(pair => pair.Second - pair.First > LevelPlan.FailZoneSpacing))
        {
            problems.Add(Say($"the fail zones do not stand every {LevelPlan.FailZoneSpacing} m from the start to the track's end"));
        }
    }

    private static void CheckFloor(LevelPlan plan, List<string> problems)
    {
        var firstPickUp = plan.FirstPickUp();
        foreach (var section in plan.Sections)
        {
            if (section.kind == FloorKind.None)
            {
                if (section.to - section.from > LongestGap)
                {
                    problems.Add(Say($"the gap at {section.from:F0} m is {section.to - section.from:F1} m long, longer than a jump clears"));
                }

                if (!plan.JumpPads.Any(pad => MathF.Abs(section.from - 3f - pad) < 0.5f))
                {
                    problems.Add(Say($"the gap at {section.from:F0} m has no jump pad 3 m before it"));
                }

                for (var d = section.from - 9f; d <= section.to + 10f; d += 1f)
                {
                    if (MathF.Abs(plan.Track.DirectionAt(d, PathEnd.Stop).Y) > LevelJump)
                    {
                        problems.Add(Say($"the jump over the gap at {section.from:F0} m is not on level ground at {d:F0} m"));
                        break;
                    }
                }
            }

            if (section.kind == FloorKind.Bridge && section.to > firstPickUp)
            {
                problems.Add(Say($"the bridge at {section.from:F0} m comes after the first pick-up at {firstPickUp:F0} m, where the balls can no longer climb"));
            }
        }
    }

    private static void CheckPieces(LevelPlan plan, List<string> problems)
    {
        foreach (var hazard in plan.Hazards)
        {
            var side = MathF.Abs(hazard.Lateral);
            if (side > 1.1f && side < 2.2f)
            {
                problems.Add(Say($"the hazard at {hazard.Distance:F0} m stands {side:F2} m out, where no spread passes it"));
            }

            if (plan.KindAt(hazard.Distance) != FloorKind.Full)
            {
                problems.Add(Say($"the hazard at {hazard.Distance:F0} m stands on {plan.KindAt(hazard.Distance)} floor"));
            }
        }

        var firstPickUp = plan.FirstPickUp();
        foreach (var post in plan.Posts)
        {
            if (MathF.Abs(post.Lateral) < 1.5f && post.Distance > firstPickUp)
            {
                problems.Add(Say($"the post at {post.Distance:F0} m stands {MathF.Abs(post.Lateral):F1} m out after the first pick-up, where the stacked balls cannot pass inside it"));
            }

            var near = plan.Sections.Where(s => s.kind is FloorKind.Rails or FloorKind.None).Any(s => post.Distance > s.from - PostClearance && post.Distance < s.to + PostClearance)
                || plan.Crates.Any(c => MathF.Abs(c - post.Distance) < PostClearance);
            if (near)
            {
                problems.Add(Say($"the post at {post.Distance:F0} m is less than {PostClearance} m from rails, a gap or a crate"));
            }
        }

        var gates = plan.Gates.Select(g => g.Distance).Order().ToList();
        if (gates.Zip(gates.Skip(1)).Any(pair => pair.Second - pair.First < 20f) || gates.Any(g => g >= plan.Finish))
        {
            problems.Add("the gates are not 20 m apart and before the finish");
        }

        var pads = plan.Pads.Select(p => (p.Distance, p.Distance)).Concat(plan.LongPads.Select(p => (p.From, p.To)));
        var starts = plan.JumpPads.Concat(plan.Sections.Where(s => s.kind == FloorKind.Bridge).Select(s => s.from)).ToList();
        foreach (var (from, to) in pads)
        {
            if (starts.Any(start => start > from - 1f && start - to < PadClearance))
            {
                problems.Add(Say($"the speed pad at {from:F0} m is less than {PadClearance} m before a jump pad or a bridge"));
            }
        }
    }

    private static Vector2 Flat(Vector3 direction) => Vector2.Normalize(new Vector2(direction.X, direction.Z));

    private static string Say(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
