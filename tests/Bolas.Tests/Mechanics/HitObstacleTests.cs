/*
 * Checks that an obstacle reacts once, to the first ball of a chosen layer found in its trigger
 * volume, and ignores other layers. The scene is empty and the test builds the obstacle and balls
 * in code, then runs two frames.
 */
using System.Numerics;
using Bolas.Platform.Physics;
using Bolas.Platform.Resources;
using Bolas.Tests.Support;
using Mechanic;

namespace Bolas.Tests.Mechanics;

/// <summary>A floating obstacle of mass 4 (a solid unit box inside a trigger volume 4 wide) with floating balls already in its volume.</summary>
public sealed class HitObstacleTests : IDisposable
{
    private readonly GameWorld world = GameWorld.Over(new MemoryResourceSource().Add("Scenes/0", """{ "name": "scene" }"""), frameSeconds: 0.02f);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The first row has only a ball of the wrong layer. The second has two balls that qualify and
    /// one that does not, and still expects a single haptic pulse.
    /// </summary>
    [Theory]
    [InlineData(new[] { 9 }, false)]
    [InlineData(new[] { 8, 8, 9 }, true)]
    public void Only_the_first_qualifying_entry_pulses_and_throws_the_obstacle(int[] ballLayers, bool hit)
    {
        world.Runtime.Start(0);
        var obstacle = world.Runtime.CreateObject("Obstacle");
        var body = obstacle.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Mass = 4f;
        obstacle.AddComponent<BoxCollider>();
        var volume = obstacle.AddComponent<BoxCollider>();
        volume.Size = new Vector3(4f);
        volume.IsTrigger = true;
        var hitObstacle = obstacle.AddComponent<HitObstacle>();
        // The field is a bit mask: shifting 1 by 8 selects layer 8 alone.
        hitObstacle.triggerWith = 1 << 8;
        for (var i = 0; i < ballLayers.Length; i++)
        {
            var ball = world.Runtime.CreateObject($"Ball {i}");
            ball.Layer = ballLayers[i];
            // The balls sit at x = 1.5, 0.5 and -0.5 with z = 1.5, inside the volume's reach of 2
            // but clear of the solid box, which ends at 0.5, so no collision adds to the throw.
            ball.Transform.Position = new Vector3(1.5f - i, 0f, 1.5f);
            ball.AddComponent<RigidBody>().UseGravity = false;
            ball.AddComponent<SphereCollider>().Radius = 0.25f;
        }

        world.Host.RunFrames(2);

        Assert.Equal(hit, hitObstacle.IsHit);
        Assert.Equal(hit ? 1 : 0, world.Runtime.Haptics.MediumCount);
        // Gravity is off, so the velocity is that of the throw alone; a second throw would show as
        // a different value.
        Assert.Equal(hit ? new Vector3(0f, 50f, -25f) : Vector3.Zero, body.Velocity, new VectorComparer());
        Assert.Equal(hit, body.AngularVelocity.Length() > 0.1f);
    }
}
