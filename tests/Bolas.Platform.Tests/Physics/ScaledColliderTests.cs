using System.Numerics;
using Bolas.Platform.Objects;
using Bolas.Platform.Physics;
using Bolas.Platform.Tests.Support;

namespace Bolas.Platform.Tests.Physics;

/// <summary>Colliders on scaled objects take the size the scale gives them, probed by rays from outside along each axis.</summary>
public sealed class ScaledColliderTests : IDisposable
{
    private static readonly Vector3 Place = new(3f, 2f, 1f);
    private readonly TestWorld world = PhysicsScene.NewWorld();

    public void Dispose() => world.Dispose();

    [Theory]
    // A box scales on each axis by its own factor, its centre offset too: size 1 centred 0.5 up, scale (2, 3, 4).
    [InlineData("box", 2f, 3f, 4f, "x", 1f)]
    [InlineData("box", 2f, 3f, 4f, "y", 1.5f + 1.5f)]
    [InlineData("box", 2f, 3f, 4f, "-y", -1.5f + 1.5f)]
    [InlineData("box", 2f, 3f, 4f, "z", 2f)]
    // A sphere stays round, its radius scaled by the largest factor: radius 0.5 at scale (1, 3, 2).
    [InlineData("sphere", 1f, 3f, 2f, "x", 1.5f)]
    // A capsule along y, radius 0.5 and height 2: its length follows y, its radius the larger of x and z.
    [InlineData("capsule", 1f, 2f, 1f, "y", 2f)]
    [InlineData("capsule", 1f, 2f, 1f, "x", 0.5f)]
    [InlineData("capsule", 3f, 1f, 1f, "x", 1.5f)]
    [InlineData("capsule", 3f, 1f, 1f, "y", 1.5f)]
    public void A_static_collider_on_a_scaled_object_reaches_as_far_as_its_scale_makes_it(string shape, float x, float y, float z, string side, float reach)
    {
        var piece = world.Runtime.CreateObject(shape);
        piece.Transform.Position = Place;
        piece.Transform.LocalScale = new Vector3(x, y, z);
        Attach(piece, shape);
        world.Host.RunFrame();

        Assert.Equal(reach, ReachTowards(side), 3);
    }

    [Fact]
    public void A_child_collider_of_a_scaled_body_sits_and_sizes_by_the_bodys_scale_and_follows_a_change_of_scale()
    {
        // A body scaled 2 with a unit box on a child 1 m to its right: the box's centre is 2 m out and it is 2 m wide, so it spans 1 m to 3 m.
        var body = world.Runtime.CreateObject("body");
        body.Transform.Position = Place;
        body.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        body.AddComponent<RigidBody>().UseGravity = false;
        var child = world.Runtime.CreateObject("child", body.Transform);
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        child.AddComponent<BoxCollider>();
        world.Host.RunFrame();
        Assert.Equal(3f, ReachTowards("x"), 3);
        Assert.Equal(1f, ReachTowards("-x"), 3);

        body.Transform.LocalScale = Vector3.One;
        world.Host.RunFrame();
        Assert.Equal(1.5f, ReachTowards("x"), 3);
        Assert.Equal(0.5f, ReachTowards("-x"), 3);
    }

    [Fact]
    public void A_triangle_mesh_on_a_scaled_object_spreads_as_far_as_its_scale_makes_it()
    {
        var floor = world.Runtime.MeshFloor(top: 0f, half: 1f);
        floor.Transform.LocalScale = new Vector3(3f, 1f, 2f);
        world.Host.RunFrame();

        Assert.True(Hits(new Vector3(2.9f, 5f, 1.9f)), "the scaled floor reaches 3 m across and 2 m along");
        Assert.False(Hits(new Vector3(3.1f, 5f, 0f)), "but no further across");
        Assert.False(Hits(new Vector3(0f, 5f, 2.1f)), "nor further along");

        bool Hits(Vector3 from) => world.Runtime.Physics.Raycast(from, -Vector3.UnitY, out _);
    }

    private static void Attach(SceneObject piece, string shape)
    {
        switch (shape)
        {
            case "box":
                var box = piece.AddComponent<BoxCollider>();
                box.Center = new Vector3(0f, 0.5f, 0f);
                break;
            case "sphere":
                piece.AddComponent<SphereCollider>().Radius = 0.5f;
                break;
            default:
                var capsule = piece.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.5f;
                capsule.Height = 2f;
                capsule.Axis = CapsuleAxis.Y;
                break;
        }
    }

    // How far from the placed object's position along the named axis a ray coming in from outside meets the collider.
    private float ReachTowards(string side)
    {
        var axis = side.TrimStart('-') switch
        {
            "x" => Vector3.UnitX,
            "y" => Vector3.UnitY,
            _ => Vector3.UnitZ,
        };
        var sign = side.StartsWith('-') ? -1f : 1f;
        var outward = axis * sign;
        Assert.True(world.Runtime.Physics.Raycast(Place + (outward * 20f), -outward, out var hit), $"a ray from {side} should meet the collider");
        return Vector3.Dot(hit.Point - Place, axis);
    }
}
