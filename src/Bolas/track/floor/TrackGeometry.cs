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

    public ReadOnlySpan<Vector3> Positions => CollectionsMarshal.AsSpan(positions);

    public ReadOnlySpan<Vector3> Normals => CollectionsMarshal.AsSpan(normals);

    public ReadOnlySpan<Vector2> TextureCoordinates => CollectionsMarshal.AsSpan(uvs);

    public ReadOnlySpan<int> Indices => CollectionsMarshal.AsSpan(indices);

    /// <summary>Whether nothing has been added.</summary>
    public bool IsEmpty => indices.Count == 0;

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
        var frames = new Frame[rows + 1];
        for (var i = 0; i <= rows; i++)
        {
            var distance = from + ((to - from) * i / rows);
            var point = path.PointAt(distance, PathEnd.Stop);
            var direction = path.DirectionAt(distance, PathEnd.Stop);
            var across = path.NormalAt(distance, PathEnd.Stop);
            var up = Vector3.Normalize(Vector3.Cross(direction, across));
            frames[i] = new Frame(point, direction, across, up, distance);
        }

        var width = right - left;
        AddSurface(frames, f => f.At(left, top), f => f.At(right, top), f => f.Up, width, 0f);
        if (topOnly)
        {
            return;
        }

        AddSurface(frames, f => f.At(right, bottom), f => f.At(left, bottom), f => -f.Up, width, 0f);
        AddSurface(frames, f => f.At(right, top), f => f.At(right, bottom), f => f.Across, top - bottom, 0f);
        AddSurface(frames, f => f.At(left, bottom), f => f.At(left, top), f => -f.Across, top - bottom, 0f);
        AddCap(frames[0], left, right, bottom, top, -frames[0].Direction);
        AddCap(frames[^1], left, right, bottom, top, frames[^1].Direction);
    }

    // A strip of quads between two edges that run along the track, facing the given way.
    private void AddSurface(Frame[] frames, Func<Frame, Vector3> edgeA, Func<Frame, Vector3> edgeB, Func<Frame, Vector3> facing, float across, float vStart)
    {
        var first = positions.Count;
        foreach (var frame in frames)
        {
            var v = vStart + frame.Distance;
            AddVertex(edgeA(frame), facing(frame), new Vector2(0f, v));
            AddVertex(edgeB(frame), facing(frame), new Vector2(across, v));
        }

        for (var i = 0; i + 1 < frames.Length; i++)
        {
            var a0 = first + (2 * i);
            AddQuad(a0, a0 + 1, a0 + 3, a0 + 2, facing(frames[i]));
        }
    }

    private void AddCap(Frame frame, float left, float right, float bottom, float top, Vector3 facing)
    {
        var first = positions.Count;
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
        if (outward)
        {
            indices.AddRange([a, b, c, a, c, d]);
        }
        else
        {
            indices.AddRange([a, c, b, a, d, c]);
        }
    }

    private readonly record struct Frame(Vector3 Point, Vector3 Direction, Vector3 Across, Vector3 Up, float Distance)
    {
        public Vector3 At(float lateral, float height) => Point + (Across * lateral) + (Up * height);
    }
}
