using Common;
using Mechanic;

namespace AutoPlay;

/// <summary>
/// Reads the track just ahead of the balls and says how far apart they should be: together on a
/// bridge, out on the rails over a rail stretch, at the cruising spread elsewhere (never stacked
/// over a jump, where the climbing ball would not come down), always clear of the crates ahead.
/// </summary>
public sealed class RouteReader
{
    /// <summary>How far behind the balls a stretch still counts: they must be clear of it before the spread changes.</summary>
    public const float LookBehind = 1.2f;

    /// <summary>How far ahead the reader looks: enough for the spread to change before the floor does.</summary>
    public const float LookAhead = 7f;

    /// <summary>The spread away from anything special.</summary>
    public const float CruisingSpread = 1.2f;

    // A ball (radius 0.5) misses a crate (half size 0.5) whose centre is farther than this across the track.
    private const float CrateClearance = 1.15f;
    private const float SampleStep = 0.5f;
    private const int SampleCount = (int)((LookBehind + LookAhead) / SampleStep);

    private readonly TrackFloor floor;
    private readonly List<(float Distance, float Lateral, HitObstacle Crate)> crates = [];
    private readonly float[] candidates;

    /// <summary>A reader of <paramref name="floor"/> and of the crates among <paramref name="obstacles"/>, for balls spread from 0 to <paramref name="maxSpread"/>.</summary>
    public RouteReader(TrackFloor floor, IEnumerable<HitObstacle> obstacles, float maxSpread)
    {
        this.floor = floor;
        foreach (var crate in obstacles)
        {
            if (crate.GetComponent<TrackPlacement>() is { } placement)
            {
                crates.Add((placement.Distance, placement.Lateral, crate));
            }
        }

        RailSpread = MathF.Min(maxSpread, (floor.Width - floor.RailWidth) / 2f);
        candidates = [CruisingSpread, RailSpread, (CruisingSpread + RailSpread) / 2f, CruisingSpread / 2f, maxSpread];
    }

    /// <summary>The spread that rides a ball on the middle of each rail.</summary>
    public float RailSpread { get; }

    /// <summary>The spread the balls should have at <paramref name="distance"/> along the track.</summary>
    public float SpreadAt(float distance)
    {
        // Counted, not stepped by distance: far along a track a float no longer moves by half a metre.
        for (var i = 0; i <= SampleCount; i++)
        {
            switch (floor.KindAt(distance - LookBehind + (i * SampleStep)))
            {
                case FloorKind.Bridge:
                    return 0f;
                case FloorKind.Rails:
                    return RailSpread;
                case FloorKind.None:
                    return ClearOfCrates(distance, CruisingSpread);
            }
        }

        return ClearOfCrates(distance, CruisingSpread);
    }

    private float ClearOfCrates(float distance, float preferred)
    {
        if (Clear(distance, preferred))
        {
            return preferred;
        }

        foreach (var spread in candidates)
        {
            if (Clear(distance, spread))
            {
                return spread;
            }
        }

        return preferred;
    }

    private bool Clear(float distance, float spread)
    {
        foreach (var (at, lateral, crate) in crates)
        {
            var ahead = at - distance;
            if (crate.IsHit || ahead < -LookBehind || ahead > LookAhead)
            {
                continue;
            }

            if (MathF.Abs(spread - lateral) < CrateClearance || MathF.Abs(-spread - lateral) < CrateClearance)
            {
                return false;
            }
        }

        return true;
    }
}
