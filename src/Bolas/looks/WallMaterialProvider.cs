using Bolas.Platform.Rendering;

namespace Common;

/// <summary>The wall material of the level's palette set ("mat" beside the sky palette), for any wall that wants it.</summary>
public sealed class WallMaterialProvider : LevelMaterialProvider
{
    /// <summary>The level's wall material; null when the set has none, and the walls keep their own.</summary>
    public Material? WallMaterial
    {
        get => Loaded;
        set => Loaded = value;
    }

    protected override string FileName => PaletteSets.WallFile;

    protected override string Keeping => "the walls keep their own material";
}
