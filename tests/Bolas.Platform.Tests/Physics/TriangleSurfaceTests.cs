using System.Numerics;
using Bolas.Platform.Physics;
using Bolas.Platform.Tests.Support;

namespace Bolas.Platform.Tests.Physics;

/// <summary>A triangle surface shared by colliders: each collides where it stands, at its own scale, whatever the others were built for.</summary>
public sealed class TriangleSurfaceTests
{
    // A 2 m square facing up, around its object's origin.
    private static readonly TriangleSurface Square = new(
        [new(-1f, 0f, -1f), new(-1f, 0f, 1f), new(1f, 0f, 1f), new(1f, 0f, -1f)],
        [0, 1, 2, 0, 2, 3]);

    [Fact]
    public void Colliders_sharing_a_surface_in_two_worlds_each_collide_at_their_own_place_scale_and_centre()
    {
        using var first = PhysicsScene.NewWorld();
        using var second = PhysicsScene.NewWorld();
        var wide = Floor(first, new Vector3(0f, 1f, 0f), new Vector3(3f, 1f, 1f));
        Floor(second, new Vector3(0f, 2f, 0f), Vector3.One);
        first.Host.RunFrame();
        second.Host.RunFrame();

        Assert.Equal(1f, HeightAt(first, new Vector3(2.9f, 0f, 0f)));
        Assert.Null(HeightAt(second, new Vector3(2.9f, 0f, 0f)));
        Assert.Equal(2f, HeightAt(second, new Vector3(0.9f, 0f, -0.5f)));

        // A new collider on the surface after the first is gone (a floor placed again), scaled and centred anew.
        wide.SceneObject.Destroy();
        var again = Floor(first, new Vector3(0f, 1f, 0f), new Vector3(1f, 1f, 2f));
        again.Center = new Vector3(0f, 0.5f, 0f);
        first.Host.RunFrame();

        Assert.Null(HeightAt(first, new Vector3(2.9f, 0f, 0f)));
        Assert.Equal(1.5f, HeightAt(first, new Vector3(0.9f, 0f, 1.9f)));
        Assert.Equal(2f, HeightAt(second, new Vector3(0.9f, 0f, -0.5f)));
    }

    [Fact]
    public void A_static_collider_switched_off_is_gone_from_the_world_and_switched_on_again_or_moved_collides_where_it_stands()
    {
        var onFloor = new Vector3(0.5f, 0f, -0.3f);
        using var world = PhysicsScene.NewWorld();
        var floor = Floor(world, new Vector3(0f, 1f, 0f), Vector3.One);
        var block = world.Runtime.CreateObject("block");
        block.Transform.Position = new Vector3(5f, 2f, 0f);
        var box = block.AddComponent<BoxCollider>();
        world.Host.RunFrame();
        Assert.Equal((1f, 2.5f), (HeightAt(world, onFloor), HeightAt(world, new Vector3(5f, 0f, 0f))));

        // Each is its body's only collider, so its body leaves the world with it, shapes and all.
        floor.Enabled = false;
        box.Enabled = false;
        world.Host.RunFrame();
        Assert.Equal((null, null), (HeightAt(world, onFloor), HeightAt(world, new Vector3(5f, 0f, 0f))));

        floor.Transform.Position = new Vector3(0f, 3f, 0f);
        floor.Enabled = true;
        box.Enabled = true;
        world.Host.RunFrame();
        Assert.Equal((3f, 2.5f), (HeightAt(world, onFloor), HeightAt(world, new Vector3(5f, 0f, 0f))));

        // Moved while in the world, each is found where it went and no longer where it stood.
        floor.Transform.Position = new Vector3(0f, 4f, 0f);
        block.Transform.Position = new Vector3(8f, 2f, 0f);
        world.Host.RunFrame();
        Assert.Equal((4f, null, 2.5f), (HeightAt(world, onFloor), HeightAt(world, new Vector3(5f, 0f, 0f)), HeightAt(world, new Vector3(8f, 0f, 0f))));
    }

    [Theory]
    [InlineData("count", "A triangle takes three indices; 4 were given.")]
    [InlineData("range", "Index 2 is 3, outside the 3 vertices.")]
    [InlineData("finite", "vertices[1] must be finite, got <0, NaN, 0>.")]
    public void A_surface_that_cannot_be_collided_with_is_refused_naming_what_is_wrong(string fault, string message)
    {
        Vector3[] vertices = [Vector3.Zero, fault == "finite" ? new Vector3(0f, float.NaN, 0f) : Vector3.UnitZ, Vector3.UnitX];
        int[] indices = fault switch
        {
            "count" => [0, 1, 2, 0],
            "range" => [0, 1, 3],
            _ => [0, 1, 2],
        };

        var refused = Assert.Throws<ArgumentException>(() => new TriangleSurface(vertices, indices));
        Assert.StartsWith(message, refused.Message, StringComparison.Ordinal);
    }

    private static TriangleMeshCollider Floor(TestWorld world, Vector3 position, Vector3 scale)
    {
        var floor = world.Runtime.CreateObject("floor");
        floor.Transform.Position = position;
        floor.Transform.LocalScale = scale;
        var collider = floor.AddComponent<TriangleMeshCollider>();
        collider.SetMesh(Square);
        return collider;
    }

    // The height at which a ray down through (x, z) meets the world, to a millimetre, or null.
    private static float? HeightAt(TestWorld world, Vector3 point) =>
        world.Runtime.Physics.Raycast(new Vector3(point.X, 10f, point.Z), -Vector3.UnitY, out var hit) ? MathF.Round(hit.Point.Y, 3) : null;
}
