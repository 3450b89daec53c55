using System.Numerics;
using Bolas.Platform.Objects;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Bolas.Platform.Physics;

/// <summary>
/// A static surface of triangles given by code, such as a generated track floor. It never joins a
/// body and never acts as a trigger; moving its object moves the surface.
/// </summary>
/// <remarks>
/// Each triangle is one-sided: it stops what comes from the side its face points to and lets
/// through what comes from behind. The face of triangle (A, B, C) points along (B − A) × (C − A)
/// with the ordinary cross product, so a floor's corners run clockwise seen from above in this
/// system's axes (x right, z forward): A = (0, 0, 0), B = (0, 0, 1), C = (1, 0, 0) faces up.
/// Degenerate triangles are skipped. The mesh is not part of the object's designer data, so a copy
/// of the object starts without one.
/// </remarks>
public sealed class TriangleMeshCollider : Collider
{
    private Vector3[] vertices = [];
    private int[] indices = [];
    private readonly List<MeshTriangleShape> shapes = [];

    /// <summary>The number of vertices given.</summary>
    public int VertexCount => vertices.Length;

    /// <summary>The number of triangles given (degenerate ones included).</summary>
    public int TriangleCount => indices.Length / 3;

    internal override bool CanJoinBody => false;

    internal override int ShapeCount => shapes.Count;

    /// <summary>
    /// Replaces the surface: <paramref name="vertices"/> in the object's local space and
    /// <paramref name="triangleIndices"/> three per triangle. Both are copied.
    /// </summary>
    /// <exception cref="ArgumentException">A vertex is not finite, the index count is not a multiple of three, or an index is out of range.</exception>
    public void SetMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangleIndices)
    {
        if (triangleIndices.Length % 3 != 0)
        {
            throw new ArgumentException($"A triangle takes three indices; {triangleIndices.Length} were given.", nameof(triangleIndices));
        }

        for (var i = 0; i < vertices.Length; i++)
        {
            Checks.Finite(vertices[i], $"vertices[{i}]");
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
        MarkGeometryChanged();
    }

    internal override RigidBodyShape GetShape(int index) => shapes[index];

    internal override bool OwnsShape(ulong shapeId)
    {
        if (shapes.Count == 0)
        {
            return false;
        }

        // Shapes made one after another get consecutive ids, so a floor of thousands of triangles
        // answers by its id range; the scan is only the fallback should the ids ever not be.
        var firstId = shapes[0].ShapeId;
        if (shapes[^1].ShapeId - firstId == (ulong)(shapes.Count - 1))
        {
            return shapeId >= firstId && shapeId - firstId < (ulong)shapes.Count;
        }

        foreach (var shape in shapes)
        {
            if (shape.ShapeId == shapeId)
            {
                return true;
            }
        }

        return false;
    }

    private protected override void ValidateShape()
    {
        if (IsTrigger)
        {
            throw Refuse("a triangle mesh cannot be a trigger");
        }
    }

    // A mesh is only ever built through AddShapes, which bakes the scale into its vertices.
    internal override RigidBodyShape CreatePrimitive(Vector3 scale) => throw new NotSupportedException();

    internal override void ResizePrimitive(RigidBodyShape primitive, Vector3 scale) => throw new NotSupportedException();

    internal override void AddShapes(BodyLink link, in Placement placement)
    {
        shapes.Clear();
        if (indices.Length > 0)
        {
            var baked = new Vector3[vertices.Length];
            for (var i = 0; i < baked.Length; i++)
            {
                baked[i] = Vector3.Transform((vertices[i] + Center) * placement.Scale, placement.Rotation) + placement.Position;
            }

            // One shape per triangle: sized once, the list makes no arrays to grow through, which
            // for a floor of thousands of triangles are large ones.
            var mesh = TriangleMesh.Create<Vector3>(baked, indices, true);
            shapes.EnsureCapacity(mesh.Indices.Length);
            for (var i = 0; i < mesh.Indices.Length; i++)
            {
                shapes.Add(new MeshTriangleShape(mesh, i, this));
            }

            link.Body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        }

        Placement = placement;
        GeometryDirty = false;
    }

    internal override void RemoveShapes(BodyLink link)
    {
        if (shapes.Count > 0 && shapes[0].RigidBody != null)
        {
            link.Body.RemoveShapes(shapes, MassInertiaUpdateMode.Preserve);
        }
    }

    internal override bool UpdateShapes(BodyLink link, in Placement placement, DynamicTree tree)
    {
        if (!GeometryDirty && !placement.DiffersFrom(Placement))
        {
            return false;
        }

        RemoveShapes(link);
        AddShapes(link, placement);
        return true;
    }
}
