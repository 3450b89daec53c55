/*
 * Runs the resource validation command over the packaged palette sets and over copies with one
 * file damaged, and checks the exit code and the printed message. The copies live in a temporary
 * folder that is removed after each test.
 */
using Bolas.Tests.Support;
using GamePlatform;

namespace Bolas.Tests.Looks;

public sealed class PaletteValidateTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case has a folder of
    /// its own and damage cannot carry over.
    /// </summary>
    private readonly DirectoryInfo scratch = Directory.CreateTempSubdirectory("bolas-palettes-");

    public void Dispose() => scratch.Delete(recursive: true);

    [Fact]
    public void The_packaged_palette_sets_pass_validation()
    {
        var output = new StringWriter();
        // With no folder given, the command checks the packaged resources.
        Assert.Equal(0, ResourceCommand.Validate(null, output));
    }

    [Theory]
    [InlineData("Materials/2/mat.json", null, "Materials/ItemCount.json: $.ObjectsInFolder: the count is 4, but set 2 has no wall material \"Materials/2/mat\"")]
    [InlineData("Materials/3/accent.json", null, "set 3 has no floor accent \"Materials/3/accent\"")]
    [InlineData("Materials/1/skybox.json", """{ "type": "Material", "colors": [ { "name": "_Color1", "value": "#FF0000" } ] }""", "Materials/1/skybox.json: $.colors: a sky palette needs both \"_Color1\" and \"_Color2\"")]
    [InlineData("Materials/0/skybox.json", """{ "type": "ItemCount", "ObjectsInFolder": 1 }""", "Materials/0/skybox.json: $.type: a set's sky palette must be a Material")]
    public void A_palette_set_missing_a_file_or_with_a_sky_palette_short_of_a_colour_fails_validation(string file, string? text, string expected)
    {
        var copy = PackagedResourceCopy.Into(Path.Combine(scratch.FullName, "copy"));
        var path = Path.Combine(copy, file);
        // A null text stands for a missing file; anything else replaces the whole content.
        if (text == null)
        {
            File.Delete(path);
        }
        else
        {
            File.WriteAllText(path, text);
        }

        var output = new StringWriter();
        Assert.Equal(1, ResourceCommand.Validate(copy, output));
        // Only a part of the output is matched, so the command may print other lines too.
        Assert.Contains(expected, output.ToString(), StringComparison.Ordinal);
    }
}
