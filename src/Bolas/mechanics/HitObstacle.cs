using System.Numerics;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Objects;
using Bolas.Platform.Physics;

namespace Mechanic;

/// <summary>
/// A loose obstacle: the first qualifying entry pulses medium and throws it up and back (towards
/// world −z) with a velocity change applied at the hitter's position, which also sets it spinning.
/// It then stops reacting.
/// </summary>
public sealed class HitObstacle : Component
{
    /// <summary>The push: (0, 1, −0.5) × 50, as a velocity change.</summary>
    public static readonly Vector3 Push = new Vector3(0f, 1f, -0.5f) * 50f;

    /// <summary>The layers whose entry hits the obstacle.</summary>
    public LayerMask triggerWith;

    private bool destroyed;
    private RigidBody? _rigidbody;

    /// <summary>Whether the obstacle has been hit.</summary>
    public bool IsHit => destroyed;

    /// <summary>Throws the obstacle from the world position of <paramref name="invoker"/>.</summary>
    public void ApplyForce(Transform invoker) => _rigidbody?.AddForceAtPosition(Push, invoker.Position, ForceKind.VelocityChange);

    protected override void OnFirstFrame() => _rigidbody = GetComponent<RigidBody>();

    protected override void OnTriggerEntered(Collider other)
    {
        if (destroyed || !RandomExtension.IsInMask(other.SceneObject.Layer, triggerWith))
        {
            return;
        }

        Runtime.Haptics.Medium();
        destroyed = true;
        ApplyForce(other.Transform);
    }
}
