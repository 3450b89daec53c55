/*
 * Lists the static fields that could carry state from one runtime to another and compares the list
 * with the allowed names. MutableStatics walks the types of the game and platform assemblies by
 * reflection and yields each suspicious field as its type's full name, a dot and the field's name.
 * The comparison goes both ways, so a new shared field and an outdated entry both fail the test.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Bolas.Platform.Raylib;
using Bolas.Platform.Runtime;
using GamePlatform;

namespace Bolas.Tests.Platform;

/// <summary>
/// A runtime owns the state of its game: a static field of the game or the platform is either
/// immutable or one of the few listed here, each with the reason it may be shared by every runtime
/// of the process.
/// </summary>
public sealed class StaticStateTests
{
    /// <summary>
    /// The keys must match the yielded names letter for letter. The values are reasons for whoever
    /// reads the list; the test does not look at them.
    /// </summary>
    private static readonly Dictionary<string, string> Allowed = new(StringComparer.Ordinal)
    {
        ["Bolas.Platform.Runtime.RuntimeScope.entered"] =
            "which runtimes the thread has entered: the one fact kept per thread, through which the managers' Instance finds its runtime",
        ["Bolas.Platform.Rendering.Material.Ids"] =
            "material property ids name property strings for the whole process (a material may be shared by the runtimes of tests), handed out under a lock",
        ["Bolas.Platform.Documents.SerializedFields.Cache"] =
            "a thread-safe cache of each type's designer fields, the same for every runtime",
        ["Bolas.Platform.Documents.FieldCopier.ReferenceFields"] =
            "a thread-safe cache of whether each type has fields of reference type, the same for every runtime",
        ["Bolas.Platform.Documents.FieldCopier.Cache"] =
            "a thread-safe cache of each class's compiled copy of its plain designer fields, the same for every runtime",
        ["Bolas.Platform.Documents.DesignerRanges.Cache"] =
            "a thread-safe cache of each type's declared value ranges, the same for every runtime",
        ["Bolas.Platform.Runtime.ComponentTypeInfo.Cache"] =
            "a thread-safe cache of which lifecycle calls each component type overrides, the same for every runtime",
        ["Bolas.Platform.Physics.PhysicsWarmUp.done"] =
            "whether this process has compiled the physics engine's hot code: a fact of the process, not of a game",
        ["Bolas.Platform.Raylib.DisplayCheck.held"] =
            "the X connection a window check keeps open until the window is up, so the server does not reset in between: the process has one window library and one display, whichever runtime opens the window; kept under a lock",
        ["Bolas.Platform.Raylib.ButtonCallbackHook.current"] =
            "the window library calls its mouse-button callback as a plain function with no context: the callback reaches the one open window's input through this, set while that window's hook is in place and cleared before the window closes",
    };

    [Fact]
    public void No_static_field_holds_mutable_state_unless_it_is_listed_with_its_reason()
    {
        var found = MutableStatics().ToList();

        var unlisted = found.Where(name => !Allowed.ContainsKey(name)).ToList();
        Assert.True(unlisted.Count == 0, "these static fields hold state no runtime owns; move it into the runtime or make it immutable: " + string.Join(", ", unlisted));
        // An entry also counts as stale when its field still exists but has become immutable,
        // since it is then no longer found.
        var stale = Allowed.Keys.Except(found).ToList();
        Assert.True(stale.Count == 0, "these listed static fields no longer exist; take them off the list: " + string.Join(", ", stale));
    }

    private static IEnumerable<string> MutableStatics()
    {
        // Each type here only points to its assembly, which is then searched whole. Another
        // assembly is covered only once a type of it is added.
        Assembly[] assemblies = [typeof(GameRuntime).Assembly, typeof(WindowHost).Assembly, typeof(GameLauncher).Assembly];
        foreach (var type in assemblies.SelectMany(a => a.GetTypes()).Where(t => !IsCompilerMade(t)))
        {
            // Private fields are included, and each field is taken from the type that declares it,
            // so that its name is formed with that type.
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Constants pass. A field that can be assigned again is reported whatever its
                // type, and a read-only one only if its declared type can change inside: "static
                // int" and "static readonly List<int>" are reported, "static readonly int" is not.
                if (!field.IsLiteral && (!field.IsInitOnly || IsMutableObject(field.FieldType)) && !IsLambdaCache(field))
                {
                    // An auto-property is listed by its property name: for
                    // "<Current>k__BackingField" the closing bracket is at index 8, and the
                    // characters from 1 up to it give "Current".
                    yield return $"{type.FullName}.{FieldName(field)}";
                }
            }
        }
    }

    // A read-only field still shares state when what it holds can change: a collection, an array, a builder.
    private static bool IsMutableObject(Type type) =>
        type.IsArray
        || type == typeof(System.Text.StringBuilder)
        || (typeof(IEnumerable).IsAssignableFrom(type) && type != typeof(string) && !IsImmutableCollection(type));

    /// <summary>
    /// Goes by the declared type: the immutable and frozen collections pass by namespace, and
    /// interfaces such as IReadOnlyList because they offer no way to change the content.
    /// </summary>
    private static bool IsImmutableCollection(Type type) =>
        type.Namespace is "System.Collections.Immutable" or "System.Collections.Frozen"
        || (type.IsInterface && type.Name.StartsWith("IReadOnly", StringComparison.Ordinal));

    /// <summary>
    /// Skips types the compiler adds, such as the classes behind lambdas; a name starting with
    /// "&lt;" cannot be written in C# source.
    /// </summary>
    private static bool IsCompilerMade(Type type) =>
        type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.Name.StartsWith('<');

    /// <summary>
    /// Only names with nothing between the brackets are meant here. The backing field of a property
    /// has the property's name there, so it is still checked.
    /// </summary>
    private static bool IsLambdaCache(FieldInfo field) => field.Name.StartsWith("<>", StringComparison.Ordinal);

    // An auto-property's backing field is named after its property.
    private static string FieldName(FieldInfo field) =>
        field.Name.StartsWith('<') && field.Name.IndexOf('>', StringComparison.Ordinal) is > 1 and var end ? field.Name[1..end] : field.Name;
}
