/*
 * Compares GameVersion.Text with the Version element of the project file, then looks for it in
 * what the command line prints and in the first line that a short headless run logs. Run calls
 * CommandLine.Run inside the test process with writers in place of the console, so exit code,
 * output and errors come back as values.
 */
using System.Xml.Linq;
using Bolas.Tests.Support;
using GamePlatform;

namespace Bolas.Tests.Platform;

/// <summary>The game's version, set in its project file, as --version prints it and the log file starts with it.</summary>
public sealed class VersionTests : IDisposable
{
    private readonly DirectoryInfo scratch = Directory.CreateTempSubdirectory("bolas-version-");

    public void Dispose() => scratch.Delete(recursive: true);

    [Fact]
    public void The_version_option_prints_the_version_of_the_project_file_and_goes_alone()
    {
        var project = XDocument.Load(Path.Combine(RepositoryFolder.Root, "src", "Bolas", "Bolas.csproj"));
        // Single throws unless there is exactly one Version element, so a second one cannot leave
        // the test reading the wrong value.
        var version = project.Descendants("Version").Single().Value;
        Assert.Equal(version, GameVersion.Text);

        Assert.Equal((0, version + Environment.NewLine, string.Empty), Run("--version"));

        var (code, output, errors) = Run("--version", "--headless");
        Assert.Equal((2, string.Empty), (code, output));
        Assert.Equal("bolas: --version is given alone (bolas --help lists the options)" + Environment.NewLine, errors);
    }

    [Fact]
    public void A_runs_log_file_starts_with_the_games_version_and_the_system_it_runs_on()
    {
        var data = Path.Combine(scratch.FullName, "data");
        var (code, _, errors) = Run("--headless", "--frames", "3", "--data-dir", data);
        // The error text serves as the failure message, so a run that does not start says why.
        Assert.True(code == 0, errors);

        var first = File.ReadLines(Path.Combine(data, "log.txt")).First();
        // The expected text ends at the comma after the runtime identifier; what follows on that
        // line is left open.
        Assert.StartsWith($"[info] Bolas {GameVersion.Text} ({System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}, ", first, StringComparison.Ordinal);
    }

    private static (int Code, string Output, string Errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = CommandLine.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }
}
