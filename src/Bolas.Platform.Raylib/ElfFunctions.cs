using System.Buffers.Binary;
using System.Text;

namespace Bolas.Platform.Raylib;

/// <summary>
/// Finds functions in the full symbol table of a 64-bit little-endian ELF file, the table that names
/// the functions a shared library keeps to itself as well as those it exports. A function's value
/// there is its offset from the address the library is loaded at.
/// </summary>
internal static class ElfFunctions
{
    private const int SymbolTableSection = 2;
    private const int FunctionSymbol = 2;
    private const int SectionHeaderSize = 64;
    private const int SymbolSize = 24;

    /// <summary>
    /// The offset of each of <paramref name="names"/> that the file's symbol table names exactly once
    /// as a defined function. A file that is not such an ELF file, or has no symbol table (a stripped
    /// library), yields none.
    /// </summary>
    public static Dictionary<string, ulong> Find(byte[] file, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var duplicated = new HashSet<string>(StringComparer.Ordinal);
        if (!IsElf64LittleEndian(file))
        {
            return found;
        }

        var span = file.AsSpan();
        var sectionsAt = ReadOffset(span, 0x28);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        for (var i = 0; i < sectionCount; i++)
        {
            var section = Slice(span, sectionsAt + ((ulong)i * SectionHeaderSize), SectionHeaderSize);
            if (section.IsEmpty || BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTableSection)
            {
                continue;
            }

            var stringsHeader = Slice(span, sectionsAt + ((ulong)BinaryPrimitives.ReadUInt32LittleEndian(section[40..]) * SectionHeaderSize), SectionHeaderSize);
            if (stringsHeader.IsEmpty)
            {
                continue;
            }

            var symbols = Slice(span, ReadOffset(section, 24), ReadOffset(section, 32));
            var strings = Slice(span, ReadOffset(stringsHeader, 24), ReadOffset(stringsHeader, 32));
            for (var at = 0; at + SymbolSize <= symbols.Length; at += SymbolSize)
            {
                var symbol = symbols.Slice(at, SymbolSize);
                var defined = BinaryPrimitives.ReadUInt16LittleEndian(symbol[6..]) != 0;
                if ((symbol[4] & 0xF) != FunctionSymbol || !defined)
                {
                    continue;
                }

                var name = NameAt(strings, BinaryPrimitives.ReadUInt32LittleEndian(symbol));
                if (name == null || !names.Contains(name))
                {
                    continue;
                }

                if (!found.TryAdd(name, BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..])))
                {
                    duplicated.Add(name);
                }
            }
        }

        // A name given to two functions (two files' private helpers) says nothing certain of either.
        foreach (var name in duplicated)
        {
            found.Remove(name);
        }

        return found;
    }

    private static bool IsElf64LittleEndian(byte[] file) =>
        file.Length >= 0x40 && file[0] == 0x7F && file[1] == (byte)'E' && file[2] == (byte)'L' && file[3] == (byte)'F'
        && file[4] == 2 && file[5] == 1;

    private static ulong ReadOffset(ReadOnlySpan<byte> span, int at) => BinaryPrimitives.ReadUInt64LittleEndian(span[at..]);

    // An empty span for a range that does not lie inside the file.
    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> span, ulong start, ulong length) =>
        start <= (ulong)span.Length && length <= (ulong)span.Length - start ? span.Slice((int)start, (int)length) : default;

    private static string? NameAt(ReadOnlySpan<byte> strings, uint at)
    {
        if (at >= strings.Length)
        {
            return null;
        }

        var rest = strings[(int)at..];
        var end = rest.IndexOf((byte)0);
        return end < 0 ? null : Encoding.ASCII.GetString(rest[..end]);
    }
}
