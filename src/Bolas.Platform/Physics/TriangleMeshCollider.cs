using System.Numerics;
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
    private readonly List<MeshTriangleShape> shapes = [];
    private TriangleSurface? surface;

    /// <summary>The number of vertices given.</summary>
    public int VertexCount => surface?.VertexCount ?? 0;

    /// <summary>The number of triangles given (degenerate ones included).</summary>
    public int TriangleCount => surface?.TriangleCount ?? 0;

    /// <summary>The surface collided with, or null before one is given.</summary>
    public TriangleSurface? Surface => surface;

    internal override bool CanJoinBody => false;

    internal override int ShapeCount => shapes.Count;

    /// <summary>
    /// Replaces the surface: <paramref name="vertices"/> in the object's local space and
    /// <paramref name="triangleIndices"/> three per triangle. Both are copied.
    /// </summary>
    /// <exception cref="ArgumentException">A vertex is not finite, the index count is not a multiple of three, or an index is out of range.</exception>
    public void SetMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangleIndices) => SetMesh(new TriangleSurface(vertices, triangleIndices));

    /// <summary>Replaces the surface with <paramref name="triangles"/>, shared, not copied (a surface never changes).</summary>
    public void SetMesh(TriangleSurface triangles)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        surface = triangles;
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
        if (surface is { TriangleCount: > 0 })
        {
            // One shape per triangle: sized once, the list makes no arrays to grow through, which
            // for a floor of thousands of triangles are large ones.
            var mesh = surface.MeshFor(Center, placement);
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
