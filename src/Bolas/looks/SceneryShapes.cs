using System.Numerics;
using System.Runtime.InteropServices;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Rendering;

namespace Common;

/// <summary>
/// Low-polygon scenery gathered into one mesh: floating islands (a flat top on a rocky cone),
/// clouds (a few flattened, smooth blobs) and a wide flat sea. Many shapes in one mesh are one draw,
/// which is what keeps scenery cheap on a software renderer.
/// </summary>
public sealed class SceneryShapes
{
    private const int IslandSides = 7;
    private const int BlobSegments = 8;
    private const int BlobRings = 5;

    // What one island adds to each of its two parts (21 flat triangles), and the most one cloud adds
    // (five blobs of 6 rings by 8 segments, 80 triangles each).
    private const int IslandPartVertices = IslandSides * 3 * 3;
    private const int CloudVertices = 5 * (BlobRings + 1) * BlobSegments;
    private const int CloudIndices = 5 * BlobRings * BlobSegments * 2 * 3;

    private readonly List<Vector3> positions;
    private readonly List<Vector3> normals;
    private readonly List<int> indices;

    /// <summary>Empty shapes with room for <paramref name="vertices"/> vertices and <paramref name="indexCount"/> indices before their lists grow.</summary>
    public SceneryShapes(int vertices = 0, int indexCount = 0)
    {
        positions = new List<Vector3>(vertices);
        normals = new List<Vector3>(vertices);
        indices = new List<int>(indexCount);
    }

    /// <summary>The number of vertices gathered so far.</summary>
    public int VertexCount => positions.Count;

    /// <summary>Whether one more island or cloud might not fit in one mesh; then no more are added.</summary>
    public bool IsFull => positions.Count + 512 > Mesh.MaxVertices;

    /// <summary>Whether nothing has been gathered.</summary>
    public bool IsEmpty => indices.Count == 0;

    /// <summary>Forgets everything gathered, keeping the room made for it.</summary>
    public void Clear()
    {
        positions.Clear();
        normals.Clear();
        indices.Clear();
    }

    /// <summary>Empty shapes sized for one part of <paramref name="islands"/> islands (as many as fit in a mesh), so that laying them never grows a list.</summary>
    public static SceneryShapes ForIslands(int islands)
    {
        var vertices = (int)Math.Min((long)Math.Max(islands, 0) * IslandPartVertices, Mesh.MaxVertices);
        return new SceneryShapes(vertices, vertices);
    }

    /// <summary>Empty shapes sized for <paramref name="clouds"/> clouds at their largest (as many as fit in a mesh).</summary>
    public static SceneryShapes ForClouds(int clouds)
    {
        var fitting = Math.Min(Math.Max(clouds, 0), Mesh.MaxVertices / CloudVertices);
        return new SceneryShapes(fitting * CloudVertices, fitting * CloudIndices);
    }

    /// <summary>
    /// The two parts of a floating island whose top is a rough disc of <paramref name="radius"/> at
    /// <paramref name="top"/>: the grassy top with its lip into <paramref name="land"/>, the rock
    /// below it, narrowing to a point about twice the radius down, into <paramref name="rock"/>.
    /// </summary>
    public static void AddIsland(SceneryShapes land, SceneryShapes rock, Vector3 top, float radius, GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(land);
        ArgumentNullException.ThrowIfNull(rock);
        ArgumentNullException.ThrowIfNull(random);
        Span<Vector3> rim = stackalloc Vector3[IslandSides];
        Span<Vector3> lip = stackalloc Vector3[IslandSides];
        Span<Vector3> waist = stackalloc Vector3[IslandSides];
        var turn = random.Range(0f, MathF.Tau);
        for (var i = 0; i < IslandSides; i++)
        {
            var angle = turn + (i * MathF.Tau / IslandSides) + random.Range(-0.25f, 0.25f);
            var across = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            var reach = radius * random.Range(0.8f, 1.1f);
            rim[i] = top + (across * reach);
            lip[i] = top + (across * reach * 0.86f) - new Vector3(0f, radius * 0.25f, 0f);
            waist[i] = top + (across * reach * random.Range(0.45f, 0.6f)) - new Vector3(0f, radius * random.Range(0.6f, 0.75f), 0f);
        }

        var tip = top + new Vector3(random.Range(-0.3f, 0.3f) * radius, -radius * random.Range(1.2f, 1.6f), random.Range(-0.3f, 0.3f) * radius);
        var inside = top - new Vector3(0f, radius * 0.6f, 0f);
        for (var i = 0; i < IslandSides; i++)
        {
            var next = (i + 1) % IslandSides;
            land.AddFlat(top, rim[i], rim[next], inside);
            land.AddFlat(rim[i], lip[i], lip[next], inside);
            land.AddFlat(rim[i], lip[next], rim[next], inside);
            rock.AddFlat(lip[i], waist[i], waist[next], inside);
            rock.AddFlat(lip[i], waist[next], lip[next], inside);
            rock.AddFlat(waist[i], tip, waist[next], inside);
        }
    }

    /// <summary>A cloud of three to five flattened blobs around <paramref name="centre"/>, about <paramref name="size"/> long.</summary>
    public void AddCloud(Vector3 centre, float size, GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var blobs = random.Range(3, 6);
        for (var b = 0; b < blobs; b++)
        {
            var along = ((b / (float)(blobs - 1)) - 0.5f) * size * 0.7f;
            var radius = size * random.Range(0.18f, 0.3f) * (1f - (MathF.Abs(along) / size));
            var offset = new Vector3(along, random.Range(0f, 0.15f) * size, random.Range(-0.1f, 0.1f) * size);
            AddBlob(centre + offset, new Vector3(radius, radius * 0.6f, radius * 0.8f));
        }
    }

    /// <summary>A flat square of <paramref name="size"/> at height <paramref name="height"/> facing up, centred on x = z = 0.</summary>
    public void AddSea(float height, float size)
    {
        var half = size / 2f;
        var a = new Vector3(-half, height, -half);
        var b = new Vector3(-half, height, half);
        var c = new Vector3(half, height, half);
        var d = new Vector3(half, height, -half);
        var below = new Vector3(0f, height - 1f, 0f);
        AddFlat(a, b, c, below);
        AddFlat(a, c, d, below);
    }

    /// <summary>A mesh of what was gathered, named <paramref name="name"/>.</summary>
    public Mesh ToMesh(string name)
    {
        // A new mesh's texture coordinates are zero, which is what the shapes want.
        var mesh = new Mesh(name);
        mesh.Resize(positions.Count, indices.Count);
        CollectionsMarshal.AsSpan(positions).CopyTo(mesh.Positions);
        CollectionsMarshal.AsSpan(normals).CopyTo(mesh.Normals);
        CollectionsMarshal.AsSpan(indices).CopyTo(mesh.Indices);
        return mesh;
    }

    // One flat-shaded triangle, wound so that its face looks away from `inside`.
    private void AddFlat(Vector3 a, Vector3 b, Vector3 c, Vector3 inside)
    {
        var normal = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(normal, ((a + b + c) / 3f) - inside) < 0f)
        {
            (b, c) = (c, b);
            normal = -normal;
        }

        if (normal.LengthSquared() == 0f)
        {
            return;
        }

        normal = Vector3.Normalize(normal);
        var first = positions.Count;
        positions.Add(a);
        positions.Add(b);
        positions.Add(c);
        normals.Add(normal);
        normals.Add(normal);
        normals.Add(normal);
        indices.Add(first);
        indices.Add(first + 1);
        indices.Add(first + 2);
    }

    // A smooth ellipsoid with the given half sizes: rings of vertices from the top down.
    private void AddBlob(Vector3 centre, Vector3 halfSize)
    {
        var first = positions.Count;
        for (var ring = 0; ring <= BlobRings; ring++)
        {
            var polar = ring * MathF.PI / BlobRings;
            for (var segment = 0; segment < BlobSegments; segment++)
            {
                var azimuth = segment * MathF.Tau / BlobSegments;
                var unit = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
                positions.Add(centre + (unit * halfSize));
                normals.Add(Vector3.Normalize(unit / halfSize));
            }
        }

        for (var ring = 0; ring < BlobRings; ring++)
        {
            for (var segment = 0; segment < BlobSegments; segment++)
            {
                var next = (segment + 1) % BlobSegments;
                var a = first + (ring * BlobSegments) + segment;
                var b = first + (ring * BlobSegments) + next;
                var c = first + ((ring + 1) * BlobSegments) + segment;
                var d = first + ((ring + 1) * BlobSegments) + next;
                AddOutward(centre, a, b, d);
                AddOutward(centre, a, d, c);
            }
        }
    }

    private void AddOutward(Vector3 centre, int a, int b, int c)
    {
        var pa = positions[a];
        var normal = Vector3.Cross(positions[b] - pa, positions[c] - pa);
        if (normal.LengthSquared() == 0f)
        {
            return;
        }

        var outward = Vector3.Dot(normal, pa + positions[b] + positions[c] - (3f * centre)) >= 0f;
        indices.Add(a);
        indices.Add(outward ? b : c);
        indices.Add(outward ? c : b);
    }
}
