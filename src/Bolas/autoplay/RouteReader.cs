using BallControl;
using Bolas.Platform.Physics;
using Common.Floor;
using Mechanic;

namespace AutoPlay;

/// <summary>
/// Reads the track just ahead of the balls and says how far apart they should be: together on a
/// bridge, out on the rails over a rail stretch, at the spread a pick-up asks for as one comes up
/// (a spread pick-up's own spread, or a loose ball's place across the track), at the cruising
/// spread elsewhere (never stacked over a jump, where the climbing ball would not come down), and
/// always clear of the crates and hazards ahead when some reachable spread is. A post ahead must not
/// stand between the balls untouched, or it catches the rope: the balls pass inside it, or one ball
/// rolls over it (one on the other for a post at the centre). Where nothing else asks for a spread,
/// it goes for the coins lying on the floor ahead.
/// </summary>
public sealed class RouteReader
{
    /// <summary>How far behind the balls a stretch still counts: they must be clear of it before the spread changes.</summary>
    public const float LookBehind = 1.2f;

    /// <summary>How far ahead the reader looks: enough for the spread to change before the floor does.</summary>
    public const float LookAhead = 7f;

    /// <summary>The spread away from anything special.</summary>
    public const float CruisingSpread = 1.2f;

    private const float BallRadius = 0.5f;

    // How far past a ball's edge something to avoid must stay, and how close to a pick-up's spread
    // the balls aim, so that neither a graze nor a rounding error decides.
    private const float Margin = 0.15f;
    private const float SampleStep = 0.5f;
    private const int SampleCount = (int)((LookBehind + LookAhead) / SampleStep);

    // Closer together than this the balls would climb onto each other; higher than this above the
    // floor a coin is out of a rolling ball's reach.
    private const float MinCoinSpread = 0.9f;
    private const float MaxCoinHeight = 1f;

    private readonly TrackFloor floor;
    private readonly List<Avoided> avoided = [];
    private readonly List<Post> posts = [];
    private readonly List<Wanted> wanted = [];
    private readonly List<Wanted> coins = [];
    private readonly float[] candidates;

    /// <summary>
    /// A reader of <paramref name="floor"/>, of the crates among <paramref name="obstacles"/> and of
    /// the pick-ups and hazards among <paramref name="stackTriggers"/> (told apart by the columns'
    /// tags <paramref name="pickUpTag"/> and <paramref name="hazardTag"/>), and of the coins among
    /// <paramref name="coinPlaces"/> and of the <paramref name="trackPosts"/>, for balls spread from 0
    /// to <paramref name="maxSpread"/>.
    /// </summary>
    public RouteReader(TrackFloor floor, IEnumerable<HitObstacle> obstacles, IEnumerable<StackTrigger> stackTriggers, string pickUpTag, string hazardTag, float maxSpread, IEnumerable<TrackPlacement>? coinPlaces = null, IEnumerable<SinkingPost>? trackPosts = null)
    {
        this.floor = floor;
        foreach (var crate in obstacles)
        {
            if (crate.GetComponent<TrackPlacement>() is { } placement)
            {
                // A crate is a unit box.
                avoided.Add(new Avoided(placement.Distance, placement.Lateral, BallRadius + 0.5f + Margin, () => crate.IsHit));
            }
        }

        foreach (var trigger in stackTriggers)
        {
            if (trigger.GetComponent<TrackPlacement>() is not { } placement)
            {
                continue;
            }

            if (trigger.SceneObject.CompareTag(hazardTag))
            {
                avoided.Add(new Avoided(placement.Distance, placement.Lateral, BallRadius + HalfWidth(trigger) + Margin, static () => false));
            }
            else if (trigger.SceneObject.CompareTag(pickUpTag) && trigger.BallsCount > 0)
            {
                var spread = trigger is StackTriggerBall row ? row.position : MathF.Abs(placement.Lateral);
                wanted.Add(new Wanted(placement.Distance, spread));
            }
        }

        foreach (var coin in coinPlaces ?? [])
        {
            if (MathF.Abs(coin.Lateral) >= MinCoinSpread && coin.Height <= MaxCoinHeight)
            {
                coins.Add(new Wanted(coin.Distance, MathF.Abs(coin.Lateral)));
            }
        }

        foreach (var post in trackPosts ?? [])
        {
            if (post.GetComponent<TrackPlacement>() is { } placement)
            {
                // A ball presses the post while its centre is within this of the post's, across the track.
                posts.Add(new Post(placement.Distance, placement.Lateral, BallRadius + HalfWidth(post)));
            }
        }

        wanted.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        coins.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        RailSpread = MathF.Min(maxSpread, (floor.Width - floor.RailWidth) / 2f);
        candidates = [CruisingSpread, RailSpread, (CruisingSpread + RailSpread) / 2f, CruisingSpread / 2f, maxSpread, 0.9f, 1.6f, 2f, 0f];
    }

    /// <summary>The spread that rides a ball on the middle of each rail.</summary>
    public float RailSpread { get; }

    /// <summary>The spread the balls should have at <paramref name="distance"/> along the track, where they cannot close in below <paramref name="minSpread"/>.</summary>
    public float SpreadAt(float distance, float minSpread = 0f)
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
                    return ClearOf(distance, CruisingSpread, minSpread);
            }
        }

        var next = NextWithin(wanted, distance) ?? NextWithin(coins, distance);
        return ClearOf(distance, next is { } target ? MathF.Max(target.Spread, minSpread) : CruisingSpread, minSpread);
    }

    private static Wanted? NextWithin(List<Wanted> list, float distance)
    {
        foreach (var item in list)
        {
            var ahead = item.Distance - distance;
            if (ahead >= -BallRadius && ahead <= LookAhead)
            {
                return item;
            }
        }

        return null;
    }

    private static float HalfWidth(Bolas.Platform.Objects.Component piece) =>
        piece.GetComponent<BoxCollider>() is { } box ? box.Size.X / 2f : 0.5f;

    private float ClearOf(float distance, float preferred, float minSpread)
    {
        if (Clear(distance, preferred))
        {
            return preferred;
        }

        foreach (var spread in candidates)
        {
            if (spread >= minSpread && Clear(distance, spread))
            {
                return spread;
            }
        }

        return preferred;
    }

    private bool Clear(float distance, float spread)
    {
        foreach (var thing in avoided)
        {
            var ahead = thing.Distance - distance;
            if (ahead < -LookBehind || ahead > LookAhead || thing.IsGone())
            {
                continue;
            }

            if (MathF.Abs(spread - thing.Lateral) < thing.Clearance || MathF.Abs(-spread - thing.Lateral) < thing.Clearance)
            {
                return false;
            }
        }

        foreach (var post in posts)
        {
            // Spread so far that the nearer ball passes beyond the post without pressing it, the
            // rope runs across the post.
            var ahead = post.Distance - distance;
            if (ahead >= -LookBehind && ahead <= LookAhead && spread > MathF.Abs(post.Lateral) + post.Reach - Margin)
            {
                return false;
            }
        }

        return true;
    }

    private readonly record struct Avoided(float Distance, float Lateral, float Clearance, Func<bool> IsGone);

    private readonly record struct Wanted(float Distance, float Spread);

    private readonly record struct Post(float Distance, float Lateral, float Reach);
}
