namespace Bolas.Platform.Resources;

/// <summary>Where the resource files come from: a folder on disk or, in tests, a set of texts in memory.</summary>
public interface IResourceSource
{
    /// <summary>A short description for messages (the folder, or "memory").</summary>
    string Description { get; }

    /// <summary>
    /// The text of the document at <paramref name="path"/> (a valid resource path, without ".json"),
    /// and the file name to show in messages; false when there is no such document.
    /// </summary>
    bool TryReadDocument(string path, out string text, out string fileName);

    /// <summary>The full path of a non-document file (a font, say) at <paramref name="pathWithExtension"/>, or null.</summary>
    string? ResolveFile(string pathWithExtension);

    /// <summary>Every document path in the source (without ".json"), in ordinal order.</summary>
    IReadOnlyList<string> ListDocuments();

    /// <summary>
    /// The folders that <see cref="ListDocuments"/> leaves out because the source refuses to read
    /// anything through them (a link that leads out of the source, say), each with why, in ordinal
    /// order; none for a source that refuses no folder.
    /// </summary>
    IReadOnlyList<RefusedFolder> ListRefusedFolders() => [];
}

/// <summary>A folder of a resource source that nothing is read through: its path (relative, '/'-separated) and why.</summary>
public sealed record RefusedFolder(string Path, string Problem);
