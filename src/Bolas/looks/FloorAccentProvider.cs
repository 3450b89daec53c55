using Bolas.Platform.Rendering;

namespace Common;

/// <summary>The floor accent of the level's palette set ("accent" beside the sky palette): the material of the track's bridges and rails.</summary>
public sealed class FloorAccentProvider : LevelMaterialProvider
{
    /// <summary>The level's floor accent; null when the set has none, and the floor keeps its own.</summary>
    public Material? AccentMaterial
    {
        get => Loaded;
        set => Loaded = value;
    }

    protected override string FileName => PaletteSets.AccentFile;

    protected override string Keeping => "the bridges and rails keep their own material";
}
