/*
 * Checks what the level looks do when a palette document is missing or unusable: the scene keeps
 * what it had and one warning names the cause. Each test hands PaletteScene a callback that runs
 * Break on the documents before the world is built, then reads the sky, fog, walls and log. Set 1
 * is damaged because the tests play level 4, which takes that set.
 */
using Bolas.Platform.Rendering;

namespace Bolas.Tests.Looks;

public sealed class PaletteMendTests
{
    /// <summary>
    /// Each row holds the kind of damage, which must match a case in Break, the document it is done
    /// to, and a piece of text the warning must contain.
    /// </summary>
    public static TheoryData<string, string, string> Unusable => new()
    {
        { "missing", "Materials/1/skybox", "there is no document \"Materials/1/skybox\"" },
        { "broken", "Materials/1/skybox", "Materials/1/skybox.json: $.colors" },
        { "not a material", "Materials/1/skybox", "is not a Material" },
        { "without its horizon colour", "Materials/1/skybox", "needs both \"_Color1\" and \"_Color2\"" },
        { "no item count", "Materials/ItemCount", "has no ItemCount asset" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_palette_that_cannot_be_used_leaves_the_scenes_own_sky_and_fog_with_one_warning_naming_it(string how, string path, string said)
    {
        using var scene = new PaletteScene(4, change: documents => Break(documents, how, path));
        // Long enough for a wrongly started blend to show, so unchanged colours mean that none
        // ran.
        scene.World.Host.RunSeconds(3f);

        Assert.False(scene.Skybox.HasTargets);
        // Being the very asset, not just equal to it, shows that no copy of the sky material was
        // made for blending.
        Assert.Same(scene.World.Runtime.Resources.Load<Material>(PaletteScene.SceneSky), scene.Rendering.SkyMaterial);
        Assert.Equal(PaletteScene.SceneTop, scene.SkyTop);
        Assert.Equal(PaletteScene.SceneHorizon, scene.SkyHorizon);
        Assert.Equal(PaletteScene.SceneFog, scene.Rendering.FogColor);
        // Only warnings that mention the sky are counted, since the same damage, such as a missing
        // item count, may also concern the walls.
        var skyWarnings = scene.LooksWarnings.Where(l => l.Text.Contains("sky", StringComparison.Ordinal)).ToList();
        var warning = Assert.Single(skyWarnings);
        Assert.Contains(said, warning.Text, StringComparison.Ordinal);
        Assert.EndsWith("the scene's own sky and fog stay", warning.Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("broken")]
    public void A_wall_material_that_cannot_be_used_offers_none_with_one_warning_naming_it(string how)
    {
        using var scene = new PaletteScene(4, change: documents => Break(documents, how, "Materials/1/mat"));

        Assert.Null(scene.Walls.WallMaterial);
        var warning = Assert.Single(scene.LooksWarnings);
        Assert.Contains("Materials/1/mat", warning.Text, StringComparison.Ordinal);
        Assert.EndsWith("the walls keep their own material", warning.Text, StringComparison.Ordinal);
        // The sky of the same set is still picked, so a bad wall material does not take the rest
        // of the set down with it.
        Assert.Equal(PaletteScene.Top(1), scene.Skybox.color1);
    }

    /// <summary>
    /// Changes the dictionary in place, before its entries are handed to the resource source. An
    /// unknown kind matches no case and leaves the documents intact, so a misspelt row would test a
    /// healthy palette.
    /// </summary>
    private static void Break(Dictionary<string, string> documents, string how, string path)
    {
        switch (how)
        {
            case "missing":
            case "no item count":
                documents.Remove(path);
                break;
            case "broken":
                // This is well-formed JSON with a number where a list of colours belongs, so it is
                // reading the material that fails, not parsing the text.
                documents[path] = """{ "type": "Material", "colors": 3 }""";
                break;
            case "not a material":
                documents[path] = """{ "type": "ItemCount", "ObjectsInFolder": 1 }""";
                break;
            case "without its horizon colour":
                documents[path] = """{ "type": "Material", "colors": [ { "name": "_Color1", "value": "#FF0000" } ] }""";
                break;
        }
    }
}
