/*
 * Checks that the physics simulation is repeatable to the last bit. Play builds a fresh world,
 * drops a pile into it, pushes the bodies in a fixed order for 300 frames and returns each body's
 * final placement as text; the tests compare the results of whole runs. No world is shared between
 * runs, so a difference has to come from the simulation or from the arguments given to Play.
 */
using System.Numerics;
using Bolas.Platform.Physics;
using Bolas.Platform.Runtime;
using Bolas.Platform.Tests.Support;

namespace Bolas.Platform.Tests.Physics;

public sealed class DeterminismTests
{
    [Fact]
    public void The_same_scene_with_the_same_inputs_gives_bit_identical_positions()
    {
        var first = Play();
        var second = Play();

        Assert.True(first.Length > 20, "the scene should hold many bodies");
        Assert.Equal(first, second);
        // Moving the pile by a thousandth must change the result; otherwise equal runs would prove
        // little.
        Assert.NotEqual(first, Play(nudge: 1e-3f));
    }

    [Fact]
    public void The_physics_warm_up_shares_nothing_with_a_world_that_is_running()
    {
        // With 75, the warm-up runs after frames 0, 75, 150 and 225, in the middle of the live
        // simulation.
        Assert.Equal(Play(), Play(warmUpEvery: 75));
    }

    /// <summary>A pile of balls and boxes dropped onto a floor with obstacles, one body pushed each step, as a hash of every position bit.</summary>
    private static string[] Play(float nudge = 0f, int warmUpEvery = 0)
    {
        using var world = PhysicsScene.NewWorld();
        var runtime = world.Runtime;
        runtime.BoxFloor();
        runtime.TriggerBox("zone", new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f));
        var bodies = new List<RigidBody>();
        for (var i = 0; i < 24; i++)
        {
            // Four columns, three depths and six layers 0.9 apart: body 5 starts at (-0.3, 1.9,
            // 0.5) without a nudge.
            var position = new Vector3((i % 4) * 0.7f - 1f + nudge, 1f + (i / 4) * 0.9f, (i % 3) * 0.5f - 0.5f);
            var body = i % 2 == 0 ? runtime.Ball($"ball {i}", position, radius: 0.3f) : Block(runtime, i, position);
            bodies.Add(body);
        }

        for (var frame = 0; frame < 300; frame++)
        {
            // The pushes go round the 24 bodies in turn, so a body gets 12 or 13 of them.
            bodies[frame % bodies.Count].AddForce(new Vector3(0.5f, 0f, 0.2f), ForceKind.Impulse);
            world.Host.RunFrame();
            if (warmUpEvery > 0 && frame % warmUpEvery == 0)
            {
                PhysicsWarmUp.Play();
            }
        }

        return bodies.Select(b => Bits(b.Transform.Position) + Bits(b.Transform.Rotation)).ToArray();
    }

    private static RigidBody Block(GameRuntime runtime, int i, Vector3 position)
    {
        var block = runtime.CreateObject($"block {i}");
        block.Transform.Position = position;
        block.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.3f, 0.1f, 0f);
        block.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.4f, 0.6f);
        return block.AddComponent<RigidBody>();
    }

    /// <summary>
    /// Writes the raw bits as eight hex digits per number, 1 as 3f800000, so that no rounding can
    /// hide a difference; even 0 and -0 come out different.
    /// </summary>
    private static string Bits(Vector3 v) => $"{BitConverter.SingleToInt32Bits(v.X):x8}{BitConverter.SingleToInt32Bits(v.Y):x8}{BitConverter.SingleToInt32Bits(v.Z):x8}";

    private static string Bits(Quaternion q) => Bits(new Vector3(q.X, q.Y, q.Z)) + $"{BitConverter.SingleToInt32Bits(q.W):x8}";
}
