using Bolas.Platform.Resources;

namespace Bolas.Tests.Support;

/// <summary>A resource source that counts the reads of each document it hands on from another.</summary>
public sealed class CountingResourceSource(IResourceSource inner) : IResourceSource
{
    private readonly Dictionary<string, int> reads = new(StringComparer.Ordinal);

    public string Description => inner.Description;

    /// <summary>How many times the document at <paramref name="path"/> was read.</summary>
    public int Reads(string path) => reads.GetValueOrDefault(path);

    public bool TryReadDocument(string path, out string text, out string fileName)
    {
        reads[path] = Reads(path) + 1;
        return inner.TryReadDocument(path, out text, out fileName);
    }

    public string? ResolveFile(string pathWithExtension) => inner.ResolveFile(pathWithExtension);

    public IReadOnlyList<string> ListDocuments() => inner.ListDocuments();

    public IReadOnlyList<RefusedFolder> ListRefusedFolders() => inner.ListRefusedFolders();
}
