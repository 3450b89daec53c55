using Bolas.Platform.Resources;
using GamePlatform;

namespace Bolas.Tests.Support;

/// <summary>The packaged resources with some documents replaced or added in memory: a fixture level played in the real scene.</summary>
public sealed class PackagedOverlay : IResourceSource
{
    private readonly DirectoryResourceSource packaged = new(GameLauncher.PackagedResources);
    private readonly MemoryResourceSource overlay = new();

    public string Description => "packaged resources with test documents";

    /// <summary>Puts <paramref name="json"/> at <paramref name="path"/>, over any packaged document there.</summary>
    public PackagedOverlay Add(string path, string json)
    {
        overlay.Add(path, json);
        return this;
    }

    public bool TryReadDocument(string path, out string text, out string fileName) =>
        overlay.TryReadDocument(path, out text, out fileName) || packaged.TryReadDocument(path, out text, out fileName);

    public string? ResolveFile(string pathWithExtension) => packaged.ResolveFile(pathWithExtension);

    public IReadOnlyList<string> ListDocuments() => [.. packaged.ListDocuments().Union(overlay.ListDocuments()).Order(StringComparer.Ordinal)];
}
