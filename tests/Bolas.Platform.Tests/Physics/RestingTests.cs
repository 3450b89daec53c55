/*
 * Checks how balls behave on static floors: coming to rest, falling through the back of a mesh,
 * and keeping static surfaces out of the moving set. Each test builds a floor and a ball in a
 * fresh world, runs a fixed number of frames and then reads the ball's state or the broad-phase
 * tree.
 */
using System.Numerics;
using Bolas.Platform.Physics;
using Bolas.Platform.Tests.Support;

namespace Bolas.Platform.Tests.Physics;

public sealed class RestingTests : IDisposable
{
    private readonly TestWorld world = PhysicsScene.NewWorld();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ball_comes_to_rest_on_a_floor_at_its_radius(bool meshFloor)
    {
        if (meshFloor)
        {
            world.Runtime.MeshFloor(top: 1f);
        }
        else
        {
            world.Runtime.BoxFloor(top: 1f);
        }

        var ball = world.Runtime.Ball("ball", new Vector3(3f, 4f, -5f), radius: 0.5f);
        world.Host.RunFrames(250);

        var position = ball.Transform.Position;
        Assert.True(MathF.Abs(position.Y - 1.5f) < 0.02f, $"the ball should rest with its centre one radius above the floor, at 1.5, not {position.Y}");
        Assert.True(MathF.Abs(position.X - 3f) < 0.01f && MathF.Abs(position.Z + 5f) < 0.01f, $"a ball dropped straight should not wander, got {position}");
        Assert.True(ball.IsSleeping, "a resting ball should fall asleep");
        // Compared without tolerance: a sleeping ball must have no leftover drift.
        Assert.Equal(Vector3.Zero, ball.Velocity);
    }

    [Fact]
    public void A_mesh_floor_wound_the_other_way_lets_the_ball_through()
    {
        world.Runtime.MeshFloor(facingUp: false);
        var ball = world.Runtime.Ball("ball", new Vector3(0f, 2f, 0f));
        world.Host.RunFrames(60);
        Assert.True(ball.Transform.Position.Y < -2f, "a triangle faces where (B − A) × (C − A) points; from behind it stops nothing");
    }

    [Fact]
    public void Static_surfaces_stay_out_of_the_per_step_work_while_a_ball_rolls_over_them()
    {
        // Two overlapping floors under a ball that lands at once: neither may count as moving, and
        // their triangles may not pair with each other.
        world.Runtime.MeshFloor(top: 0f);
        // The second mesh lies at the same height as the first, so their triangles overlap and
        // would show up as pairs if static shapes were paired.
        world.Runtime.MeshFloor(top: 0f, half: 10f);
        var ball = world.Runtime.Ball("ball", new Vector3(0f, 0.5f, 0f));
        ball.Velocity = new Vector3(2f, 0f, 0f);
        world.Host.RunFrames(60);

        var tree = world.Runtime.Physics.JitterWorld.DynamicTree;
        // Only the ball's single shape may be active, however many triangles the floors have.
        Assert.Equal(1, tree.Proxies.ActiveCount);
        var staticPairs = 0;
        // Counts a pair only when neither side has a body. A proxy without an owning collider also
        // counts as static, because the null-conditional access yields null.
        tree.EnumerateOverlaps((a, b) => staticPairs += ColliderShape.OwnerOf(a)?.AttachedBody == null && ColliderShape.OwnerOf(b)?.AttachedBody == null ? 1 : 0);
        Assert.Equal(0, staticPairs);
    }
}
