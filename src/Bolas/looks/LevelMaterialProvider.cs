using Base;
using Bolas.Platform.Documents;
using Bolas.Platform.Rendering;

namespace Common;

/// <summary>
/// Offers one material of the level's palette set: on its first frame it loads the file
/// <see cref="FileName"/> of the set that <c>level</c>'s value falls in (sets of
/// <c>changeMatAfterNLevels</c> levels, Materials/k/…). A missing or unreadable file leaves
/// <see cref="Loaded"/> empty after one warning, so whoever asks keeps its own material.
/// </summary>
/// <remarks>
/// The track's floor asks when it is built, inside the level start's first step, so a provider
/// stands in the scene before the level manager: its first frame comes first.
/// </remarks>
public abstract class LevelMaterialProvider : GameBehaviour
{
    /// <summary>How many consecutive levels share one palette set.</summary>
    [Designer, ValueRange(1, PaletteSets.MaxLevelsPerSet)]
    private int changeMatAfterNLevels = 3;

    [Designer]
    private Level? level;

    [Designer]
    private string path = PaletteSets.DefaultFolder;

    private ResourcesLoader? materialLoader;

    /// <summary>The file this provider loads from the set's folder.</summary>
    protected abstract string FileName { get; }

    /// <summary>What keeps its own look when the file cannot be used, for the warning ("the walls keep their own material").</summary>
    protected abstract string Keeping { get; }

    /// <summary>The loaded material, or null before the first frame or when it could not be loaded.</summary>
    protected Material? Loaded { get; set; }

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        materialLoader = PaletteSets.OpenFolder(Runtime, path, Keeping);
        if (materialLoader != null)
        {
            var set = PaletteSets.IndexFor(level?.Value ?? 0, changeMatAfterNLevels);
            Loaded = PaletteSets.LoadMaterial(Runtime, materialLoader, set, FileName, Keeping);
        }
    }
}
