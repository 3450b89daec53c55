namespace Bolas.Platform.Resources;

/// <summary>Resource documents held in memory, keyed by resource path; used by tests for small fixtures.</summary>
public sealed class MemoryResourceSource : IResourceSource
{
    private readonly SortedDictionary<string, string> documents = new(StringComparer.Ordinal);

    /// <inheritdoc />
    public string Description => "memory";

    /// <summary>Adds or replaces the document at <paramref name="path"/>.</summary>
    public MemoryResourceSource Add(string path, string json)
    {
        ResourcePath.Validate(path);
        documents[path] = json;
        return this;
    }

    /// <inheritdoc />
    public bool TryReadDocument(string path, out string text, out string fileName)
    {
        fileName = path + ".json";
        return documents.TryGetValue(path, out text!);
    }

    /// <inheritdoc />
    public string? ResolveFile(string pathWithExtension) => null;

    /// <inheritdoc />
    public IReadOnlyList<string> ListDocuments() => [.. documents.Keys];
}
