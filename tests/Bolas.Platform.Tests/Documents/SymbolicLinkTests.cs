/*
 * Builds a real folder tree with symbolic links and checks what the resource source, the loader
 * and the validator make of each. The constructor lays out the tree anew for every test and
 * Dispose removes it. Loading refuses links that leave the root or loop, listing walks the folder
 * without following folder links, and validation reports the refused ones. The tests compare these
 * three views with each other, so a change to one of them usually has to be matched in the others.
 */
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Bolas.Platform.Resources;
using Bolas.Platform.Runtime;

namespace Bolas.Platform.Tests.Documents;

/// <summary>A resource folder whose links lead outside it, inside it, or round in a loop.</summary>
public sealed class SymbolicLinkTests : IDisposable
{
    /// <summary>
    /// Both the resource root and the folder outside it live in here, so a single delete clears up
    /// everything.
    /// </summary>
    private readonly DirectoryInfo scratch = Directory.CreateTempSubdirectory("bolas-links-");
    private readonly string root;
    private readonly string outside;

    /// <summary>
    /// Levels/1, Passwd and Outside lead out of the root, Levels/2 and Back stay within it, LoopA
    /// and LoopB point at each other, and Circle points at itself.
    /// </summary>
    public SymbolicLinkTests()
    {
        root = Path.Combine(scratch.FullName, "Resources");
        outside = Path.Combine(scratch.FullName, "elsewhere");
        Directory.CreateDirectory(Path.Combine(root, "Levels"));
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(root, "Levels", "0.json"), """{ "name": "inside" }""");
        File.WriteAllText(Path.Combine(outside, "1.json"), """{ "name": "from elsewhere" }""");
        File.CreateSymbolicLink(Path.Combine(root, "Levels", "1.json"), Path.Combine(outside, "1.json"));
        // A relative target is resolved from the link's own folder, so this one means
        // Levels/0.json.
        File.CreateSymbolicLink(Path.Combine(root, "Levels", "2.json"), "0.json");
        File.CreateSymbolicLink(Path.Combine(root, "Passwd.json"), "/etc/passwd");
        Directory.CreateSymbolicLink(Path.Combine(root, "Outside"), outside);
        Directory.CreateSymbolicLink(Path.Combine(root, "Back"), root);
        // A link may be made before its target exists, which is what lets the two halves of the
        // loop be created one after the other.
        Directory.CreateSymbolicLink(Path.Combine(root, "LoopA"), Path.Combine(root, "LoopB"));
        Directory.CreateSymbolicLink(Path.Combine(root, "LoopB"), Path.Combine(root, "LoopA"));
        File.CreateSymbolicLink(Path.Combine(root, "Circle.json"), Path.Combine(root, "Circle.json"));
    }

    /// <summary>
    /// The recursive delete removes folder links themselves without descending through them, so
    /// Back and the loops cannot trap it.
    /// </summary>
    public void Dispose() => scratch.Delete(recursive: true);

    [Theory]
    [InlineData("Levels/1", "is a link that leads outside the resource folder")]
    [InlineData("Passwd", "is a link that leads outside the resource folder (to /etc/passwd)")]
    [InlineData("Outside/1", "is a link that leads outside the resource folder")]
    [InlineData("Circle", "is a chain of links that loops")]
    public void A_document_reached_through_a_link_that_leaves_the_root_or_loops_is_refused_naming_it(string path, string message)
    {
        using var runtime = new GameRuntime(new RuntimeOptions { Resources = new DirectoryResourceSource(root) });

        // The same refusal shows in two ways: Load gives null, while LoadChecked throws with the
        // reason.
        Assert.Null(runtime.Resources.Load<SceneObject>(path));
        var refused = Assert.Throws<DocumentException>(() => runtime.Resources.LoadChecked<SceneObject>(path));
        Assert.Contains(message, refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_link_within_the_root_is_read_and_folder_links_are_listed_once_without_looping()
    {
        var source = new DirectoryResourceSource(root);
        using var runtime = new GameRuntime(new RuntimeOptions { Resources = source });

        Assert.Equal("inside", runtime.Resources.LoadChecked<SceneObject>("Levels/2").Name);
        // Being listed does not mean being loadable: links to files are listed even when loading
        // refuses them, but nothing below a folder link appears, so Levels is not repeated under
        // Back.
        Assert.Equal(["Circle", "Levels/0", "Levels/1", "Levels/2", "Passwd"], source.ListDocuments());

        var problems = ResourceValidator.Validate(runtime, []);
        // Outside has no extension because the folder link itself is reported, once. Back and the
        // two loop links raise no problem. The names are sorted so that the test does not depend
        // on the order of reporting.
        Assert.Equal(["Circle.json", "Levels/1.json", "Outside", "Passwd.json"], problems.Select(p => p.File).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_folder_link_that_the_loader_refuses_is_reported_by_validation_in_the_loaders_words()
    {
        var source = new DirectoryResourceSource(root);
        using var runtime = new GameRuntime(new RuntimeOptions { Resources = source });
        var loaded = Assert.Throws<DocumentException>(() => runtime.Resources.LoadChecked<SceneObject>("Outside/1"));

        var problems = ResourceValidator.Validate(runtime, []);
        var folder = Assert.Single(problems, p => p.File == "Outside");
        // A problem reads as file, JSON path and message; "$" stands for the whole, as there is no
        // place inside a document to point at.
        Assert.Equal($"Outside: $: Outside is a link that leads outside the resource folder (to {outside}); nothing in it is read", folder.ToString());
        // The loader names the document and its target file, where validation names the folder and
        // its target, both with the same phrase.
        Assert.Contains($"Outside/1.json is a link that leads outside the resource folder (to {Path.Combine(outside, "1.json")})", loaded.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_root_that_is_itself_a_link_lists_and_validates_what_its_real_folder_holds()
    {
        // Back holds the root's real path, so whether a link stays inside must be judged against
        // the real folder. Judged against the path of Linked, Back would count as leading outside
        // and add a problem to the list below.
        var linked = Path.Combine(scratch.FullName, "Linked");
        Directory.CreateSymbolicLink(linked, root);
        var source = new DirectoryResourceSource(linked);
        using var runtime = new GameRuntime(new RuntimeOptions { Resources = source });

        Assert.Equal(new DirectoryResourceSource(root).ListDocuments(), source.ListDocuments());
        Assert.Equal(["Circle.json", "Levels/1.json", "Outside", "Passwd.json"], ResourceValidator.Validate(runtime, []).Select(p => p.File).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Documents_the_caller_needs_are_validated_even_when_the_folder_does_not_list_them()
    {
        using var runtime = new GameRuntime(new RuntimeOptions { Resources = new DirectoryResourceSource(root) });

        // The three needed paths are a good document, one that does not exist, and one behind a
        // folder link, which listing does not reach.
        var problems = ResourceValidator.Validate(runtime, [], needed: ["Levels/0", "Scenes/0", "Outside/1"]);

        Assert.Contains(problems, p => p.ToString() == $"Scenes/0.json: $: there is no document \"Scenes/0\" in {root}");
        Assert.Contains(problems, p => p.File == "Outside/1.json" && p.Message.Contains("is a link that leads outside the resource folder", StringComparison.Ordinal));
        Assert.DoesNotContain(problems, p => p.File == "Levels/0.json");
    }
}
