using System.Numerics;
using System.Runtime.InteropServices;
using Bolas.Platform.Paths;

namespace Common.Floor;

/// <summary>
/// Triangle geometry laid along a sampled track: slabs whose cross-section runs between two lateral
/// offsets (along the track normal, Right positive) and two heights (along the track's up axis).
/// Triangles wind so that cross(b − a, c − a) points out of the slab, which both the drawer (back-face
/// culling) and the one-sided triangle colliders rely on.
/// </summary>
public sealed class TrackGeometry
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<int> indices = [];

    // The track frames of the slab being laid, kept for the next slab.
    private Frame[] frames = [];

    public ReadOnlySpan<Vector3> Positions => CollectionsMarshal.AsSpan(positions);

    public ReadOnlySpan<Vector3> Normals => CollectionsMarshal.AsSpan(normals);

    public ReadOnlySpan<Vector2> TextureCoordinates => CollectionsMarshal.AsSpan(uvs);

    public ReadOnlySpan<int> Indices => CollectionsMarshal.AsSpan(indices);

    /// <summary>Whether nothing has been added.</summary>
    public bool IsEmpty => indices.Count == 0;

    /// <summary>Forgets everything added, keeping the room made for it.</summary>
    public void Clear()
    {
        positions.Clear();
        normals.Clear();
        uvs.Clear();
        indices.Clear();
    }

    /// <summary>
    /// Adds a slab from distance <paramref name="from"/> to <paramref name="to"/> (clamped to the track),
    /// across from <paramref name="left"/> to <paramref name="right"/>, between heights
    /// <paramref name="bottom"/> and <paramref name="top"/>, sampled every <paramref name="step"/> metres.
    /// <paramref name="topOnly"/> keeps just the upper face (a floor collider needs no more).
    /// </summary>
    public void AddSlab(SampledPath path, float from, float to, float left, float right, float bottom, float top, float step, bool topOnly = false)
    {
        from = Math.Clamp(from, 0f, path.Length);
        to = Math.Clamp(to, 0f, path.Length);
        if (!(to > from) || !(right > left) || !(step > 0f))
        {
            return;
        }

        var rows = Math.Max(1, (int)MathF.Ceiling((to - from) / step));
        var surfaces = topOnly ? 1 : 4;
        var caps = topOnly ? 0 : 2;
        var vertices = positions.Count + (surfaces * 2 * (rows + 1)) + (caps * 4);
        positions.EnsureCapacity(vertices);
        normals.EnsureCapacity(vertices);
        uvs.EnsureCapacity(vertices);
        indices.EnsureCapacity(indices.Count + (surfaces * 6 * rows) + (caps * 6));
        if (frames.Length < rows + 1)
        {
            frames = new Frame[rows + 1];
        }

        for (var i = 0; i <= rows; i++)
        {
            var distance = from + ((to - from) * i / rows);
            var point = path.PointAt(distance, PathEnd.Stop);
            var direction = path.DirectionAt(distance, PathEnd.Stop);
            var across = path.NormalAt(distance, PathEnd.Stop);
            var up = Vector3.Normalize(Vector3.Cross(direction, across));
            frames[i] = new Frame(point, direction, across, up, distance);
        }

        var laid = frames.AsSpan(0, rows + 1);
        var box = new Box(left, right, bottom, top);
        AddSurface(laid, Face.Top, box);
        if (topOnly)
        {
            return;
        }

        AddSurface(laid, Face.Bottom, box);
        AddSurface(laid, Face.Right, box);
        AddSurface(laid, Face.Left, box);
        AddCap(laid[0], box, -laid[0].Direction);
        AddCap(laid[^1], box, laid[^1].Direction);
    }

    // A strip of quads between two edges that run along the track, facing out of the slab on its side.
    private void AddSurface(ReadOnlySpan<Frame> laid, Face face, Box box)
    {
        var first = positions.Count;
        var across = face is Face.Top or Face.Bottom ? box.Right - box.Left : box.Top - box.Bottom;
        foreach (var frame in laid)
        {
            var (edgeA, edgeB, facing) = face switch
            {
                Face.Top => (frame.At(box.Left, box.Top), frame.At(box.Right, box.Top), frame.Up),
                Face.Bottom => (frame.At(box.Right, box.Bottom), frame.At(box.Left, box.Bottom), -frame.Up),
                Face.Right => (frame.At(box.Right, box.Top), frame.At(box.Right, box.Bottom), frame.Across),
                _ => (frame.At(box.Left, box.Bottom), frame.At(box.Left, box.Top), -frame.Across),
            };
            AddVertex(edgeA, facing, new Vector2(0f, frame.Distance));
            AddVertex(edgeB, facing, new Vector2(across, frame.Distance));
        }

        for (var i = 0; i + 1 < laid.Length; i++)
        {
            var a0 = first + (2 * i);
            AddQuad(a0, a0 + 1, a0 + 3, a0 + 2, normals[a0]);
        }
    }

    private void AddCap(Frame frame, Box box, Vector3 facing)
    {
        var first = positions.Count;
        var (left, right, bottom, top) = box;
        AddVertex(frame.At(left, bottom), facing, new Vector2(0f, 0f));
        AddVertex(frame.At(right, bottom), facing, new Vector2(right - left, 0f));
        AddVertex(frame.At(right, top), facing, new Vector2(right - left, top - bottom));
        AddVertex(frame.At(left, top), facing, new Vector2(0f, top - bottom));
        AddQuad(first, first + 1, first + 2, first + 3, facing);
    }

    private void AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
    }

    // Two triangles over the quad a-b-c-d, wound to face along facing.
    private void AddQuad(int a, int b, int c, int d, Vector3 facing)
    {
        var outward = Vector3.Dot(Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]), facing) >= 0f;
        var (second, third) = outward ? (b, c) : (c, b);
        var (fifth, sixth) = outward ? (c, d) : (d, c);
        indices.Add(a);
        indices.Add(second);
        indices.Add(third);
        indices.Add(a);
        indices.Add(fifth);
        indices.Add(sixth);
    }

    private enum Face
    {
        Top,
        Bottom,
        Right,
        Left,
    }

    // A slab's cross-section: lateral offsets and heights.
    private readonly record struct Box(float Left, float Right, float Bottom, float Top);

    private readonly record struct Frame(Vector3 Point, Vector3 Direction, Vector3 Across, Vector3 Up, float Distance)
    {
        public Vector3 At(float lateral, float height) => Point + (Across * lateral) + (Up * height);
    }
}
