using System.Collections.Frozen;
using System.Numerics;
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
/// <remarks>
/// This file holds the table of kinds: which kind a type is read as, and which reader reads each kind.
/// The readers live in partial files by kind: scalars (strings, booleans, numbers, enums), vectors and
/// rotations, colours, layers, curves, references (assets and scene objects), events, collections
/// (arrays and lists) and fields (plain data objects).
/// </remarks>
internal static partial class ValueReader
{
    // Types read as themselves, whatever else they are; every other type is tried against the families in KindOf.
    private static readonly FrozenDictionary<Type, ValueKind> ExactKinds = new Dictionary<Type, ValueKind>
    {
        [typeof(string)] = ValueKind.Text,
        [typeof(bool)] = ValueKind.Boolean,
        [typeof(float)] = ValueKind.Single,
        [typeof(double)] = ValueKind.Double,
        [typeof(int)] = ValueKind.Int32,
        [typeof(long)] = ValueKind.Int64,
        [typeof(short)] = ValueKind.Int16,
        [typeof(ushort)] = ValueKind.UInt16,
        [typeof(byte)] = ValueKind.Byte,
        [typeof(uint)] = ValueKind.UInt32,
        [typeof(Vector2)] = ValueKind.Vector2,
        [typeof(Vector3)] = ValueKind.Vector3,
        [typeof(Vector4)] = ValueKind.Vector4,
        [typeof(Quaternion)] = ValueKind.Rotation,
        [typeof(Color)] = ValueKind.Colour,
        [typeof(LayerMask)] = ValueKind.LayerMask,
        [typeof(AnimationCurve)] = ValueKind.Curve,
        [typeof(EventList)] = ValueKind.Events,
    }.ToFrozenDictionary();

    /// <summary>How a value of a type is read; one reader per kind.</summary>
    private enum ValueKind : byte
    {
        Unsupported,
        Text,
        Boolean,
        Single,
        Double,
        Int32,
        Int64,
        Int16,
        UInt16,
        Byte,
        UInt32,
        Enum,
        Vector2,
        Vector3,
        Vector4,
        Rotation,
        Colour,
        LayerMask,
        Curve,
        Events,
        Asset,
        SceneReference,
        Array,
        List,
        PlainData,
    }

    public static object? Read(JsonElement json, Type type, string path, ReadContext context) => KindOf(type) switch
    {
        ValueKind.Text => ReadText(json, path),
        ValueKind.Boolean => ReadBoolean(json, path),
        ValueKind.Single => (float)ReadNumber(json, path, float.MinValue, float.MaxValue),
        ValueKind.Double => ReadNumber(json, path, double.MinValue, double.MaxValue),
        ValueKind.Int32 => (int)ReadInteger(json, path, int.MinValue, int.MaxValue),
        ValueKind.Int64 => ReadInteger(json, path, long.MinValue, long.MaxValue),
        ValueKind.Int16 => (short)ReadInteger(json, path, short.MinValue, short.MaxValue),
        ValueKind.UInt16 => (ushort)ReadInteger(json, path, ushort.MinValue, ushort.MaxValue),
        ValueKind.Byte => (byte)ReadInteger(json, path, byte.MinValue, byte.MaxValue),
        ValueKind.UInt32 => (uint)ReadInteger(json, path, uint.MinValue, uint.MaxValue),
        ValueKind.Enum => ReadEnum(json, type, path),
        ValueKind.Vector2 => ReadVector2(json, path),
        ValueKind.Vector3 => ReadVector3(json, path),
        ValueKind.Vector4 => ReadVector4(json, path),
        ValueKind.Rotation => ReadRotation(json, path),
        ValueKind.Colour => ReadColor(json, path),
        ValueKind.LayerMask => ReadLayerMask(json, path, context),
        ValueKind.Curve => ReadCurve(json, path),
        ValueKind.Events => ReadEvents(json, path, context),
        ValueKind.Asset => ReadAssetReference(json, type, path, context),
        ValueKind.SceneReference => ReadSceneReference(json, type, path, context),
        ValueKind.Array => ReadArray(json, type, path, context),
        ValueKind.List => ReadList(json, type, path, context),
        ValueKind.PlainData => ReadPlainData(json, type, path, context),
        _ => throw new ReadError(path, $"a field of type {type.Name} cannot be set from a document"),
    };

    /// <summary>Whether the reader can produce values of <paramref name="type"/> at all.</summary>
    public static bool IsSupported(Type type) => KindOf(type) switch
    {
        ValueKind.Unsupported => false,
        ValueKind.Array => type.GetArrayRank() == 1 && IsSupported(type.GetElementType()!),
        ValueKind.List => IsSupported(type.GetGenericArguments()[0]),
        ValueKind.PlainData => SerializedFields.Of(type).All(f => IsSupported(f.FieldType)),
        _ => true,
    };

    // A member name is cut in the path as a value is in a message, so that a path stays short
    // however long the names it passes through.
    public static string Member(string path, string name)
    {
        var shown = ShownText.Cut(name);
        return name.All(c => char.IsLetterOrDigit(c) || c == '_') ? $"{path}.{shown}" : $"{path}[\"{shown}\"]";
    }

    /// <summary>
    /// Indexes are zero-based, as in the JSON list: the third item of a.items is a.items[2].
    /// </summary>
    public static string Index(string path, int index) => $"{path}[{index}]";

    // The exact types first, then the families in order: a type of two families is read as the first.
    private static ValueKind KindOf(Type type) =>
        ExactKinds.TryGetValue(type, out var kind) ? kind
        : type.IsEnum ? ValueKind.Enum
        : typeof(DataAsset).IsAssignableFrom(type) ? ValueKind.Asset
        : IsSceneReference(type) ? ValueKind.SceneReference
        : type.IsArray ? ValueKind.Array
        : IsList(type) ? ValueKind.List
        : IsPlainData(type) ? ValueKind.PlainData
        : ValueKind.Unsupported;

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
