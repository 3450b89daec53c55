using Jitter2.Collision;

namespace Bolas.Platform.Physics;

/// <summary>
/// Jitter2's broad-phase filter, asked in every step: no contact for a pair of layers that the
/// layer table keeps apart. Pairs that can never touch are kept out earlier, by <see cref="CandidatePairFilter"/>.
/// </summary>
internal sealed class LayerPairFilter(PhysicsWorld physics) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = ColliderShape.OwnerOf(proxyA);
        var b = ColliderShape.OwnerOf(proxyB);
        return a == null || b == null || physics.Layers.Collides(a.SyncedLayer, b.SyncedLayer);
    }
}
