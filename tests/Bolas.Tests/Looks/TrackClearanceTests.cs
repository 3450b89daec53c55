using System.Numerics;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Paths;
using Common;

namespace Bolas.Tests.Looks;

/// <summary>The scenery's clearance check gathers the track's points into cells; it must answer exactly as a look at every point does.</summary>
public sealed class TrackClearanceTests
{
    private const float Clearance = 5f;

    [Theory]
    // Cells as large as the farthest reach; and so small against a track spread so wide that they grow.
    [InlineData(14f, 1f, 0.1f)]
    [InlineData(0.5f, 40f, 2f)]
    public void The_cells_find_the_same_shapes_clear_and_in_the_way_as_every_point_does(float farthestReach, float spread, float spacing)
    {
        // A track that climbs, turns back and passes over itself, so that a shape may be in the way
        // of a point far along it, below a bridge or beside it.
        var track = new SampledPath(
            new BezierSpline([new(0f, 0f, 0f), new(0f, 2f, 40f * spread), new(30f * spread, 12f, 60f * spread), new(30f * spread, 14f, 0f), new(-10f * spread, 20f, 20f * spread), new(0f, 30f, 90f * spread)], closed: false),
            spacing);
        var clearance = new TrackClearance(track, Clearance, farthestReach);
        var random = new GameRandom(7);
        var (clear, inTheWay, passedUnder) = (0, 0, 0);
        for (var i = 0; i < 10_000; i++)
        {
            var along = track.PointAt(random.Range(0f, track.Length), PathEnd.Stop);
            var point = along + new Vector3(random.Range(-25f, 25f), random.Range(-40f, 10f), random.Range(-25f, 25f)) * (i % 3 == 0 ? spread : 1f);
            var reach = random.Range(0f, farthestReach);

            var expected = ClearOfEveryPoint(track, point, reach);
            Assert.Equal(expected, clearance.IsClear(point, reach));
            clear += expected ? 1 : 0;
            inTheWay += expected ? 0 : 1;
            passedUnder += expected && NearAcross(track, point, reach) ? 1 : 0;
        }

        Assert.True(clear > 500 && inTheWay > 200 && passedUnder > 100, $"clear {clear}, in the way {inTheWay}, clear below the track {passedUnder}");
    }

    [Fact]
    public void A_shape_far_off_the_track_or_a_track_of_one_point_asks_no_cell_outside_the_grid()
    {
        var point = new SampledPath(new BezierSpline([new(3f, 1f, 4f)], closed: false), 0.1f);
        var clearance = new TrackClearance(point, Clearance, 10f);

        Assert.False(clearance.IsClear(new Vector3(4f, 0f, 4f), 1f));
        Assert.True(clearance.IsClear(new Vector3(4f, -20f, 4f), 1f));
        Assert.True(clearance.IsClear(new Vector3(1e9f, 0f, -1e9f), 10f));
    }

    // The plain check: away from every point across, or far enough below each one that passes over.
    private static bool ClearOfEveryPoint(SampledPath track, Vector3 point, float reach)
    {
        var flat = new Vector2(point.X, point.Z);
        var across = reach + Clearance;
        foreach (var sample in track.Points)
        {
            if (Vector2.DistanceSquared(flat, new Vector2(sample.X, sample.Z)) < across * across && point.Y > sample.Y - Clearance - reach)
            {
                return false;
            }
        }

        return true;
    }

    private static bool NearAcross(SampledPath track, Vector3 point, float reach)
    {
        var flat = new Vector2(point.X, point.Z);
        var across = reach + Clearance;
        foreach (var sample in track.Points)
        {
            if (Vector2.DistanceSquared(flat, new Vector2(sample.X, sample.Z)) < across * across)
            {
                return true;
            }
        }

        return false;
    }
}
