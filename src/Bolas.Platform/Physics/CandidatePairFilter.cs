using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Bolas.Platform.Physics;

/// <summary>
/// The filter of the world's tree, which decides once, when a shape enters the tree, whether a pair
/// of overlapping shapes is ever worth a look: never two shapes of one body, two static shapes (a
/// wall piece lying along a floor piece would otherwise keep thousands of triangle pairs that are
/// revisited every step), or a pair with a trigger, whose overlaps the bridge finds itself.
/// </summary>
/// <remarks>
/// Only what holds for a shape's whole life in the tree is judged here: a collider that changes
/// kind or body re-enters the tree with new shapes. What may change at run time, such as the layer
/// table, is judged in every step by <see cref="LayerPairFilter"/>.
/// </remarks>
internal static class CandidatePairFilter
{
    public static bool Admits(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape { RigidBody: { } bodyA } || proxyB is not RigidBodyShape { RigidBody: { } bodyB })
        {
            return true;
        }

        if (bodyA == bodyB || (bodyA.MotionType == MotionType.Static && bodyB.MotionType == MotionType.Static))
        {
            return false;
        }

        return ColliderShape.OwnerOf(proxyA) is not { IsTrigger: true } && ColliderShape.OwnerOf(proxyB) is not { IsTrigger: true };
    }
}
