namespace Bolas.Tests.Support;

/// <summary>The repository the tests were built from, for tests that read its project files and docs.</summary>
public static class RepositoryFolder
{
    /// <summary>The folder that holds Bolas.sln.</summary>
    public static string Root { get; } = Find();

    private static string Find()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Bolas.sln")))
            {
                return folder.FullName;
            }
        }

        throw new InvalidOperationException("the tests run outside the repository: no Bolas.sln above " + AppContext.BaseDirectory);
    }
}
