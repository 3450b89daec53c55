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
            ball.UseGravity = false;
            ball.SceneObject.Layer = 1 + (i % 2);
            balls.Add(ball);
        }

        world.Host.RunFrame();
    }

    public void Dispose() => world.Dispose();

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
        Assert.Equal(["ball 0"], results.Take(near).Select(c => c.SceneObject.Name));
    }

    [Fact]
    public void A_ray_finds_the_first_collider_on_its_layers()
    {
        var physics = world.Runtime.Physics;
        Assert.True(physics.Raycast(new Vector3(-5f, 0f, 0f), new Vector3(2f, 0f, 0f), out var hit));
        Assert.Equal("ball 0", hit.Collider.SceneObject.Name);
        Assert.True(MathF.Abs(hit.Distance - 4.75f) < 1e-3f && Vector3.Distance(hit.Normal, -Vector3.UnitX) < 1e-3f, $"got {hit}");

        Assert.True(physics.Raycast(new Vector3(-5f, 0f, 0f), Vector3.UnitX, out hit, 100f, LayerMask.Of(2)));
        Assert.Equal("ball 1", hit.Collider.SceneObject.Name);
        Assert.False(physics.Raycast(new Vector3(-5f, 0f, 0f), Vector3.UnitX, out _, 4f, LayerMask.Everything));
        Assert.False(physics.Raycast(new Vector3(-5f, 0f, 0f), Vector3.UnitY, out _));
    }
}
