using Bolas.Platform.Documents;
using Bolas.Platform.Rendering;
using Bolas.Platform.Runtime;

namespace Common;

/// <summary>
/// The palette sets of the level looks: numbered subfolders of one resource folder ("Materials/0",
/// "Materials/1", …, counted by the folder's <see cref="ItemCount"/>), each holding the sky palette
/// <see cref="PaletteFile"/>, the wall material <see cref="WallFile"/> and the floor accent
/// <see cref="AccentFile"/>. Consecutive levels share a set.
/// </summary>
public static class PaletteSets
{
    /// <summary>The folder of the palette sets unless a component says otherwise.</summary>
    public const string DefaultFolder = "Materials";

    /// <summary>The most levels one set may serve (a designer's limit, far beyond any level count).</summary>
    public const int MaxLevelsPerSet = 1000;

    /// <summary>A set's sky palette: a material with the sky's two colours.</summary>
    public const string PaletteFile = "skybox";

    /// <summary>A set's wall material.</summary>
    public const string WallFile = "mat";

    /// <summary>A set's floor accent: the material of the track's bridges and rails.</summary>
    public const string AccentFile = "accent";

    /// <summary>
    /// The set of level value <paramref name="level"/> when <paramref name="levelsPerSet"/> (1 or more)
    /// consecutive levels share one, before the folder's wrap: the quotient, one less when the level
    /// divides evenly. So set 0 serves levels 0 to N and every later set N levels; level 0 gives −1,
    /// which the loader reads as set 0.
    /// </summary>
    public static int IndexFor(int level, int levelsPerSet)
    {
        var quotient = level / levelsPerSet;
        var remainder = level - (quotient * levelsPerSet);
        return remainder == 0 ? quotient - 1 : quotient;
    }

    /// <summary>Whether <paramref name="material"/> can serve as a sky palette: it has both sky colours.</summary>
    public static bool IsPalette(Material material) =>
        material.HasProperty(Material.SkyTopId) && material.HasProperty(Material.SkyHorizonId);

    /// <summary>A loader of the folder <paramref name="folder"/>, or null after one warning (ending with <paramref name="keeping"/>) when the folder has no item count.</summary>
    public static ResourcesLoader? OpenFolder(GameRuntime runtime, string folder, string keeping)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        try
        {
            return new ResourcesLoader(runtime.Resources, runtime.Log, folder);
        }
        catch (InvalidOperationException missing)
        {
            runtime.Log.Warning($"looks: {missing.Message} {keeping}");
            return null;
        }
    }

    /// <summary>
    /// The material <paramref name="fileName"/> of set <paramref name="set"/>, or null after one warning
    /// naming the file (and, for a broken document, the place in it), ending with <paramref name="keeping"/>:
    /// a file that is missing, does not read, is not a material, or (for <see cref="PaletteFile"/>) lacks a sky colour.
    /// </summary>
    public static Material? LoadMaterial(GameRuntime runtime, ResourcesLoader loader, int set, string fileName, string keeping)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(loader);
        var path = loader.PathOf(set, fileName);
        Material material;
        try
        {
            material = runtime.Resources.LoadChecked<Material>(path);
        }
        catch (DocumentException unusable)
        {
            runtime.Log.Warning($"looks: {unusable.Message}; {keeping}");
            return null;
        }

        if (fileName == PaletteFile && !IsPalette(material))
        {
            runtime.Log.Warning($"looks: {path}.json: $.colors: a sky palette needs both \"{Material.SkyTopName}\" and \"{Material.SkyHorizonName}\"; {keeping}");
            return null;
        }

        return material;
    }
}
