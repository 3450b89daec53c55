/*
 * Checks the spatial queries of the physics world: sphere overlap, ray cast, sphere push-out and
 * the bounds look. The constructor lays out one row of balls and runs a frame, and the tests then
 * query that fixed scene, so expected hits follow from simple distances. Ball i has its centre at
 * x = i and radius 0.25; even balls are on layer 1 and odd ones on layer 2, which lets a mask pick
 * out every other ball.
 */
using System.Numerics;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Physics;
using Bolas.Platform.Tests.Support;

namespace Bolas.Platform.Tests.Physics;

public sealed class QueryTests : IDisposable
{
    private readonly TestWorld world = PhysicsScene.NewWorld();
    private readonly List<RigidBody> balls = [];

    public QueryTests()
    {
        // Ten floating balls in a row one metre apart, alternately on layers 1 and 2.
        for (var i = 0; i < 10; i++)
        {
            var ball = world.Runtime.Ball($"ball {i}", new Vector3(i, 0f, 0f), radius: 0.25f);
            // Without this the balls would fall during the frames run below and in the tests, and
            // the distances would no longer hold.
            ball.UseGravity = false;
            ball.SceneObject.Layer = 1 + (i % 2);
            balls.Add(ball);
        }

        world.Host.RunFrame();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The query sphere at x = 2.5 touches a ball whose centre is within 2.6 + 0.25 = 2.85. Balls 0
    /// and 5 are 2.5 away and count, ball 6 is 3.5 away and does not, so six is the most even for
    /// an array of 20.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(6, 6)]
    [InlineData(20, 6)]
    public void Sphere_overlap_never_writes_past_its_array_and_reports_at_most_its_length(int length, int expected)
    {
        var results = new Collider[length];
        var count = world.Runtime.Physics.OverlapSphere(new Vector3(2.5f, 0f, 0f), 2.6f, results, LayerMask.Everything);

        Assert.Equal(expected, count);
        // Hits are expected in row order, not by nearness: an array of three gets balls 0 to 2,
        // though ball 3 is closer than ball 0.
        Assert.Equal(Enumerable.Range(0, expected).Select(i => $"ball {i}"), results.Take(count).Select(c => c.SceneObject.Name));
        Assert.All(results.Skip(count), Assert.Null);
    }

    [Fact]
    public void Sphere_overlap_keeps_to_the_mask_and_to_the_exact_volumes()
    {
        var results = new Collider[10];
        var odd = world.Runtime.Physics.OverlapSphere(new Vector3(2.5f, 0f, 0f), 2.6f, results, LayerMask.Of(2));
        Assert.Equal(["ball 1", "ball 3", "ball 5"], results.Take(odd).Select(c => c.SceneObject.Name));

        // The box around this sphere reaches ball 1's corner region, but the sphere itself misses it.
        var near = world.Runtime.Physics.OverlapSphere(new Vector3(0f, 0.9f, 0f), 0.7f, results, LayerMask.Everything);
        // Ball 0 is 0.9 away, inside the reach of 0.7 + 0.25 = 0.95; ball 1 is about 1.35 away.
        Assert.Equal(["ball 0"], results.Take(near).Select(c => c.SceneObject.Name));
    }

    [Fact]
    public void A_ray_finds_the_first_collider_on_its_layers()
    {
        var physics = world.Runtime.Physics;
        // The direction has length 2 on purpose: the distance must still come out in metres, 5 -
        // 0.25 = 4.75 to the near surface of ball 0.
        Assert.True(physics.Raycast(new Vector3(-5f, 0f, 0f), new Vector3(2f, 0f, 0f), out var hit));
        Assert.Equal("ball 0", hit.Collider.SceneObject.Name);
        Assert.True(MathF.Abs(hit.Distance - 4.75f) < 1e-3f && Vector3.Distance(hit.Normal, -Vector3.UnitX) < 1e-3f, $"got {hit}");

        // The ray passes through ball 0, which is on layer 1, and must carry on to ball 1.
        Assert.True(physics.Raycast(new Vector3(-5f, 0f, 0f), Vector3.UnitX, out hit, 100f, LayerMask.Of(2)));
        Assert.Equal("ball 1", hit.Collider.SceneObject.Name);
        // A limit of 4 ends the ray short of the first surface at 4.75.
        Assert.False(physics.Raycast(new Vector3(-5f, 0f, 0f), Vector3.UnitX, out _, 4f, LayerMask.Everything));
        Assert.False(physics.Raycast(new Vector3(-5f, 0f, 0f), Vector3.UnitY, out _));
    }

    [Theory]
    [InlineData(0.4f, 0f, 0.25f, 0.1f)] // 0.1 m into ball 0 from the side of ball 1
    [InlineData(1f, 0.45f, 0.25f, 0.05f)] // 0.05 m into the top of ball 1
    public void A_sphere_pushed_out_of_a_solid_leaves_along_the_shortest_way_by_its_depth(float x, float y, float radius, float depth)
    {
        // Sitting on the x axis above and below the row's centres: each sinks into one ball only.
        var center = new Vector3(x, y, 0f);
        // Centres lie at whole x values, so rounding finds the ball that is hit: 0.4 gives ball 0.
        // The radii add up to 0.5, and the centre starts 0.4 away, so the depth is 0.1.
        var ball = new Vector3(MathF.Round(x), 0f, 0f);
        var before = Vector3.Distance(center, ball);

        Assert.True(world.Runtime.Physics.PushOut(ref center, radius, LayerMask.Everything, out var normal));
        Assert.Equal(before + depth, Vector3.Distance(center, ball), 0.01f);
        Assert.True(Vector3.Distance(normal, Vector3.Normalize(center - ball)) < 0.02f, $"the push should point away from the ball's centre, got {normal}");
    }

    [Fact]
    public void Only_solids_on_the_masks_layers_push_a_sphere_out_and_the_bounds_look_sees_them_alike()
    {
        var physics = world.Runtime.Physics;
        var inBall1 = new Vector3(1.1f, 0f, 0f);
        var center = inBall1;
        // The sphere is well inside ball 1 and clear of balls 0 and 2, so the mask alone decides.
        // On a miss the centre must stay untouched and the normal must be zero.
        Assert.False(physics.PushOut(ref center, 0.1f, LayerMask.Of(1), out var normal), "ball 1 is on layer 2");
        Assert.Equal(inBall1, center);
        Assert.Equal(Vector3.Zero, normal);

        var trigger = world.Runtime.CreateObject("trigger");
        trigger.Transform.Position = new Vector3(20f, 0f, 0f);
        trigger.AddComponent<BoxCollider>().IsTrigger = true;
        world.Host.RunFrame();
        var inTrigger = new Vector3(20.2f, 0f, 0f);
        center = inTrigger;
        Assert.False(physics.PushOut(ref center, 0.1f, LayerMask.Everything, out _), "a trigger never pushes");
        Assert.Equal(inTrigger, center);

        Assert.True(physics.AnyColliderNear(new Vector3(19f, -1f, -1f), new Vector3(19.6f, 1f, 1f), LayerMask.Everything));
        Assert.False(physics.AnyColliderNear(new Vector3(19f, -1f, -1f), new Vector3(19.6f, 1f, 1f), LayerMask.Everything, includeTriggers: false));
        // The looked-at box lies within ball 1, which spans x from 0.75 to 1.25, so only the layer
        // separates this call from the next.
        Assert.True(physics.AnyColliderNear(new Vector3(0.8f, -0.1f, -0.1f), new Vector3(0.9f, 0.1f, 0.1f), LayerMask.Of(2)));
        Assert.False(physics.AnyColliderNear(new Vector3(0.8f, -0.1f, -0.1f), new Vector3(0.9f, 0.1f, 0.1f), LayerMask.Of(1)));
    }
}
