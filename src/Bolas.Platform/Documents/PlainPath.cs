using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Bolas.Platform.Documents;

/// <summary>
/// Says where a JSON path of a template or asset document points ("$.children[2].children[3].overrides.TrackPlacement.distance")
/// in words a player or an author reads without knowing JSON paths ("piece 4 in "Pieces" (JumpPad), TrackPlacement, distance").
/// With the document at hand its objects are named by their names, their placed templates and their
/// components' types; without it, by their numbers. Counts are from 1, as people count.
/// </summary>
/// <remarks>
/// The precise path stays the author's and the tools' form (the log, <c>validate</c>): these words are
/// for what is drawn on screen, where a path would be noise.
/// </remarks>
public static partial class PlainPath
{
    private static readonly JsonDocumentOptions ParseOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 128 };

    /// <summary>
    /// <paramref name="jsonPath"/> in words, looked up in <paramref name="document"/> (the document's
    /// text, or null when it cannot be read); empty for the document's root ("$"). A path that is not
    /// of the "$.name[index]" form reads as "somewhere in the file".
    /// </summary>
    public static string Describe(string jsonPath, string? document)
    {
        if (Segments(jsonPath) is not { } segments)
        {
            return "somewhere in the file";
        }

        if (document == null)
        {
            return Describe(segments, null);
        }

        try
        {
            using var parsed = JsonDocument.Parse(document, ParseOptions);
            return Describe(segments, parsed.RootElement);
        }
        catch (JsonException)
        {
            return Describe(segments, null);
        }
    }

    /// <summary><paramref name="text"/> with every JSON path in it ("at $.children[3]") put in words, as <see cref="Describe(string, string?)"/> does.</summary>
    public static string InWords(string text, string? document) =>
        PathInText().Replace(text, match => Describe(match.Value, document) is { Length: > 0 } words ? words : "the whole file");

    private static string Describe(List<Segment> segments, JsonElement? root)
    {
        var node = root;
        string? objectWords = null;
        string? objectName = Name(root);
        var words = new List<string>();
        for (var i = 0; i < segments.Count; i++)
        {
            var segment = segments[i];
            // An index belongs to the name before it.
            var index = i + 1 < segments.Count ? segments[i + 1].Index : null;
            if (segment.Name == null)
            {
                // An index no name came before: an array at the root.
                words.Add($"item {segment.Index + 1}");
                node = Item(node, segment.Index!.Value);
                continue;
            }

            if (index is { } child && segment.Name is "children")
            {
                node = Item(Member(node, "children"), child);
                objectWords = ObjectWords(node, child, objectName);
                objectName = Name(node) ?? objectName;
                words.Clear();
                i++;
                continue;
            }

            if (index is { } component && segment.Name is "components")
            {
                node = Item(Member(node, "components"), component);
                words.Add(Text(node, "type") ?? $"component {component + 1}");
                i++;
                continue;
            }

            node = Member(node, segment.Name);
            if (segment.Name is "overrides")
            {
                continue;
            }

            if (index is { } item)
            {
                node = Item(node, item);
                words.Add($"{Singular(segment.Name)} {item + 1}");
                i++;
                continue;
            }

            words.Add(segment.Name);
        }

        if (objectWords != null)
        {
            words.Insert(0, objectWords);
        }

        return string.Join(", ", words);
    }

    private static string ObjectWords(JsonElement? node, int index, string? parentName)
    {
        if (Name(node) is { } name)
        {
            return $"\"{name}\"";
        }

        var within = parentName != null ? $" in \"{parentName}\"" : string.Empty;
        return Text(node, "template") is { } template
            ? $"piece {index + 1}{within} ({ShortName(template)})"
            : $"object {index + 1}{within}";
    }

    private static string ShortName(string resourcePath) => resourcePath[(resourcePath.LastIndexOf('/') + 1)..];

    private static string Singular(string name) =>
        name.Length > 3 && name.EndsWith('s') && !name.EndsWith("ss", StringComparison.Ordinal) ? name[..^1] : name;

    private static string? Name(JsonElement? node) => Text(node, "name");

    private static string? Text(JsonElement? node, string member) =>
        Member(node, member) is { ValueKind: JsonValueKind.String } value ? ShownText.OneLine(value.GetString() ?? string.Empty) : null;

    private static JsonElement? Member(JsonElement? node, string name) =>
        node is { ValueKind: JsonValueKind.Object } element && element.TryGetProperty(name, out var value) ? value : null;

    private static JsonElement? Item(JsonElement? node, int index) =>
        node is { ValueKind: JsonValueKind.Array } element && index < element.GetArrayLength() ? element[index] : null;

    // "$", then ".name" or "[index]" parts; null for anything else.
    private static List<Segment>? Segments(string jsonPath)
    {
        if (!jsonPath.StartsWith('$'))
        {
            return null;
        }

        var segments = new List<Segment>();
        var at = 1;
        while (at < jsonPath.Length)
        {
            if (jsonPath[at] == '.')
            {
                var end = at + 1;
                while (end < jsonPath.Length && jsonPath[end] is not ('.' or '['))
                {
                    end++;
                }

                if (end == at + 1)
                {
                    return null;
                }

                segments.Add(new Segment(jsonPath[(at + 1)..end], null));
                at = end;
            }
            else if (jsonPath[at] == '[')
            {
                var end = jsonPath.IndexOf(']', at);
                if (end < 0 || !int.TryParse(jsonPath.AsSpan(at + 1, end - at - 1), NumberStyles.None, CultureInfo.InvariantCulture, out var index))
                {
                    return null;
                }

                segments.Add(new Segment(null, index));
                at = end + 1;
            }
            else
            {
                return null;
            }
        }

        return segments;
    }

    // "$" and its parts; a "$" inside a word or before a figure ("$5") is not a path.
    [GeneratedRegex(@"(?<![A-Za-z0-9_])\$(?:\.[A-Za-z_][A-Za-z0-9_]*|\[[0-9]+\])*(?![A-Za-z0-9_])")]
    private static partial Regex PathInText();

    private readonly record struct Segment(string? Name, int? Index);
}
