using System.Collections.Concurrent;
using System.Reflection;
using Bolas.Platform.Objects;
using Bolas.Platform.Resources;

namespace Bolas.Platform.Documents;

/// <summary>
/// The designer-set fields of a type: public instance fields unless marked
/// <see cref="RuntimeOnlyAttribute"/>, and non-public ones marked <see cref="DesignerAttribute"/>,
/// from the type and its bases (below <see cref="Component"/> and <see cref="DataAsset"/>). Delegate,
/// readonly and constant fields are never designer-set.
/// </summary>
public static class SerializedFields
{
    // Field lists depend on nothing but the type, so one cache serves every runtime.
    private static readonly ConcurrentDictionary<Type, IReadOnlyList<FieldInfo>> Cache = new();

    /// <summary>The designer-set fields of <paramref name="type"/>, base classes first, each in declaration order.</summary>
    public static IReadOnlyList<FieldInfo> Of(Type type) => Cache.GetOrAdd(type, Collect);

    /// <summary>The designer-set field named <paramref name="name"/>, or null.</summary>
    public static FieldInfo? Find(Type type, string name)
    {
        foreach (var field in Of(type))
        {
            if (field.Name == name)
            {
                return field;
            }
        }

        return null;
    }

    /// <summary>Whether a document can write a field of type <paramref name="fieldType"/>.</summary>
    public static bool CanBeWritten(Type fieldType) => ValueReader.IsSupported(fieldType);

    private static List<FieldInfo> Collect(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(Component) && t != typeof(DataAsset) && t != typeof(ValueType); t = t.BaseType)
        {
            chain.Add(t);
        }

        chain.Reverse();
        var fields = new List<FieldInfo>();
        foreach (var t in chain)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (IsDesignerSet(field))
                {
                    fields.Add(field);
                }
            }
        }

        return fields;
    }

    private static bool IsDesignerSet(FieldInfo field)
    {
        if (field.IsInitOnly || field.IsLiteral || typeof(Delegate).IsAssignableFrom(field.FieldType) || field.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
        {
            return false;
        }

        return field.IsPublic ? !field.IsDefined(typeof(RuntimeOnlyAttribute)) : field.IsDefined(typeof(DesignerAttribute));
    }
}
