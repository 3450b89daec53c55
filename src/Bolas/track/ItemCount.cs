using Bolas.Platform.Resources;

namespace Common;

/// <summary>The number of numbered items in the resource folder that holds this asset.</summary>
public sealed class ItemCount : DataAsset
{
    public int ObjectsInFolder;
}
