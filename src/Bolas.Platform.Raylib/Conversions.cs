using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Bolas.Platform.Raylib;

/// <summary>Conversions between the platform's values and the graphics library's.</summary>
internal static class Conversions
{
    /// <summary>A colour of floats 0..1 as bytes.</summary>
    public static RlColor ToBytes(Mathematics.Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>A colour's red, green and blue as a vector.</summary>
    public static Vector3 ToVector3(Mathematics.Color c) => new(c.R, c.G, c.B);

    /// <summary>
    /// A System.Numerics matrix (row vectors) in the graphics library's layout, which is its
    /// transpose (column vectors).
    /// </summary>
    public static Matrix4x4 ToLibrary(Matrix4x4 m) => Matrix4x4.Transpose(m);

    private static byte Byte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
