namespace Bolas.Platform.Resources;

/// <summary>
/// The real place of a path on disk: every symbolic link along it followed to where it leads, as the
/// system does when it opens the file. A chain of links that never ends (a loop) has no real place.
/// </summary>
internal static class RealPath
{
    // As many links as the system itself follows in one path before it gives up.
    private const int MaxLinks = 40;

    /// <summary>The real path of the absolute <paramref name="path"/> (which need not exist), or null when its links loop.</summary>
    public static string? Of(string path)
    {
        var remaining = new Queue<string>(Segments(path));
        var current = Path.GetPathRoot(path) ?? string.Empty;
        var links = 0;
        while (remaining.Count > 0)
        {
            var next = Path.Combine(current, remaining.Dequeue());
            string? target;
            try
            {
                target = new FileInfo(next).LinkTarget;
            }
            catch (IOException)
            {
                return null;
            }

            if (target == null)
            {
                current = next;
                continue;
            }

            if (++links > MaxLinks)
            {
                return null;
            }

            // The link's target takes its place, and is itself walked from its own root.
            var resolved = Path.GetFullPath(target, current);
            var rest = remaining.ToArray();
            remaining = new Queue<string>(Segments(resolved).Concat(rest));
            current = Path.GetPathRoot(resolved) ?? string.Empty;
        }

        return current;
    }

    /// <summary>Whether <paramref name="path"/> is <paramref name="root"/> or lies below it.</summary>
    public static bool IsWithin(string path, string root) =>
        path == root || path.StartsWith(root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    private static string[] Segments(string path) =>
        path[(Path.GetPathRoot(path)?.Length ?? 0)..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
}
