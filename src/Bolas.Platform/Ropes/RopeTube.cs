using System.Collections;
using System.Numerics;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Bolas.Platform.Rendering;
using Bolas.Platform.Timing;

namespace Bolas.Platform.Ropes;

/// <summary>
/// Draws a rope as a tube: each frame, after the frame's updates, it builds a closed tube of
/// <c>radius</c> with <c>sides</c> faces around the path of a <see cref="RopePathSmoother"/> (the
/// designer-set <c>path</c>, else the one on this object) into a dynamic mesh, which the
/// <see cref="MeshRenderer"/> on this object draws with its material. One ring of vertices stands at
/// every point of the path; each piece of a torn rope is a tube of its own, closed at both ends.
/// </summary>
/// <remarks>
/// The path is in world space and the renderer draws in its object's space, so points are brought
/// into the object's space: the object may sit anywhere, but should not be scaled unevenly (the
/// tube would flatten). The mesh is resized only when the number of rings changes (the tear);
/// otherwise a frame writes the same buffers again and allocates nothing. The rope moves in physics
/// steps; the tube is drawn between the path after the last two steps, by how far game time has run
/// into the next one, so that it glides with whatever it hangs from.
/// </remarks>
public sealed class RopeTube : Component
{
    [Designer]
    private RopePathSmoother? path;

    [Designer, ValueRange(0.0001, 100)]
    private float radius = 0.06f;

    [Designer, ValueRange(3, 256)]
    private int sides = 8;

    private readonly Mesh mesh = new("rope tube") { IsDynamic = true };
    private readonly SteppedPieces stepped = new();
    private MeshRenderer? meshRenderer;
    private int builtFirst = -1;
    private int builtSecond = -1;

    /// <summary>The path the tube follows.</summary>
    public RopePathSmoother? Path
    {
        get => path;
        set => path = value;
    }

    /// <summary>The tube's radius in world units.</summary>
    public float Radius
    {
        get => radius;
        set => radius = value;
    }

    /// <summary>The number of faces around the tube, within the field's range; read on the first frame.</summary>
    public int Sides
    {
        get => sides;
        set => sides = value;
    }

    /// <summary>The mesh the tube is built into; the renderer on this object draws it.</summary>
    public Mesh Mesh => mesh;

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        path ??= GetComponent<RopePathSmoother>();
        meshRenderer = GetComponent<MeshRenderer>();
        if (meshRenderer != null)
        {
            meshRenderer.Mesh = mesh;
        }

        StartRoutine(RecordSteps());
    }

    /// <inheritdoc />
    /// <remarks>Nobody looks at the tube of a headless run; it is rebuilt from the rope's state whenever drawn.</remarks>
    [PictureOnly]
    protected override void OnAfterFrame()
    {
        if (path == null || meshRenderer == null)
        {
            return;
        }

        if (!stepped.HasSteps)
        {
            stepped.Record(path);
        }

        var fraction = Time.PhysicsStepFraction;
        var firstPiece = stepped.Between(0, fraction);
        var secondPiece = stepped.Between(1, fraction);
        var first = Rings(firstPiece.Length);
        var second = Rings(secondPiece.Length);
        if (first != builtFirst || second != builtSecond)
        {
            Reshape(first, second);
        }

        var toLocal = Transform.WorldToLocal;
        var vertex = 0;
        if (first > 0)
        {
            vertex = WriteTube(firstPiece, vertex, toLocal);
        }

        if (second > 0)
        {
            WriteTube(secondPiece, vertex, toLocal);
        }

        mesh.MarkChanged();
    }

    // Resumed right after each physics step; a run nobody draws keeps no copies.
    private IEnumerator RecordSteps()
    {
        while (true)
        {
            yield return Wait.PhysicsStep;
            if (path != null && Runtime.Rendering.IsDrawn)
            {
                stepped.Record(path);
            }
            else
            {
                stepped.Clear();
            }
        }
    }

    // A piece of one point (a rope torn next to its end) has no length to wrap a tube around.
    private static int Rings(int points) => points >= 2 ? points : 0;

    private int VerticesPerTube(int rings) => (rings + 2) * (sides + 1);

    private int IndicesPerTube(int rings) => ((rings - 1) * sides * 6) + (2 * sides * 3);

    private void Reshape(int first, int second)
    {
        builtFirst = first;
        builtSecond = second;
        var vertices = (first > 0 ? VerticesPerTube(first) : 0) + (second > 0 ? VerticesPerTube(second) : 0);
        var indices = (first > 0 ? IndicesPerTube(first) : 0) + (second > 0 ? IndicesPerTube(second) : 0);
        mesh.Resize(vertices, indices);
        var written = 0;
        if (first > 0)
        {
            written = WriteTriangles(first, 0, written);
        }

        if (second > 0)
        {
            WriteTriangles(second, VerticesPerTube(first), written);
        }
    }

    // The layout of one tube: rings of sides + 1 vertices (the last repeats the first with u = 1, so
    // the texture wraps without a seam), then the start cap and the end cap, each a centre and a rim.
    // Triangles wind so that cross(b − a, c − a) points out of the tube.
    private int WriteTriangles(int rings, int baseVertex, int at)
    {
        var indices = mesh.Indices;
        var stride = sides + 1;
        for (var k = 0; k < rings - 1; k++)
        {
            for (var j = 0; j < sides; j++)
            {
                var a = baseVertex + (k * stride) + j;
                var b = a + stride;
                indices[at++] = a;
                indices[at++] = a + 1;
                indices[at++] = b;
                indices[at++] = b;
                indices[at++] = a + 1;
                indices[at++] = b + 1;
            }
        }

        var startCap = baseVertex + (rings * stride);
        var endCap = startCap + stride;
        for (var j = 0; j < sides; j++)
        {
            var next = (j + 1) % sides;
            indices[at++] = startCap;
            indices[at++] = startCap + 1 + next;
            indices[at++] = startCap + 1 + j;
            indices[at++] = endCap;
            indices[at++] = endCap + 1 + j;
            indices[at++] = endCap + 1 + next;
        }

        return at;
    }

    private int WriteTube(ReadOnlySpan<Vector3> points, int baseVertex, Matrix4x4 toLocal)
    {
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var uvs = mesh.TextureCoordinates;
        var stride = sides + 1;
        var rings = points.Length;
        var tangent = Tangent(points, 0, Vector3.UnitZ);
        var across = Perpendicular(tangent);
        var startTangent = tangent;
        var along = 0f;
        var circumference = MathF.Tau * radius;
        for (var k = 0; k < rings; k++)
        {
            tangent = Tangent(points, k, tangent);

            // Carry the across axis along the path rather than choosing it afresh, so the tube does
            // not twist where the path turns.
            var carried = across - (tangent * Vector3.Dot(across, tangent));
            across = carried.LengthSquared() > 1e-12f ? Vector3.Normalize(carried) : Perpendicular(tangent);
            var third = Vector3.Cross(tangent, across);
            if (k > 0)
            {
                along += Vector3.Distance(points[k - 1], points[k]);
            }

            for (var j = 0; j <= sides; j++)
            {
                var angle = MathF.Tau * j / sides;
                var normal = (MathF.Cos(angle) * across) + (MathF.Sin(angle) * third);
                var vertex = baseVertex + (k * stride) + j;
                positions[vertex] = Vector3.Transform(points[k] + (normal * radius), toLocal);
                normals[vertex] = LocalDirection(normal, toLocal);
                uvs[vertex] = new Vector2(j / (float)sides, along / circumference);
            }
        }

        var startCap = baseVertex + (rings * stride);
        WriteCap(startCap, points[0], baseVertex, -startTangent, toLocal);
        WriteCap(startCap + stride, points[^1], baseVertex + ((rings - 1) * stride), tangent, toLocal);
        return startCap + (2 * stride);
    }

    // A flat disc: its centre, then a copy of the ring's first sides vertices facing along the axis.
    private void WriteCap(int at, Vector3 centre, int ring, Vector3 facing, Matrix4x4 toLocal)
    {
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var uvs = mesh.TextureCoordinates;
        var normal = LocalDirection(facing, toLocal);
        positions[at] = Vector3.Transform(centre, toLocal);
        normals[at] = normal;
        uvs[at] = new Vector2(0.5f, 0.5f);
        for (var j = 0; j < sides; j++)
        {
            positions[at + 1 + j] = positions[ring + j];
            normals[at + 1 + j] = normal;
            uvs[at + 1 + j] = uvs[ring + j];
        }
    }

    private static Vector3 Tangent(ReadOnlySpan<Vector3> points, int k, Vector3 fallback)
    {
        var ahead = points[Math.Min(k + 1, points.Length - 1)];
        var behind = points[Math.Max(k - 1, 0)];
        var direction = ahead - behind;
        return direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : fallback;
    }

    private static Vector3 Perpendicular(Vector3 direction)
    {
        var reference = MathF.Abs(direction.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        return Vector3.Normalize(Vector3.Cross(reference, direction));
    }

    private static Vector3 LocalDirection(Vector3 direction, Matrix4x4 toLocal)
    {
        var local = Vector3.TransformNormal(direction, toLocal);
        return local.LengthSquared() > 1e-12f ? Vector3.Normalize(local) : direction;
    }
}
