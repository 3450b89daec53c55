using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Linq.Expressions;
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
    private static readonly ConcurrentDictionary<Type, RangedField[]> Cache = new();

    /// <summary>The designer-set fields of <paramref name="type"/> that declare a range.</summary>
    /// <exception cref="InvalidOperationException">A range stands on a field of a type it cannot apply to.</exception>
    public static IReadOnlyList<RangedField> Of(Type type) => Cache.GetOrAdd(type, Collect);

    /// <summary>Whether <paramref name="type"/> has any designer-set field with a range; cheap after the first call.</summary>
    public static bool HasAny(Type type) => Of(type).Count > 0;

    /// <summary>
    /// The first field of <paramref name="target"/> that holds a value outside its range, as
    /// "iterations must be from 1 to 64, got 100000"; null when every field is within its range.
    /// </summary>
    public static string? FindProblem(object target)
    {
        // The array itself, not the list it is handed out as: walking that would box an enumerator per component started.
        foreach (var ranged in Cache.GetOrAdd(target.GetType(), Collect))
        {
            if (ranged.ReadNumber is { } read)
            {
                var number = read(target);
                if (!ranged.Range.Contains(number))
                {
                    return Describe(ranged.Field.Name, ranged.Range, number);
                }

                continue;
            }

            if (FindOutside(ranged.Field.GetValue(target), ranged.Range) is { } outside)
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
public sealed record RangedField(FieldInfo Field, ValueRangeAttribute Range)
{
    /// <summary>
    /// Reads a number field (float, double or int) of an instance without boxing it, compiled once
    /// per field: a component's start checks every ranged field it has. Null for other fields,
    /// which are read through reflection.
    /// </summary>
    internal Func<object, double>? ReadNumber { get; } = CompileNumberReader(Field);

    private static Func<object, double>? CompileNumberReader(FieldInfo field)
    {
        if (field.FieldType != typeof(float) && field.FieldType != typeof(double) && field.FieldType != typeof(int))
        {
            return null;
        }

        var instance = Expression.Parameter(typeof(object), "instance");
        var value = Expression.Field(Expression.Convert(instance, field.DeclaringType!), field);
        return Expression.Lambda<Func<object, double>>(Expression.Convert(value, typeof(double)), instance).Compile();
    }
}
