/*
 * Converts layer names and numbers to a layer index, and builds bit masks from those indices.
 * ReadLayerMask sends names and list items through ReadLayer and sets bit n for layer n.
 */
using System.Text.Json;
using Bolas.Platform.Mathematics;

namespace Bolas.Platform.Documents;

// Layers by name or number, and layer masks as a number, a layer name or a list of layer names.
internal static partial class ValueReader
{
    internal static int ReadLayer(JsonElement json, string path, ReadContext context)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            var name = json.GetString()!;
            return context.Library.Layers.TryGetLayer(name, out var layer)
                ? layer
                : throw new ReadError(path, $"there is no layer named \"{ShownText.Cut(name)}\"; the layers are {context.Library.Layers.Describe()}");
        }

        return (int)ReadInteger(json, path, 0, LayerMask.LayerCount - 1);
    }

    private static LayerMask ReadLayerMask(JsonElement json, string path, ReadContext context)
    {
        switch (json.ValueKind)
        {
            case JsonValueKind.Number:
                // The limits admit both the signed and the unsigned spelling of 32 bits: in an
                // unchecked cast 4294967295 becomes -1, the same mask.
                return new LayerMask((int)ReadInteger(json, path, int.MinValue, uint.MaxValue));
            case JsonValueKind.String:
                return new LayerMask(1 << ReadLayer(json, path, context));
            case JsonValueKind.Array:
                // A number inside a list is a layer, not a mask: [0, 3] gives 1 | 8 = 9, while a
                // bare 3 sets bits 0 and 1. An empty list gives 0.
                var value = 0;
                var i = 0;
                foreach (var item in json.EnumerateArray())
                {
                    value |= 1 << ReadLayer(item, Index(path, i++), context);
                }

                return new LayerMask(value);
            default:
                throw ReadError.Kind(path, json, "a layer mask (a number, a layer name or a list of layer names)");
        }
    }
}
