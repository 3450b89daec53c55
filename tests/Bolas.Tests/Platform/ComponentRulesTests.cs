/*
 * Finds the concrete component and data asset types of the platform and game assemblies by
 * reflection and runs three rule tests on each of them. DocumentTypes supplies the types, so a new
 * one is covered as soon as it is compiled, with no list to update. The rules concern what
 * SerializedFields.Of returns for a type: fields that can be written, names that do not repeat,
 * and numbers with a declared range that holds the default. A last test looks at assembly
 * references instead.
 */
using System.Reflection;
using Bolas.Platform.Documents;
using Bolas.Platform.Objects;
using Bolas.Platform.Resources;
using Bolas.Platform.Runtime;
using GamePlatform;

namespace Bolas.Tests.Platform;

/// <summary>The mechanical rules every component and data asset type keeps, checked by reflection.</summary>
public sealed class ComponentRulesTests
{
    public static TheoryData<Type> DocumentTypes()
    {
        var data = new TheoryData<Type>();
        foreach (var type in new[] { typeof(GameRuntime).Assembly, typeof(GameLauncher).Assembly }.SelectMany(a => a.GetTypes()))
        {
            // Abstract types are left out because the tests below need to construct what they are
            // given.
            if (!type.IsAbstract && (typeof(Component).IsAssignableFrom(type) || typeof(DataAsset).IsAssignableFrom(type)))
            {
                data.Add(type);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(DocumentTypes))]
    public void A_document_type_can_be_made_by_the_reader_and_every_designer_field_can_be_written(Type type)
    {
        // GetConstructor with no types finds only a public constructor without parameters.
        Assert.NotNull(type.GetConstructor(Type.EmptyTypes));
        var unwritable = SerializedFields.Of(type).Where(f => !SerializedFields.CanBeWritten(f.FieldType)).Select(f => $"{f.Name}: {f.FieldType.Name}");
        Assert.Empty(unwritable);
        // Two fields of one name would leave it unclear which of them a document's key sets.
        var names = SerializedFields.Of(type).GroupBy(f => f.Name).Where(g => g.Count() > 1).Select(g => g.Key);
        Assert.Empty(names);
    }

    [Theory]
    [MemberData(nameof(DocumentTypes))]
    public void A_document_types_value_ranges_stand_on_number_fields_and_hold_its_own_defaults(Type type)
    {
        // The result is not used, so this line can fail the test only by throwing.
        DesignerRanges.Of(type);
        // A fresh instance holds the values of its field initialisers, so a default outside its
        // own range is caught here.
        Assert.Null(DesignerRanges.FindProblem(Activator.CreateInstance(type)!));
    }

    [Theory]
    [MemberData(nameof(DocumentTypes))]
    public void Every_number_a_designer_sets_declares_its_range(Type type)
    {
        var unranged = SerializedFields.Of(type).Where(f => IsNumber(ItemType(f.FieldType)) && f.GetCustomAttribute<ValueRangeAttribute>() == null).Select(f => $"{f.Name} ({f.FieldType.Name})");

        Assert.True(!unranged.Any(), $"{type.Name}'s designer numbers that declare no ValueRange: {string.Join(", ", unranged)}");
    }

    [Fact]
    public void Only_the_window_project_references_the_graphics_library()
    {
        // GetReferencedAssemblies lists direct references only, so the window project may use the
        // library without this counting against the others.
        static bool UsesRaylib(Assembly assembly) => assembly.GetReferencedAssemblies().Any(a => a.Name!.StartsWith("Raylib", StringComparison.Ordinal));
        Assert.False(UsesRaylib(typeof(GameRuntime).Assembly), "the platform stays headless");
        Assert.False(UsesRaylib(typeof(GameLauncher).Assembly), "the game draws through the platform only");
    }

    /// <summary>
    /// Unwraps one level: float[] and List&lt;float&gt; both give float, and any other type is
    /// returned as it is.
    /// </summary>
    private static Type ItemType(Type type) =>
        type.IsArray ? type.GetElementType()!
        : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? type.GetGenericArguments()[0]
        : type;

    /// <summary>
    /// Vectors count as numbers, so they need a range as well. A number type newly used in designer
    /// fields has to be added here before the range rule reaches it.
    /// </summary>
    private static bool IsNumber(Type type) =>
        type == typeof(float) || type == typeof(double) || type == typeof(int) || type == typeof(long) || type == typeof(short)
        || type == typeof(ushort) || type == typeof(byte) || type == typeof(uint)
        || type == typeof(System.Numerics.Vector2) || type == typeof(System.Numerics.Vector3) || type == typeof(System.Numerics.Vector4);
}
