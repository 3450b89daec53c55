using Bolas.Platform.Settings;

namespace GamePlatform;

/// <summary>
/// The data folder a run keeps settings, log and analytics in, checked before anything uses it: a
/// folder (made when missing) in which a file can be written, whose own files, where they exist,
/// are files the game can use. What is wrong is said in words about the folder, never as the
/// system's bare error.
/// </summary>
public static class DataFolder
{
    private const string ProbePrefix = ".bolas-write-check-";

    /// <summary>
    /// The files of the data folder without which the game cannot keep the player's progress, each
    /// a plain file when it exists: the settings and the folder's lock. (A log or analytics file that
    /// cannot be written, or a save that fails, does not stop a launch: the game goes on without
    /// them and says so.)
    /// </summary>
    public static IReadOnlyList<string> Files { get; } = [SettingsStore.FileName, DataFolderLock.FileName];

    /// <summary>
    /// Creates <paramref name="folder"/> when missing and checks that the game can use it;
    /// <paramref name="fullPath"/> is its full path, or <paramref name="problem"/> says why it cannot be used.
    /// </summary>
    public static bool TryPrepare(string folder, out string fullPath, out string problem)
    {
        fullPath = string.Empty;
        problem = string.Empty;
        if (string.IsNullOrWhiteSpace(folder))
        {
            problem = "an empty name names no folder";
            return false;
        }

        try
        {
            fullPath = Path.GetFullPath(folder);
        }
        catch (Exception exception) when (exception is ArgumentException or NotSupportedException or PathTooLongException)
        {
            problem = "it is not a name a folder can have";
            return false;
        }

        var full = fullPath;
        problem = WhatIsWrongWithThePlace(full) ?? Make(full) ?? WriteCheck(full) ?? WhatIsWrongInside(full) ?? string.Empty;
        return problem.Length == 0;
    }

    // The folder itself, or what lies above it, stands in the way of a folder.
    private static string? WhatIsWrongWithThePlace(string full)
    {
        if (Dangling(full) is { } nowhere)
        {
            return $"it is a link to {nowhere}, which does not exist";
        }

        if (File.Exists(full))
        {
            return "it is a file, not a folder";
        }

        for (var above = Path.GetDirectoryName(full); above != null; above = Path.GetDirectoryName(above))
        {
            if (Dangling(above) is { } target)
            {
                return $"{above} is a link to {target}, which does not exist, so no folder can be made under it";
            }

            if (File.Exists(above))
            {
                return $"{above} is a file, so no folder can be made under it";
            }
        }

        return null;
    }

    private static string? Make(string full)
    {
        if (Directory.Exists(full))
        {
            return null;
        }

        var parent = NearestExisting(full);
        try
        {
            Directory.CreateDirectory(full);
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return $"it does not exist, and {parent} does not allow a folder to be made in it";
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            // Some system folders (/proc, /dev) answer that a new folder "is not found".
            return $"it does not exist, and {parent} is a system folder in which no folder can be made";
        }
        catch (IOException exception)
        {
            return $"it does not exist and cannot be made in {parent}: {Reason(exception)}";
        }
    }

    private static string? WriteCheck(string full)
    {
        // Named for this process, so two launches checking the same folder at once never meet on one file.
        var probe = Path.Combine(full, ProbePrefix + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return $"no file can be written in it ({Reason(exception)})";
        }
    }

    // Each of the game's own files that exists must be a plain file, the settings readable.
    private static string? WhatIsWrongInside(string full)
    {
        foreach (var name in Files)
        {
            var path = Path.Combine(full, name);
            if (Dangling(path) is { } nowhere)
            {
                return $"its {name} is a link to {nowhere}, which does not exist";
            }

            if (Directory.Exists(path))
            {
                return $"its {name} is a folder, where the game keeps a file of that name";
            }
        }

        var settings = Path.Combine(full, SettingsStore.FileName);
        try
        {
            if (File.Exists(settings))
            {
                using var read = File.OpenRead(settings);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return $"its {SettingsStore.FileName} cannot be read ({Reason(exception)})";
        }

        return null;
    }

    // Where a link at path leads when it leads nowhere; null when path is no link or leads somewhere.
    private static string? Dangling(string path)
    {
        string? target;
        try
        {
            target = new FileInfo(path).LinkTarget;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        if (target == null)
        {
            return null;
        }

        try
        {
            var final = new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true);
            return final != null && (File.Exists(final.FullName) || Directory.Exists(final.FullName)) ? null : target;
        }
        catch (IOException)
        {
            // A chain of links that loops leads nowhere either.
            return target;
        }
    }

    private static string NearestExisting(string full)
    {
        var above = Path.GetDirectoryName(full);
        while (above != null && !Directory.Exists(above))
        {
            above = Path.GetDirectoryName(above);
        }

        return above ?? full;
    }

    private static string Reason(Exception exception) => exception switch
    {
        UnauthorizedAccessException => "permission is refused",
        _ => DataFiles.Reason(exception),
    };
}
