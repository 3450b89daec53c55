/*
 * Turns a JSON array into a typed .NET array or List, with ReadItems doing the shared work for
 * both. Each item goes back through Read with its own indexed path, so nested collections recurse
 * and an error names the exact item.
 */
using System.Collections;
using System.Text.Json;

namespace Bolas.Platform.Documents;

// Arrays and lists, item by item.
internal static partial class ValueReader
{
    private static Array ReadArray(JsonElement json, Type type, string path, ReadContext context)
    {
        var elementType = type.GetElementType()!;
        // The items are read first because an array's length must be known when it is created.
        var items = ReadItems(json, elementType, path, context);
        var array = Array.CreateInstance(elementType, items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            array.SetValue(items[i], i);
        }

        return array;
    }

    private static IList ReadList(JsonElement json, Type type, string path, ReadContext context)
    {
        // Created by reflection and filled through the non-generic IList, since the item type is
        // known only at run time.
        var list = (IList)Activator.CreateInstance(type)!;
        foreach (var item in ReadItems(json, type.GetGenericArguments()[0], path, context))
        {
            list.Add(item);
        }

        return list;
    }

    private static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    private static List<object?> ReadItems(JsonElement json, Type elementType, string path, ReadContext context)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            throw ReadError.Kind(path, json, "a list");
        }

        // A list of texts or of lists holds no gaps: whoever reads it reads every item.
        var elementKind = KindOf(elementType);
        // For other kinds of item a null is passed on to Read, which decides what it means.
        var itemsNeedValues = elementKind is ValueKind.Text or ValueKind.Array or ValueKind.List;
        var items = new List<object?>();
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            var itemPath = Index(path, i++);
            if (itemsNeedValues && item.ValueKind == JsonValueKind.Null)
            {
                throw new ReadError(itemPath, elementKind == ValueKind.Text ? "expected a string, got null" : "expected a list, got null");
            }

            items.Add(Read(item, elementType, itemPath, context));
        }

        return items;
    }
}
