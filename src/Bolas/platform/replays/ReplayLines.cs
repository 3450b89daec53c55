using System.Buffers;

namespace GamePlatform;

/// <summary>
/// The lines of a replay file as UTF-8 bytes, read in one pass with bounds: a line longer than
/// <see cref="ReplayFormat.MaxLineBytes"/> or a file larger than <see cref="ReplayFormat.MaxFileBytes"/>
/// is refused as soon as the bound is passed, so a file that never ends (a device, say) is refused
/// after reading no more than the bounds allow. Lines end with '\n'; a '\r' before it is dropped.
/// </summary>
internal sealed class ReplayLines(Stream stream)
{
    private readonly byte[] chunk = new byte[64 * 1024];
    private readonly ArrayBufferWriter<byte> line = new();
    private int start;
    private int end;
    private long read;

    /// <summary>The number of the line last returned, from 1.</summary>
    public int Number { get; private set; }

    /// <summary>The next line, without its end; null at the end of the file.</summary>
    /// <exception cref="ReplayFormatException">The line, or the file, is longer than a replay's may be.</exception>
    public byte[]? Next()
    {
        line.Clear();
        while (true)
        {
            if (start == end && !Fill())
            {
                return line.WrittenCount == 0 ? null : Finish();
            }

            var newline = Array.IndexOf(chunk, (byte)'\n', start, end - start);
            var stop = newline < 0 ? end : newline;
            if (line.WrittenCount + (stop - start) > ReplayFormat.MaxLineBytes)
            {
                throw new ReplayFormatException($"line {Number + 1} is longer than {ReplayFormat.MaxLineBytes} bytes, which no replay line is: the file is damaged or not a replay");
            }

            line.Write(chunk.AsSpan(start, stop - start));
            start = stop;
            if (newline >= 0)
            {
                start++;
                return Finish();
            }
        }
    }

    private bool Fill()
    {
        end = stream.Read(chunk, 0, chunk.Length);
        start = 0;
        read += end;
        return read > ReplayFormat.MaxFileBytes
            ? throw new ReplayFormatException($"the file is longer than {ReplayFormat.MaxFileBytes} bytes, which no replay is")
            : end > 0;
    }

    private byte[] Finish()
    {
        Number++;
        var bytes = line.WrittenSpan.ToArray();
        return bytes.Length > 0 && bytes[^1] == (byte)'\r' ? bytes[..^1] : bytes;
    }
}
