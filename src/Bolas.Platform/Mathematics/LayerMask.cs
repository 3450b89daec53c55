namespace Bolas.Platform.Mathematics;

/// <summary>
/// A set of layers (0 to 31) as the bits of one integer: layer l is in the mask when bit l is set.
/// </summary>
public readonly record struct LayerMask(int Value)
{
    /// <summary>The number of layers.</summary>
    public const int LayerCount = 32;

    /// <summary>No layer.</summary>
    public static readonly LayerMask Nothing = new(0);

    /// <summary>Every layer.</summary>
    public static readonly LayerMask Everything = new(-1);

    /// <summary>
    /// Whether layer <paramref name="layer"/> is in the mask: bit (layer AND 31) of the value is set.
    /// </summary>
    public bool Contains(int layer) => (Value & (1 << (layer & 31))) != 0;

    /// <summary>The mask holding exactly the given layers.</summary>
    public static LayerMask Of(params ReadOnlySpan<int> layers)
    {
        var value = 0;
        foreach (var layer in layers)
        {
            ValidateLayer(layer);
            value |= 1 << layer;
        }

        return new LayerMask(value);
    }

    /// <summary>Throws when <paramref name="layer"/> is not a layer number from 0 to 31.</summary>
    public static void ValidateLayer(int layer)
    {
        if ((uint)layer >= LayerCount)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is a number from 0 to 31.");
        }
    }

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);
}
