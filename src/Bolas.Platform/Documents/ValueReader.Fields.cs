/*
 * Fills an object's fields from a JSON object by reflection. ReadPlainData creates an instance and
 * passes it to ReadFields, which finds each field and calls Read for its value; Read may come back
 * to ReadPlainData for a nested object. IsPlainData decides which types take this path. A bad
 * member is reported through the context, and the loop goes on to the next.
 */
using System.Collections;
using System.Text.Json;

namespace Bolas.Platform.Documents;

// Plain data objects and the designer-set fields of any object, as JSON objects of their fields.
internal static partial class ValueReader
{
    /// <summary>Reads the members of <paramref name="json"/> into the designer-set fields of <paramref name="target"/>.</summary>
    public static void ReadFields(object target, JsonElement json, string path, ReadContext context, IReadOnlySet<string>? reserved = null)
    {
        var type = target.GetType();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var member in json.EnumerateObject())
        {
            if (reserved != null && reserved.Contains(member.Name))
            {
                continue;
            }

            var memberPath = Member(path, member.Name);
            // The first occurrence wins; a later one is reported and not read.
            if (!seen.Add(member.Name))
            {
                context.Error(memberPath, $"\"{ShownText.Cut(member.Name)}\" is given twice");
                continue;
            }

            var field = SerializedFields.Find(type, member.Name);
            if (field == null)
            {
                var suggestion = TypeCatalog.Suggest(member.Name, SerializedFields.Of(type).Select(f => f.Name));
                context.Error(memberPath, $"{type.Name} has no designer-set field \"{ShownText.Cut(member.Name)}\"" + (suggestion == null ? string.Empty : $" (did you mean \"{suggestion}\"?)"));
                continue;
            }

            var value = member.Value;
            var range = DesignerRanges.Of(type).FirstOrDefault(r => r.Field == field)?.Range;
            // Reading, range check and assignment share one Try, so a value that fails leaves the
            // field as it was.
            context.Try(() =>
            {
                var read = Read(value, field.FieldType, memberPath, context);
                if (range != null && DesignerRanges.FindOutside(read, range) is { } outside)
                {
                    throw new ReadError(memberPath + outside.Where, DesignerRanges.Describe(field.Name + outside.Where, range, outside.Value));
                }

                // For a struct, target is its box, and setting the field changes that box in
                // place.
                field.SetValue(target, read);
            });
        }
    }

    /// <summary>
    /// Classes need a public parameterless constructor for Activator; structs do not. Collections
    /// are shut out, so a dictionary is not read as an object of its own fields.
    /// </summary>
    private static bool IsPlainData(Type type) =>
        !type.IsAbstract && !type.IsInterface && !type.IsPrimitive && !typeof(Delegate).IsAssignableFrom(type) && type != typeof(object)
        && !type.IsGenericTypeDefinition && !typeof(IEnumerable).IsAssignableFrom(type)
        && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) != null);

    private static object ReadPlainData(JsonElement json, Type type, string path, ReadContext context)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw ReadError.Kind(path, json, $"an object of {type.Name} fields");
        }

        // Problems inside are recorded against their own fields; the document is refused all the same.
        var instance = Activator.CreateInstance(type)!;
        // Fields absent from the JSON keep what the new instance gave them.
        ReadFields(instance, json, path, context);
        return instance;
    }
}
