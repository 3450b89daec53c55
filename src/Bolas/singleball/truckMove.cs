using System.Diagnostics.CodeAnalysis;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Bolas.Platform.Physics;

/// <summary>
/// An oncoming vehicle: each physics step it moves its body backwards along its own facing, so that
/// it drives towards a runner that faces it. A switched-off mover leaves the vehicle standing.
/// </summary>
[SuppressMessage("Design", "CA1050", Justification = "A component of the runner set-up, which sits outside the game's namespaces.")]
[SuppressMessage("Style", "IDE1006", Justification = "The name the game's design and its scene documents give it.")]
public sealed class truckMove : Component
{
    /// <summary>Units per second.</summary>
    [ValueRange(0, 1000)]
    public float speed;

    private RigidBody? rb;

    protected override void OnFirstFrame() => rb = GetComponent<RigidBody>();

    // From the transform rather than the body: the two agree after every step, and a vehicle placed by
    // code since the last step (a pooled one sent off again) drives on from where it was put.
    protected override void OnPhysicsStep() => rb?.MoveTo(Transform.Position - (Transform.Forward * speed * Time.DeltaTime));
}
