using Bolas.Platform.Mathematics;

namespace Mechanic;

/// <summary>The layer test every trigger applies to the object that enters it, and small list utilities: a random pick, a search, a shuffle.</summary>
public static partial class RandomExtension
{
    /// <summary>Whether bit (<paramref name="layer"/> AND 31) of <paramref name="mask"/> is set.</summary>
    public static bool IsInMask(int layer, LayerMask mask) => (mask.Value & (1 << (layer & 31))) != 0;
}
