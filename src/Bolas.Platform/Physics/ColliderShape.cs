using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bolas.Platform.Physics;

/// <summary>
/// The Jitter2 shape of a sphere, box or capsule collider: the primitive placed in its body's frame,
/// and the collider it stands for, so that the broad phase and the queries find the collider
/// without a lookup.
/// </summary>
internal sealed class ColliderShape(RigidBodyShape primitive, Collider owner) : TransformedShape(primitive, JVector.Zero)
{
    public Collider Owner { get; } = owner;

    /// <summary>The collider behind a proxy of the world's tree, or null for a proxy of another kind.</summary>
    public static Collider? OwnerOf(object proxy) => proxy switch
    {
        ColliderShape shape => shape.Owner,
        MeshTriangleShape triangle => triangle.Owner,
        _ => null,
    };
}
