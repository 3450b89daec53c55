namespace Bolas.Platform.Resources;

/// <summary>Resource documents read from a folder: "Levels/3" is the file Levels/3.json under the root.</summary>
/// <remarks>
/// Symbolic links are followed to where they lead, and only what lies inside the root's real place
/// is read: a link to a file or folder outside the root is refused with an error naming it, and a
/// chain of links that loops is never followed. Folder links inside the root are listed once.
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
    public IReadOnlyList<string> ListDocuments()
    {
        var list = new List<string>();
        var visited = new HashSet<string>(StringComparer.Ordinal) { realRoot };
        List(root, list, visited);
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    // Lists the documents below one folder; a folder link is walked only when it leads to a folder
    // inside the root not walked before, so that links can neither leave the root nor loop.
    private void List(string folder, List<string> list, HashSet<string> visited)
    {
        foreach (var file in Directory.EnumerateFiles(folder, "*.json"))
        {
            var relative = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
            list.Add(relative[..^".json".Length]);
        }

        foreach (var child in Directory.EnumerateDirectories(folder))
        {
            var real = new DirectoryInfo(child).LinkTarget == null ? child : RealPath.Of(child);
            if (real != null && RealPath.IsWithin(real, realRoot) && visited.Add(real))
            {
                List(child, list, visited);
            }
        }
    }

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
            throw new UnauthorizedAccessException($"{relative} is a chain of links that loops.");
        }

        return RealPath.IsWithin(real, realRoot)
            ? real
            : throw new UnauthorizedAccessException($"{relative} is a link that leads outside the resource folder (to {real}).");
    }
}
