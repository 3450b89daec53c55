using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Bolas.Platform.Physics;

/// <summary>
/// The triangles of a <see cref="TriangleMeshCollider"/>: vertices in the collider's local space and
/// three indices per triangle, checked and copied once when made and never changed after. Colliders
/// given one surface share it and the collision data made from it, so a surface laid once and placed
/// again (a level started anew puts the same floor under new colliders) builds nothing a second time.
/// </summary>
/// <remarks>
/// The collision data is made for a placement (the collider's centre and where it sits in its body);
/// the surface keeps the data of the last placement asked for. Jitter2 reads that data and never
/// changes it, so the shapes of any number of colliders, in any number of worlds, may stand on it.
/// </remarks>
public sealed class TriangleSurface
{
    private readonly Vector3[] vertices;
    private readonly int[] indices;
    private Baked? baked;

    /// <summary>A surface of <paramref name="vertices"/> and <paramref name="triangleIndices"/>, three per triangle; both are copied.</summary>
    /// <exception cref="ArgumentException">A vertex is not finite, the index count is not a multiple of three, or an index is out of range.</exception>
    public TriangleSurface(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangleIndices)
    {
        if (triangleIndices.Length % 3 != 0)
        {
            throw new ArgumentException($"A triangle takes three indices; {triangleIndices.Length} were given.", nameof(triangleIndices));
        }

        for (var i = 0; i < vertices.Length; i++)
        {
            var vertex = vertices[i];
            if (!float.IsFinite(vertex.X) || !float.IsFinite(vertex.Y) || !float.IsFinite(vertex.Z))
            {
                throw new ArgumentException($"vertices[{i}] must be finite, got {vertex}.", $"vertices[{i}]");
            }
        }

        for (var i = 0; i < triangleIndices.Length; i++)
        {
            if ((uint)triangleIndices[i] >= (uint)vertices.Length)
            {
                throw new ArgumentException($"Index {i} is {triangleIndices[i]}, outside the {vertices.Length} vertices.", nameof(triangleIndices));
            }
        }

        this.vertices = vertices.ToArray();
        indices = triangleIndices.ToArray();
    }

    /// <summary>The number of vertices.</summary>
    public int VertexCount => vertices.Length;

    /// <summary>The number of triangles (degenerate ones included).</summary>
    public int TriangleCount => indices.Length / 3;

    /// <summary>
    /// The Jitter2 mesh of these triangles with <paramref name="center"/> added to every vertex and
    /// <paramref name="placement"/> applied (scaled, turned, moved), degenerate triangles left out; made
    /// again only when the centre or the placement differs from the last one asked for.
    /// </summary>
    internal TriangleMesh MeshFor(Vector3 center, in Placement placement)
    {
        // One read of the field: another thread may replace it meanwhile, never change what it holds.
        var last = baked;
        if (last != null && last.Center == center && last.Placement == placement)
        {
            return last.Mesh;
        }

        var placed = new Vector3[vertices.Length];
        for (var i = 0; i < placed.Length; i++)
        {
            placed[i] = Vector3.Transform((vertices[i] + center) * placement.Scale, placement.Rotation) + placement.Position;
        }

        var mesh = TriangleMesh.Create<Vector3>(placed, indices, true);
        baked = new Baked(center, placement, mesh);
        return mesh;
    }

    private sealed record Baked(Vector3 Center, Placement Placement, TriangleMesh Mesh);
}
