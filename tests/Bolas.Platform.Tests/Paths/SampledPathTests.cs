/*
 * Checks a spline resampled at even distances, and the position, direction, normal and rotation
 * read from it by distance or by fraction of its length. Sample() builds the spline and then the
 * path from it. Queries past the ends either loop, the default, or stop at the end. The normal is
 * the level direction to the right of travel, and the rotation has its forward along the path and
 * its up along that normal. Paths that run vertically, are closed or have no length get tests of
 * their own.
 */
using System.Numerics;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Paths;
using Bolas.Platform.Tests.Support;

namespace Bolas.Platform.Tests.Paths;

public sealed class SampledPathTests
{
    private static readonly Vector3[] Winding = [new(0, 0, 0), new(3, 1, 10), new(-4, 2, 20), new(1, -1, 30), new(0, 3, 42)];
    private static readonly Vector3[] Square = [new(0, 0, 0), new(10, 0, 10), new(0, 0, 20), new(-10, 0, 10)];

    /// <summary>
    /// Straight anchors with their total length. The third has unequal gaps of 1 and 6, which must
    /// not bend or lengthen the path; the last is 13 long, from √(9 + 16 + 144).
    /// </summary>
    public static TheoryData<Vector3[], float> StraightPaths => new()
    {
        { [new(0, 0, 0), new(0, 0, 10)], 10f },
        { [new(0, 0, 0), new(0, 0, 5), new(0, 0, 10)], 10f },
        { [new(0, 0, 0), new(0, 0, 1), new(0, 0, 7)], 7f },
        { [new(1, 2, 3), new(4, 6, 15)], 13f },
    };

    [Theory]
    [MemberData(nameof(StraightPaths))]
    public void A_straight_path_is_as_long_as_its_ends_are_apart_and_samples_stay_on_the_line(Vector3[] anchors, float length)
    {
        var path = Sample(anchors, spacing: 0.25f);

        Assert.Equal(length, path.Length, 3);
        var line = Vector3.Normalize(anchors[^1] - anchors[0]);
        foreach (var point in path.Points)
        {
            var offset = point - anchors[0];
            // The part of the offset along the line is removed, so what is left is the sample's
            // distance from the line.
            VectorAssert.Close(Vector3.Zero, offset - (Vector3.Dot(offset, line) * line), what: $"off-line part of {point}");
        }

        VectorAssert.Close(anchors[0] + (line * length / 2f), path.PointAt(length / 2f), 1e-3f, "half-way point");
        VectorAssert.Close(line, path.DirectionAt(length * 0.3f), what: "direction");
    }

    [Fact]
    public void Samples_are_evenly_spaced_along_a_winding_path_and_points_between_them_lie_on_the_chord()
    {
        var path = Sample(Winding, spacing: 0.5f);

        // The spacing used may differ slightly from the 0.5 asked for, as a whole number of equal
        // steps has to cover the length.
        Assert.InRange(path.Spacing, 0.49f, 0.5005f);
        Assert.Equal(path.Length, path.Distances[^1]);
        // n samples have n - 1 gaps between them.
        Assert.Equal(path.Length, path.Spacing * (path.SampleCount - 1), 2);
        for (var i = 1; i < path.SampleCount; i++)
        {
            Assert.Equal(path.Spacing, path.Distances[i] - path.Distances[i - 1], 3);

            // On a gentle curve the straight step between samples is barely shorter than the arc.
            Assert.InRange(Vector3.Distance(path.Points[i - 1], path.Points[i]), path.Spacing * 0.995f, path.Spacing * 1.0001f);
        }

        // A quarter of the way from sample 7 to sample 8, where the point must come from straight
        // interpolation.
        var between = path.Distances[7] + (path.Spacing * 0.25f);
        VectorAssert.Close(Vector3.Lerp(path.Points[7], path.Points[8], 0.25f), path.PointAt(between), what: "point between samples");
        VectorAssert.Unit(path.DirectionAt(between), "direction between samples");
        VectorAssert.Unit(path.NormalAt(between), "normal between samples");
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(17.5f)]
    [InlineData(0f)]
    public void Distances_past_the_end_loop_back_to_the_start_and_stop_holds_them_at_the_ends(float distance)
    {
        var path = Sample(Winding);
        var length = path.Length;

        // The -1 lap gives negative distances, which must come back in from the end.
        foreach (var laps in new[] { 1f, 3f, -1f })
        {
            var wrapped = distance + (laps * length);
            VectorAssert.Close(path.PointAt(distance), path.PointAt(wrapped), 2e-3f, $"point {laps} laps on");
            VectorAssert.Close(path.DirectionAt(distance), path.DirectionAt(wrapped), 2e-3f, $"direction {laps} laps on");
            VectorAssert.Close(path.NormalAt(distance), path.NormalAt(wrapped), 2e-3f, $"normal {laps} laps on");
            Assert.True(Rotations.Angle(path.RotationAt(distance), path.RotationAt(wrapped)) < 0.2f, $"rotation {laps} laps on");
        }

        // Fractions count whole laps as whole numbers, so adding 2 or taking 1 away must change
        // nothing.
        var fraction = distance / length;
        VectorAssert.Close(path.PointAt(distance), path.PointAtFraction(fraction + 2f), 2e-3f, "point at a fraction two laps on");
        VectorAssert.Close(path.NormalAt(distance), path.NormalAtFraction(fraction - 1f), 2e-3f, "normal at a fraction one lap back");

        // The extra 1 keeps this past the end, and the next query before the start, even when the
        // distance is 0.
        VectorAssert.Close(Winding[^1], path.PointAt(length + distance + 1f, PathEnd.Stop), what: "stopped past the end");
        VectorAssert.Close(Winding[0], path.PointAt(-distance - 1f, PathEnd.Stop), what: "stopped before the start");
        VectorAssert.Close(Winding[^1], path.PointAtFraction(1f, PathEnd.Stop), what: "fraction 1, stopped");
        // Fraction 1 is where the two modes part: looping takes it as the start of the next lap,
        // stopping as the last point. The path is open, so these are different places.
        VectorAssert.Close(Winding[0], path.PointAtFraction(1f), what: "fraction 1, looping");
    }

    /// <summary>
    /// The normal is up × direction, brought to unit length: travel along +x gives (0, 0, -1). In
    /// the last row the path climbs at 45 degrees and the normal is still level.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, -1f, -1f, 0f, 0f)]
    [InlineData(-1f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 1f, 1f, 1f, 0f, 0f)]
    public void The_normal_points_to_the_right_of_travel_and_is_the_rotation_s_up_axis(float dx, float dy, float dz, float nx, float ny, float nz)
    {
        var path = Sample([new(2, 1, 3), new Vector3(2, 1, 3) + (20f * new Vector3(dx, dy, dz))]);
        var expected = new Vector3(nx, ny, nz);

        // Stop is used because the last distance may equal the length, which looping would read as
        // the start.
        for (var d = 0f; d <= path.Length; d += path.Length / 8f)
        {
            VectorAssert.Close(expected, path.NormalAt(d, PathEnd.Stop), what: $"normal at {d}");
            var rotation = path.RotationAt(d, PathEnd.Stop);
            VectorAssert.Close(expected, Rotations.Up(rotation), what: $"rotation's up at {d}");
            VectorAssert.Close(path.DirectionAt(d, PathEnd.Stop), Rotations.Forward(rotation), what: $"rotation's forward at {d}");
        }
    }

    [Fact]
    public void Along_a_winding_path_the_frame_is_horizontal_across_travel_and_the_rotation_carries_it()
    {
        var path = Sample(Winding);
        // Steps of 0.37 against samples 0.1 apart make most queries fall between samples, so
        // interpolated frames are tested as well.
        for (var d = 0f; d < path.Length; d += 0.37f)
        {
            var direction = path.DirectionAt(d);
            var normal = path.NormalAt(d);
            var rotation = path.RotationAt(d);
            VectorAssert.Unit(direction, $"direction at {d}");
            VectorAssert.Unit(normal, $"normal at {d}");
            Assert.Equal(0f, normal.Y, 4);
            Assert.Equal(0f, Vector3.Dot(normal, direction), 3);
            Assert.True(Vector3.Cross(Rotations.WorldUp, direction).Y > -1e-4f, "right of travel is up × direction");
            // A normal pointing left would also be level and at right angles to travel; the sign
            // of this product rules it out.
            Assert.True(Vector3.Dot(Vector3.Cross(Rotations.WorldUp, direction), normal) > 0f, $"normal at {d} points to the right of travel");
            VectorAssert.Close(normal, Rotations.Up(rotation), 1e-3f, $"rotation's up at {d}");
            VectorAssert.Close(direction, Rotations.Forward(rotation), 1e-3f, $"rotation's forward at {d}");
        }
    }

    /// <summary>
    /// Three cases for the vertical stretch: the whole path, the end after a level start, and the
    /// beginning before it levels out.
    /// </summary>
    public static TheoryData<Vector3[]> ClimbingPaths => new()
    {
        { [new(0, 0, 0), new(0, 10, 0)] },
        { [new(0, 0, 0), new(0, 0, 10), new(0, 20, 10), new(0, 40, 10)] },
        { [new(0, 0, 0), new(0, 10, 0), new(0, 20, 0), new(0, 20, -10)] },
    };

    [Theory]
    [MemberData(nameof(ClimbingPaths))]
    public void Where_the_path_runs_straight_up_the_normal_is_carried_over_never_undefined(Vector3[] anchors)
    {
        var path = Sample(anchors);
        var directions = path.Directions.ToArray();
        var normals = path.Normals.ToArray();
        // Guards the test itself: without a sample heading exactly up, the checks on vertical
        // samples below would pass without testing anything.
        Assert.Contains(Rotations.WorldUp, directions);

        // Finds the first sample that does not head straight up, or -1 when the whole path is
        // vertical.
        var firstLevel = Array.FindIndex(directions, d => d != Rotations.WorldUp);
        // Up × up is zero, so a vertical sample has no normal of its own. Those at the start
        // borrow from the first sample that has one, or take world right if there is none.
        var leading = firstLevel < 0 ? Rotations.WorldRight : normals[firstLevel];
        for (var i = 0; i < normals.Length; i++)
        {
            VectorAssert.Unit(normals[i], $"normal {i}");
            Assert.Equal(0f, normals[i].Y);
            if (directions[i] == Rotations.WorldUp)
            {
                // Vertical samples later on repeat the normal before them, so an object on the
                // path does not spin as it begins to climb.
                Assert.Equal(i == 0 || i < firstLevel || firstLevel < 0 ? leading : normals[i - 1], normals[i]);
            }
        }

        for (var d = 0f; d <= path.Length; d += 0.33f)
        {
            var rotation = path.RotationAt(d, PathEnd.Stop);
            VectorAssert.Close(path.NormalAt(d, PathEnd.Stop), Rotations.Up(rotation), 1e-3f, $"rotation's up at {d}");
        }
    }

    [Fact]
    public void A_closed_path_joins_back_onto_its_start_without_a_kink()
    {
        var path = Sample(Square, closed: true, spacing: 0.1f);
        var open = Sample(Square, closed: false, spacing: 0.1f);

        // The way back runs from (-10, 0, 10) to the origin, at least 14.1 long, so a margin of 5
        // leaves room for the other segments changing shape.
        Assert.True(path.Length > open.Length + 5f, "closing adds the way back to the first anchor");
        // The last sample repeats the first exactly, so looping from the end to the start makes no
        // jump.
        Assert.Equal(path.Points[0], path.Points[^1]);
        Assert.Equal(path.Directions[0], path.Directions[^1]);

        // Directions are taken half a step either side of the join, then over an equally long
        // stretch a third of the way round. The join passes if it turns no more than the ordinary
        // curve does.
        var step = path.Spacing / 2f;
        var turnAcrossJoin = Vector3.Dot(path.DirectionAt(path.Length - step), path.DirectionAt(step));
        var turnElsewhere = Vector3.Dot(path.DirectionAt(path.Length / 3f - step), path.DirectionAt(path.Length / 3f + step));
        Assert.True(turnAcrossJoin > 0.999f, $"direction turns by acos({turnAcrossJoin}) across the join");
        Assert.Equal(turnElsewhere, turnAcrossJoin, 3);
        VectorAssert.Close(path.PointAt(0f), path.PointAt(path.Length - 1e-3f), 2e-3f, "the point just before the end");
        // Fraction 1.5 is half a lap on the second round, so the difference must be zero.
        VectorAssert.Close(Square[0], path.PointAtFraction(1.5f) - path.PointAtFraction(0.5f) + Square[0], what: "fractions loop on the closed path");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_one_point_path_has_no_length_and_every_distance_gives_that_point(bool closed)
    {
        var point = new Vector3(4, 5, 6);
        // Three anchors in the same place must collapse to one sample just as a single anchor
        // does.
        foreach (var path in new[] { Sample([point], closed), Sample([point, point, point], closed) })
        {
            Assert.Equal(0f, path.Length);
            Assert.Equal(1, path.SampleCount);
            // With a length of 0 there is nothing to wrap or scale by, so even NaN and infinity
            // must give the point, with world forward and world right as the fixed frame.
            foreach (var distance in new[] { 0f, 12f, -3f, float.NaN, float.PositiveInfinity })
            {
                foreach (var end in new[] { PathEnd.Loop, PathEnd.Stop })
                {
                    Assert.Equal(point, path.PointAt(distance, end));
                    Assert.Equal(Rotations.WorldForward, path.DirectionAt(distance, end));
                    Assert.Equal(Rotations.WorldRight, path.NormalAt(distance, end));
                    VectorAssert.Close(Rotations.WorldRight, Rotations.Up(path.RotationAt(distance, end)), what: "rotation's up");
                    Assert.Equal(point, path.PointAtFraction(distance, end));
                }
            }
        }
    }

    [Fact]
    public void A_distance_that_is_not_a_number_samples_the_start()
    {
        var path = Sample(Winding);
        Assert.Equal(Winding[0], path.PointAt(float.NaN));
        Assert.Equal(Winding[0], path.PointAtFraction(float.NaN, PathEnd.Stop));
        // An infinite distance has no place within a lap, so looping promises no more than finite
        // numbers here; stopping has a clear answer, the end.
        VectorAssert.Finite(path.NormalAt(float.NegativeInfinity));
        VectorAssert.Close(Winding[^1], path.PointAt(float.PositiveInfinity, PathEnd.Stop), what: "infinitely far, stopped");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(1e-6f)]
    public void A_spacing_that_is_not_positive_or_would_need_too_many_samples_is_refused(float spacing)
    {
        // The spline is built outside the assertion, so the exception has to come from the
        // sampling.
        var bezier = new BezierSpline(Winding, closed: false);
        Assert.Throws<ArgumentOutOfRangeException>(() => new SampledPath(bezier, spacing));
    }

    private static SampledPath Sample(Vector3[] anchors, bool closed = false, float spacing = 0.1f) =>
        new(new BezierSpline(anchors, closed), spacing);
}
