using System.Numerics;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Paths;
using Common.Floor;

namespace Common.Endless;

/// <summary>
/// Lays out a generated level along its track, stretch after stretch: the start straight; then, with
/// one ball on each side, rails, bridges, jumps and a crate in a shuffled order; then the stacking
/// part (loose balls first, then spread rows, hazards, rails and jumps shuffled); then the gates and
/// the finish. Speed pads, coin sweeps and walls go where nothing else is near.
/// </summary>
/// <remarks>
/// Each stretch brings the room its rules ask for (docs/levels.md): a run-up before rails and before
/// a bridge, a jump pad 3 m before each 8 m gap on a flat stretch, a fixed spacing between things
/// that ask for a spread. No bridge comes after the first pick-up: once stacked the balls cannot
/// close in to climb.
/// </remarks>
internal sealed class LevelPlanner
{
    /// <summary>How long the track is drafted: longer than any level is laid.</summary>
    public const float DraftLength = 1200f;

    private const float SpreadPaddingAfterRails = 8f;
    private const float RailRunUp = 12f;
    private const float BridgeRunUp = 14f;
    private const float BridgeRunOut = 10f;
    private const float GapAfterPad = 3f;
    private const float GapLength = 8f;
    private const float Landing = 10f;
    private const float StartStraight = 40f;
    private const float TrackPastFinish = 25f;

    private const float JumpRunUp = 6f;
    private const float HazardStep = 5f;
    private const float PostStretch = 16f;
    private const float FinishStretch = 30f;

    // Pads keep this clear before a jump pad or a bridge: a boost still running carries a jump too far
    // and leaves no time to come together.
    private const float PadClearance = 28f;

    // Hills keep this far from a jump's stretch, for the few metres that hills before it add to the track.
    private const float HillClearance = 12f;

    private readonly GameRandom random;
    private readonly LevelDifficulty difficulty;
    private readonly Func<float, float> swing;
    private readonly LevelPlan plan;
    private float cursor;

    private LevelPlanner(int number, int variant, LevelDifficulty difficulty)
    {
        random = new GameRandom(Seed(number, variant));
        this.difficulty = difficulty;
        swing = TrackShape.Swing(random);

        // Laid out along a level draft of the track; the hills come last, where the jumps leave room.
        var draft = TrackShape.Level(swing, DraftLength);
        plan = new LevelPlan
        {
            Number = number,
            Variant = variant,
            Difficulty = difficulty,
            Markers = draft,
            Segments = [new PlannedSegment("Start", 0)],
            Track = Lay(draft),
        };
    }

    private enum Stretch
    {
        Rails,
        Bridge,
        Jump,
        Crate,
        Post,
        Row,
        Hazard,
    }

    /// <summary>The plan of variant <paramref name="variant"/> of level <paramref name="number"/>, with <paramref name="packagedCount"/> packaged levels.</summary>
    public static LevelPlan Make(int number, int variant, int packagedCount)
    {
        var planner = new LevelPlanner(number, variant, LevelDifficulty.Of(number, packagedCount));
        planner.LayOut();
        return planner.plan;
    }

    /// <summary>The track the game lays through <paramref name="markers"/>, sampled as scene 0's track path samples it.</summary>
    public static SampledPath Lay(IReadOnlyList<Vector3> markers) => new(new BezierSpline(markers, closed: false), new SplinePath().spacing);

    // The same number and variant always give the same seed; neighbouring ones give unrelated ones.
    private static ulong Seed(int number, int variant) =>
        ((ulong)(uint)number * 0x9E3779B97F4A7C15UL) ^ (((ulong)(uint)variant + 1UL) * 0xC2B2AE3D27D4EB4FUL);

    private void LayOut()
    {
        LayStart();
        var withOneBall = new List<Stretch> { Stretch.Rails, Stretch.Bridge, Stretch.Jump };
        Add(withOneBall, Stretch.Bridge, random.NextFloat() < 0.5f * difficulty.Share ? 1 : 0);
        Add(withOneBall, Stretch.Crate, random.NextFloat() < 1f - difficulty.Share ? 1 : 0);
        Add(withOneBall, Stretch.Post, random.NextFloat() < 0.5f ? 1 : 0);
        foreach (var stretch in Shuffled(withOneBall))
        {
            Connect();
            Lay(stretch);
        }

        Connect();
        LayLooseBalls();
        var stacked = new List<Stretch> { Stretch.Rails };
        Add(stacked, Stretch.Jump, random.NextFloat() < 2f * difficulty.Share ? 1 : 0);
        Add(stacked, Stretch.Post, (int)((3f * difficulty.Share) + random.NextFloat()));
        AddSpreadStretches(stacked);
        var previous = Stretch.Row;
        foreach (var stretch in Shuffled(stacked))
        {
            // Rows and hazards follow one another at the spacing; anything else gets some room.
            if (stretch is not (Stretch.Row or Stretch.Hazard) || previous is not (Stretch.Row or Stretch.Hazard))
            {
                Connect();
            }

            Lay(stretch);
            previous = stretch;
        }

        LayFinish();
        PlacePads();
        PlaceCoinSweeps();
        PlaceWalls();
        RaiseHills();
    }

    // Fills what the level's length leaves with spread rows and hazard stretches, more of them
    // hazards as the levels get harder; a level already long without them gives up its second jump
    // and its side posts, and keeps two of each.
    private void AddSpreadStretches(List<Stretch> stacked)
    {
        var hazardShare = difficulty.HazardShare;
        var hazardLength = difficulty.Spacing + ((difficulty.HazardsInARow - 1f) * HazardStep);
        var average = (hazardShare * hazardLength) + ((1f - hazardShare) * StretchLength(Stretch.Row));
        var left = Left(stacked);
        while (left < 4f * average && (stacked.Remove(Stretch.Jump) || stacked.Remove(Stretch.Post)))
        {
            left = Left(stacked);
        }

        var count = Math.Max(4, (int)(left / average));
        var hazards = Math.Max(2, (int)MathF.Round(count * hazardShare));
        Add(stacked, Stretch.Hazard, hazards);
        Add(stacked, Stretch.Row, Math.Max(2, count - hazards));
    }

    private float Left(List<Stretch> stacked)
    {
        var left = difficulty.FinishDistance - cursor - FinishStretch;
        foreach (var stretch in stacked)
        {
            left -= StretchLength(stretch) + 3.5f;
        }

        return left;
    }

    private static void Add(List<Stretch> list, Stretch stretch, int count)
    {
        for (var i = 0; i < count; i++)
        {
            list.Add(stretch);
        }
    }

    private List<Stretch> Shuffled(List<Stretch> list)
    {
        for (var i = list.Count - 1; i > 0; i--)
        {
            var j = random.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }

        return list;
    }

    private float StretchLength(Stretch stretch) => stretch switch
    {
        Stretch.Rails => RailRunUp + difficulty.RailLength + SpreadPaddingAfterRails,
        Stretch.Bridge => BridgeRunUp + difficulty.BridgeLength + BridgeRunOut,
        Stretch.Jump => JumpRunUp + GapAfterPad + GapLength + Landing,
        Stretch.Crate => 12f,
        Stretch.Post => PostStretch,
        _ => difficulty.Spacing,
    };

    private void LayStart()
    {
        plan.Walls.Add(new WallSection { from = 0f, to = StartStraight, side = WallSide.Both });
        plan.Pads.Add(new PlannedPad(12f, PadForce()));
        cursor = StartStraight;
    }

    private void Connect() => cursor += Round(random.Range(2f, 5f));

    private void Lay(Stretch stretch)
    {
        switch (stretch)
        {
            case Stretch.Rails:
                LayRails();
                break;
            case Stretch.Bridge:
                LayBridge();
                break;
            case Stretch.Jump:
                LayJump();
                break;
            case Stretch.Crate:
                plan.Crates.Add(cursor + 6f);
                cursor += 12f;
                break;
            case Stretch.Post:
                LayPost();
                break;
            case Stretch.Row:
                LayRow();
                break;
            case Stretch.Hazard:
                LayHazard();
                break;
        }
    }

    private void LayRails()
    {
        var from = cursor + RailRunUp;
        var to = from + Round(difficulty.RailLength * random.Range(0.85f, 1.15f));
        plan.Sections.Add(new FloorSection { from = from, to = to, kind = FloorKind.Rails });

        // A ball rides each rail; the coins run along one rail, then the other.
        var side = random.NextFloat() < 0.5f ? 1f : -1f;
        var middle = (from + to) / 2f;
        for (var d = from + 2f; d <= to - 2f; d += 2.5f)
        {
            plan.Coins.Add(new PlannedCoin(d, (d < middle ? side : -side) * 2.35f, 0.6f));
        }

        cursor = to + SpreadPaddingAfterRails;
    }

    private void LayBridge()
    {
        var from = cursor + BridgeRunUp;
        var to = from + Round(difficulty.BridgeLength * random.Range(0.85f, 1.15f));
        plan.Sections.Add(new FloorSection { from = from, to = to, kind = FloorKind.Bridge });
        for (var d = from + 2f; d <= to - 2f; d += 2f)
        {
            plan.Coins.Add(new PlannedCoin(d, 0f, 1.6f));
        }

        cursor = to + BridgeRunOut;
    }

    private void LayJump()
    {
        var pad = cursor + JumpRunUp;
        var gap = pad + GapAfterPad;
        plan.JumpPads.Add(pad);
        plan.Sections.Add(new FloorSection { from = gap, to = gap + GapLength, kind = FloorKind.None });

        // Along the arc a ball at the cruising spread flies.
        var side = random.NextFloat() < 0.5f ? 1f : -1f;
        ReadOnlySpan<float> heights = [3.1f, 3.55f, 3.45f, 2.75f, 1.5f];
        for (var i = 0; i < heights.Length; i++)
        {
            plan.Coins.Add(new PlannedCoin(pad + 3f + (2f * i), side * 1.2f, heights[i]));
        }

        cursor = gap + GapLength + Landing;
    }

    // A post at the centre while the balls can still close in (passed with one on the other), one
    // out at the side once they are stacked (passed with both inside it); alone in its stretch, so
    // that nothing near asks for a spread it would catch the rope at.
    private void LayPost()
    {
        var stacked = plan.PickUps.Count > 0;
        var lateral = stacked ? (random.NextFloat() < 0.5f ? 1f : -1f) * Round(random.Range(1.6f, 2f)) : 0f;
        plan.Posts.Add(new PlannedPost(cursor + (PostStretch / 2f), lateral));
        cursor += PostStretch;
    }

    private void LayLooseBalls()
    {
        var count = random.Range(2, 4);
        var side = random.NextFloat() < 0.5f ? 1f : -1f;
        for (var i = 0; i < count; i++)
        {
            plan.PickUps.Add(new PlannedPickUp(cursor + (difficulty.Spacing / 2f), side * Round(random.Range(1.2f, 1.8f)), 1));
            side = -side;
            cursor += difficulty.Spacing;
        }
    }

    private void LayRow()
    {
        var tolerance = Math.Clamp(difficulty.RowTolerance * random.Range(0.9f, 1.1f), 0.05f, 0.2f);
        var worth = random.NextFloat() < 0.3f + (0.5f * difficulty.Share) ? 3 : 2;
        plan.Rows.Add(new PlannedRow(cursor + (difficulty.Spacing / 2f), Round(random.Range(0.45f, 0.95f)), MathF.Round(tolerance, 3), worth));
        cursor += difficulty.Spacing;
    }

    // Wide of the centre (passed with the balls far apart) or out at the edges (passed with them
    // close), never in between, where no spread passes; the harder the level, the more of the same
    // kind stand in a row, one every few metres, passed at one spread.
    private void LayHazard()
    {
        var at = cursor + (difficulty.Spacing / 2f);
        var kind = random.NextFloat();

        // As many in a row as the difficulty says on average: its whole part, and one more by the odds of the rest.
        var inARow = (int)difficulty.HazardsInARow + (random.NextFloat() < difficulty.HazardsInARow % 1f ? 1 : 0);
        for (var i = 0; i < inARow; i++, at += HazardStep)
        {
            var cost = 1 + (random.NextFloat() < 0.5f ? 1 : 0) + (random.NextFloat() < difficulty.Share ? 1 : 0);
            if (kind < 0.45f)
            {
                ReadOnlySpan<float> centre = [0f, 0.5f, -0.5f, 1f, -1f];
                plan.Hazards.Add(new PlannedHazard(at, centre[random.Next(centre.Length)], cost));
            }
            else if (kind < 0.75f)
            {
                plan.Hazards.Add(new PlannedHazard(at, 2.3f, cost));
                plan.Hazards.Add(new PlannedHazard(at, -2.3f, cost));
            }
            else
            {
                plan.Hazards.Add(new PlannedHazard(at, random.NextFloat() < 0.5f ? 2.3f : -2.3f, cost));
            }
        }

        cursor += difficulty.Spacing + ((inARow - 1) * HazardStep);
    }

    private void LayFinish()
    {
        cursor += 6f;
        var gates = random.NextFloat() < 0.3f + (0.5f * difficulty.Share) ? 2 : 1;
        for (var i = 0; i < gates; i++)
        {
            cursor += i == 0 ? 4f : 21f;
            plan.Gates.Add(new PlannedGate(cursor, random.NextFloat() < 0.6f ? 2 : 3));
        }

        plan.Finish = cursor + 13f;
        plan.CameraSwitch = plan.Finish - 7f;
    }

    private float PadForce() => MathF.Round(Math.Clamp(difficulty.PadForce + random.Range(-0.1f, 0.1f), 1.2f, 2.2f), 2);

    // Pads lie on open floor, clear of everything that asks for a spread and well before jumps and
    // bridges; a few short ones and a long one, more as the levels get harder.
    private void PlacePads()
    {
        var busy = Busy(padding: 3f, beforeJumpsAndBridges: PadClearance);
        var shortPads = 1 + (difficulty.Share > 0.3f ? 1 : 0);
        var longPads = 1 + (difficulty.Share > 0.5f ? 1 : 0);
        for (var i = 0; i < longPads; i++)
        {
            var parts = random.Range(3, 6);
            if (FreeSpot(busy, parts * PlannedLongPad.PartLength) is { } from)
            {
                var pad = new PlannedLongPad(from, parts, PadForce());
                plan.LongPads.Add(pad);
                busy.Add((pad.From - 20f, pad.To + 20f));
            }
        }

        for (var i = 0; i < shortPads; i++)
        {
            if (FreeSpot(busy, 0f) is { } at)
            {
                plan.Pads.Add(new PlannedPad(at, PadForce()));
                busy.Add((at - 20f, at + 20f));
            }
        }
    }

    // Coins in a sweep out and back on open floor, where the built-in player goes for them.
    private void PlaceCoinSweeps()
    {
        var busy = Busy(padding: 8f, beforeJumpsAndBridges: 10f);
        var sweeps = random.Range(1, 4);
        ReadOnlySpan<float> sweep = [1.4f, 1.7f, 1.9f, 1.7f, 1.4f];
        for (var i = 0; i < sweeps; i++)
        {
            if (FreeSpot(busy, 8f) is not { } from)
            {
                break;
            }

            var side = random.NextFloat() < 0.5f ? 1f : -1f;
            for (var c = 0; c < sweep.Length; c++)
            {
                plan.Coins.Add(new PlannedCoin(from + (2f * c), side * sweep[c], 0.6f));
            }

            busy.Add((from - 5f, from + 13f));
        }
    }

    private void PlaceWalls()
    {
        var busy = new List<(float From, float To)> { (0f, StartStraight + 5f), (plan.Finish - 10f, float.MaxValue) };
        foreach (var section in plan.Sections)
        {
            busy.Add((section.from - 1f, section.to + 1f));
        }

        var walls = random.Range(1, 4);
        for (var i = 0; i < walls; i++)
        {
            var length = Round(random.Range(14f, 22f));
            if (FreeSpot(busy, length) is { } from)
            {
                plan.Walls.Add(new WallSection { from = from, to = from + length, side = random.NextFloat() < 0.5f ? WallSide.Left : WallSide.Right });
                busy.Add((from - 10f, from + length + 10f));
            }
        }
    }

    // The stretches something placed later must keep clear of: every floor section, everything that
    // asks for a spread, the jump pads and bridges with a clearance before them, and the finish.
    private List<(float From, float To)> Busy(float padding, float beforeJumpsAndBridges)
    {
        var busy = new List<(float From, float To)> { (0f, 8f), (plan.Gates[0].Distance - padding, float.MaxValue) };
        foreach (var section in plan.Sections)
        {
            var before = section.kind == FloorKind.Bridge ? beforeJumpsAndBridges : padding;
            busy.Add((section.from - before, section.to + padding));
        }

        foreach (var pad in plan.JumpPads)
        {
            busy.Add((pad - beforeJumpsAndBridges, pad + GapAfterPad + GapLength + Landing));
        }

        foreach (var at in plan.Crates.Concat(plan.Posts.Select(p => p.Distance)).Concat(plan.PickUps.Select(p => p.Distance)).Concat(plan.Rows.Select(r => r.Distance)).Concat(plan.Hazards.Select(h => h.Distance)))
        {
            busy.Add((at - padding, at + 3f));
        }

        foreach (var pad in plan.Pads)
        {
            busy.Add((pad.Distance - 20f, pad.Distance + 20f));
        }

        return busy;
    }

    private float? FreeSpot(List<(float From, float To)> busy, float length)
    {
        for (var attempt = 0; attempt < 40; attempt++)
        {
            var from = Round(random.Range(StartStraight, plan.Finish - length));
            if (!busy.Any(b => from < b.To && from + length > b.From))
            {
                return from;
            }
        }

        return null;
    }

    // Lays the hills, out of the way of every jump, and ends the track a little past the finish: the
    // markers up to the first one that the track reaches after it.
    private void RaiseHills()
    {
        var level = plan.JumpPads.Select(pad => (ZAt(pad - JumpRunUp - HillClearance), ZAt(pad + GapAfterPad + GapLength + Landing + HillClearance))).ToList();
        var (markers, segments) = TrackShape.Make(random, swing, DraftLength, level);
        var reach = 0f;
        var keep = 1;
        while (keep < markers.Count && reach < plan.Finish + TrackPastFinish)
        {
            reach += Vector3.Distance(markers[keep - 1], markers[keep]);
            keep++;
        }

        var kept = markers.Take(keep).ToList();
        plan.Markers = kept;
        plan.Segments = [.. segments.Where(s => s.FirstMarker < keep)];
        plan.Track = Lay(kept);
    }

    private float ZAt(float distance) => plan.Track.PointAt(distance, PathEnd.Stop).Z;

    private static float Round(float value) => MathF.Round(value, 1);
}
