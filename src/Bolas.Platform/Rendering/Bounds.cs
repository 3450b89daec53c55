using System.Numerics;

namespace Bolas.Platform.Rendering;

/// <summary>
/// A box aligned with the axes of its space, from <see cref="Min"/> to <see cref="Max"/>: what a
/// mesh's vertices fill, or what an object fills in the world. <see cref="Empty"/> holds nothing.
/// </summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    /// <summary>Bounds that hold no point; any point added makes them that point.</summary>
    public static readonly Bounds Empty = new(new Vector3(float.PositiveInfinity), new Vector3(float.NegativeInfinity));

    /// <summary>Whether the bounds hold no point.</summary>
    public bool IsEmpty => !(Min.X <= Max.X && Min.Y <= Max.Y && Min.Z <= Max.Z);

    /// <summary>The middle of the box.</summary>
    public Vector3 Center => (Min + Max) * 0.5f;

    /// <summary>Half the box's size along each axis.</summary>
    public Vector3 Extents => (Max - Min) * 0.5f;

    /// <summary>The smallest bounds holding every one of <paramref name="points"/> (empty for none).</summary>
    public static Bounds Of(ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty)
        {
            return Empty;
        }

        var min = points[0];
        var max = points[0];
        for (var i = 1; i < points.Length; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }

        return new Bounds(min, max);
    }

    /// <summary>
    /// The axis-aligned box, in the space <paramref name="matrix"/> maps to, that holds this box
    /// turned, scaled and moved by it (row vectors, as <see cref="Objects.Transform.LocalToWorld"/>).
    /// </summary>
    public Bounds Transformed(in Matrix4x4 matrix)
    {
        if (IsEmpty)
        {
            return Empty;
        }

        // Each world axis reaches as far as the absolute sum of what the box's half sizes add to it.
        var center = Vector3.Transform(Center, matrix);
        var e = Extents;
        var reach = new Vector3(
            (MathF.Abs(matrix.M11) * e.X) + (MathF.Abs(matrix.M21) * e.Y) + (MathF.Abs(matrix.M31) * e.Z),
            (MathF.Abs(matrix.M12) * e.X) + (MathF.Abs(matrix.M22) * e.Y) + (MathF.Abs(matrix.M32) * e.Z),
            (MathF.Abs(matrix.M13) * e.X) + (MathF.Abs(matrix.M23) * e.Y) + (MathF.Abs(matrix.M33) * e.Z));
        return new Bounds(center - reach, center + reach);
    }
}
