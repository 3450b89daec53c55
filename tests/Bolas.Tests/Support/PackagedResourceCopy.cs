using GamePlatform;

namespace Bolas.Tests.Support;

/// <summary>A copy of the packaged resource folder that a test may break.</summary>
public static class PackagedResourceCopy
{
    /// <summary>Copies every packaged resource file into <paramref name="target"/> and returns it.</summary>
    public static string Into(string target)
    {
        foreach (var file in Directory.EnumerateFiles(GameLauncher.PackagedResources, "*", SearchOption.AllDirectories))
        {
            var destination = Path.Combine(target, Path.GetRelativePath(GameLauncher.PackagedResources, file));
            Directory.CreateDirectory(Path.GetDirectoryName(destination)!);
            File.Copy(file, destination);
        }

        return target;
    }
}
