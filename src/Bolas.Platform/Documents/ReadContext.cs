using System.Text.Json;
using Bolas.Platform.Resources;

namespace Bolas.Platform.Documents;

/// <summary>The state of reading one document: its file, the ids it declares, and the problems found so far.</summary>
internal sealed class ReadContext(string file, ResourceLibrary library, bool allowReferences)
{
    public string File { get; } = file;

    public ResourceLibrary Library { get; } = library;

    /// <summary>Whether references by id are possible (template documents) or not (asset documents).</summary>
    public bool AllowReferences { get; } = allowReferences;

    /// <summary>Ids declared in the document: scene objects and components.</summary>
    public Dictionary<string, object> Ids { get; } = new(StringComparer.Ordinal);

    public List<DocumentError> Errors { get; } = [];

    public void Error(string path, string message) => Errors.Add(new DocumentError(File, path, message));

    /// <summary>Runs <paramref name="read"/>, recording a refused value as a problem instead of stopping the document.</summary>
    public void Try(Action read)
    {
        try
        {
            read();
        }
        catch (ReadError error)
        {
            Error(error.JsonPath, error.Message);
        }
        catch (DocumentValueException error)
        {
            Error(error.JsonPath, error.Message);
        }
        catch (DocumentException nested)
        {
            Errors.AddRange(nested.Errors);
        }
    }
}

/// <summary>A refused value at a JSON path of the document being read.</summary>
internal sealed class ReadError(string jsonPath, string message) : Exception(message)
{
    public string JsonPath { get; } = jsonPath;

    public static ReadError Kind(string path, JsonElement element, string expected) =>
        new(path, $"expected {expected}, got {Describe(element)}");

    public static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{ShownText.Cut(element.GetString() ?? string.Empty, 40)}\"",
        JsonValueKind.Number => $"the number {ShownText.Cut(element.GetRawText(), 40)}",
        JsonValueKind.True or JsonValueKind.False => element.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };
}
