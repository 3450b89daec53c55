/*
 * Checks the geometry that MeshShapes writes, namely the size and winding of primitives and the
 * layout of tubes and ribbons, and that Mesh refuses bad data. The tests read positions, normals
 * and indices back and recompute what they should satisfy, so they depend on the vertex order
 * within a ring or a ribbon pair.
 */
using System.Numerics;
using Bolas.Platform.Rendering;
using Bolas.Platform.Tests.Support;

namespace Bolas.Platform.Tests.Rendering;

/// <summary>
/// xUnit runs the tests of one collection one after another, which keeps them from overlapping with
/// others in it while allocation is measured.
/// </summary>
[Collection(AllocationMeasured.Name)]
public sealed class MeshShapesTests
{
    [Theory]
    [InlineData(PrimitiveShape.Sphere, 0.5f, 0.5f)]
    [InlineData(PrimitiveShape.Box, 0.5f, 0.5f)]
    [InlineData(PrimitiveShape.Cylinder, 0.5f, 0.5f)]
    [InlineData(PrimitiveShape.Capsule, 0.5f, 1f)]
    [InlineData(PrimitiveShape.Plane, 0.5f, 0f)]
    public void Primitives_are_unit_sized_centred_and_wound_outward(PrimitiveShape shape, float halfWidth, float halfHeight)
    {
        var mesh = MeshShapes.Create(shape);
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var indices = mesh.Indices;
        Assert.True(indices.Length > 0 && indices.Length % 3 == 0);

        // The largest absolute coordinate on each axis is the half extent: a capsule gives 0.5
        // across and 1 up, so it is 2 high.
        var max = Vector3.Zero;
        foreach (var p in positions)
        {
            max = Vector3.Max(max, Vector3.Abs(p));
        }

        Assert.Equal(halfWidth, max.X, 4);
        Assert.Equal(halfHeight, max.Y, 4);

        foreach (var n in normals)
        {
            Assert.Equal(1f, n.Length(), 3);
        }

        for (var t = 0; t < indices.Length; t += 3)
        {
            Vector3 a = positions[indices[t]], b = positions[indices[t + 1]], c = positions[indices[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // A triangle with two corners in one place, as can happen at a pole, has no area and
            // so no facing to check.
            if (face.LengthSquared() < 1e-10f)
            {
                continue;
            }

            // Every shape but the plane is convex around its centre, so outward means away from it.
            var outward = shape == PrimitiveShape.Plane ? Vector3.UnitY : (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{shape} triangle {t / 3} faces inward");
        }
    }

    [Fact]
    public void A_tube_is_rebuilt_along_a_moving_path_without_allocating()
    {
        var mesh = new Mesh("rope") { IsDynamic = true };
        Vector3[] path = [new(0f, 0f, 0f), new(0f, 0f, 1f), new(1f, 0f, 2f), new(2f, 1f, 2f)];
        MeshShapes.Tube(mesh, path, radius: 0.1f, sides: 6);
        var version = mesh.Version;
        // Each of the 4 path points has a ring of sides + 1 = 7 vertices, 28 in all.
        Assert.Equal(4 * 7, mesh.VertexCount);

        path[3] = new Vector3(2f, 2f, 3f);
        // The first call has already sized the mesh for this path, and the second keeps the same
        // counts. Nothing that allocates may be put between the two readings.
        var before = GC.GetAllocatedBytesForCurrentThread();
        MeshShapes.Tube(mesh, path, radius: 0.1f, sides: 6);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(mesh.Version > version);

        for (var i = 0; i < mesh.VertexCount; i++)
        {
            // Vertices 0 to 6 belong to path point 0, 7 to 13 to point 1, and so on.
            var ring = i / 7;
            Assert.Equal(0.1f, Vector3.Distance(mesh.Positions[i], path[ring]), 3);
            // The offset from the path point must reach 0.1 along the normal. As its whole length
            // is 0.1 too, the normal has to point straight out from the path.
            Assert.Equal(0f, Vector3.Dot(mesh.Normals[i], mesh.Positions[i] - path[ring] - (mesh.Normals[i] * 0.1f)), 3);
        }
    }

    [Fact]
    public void A_ribbon_spans_its_width_across_the_path_and_faces_its_normals()
    {
        var mesh = new Mesh("track");
        Vector3[] centres = [new(0f, 0f, 0f), new(0f, 0f, 2f), new(0f, 0f, 4f)];
        Vector3[] across = [Vector3.UnitX, Vector3.UnitX, Vector3.UnitX];
        Vector3[] up = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];
        MeshShapes.Ribbon(mesh, centres, across, up, width: 3f, textureLength: 2f);

        // Each path point gives two vertices, so 4 and 5 belong to the third, half the width of 3
        // to either side. Its texture coordinate along the path is 4 m / 2 m = 2.
        Assert.Equal(new Vector3(-1.5f, 0f, 4f), mesh.Positions[4]);
        Assert.Equal(new Vector3(1.5f, 0f, 4f), mesh.Positions[5]);
        Assert.Equal(new Vector2(1f, 2f), mesh.TextureCoordinates[5]);
        var i = mesh.Indices;
        var face = Vector3.Cross(mesh.Positions[i[1]] - mesh.Positions[i[0]], mesh.Positions[i[2]] - mesh.Positions[i[0]]);
        Assert.True(face.Y > 0f);
    }

    [Fact]
    public void Bad_mesh_data_is_refused_with_the_reason()
    {
        var mesh = new Mesh("bad");
        // One vertex allows index 0 only, so index 3 is refused.
        var error = Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero], [Vector3.UnitY], [Vector2.Zero], [0, 0, 3]));
        Assert.Contains("index 3 is out of range", error.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.Resize(Mesh.MaxVertices + 1, 0));
        // Four indices do not make whole triangles.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.Resize(3, 4));
    }
}
