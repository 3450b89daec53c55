using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Bolas.Bench.Fuzz;

/// <summary>
/// Breaks a document the ways a level author or a damaged file would: one value replaced by a value
/// of another type, an extreme number, a number scaled far off, a "NaN" string, deeply nested
/// arrays or objects, odd unicode, a member removed, another value of the document copied in, or
/// the text cut short. Every byte the mutation does not replace is kept, comments included.
/// </summary>
public sealed class DocumentMutator(Random random)
{
    private static readonly string[] WrongTypes = ["\"text\"", "true", "false", "null", "[]", "{}", "0", "1", "[1, 2, 3]", "{ \"x\": 1 }", "\"Levels/0\"", "{ \"ref\": \"nobody\" }"];

    private static readonly string[] Extremes =
    [
        "0", "-0", "-1", "1e-45", "1e-7", "4096", "65536", "100000", "2147483647", "-2147483648", "2147483648",
        "9223372036854775807", "1e25", "1e30", "3e38", "-3e38", "3.5e38", "1e39", "1e308", "-1e308", "1e309",
    ];

    private static readonly string[] NotNumbers = ["\"NaN\"", "\"Infinity\"", "\"-Infinity\"", "NaN", "Infinity", "-Infinity", "\"1e400\""];

    private static readonly string[] OddText =
    [
        "\"\"", "\"\\u0000\"", "\"\\ud800\"", "\"\\u001b[31mred\\u001b[0m\"", "\"line\\nbreak\"", "\"é😀\\u202etxet\"",
        "\"../../etc/passwd\"", "\"/etc/passwd\"", "\"Levels/../Scenes/0\"", "\"C:\\\\Windows\"", "\"\\t\"",
    ];

    /// <summary>The kinds of mutation, in the order their names are printed.</summary>
    public static readonly string[] Kinds = ["wrong type", "extreme", "scaled", "not a number", "nesting", "unicode", "missing key", "copied value", "truncated"];

    /// <summary>A mutated copy of <paramref name="text"/> and the kind of mutation made.</summary>
    public (string Text, string Kind) Mutate(string text)
    {
        var utf8 = Encoding.UTF8.GetBytes(text);
        var spans = JsonSpans.Read(utf8);
        var kind = Kinds[random.Next(Kinds.Length)];
        if (spans.Count < 2 || kind == "truncated")
        {
            return (Encoding.UTF8.GetString(utf8, 0, random.Next(utf8.Length)), "truncated");
        }

        // The root object itself is never replaced: it would only ever make a foreign document.
        var target = spans[1 + random.Next(spans.Count - 1)];
        return kind switch
        {
            "wrong type" => (Replace(utf8, target, Pick(WrongTypes)), kind),
            "extreme" => (Replace(utf8, PreferNumber(spans, target), Pick(Extremes)), kind),
            "scaled" => (Replace(utf8, PreferNumber(spans, target), Scaled(utf8, PreferNumber(spans, target))), kind),
            "not a number" => (Replace(utf8, PreferNumber(spans, target), Pick(NotNumbers)), kind),
            "nesting" => (Replace(utf8, target, Nested()), kind),
            "unicode" => (Replace(utf8, PreferString(spans, target), random.Next(4) == 0 ? LongText() : Pick(OddText)), kind),
            "missing key" => (RemoveMember(utf8, PreferMember(spans, target)), kind),
            _ => (Replace(utf8, target, JsonSpans.Text(utf8, spans[1 + random.Next(spans.Count - 1)])), kind),
        };
    }

    private static string Replace(byte[] utf8, JsonSpan span, string replacement) =>
        Encoding.UTF8.GetString(utf8, 0, span.Start) + replacement + Encoding.UTF8.GetString(utf8, span.End, utf8.Length - span.End);

    // Removes "name": value and the comma after it (or, for the last member, the one before it).
    private static string RemoveMember(byte[] utf8, JsonSpan span)
    {
        var start = span.MemberStart >= 0 ? span.MemberStart : span.Start;
        var end = span.End;
        var after = end;
        while (after < utf8.Length && utf8[after] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')
        {
            after++;
        }

        if (after < utf8.Length && utf8[after] == (byte)',')
        {
            end = after + 1;
        }
        else
        {
            var before = start - 1;
            while (before >= 0 && utf8[before] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')
            {
                before--;
            }

            if (before >= 0 && utf8[before] == (byte)',')
            {
                start = before;
            }
        }

        return Encoding.UTF8.GetString(utf8, 0, start) + Encoding.UTF8.GetString(utf8, end, utf8.Length - end);
    }

    private string Scaled(byte[] utf8, JsonSpan span)
    {
        var factor = Math.Pow(10, random.Next(-8, 31)) * (random.Next(3) == 0 ? -1 : 1);
        var value = span.Kind == JsonTokenType.Number && double.TryParse(JsonSpans.Text(utf8, span), NumberStyles.Float, CultureInfo.InvariantCulture, out var number) && number != 0 ? number : 1;
        return (value * factor).ToString("R", CultureInfo.InvariantCulture);
    }

    private string Nested()
    {
        var depth = Pick([8, 64, 127, 200, 3000]);
        return random.Next(3) switch
        {
            0 => new string('[', depth) + new string(']', depth),
            1 => string.Concat(Enumerable.Repeat("{ \"a\": ", depth)) + "1" + new string('}', depth),
            _ => string.Concat(Enumerable.Repeat("{ \"name\": \"n\", \"children\": [ ", depth)) + "{ }" + string.Concat(Enumerable.Repeat(" ] }", depth)),
        };
    }

    private string LongText() => "\"" + new string('x', Pick([300, 10_000, 200_000])) + "\"";

    private JsonSpan PreferNumber(List<JsonSpan> spans, JsonSpan fallback) => Prefer(spans, fallback, s => s.Kind == JsonTokenType.Number);

    private JsonSpan PreferString(List<JsonSpan> spans, JsonSpan fallback) => Prefer(spans, fallback, s => s.Kind == JsonTokenType.String);

    private JsonSpan PreferMember(List<JsonSpan> spans, JsonSpan fallback) => Prefer(spans, fallback, s => s.MemberStart >= 0);

    private JsonSpan Prefer(List<JsonSpan> spans, JsonSpan fallback, Func<JsonSpan, bool> wanted)
    {
        var matching = spans.Skip(1).Where(wanted).ToList();
        return matching.Count == 0 ? fallback : matching[random.Next(matching.Count)];
    }

    private T Pick<T>(T[] items) => items[random.Next(items.Length)];
}
