using Jitter2.Collision;

namespace Bolas.Platform.Physics;

/// <summary>
/// Jitter2's broad-phase filter: no contact for a pair with a trigger (the bridge finds trigger
/// overlaps itself, after the step) or for a pair of layers that the layer table keeps apart.
/// </summary>
internal sealed class LayerPairFilter(PhysicsWorld physics) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = ColliderShape.OwnerOf(proxyA);
        var b = ColliderShape.OwnerOf(proxyB);
        if (a == null || b == null)
        {
            return true;
        }

        return !a.IsTrigger && !b.IsTrigger && physics.Layers.Collides(a.SyncedLayer, b.SyncedLayer);
    }
}
