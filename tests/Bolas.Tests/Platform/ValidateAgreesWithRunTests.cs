/*
 * Breaks a copy of the packaged resources in one way per row, then puts the same folder through
 * ResourceCommand.Validate and GameLauncher.Play and looks for the same expected text in what each
 * says. The first must return 1; the second is read from its writer and its log file together. The
 * resource folder, the link's target and the run's data lie side by side under one temporary
 * directory, which Dispose deletes.
 */
using Bolas.Tests.Support;
using GamePlatform;

namespace Bolas.Tests.Platform;

/// <summary>
/// Folders a run cannot use: validate refuses each, and the run refuses it too, in the same words,
/// so that "no problems" always means a folder that plays.
/// </summary>
public sealed class ValidateAgreesWithRunTests : IDisposable
{
    private readonly DirectoryInfo scratch = Directory.CreateTempSubdirectory("bolas-agree-");

    public void Dispose() => scratch.Delete(recursive: true);

    [Theory]
    [InlineData("levels-linked-out", "Levels/ItemCount.json: $: the file cannot be read: Levels/ItemCount.json is a link that leads outside the resource folder (to ")]
    [InlineData("empty", "Scenes/0.json: $: there is no document \"Scenes/0\" in ")]
    [InlineData("scene-without-children", "Scenes/0.json: $: the game scene has no GameManager, which runs the game flow, so no run of it can be played")]
    [InlineData("services-inactive", "Scenes/0.json: $.children[9].active: the UpdateDelegateControl on \"Services\", which runs the per-frame calls of plain objects, is on an inactive object, so the scene starts without it")]
    public void A_folder_the_run_cannot_use_fails_validation_with_the_line_the_run_gives(string kind, string expected)
    {
        var resources = Path.Combine(scratch.FullName, "Resources");
        Directory.CreateDirectory(resources);
        // The "empty" row keeps the bare folder, and the switch below has no case for it.
        if (kind != "empty")
        {
            PackagedResourceCopy.Into(resources);
        }

        var scene = Path.Combine(resources, "Scenes", "0.json");
        switch (kind)
        {
            // The levels move beside the resource folder, not within it, so the link left in their
            // place resolves outside. The expected text stops at "(to " because the path that
            // follows differs from run to run.
            case "levels-linked-out":
                var elsewhere = Path.Combine(scratch.FullName, "Elsewhere");
                Directory.Move(Path.Combine(resources, "Levels"), elsewhere);
                Directory.CreateSymbolicLink(Path.Combine(resources, "Levels"), elsewhere);
                break;
            case "scene-without-children":
                File.WriteAllText(scene, """{ "name": "Scene 0" }""");
                break;
            case "services-inactive":
                var text = File.ReadAllText(scene);
                // Replace returns the text unchanged when nothing matches, so without this check a
                // reworded scene would leave an unbroken folder to validate.
                Assert.Contains("{ \"name\": \"Services\", \"components\"", text, StringComparison.Ordinal);
                File.WriteAllText(scene, text.Replace("{ \"name\": \"Services\", \"components\"", "{ \"name\": \"Services\", \"active\": false, \"components\"", StringComparison.Ordinal));
                break;
        }

        var validation = new StringWriter();
        Assert.Equal(1, ResourceCommand.Validate(resources, validation));
        Assert.Contains(expected, validation.ToString(), StringComparison.Ordinal);

        var data = Path.Combine(scratch.FullName, "data");
        var run = new StringWriter();
        GameLauncher.Play(new LaunchSettings { Headless = true, Frames = 30, DataDirectory = data, ResourceDirectory = resources }, run);
        var log = Path.Combine(data, "log.txt");
        // The run may be refused with no log file written, so a missing log counts as empty text.
        var said = run + (File.Exists(log) ? File.ReadAllText(log) : string.Empty);
        Assert.Contains(expected, said, StringComparison.Ordinal);
        // Three spaces and "at" begin a line of a .NET stack trace, so the refusal has to be a
        // message and not a dumped exception.
        Assert.DoesNotContain("   at ", said, StringComparison.Ordinal);
    }
}
