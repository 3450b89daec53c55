using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Bolas.Platform.Raylib;

/// <summary>
/// Hands text to raylib as the zero-ended UTF-8 it reads, encoded into one buffer kept for every
/// text drawn, so that drawing a text from its characters makes no string and allocates nothing.
/// </summary>
internal sealed class NativeText
{
    private byte[] buffer = new byte[256];

    /// <summary>Encodes <paramref name="characters"/>; the result is valid until the next call.</summary>
    public Encoded Of(ReadOnlySpan<char> characters)
    {
        var most = Encoding.UTF8.GetMaxByteCount(characters.Length) + 1;
        if (buffer.Length < most)
        {
            buffer = new byte[Math.Max(most, 2 * buffer.Length)];
        }

        var length = Encoding.UTF8.GetBytes(characters, buffer);
        buffer[length] = 0;
        return new Encoded(buffer);
    }

    /// <summary>One encoded text, measured and drawn as raylib's string calls would.</summary>
    internal readonly unsafe struct Encoded(byte[] bytes)
    {
        public Vector2 Measure(Font font, float size, float spacing)
        {
            fixed (byte* text = bytes)
            {
                return MeasureTextEx(font, (sbyte*)text, size, spacing);
            }
        }

        public void Draw(Font font, Vector2 position, float size, float spacing, Color color)
        {
            fixed (byte* text = bytes)
            {
                DrawTextEx(font, (sbyte*)text, position, size, spacing, color);
            }
        }
    }
}
