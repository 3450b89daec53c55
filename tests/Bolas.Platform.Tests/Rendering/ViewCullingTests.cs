/*
 * Checks which renderers and shadows a camera's gathering puts into a VisibleSet, and that
 * ViewFrustum agrees with the camera's own projection. The constructor sets up one camera whose
 * view is easy to work out by hand, and the tests place pieces with Box, Strip or Caster, gather,
 * and compare the lists. A piece that stands still over several gatherings moves into a grid, so
 * many tests call Settle to reach that state and then change something and gather once more. The
 * set is refilled by each gathering, so the lists tell of the latest one.
 */
using System.Numerics;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Physics;
using Bolas.Platform.Rendering;
using Bolas.Platform.Tests.Support;

namespace Bolas.Platform.Tests.Rendering;

public sealed class ViewCullingTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly Camera camera;
    /// <summary>
    /// Reused for all gatherings of a test, so a piece left over from an earlier view would show up
    /// as a failure.
    /// </summary>
    private readonly VisibleSet visible = new();

    public ViewCullingTests()
    {
        // At the origin looking along +z, 90° high on a screen twice as wide as high: at depth d the
        // picture spans ±2d across and ±d up and down; drawn from 1 m to 100 m.
        camera = world.Runtime.CreateObject("camera").AddComponent<Camera>();
        camera.FieldOfView = 90f;
        camera.NearClip = 1f;
        camera.FarClip = 100f;
        // Sets the 2 to 1 shape of the picture, and also the pixel ranges 0 to 400 and 0 to 200
        // that the frustum test compares with.
        world.Runtime.Screen.Resize(400, 200);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Each row holds a name for the message, the centre, the size and whether it is drawn. The
    /// left-edge piece spans x −42.5 to −40.5 and z 19 to 21: at depth 20 the picture ends at −40,
    /// but at 21 it ends at −42, so its far part shows. The piece right of the picture starts at
    /// 43.2, beyond the 42 reached at depth 21.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> Pieces => new()
    {
        { "straight ahead", new(0f, 0f, 20f), new(1f), true },
        { "centred off the left edge, reaching over it", new(-41.5f, 0f, 20f), new(2f), true },
        { "centred off the top edge, reaching over it", new(0f, 21.5f, 20f), new(2f), true },
        { "just clear of the right edge", new(44.2f, 0f, 20f), new(2f), false },
        { "below the picture", new(0f, -30f, 20f), new(2f), false },
        { "behind the camera", new(0f, 0f, -10f), new(1f), false },
        { "beside the camera, between it and the near plane", new(0f, 0f, 0.5f), new(0.2f), false },
        { "reaching past the near plane", new(0f, 0f, 0.5f), new(1.2f), true },
        { "far ahead, past the far plane", new(0f, 0f, 120f), new(10f), false },
        { "far ahead, reaching back over the far plane", new(0f, 0f, 105f), new(12f), true },
        { "huge, holding the camera", new(0f, 0f, 0f), new(5000f), true },
        { "a long strip under the camera, reaching ahead", new(0f, -0.5f, 250f), new(3f, 0.5f, 600f), true },
    };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void A_piece_is_drawn_when_any_of_it_lies_in_view(string piece, Vector3 centre, Vector3 size, bool drawn)
    {
        var renderer = Box("piece", centre, size);

        // This first gathering meets the piece before it can have settled, so both ways of finding
        // it are tested with the same expectation.
        visible.Gather(world.Runtime.Rendering, camera);
        Assert.True(drawn == visible.Opaque.Contains(renderer), $"the piece {piece} should {(drawn ? "" : "not ")}be drawn");

        // Standing still, it settles into the scene's grid and is found there alike.
        Settle();
        Assert.True(drawn == visible.Opaque.Contains(renderer), $"the settled piece {piece} should {(drawn ? "" : "not ")}be drawn");
    }

    [Fact]
    public void The_frustum_holds_exactly_the_points_the_camera_shows_on_screen()
    {
        camera.Transform.SetPositionAndRotation(new Vector3(3f, 2f, -4f), Rotations.FromEuler(20f, -35f, 10f));
        var frustum = ViewFrustum.Of(camera);
        // A fixed seed gives the same points in each run, so a failure can be repeated.
        var random = new GameRandom(7);
        for (var i = 0; i < 2000; i++)
        {
            // Offsets up to 150 m each way go beyond the 100 m far plane and behind the camera, so
            // points fall on both sides of the planes.
            var point = camera.Transform.Position + new Vector3(random.Range(-150f, 150f), random.Range(-150f, 150f), random.Range(-150f, 150f));
            var screen = camera.WorldToScreenPoint(point);
            var shown = screen.Z is >= 1f and <= 100f && screen.X is >= 0f and <= 400f && screen.Y is >= 0f and <= 200f;
            // Points within half a pixel of the picture's border or 1 cm of a clip plane are
            // skipped, since rounding may put them on either side in the two calculations.
            var nearEdge = MathF.Min(MathF.Min(MathF.Abs(screen.X), MathF.Abs(screen.X - 400f)), MathF.Min(MathF.Abs(screen.Y), MathF.Abs(screen.Y - 200f))) < 0.5f
                || MathF.Abs(screen.Z - 1f) < 0.01f || MathF.Abs(screen.Z - 100f) < 0.01f;
            if (!nearEdge)
            {
                // Compared for equality, so the frustum fails both when it drops a shown point and
                // when it admits a hidden one.
                Assert.True(shown == frustum.Intersects(point, 0f), $"{point} shows at {screen}, so it should {(shown ? "" : "not ")}be in the frustum");
            }
        }
    }

    [Fact]
    public void A_piece_that_moves_or_turns_into_view_is_drawn_in_the_next_gathering()
    {
        var moving = Box("moving", new Vector3(0f, 0f, -20f), new Vector3(1f));
        // This lies about 72° to the right of the view's axis, while the picture reaches about 63°
        // to either side.
        var turning = Box("turning", new Vector3(60f, 0f, 20f), new Vector3(1f));
        Settle();
        Assert.Empty(visible.Opaque);

        moving.Transform.Position = new Vector3(0f, 0f, 20f);
        // Turned 60° right, the camera has the turning piece about 12° off its axis and the moving
        // one, now at z = 20, 60° to the left: both within the 63°.
        camera.Transform.Rotation = Rotations.FromEuler(0f, 60f, 0f);
        visible.Gather(world.Runtime.Rendering, camera);
        Assert.Equal([moving, turning], visible.Opaque);

        // A long thin piece turned across the view reaches into it though its centre stays out.
        var bar = Box("bar", new Vector3(0f, 0f, -30f), new Vector3(0.2f, 0.2f, 40f));
        camera.Transform.Rotation = Quaternion.Identity;
        Settle();
        Assert.DoesNotContain(bar, visible.Opaque);
        // Now the bar lies along x from −45 to −5 at depth 5, where the picture reaches to −10, so
        // its last 5 m show. Bounds kept from before the turn would miss it.
        bar.Transform.Rotation = Rotations.FromEuler(0f, 90f, 0f);
        bar.Transform.Position = new Vector3(-25f, 0f, 5f);
        visible.Gather(world.Runtime.Rendering, camera);
        Assert.Contains(bar, visible.Opaque);
    }

    [Fact]
    public void A_mesh_rewritten_into_view_is_drawn_with_its_new_bounds()
    {
        var mesh = new Mesh("strip");
        mesh.SetData([new(0f, 0f, -10f), new(1f, 0f, -10f), new(0f, 0f, -11f)], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], [Vector2.Zero, Vector2.Zero, Vector2.Zero], [0, 1, 2]);
        var renderer = world.Runtime.CreateObject("strip").AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        Settle();
        Assert.DoesNotContain(renderer, visible.Opaque);

        // The corner is written in place and the renderer itself is untouched, so MarkChanged has
        // to follow before the new bounds can count. The triangle then runs from z = −10 to 10,
        // where it lay wholly behind the camera before.
        mesh.Positions[2] = new Vector3(0f, 0f, 10f);
        mesh.MarkChanged();
        visible.Gather(world.Runtime.Rendering, camera);
        Assert.Contains(renderer, visible.Opaque);
    }

    [Fact]
    public void Pieces_in_view_keep_their_order_opaque_and_see_through_apart_and_empty_ones_are_left_out()
    {
        var back = Box("back", new Vector3(0f, 0f, 30f), new Vector3(1f));
        var glass = Box("glass", new Vector3(0f, 0f, 10f), new Vector3(1f));
        // Half-transparent, which puts the piece in the SeeThrough list instead of Opaque.
        glass.Material.Color = new Color(1f, 1f, 1f, 0.5f);
        var front = Box("front", new Vector3(1f, 0f, 5f), new Vector3(1f));
        var empty = world.Runtime.CreateObject("empty").AddComponent<MeshRenderer>();
        empty.Mesh = new Mesh("nothing");
        var none = world.Runtime.CreateObject("none").AddComponent<MeshRenderer>();
        none.Shape = PrimitiveShape.None;

        visible.Gather(world.Runtime.Rendering, camera);

        // The order is that of creation, not of distance: the piece at 30 m comes before the one
        // at 5 m. The exact lists also prove that the mesh without data and the shape None are
        // left out.
        Assert.Equal([back, front], visible.Opaque);
        Assert.Equal([glass], visible.SeeThrough);

        // Settled into the grid, found cell by cell, they keep the order too.
        Settle();
        Assert.Equal([back, front], visible.Opaque);
        var later = Box("later", new Vector3(-1f, 0f, 8f), new Vector3(1f));
        // Switching off and on again puts a piece at the end of the order. The later piece has not
        // settled while the front one has, so pieces from both places must be merged into one
        // order.
        back.Enabled = false;
        back.Enabled = true;
        visible.Gather(world.Runtime.Rendering, camera);
        Assert.Equal([front, later, back], visible.Opaque);
    }

    /// <summary>
    /// The first piece fills exactly the cell from x −24 to 0 and z 24 to 48. The long one runs
    /// from x = −600 to 0, yet at depth 30 the picture reaches only to −60, so most of its cells
    /// lie out of view.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> SettledPiecesInView => new()
    {
        // The grid's cells are 24 m square, their sides at whole multiples of 24 m in x and z.
        { "ending exactly on a cell's side", new(-12f, 0f, 36f), new(24f, 1f, 24f) },
        { "starting exactly on a cell's side", new(12f, 0f, 60f), new(24f, 1f, 24f) },
        { "a flat tile on a cell's corner", new(0f, -2f, 48f), new(0.001f, 0.001f, 0.001f) },
        { "long, reaching into view from cells far outside it", new(-300f, 5f, 30f), new(600f, 0.5f, 0.5f) },
        { "tall, over many cells", new(20f, 0f, 90f), new(100f, 400f, 100f) },
    };

    [Theory]
    [MemberData(nameof(SettledPiecesInView))]
    public void A_settled_piece_in_view_is_drawn_wherever_it_lies_in_the_grid(string piece, Vector3 centre, Vector3 size)
    {
        var renderer = Box("piece", centre, size);
        // The pieces settle while the camera looks away, so the later find comes from the grid and
        // not from having been in view before.
        camera.Transform.Rotation = Rotations.FromEuler(0f, 180f, 0f);
        Settle();
        Assert.DoesNotContain(renderer, visible.Opaque);

        camera.Transform.Rotation = Quaternion.Identity;
        visible.Gather(world.Runtime.Rendering, camera);
        Assert.True(visible.Opaque.Contains(renderer), $"the piece {piece} should be drawn");
    }

    [Fact]
    public void A_settled_piece_that_moves_changes_its_mesh_or_is_switched_off_is_seen_as_it_is_now()
    {
        var leaving = Box("leaving", new Vector3(0f, 0f, 20f), new Vector3(1f));
        var arriving = Box("arriving", new Vector3(200f, 0f, 20f), new Vector3(1f));
        var holder = world.Runtime.CreateObject("holder");
        holder.Transform.Position = new Vector3(-200f, 0f, 20f);
        var carried = Box("carried", new Vector3(-200f, 0f, 20f), new Vector3(1f));
        // Holder and piece stand at the same spot when joined, and the test relies on the piece
        // keeping its world place. Moving the holder to (0, 0, 60) then carries the piece there.
        carried.Transform.SetParent(holder.Transform);
        var reshaped = Box("reshaped", new Vector3(0f, 0f, -30f), new Vector3(1f));
        var rewritten = Box("rewritten", new Vector3(0f, 0f, -40f), new Vector3(1f));
        rewritten.Mesh = Strip(-1f);
        var switchedOff = Box("switched off", new Vector3(5f, 0f, 20f), new Vector3(1f));
        Settle();
        Assert.Equal([leaving, switchedOff], visible.Opaque);

        // Each into another cell: moved itself, carried by its parent, given a mesh reaching into
        // view, its own mesh rewritten to reach into view; one switched off.
        leaving.Transform.Position = new Vector3(0f, 0f, -20f);
        arriving.Transform.Position = new Vector3(30f, 0f, 50f);
        holder.Transform.Position = new Vector3(0f, 0f, 60f);
        // The object stays at z = −30, so the new mesh spans −41 to 50 in the world. The rewritten
        // one likewise reaches −40 + 90 = 50.
        reshaped.Mesh = Strip(80f);
        var strip = rewritten.Mesh!;
        strip.Positions[2] = new Vector3(0f, 0f, 90f);
        strip.MarkChanged();
        switchedOff.Enabled = false;
        visible.Gather(world.Runtime.Rendering, camera);
        Assert.Equal([arriving, carried, reshaped, rewritten], visible.Opaque);

        // Lets the moved pieces settle in their new cells while one is switched off; that one must
        // then be found in the first gathering after it is switched on.
        Settle();
        switchedOff.Enabled = true;
        visible.Gather(world.Runtime.Rendering, camera);
        Assert.Equal([arriving, carried, reshaped, rewritten, switchedOff], visible.Opaque);
    }

    [Fact]
    public void Settled_pieces_are_found_exactly_as_a_walk_over_every_piece_finds_them()
    {
        var random = new GameRandom(11);
        var pieces = new List<MeshRenderer>();
        for (var i = 0; i < 300; i++)
        {
            // Sizes from a pebble to pieces spread over many cells, some snapped to cell sides.
            var size = new Vector3(random.Range(0.1f, 60f), random.Range(0.1f, 8f), random.Range(0.1f, i % 10 == 0 ? 400f : 60f));
            var centre = new Vector3(random.Range(-300f, 300f), random.Range(-20f, 20f), random.Range(-300f, 300f));
            if (i % 4 == 0)
            {
                // Puts the piece's right side on a cell's side, where a rounding slip could lose a
                // cell. A centre at 50 with a width of 10 becomes 48 − 5 = 43, so the piece ends
                // at 48.
                centre.X = (MathF.Round(centre.X / 24f) * 24f) - (size.X * 0.5f);
            }

            pieces.Add(Box($"piece {i}", centre, size));
        }

        Settle();
        for (var view = 0; view < 200; view++)
        {
            // Just the camera changes between views, so the pieces stay settled throughout.
            camera.Transform.SetPositionAndRotation(
                new Vector3(random.Range(-250f, 250f), random.Range(-10f, 30f), random.Range(-250f, 250f)),
                Rotations.FromEuler(random.Range(-60f, 60f), random.Range(0f, 360f), random.Range(-20f, 20f)));
            visible.Gather(world.Runtime.Rendering, camera);
            var frustum = ViewFrustum.Of(camera);
            foreach (var piece in pieces)
            {
                var bounds = piece.WorldBounds;
                // Any stops at the first point in view, so the number of random draws depends on
                // the frustum's answers, and a change there also shifts the later views.
                var shows = Samples(bounds, random).Any(p => frustum.Intersects(p, 0f));
                var found = visible.Opaque.Contains(piece);
                // Two one-sided checks, because samples can miss a piece that shows by a sliver. A
                // sampled point in view demands that the piece is found; a found piece needs only
                // bounds that touch the frustum.
                Assert.False(shows && !found, $"{piece.SceneObject.Name} shows in view {view} but was left out");
                Assert.False(found && !frustum.Intersects(bounds), $"{piece.SceneObject.Name} was found in view {view} though wholly outside it");
            }
        }
    }

    [Fact]
    public void Only_cast_shadows_that_reach_into_view_are_drawn()
    {
        var ground = Box("ground", new Vector3(0f, -3f, 0f), new Vector3(400f, 1f, 400f));
        ground.SceneObject.AddComponent<BoxCollider>();
        world.Runtime.Rendering.IsDrawn = true;
        var seen = Caster("seen", new Vector3(0f, 0f, 20f));
        var behind = Caster("behind", new Vector3(0f, 0f, -20f));
        world.Host.RunFrame();
        // With both cast, the second one is missing below because of the view, not for want of
        // ground under it.
        Assert.True(seen.IsCast && behind.IsCast, "both casters stand over the ground");

        visible.Gather(world.Runtime.Rendering, camera);

        Assert.Equal([seen], visible.Shadows);
    }

    // Points of a box: its corners, its centre and some inside it.
    private static IEnumerable<Vector3> Samples(Bounds bounds, GameRandom random)
    {
        for (var k = 0; k < 8; k++)
        {
            // The three bits of k choose the least or greatest x, y and z. For k = 5, binary 101,
            // that is greatest x, least y and greatest z.
            yield return new Vector3((k & 1) == 0 ? bounds.Min.X : bounds.Max.X, (k & 2) == 0 ? bounds.Min.Y : bounds.Max.Y, (k & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
        }

        yield return bounds.Center;
        for (var k = 0; k < 24; k++)
        {
            yield return new Vector3(random.Range(bounds.Min.X, bounds.Max.X), random.Range(bounds.Min.Y, bounds.Max.Y), random.Range(bounds.Min.Z, bounds.Max.Z));
        }
    }

    // A thin triangle in its own space, from z = −11 out to z = tip.
    private static Mesh Strip(float tip)
    {
        // The tip is the corner at index 2, the one a test overwrites to stretch the mesh.
        var mesh = new Mesh("strip");
        mesh.SetData([new(0f, 0f, -11f), new(1f, 0f, -11f), new(0f, 0f, tip)], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], [Vector2.Zero, Vector2.Zero, Vector2.Zero], [0, 1, 2]);
        return mesh;
    }

    // Gathers until every piece standing still has settled into the scene's grid.
    private void Settle()
    {
        // Runs StillGatheringsToSettle + 2 gatherings, so a setting of 3 would give five. The last
        // one leaves its result in the visible set, which tests read straight after the call.
        for (var i = 0; i <= RendererIndex.StillGatheringsToSettle + 1; i++)
        {
            visible.Gather(world.Runtime.Rendering, camera);
        }
    }

    private MeshRenderer Box(string name, Vector3 centre, Vector3 size)
    {
        var piece = world.Runtime.CreateObject(name);
        piece.Transform.Position = centre;
        // The box gets its size from the scale alone, so size is in metres as long as the piece
        // has no scaled parent.
        piece.Transform.LocalScale = size;
        var renderer = piece.AddComponent<MeshRenderer>();
        renderer.Shape = PrimitiveShape.Box;
        return renderer;
    }

    private BlobShadow Caster(string name, Vector3 position)
    {
        var ball = world.Runtime.CreateObject(name);
        ball.Transform.Position = position;
        return ball.AddComponent<BlobShadow>();
    }
}
