using System.Numerics;

namespace Bolas.Bench;

/// <summary>The floor several benchmarks stand on: a flat strip 12 m wide along z, of quads facing up.</summary>
public static class FlatStrip
{
    /// <summary>Vertices and triangle indices of a strip from z = <paramref name="fromZ"/> to <paramref name="toZ"/> in <paramref name="segments"/> quads.</summary>
    public static (Vector3[] Vertices, int[] Indices) Mesh(float fromZ, float toZ, int segments)
    {
        var vertices = new Vector3[(segments + 1) * 2];
        var indices = new int[segments * 6];
        for (var i = 0; i <= segments; i++)
        {
            var z = fromZ + (i * (toZ - fromZ) / segments);
            vertices[i * 2] = new Vector3(-6f, 0f, z);
            vertices[(i * 2) + 1] = new Vector3(6f, 0f, z);
        }

        for (var i = 0; i < segments; i++)
        {
            // Corners run clockwise seen from above, so the faces point up.
            var a = i * 2;
            indices[i * 6] = a;
            indices[(i * 6) + 1] = a + 2;
            indices[(i * 6) + 2] = a + 3;
            indices[(i * 6) + 3] = a;
            indices[(i * 6) + 4] = a + 3;
            indices[(i * 6) + 5] = a + 1;
        }

        return (vertices, indices);
    }
}
