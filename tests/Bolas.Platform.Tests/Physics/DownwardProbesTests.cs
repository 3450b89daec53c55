/*
 * Compares DownwardProbes, which gathers the colliders of a region once and then casts many
 * downward rays at them, with single raycasts of the physics world. The constructor builds one
 * scene of cases likely to differ, and the test sweeps a grid of rays over it for several heights,
 * reaches and layer masks. Gather has to come before Cast, and its box has to hold each ray in
 * full.
 */
using System.Numerics;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Physics;
using Bolas.Platform.Tests.Support;

namespace Bolas.Platform.Tests.Physics;

public sealed class DownwardProbesTests : IDisposable
{
    private const int FloorLayer = 1;
    private const int CrateLayer = 2;

    private readonly TestWorld world = PhysicsScene.NewWorld();

    public DownwardProbesTests()
    {
        // A mesh floor, a crate on it, a tilted plank above it, a trigger over the crate, and a
        // small mesh facing down, which a ray from above passes through.
        world.Runtime.MeshFloor(half: 3f).SceneObject.Layer = FloorLayer;
        var crate = world.Runtime.CreateObject("crate");
        crate.Layer = CrateLayer;
        crate.Transform.Position = new Vector3(0.5f, 0.4f, -0.3f);
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.8f);
        var plank = world.Runtime.CreateObject("plank");
        plank.Layer = CrateLayer;
        plank.Transform.Position = new Vector3(-1.2f, 0.7f, 1f);
        plank.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, 0.5f);
        plank.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 0.1f, 0.6f);
        // Raycasts below leave triggers out, and Cast has no such switch, so the probes must pass
        // over this box by themselves.
        world.Runtime.TriggerBox("volume", new Vector3(0.5f, 1.2f, -0.3f), new Vector3(1f)).SceneObject.Layer = CrateLayer;
        world.Runtime.MeshFloor(top: 0.3f, half: 0.5f, facingUp: false).SceneObject.Layer = FloorLayer;
        world.Host.RunFrame();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Heights 0.2 and 0.6 start some rays inside the crate, which spans 0 to 0.8. Height 3 with
    /// reach 2.5 ends at 0.5, above the floor, and a reach of 0 should meet nothing.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.5f)]
    [InlineData(0.6f, 0.25f)]
    [InlineData(1.2f, 2f)]
    [InlineData(3f, 2.5f)]
    [InlineData(3f, 0f)]
    public void Each_ray_finds_what_a_ray_cast_down_finds(float height, float reach)
    {
        var hits = 0;
        foreach (var mask in new[] { LayerMask.Everything, LayerMask.Of(FloorLayer) })
        {
            var probes = new DownwardProbes(world.Runtime.Physics);
            // The box runs from the rays' lowest end to their start, and at ±3.5 is wider than the
            // grid. The mask is given here only, since Cast takes none.
            probes.Gather(new Vector3(-3.5f, height - reach, -3.5f), new Vector3(3.5f, height, 3.5f), mask);
            // The grid goes beyond the floor's edge at ±3, so rays that miss it are compared too.
            for (var x = -3.3f; x <= 3.3f; x += 0.23f)
            {
                for (var z = -3.3f; z <= 3.3f; z += 0.23f)
                {
                    var origin = new Vector3(x, height, z);
                    var expected = world.Runtime.Physics.Raycast(origin, -Vector3.UnitY, out var hit, reach, mask, includeTriggers: false);
                    var found = probes.Cast(origin, reach, out var point, out var normal);

                    Assert.True(expected == found, $"a ray from {origin} reaching {reach} on mask {mask.Value} meets something in both or in neither");
                    if (found)
                    {
                        hits++;
                        // Exact equality without a tolerance: the probes must reach the very same
                        // floats as the raycast.
                        Assert.True(hit.Point == point && hit.Normal == normal, $"a ray from {origin} meets the same face at the same point ({hit.Point}, {hit.Normal}; {point}, {normal})");
                    }
                }
            }
        }

        Assert.True(reach == 0f || hits > 0, "the rays meet something, or the comparison proves nothing");
    }
}
