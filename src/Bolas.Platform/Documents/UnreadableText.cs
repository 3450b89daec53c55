using System.Text.Json;

namespace Bolas.Platform.Documents;

/// <summary>
/// Finds a string of a parsed document that cannot be read as text: JSON lets an escape name half
/// of a character ("\uD800"), which parses but has no text to give. Looked for once, before a
/// document is read, so that the problem is reported where it is rather than wherever it is read.
/// </summary>
internal static class UnreadableText
{
    /// <summary>The JSON path of the first such string or member name in <paramref name="element"/>, or null.</summary>
    public static string? Find(JsonElement element, string path)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                return IsReadable(element) ? null : path;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in element.EnumerateArray())
                {
                    if (Find(item, ValueReader.Index(path, i++)) is { } inItem)
                    {
                        return inItem;
                    }
                }

                return null;
            case JsonValueKind.Object:
                var index = 0;
                foreach (var member in element.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = member.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        return $"{path} (member {index})";
                    }

                    if (Find(member.Value, ValueReader.Member(path, name)) is { } inMember)
                    {
                        return inMember;
                    }

                    index++;
                }

                return null;
            default:
                return null;
        }
    }

    private static bool IsReadable(JsonElement element)
    {
        try
        {
            _ = element.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
