using System.Buffers;
using Bolas.Platform.Documents;

namespace Bolas.Platform.Resources;

/// <summary>
/// Resource paths: relative to the resource root, segments separated by '/', no extension
/// ("Levels/3", "Materials/0/skybox"). Absolute paths, drive letters, backslashes, "." and ".."
/// segments and empty segments are refused, so a path can never reach outside the root.
/// </summary>
public static class ResourcePath
{
    private static readonly SearchValues<char> Forbidden = SearchValues.Create("\\:*?\"<>|");

    /// <summary>Whether <paramref name="path"/> is a well-formed resource path; <paramref name="problem"/> says why not.</summary>
    public static bool IsValid(string? path, out string problem)
    {
        problem = string.Empty;
        if (string.IsNullOrEmpty(path))
        {
            problem = "a resource path cannot be empty";
            return false;
        }

        if (path.StartsWith('/') || Path.IsPathRooted(path))
        {
            problem = $"resource path \"{ShownText.Cut(path)}\" is absolute; paths are relative to the resource root";
            return false;
        }

        if (path.AsSpan().IndexOfAny(Forbidden) >= 0 || path.Any(char.IsControl))
        {
            problem = $"resource path \"{ShownText.Cut(path)}\" holds a character that resource paths do not allow (\\ : * ? \" < > | or a control character)";
            return false;
        }

        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == ".." || segment.Trim().Length != segment.Length)
            {
                problem = $"resource path \"{ShownText.Cut(path)}\" has an empty, \".\", \"..\" or padded segment; paths stay inside the resource root";
                return false;
            }
        }

        return true;
    }

    /// <summary>Throws <see cref="ArgumentException"/> when <paramref name="path"/> is not a valid resource path.</summary>
    public static void Validate(string? path)
    {
        if (!IsValid(path, out var problem))
        {
            throw new ArgumentException(problem, nameof(path));
        }
    }
}
