using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Bolas.Platform.Documents;

/// <summary>
/// How the designer-set fields of one class are copied from one instance to another: the fields of
/// plain values (numbers, vectors, colours, masks, strings, enums), which a copy takes as they are, in
/// one compiled assignment each; the others (references to remap, curves, lists, events, data
/// objects) left to the cloner, which copies or remaps their values one by one.
/// </summary>
/// <remarks>
/// A scene copies thousands of plain fields; read and written through reflection, each would be
/// boxed on the way and found again by name. The copier of a class is made once per process, on
/// its first copy (a fraction of a millisecond a class; a window's warm-up run makes them all before
/// the window shows).
/// </remarks>
internal sealed class FieldCopier
{
    // Which fields are plain depends on nothing but the class, so one cache of each serves every runtime.
    private static readonly ConcurrentDictionary<Type, FieldCopier> Cache = new();
    private static readonly ConcurrentDictionary<Type, bool> ReferenceFields = new();

    private readonly Action<object, object>? copyPlain;

    private FieldCopier(Action<object, object>? copyPlain, FieldInfo[] others)
    {
        this.copyPlain = copyPlain;
        Others = others;
    }

    /// <summary>The designer-set fields that the cloner copies value by value, in declaration order.</summary>
    public FieldInfo[] Others { get; }

    /// <summary>The copier of class <paramref name="type"/>'s designer-set fields (<see cref="SerializedFields.Of"/>).</summary>
    public static FieldCopier Of(Type type) => Cache.GetOrAdd(type, Make);

    /// <summary>Copies the plain fields of <paramref name="from"/> into <paramref name="to"/>, both of the copier's class.</summary>
    public void CopyPlain(object from, object to) => copyPlain?.Invoke(from, to);

    /// <summary>Whether a value of <paramref name="fieldType"/> is copied as it is: a value type without references inside, a string or an enum.</summary>
    public static bool IsPlain(Type fieldType) =>
        fieldType == typeof(string) || (fieldType.IsValueType && !HasReferenceFields(fieldType));

    private static FieldCopier Make(Type type)
    {
        if (type.IsValueType)
        {
            throw new ArgumentException($"{type.Name} is a value type; its copies are made whole.", nameof(type));
        }

        var plain = new List<FieldInfo>();
        var others = new List<FieldInfo>();
        foreach (var field in SerializedFields.Of(type))
        {
            (IsPlain(field.FieldType) ? plain : others).Add(field);
        }

        return new FieldCopier(plain.Count == 0 ? null : Compile(type, plain), [.. others]);
    }

    private static Action<object, object> Compile(Type type, List<FieldInfo> fields)
    {
        var source = Expression.Parameter(typeof(object), "source");
        var target = Expression.Parameter(typeof(object), "target");
        var from = Expression.Variable(type, "from");
        var to = Expression.Variable(type, "to");
        var steps = new List<Expression>(fields.Count + 2)
        {
            Expression.Assign(from, Expression.Convert(source, type)),
            Expression.Assign(to, Expression.Convert(target, type)),
        };
        foreach (var field in fields)
        {
            steps.Add(Expression.Assign(Expression.Field(to, field), Expression.Field(from, field)));
        }

        return Expression.Lambda<Action<object, object>>(Expression.Block([from, to], steps), source, target).Compile();
    }

    /// <summary>Whether <paramref name="type"/> has instance fields of reference type.</summary>
    public static bool HasReferenceFields(Type type) =>
        ReferenceFields.GetOrAdd(type, static t => t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Any(f => !f.FieldType.IsValueType));
}
