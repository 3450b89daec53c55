/*
 * Reads a colour from hex text or from an array of three or four numbers, and reports anything
 * else as a ReadError at the value's path.
 */
using System.Text.Json;
using Bolas.Platform.Mathematics;

namespace Bolas.Platform.Documents;

// Colours, as [r, g, b(, a)] or "#RRGGBB(AA)".
internal static partial class ValueReader
{
    private static Color ReadColor(JsonElement json, string path)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            var text = json.GetString()!;
            return Color.TryParseHex(text, out var parsed) ? parsed : throw new ReadError(path, $"\"{ShownText.Cut(text)}\" is not a colour; write \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]");
        }

        var v = ReadFloats(json, path, 3, 4, "a colour [r, g, b, a] or \"#RRGGBB(AA)\"");
        // Alpha defaults to 1 when left out, so [1, 0, 0] reads as (1, 0, 0, 1).
        return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
    }
}
