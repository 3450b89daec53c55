/*
 * Checks the layout and shape of a spline built through given anchors. Points holds anchors at
 * indices 0, 3, 6 and so on, with two handles between neighbours, and a segment runs from one
 * anchor to the next. A closed spline adds a segment from the last anchor back to the first. The
 * tests also cover anchors taken from transforms and the refusal of bad input.
 */
using System.Numerics;
using Bolas.Platform.Paths;
using Bolas.Platform.Tests.Support;

namespace Bolas.Platform.Tests.Paths;

public sealed class BezierSplineTests
{
    private static readonly Vector3[] Winding = [new(0, 0, 0), new(3, 1, 10), new(-4, 2, 20), new(1, -1, 30)];

    /// <summary>
    /// An open spline of n anchors stores 3(n - 1) + 1 points, 10 for four; a closed one stores 3n,
    /// 12 for four, because the first anchor is not repeated at the end. A single anchor has no
    /// segment even when closed.
    /// </summary>
    [Theory]
    [InlineData(1, false, 1, 0)]
    [InlineData(1, true, 1, 0)]
    [InlineData(2, false, 4, 1)]
    [InlineData(2, true, 6, 2)]
    [InlineData(4, false, 10, 3)]
    [InlineData(4, true, 12, 4)]
    public void Stored_points_hold_every_anchor_in_every_third_place_and_segments_run_anchor_to_anchor(int anchors, bool closed, int points, int segments)
    {
        var bezier = new BezierSpline(Winding[..anchors], closed);

        Assert.Equal(points, bezier.Points.Length);
        Assert.Equal(segments, bezier.SegmentCount);
        for (var i = 0; i < anchors; i++)
        {
            Assert.Equal(Winding[i], bezier.Points[3 * i]);
            Assert.Equal(Winding[i], bezier.GetAnchor(i));
        }

        for (var s = 0; s < segments; s++)
        {
            VectorAssert.Close(Winding[s], bezier.GetPoint(s, 0f), what: $"start of segment {s}");
            // The remainder matters for the last segment of a closed spline, which ends on anchor
            // 0.
            VectorAssert.Close(Winding[(s + 1) % anchors], bezier.GetPoint(s, 1f), what: $"end of segment {s}");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_two_handles_of_an_anchor_lie_on_one_line_through_it_so_the_curve_has_no_corner(bool closed)
    {
        var bezier = new BezierSpline(Winding, closed);
        var points = bezier.Points;
        // The end anchors of an open spline have a handle on one side only, so there is no pair to
        // compare.
        var first = closed ? 0 : 1;
        var last = closed ? Winding.Length : Winding.Length - 1;
        for (var i = first; i < last; i++)
        {
            // The handle before anchor 0 would be index -1; on a closed spline it is the last
            // stored point, 11 of 0 to 11 here.
            var back = points[(3 * i) - 1 + (i == 0 ? points.Length : 0)] - Winding[i];
            var forward = points[(3 * i) + 1] - Winding[i];
            var alignment = Vector3.Dot(Vector3.Normalize(back), Vector3.Normalize(forward));
            // A dot product of -1 means exactly opposite directions; this limit allows a bend of
            // about 0.8 degrees.
            Assert.True(alignment < -0.9999f, $"handles of anchor {i} point {back} and {forward}");
        }
    }

    [Fact]
    public void Two_anchors_make_a_straight_segment()
    {
        var bezier = new BezierSpline([new(1, 2, 3), new(4, 6, 15)], closed: false);
        var line = Vector3.Normalize(new Vector3(3, 4, 12));
        for (var t = 0f; t <= 1f; t += 0.125f)
        {
            var offset = bezier.GetPoint(0, t) - new Vector3(1, 2, 3);
            // Taking away the part of the offset along the line leaves its sideways part, which
            // must vanish.
            VectorAssert.Close(Vector3.Zero, offset - (Vector3.Dot(offset, line) * line), what: $"distance from the line at t={t}");
        }
    }

    [Fact]
    public void Transforms_give_their_world_positions_at_the_moment_the_path_is_made()
    {
        using var world = new TestWorld();
        var parent = world.Runtime.CreateObject("segment");
        parent.Transform.Position = new(10, 0, 0);
        var a = world.Runtime.CreateObject("a", parent.Transform);
        var b = world.Runtime.CreateObject("b", parent.Transform);
        a.Transform.LocalPosition = new(0, 0, 1);
        b.Transform.LocalPosition = new(0, 0, 5);

        var bezier = BezierSpline.FromTransforms([a.Transform, b.Transform], closed: false);
        // Moving the parent afterwards must not shift the path: the anchors keep x = 10, read when
        // the spline was made.
        parent.Transform.Position = Vector3.Zero;

        Assert.Equal(new Vector3(10, 0, 1), bezier.GetAnchor(0));
        Assert.Equal(new Vector3(10, 0, 5), bezier.GetAnchor(1));
    }

    [Fact]
    public void Empty_missing_or_broken_anchors_are_refused_naming_the_entry()
    {
        using var world = new TestWorld();
        var a = world.Runtime.CreateObject("a").Transform;

        Assert.Throws<ArgumentException>(() => new BezierSpline(Array.Empty<Vector3>(), closed: false));
        Assert.Throws<ArgumentException>(() => BezierSpline.FromTransforms([], closed: true));
        // Entries are numbered from 0 in the messages, so the null in second place is transform 1.
        Assert.Contains("transform 1", Assert.Throws<ArgumentException>(() => BezierSpline.FromTransforms([a, null!], closed: false)).Message, StringComparison.Ordinal);
        Assert.Contains("point 2", Assert.Throws<ArgumentException>(() => new BezierSpline([Vector3.Zero, Vector3.One, new(float.NaN, 0, 0)], closed: false)).Message, StringComparison.Ordinal);
    }
}
