using System.Text;
using System.Text.Json;

namespace Bolas.Bench.Fuzz;

/// <summary>One JSON value of a document's text: where it starts and ends, its kind, and the member name before it, if any.</summary>
public readonly record struct JsonSpan(int Start, int End, JsonTokenType Kind, int MemberStart);

/// <summary>
/// The values of a document as byte ranges of its own text, read with comments and trailing commas
/// allowed, so that a mutation can replace one value and leave every other byte, comments included,
/// as the author wrote it.
/// </summary>
public static class JsonSpans
{
    /// <summary>Every value of <paramref name="utf8"/> in document order; empty when the text does not parse.</summary>
    public static List<JsonSpan> Read(byte[] utf8)
    {
        var spans = new List<JsonSpan>();
        var open = new Stack<(int Start, JsonTokenType Kind, int MemberStart, int Index)>();
        var options = new JsonReaderOptions { CommentHandling = JsonCommentHandling.Allow, AllowTrailingCommas = true, MaxDepth = 4096 };
        var reader = new Utf8JsonReader(utf8, options);
        var memberStart = -1;
        try
        {
            while (reader.Read())
            {
                var start = (int)reader.TokenStartIndex;
                switch (reader.TokenType)
                {
                    case JsonTokenType.Comment:
                        break;
                    case JsonTokenType.PropertyName:
                        memberStart = start;
                        break;
                    case JsonTokenType.StartObject:
                    case JsonTokenType.StartArray:
                        open.Push((start, reader.TokenType, memberStart, spans.Count));
                        spans.Add(default);
                        memberStart = -1;
                        break;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        var begun = open.Pop();
                        spans[begun.Index] = new JsonSpan(begun.Start, (int)reader.BytesConsumed, begun.Kind, begun.MemberStart);
                        break;
                    default:
                        spans.Add(new JsonSpan(start, (int)reader.BytesConsumed, reader.TokenType, memberStart));
                        memberStart = -1;
                        break;
                }
            }
        }
        catch (JsonException)
        {
            return [];
        }

        return spans;
    }

    /// <summary>The text of <paramref name="span"/>.</summary>
    public static string Text(byte[] utf8, JsonSpan span) => Encoding.UTF8.GetString(utf8, span.Start, span.End - span.Start);
}
