namespace Bolas.Platform.Resources;

/// <summary>Resource documents read from a folder: "Levels/3" is the file Levels/3.json under the root.</summary>
/// <remarks>
/// Symbolic links are followed to where they lead, and only what lies inside the root's real place
/// is read: a link to a file or folder outside the root is refused with an error naming it, and a
/// chain of links that loops is never followed. Folder links inside the root are listed once; those
/// that lead out of it or loop are listed as refused. A root that is itself a link is read where it leads.
/// </remarks>
public sealed class DirectoryResourceSource : IResourceSource
{
    private readonly string root;
    private readonly string realRoot;

    /// <summary>A source reading below <paramref name="rootDirectory"/>.</summary>
    public DirectoryResourceSource(string rootDirectory)
    {
        root = Path.GetFullPath(rootDirectory);
        if (!Directory.Exists(root))
        {
            throw new DirectoryNotFoundException($"The resource folder {root} does not exist.");
        }

        realRoot = RealPath.Of(root) ?? throw new IOException($"The resource folder {root} is a chain of links that loops.");
    }

    /// <summary>The root folder.</summary>
    public string Root => root;

    /// <inheritdoc />
    public string Description => root;

    /// <inheritdoc />
    /// <exception cref="UnauthorizedAccessException">The document is a link (or lies under one) that leads outside the root or loops.</exception>
    public bool TryReadDocument(string path, out string text, out string fileName)
    {
        fileName = path + ".json";
        text = string.Empty;
        var full = Confine(fileName);
        if (full == null || !File.Exists(full))
        {
            return false;
        }

        text = File.ReadAllText(full);
        return true;
    }

    /// <inheritdoc />
    public string? ResolveFile(string pathWithExtension)
    {
        try
        {
            var full = Confine(pathWithExtension);
            return full != null && File.Exists(full) ? full : null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <inheritdoc />
    public IReadOnlyList<string> ListDocuments() => Walk().Documents;

    /// <inheritdoc />
    /// <remarks>A folder link that leads outside the root is refused. (A chain of links that loops is no folder to the system, so it is not listed at all.)</remarks>
    public IReadOnlyList<RefusedFolder> ListRefusedFolders() => Walk().Refused;

    // The walk starts at the root's real place, so a root that is itself a link lists what it leads to.
    private (List<string> Documents, List<RefusedFolder> Refused) Walk()
    {
        var documents = new List<string>();
        var refused = new List<RefusedFolder>();
        var visited = new HashSet<string>(StringComparer.Ordinal) { realRoot };
        List(realRoot, documents, refused, visited);
        documents.Sort(StringComparer.Ordinal);
        refused.Sort((a, b) => StringComparer.Ordinal.Compare(a.Path, b.Path));
        return (documents, refused);
    }

    // Lists the documents below one folder; a folder link is walked only when it leads to a folder
    // inside the root not walked before, so that links can neither leave the root nor loop.
    private void List(string folder, List<string> documents, List<RefusedFolder> refused, HashSet<string> visited)
    {
        foreach (var file in Directory.EnumerateFiles(folder, "*.json"))
        {
            documents.Add(Relative(file)[..^".json".Length]);
        }

        foreach (var child in Directory.EnumerateDirectories(folder))
        {
            var real = new DirectoryInfo(child).LinkTarget == null ? child : RealPath.Of(child);
            if (real == null)
            {
                refused.Add(new RefusedFolder(Relative(child), LoopsMessage(Relative(child))));
            }
            else if (!RealPath.IsWithin(real, realRoot))
            {
                refused.Add(new RefusedFolder(Relative(child), LeadsOutMessage(Relative(child), real)));
            }
            else if (visited.Add(real))
            {
                List(child, documents, refused, visited);
            }
        }
    }

    private string Relative(string path) => Path.GetRelativePath(realRoot, path).Replace(Path.DirectorySeparatorChar, '/');

    private static string LoopsMessage(string relative) => $"{relative} is a chain of links that loops";

    private static string LeadsOutMessage(string relative, string real) => $"{relative} is a link that leads outside the resource folder (to {real})";

    // The full path of a resource file, or null when the path would leave the root.
    private string? Confine(string relative)
    {
        var withoutExtension = Path.ChangeExtension(relative, null);
        if (!ResourcePath.IsValid(withoutExtension, out _))
        {
            return null;
        }

        var full = Path.GetFullPath(Path.Combine(root, relative));
        if (!RealPath.IsWithin(full, root))
        {
            return null;
        }

        var real = RealPath.Of(full);
        if (real == null)
        {
            throw new UnauthorizedAccessException(LoopsMessage(relative) + ".");
        }

        return RealPath.IsWithin(real, realRoot)
            ? real
            : throw new UnauthorizedAccessException(LeadsOutMessage(relative, real) + ".");
    }
}
