namespace GamePlatform;

/// <summary>The data folder a run keeps settings, log and analytics in, checked before anything uses it.</summary>
public static class DataFolder
{
    private const string ProbeName = ".bolas-write-check";

    /// <summary>
    /// Creates <paramref name="folder"/> when missing and checks that a file can be written in it;
    /// <paramref name="fullPath"/> is its full path, or <paramref name="problem"/> says why it cannot be used.
    /// </summary>
    public static bool TryPrepare(string folder, out string fullPath, out string problem)
    {
        fullPath = string.Empty;
        if (string.IsNullOrWhiteSpace(folder))
        {
            problem = "an empty name names no folder";
            return false;
        }

        try
        {
            fullPath = Path.GetFullPath(folder);
            if (File.Exists(fullPath))
            {
                problem = "it is a file, not a folder";
                return false;
            }

            for (var above = Path.GetDirectoryName(fullPath); above != null; above = Path.GetDirectoryName(above))
            {
                if (File.Exists(above))
                {
                    problem = $"{above} is a file, so no folder can be made under it";
                    return false;
                }
            }

            Directory.CreateDirectory(fullPath);
            var probe = Path.Combine(fullPath, ProbeName);
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            problem = string.Empty;
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = exception.Message;
            return false;
        }
    }
}
