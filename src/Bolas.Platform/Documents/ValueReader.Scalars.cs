/*
 * Reads single JSON values strictly: a value of the wrong kind is refused, not converted, so "5"
 * is no number and 0 is no boolean. Read passes the limits of the field's type to ReadNumber and
 * ReadInteger and casts the result afterwards, relying on the range check to keep the cast from
 * overflowing.
 */
using System.Text.Json;

namespace Bolas.Platform.Documents;

// Strings, booleans, numbers (each read within its type's range) and enums by name or number.
internal static partial class ValueReader
{
    private static string? ReadText(JsonElement json, string path) => json.ValueKind switch
    {
        JsonValueKind.String => json.GetString(),
        JsonValueKind.Null => null,
        _ => throw ReadError.Kind(path, json, "a string"),
    };

    private static bool ReadBoolean(JsonElement json, string path) => json.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw ReadError.Kind(path, json, "true or false"),
    };

    private static double ReadNumber(JsonElement json, string path, double min, double max)
    {
        // A literal such as 1e400 can parse to infinity, so finiteness is checked as well.
        if (json.ValueKind != JsonValueKind.Number || !json.TryGetDouble(out var value) || !double.IsFinite(value))
        {
            throw ReadError.Kind(path, json, "a number");
        }

        // For a float field, 1e39 is a finite double outside the limits; it stops here instead of
        // becoming infinity in the cast.
        return value < min || value > max ? throw new ReadError(path, $"{value} is out of range") : value;
    }

    private static long ReadInteger(JsonElement json, string path, long min, long max)
    {
        // TryGetInt64 takes no fraction, so 1.0 is refused as well as 1.5.
        if (json.ValueKind != JsonValueKind.Number || !json.TryGetInt64(out var value))
        {
            throw ReadError.Kind(path, json, "a whole number");
        }

        return value < min || value > max ? throw new ReadError(path, $"{value} is out of range ({min} to {max})") : value;
    }

    private static object ReadEnum(JsonElement json, Type type, string path)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            var name = json.GetString()!;
            // Matching a whole name, case included, keeps out what Enum.Parse alone would take,
            // such as "1" or "A, B".
            var match = Enum.GetNames(type).FirstOrDefault(n => n == name);
            return match != null
                ? Enum.Parse(type, match)
                : throw new ReadError(path, $"\"{ShownText.Cut(name)}\" is not one of {string.Join(", ", Enum.GetNames(type))}");
        }

        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out var number))
        {
            var value = Enum.ToObject(type, number);
            // A flags combination with no name of its own is refused: 3 fails when only 1 and 2
            // are declared.
            return Enum.IsDefined(type, value) ? value : throw new ReadError(path, $"{number} is not a value of {type.Name}");
        }

        throw ReadError.Kind(path, json, $"one of {string.Join(", ", Enum.GetNames(type))}");
    }
}
