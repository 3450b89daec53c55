using Bolas.Platform.Documents;
using Bolas.Platform.Resources;

namespace Common;

/// <summary>The number of numbered items in the resource folder that holds this asset.</summary>
public sealed class ItemCount : DataAsset
{
    [ValueRange(-10000, 10000)]
    public int ObjectsInFolder;
}
