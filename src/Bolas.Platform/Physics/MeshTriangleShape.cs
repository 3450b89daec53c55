using Jitter2.Collision.Shapes;

namespace Bolas.Platform.Physics;

/// <summary>One triangle of a <see cref="TriangleMeshCollider"/> as a Jitter2 shape, with the collider it belongs to.</summary>
internal sealed class MeshTriangleShape(TriangleMesh mesh, int index, TriangleMeshCollider owner) : TriangleShape(mesh, index)
{
    public TriangleMeshCollider Owner { get; } = owner;
}
