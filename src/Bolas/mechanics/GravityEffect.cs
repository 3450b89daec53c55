using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Bolas.Platform.Physics;

namespace Mechanic;

/// <summary>
/// An attractor: each physics step it pulls the rigid bodies whose colliders overlap its sphere (at
/// most 50 reported, into a reused array) towards itself with the same acceleration at the same
/// distance, falling off with distance. Bodies nearer than the minimum radius are left alone.
/// </summary>
public sealed class GravityEffect : Component
{
    /// <summary>The most colliders one step considers.</summary>
    public const int Slots = 50;

    [Designer]
    private GravityEffectPreset? preset;

    private readonly Collider[] colliders = new Collider[Slots];

    protected override void OnPhysicsStep()
    {
        if (preset == null)
        {
            return;
        }

        var centre = Transform.Position;
        var found = Physics.OverlapSphere(centre, preset.PullRadius, colliders, preset.LayersToPull);
        for (var i = 0; i < found; i++)
        {
            var body = colliders[i].SceneObject.GetComponent<RigidBody>();
            if (body == null)
            {
                continue;
            }

            var toward = centre - colliders[i].Transform.Position;
            var r = toward.Length();
            if (r < preset.MinRadius || r == 0f)
            {
                continue;
            }

            var strength = preset.GravitationalPull / ((r * r * preset.DistanceMultiplier) + 1f) * body.Mass * Time.FixedDeltaTime;
            body.AddForce(toward / r * strength, ForceKind.Force);
        }

        Array.Clear(colliders, 0, found);
    }
}
