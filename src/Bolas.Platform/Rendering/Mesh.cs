using System.Numerics;

namespace Bolas.Platform.Rendering;

/// <summary>
/// Triangle geometry in an object's own space: positions, normals, texture coordinates and a list of
/// indices, three per triangle. Triangles wind so that cross(b − a, c − a) points out of the surface
/// (the side the normal is on); the drawer relies on it to cull back faces.
/// </summary>
/// <remarks>
/// Code that rebuilds a mesh every frame (a rope tube, say) calls <see cref="Resize"/>, writes the
/// spans and calls <see cref="MarkChanged"/>; as long as the sizes stay the same nothing is
/// allocated. The drawer uploads a mesh again when <see cref="Version"/> moves on.
/// </remarks>
public sealed class Mesh
{
    /// <summary>The most vertices one mesh may hold, so that 16-bit indices can address them.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    private Vector3[] positions = [];
    private Vector3[] normals = [];
    private Vector2[] uvs = [];
    private int[] indices = [];
    private Bounds bounds = Bounds.Empty;
    private int boundsVersion = -1;

    /// <summary>An empty mesh named <paramref name="name"/>.</summary>
    public Mesh(string name = "mesh")
    {
        Name = name;
    }

    /// <summary>A name for messages.</summary>
    public string Name { get; }

    /// <summary>The number of vertices.</summary>
    public int VertexCount { get; private set; }

    /// <summary>The number of indices (three per triangle).</summary>
    public int IndexCount { get; private set; }

    /// <summary>Incremented by every change, so that copies of the mesh elsewhere know to refresh.</summary>
    public int Version { get; private set; }

    /// <summary>The index of the one scene whose settled renderers draw this mesh, told of every change; null when none does.</summary>
    internal RendererIndex? Watcher { get; set; }

    /// <summary>How many of <see cref="Watcher"/>'s settled renderers draw this mesh.</summary>
    internal int WatchCount { get; set; }

    /// <summary>Whether the mesh is expected to change often (the drawer then keeps its buffers writable).</summary>
    public bool IsDynamic { get; set; }

    /// <summary>The vertex positions.</summary>
    public Span<Vector3> Positions => positions.AsSpan(0, VertexCount);

    /// <summary>The vertex normals, unit length.</summary>
    public Span<Vector3> Normals => normals.AsSpan(0, VertexCount);

    /// <summary>The texture coordinates: (0, 0) is the texture's top-left corner.</summary>
    public Span<Vector2> TextureCoordinates => uvs.AsSpan(0, VertexCount);

    /// <summary>The triangle indices, three per triangle, each below <see cref="VertexCount"/>.</summary>
    public Span<int> Indices => indices.AsSpan(0, IndexCount);

    /// <summary>
    /// The box the vertex positions fill, in the mesh's own space; worked out again on the first
    /// read after a change.
    /// </summary>
    public Bounds Bounds
    {
        get
        {
            if (boundsVersion != Version)
            {
                bounds = Bounds.Of(Positions);
                boundsVersion = Version;
            }

            return bounds;
        }
    }

    /// <summary>
    /// Sets the vertex and index counts, keeping the storage when it is large enough; the contents of
    /// the spans are then undefined until written.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">More than <see cref="MaxVertices"/> vertices, or an index count that is negative or not a multiple of three.</exception>
    public void Resize(int vertexCount, int indexCount)
    {
        if (vertexCount < 0 || vertexCount > MaxVertices)
        {
            throw new ArgumentOutOfRangeException(nameof(vertexCount), vertexCount, $"A mesh holds 0 to {MaxVertices} vertices.");
        }

        if (indexCount < 0 || indexCount % 3 != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(indexCount), indexCount, "A mesh holds three indices per triangle.");
        }

        if (positions.Length < vertexCount)
        {
            positions = new Vector3[vertexCount];
            normals = new Vector3[vertexCount];
            uvs = new Vector2[vertexCount];
        }

        if (indices.Length < indexCount)
        {
            indices = new int[indexCount];
        }

        VertexCount = vertexCount;
        IndexCount = indexCount;
        MarkChanged();
    }

    /// <summary>Replaces the whole mesh with copies of the given data.</summary>
    /// <exception cref="ArgumentException">The vertex arrays differ in length, or an index is out of range.</exception>
    public void SetData(ReadOnlySpan<Vector3> newPositions, ReadOnlySpan<Vector3> newNormals, ReadOnlySpan<Vector2> newUvs, ReadOnlySpan<int> newIndices)
    {
        if (newNormals.Length != newPositions.Length || newUvs.Length != newPositions.Length)
        {
            throw new ArgumentException($"Mesh '{Name}': {newPositions.Length} positions need as many normals and texture coordinates, not {newNormals.Length} and {newUvs.Length}.");
        }

        foreach (var index in newIndices)
        {
            if ((uint)index >= (uint)newPositions.Length)
            {
                throw new ArgumentException($"Mesh '{Name}': index {index} is out of range for {newPositions.Length} vertices.");
            }
        }

        Resize(newPositions.Length, newIndices.Length);
        newPositions.CopyTo(positions);
        newNormals.CopyTo(normals);
        newUvs.CopyTo(uvs);
        newIndices.CopyTo(indices);
    }

    /// <summary>Records that the spans were written, so the drawn copy is refreshed.</summary>
    public void MarkChanged()
    {
        Version++;
        Watcher?.OnMeshChanged(this);
    }
}
