/*
 * Checks the pull of an attractor on bodies around it: its strength, its direction, the limit on
 * how many it handles, and the case of a body at its centre. A test first calls Load, which starts
 * a scene holding only the attractor, then adds bodies with Ball and runs frames. With gravity
 * off, any velocity a body gains comes from the pull.
 */
using System.Globalization;
using System.Numerics;
using Bolas.Platform.Physics;
using Bolas.Platform.Resources;
using Bolas.Tests.Support;

namespace Bolas.Tests.Mechanics;

/// <summary>An attractor at the origin pulling floating balls on layer 8.</summary>
public sealed class GravityEffectTests : IDisposable
{
    private const float Step = 0.02f;

    /// <summary>
    /// MIN_RADIUS is a marker and not valid JSON; Load puts a number in its place before the text
    /// is used.
    /// </summary>
    private const string Preset = """
        { "type": "GravityEffectPreset", "PullRadius": 5, "GravitationalPull": 10, "MinRadius": MIN_RADIUS, "DistanceMultiplier": 1, "LayersToPull": [8] }
        """;

    private const string Scene = """
        { "name": "scene", "children": [ { "name": "Attractor", "components": [ { "type": "GravityEffect", "preset": "Presets/Pull" } ] } ] }
        """;

    private GameWorld? world;

    public void Dispose() => world?.Dispose();

    [Fact]
    public void Of_sixty_bodies_in_range_the_fifty_reported_are_pulled_with_the_same_acceleration_whatever_their_mass()
    {
        Load(0.5f);
        var balls = new List<RigidBody>();
        // The balls stand 6 degrees apart on a circle of radius 2.5, inside the pull radius of 5.
        // Neighbours are about 0.26 apart and 0.2 wide, so they do not touch and no contact
        // disturbs their speed. Masses cycle through 1, 2 and 3.
        for (var i = 0; i < 60; i++)
        {
            var angle = i * MathF.Tau / 60f;
            balls.Add(Ball(new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 2.5f, mass: 1f + (i % 3)));
        }

        // One frame is one physics step here, which the expected velocity relies on.
        world!.Host.RunFrame();

        var pulled = balls.Where(b => b.Velocity != Vector3.Zero).ToList();
        Assert.Equal(50, pulled.Count);

        // The pull s = G ÷ (r² × multiplier + 1) × mass × step, applied as a force for one step: Δv = s ÷ mass × step.
        var expected = 10f / ((2.5f * 2.5f) + 1f) * Step * Step;
        // The expected speed is 10 / 7.25 × 0.0004, about 0.000552, so six decimals still tell it
        // from a value scaled by a mass of 2 or 3.
        Assert.All(pulled, b =>
        {
            Assert.Equal(expected, b.Velocity.Length(), 6);
            Assert.True(Vector3.Dot(b.Velocity, -b.Transform.Position) > 0f, "the pull points at the attractor");
        });
    }

    /// <summary>
    /// A body at distance 0 has no direction to be pulled in. The row with a minimum radius of 0
    /// makes sure this does not depend on that radius being above zero.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void A_body_at_the_very_centre_gets_no_force_while_one_further_out_is_pulled(float minRadius)
    {
        Load(minRadius);
        var centre = Ball(Vector3.Zero);
        var outer = Ball(new Vector3(2f, 0f, 0f));

        world!.Host.RunFrames(3);

        // This also catches a direction normalised from zero length, since NaN does not equal
        // zero.
        Assert.Equal(Vector3.Zero, centre.Velocity);
        Assert.Equal(Vector3.Zero, centre.Transform.Position);
        Assert.True(outer.Velocity.X < 0f, "the outer ball is pulled towards the centre");
    }

    /// <summary>
    /// Must run before Ball, which adds to the world made here. The invariant culture writes 0.5
    /// with a point, as JSON needs.
    /// </summary>
    private void Load(float minRadius)
    {
        var documents = new MemoryResourceSource()
            .Add("Scenes/0", Scene)
            .Add("Presets/Pull", Preset.Replace("MIN_RADIUS", minRadius.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
        world = GameWorld.Over(documents, frameSeconds: Step);
        world.Runtime.Start(0);
    }

    private RigidBody Ball(Vector3 position, float mass = 1f)
    {
        var ball = world!.Runtime.CreateObject("Ball");
        ball.Layer = 8;
        ball.Transform.Position = position;
        var body = ball.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Mass = mass;
        ball.AddComponent<SphereCollider>().Radius = 0.1f;
        return body;
    }
}
