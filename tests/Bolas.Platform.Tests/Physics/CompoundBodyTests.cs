/*
 * Checks that a RigidBody takes its shape from the colliders on its own object and on child
 * objects, and keeps up as that set changes. The tests add, clone, detach and deactivate
 * colliders, or switch the body itself off, then read AttachedBody and the motion that follows.
 * AttachedBody is expected to be right at once, without a frame in between. Sphere builds the
 * child colliders, and SpinTest compares how different sets resist turning.
 */
using System.Numerics;
using Bolas.Platform.Objects;
using Bolas.Platform.Physics;
using Bolas.Platform.Tests.Support;

namespace Bolas.Platform.Tests.Physics;

public sealed class CompoundBodyTests : IDisposable
{
    private readonly TestWorld world = PhysicsScene.NewWorld();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_compound_body_gains_and_loses_child_spheres_and_keeps_colliding()
    {
        world.Runtime.BoxFloor();
        var cart = world.Runtime.CreateObject("cart");
        cart.Transform.Position = new Vector3(0f, 2f, 0f);
        var body = cart.AddComponent<RigidBody>();
        var first = Sphere(cart, "first", new Vector3(-0.6f, 0f, 0f));
        world.Host.RunFrames(100);
        // Reads the sphere's own world height and not the cart's, as the cart is free to tilt
        // around its off-centre child. The centre should sit one radius, 0.5, above the floor.
        Assert.True(MathF.Abs(first.Transform.Position.Y - 0.5f) < 0.03f, $"a body of one child sphere rests on it, y = {first.Transform.Position.Y}");
        Assert.Equal(body, first.AttachedBody);

        var template = world.Runtime.CreateTemplate("second");
        template.Transform.LocalPosition = new Vector3(0.6f, 0f, 0f);
        template.AddComponent<SphereCollider>().Radius = 0.5f;
        // The clone is created directly under the cart while the world is running, so its collider
        // has to join a body that is already simulated.
        var second = world.Runtime.Instantiate(template, cart.Transform).GetComponent<SphereCollider>()!;
        world.Host.RunFrames(100);
        Assert.Equal(body, second.AttachedBody);
        Assert.True(MathF.Abs(second.Transform.Position.Y - 0.5f) < 0.03f && MathF.Abs(first.Transform.Position.Y - 0.5f) < 0.03f, "a cloned child joins the body and both spheres rest on the floor");

        first.Transform.SetParent(null);
        Assert.Null(first.AttachedBody);
        var left = first.Transform.Position;
        world.Host.RunFrames(100);
        // A collider without a body is static. The exact comparison shows that the cart no longer
        // carries it and that gravity does not act on it.
        Assert.Equal(left, first.Transform.Position);
        Assert.True(MathF.Abs(second.Transform.Position.Y - 0.5f) < 0.03f, "the body keeps resting on its remaining sphere");

        second.SceneObject.SetActive(false);
        world.Host.RunFrames(30);
        // Thirty steps of fall cover about 1.8 m, well past the floor. The body stays active
        // without any shape, so gravity still moves it but nothing can hold it up.
        Assert.True(cart.Transform.Position.Y < 0f, "with its last sphere deactivated the body has no volume and falls through");
    }

    [Fact]
    public void Adding_a_body_above_static_colliders_takes_them_in_and_removing_it_leaves_them_static()
    {
        var cart = world.Runtime.CreateObject("cart");
        cart.Transform.Position = new Vector3(0f, 5f, 0f);
        var own = cart.AddComponent<BoxCollider>();
        var child = Sphere(cart, "child", new Vector3(0f, 1f, 0f));
        Assert.Null(own.AttachedBody);

        var body = cart.AddComponent<RigidBody>();
        Assert.Equal(body, own.AttachedBody);
        Assert.Equal(body, child.AttachedBody);
        world.Host.RunFrames(5);
        Assert.True(cart.Transform.Position.Y < 5f, "the new body falls with its colliders");

        // Disabling the component is enough to release the colliders. They turn static where they
        // are, so the cart must not move at all afterwards.
        body.Enabled = false;
        var stopped = cart.Transform.Position;
        Assert.Null(child.AttachedBody);
        world.Host.RunFrames(5);
        Assert.Equal(stopped, cart.Transform.Position);
    }

    [Fact]
    public void Mass_properties_follow_the_shape_set()
    {
        var single = SpinTest(sphereOffsets: [Vector3.Zero]);
        // The outer spheres lie evenly on both sides, which leaves the centre of mass and the arm
        // of the push unchanged. With the mass shared evenly, inertia per unit of mass rises from
        // 0.1 to about 0.1 + 2/3 × 2² = 2.8, far more than the halved spin asked for below.
        var spread = SpinTest(sphereOffsets: [Vector3.Zero, new Vector3(2f, 0f, 0f), new Vector3(-2f, 0f, 0f)]);

        Assert.True(single.Velocity == spread.Velocity, "the body's mass is its own, whatever its shape: one push gives one speed");
        Assert.True(spread.AngularVelocity.Z < single.AngularVelocity.Z * 0.5f, $"spheres far from the centre resist turning: {spread.AngularVelocity.Z} against {single.AngularVelocity.Z}");
    }

    private RigidBody SpinTest(Vector3[] sphereOffsets)
    {
        var cart = world.Runtime.CreateObject("spinner");
        cart.Transform.Position = new Vector3(world.Runtime.Physics.LinkCount * 10f, 0f, 0f);
        var body = cart.AddComponent<RigidBody>();
        body.UseGravity = false;
        // A trigger must not count towards the inertia. At radius 10 it would outweigh the small
        // spheres and hide the difference between the two sets.
        var trigger = cart.AddComponent<SphereCollider>();
        trigger.Radius = 10f;
        trigger.IsTrigger = true;
        for (var i = 0; i < sphereOffsets.Length; i++)
        {
            Sphere(cart, $"sphere {i}", sphereOffsets[i]);
        }

        // The impulse acts at once, so callers can read the velocities without running a frame.
        // The spheres must be in place before it, since it uses the inertia of that moment.
        body.AddForceAtPosition(new Vector3(0f, 1f, 0f), cart.Transform.Position + new Vector3(1f, 0f, 0f), ForceKind.Impulse);
        return body;
    }

    private SphereCollider Sphere(SceneObject parent, string name, Vector3 localPosition)
    {
        var sphere = world.Runtime.CreateObject(name, parent.Transform);
        sphere.Transform.LocalPosition = localPosition;
        return sphere.AddComponent<SphereCollider>();
    }
}
