/*
 * Builds a small scene in memory for each test, with a path, a floor and one placed crate, and
 * checks the floor by asking it what it holds, by listing its stretches and by casting rays down
 * at the colliders it lays. The constructor starts the runtime and then gives the path a straight
 * 40 m line along z, so a distance along the track is also a z coordinate. Tests that need another
 * track set a new spline, rebuild the path and run two frames before they look at the outcome.
 */
using System.Numerics;
using Bolas.Platform.Objects;
using Bolas.Platform.Paths;
using Bolas.Platform.Physics;
using Bolas.Platform.Rendering;
using Bolas.Platform.Resources;
using Bolas.Tests.Support;
using Common.Floor;

namespace Bolas.Tests.Track.Floor;

/// <summary>The floor and the placements laid along a straight 40 m track.</summary>
public sealed class TrackFloorTests : IDisposable
{
    /// <summary>
    /// The bridge from 15 to 18 lies inside the rails from 10 to 20 on purpose, so the tests can
    /// tell which section wins where two overlap.
    /// </summary>
    private readonly GameWorld world = GameWorld.Over(new MemoryResourceSource().Add("Scenes/0", """
        { "name": "scene", "children": [
            { "name": "Path", "components": [ { "type": "SplinePath" } ] },
            { "name": "Floor", "components": [ { "type": "TrackFloor", "width": 6, "bridgeWidth": 1, "railWidth": 1.5,
                "sections": [ { "from": 10, "to": 20, "kind": "Rails" }, { "from": 15, "to": 18, "kind": "Bridge" }, { "from": 30, "to": 32, "kind": "None" } ],
                "walls": [ { "from": 0, "to": 5, "side": "Left" } ] } ] },
            { "name": "Crate", "components": [ { "type": "TrackPlacement", "distance": 12, "lateral": -2, "height": 0.5 } ] } ] }
        """));

    private readonly TrackFloor floor;

    public TrackFloorTests()
    {
        // The scene has to be started first, because the path and the floor are looked up in it;
        // setting the spline comes before Rebuild, which lays the track from it.
        world.Runtime.Start(0);
        var path = world.Runtime.FindComponent<SplinePath>()!;
        path.Bezier = new BezierSpline([Vector3.Zero, new Vector3(0f, 0f, 40f)], closed: false);
        path.Rebuild();
        floor = world.Runtime.FindComponent<TrackFloor>()!;
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The full floor is 6 m wide, so it ends 3 m from the centre: 2.9 is held and 3.1 is not. On
    /// the rails the middle is open, so 0 and 1.4 fall while -2.2 is held. The 1 m bridge reaches
    /// 0.5 m out, so 0.4 is held at 16 m, and at 19 m the rails are back.
    /// </summary>
    [Theory]
    [InlineData(5f, 2.9f, true)]
    [InlineData(5f, 3.1f, false)]
    [InlineData(12f, 0f, false)]
    [InlineData(12f, -2.2f, true)]
    [InlineData(12f, 1.4f, false)]
    [InlineData(16f, 0.4f, true)]
    [InlineData(16f, -2.2f, false)]
    [InlineData(19f, 2.2f, true)]
    [InlineData(31f, 0f, false)]
    [InlineData(33f, 0f, true)]
    public void A_ball_is_held_where_the_section_under_it_has_floor(float distance, float lateral, bool held)
    {
        Assert.Equal(held, floor.Supports(distance, lateral));
    }

    [Fact]
    public void Overlapping_sections_give_stretches_in_order_where_the_later_section_wins()
    {
        // The bridge cuts the rails in two, 10 to 15 and 18 to 20, and lengths that no section
        // names come out as full floor up to the 40 m asked for.
        var stretches = floor.Stretches(40f).Select(s => (s.from, s.to, s.kind));

        Assert.Equal(
            [(0f, 10f, FloorKind.Full), (10f, 15f, FloorKind.Rails), (15f, 18f, FloorKind.Bridge), (18f, 20f, FloorKind.Rails), (20f, 30f, FloorKind.Full), (30f, 32f, FloorKind.None), (32f, 40f, FloorKind.Full)],
            stretches);
    }

    [Fact]
    public void The_floor_is_rebuilt_with_the_track_and_a_placement_moves_with_it()
    {
        var crate = world.Runtime.Find("Crate")!.Transform;
        // No frame has run since the constructor rebuilt the path, so the crate has to be in place
        // already: lateral -2 is x, height 0.5 is y and distance 12 is z.
        Assert.Equal(new Vector3(-2f, 0.5f, 12f), crate.Position, new VectorComparer(0.01f));

        var path = world.Runtime.FindComponent<SplinePath>()!;
        path.Bezier = new BezierSpline([new Vector3(5f, 1f, 0f), new Vector3(5f, 1f, 40f)], closed: false);
        path.Rebuild();
        world.Host.RunFrames(2);

        // The new line runs 5 m to the side and 1 m up, so the crate moves from -2 to 3 in x and
        // from 0.5 to 1.5 in y.
        Assert.Equal(new Vector3(3f, 1.5f, 12f), crate.Position, new VectorComparer(0.01f));
        // The ray starts at y = 3 and is 5 m long, so it would meet a floor at y = 1; 25 m is on
        // full floor and 31 m, further down, is in the gap.
        var ground = world.Runtime.Physics.Raycast(new Vector3(5.01f, 3f, 25.01f), -Vector3.UnitY, out var hit, 5f);
        Assert.True(ground);
        Assert.Equal(1f, hit.Point.Y, 2);
        Assert.IsType<TriangleMeshCollider>(hit.Collider);
        Assert.False(world.Runtime.Physics.Raycast(new Vector3(5.01f, 3f, 31.01f), -Vector3.UnitY, out _, 5f), "the gap has no floor");
    }

    [Fact]
    public void A_track_longer_than_one_mesh_holds_is_floored_in_pieces_that_meet_end_to_end()
    {
        var path = world.Runtime.FindComponent<SplinePath>()!;
        path.Bezier = new BezierSpline([Vector3.Zero, new Vector3(0f, 0f, 7000f)], closed: false);
        path.Rebuild();
        world.Host.RunFrames(2);

        var renderers = new List<Bolas.Platform.Rendering.MeshRenderer>();
        world.Runtime.Find("Floor")!.GetComponentsInChildren(renderers);
        var meshes = renderers.Select(r => r.Mesh!).ToList();
        Assert.True(meshes.Count > 4, $"a 7 km floor needs several meshes, got {meshes.Count}");
        // The vertex limit of a mesh is what forces the split, so each piece is held to it and
        // none may be empty.
        Assert.All(meshes, mesh => Assert.InRange(mesh.VertexCount, 1, Bolas.Platform.Rendering.Mesh.MaxVertices));
        foreach (var z in new[] { 5.3f, 2031.7f, 2032.3f, 4000.3f, 6999.3f })
        {
            // Off the rows' edges, where a ray can slip between two triangles.
            Assert.True(world.Runtime.Physics.Raycast(new Vector3(0.01f, 3f, z), -Vector3.UnitY, out var hit, 5f), $"floor under z = {z}");
            Assert.Equal(0f, hit.Point.Y, 2);
        }
    }

    [Fact]
    public void A_long_stretch_is_drawn_in_parts_of_at_most_forty_metres_over_one_whole_collider()
    {
        var path = world.Runtime.FindComponent<SplinePath>()!;
        path.Bezier = new BezierSpline([Vector3.Zero, new Vector3(0f, 0f, 200f)], closed: false);
        path.Rebuild();
        world.Host.RunFrames(2);

        // The last stretch of full floor runs from 32 m to the end.
        static List<MeshRenderer> Drawn(SceneObject piece)
        {
            var renderers = new List<MeshRenderer>();
            piece.GetComponentsInChildren(renderers);
            return renderers;
        }

        // Single also proves that just one piece is drawn in several parts: the stretch from 32 to
        // 200 m is 168 m long and needs at least five parts of 40 m, while the other stretches are
        // 10 m or shorter.
        var last = floor.SceneObject.Transform.Children.Select(c => c.SceneObject)
            .Single(p => p.Name == "Floor" && p.GetComponent<TriangleMeshCollider>() != null && Drawn(p).Count > 1);
        var parts = Drawn(last);
        // The piece itself carries the collider and its children carry the renderers, so neither
        // may appear on the other.
        Assert.Null(last.GetComponent<MeshRenderer>());
        Assert.All(parts, part => Assert.Null(part.GetComponent<Collider>()));
        Assert.All(parts, part => Assert.InRange(part.WorldBounds.Max.Z - part.WorldBounds.Min.Z, 1f, 40.01f));
        // The outer ends of the parts must match the ends of the stretch, or the drawn floor would
        // stop short of the collider.
        Assert.Equal(32f, parts.Min(p => p.WorldBounds.Min.Z), 2);
        Assert.Equal(200f, parts.Max(p => p.WorldBounds.Max.Z), 2);
        foreach (var z in new[] { 33.7f, 65.9f, 66.3f, 199.3f })
        {
            Assert.True(world.Runtime.Physics.Raycast(new Vector3(0.01f, 3f, z), -Vector3.UnitY, out var hit, 5f), $"floor under z = {z}");
            // Hits far apart must land on the same object, which shows that the collider was not
            // cut along with the drawing.
            Assert.Same(last, hit.Collider.SceneObject);
        }
    }
}
