using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace Bolas.Platform.Documents;

/// <summary>
/// Reads the <see cref="ValueRangeAttribute"/> declarations of a type's designer-set fields and checks
/// values against them. The document reader checks each value it writes; the lifecycle checks a
/// component's fields once, before it is first enabled; a property that sets such a field from code
/// checks with <see cref="Require"/>. So a field's valid values are declared once, beside the field.
/// </summary>
/// <remarks>
/// A range may stand on a field of a number type (float, double, int, long, short, ushort, byte,
/// uint), a vector (<see cref="Vector2"/>, <see cref="Vector3"/>, <see cref="Vector4"/>: each number),
/// or an array or list of those (each item).
/// </remarks>
public static class DesignerRanges
{
    // What one type declares depends on nothing but the type, so one cache serves every runtime.
    private static readonly ConcurrentDictionary<Type, TypeRanges> Cache = new();

    /// <summary>The designer-set fields of <paramref name="type"/> that declare a range.</summary>
    /// <exception cref="InvalidOperationException">A range stands on a field of a type it cannot apply to.</exception>
    public static IReadOnlyList<RangedField> Of(Type type) => RangesOf(type).Fields;

    /// <summary>Whether <paramref name="type"/> has any designer-set field with a range; cheap after the first call.</summary>
    public static bool HasAny(Type type) => Of(type).Count > 0;

    /// <summary>
    /// The first field of <paramref name="target"/> that holds a value outside its range, as
    /// "iterations must be from 1 to 64, got 100000"; null when every field is within its range.
    /// </summary>
    /// <remarks>
    /// A component first enabled in the middle of play is checked then: numbers and vectors are read
    /// in place, so the check allocates nothing (the items of a list or array are read as objects).
    /// </remarks>
    public static string? FindProblem(object target)
    {
        var ranges = RangesOf(target.GetType());
        for (var i = 0; i < ranges.Fields.Length; i++)
        {
            var ranged = ranges.Fields[i];
            if (FindOutsideIn(target, ranges.Places[i], ranged.Range) is { } outside)
            {
                return Describe(ranged.Field.Name + outside.Where, ranged.Range, outside.Value);
            }
        }

        return null;
    }

    /// <summary>
    /// The number of <paramref name="value"/> (a value of a ranged field's type) outside
    /// <paramref name="range"/>: its place ("" for a plain number, "[1]" for a vector's or list's second)
    /// and the value; null when all lie within.
    /// </summary>
    public static (string Where, double Value)? FindOutside(object? value, ValueRangeAttribute range)
    {
        switch (value)
        {
            case null:
                return null;
            case Vector2 v:
                return FirstOutside(range, v.X, v.Y);
            case Vector3 v:
                return FirstOutside(range, v.X, v.Y, v.Z);
            case Vector4 v:
                return FirstOutside(range, v.X, v.Y, v.Z, v.W);
            case IList list:
                for (var i = 0; i < list.Count; i++)
                {
                    if (FindOutside(list[i], range) is { } inner)
                    {
                        return ($"[{i}]{inner.Where}", inner.Value);
                    }
                }

                return null;
            default:
                var number = Convert.ToDouble(value, CultureInfo.InvariantCulture);
                return range.Contains(number) ? null : (string.Empty, number);
        }
    }

    /// <summary>Throws unless <paramref name="value"/> lies within the range declared on <typeparamref name="T"/>'s field <paramref name="field"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value lies outside the range.</exception>
    /// <exception cref="InvalidOperationException">The field declares no range.</exception>
    public static void Require<T>(string field, double value, string parameter)
    {
        foreach (var ranged in Of(typeof(T)))
        {
            if (ranged.Field.Name == field)
            {
                if (!ranged.Range.Contains(value))
                {
                    throw new ArgumentOutOfRangeException(parameter, value, Describe(field, ranged.Range, value));
                }

                return;
            }
        }

        throw new InvalidOperationException($"{typeof(T).Name}.{field} declares no range.");
    }

    /// <summary>"size[1] must be from 0.0001 to 10000, got -1".</summary>
    public static string Describe(string what, ValueRangeAttribute range, double value) =>
        $"{what} must be {range.Describe()}, got {ValueRangeAttribute.Format(value)}";

    private static (string Where, double Value)? FirstOutside(ValueRangeAttribute range, params ReadOnlySpan<float> values)
    {
        for (var i = 0; i < values.Length; i++)
        {
            if (!range.Contains(values[i]))
            {
                return ($"[{i}]", values[i]);
            }
        }

        return null;
    }

    private static TypeRanges RangesOf(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var fields = Collect(t);
        return new TypeRanges(fields, Array.ConvertAll(fields, static f => new[] { f.Field }));
    });

    // Reads a number or vector field of an object in place through a typed reference, so that its
    // value is never boxed; the items of a list or array, and the fields of a boxed struct, are read as objects.
    private static (string Where, double Value)? FindOutsideIn(object target, FieldInfo[] place, ValueRangeAttribute range)
    {
        var type = place[0].FieldType;
        if (!type.IsValueType || target.GetType().IsValueType)
        {
            return FindOutside(place[0].GetValue(target), range);
        }

        var value = TypedReference.MakeTypedReference(target, place);
        if (type == typeof(Vector2))
        {
            var v = __refvalue(value, Vector2);
            return FirstOutside(range, v.X, v.Y);
        }

        if (type == typeof(Vector3))
        {
            var v = __refvalue(value, Vector3);
            return FirstOutside(range, v.X, v.Y, v.Z);
        }

        if (type == typeof(Vector4))
        {
            var v = __refvalue(value, Vector4);
            return FirstOutside(range, v.X, v.Y, v.Z, v.W);
        }

        var number = type == typeof(float) ? __refvalue(value, float)
            : type == typeof(double) ? __refvalue(value, double)
            : type == typeof(int) ? __refvalue(value, int)
            : type == typeof(long) ? __refvalue(value, long)
            : type == typeof(short) ? __refvalue(value, short)
            : type == typeof(ushort) ? __refvalue(value, ushort)
            : type == typeof(byte) ? __refvalue(value, byte)
            : __refvalue(value, uint);
        return range.Contains(number) ? null : (string.Empty, number);
    }

    private static RangedField[] Collect(Type type)
    {
        var list = new List<RangedField>();
        foreach (var field in SerializedFields.Of(type))
        {
            if (field.GetCustomAttribute<ValueRangeAttribute>() is not { } range)
            {
                continue;
            }

            if (!CanHoldRange(field.FieldType))
            {
                throw new InvalidOperationException($"{type.Name}.{field.Name} is a {field.FieldType.Name}; a value range stands only on number, vector and number list fields.");
            }

            if (!(range.Min <= range.Max))
            {
                throw new InvalidOperationException($"{type.Name}.{field.Name} declares an empty range ({range.Describe()}).");
            }

            list.Add(new RangedField(field, range));
        }

        return [.. list];
    }

    private static bool CanHoldRange(Type type)
    {
        if (type.IsArray)
        {
            return CanHoldRange(type.GetElementType()!);
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return CanHoldRange(type.GetGenericArguments()[0]);
        }

        return type == typeof(float) || type == typeof(double) || type == typeof(int) || type == typeof(long) || type == typeof(short)
            || type == typeof(ushort) || type == typeof(byte) || type == typeof(uint)
            || type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4);
    }
}

/// <summary>A designer-set field and the range it declares.</summary>
public sealed record RangedField(FieldInfo Field, ValueRangeAttribute Range);

/// <summary>The ranged fields of one type, each with the one-field path a typed reference to its value takes.</summary>
internal sealed record TypeRanges(RangedField[] Fields, FieldInfo[][] Places);
