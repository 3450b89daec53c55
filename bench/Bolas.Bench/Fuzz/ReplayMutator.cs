using System.Text;
using System.Text.Json.Nodes;
using GamePlatform;

namespace Bolas.Bench.Fuzz;

/// <summary>
/// Breaks a recorded replay the ways a damaged, foreign or forged file would: cut short at any
/// byte, a line at or past the line limit, a file past the size limit (or thousands of frames
/// more), bytes overwritten or inserted at random, a header member forged (another scene or level,
/// an extreme or mistyped number, a foreign fingerprint, removed or given twice), control
/// characters and line separators in its text, a frame's values forged, or lines dropped, doubled,
/// swapped or blanked.
/// </summary>
public sealed class ReplayMutator(Random random)
{
    /// <summary>The kinds of mutation, in the order their names are printed.</summary>
    public static readonly string[] Kinds = ["truncated", "long line", "huge file", "binary", "forged header", "control characters", "frame values", "lines"];

    private static readonly string[] HeaderMembers = ["format", "version", "scene", "level", "seed", "resources", "extra"];

    private static readonly string[] Forged =
    [
        "-1", "0", "1", "2", "3", "7", "9", "12", "13", "1000", "2147483647", "2147483648", "-2147483648", "18446744073709551615",
        "18446744073709551616", "1e308", "1e400", "1.5", "-0", "\"0\"", "null", "[]", "{}", "true", "\"\"", "\"\\u001b[2J\"", "\"a\\u2028b\"",
        "\"\\u202etxet\"", "\"\\ud800\"", "\"bolas-replay\"", "\"sha256:\"", "[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[1]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]",
    ];

    private static readonly string[] FrameMembers = ["t", "screen", "fingers", "keys", "pointer", "end", "frames", "result"];

    private static readonly string[] FrameValues =
    [
        "-1", "0", "1e39", "-1e39", "3.4e38", "1e-45", "2147483648", "\"NaN\"", "null", "[]", "{}", "[0]", "[0, 0]", "[1e39, 1]", "[-5, 10]",
        "[[0, 1, 2]]", "[[2147483648, 1, 2]]", "[[0, \"x\", 2]]", "[[0, 1e39, 2]]", "[\"Tab\"]", "[\"left\"]", "[\"Left\", \"Left\"]", "[1]",
        "\"\\u001b[2J\"", "{\"frames\": -1, \"result\": \"x\"}", "{\"frames\": 0, \"result\": \"\\u001b]0;title\\u0007\"}",
    ];

    /// <summary>For a huge file, the length it is to be given after its bytes are written, leaving the rest sparse zeros; 0 for every other case.</summary>
    public long SparseLength { get; private set; }

    /// <summary>A mutated copy of the replay <paramref name="original"/> (its bytes) and the kind of mutation made.</summary>
    public (byte[] Bytes, string Kind) Mutate(byte[] original)
    {
        SparseLength = 0;
        var kind = Kinds[random.Next(Kinds.Length)];
        var lines = Encoding.UTF8.GetString(original).Split('\n').Where(l => l.Length > 0).ToList();
        return kind switch
        {
            "truncated" => (original[..random.Next(original.Length)], kind),
            "long line" => (Join(Insert(lines, LongLine())), kind),
            "huge file" => (Huge(original, lines), kind),
            "binary" => (Binary(original), kind),
            "forged header" => (Join([ForgeHeader(lines[0]), .. lines[1..]]), kind),
            "control characters" => (Join(WithControls(lines)), kind),
            "frame values" => (Join(ForgeFrame(lines)), kind),
            _ => (Join(Shuffle(lines)), kind),
        };
    }

    private static byte[] Join(IEnumerable<string> lines) => Encoding.UTF8.GetBytes(string.Join('\n', lines) + "\n");

    private List<string> Insert(List<string> lines, string line)
    {
        lines.Insert(random.Next(lines.Count + 1), line);
        return lines;
    }

    private string LongLine()
    {
        var length = random.Next(4) switch
        {
            0 => ReplayFormat.MaxLineBytes - 20,
            1 => ReplayFormat.MaxLineBytes,
            2 => ReplayFormat.MaxLineBytes + 1,
            _ => random.Next(ReplayFormat.MaxLineBytes * 4),
        };
        return random.Next(3) switch
        {
            0 => new string('A', length),
            1 => $"{{\"t\":0.016666668,\"keys\":[\"{new string('K', Math.Max(0, length - 30))}\"]}}",
            _ => $"{{\"t\":1{new string('0', Math.Max(0, length - 10))}}}",
        };
    }

    private byte[] Huge(byte[] original, List<string> lines)
    {
        switch (random.Next(4))
        {
            case 0:
                SparseLength = ReplayFormat.MaxFileBytes + 1 + random.Next(4096);
                return [];
            case 1:
                // The recording, then zeros up to the size limit or one byte past it.
                SparseLength = ReplayFormat.MaxFileBytes + random.Next(2);
                return original;
            case 2:
                // Thousands of frames more and no end line: cut short.
                return Join([.. lines[..^1], .. Enumerable.Repeat(lines[1], 20_000)]);
            default:
                // Thousands of frames more with an end line that counts them: a long replay that ends otherwise.
                var frames = lines.Count - 2 + 5_000;
                return Join([.. lines[..^1], .. Enumerable.Repeat(lines[1], 5_000), $"{{\"end\":{{\"frames\":{frames},\"result\":\"result: unfinished\"}}}}"]);
        }
    }

    private byte[] Binary(byte[] original)
    {
        switch (random.Next(3))
        {
            case 0:
                var bytes = (byte[])original.Clone();
                for (var i = random.Next(1, 17); i > 0; i--)
                {
                    bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
                }

                return bytes;
            case 1:
                var block = new byte[random.Next(1, 4097)];
                random.NextBytes(block);
                var at = random.Next(original.Length + 1);
                return [.. original[..at], .. block, .. original[at..]];
            default:
                var noise = new byte[random.Next(1, 100_000)];
                random.NextBytes(noise);
                return noise;
        }
    }

    private string ForgeHeader(string header)
    {
        var member = HeaderMembers[random.Next(HeaderMembers.Length)];
        var value = random.Next(8) == 0 ? $"\"{new string('x', random.Next(100, 200_000))}\"" : Forged[random.Next(Forged.Length)];
        switch (random.Next(4))
        {
            case 0:
                // Removed.
                return JsonNode.Parse(header) is JsonObject removed && removed.Remove(member) ? removed.ToJsonString() : header;
            case 1:
                // Given twice: the forged value first, the recorded one after it.
                return "{" + $"\"{member}\":{value}," + header[1..];
            case 2:
                // A well-formed fingerprint of other resources.
                return JsonNode.Parse(header) is JsonObject other ? Set(other, "resources", $"\"sha256:{Convert.ToHexStringLower(RandomBytes(32))}\"") : header;
            default:
                return JsonNode.Parse(header) is JsonObject forged ? Set(forged, member, value) : header;
        }
    }

    private static string Set(JsonObject node, string member, string value)
    {
        // The value is spliced in as text, so that forms the node model would not write (1e400, deep lists) go in as they are.
        node[member] = "\u0001";
        return node.ToJsonString().Replace("\"\\u0001\"", value, StringComparison.Ordinal);
    }

    private List<string> WithControls(List<string> lines)
    {
        switch (random.Next(4))
        {
            case 0:
                // A raw control character anywhere in a line.
                var i = random.Next(lines.Count);
                var at = random.Next(lines[i].Length + 1);
                lines[i] = lines[i][..at] + (char)(random.Next(5) == 0 ? 0x7F : random.Next(0x20)) + lines[i][at..];
                return lines;
            case 1:
                // Escaped control characters, separators and direction marks in the recorded result.
                var result = "result: unfinished level=0 frames=1" + Pick(["\\u001b[2J", "\\u001b]0;owned\\u0007", "\\r\\nresult: success", "\\u2028", "\\u2029", "\\u0085", "\\u202e", "\\u0000"]);
                lines[^1] = $"{{\"end\":{{\"frames\":{lines.Count - 2},\"result\":\"{result}\"}}}}";
                return lines;
            case 2:
                // Lines ended with CR LF, as an editor on another system might save them.
                return [.. lines.Select(l => l + "\r")];
            default:
                // Lines ended with a lone CR.
                return [string.Join('\r', lines)];
        }
    }

    private List<string> ForgeFrame(List<string> lines)
    {
        if (lines.Count < 3)
        {
            return lines;
        }

        var i = 1 + random.Next(lines.Count - 1);
        if (JsonNode.Parse(lines[i]) is JsonObject frame)
        {
            lines[i] = Set(frame, FrameMembers[random.Next(FrameMembers.Length)], FrameValues[random.Next(FrameValues.Length)]);
        }

        return lines;
    }

    private List<string> Shuffle(List<string> lines)
    {
        var i = random.Next(lines.Count);
        var j = random.Next(lines.Count);
        switch (random.Next(5))
        {
            case 0:
                lines.RemoveAt(i);
                break;
            case 1:
                lines.Insert(i, lines[j]);
                break;
            case 2:
                (lines[i], lines[j]) = (lines[j], lines[i]);
                break;
            case 3:
                lines.Insert(i, string.Empty);
                break;
            default:
                lines.Add(random.Next(2) == 0 ? lines[^1] : "{}");
                break;
        }

        return lines;
    }

    private string Pick(string[] values) => values[random.Next(values.Length)];

    private byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        random.NextBytes(bytes);
        return bytes;
    }
}
