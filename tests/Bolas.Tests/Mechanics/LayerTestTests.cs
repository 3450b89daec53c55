/*
 * Pins down how a layer number is matched against a 32-bit mask, including the sign bit and layers
 * past 31.
 */
using Mechanic;

namespace Bolas.Tests.Mechanics;

public sealed class LayerTestTests
{
    /// <summary>
    /// Layer 40 passes on bit 8 because 40 - 32 = 8; int.MinValue has just bit 31 set, and
    /// int.MaxValue every bit but 31.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(0, ~1, false)]
    [InlineData(31, int.MinValue, true)]
    [InlineData(31, int.MaxValue, false)]
    [InlineData(8, 1 << 8, true)]
    [InlineData(40, 1 << 8, true)]
    public void A_layer_passes_when_its_bit_modulo_32_is_set_in_the_mask(int layer, int mask, bool passes) =>
        Assert.Equal(passes, RandomExtension.IsInMask(layer, mask));
}
