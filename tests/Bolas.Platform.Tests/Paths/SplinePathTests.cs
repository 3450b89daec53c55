/*
 * Checks that a SplinePath component keeps its built path apart from the settings it is built
 * from. A new Bezier value has no effect until Rebuild, which swaps in a new path object and
 * raises Rebuilt; a failing Rebuild throws and leaves both the path and the listeners alone. One
 * test builds its path from a JSON scene document instead, without calling Rebuild. xUnit makes a
 * new instance for each test, so no world is shared.
 */
using System.Numerics;
using Bolas.Platform.Objects;
using Bolas.Platform.Paths;
using Bolas.Platform.Tests.Support;

namespace Bolas.Platform.Tests.Paths;

public sealed class SplinePathTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_new_bezier_path_is_seen_only_after_a_rebuild_which_tells_every_listener()
    {
        var spline = world.Runtime.CreateObject("track").AddComponent<SplinePath>();
        var heard = new List<SplinePath>();
        spline.Rebuilt += heard.Add;
        // Before the first build Path is an empty object and not null: its length is 0, and even
        // distance 3 gives the origin.
        var untouched = spline.Path;
        Assert.Equal(0f, untouched.Length);
        Assert.Equal(Vector3.Zero, untouched.PointAt(3f));

        spline.Bezier = BezierSpline.FromTransforms([Waypoint(0), Waypoint(5), Waypoint(10)], closed: false);
        Assert.Same(untouched, spline.Path);
        Assert.Empty(heard);

        spline.Rebuild();
        Assert.Equal([spline], heard);
        Assert.Equal(10f, spline.Path.Length, 3);
        Assert.Equal(0f, untouched.Length);

        var first = spline.Path;
        spline.Bezier = BezierSpline.FromTransforms([Waypoint(0), Waypoint(5), Waypoint(10)], closed: true);
        spline.Rebuild();
        Assert.Equal(2, heard.Count);
        Assert.True(spline.Path.IsClosed, "the second build replaced the first");
        // Closing the loop would add the way back from z = 10 to 0, so a length still at 10 shows
        // that a caller's older path is left as it was.
        Assert.Equal(10f, first.Length, 3);
    }

    [Fact]
    public void A_rebuild_without_a_bezier_path_or_with_a_bad_spacing_fails_and_keeps_the_old_path()
    {
        var spline = world.Runtime.CreateObject("track").AddComponent<SplinePath>();
        var heard = 0;
        spline.Rebuilt += _ => heard++;
        Assert.Contains("'track'", Assert.Throws<InvalidOperationException>(spline.Rebuild).Message, StringComparison.Ordinal);

        spline.Bezier = new BezierSpline([Vector3.Zero, new(0, 0, 10)], closed: false);
        spline.Rebuild();
        var built = spline.Path;

        // NaN fails every ordered comparison, so a plain "spacing <= 0" test would let it through.
        // 1e-7 is positive, but would cut this 10-unit path into 100 million pieces.
        foreach (var spacing in new[] { 0f, -2f, float.NaN, 1e-7f })
        {
            spline.spacing = spacing;
            var error = Assert.Throws<InvalidOperationException>(spline.Rebuild);
            Assert.Contains("spacing", error.Message, StringComparison.Ordinal);
            Assert.Same(built, spline.Path);
        }

        // Counts the one good build; the five failed calls, one without a curve and four with a
        // bad spacing, raised nothing.
        Assert.Equal(1, heard);
    }

    [Fact]
    public void A_path_laid_out_in_a_document_is_placed_from_its_object_and_built_at_creation()
    {
        world.Resources.Add("Track", """
            {
              "name": "track", "position": [5, 0, 0], "rotation": [0, 90, 0],
              "components": [{ "type": "SplinePath", "spacing": 0.5, "closed": false, "anchors": [[0, 0, 0], [0, 0, 10]] }]
            }
            """);

        var placed = world.Runtime.Instantiate(world.Runtime.Resources.LoadChecked<SceneObject>("Track"));
        var path = placed.GetComponent<SplinePath>()!.Path;

        Assert.Equal(10f, path.Length, 3);
        Assert.Equal(0.5f, path.Spacing, 3);
        VectorAssert.Close(new(5, 0, 0), path.PointAt(0f), what: "start");
        // A quarter turn about y takes local +z to world +x, so the anchor (0, 0, 10) becomes (10,
        // 0, 0), and the object's position (5, 0, 0) is added after that.
        VectorAssert.Close(new(15, 0, 0), path.PointAt(10f, PathEnd.Stop), what: "end, turned with its object");
    }

    private Transform Waypoint(float z)
    {
        var waypoint = world.Runtime.CreateObject($"waypoint {z}");
        waypoint.Transform.Position = new(0, 0, z);
        return waypoint.Transform;
    }
}
