namespace Bolas.Platform.Resources;

/// <summary>Resource documents read from a folder: "Levels/3" is the file Levels/3.json under the root.</summary>
public sealed class DirectoryResourceSource : IResourceSource
{
    private readonly string root;

    /// <summary>A source reading below <paramref name="rootDirectory"/>.</summary>
    public DirectoryResourceSource(string rootDirectory)
    {
        root = Path.GetFullPath(rootDirectory);
        if (!Directory.Exists(root))
        {
            throw new DirectoryNotFoundException($"The resource folder {root} does not exist.");
        }
    }

    /// <summary>The root folder.</summary>
    public string Root => root;

    /// <inheritdoc />
    public string Description => root;

    /// <inheritdoc />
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
        var full = Confine(pathWithExtension);
        return full != null && File.Exists(full) ? full : null;
    }

    /// <inheritdoc />
    public IReadOnlyList<string> ListDocuments()
    {
        var list = new List<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
            list.Add(relative[..^".json".Length]);
        }

        list.Sort(StringComparer.Ordinal);
        return list;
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
        var prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }
}
