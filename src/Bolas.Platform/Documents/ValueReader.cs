/*
 * Converts parsed JSON into .NET values for designer-set fields, choosing the form to expect from
 * the declared type of the field. ReadFields walks an object's members, finds the field for each
 * and calls Read; Read dispatches to one helper per kind of type, and lists and plain data objects
 * come back through Read or ReadFields for their contents. The JSON path is extended at each step
 * down, so an error names the exact place. Helpers report trouble by throwing ReadError, while
 * ReadFields runs each field inside context.Try and records its own complaints with context.Error.
 * Nothing is kept between calls: the ids, the library and the errors belong to the ReadContext
 * passed through.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Objects;
using Bolas.Platform.Resources;

namespace Bolas.Platform.Documents;

/// <summary>
/// Turns a JSON value into a value of a field's type. The forms: numbers, strings, booleans, enum names
/// (or numbers), vectors [x, y, z], rotations as euler degrees [x, y, z] or [x, y, z, w], colours
/// [r, g, b, a] or "#RRGGBB(AA)", layer masks (a number, a layer name or a list of them), curves (a
/// preset name, {"preset", "timeStart", "valueStart", "timeEnd", "valueEnd"}, or {"keys": [...]}),
/// data assets by resource path, objects and components {"ref": "id"} or {"template": "path"},
/// event lists, arrays and lists, and plain data objects as JSON objects of their fields.
/// </summary>
internal static class ValueReader
{
    /// <summary>
    /// Tests run from exact types to broad ones, and the first match wins, so the order matters:
    /// assets and scene references must be recognised before the plain data test at the end, which
    /// accepts nearly any constructible class. JSON null is accepted for strings, assets, scene
    /// references and event lists; the other branches refuse it as the wrong kind. A type added
    /// here must also be accepted by IsSupported.
    /// </summary>
    public static object? Read(JsonElement json, Type type, string path, ReadContext context)
    {
        if (type == typeof(string))
        {
            return json.ValueKind switch
            {
                JsonValueKind.String => json.GetString(),
                JsonValueKind.Null => null,
                _ => throw ReadError.Kind(path, json, "a string"),
            };
        }

        if (type == typeof(bool))
        {
            return json.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw ReadError.Kind(path, json, "true or false"),
            };
        }

        if (type == typeof(float))
        {
            // The float limits are checked while the number is still a double, so 1e39 is refused
            // here; casting it first would turn it into infinity.
            return (float)ReadNumber(json, path, float.MinValue, float.MaxValue);
        }

        if (type == typeof(double))
        {
            return ReadNumber(json, path, double.MinValue, double.MaxValue);
        }

        if (type == typeof(int))
        {
            // ReadInteger has already enforced the limits of the target type, so this narrowing
            // cast, like those in the other integer branches, loses nothing.
            return (int)ReadInteger(json, path, int.MinValue, int.MaxValue);
        }

        if (type == typeof(long))
        {
            return ReadInteger(json, path, long.MinValue, long.MaxValue);
        }

        if (type == typeof(short))
        {
            return (short)ReadInteger(json, path, short.MinValue, short.MaxValue);
        }

        if (type == typeof(ushort))
        {
            return (ushort)ReadInteger(json, path, ushort.MinValue, ushort.MaxValue);
        }

        if (type == typeof(byte))
        {
            return (byte)ReadInteger(json, path, byte.MinValue, byte.MaxValue);
        }

        if (type == typeof(uint))
        {
            return (uint)ReadInteger(json, path, uint.MinValue, uint.MaxValue);
        }

        if (type.IsEnum)
        {
            return ReadEnum(json, type, path);
        }

        if (type == typeof(Vector2))
        {
            var v = ReadFloats(json, path, 2, 2, "a vector [x, y]");
            return new Vector2(v[0], v[1]);
        }

        if (type == typeof(Vector3))
        {
            var v = ReadFloats(json, path, 3, 3, "a vector [x, y, z]");
            return new Vector3(v[0], v[1], v[2]);
        }

        if (type == typeof(Vector4))
        {
            var v = ReadFloats(json, path, 4, 4, "a vector [x, y, z, w]");
            return new Vector4(v[0], v[1], v[2], v[3]);
        }

        if (type == typeof(Quaternion))
        {
            return ReadRotation(json, path);
        }

        if (type == typeof(Color))
        {
            return ReadColor(json, path);
        }

        if (type == typeof(LayerMask))
        {
            return ReadLayerMask(json, path, context);
        }

        if (type == typeof(AnimationCurve))
        {
            return ReadCurve(json, path);
        }

        if (type == typeof(EventList))
        {
            return ReadEvents(json, path, context);
        }

        if (typeof(DataAsset).IsAssignableFrom(type))
        {
            return ReadAssetReference(json, type, path, context);
        }

        // Comes before the list branches and takes every interface type, so a field declared as
        // IList<T> expects a reference, not a JSON list; only arrays and List<T> itself read as
        // lists.
        if (IsSceneReference(type))
        {
            return ReadSceneReference(json, type, path, context);
        }

        if (type.IsArray)
        {
            var elementType = type.GetElementType()!;
            var items = ReadItems(json, elementType, path, context);
            // The items are collected first because an array needs its length when created. An
            // empty JSON list gives an empty array, not null.
            var array = Array.CreateInstance(elementType, items.Count);
            for (var i = 0; i < items.Count; i++)
            {
                array.SetValue(items[i], i);
            }

            return array;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            // The element type is known only at run time, so the list is created by reflection and
            // filled through the non-generic IList.
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in ReadItems(json, type.GetGenericArguments()[0], path, context))
            {
                list.Add(item);
            }

            return list;
        }

        if (IsPlainData(type))
        {
            return ReadPlainData(json, type, path, context);
        }

        throw new ReadError(path, $"a field of type {type.Name} cannot be set from a document");
    }

    /// <summary>Whether the reader can produce values of <paramref name="type"/> at all.</summary>
    public static bool IsSupported(Type type)
    {
        // This condition mirrors the single-value branches of Read; the two must change together,
        // or a type will be promised here and then refused there.
        if (type.IsPrimitive || type == typeof(string) || type.IsEnum || type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4)
            || type == typeof(Quaternion) || type == typeof(Color) || type == typeof(LayerMask) || type == typeof(AnimationCurve) || type == typeof(EventList)
            || typeof(DataAsset).IsAssignableFrom(type) || IsSceneReference(type))
        {
            // IsPrimitive also covers char, the pointer-sized integers, ulong and sbyte, for which
            // Read has no branch, so they are taken out again.
            return type != typeof(char) && type != typeof(IntPtr) && type != typeof(UIntPtr) && type != typeof(ulong) && type != typeof(sbyte);
        }

        if (type.IsArray)
        {
            // Read builds one-dimensional arrays only, so int[] and int[][] pass while int[,] does
            // not.
            return type.GetArrayRank() == 1 && IsSupported(type.GetElementType()!);
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return IsSupported(type.GetGenericArguments()[0]);
        }

        // A plain data type is supported only if each of its designer-set fields is; one
        // unsupported field rules out the whole type, and so also any list of it.
        return IsPlainData(type) && SerializedFields.Of(type).All(f => IsSupported(f.FieldType));
    }

    /// <summary>Reads the members of <paramref name="json"/> into the designer-set fields of <paramref name="target"/>.</summary>
    public static void ReadFields(object target, JsonElement json, string path, ReadContext context, IReadOnlySet<string>? reserved = null)
    {
        // Fields are looked up on the runtime type of the target, not on the type it was declared
        // with. The JSON must be an object, since EnumerateObject throws on any other kind.
        var type = target.GetType();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var member in json.EnumerateObject())
        {
            // Reserved names belong to the caller. They are skipped before the duplicate check, so
            // neither a repeat nor a missing field is reported for them here.
            if (reserved != null && reserved.Contains(member.Name))
            {
                continue;
            }

            var memberPath = Member(path, member.Name);
            // The first occurrence is the one applied; later ones are only reported. Names are
            // compared by ordinal, so "Speed" and "speed" count as different members.
            if (!seen.Add(member.Name))
            {
                context.Error(memberPath, $"\"{member.Name}\" is given twice");
                continue;
            }

            var field = SerializedFields.Find(type, member.Name);
            if (field == null)
            {
                var suggestion = TypeCatalog.Suggest(member.Name, SerializedFields.Of(type).Select(f => f.Name));
                // Recorded rather than thrown, so the loop goes on and one pass can report several
                // bad members of the same object.
                context.Error(memberPath, $"{type.Name} has no designer-set field \"{member.Name}\"" + (suggestion == null ? string.Empty : $" (did you mean \"{suggestion}\"?)"));
                continue;
            }

            var value = member.Value;
            var range = DesignerRanges.Of(type).FirstOrDefault(r => r.Field == field)?.Range;
            // Each field has its own Try, which keeps a ReadError in one field apart from the
            // reading of the next.
            context.Try(() =>
            {
                var read = Read(value, field.FieldType, memberPath, context);
                // The range is checked on the converted value before SetValue, so a value outside
                // it never reaches the target. The Where suffix is added to both the path and the
                // field name, so that the message points at the offending part of a vector or
                // list.
                if (range != null && DesignerRanges.FindOutside(read, range) is { } outside)
                {
                    throw new ReadError(memberPath + outside.Where, DesignerRanges.Describe(field.Name + outside.Where, range, outside.Value));
                }

                field.SetValue(target, read);
            });
        }
    }

    /// <summary>
    /// Names made only of letters, digits and underscores are joined with a dot; others are quoted
    /// in brackets. Under "a", "speed" gives a.speed and "top speed" gives a["top speed"].
    /// </summary>
    public static string Member(string path, string name) =>
        name.All(c => char.IsLetterOrDigit(c) || c == '_') ? $"{path}.{name}" : $"{path}[\"{name}\"]";

    /// <summary>
    /// Indexes are zero-based, as in the JSON list: the third item of a.items is a.items[2].
    /// </summary>
    public static string Index(string path, int index) => $"{path}[{index}]";

    /// <summary>
    /// Interfaces count because a component may implement them: a field of an interface type is
    /// filled with a component found through the reference.
    /// </summary>
    public static bool IsSceneReference(Type type) =>
        type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type) || type.IsInterface;

    /// <summary>
    /// Accepts types whose instances can be created empty and then filled field by field. Classes
    /// need a public parameterless constructor, while structs need none. Enumerable types are
    /// excluded, so a Dictionary field is refused rather than treated as an object of fields.
    /// </summary>
    private static bool IsPlainData(Type type) =>
        !type.IsAbstract && !type.IsInterface && !type.IsPrimitive && !typeof(Delegate).IsAssignableFrom(type) && type != typeof(object)
        && !type.IsGenericTypeDefinition && !typeof(IEnumerable).IsAssignableFrom(type)
        && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) != null);

    private static double ReadNumber(JsonElement json, string path, double min, double max)
    {
        // The finiteness test matters because a literal such as 1e400 can parse to infinity
        // instead of failing.
        if (json.ValueKind != JsonValueKind.Number || !json.TryGetDouble(out var value) || !double.IsFinite(value))
        {
            throw ReadError.Kind(path, json, "a number");
        }

        return value < min || value > max ? throw new ReadError(path, $"{value} is out of range") : value;
    }

    private static long ReadInteger(JsonElement json, string path, long min, long max)
    {
        // Numbers written with a fraction or an exponent fail TryGetInt64, so 12.5, and even 1.0,
        // is refused as not whole; so is a number too large for a long. A whole number that parses
        // but misses the limits gets the range message: 256 for a byte gives "256 is out of range
        // (0 to 255)".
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
            // The name must match exactly, including case. Enum.Parse on its own would also take
            // digits in a string or a comma-separated list, so the text is checked against the
            // declared names first.
            var match = Enum.GetNames(type).FirstOrDefault(n => n == name);
            return match != null
                ? Enum.Parse(type, match)
                : throw new ReadError(path, $"\"{name}\" is not one of {string.Join(", ", Enum.GetNames(type))}");
        }

        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out var number))
        {
            var value = Enum.ToObject(type, number);
            // Only declared values pass: for a flags enum with members 1 and 2, the number 3 is
            // refused unless some member has that value.
            return Enum.IsDefined(type, value) ? value : throw new ReadError(path, $"{number} is not a value of {type.Name}");
        }

        throw ReadError.Kind(path, json, $"one of {string.Join(", ", Enum.GetNames(type))}");
    }

    /// <summary>
    /// Reads a list of minCount to maxCount numbers; callers that allow several lengths tell the
    /// forms apart by the length of the result. The expected text goes into the message: [1, 2] for
    /// a Vector3 gives "expected a vector [x, y, z], got 2 numbers". A bad item is reported at its
    /// own index.
    /// </summary>
    private static float[] ReadFloats(JsonElement json, string path, int minCount, int maxCount, string expected)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            throw ReadError.Kind(path, json, expected);
        }

        var count = json.GetArrayLength();
        if (count < minCount || count > maxCount)
        {
            throw new ReadError(path, $"expected {expected}, got {count} number{(count == 1 ? string.Empty : "s")}");
        }

        var values = new float[count];
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            values[i] = (float)ReadNumber(item, Index(path, i), float.MinValue, float.MaxValue);
            i++;
        }

        return values;
    }

    /// <summary>
    /// The number of items chooses the form: three are euler angles, four are quaternion
    /// components.
    /// </summary>
    private static Quaternion ReadRotation(JsonElement json, string path)
    {
        var v = ReadFloats(json, path, 3, 4, "euler angles [x, y, z] or a quaternion [x, y, z, w]");
        if (v.Length == 3)
        {
            return Rotations.FromEuler(v[0], v[1], v[2]);
        }

        var q = new Quaternion(v[0], v[1], v[2], v[3]);
        // Quaternions shorter than about 1e-6 (squared length under 1e-12) are refused, because
        // normalising a zero one would divide by zero. Others are scaled to unit length, so [0, 0,
        // 0, 2] becomes [0, 0, 0, 1].
        return q.LengthSquared() < 1e-12f ? throw new ReadError(path, "a rotation quaternion cannot be zero") : Quaternion.Normalize(q);
    }

    private static Color ReadColor(JsonElement json, string path)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            var text = json.GetString()!;
            return Color.TryParseHex(text, out var parsed) ? parsed : throw new ReadError(path, $"\"{text}\" is not a colour; write \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]");
        }

        var v = ReadFloats(json, path, 3, 4, "a colour [r, g, b, a] or \"#RRGGBB(AA)\"");
        // With three numbers the alpha is 1. ReadFloats checks only that each number fits a float,
        // so components are not held to 0 to 1 here.
        return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
    }

    /// <summary>
    /// Returns the index of a layer, not a mask; callers that need a mask shift 1 by it. A name is
    /// looked up in the library's layers, and a number must lie from 0 to LayerCount - 1.
    /// </summary>
    internal static int ReadLayer(JsonElement json, string path, ReadContext context)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            var name = json.GetString()!;
            return context.Library.Layers.TryGetLayer(name, out var layer)
                ? layer
                : throw new ReadError(path, $"there is no layer named \"{name}\"; the layers are {context.Library.Layers.Describe()}");
        }

        return (int)ReadInteger(json, path, 0, LayerMask.LayerCount - 1);
    }

    private static LayerMask ReadLayerMask(JsonElement json, string path, ReadContext context)
    {
        switch (json.ValueKind)
        {
            case JsonValueKind.Number:
                // A bare number is the mask itself, not a layer index: 3 selects layers 0 and 1,
                // while the list [3] selects layer 3 alone, which is mask 8. The limits span both
                // int and uint so that all 32 bits can be written either way: 4294967295 and -1
                // give the same mask.
                return new LayerMask((int)ReadInteger(json, path, int.MinValue, uint.MaxValue));
            case JsonValueKind.String:
                return new LayerMask(1 << ReadLayer(json, path, context));
            case JsonValueKind.Array:
                // Each item sets one bit, so order and repeats make no difference, and an empty
                // list gives a mask of 0.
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

    /// <summary>
    /// Accepts four forms: a preset name, a bare list of keys, an object with "keys", and an object
    /// with "preset" and optional end points.
    /// </summary>
    private static AnimationCurve ReadCurve(JsonElement json, string path)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            var name = json.GetString()!;
            return AnimationCurve.FromPreset(name) ?? throw new ReadError(path, $"\"{name}\" is not a curve preset; the presets are {string.Join(", ", AnimationCurve.PresetNames)}");
        }

        if (json.ValueKind == JsonValueKind.Array)
        {
            return new AnimationCurve(ReadKeys(json, path));
        }

        if (json.ValueKind != JsonValueKind.Object)
        {
            throw ReadError.Kind(path, json, "a curve (a preset name, {\"preset\": ...} or {\"keys\": [...]})");
        }

        if (json.TryGetProperty("keys", out var keys))
        {
            // Explicit keys define the whole curve, so any other member beside them, "preset"
            // included, is refused rather than ignored.
            foreach (var member in json.EnumerateObject())
            {
                if (member.Name != "keys")
                {
                    throw new ReadError(Member(path, member.Name), $"a curve with keys has no \"{member.Name}\"");
                }
            }

            return new AnimationCurve(ReadKeys(keys, Member(path, "keys")));
        }

        string? preset = null;
        // Defaults for end points left out: the curve runs from time 0, value 0 to time 1, value
        // 1. A preset with only "timeEnd": 2 therefore spans times 0 to 2 and keeps values 0 to 1.
        float t0 = 0f, v0 = 0f, t1 = 1f, v1 = 1f;
        foreach (var member in json.EnumerateObject())
        {
            var memberPath = Member(path, member.Name);
            switch (member.Name)
            {
                case "preset":
                    preset = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString() : throw ReadError.Kind(memberPath, member.Value, "a preset name");
                    break;
                case "timeStart":
                    t0 = (float)ReadNumber(member.Value, memberPath, float.MinValue, float.MaxValue);
                    break;
                case "valueStart":
                    v0 = (float)ReadNumber(member.Value, memberPath, float.MinValue, float.MaxValue);
                    break;
                case "timeEnd":
                    t1 = (float)ReadNumber(member.Value, memberPath, float.MinValue, float.MaxValue);
                    break;
                case "valueEnd":
                    v1 = (float)ReadNumber(member.Value, memberPath, float.MinValue, float.MaxValue);
                    break;
                default:
                    throw new ReadError(memberPath, $"a curve has no \"{member.Name}\"; use \"keys\", or \"preset\" with timeStart, valueStart, timeEnd and valueEnd");
            }
        }

        if (preset == null)
        {
            throw new ReadError(path, "a curve needs \"keys\" or a \"preset\"");
        }

        // Checked after the loop, when all members are in, since they may come in any order. The
        // defaults take part: "timeStart": 1 without a "timeEnd" is refused, because the end is
        // then also 1.
        if (t1 <= t0)
        {
            throw new ReadError(path, "a curve's timeEnd must be after its timeStart");
        }

        // FromPreset gives null for a name it does not know, which is reported at the "preset"
        // member; in the plain string form the field's own path is used.
        return AnimationCurve.FromPreset(preset, t0, v0, t1, v1) ?? throw new ReadError(Member(path, "preset"), $"\"{preset}\" is not a curve preset; the presets are {string.Join(", ", AnimationCurve.PresetNames)}");
    }

    private static CurveKey[] ReadKeys(JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            throw ReadError.Kind(path, json, "a list of curve keys");
        }

        var keys = new List<CurveKey>();
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            var itemPath = Index(path, i++);
            if (item.ValueKind == JsonValueKind.Array)
            {
                var v = ReadFloats(item, itemPath, 2, 4, "a key [time, value, inTangent, outTangent]");
                // A single tangent serves both sides: [0, 1] gives tangents 0 and 0, [0, 1, 5]
                // gives 5 and 5, and [0, 1, 5, 2] gives 5 in and 2 out.
                keys.Add(new CurveKey(v[0], v[1], v.Length > 2 ? v[2] : 0f, v.Length > 3 ? v[3] : (v.Length > 2 ? v[2] : 0f)));
                continue;
            }

            if (item.ValueKind != JsonValueKind.Object)
            {
                throw ReadError.Kind(itemPath, item, "a key [time, value, inTangent, outTangent] or {\"time\", \"value\", \"inTangent\", \"outTangent\"}");
            }

            // NaN marks a time or value not given yet. It cannot clash with a written one, since
            // ReadNumber refuses anything that is not finite. Tangents are optional and default to
            // 0 independently, so here, unlike in the list form, "inTangent" alone leaves the out
            // tangent at 0.
            float time = float.NaN, value = float.NaN, inTangent = 0f, outTangent = 0f;
            foreach (var member in item.EnumerateObject())
            {
                var memberPath = Member(itemPath, member.Name);
                // The number is read before the name is checked, so an unknown member holding text
                // is reported as not being a number.
                var number = (float)ReadNumber(member.Value, memberPath, float.MinValue, float.MaxValue);
                switch (member.Name)
                {
                    case "time": time = number; break;
                    case "value": value = number; break;
                    case "inTangent": inTangent = number; break;
                    case "outTangent": outTangent = number; break;
                    default: throw new ReadError(memberPath, $"a curve key has no \"{member.Name}\"");
                }
            }

            if (float.IsNaN(time) || float.IsNaN(value))
            {
                throw new ReadError(itemPath, "a curve key needs a \"time\" and a \"value\"");
            }

            keys.Add(new CurveKey(time, value, inTangent, outTangent));
        }

        return [.. keys];
    }

    private static DataAsset? ReadAssetReference(JsonElement json, Type type, string path, ReadContext context)
    {
        // The path may be given bare or as {"asset": "path"}. The wrapped form must have no other
        // member, so that extra ones are reported and not silently dropped.
        string? assetPath = json.ValueKind switch
        {
            JsonValueKind.Null => null,
            JsonValueKind.String => json.GetString(),
            JsonValueKind.Object when json.TryGetProperty("asset", out var inner) && inner.ValueKind == JsonValueKind.String && CountMembers(json) == 1 => inner.GetString(),
            _ => throw ReadError.Kind(path, json, $"the resource path of a {type.Name} asset"),
        };
        if (assetPath == null)
        {
            return null;
        }

        // The library receives the field's type along with the resource path, and the JSON path of
        // the reference as well.
        return context.Library.LoadReferencedAsset(assetPath, type, path);
    }

    private static object? ReadSceneReference(JsonElement json, Type type, string path, ReadContext context)
    {
        if (json.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        // Exactly one member is allowed, so an object with both "ref" and "template" is refused
        // instead of one quietly winning.
        if (json.ValueKind != JsonValueKind.Object || CountMembers(json) != 1)
        {
            throw ReadError.Kind(path, json, "{\"ref\": \"id\"}, {\"template\": \"path\"} or null");
        }

        if (json.TryGetProperty("template", out var templatePath))
        {
            if (templatePath.ValueKind != JsonValueKind.String)
            {
                throw ReadError.Kind(Member(path, "template"), templatePath, "the resource path of a template");
            }

            // Handled before the AllowReferences check, so an asset document may point to a
            // template even though it may not name scene objects by id.
            var root = context.Library.LoadReferencedTemplate(templatePath.GetString()!, path);
            return Narrow(root, type, path, $"template \"{templatePath.GetString()}\"");
        }

        if (!json.TryGetProperty("ref", out var id) || id.ValueKind != JsonValueKind.String)
        {
            throw ReadError.Kind(path, json, "{\"ref\": \"id\"} or {\"template\": \"path\"}");
        }

        if (!context.AllowReferences)
        {
            throw new ReadError(path, "an asset document cannot refer to scene objects by id");
        }

        var name = id.GetString()!;
        // The ids must be in context.Ids before the fields are read; an object that is not
        // registered yet is reported as unknown, even if the document declares it further on.
        if (!context.Ids.TryGetValue(name, out var target))
        {
            var suggestion = TypeCatalog.Suggest(name, context.Ids.Keys);
            throw new ReadError(Member(path, "ref"), $"no object or component has the id \"{name}\" in this document" + (suggestion == null ? string.Empty : $" (did you mean \"{suggestion}\"?)"));
        }

        // The order of the cases matters. A component that fits the field is used as it is;
        // otherwise a SceneObject or Transform field takes the component's owner or the owner's
        // transform. An id naming a component never leads to another component on the same object,
        // whereas an id naming an object is searched by Narrow.
        return target switch
        {
            SceneObject sceneObject => Narrow(sceneObject, type, path, $"object \"{name}\""),
            Component component when type.IsInstanceOfType(component) => component,
            Component component when type == typeof(SceneObject) => component.SceneObject,
            Component component when type == typeof(Transform) => component.Transform,
            Component component => throw new ReadError(path, $"component \"{name}\" is a {component.GetType().Name}, not a {type.Name}"),
            _ => throw new ReadError(path, $"\"{name}\" cannot be referred to here"),
        };
    }

    /// <summary>
    /// Turns an object into what the field asks for: itself, its transform, or a component of the
    /// wanted type, which for an interface is one that implements it. The last argument serves only
    /// the error message.
    /// </summary>
    private static object Narrow(SceneObject sceneObject, Type type, string path, string what)
    {
        if (type == typeof(SceneObject))
        {
            return sceneObject;
        }

        if (type == typeof(Transform))
        {
            return sceneObject.Transform;
        }

        return sceneObject.GetComponent(type) ?? throw new ReadError(path, $"{what} has no {type.Name} component");
    }

    private static EventList ReadEvents(JsonElement json, string path, ReadContext context)
    {
        if (json.ValueKind == JsonValueKind.Null)
        {
            // Null means no calls and gives an empty list, so the field never receives null from
            // here.
            return new EventList();
        }

        if (json.ValueKind != JsonValueKind.Array)
        {
            throw ReadError.Kind(path, json, "a list of calls [{\"target\": {\"ref\": \"id\"}, \"method\": \"Name\"}]");
        }

        var bindings = new List<EventBinding>();
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            bindings.Add(ReadBinding(item, Index(path, i++), context));
        }

        return new EventList(bindings);
    }

    private static EventBinding ReadBinding(JsonElement json, string path, ReadContext context)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw ReadError.Kind(path, json, "a call {\"target\": {\"ref\": \"id\"}, \"method\": \"Name\"}");
        }

        // Members are only gathered in this loop and resolved after it, because they may come in
        // any order and the argument cannot be read until the method, and so its parameter type,
        // is known.
        JsonElement? targetJson = null, argumentJson = null;
        string? componentName = null, methodName = null;
        foreach (var member in json.EnumerateObject())
        {
            var memberPath = Member(path, member.Name);
            switch (member.Name)
            {
                case "target": targetJson = member.Value; break;
                case "argument": argumentJson = member.Value; break;
                case "component": componentName = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString() : throw ReadError.Kind(memberPath, member.Value, "a component type name"); break;
                case "method": methodName = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString() : throw ReadError.Kind(memberPath, member.Value, "a method name"); break;
                default: throw new ReadError(memberPath, $"a call has no \"{member.Name}\"; it takes target, component, method and argument");
            }
        }

        if (targetJson == null || methodName == null)
        {
            throw new ReadError(path, "a call needs a \"target\" and a \"method\"");
        }

        object target = (SceneObject)Read(targetJson.Value, typeof(SceneObject), Member(path, "target"), context)!;
        // Reading the target as a SceneObject turns a component id into its owner, so the id is
        // looked up again to recover what it named. With a template there is no "ref" and the
        // object itself stands.
        var rawTarget = targetJson.Value.TryGetProperty("ref", out var id) && context.Ids.TryGetValue(id.GetString() ?? string.Empty, out var declared) ? declared : target;
        if (componentName != null)
        {
            if (!context.Library.Types.TryResolve(componentName, out var componentType, out var problem))
            {
                throw new ReadError(Member(path, "component"), problem);
            }

            // An explicit "component" takes precedence: even if the id named a component, the type
            // is searched for on the owning object.
            target = ((SceneObject)target).GetComponent(componentType) ?? throw new ReadError(Member(path, "component"), $"the target has no {componentType.Name} component");
        }
        else if (rawTarget is Component component)
        {
            target = component;
        }

        // The presence of the member counts, not its value: "argument": null still asks for a
        // method with one parameter.
        var arity = argumentJson.HasValue ? 1 : 0;
        // Includes inherited public instance methods. Generic definitions are left out because a
        // call has no way to give type arguments.
        var candidates = target.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.Name == methodName && m.GetParameters().Length == arity && !m.IsGenericMethodDefinition)
            .ToList();
        if (candidates.Count == 0)
        {
            var hint = target is SceneObject && componentName == null ? "; name the component that has it with \"component\"" : string.Empty;
            throw new ReadError(Member(path, "method"), $"{target.GetType().Name} has no public method {methodName} taking {arity} argument{(arity == 1 ? string.Empty : "s")}{hint}");
        }

        // Only forms with the same number of parameters clash. Open() and Open(int) are told apart
        // by the presence of an argument; Set(int) and Set(float) are not, and the call is
        // refused.
        if (candidates.Count > 1)
        {
            throw new ReadError(Member(path, "method"), $"{target.GetType().Name}.{methodName} is overloaded; a call cannot choose between its forms");
        }

        var method = candidates[0];
        if (method.ReturnType != typeof(void))
        {
            throw new ReadError(Member(path, "method"), $"{target.GetType().Name}.{methodName} returns a value; a call can only invoke void methods");
        }

        object? argument = null;
        if (argumentJson is { } value)
        {
            var parameterType = method.GetParameters()[0].ParameterType;
            // Checked before reading so that the error names the method and its parameter type,
            // rather than a field type that cannot be set.
            if (!IsSupported(parameterType))
            {
                throw new ReadError(Member(path, "argument"), $"{target.GetType().Name}.{methodName} takes a {parameterType.Name}, which a document cannot write");
            }

            argument = Read(value, parameterType, Member(path, "argument"), context);
        }

        // The last value is passed separately because the argument is null both for a call without
        // one and for a call that writes null.
        return new EventBinding(target, method, argument, arity == 1);
    }

    private static List<object?> ReadItems(JsonElement json, Type elementType, string path, ReadContext context)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            throw ReadError.Kind(path, json, "a list");
        }

        // A list of texts or of lists holds no gaps: whoever reads it reads every item.
        var itemsNeedValues = elementType == typeof(string) || elementType.IsArray || (elementType.IsGenericType && elementType.GetGenericTypeDefinition() == typeof(List<>));
        var items = new List<object?>();
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            var itemPath = Index(path, i++);
            // Without this check a null in a list of strings would pass, since Read accepts null
            // for a string. Elements that are assets or scene references may still be null.
            if (itemsNeedValues && item.ValueKind == JsonValueKind.Null)
            {
                throw new ReadError(itemPath, elementType == typeof(string) ? "expected a string, got null" : "expected a list, got null");
            }

            items.Add(Read(item, elementType, itemPath, context));
        }

        return items;
    }

    private static object ReadPlainData(JsonElement json, Type type, string path, ReadContext context)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw ReadError.Kind(path, json, $"an object of {type.Name} fields");
        }

        // Problems inside are recorded against their own fields; the document is refused all the same.
        var instance = Activator.CreateInstance(type)!;
        // The instance stays typed as object on purpose: for a struct it is a box, and the fields
        // are set inside that box. Unboxing it to a typed variable first would fill a copy. Fields
        // the JSON leaves out keep what the constructor gave them.
        ReadFields(instance, json, path, context);
        return instance;
    }

    /// <summary>
    /// Counts repeated names separately, so {"ref": "a", "ref": "b"} has two members and fails the
    /// callers' test for exactly one. The element must be an object, which callers check first.
    /// </summary>
    private static int CountMembers(JsonElement json)
    {
        var count = 0;
        foreach (var _ in json.EnumerateObject())
        {
            count++;
        }

        return count;
    }
}
