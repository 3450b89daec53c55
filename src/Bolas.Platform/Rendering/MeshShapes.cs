using System.Numerics;

namespace Bolas.Platform.Rendering;

/// <summary>
/// Builders of generated meshes: the unit primitives of <see cref="PrimitiveShape"/>, and shapes
/// made from a path in code (a flat ribbon such as a track, a round tube such as a rope). Every
/// builder leaves triangles wound outward (see <see cref="Mesh"/>).
/// </summary>
public static class MeshShapes
{
    /// <summary>A new mesh of <paramref name="shape"/>; <see cref="PrimitiveShape.None"/> gives an empty mesh.</summary>
    public static Mesh Create(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Sphere => Sphere(),
        PrimitiveShape.Box => Box(),
        PrimitiveShape.Cylinder => Cylinder(),
        PrimitiveShape.Capsule => Capsule(),
        PrimitiveShape.Plane => Plane(),
        _ => new Mesh("empty"),
    };

    /// <summary>A sphere of diameter 1 made of <paramref name="segments"/> slices around y and <paramref name="rings"/> bands from top to bottom.</summary>
    public static Mesh Sphere(int segments = 24, int rings = 16)
    {
        CheckAtLeast(segments, 3, nameof(segments));
        CheckAtLeast(rings, 2, nameof(rings));
        var mesh = new Mesh("sphere");
        mesh.Resize((segments + 1) * (rings + 1), segments * rings * 6);
        var v = 0;
        for (var j = 0; j <= rings; j++)
        {
            var theta = MathF.PI * j / rings;
            for (var i = 0; i <= segments; i++)
            {
                var phi = 2f * MathF.PI * i / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                SetVertex(mesh, v++, n * 0.5f, n, new Vector2((float)i / segments, (float)j / rings));
            }
        }

        GridIndices(mesh.Indices, 0, segments + 1, rings + 1, 0);
        OrientOutward(mesh);
        return mesh;
    }

    /// <summary>A 1 × 1 × 1 box with four vertices per face, so each face is flat-lit and fully textured.</summary>
    public static Mesh Box()
    {
        var mesh = new Mesh("box");
        mesh.Resize(24, 36);
        ReadOnlySpan<Vector3> faces = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        var v = 0;
        var k = 0;
        var indices = mesh.Indices;
        foreach (var n in faces)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.Cross(Vector3.UnitY, n);
            var w = Vector3.Cross(n, u);
            var first = v;
            SetVertex(mesh, v++, (n - u - w) * 0.5f, n, new Vector2(0f, 1f));
            SetVertex(mesh, v++, (n + u - w) * 0.5f, n, new Vector2(1f, 1f));
            SetVertex(mesh, v++, (n + u + w) * 0.5f, n, new Vector2(1f, 0f));
            SetVertex(mesh, v++, (n - u + w) * 0.5f, n, new Vector2(0f, 0f));
            QuadIndices(indices, ref k, first, first + 1, first + 2, first + 3);
        }

        OrientOutward(mesh);
        return mesh;
    }

    /// <summary>A closed cylinder of diameter 1 and height 1 along y, with <paramref name="segments"/> slices.</summary>
    public static Mesh Cylinder(int segments = 24)
    {
        CheckAtLeast(segments, 3, nameof(segments));
        var ring = segments + 1;
        var mesh = new Mesh("cylinder");
        mesh.Resize((ring * 2) + ((ring + 1) * 2), (segments * 6) + (segments * 3 * 2));
        var v = 0;
        for (var row = 0; row < 2; row++)
        {
            var y = row == 0 ? 0.5f : -0.5f;
            for (var i = 0; i <= segments; i++)
            {
                var n = Around(i, segments);
                SetVertex(mesh, v++, (n * 0.5f) + new Vector3(0f, y, 0f), n, new Vector2((float)i / segments, row));
            }
        }

        GridIndices(mesh.Indices, 0, ring, 2, 0);
        var k = segments * 6;
        var indices = mesh.Indices;
        for (var cap = 0; cap < 2; cap++)
        {
            var up = cap == 0 ? Vector3.UnitY : -Vector3.UnitY;
            var centre = v;
            SetVertex(mesh, v++, up * 0.5f, up, new Vector2(0.5f, 0.5f));
            for (var i = 0; i <= segments; i++)
            {
                var d = Around(i, segments);
                SetVertex(mesh, v++, (d * 0.5f) + (up * 0.5f), up, new Vector2(0.5f + (d.X * 0.5f), 0.5f - (d.Z * 0.5f)));
            }

            for (var i = 0; i < segments; i++)
            {
                indices[k++] = centre;
                indices[k++] = centre + 1 + i;
                indices[k++] = centre + 2 + i;
            }
        }

        OrientOutward(mesh);
        return mesh;
    }

    /// <summary>A capsule of diameter 1 and height 2 along y: two half spheres joined by a cylinder.</summary>
    public static Mesh Capsule(int segments = 24, int rings = 16)
    {
        CheckAtLeast(segments, 3, nameof(segments));
        CheckAtLeast(rings, 2, nameof(rings));
        rings += rings % 2;
        var half = rings / 2;
        var rows = rings + 2;
        var mesh = new Mesh("capsule");
        mesh.Resize((segments + 1) * rows, segments * (rows - 1) * 6);
        var v = 0;
        for (var row = 0; row < rows; row++)
        {
            // Rows 0..half are the top half sphere, half + 1..rings + 1 the bottom one; the two equator
            // rows are the cylinder between them.
            var j = row <= half ? row : row - 1;
            var lift = row <= half ? 0.5f : -0.5f;
            var theta = MathF.PI * j / rings;
            for (var i = 0; i <= segments; i++)
            {
                var phi = 2f * MathF.PI * i / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                var p = (n * 0.5f) + new Vector3(0f, lift, 0f);
                SetVertex(mesh, v++, p, n, new Vector2((float)i / segments, 0.5f - (p.Y * 0.5f)));
            }
        }

        GridIndices(mesh.Indices, 0, segments + 1, rows, 0);
        OrientOutward(mesh);
        return mesh;
    }

    /// <summary>A 1 × 1 plane in x and z facing +y; texture u runs along x, v along −z.</summary>
    public static Mesh Plane()
    {
        var mesh = new Mesh("plane");
        mesh.Resize(4, 6);
        var up = Vector3.UnitY;
        SetVertex(mesh, 0, new Vector3(-0.5f, 0f, -0.5f), up, new Vector2(0f, 1f));
        SetVertex(mesh, 1, new Vector3(0.5f, 0f, -0.5f), up, new Vector2(1f, 1f));
        SetVertex(mesh, 2, new Vector3(0.5f, 0f, 0.5f), up, new Vector2(1f, 0f));
        SetVertex(mesh, 3, new Vector3(-0.5f, 0f, 0.5f), up, new Vector2(0f, 0f));
        var k = 0;
        QuadIndices(mesh.Indices, ref k, 0, 1, 2, 3);
        OrientOutward(mesh);
        return mesh;
    }

    /// <summary>
    /// Rebuilds <paramref name="mesh"/> as a flat ribbon through <paramref name="centres"/>: at each
    /// point it spans <paramref name="width"/> along <paramref name="across"/> (unit vectors, one per
    /// point), its surface facing <paramref name="normals"/> (one per point). Texture u runs across,
    /// v along the ribbon, one unit of v per <paramref name="textureLength"/> world units.
    /// Allocates nothing when the mesh already has room.
    /// </summary>
    /// <exception cref="ArgumentException">The spans differ in length or hold fewer than two points.</exception>
    public static void Ribbon(Mesh mesh, ReadOnlySpan<Vector3> centres, ReadOnlySpan<Vector3> across, ReadOnlySpan<Vector3> normals, float width, float textureLength = 1f)
    {
        if (centres.Length < 2 || across.Length != centres.Length || normals.Length != centres.Length)
        {
            throw new ArgumentException($"A ribbon needs two or more points with one across vector and one normal each (got {centres.Length}, {across.Length}, {normals.Length}).");
        }

        mesh.Resize(centres.Length * 2, (centres.Length - 1) * 6);
        var distance = 0f;
        var v = 0;
        for (var i = 0; i < centres.Length; i++)
        {
            if (i > 0)
            {
                distance += Vector3.Distance(centres[i], centres[i - 1]);
            }

            var side = across[i] * (width * 0.5f);
            var tv = distance / textureLength;
            SetVertex(mesh, v++, centres[i] - side, normals[i], new Vector2(0f, tv));
            SetVertex(mesh, v++, centres[i] + side, normals[i], new Vector2(1f, tv));
        }

        GridIndices(mesh.Indices, 0, 2, centres.Length, 0);
        OrientOutward(mesh);
    }

    /// <summary>
    /// Rebuilds <paramref name="mesh"/> as an open round tube of <paramref name="radius"/> along
    /// <paramref name="path"/>, with <paramref name="sides"/> sides. Allocates nothing when the mesh
    /// already has room, so a rope can rebuild it each frame.
    /// </summary>
    /// <exception cref="ArgumentException">Fewer than two points or three sides.</exception>
    public static void Tube(Mesh mesh, ReadOnlySpan<Vector3> path, float radius, int sides = 8)
    {
        if (path.Length < 2)
        {
            throw new ArgumentException($"A tube needs two or more points, not {path.Length}.");
        }

        CheckAtLeast(sides, 3, nameof(sides));
        var ring = sides + 1;
        mesh.Resize(path.Length * ring, (path.Length - 1) * sides * 6);
        var v = 0;
        var reference = Vector3.UnitY;
        var length = 0f;
        for (var p = 0; p < path.Length; p++)
        {
            var tangent = p == 0 ? path[1] - path[0] : p == path.Length - 1 ? path[p] - path[p - 1] : path[p + 1] - path[p - 1];
            tangent = tangent.LengthSquared() > 1e-12f ? Vector3.Normalize(tangent) : Vector3.UnitZ;
            if (MathF.Abs(Vector3.Dot(tangent, reference)) > 0.99f)
            {
                reference = MathF.Abs(tangent.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ;
            }

            // Carrying the previous frame's side axis along keeps the tube from twisting at bends.
            var side = Vector3.Normalize(Vector3.Cross(reference, tangent));
            var other = Vector3.Cross(tangent, side);
            reference = other;
            if (p > 0)
            {
                length += Vector3.Distance(path[p], path[p - 1]);
            }

            for (var i = 0; i <= sides; i++)
            {
                var angle = 2f * MathF.PI * i / sides;
                var n = (side * MathF.Cos(angle)) + (other * MathF.Sin(angle));
                SetVertex(mesh, v++, path[p] + (n * radius), n, new Vector2((float)i / sides, length));
            }
        }

        GridIndices(mesh.Indices, 0, ring, path.Length, 0);
        OrientOutward(mesh);
    }

    /// <summary>
    /// Turns every triangle whose winding disagrees with its vertices' normals, so that cross(b − a,
    /// c − a) points to the normals' side. Builders write quads in one order and let this settle it.
    /// </summary>
    public static void OrientOutward(Mesh mesh)
    {
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var indices = mesh.Indices;
        for (var t = 0; t < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) < 0f)
            {
                indices[t + 1] = c;
                indices[t + 2] = b;
            }
        }

        mesh.MarkChanged();
    }

    private static Vector3 Around(int i, int segments)
    {
        var phi = 2f * MathF.PI * i / segments;
        return new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
    }

    private static void SetVertex(Mesh mesh, int index, Vector3 position, Vector3 normal, Vector2 uv)
    {
        mesh.Positions[index] = position;
        mesh.Normals[index] = normal;
        mesh.TextureCoordinates[index] = uv;
    }

    // Two triangles for each cell of a grid of vertices laid out row after row.
    private static void GridIndices(Span<int> indices, int first, int columns, int rows, int k)
    {
        for (var r = 0; r < rows - 1; r++)
        {
            for (var c = 0; c < columns - 1; c++)
            {
                var a = first + (r * columns) + c;
                QuadIndices(indices, ref k, a, a + 1, a + 1 + columns, a + columns);
            }
        }
    }

    private static void QuadIndices(Span<int> indices, ref int k, int a, int b, int c, int d)
    {
        indices[k++] = a;
        indices[k++] = b;
        indices[k++] = c;
        indices[k++] = a;
        indices[k++] = c;
        indices[k++] = d;
    }

    private static void CheckAtLeast(int value, int minimum, string name)
    {
        if (value < minimum)
        {
            throw new ArgumentOutOfRangeException(name, value, $"At least {minimum}.");
        }
    }
}
