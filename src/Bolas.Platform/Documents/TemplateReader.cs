/*
 * Turns the JSON of one template document into a detached SceneObject tree, or throws a
 * DocumentException carrying the problems found. Read drives it: BuildNode walks the nodes
 * recursively, creating objects or cloning placed templates, attaching components and declaring
 * ids, while component fields and overrides are only queued as closures. Read then runs that queue
 * in order, and only if no error was recorded does CheckRules ask the components about rules
 * between their fields. One instance serves one document, since the queue, the path maps and the
 * object count build up over the read. Problems gather in the shared ReadContext, so most methods
 * record an error and carry on rather than stop at the first.
 */
using System.Collections.Frozen;
using System.Collections.Immutable;
using System.Numerics;
using System.Text.Json;
using Bolas.Platform.Objects;
using Bolas.Platform.Runtime;

namespace Bolas.Platform.Documents;

/// <summary>
/// Builds a template object tree from a template document. A node is
/// <c>{"id", "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children"}</c>,
/// or places another template with <c>"template": "path"</c>, the same placement keys, extra
/// <c>"components"</c> and <c>"children"</c>, and <c>"overrides"</c>: an object whose keys name a
/// component of the placed tree ("Type" on its root, "Child/Path:Type" below it) or an object of it
/// ("Child/Path") and whose values set fields (or the object's placement keys). A component is
/// <c>{"type", "id", "enabled", ...fields}</c>.
/// </summary>
/// <remarks>
/// Reading has two passes: the first builds every object and component and records the ids, the
/// second reads the fields, so a reference may point anywhere in the document. Every problem is
/// recorded with its JSON path; a document with any problem is refused whole.
/// </remarks>
internal sealed class TemplateReader
{
    /// <summary>
    /// BuildNode reports a key outside this list, but acts on keys by their literal names
    /// elsewhere, so a new node key has to be added both here and where it is read.
    /// </summary>
    private static readonly ImmutableArray<string> NodeKeys = ["id", "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "overrides"];
    /// <summary>
    /// These match the cases of the switch in ReadPlacement. OverridePlacement refuses anything
    /// else, so "id" or "components", valid on a node, are errors in an object override.
    /// </summary>
    private static readonly ImmutableArray<string> PlacementKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale"];
    /// <summary>
    /// Handed to ReadFields along with each component's JSON, because these keys are handled in
    /// this class and are not fields of the component.
    /// </summary>
    private static readonly FrozenSet<string> ComponentKeys = new[] { "type", "id", "enabled" }.ToFrozenSet(StringComparer.Ordinal);

    // Where an object may stand and how far it may be scaled: past these, the physics and the
    // track's numbers lose the precision a level plays on.
    private static readonly ValueRangeAttribute Coordinate = new(-1e6, 1e6);
    private static readonly ValueRangeAttribute Scale = new(-1e4, 1e4);

    private readonly GameRuntime runtime;
    private readonly ReadContext context;
    /// <summary>
    /// Filled during BuildNode and run by Read in the order added. A node adds its components'
    /// reads first, then those of its children, then its own overrides, so an outer node's
    /// overrides are applied after the values and overrides nested below it.
    /// </summary>
    private readonly List<Action> fieldReads = [];

    // Where each component built here, and each placed template, stands in the document, to name
    // them when a rule between their fields is broken.
    private readonly Dictionary<Component, string> componentPaths = [];
    private readonly Dictionary<SceneObject, string> placementPaths = [];
    /// <summary>
    /// Running total of objects this document has asked for, counting each placed template in full;
    /// compared with the limit in Count.
    /// </summary>
    private int objectCount;
    /// <summary>
    /// Set once by Count and never cleared; from then on BuildNode returns null at once.
    /// </summary>
    private bool tooLarge;

    private TemplateReader(GameRuntime runtime, ReadContext context)
    {
        this.runtime = runtime;
        this.context = context;
    }

    /// <summary>The template tree of the document, or a <see cref="DocumentException"/> listing its problems.</summary>
    public static SceneObject Read(GameRuntime runtime, ReadContext context, JsonElement root)
    {
        // The closures queued below hold JsonElements of root, so its JsonDocument must stay
        // undisposed until this method returns.
        var reader = new TemplateReader(runtime, context);
        var tree = reader.BuildNode(root, "$");
        // Runs even when building has already recorded errors, so that one read reports structural
        // and field problems together.
        foreach (var read in reader.fieldReads)
        {
            read();
        }

        // Rules compare fields with each other, so they are asked only when every value was
        // accepted; a refused value left at its default could otherwise break a rule the author
        // never broke.
        if (tree != null && context.Errors.Count == 0)
        {
            reader.CheckRules(tree);
        }

        // Errors already in the context before this call refuse the document too.
        if (context.Errors.Count > 0 || tree == null)
        {
            // Ensures the exception lists at least one problem.
            if (context.Errors.Count == 0)
            {
                context.Error("$", "the document holds no object");
            }

            throw new DocumentException(context.Errors);
        }

        return tree;
    }

    /// <summary>
    /// Builds the node at path with everything below it, or returns null when there is no object to
    /// attach, the reason being already recorded. Smaller problems, such as an unknown key or a bad
    /// placement value, are recorded and the object is still returned, so that the rest of the
    /// subtree is checked as well.
    /// </summary>
    private SceneObject? BuildNode(JsonElement node, string path)
    {
        // The limit was reported where it was passed; the remaining nodes are skipped without
        // further errors.
        if (tooLarge)
        {
            return null;
        }

        if (node.ValueKind != JsonValueKind.Object)
        {
            context.Error(path, $"expected an object node, got {ReadError.Describe(node)}");
            return null;
        }

        foreach (var member in node.EnumerateObject())
        {
            if (!NodeKeys.Contains(member.Name))
            {
                var suggestion = TypeCatalog.Suggest(member.Name, NodeKeys);
                context.Error(ValueReader.Member(path, member.Name), $"an object node has no \"{ShownText.Cut(member.Name)}\"" + (suggestion == null ? string.Empty : $" (did you mean \"{suggestion}\"?)"));
            }
        }

        SceneObject? sceneObject;
        if (node.TryGetProperty("template", out var templatePath))
        {
            sceneObject = PlaceTemplate(templatePath, ValueReader.Member(path, "template"));
            if (sceneObject == null)
            {
                return null;
            }

            // Keyed by the root of the clone, which is where PlacedAt ends its climb from a
            // component inside it.
            placementPaths[sceneObject] = path;
        }
        else
        {
            if (node.TryGetProperty("overrides", out _))
            {
                context.Error(ValueReader.Member(path, "overrides"), "\"overrides\" belongs to a node that places a template");
            }

            // The name stays "Object" unless the node has a valid "name".
            sceneObject = new SceneObject(runtime, "Object", inScene: false);
            if (!Count(1, path))
            {
                return null;
            }
        }

        // Only keys present in the node are written, so a placed template keeps its own name,
        // position and the rest where the node is silent.
        ReadPlacement(sceneObject, node, path);
        if (node.TryGetProperty("id", out var id))
        {
            // Declared while building, before any field is read; this is what lets a field refer
            // to an object that comes later in the document.
            Declare(id, ValueReader.Member(path, "id"), sceneObject);
        }

        if (node.TryGetProperty("components", out var components))
        {
            BuildComponents(sceneObject, components, ValueReader.Member(path, "components"));
        }

        if (node.TryGetProperty("children", out var children))
        {
            var childrenPath = ValueReader.Member(path, "children");
            if (children.ValueKind != JsonValueKind.Array)
            {
                context.Error(childrenPath, $"expected a list of object nodes, got {ReadError.Describe(children)}");
            }
            else
            {
                var i = 0;
                foreach (var child in children.EnumerateArray())
                {
                    // The index advances for refused children too, so paths keep matching
                    // positions in the document: if children[1] is refused, the next is still
                    // children[2].
                    var childObject = BuildNode(child, ValueReader.Index(childrenPath, i++));
                    if (childObject != null)
                    {
                        sceneObject.Transform.AddChildRaw(childObject.Transform);
                    }
                }
            }
        }

        if (node.TryGetProperty("overrides", out var overrides) && node.TryGetProperty("template", out _))
        {
            var placed = sceneObject;
            // Deferred, and queued after this node's components and children, so an override is
            // written over values read earlier and can look up objects in the finished tree.
            fieldReads.Add(() => ApplyOverrides(placed, overrides, ValueReader.Member(path, "overrides")));
        }

        return sceneObject;
    }

    /// <summary>
    /// Returns a fresh copy of the template, or null with the problem recorded. The node's
    /// placement keys, components and overrides then change that copy and leave the loaded
    /// prototype as it was for other placements.
    /// </summary>
    private SceneObject? PlaceTemplate(JsonElement templatePath, string path)
    {
        if (templatePath.ValueKind != JsonValueKind.String)
        {
            context.Error(path, $"expected the resource path of a template, got {ReadError.Describe(templatePath)}");
            return null;
        }

        try
        {
            var prototype = context.Library.LoadReferencedTemplate(templatePath.GetString()!, path);
            // Counted before cloning, so a template that would pass the limit is never copied.
            return Count(CountObjects(prototype), path) ? ObjectCloner.Clone(runtime, prototype, inScene: false) : null;
        }
        catch (ReadError error)
        {
            context.Error(error.JsonPath, error.Message);
            return null;
        }
    }

    // Templates placing templates grow as the product of their counts; the document is refused
    // before what it builds outgrows what a level needs.
    private bool Count(int objects, string path)
    {
        // A template of 40 objects placed 25 times adds 1000 here. Reaching the limit exactly is
        // still allowed; only a total above it is refused.
        objectCount += objects;
        if (objectCount <= Resources.ResourceLibrary.MaxTemplateObjects)
        {
            return true;
        }

        // BuildNode checks this flag before it gets to any call of Count, so the error below is
        // recorded at most once per reader.
        tooLarge = true;
        var chain = context.Library.Chain();
        context.Error(path, $"the document builds more than {Resources.ResourceLibrary.MaxTemplateObjects} objects with the templates it places (reading {chain})");
        return false;
    }

    /// <summary>
    /// Counts the root as well: a root with two children, one of which has a child of its own,
    /// gives 1 + 1 + 2 = 4.
    /// </summary>
    private static int CountObjects(SceneObject root)
    {
        var count = 1;
        foreach (var child in root.Transform.Children)
        {
            count += CountObjects(child.SceneObject);
        }

        return count;
    }

    /// <summary>
    /// Serves both a node and an object override. Other keys fall through the switch silently,
    /// because the callers have already reported those they don't allow. Each value is read in its
    /// own Try, so one refused value is recorded and the others still apply.
    /// </summary>
    private void ReadPlacement(SceneObject sceneObject, JsonElement node, string path)
    {
        foreach (var member in node.EnumerateObject())
        {
            var memberPath = ValueReader.Member(path, member.Name);
            var value = member.Value;
            switch (member.Name)
            {
                case "name":
                    // The throw happens before the assignment, so a refused null leaves the
                    // earlier name in place.
                    context.Try(() => sceneObject.Name = (string?)ValueReader.Read(value, typeof(string), memberPath, context) ?? throw new ReadError(memberPath, "a name cannot be null"));
                    break;
                case "tag":
                    context.Try(() => sceneObject.Tag = (string?)ValueReader.Read(value, typeof(string), memberPath, context) ?? throw new ReadError(memberPath, "a tag cannot be null"));
                    break;
                case "layer":
                    context.Try(() => sceneObject.Layer = ValueReader.ReadLayer(value, memberPath, context));
                    break;
                case "active":
                    context.Try(() => sceneObject.SetActiveSelfRaw((bool)ValueReader.Read(value, typeof(bool), memberPath, context)!));
                    break;
                case "position":
                    // The range is checked before the assignment, so a position outside it never
                    // reaches the transform.
                    context.Try(() => sceneObject.Transform.LocalPosition = Within((Vector3)ValueReader.Read(value, typeof(Vector3), memberPath, context)!, Coordinate, "position", memberPath));
                    break;
                case "rotation":
                    context.Try(() => sceneObject.Transform.LocalRotation = (Quaternion)ValueReader.Read(value, typeof(Quaternion), memberPath, context)!);
                    break;
                case "scale":
                    // A single number scales all axes alike: 2 reads as (2, 2, 2). Both forms pass
                    // through the same range check.
                    context.Try(() => sceneObject.Transform.LocalScale = Within(
                        value.ValueKind == JsonValueKind.Number
                            ? new Vector3((float)ValueReader.Read(value, typeof(float), memberPath, context)!)
                            : (Vector3)ValueReader.Read(value, typeof(Vector3), memberPath, context)!,
                        Scale,
                        "scale",
                        memberPath));
                    break;
            }
        }
    }

    /// <summary>
    /// Gives value back unchanged or throws a ReadError, so it has to be called inside context.Try.
    /// The location found is added to both the path and the name, so the message points at the
    /// offending part and not just at the whole vector.
    /// </summary>
    private static Vector3 Within(Vector3 value, ValueRangeAttribute range, string what, string path) =>
        DesignerRanges.FindOutside(value, range) is { } outside
            ? throw new ReadError(path + outside.Where, DesignerRanges.Describe(what + outside.Where, range, outside.Value))
            : value;

    private void BuildComponents(SceneObject sceneObject, JsonElement components, string path)
    {
        if (components.ValueKind != JsonValueKind.Array)
        {
            context.Error(path, $"expected a list of components, got {ReadError.Describe(components)}");
            return;
        }

        var i = 0;
        foreach (var json in components.EnumerateArray())
        {
            var componentPath = ValueReader.Index(path, i++);
            var component = BuildComponent(sceneObject, json, componentPath);
            if (component != null)
            {
                componentPaths[component] = componentPath;
                // Fields wait for the second pass because a reference may name an id not declared
                // yet. Only components that were really built are queued; refused ones have had
                // their error recorded.
                fieldReads.Add(() => ValueReader.ReadFields(component, json, componentPath, context, ComponentKeys));
            }
        }
    }

    /// <summary>
    /// Creates and attaches one component and sets its enabled flag and id, but not its fields.
    /// Each check that fails records its error and returns null before anything is attached to the
    /// object.
    /// </summary>
    private Component? BuildComponent(SceneObject sceneObject, JsonElement json, string path)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            context.Error(path, $"expected a component {{\"type\": ...}}, got {ReadError.Describe(json)}");
            return null;
        }

        if (!json.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
        {
            context.Error(path, "a component needs a \"type\"");
            return null;
        }

        var typePath = ValueReader.Member(path, "type");
        if (!context.Library.Types.TryResolve(typeName.GetString()!, out var type, out var problem))
        {
            context.Error(typePath, problem);
            return null;
        }

        // The type catalogue resolves data assets as well as components, so a known name is not
        // enough.
        if (!typeof(Component).IsAssignableFrom(type))
        {
            context.Error(typePath, $"{type.Name} is a data asset, not a component");
            return null;
        }

        Component component;
        try
        {
            // MissingMethodException means the type has no public parameterless constructor or is
            // abstract; TargetInvocationException means the constructor itself threw, and its
            // inner exception holds the useful message.
            component = (Component)Activator.CreateInstance(type)!;
        }
        catch (Exception exception) when (exception is MissingMethodException or System.Reflection.TargetInvocationException)
        {
            context.Error(typePath, $"{type.Name} cannot be made by a document: {exception.InnerException?.Message ?? exception.Message}");
            return null;
        }

        sceneObject.Attach(component);
        if (json.TryGetProperty("enabled", out var enabled))
        {
            context.Try(() => component.SetEnabledRaw((bool)ValueReader.Read(enabled, typeof(bool), ValueReader.Member(path, "enabled"), context)!));
        }

        if (json.TryGetProperty("id", out var id))
        {
            Declare(id, ValueReader.Member(path, "id"), component);
        }

        return component;
    }

    /// <summary>
    /// Visits the whole tree, components copied from placed templates included, since this
    /// document's overrides may have broken a rule that held in the template.
    /// </summary>
    private void CheckRules(SceneObject sceneObject)
    {
        foreach (var component in sceneObject.Components)
        {
            if (component is IDesignerRules rules && rules.FindBrokenRule() is { } broken)
            {
                // A component built here is reported at its field, such as "$.components[0].max".
                // One that came with a template has no JSON of its own in this document, so the
                // path of the placing node is used.
                var where = componentPaths.TryGetValue(component, out var built) ? ValueReader.Member(built, broken.Field) : PlacedAt(sceneObject);
                context.Error(where, $"{component.GetType().Name} on \"{ShownText.Cut(sceneObject.Name)}\": {broken.Message}");
            }
        }

        foreach (var child in sceneObject.Transform.Children)
        {
            CheckRules(child.SceneObject);
        }
    }

    // A component copied from a placed template is named by the node that placed it.
    private string PlacedAt(SceneObject sceneObject)
    {
        // Climbs from the object until it meets the root of a placed template. For a component on
        // a child of the template placed at "$.children[2]", the child is not in the map but its
        // ancestor is, giving "$.children[2]".
        for (var t = sceneObject.Transform; t != null; t = t.Parent)
        {
            if (placementPaths.TryGetValue(t.SceneObject, out var path))
            {
                return path;
            }
        }

        return "$";
    }

    /// <summary>
    /// Enters an object or component in the context's id table. Ids compare by exact characters, so
    /// "Door" and "door" are two ids. On a duplicate the first holder keeps the id and the second
    /// is reported.
    /// </summary>
    private void Declare(JsonElement id, string path, object target)
    {
        if (id.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(id.GetString()))
        {
            context.Error(path, $"expected an id string, got {ReadError.Describe(id)}");
            return;
        }

        if (!context.Ids.TryAdd(id.GetString()!, target))
        {
            context.Error(path, $"the id \"{ShownText.Cut(id.GetString()!)}\" is used twice in this document");
        }
    }

    /// <summary>
    /// Applies one node's overrides to the copy it placed. A key that can't be matched is recorded
    /// and skipped, and the remaining keys are still applied.
    /// </summary>
    private void ApplyOverrides(SceneObject placed, JsonElement overrides, string path)
    {
        if (overrides.ValueKind != JsonValueKind.Object)
        {
            context.Error(path, $"expected an object of overrides, got {ReadError.Describe(overrides)}");
            return;
        }

        foreach (var member in overrides.EnumerateObject())
        {
            var memberPath = ValueReader.Member(path, member.Name);
            if (member.Value.ValueKind != JsonValueKind.Object)
            {
                context.Error(memberPath, $"expected an object of fields, got {ReadError.Describe(member.Value)}");
                continue;
            }

            // "Type" names a component of the root, "Child/Path:Type" one below it, and "Child/Path"
            // (or "Child/Path:") the object itself, whose placement keys are then set.
            var key = member.Name;
            // Splitting at the last colon leaves earlier colons in the object path:
            // "Arm/Hand:Light" gives "Arm/Hand" and "Light", and ":Light" gives the root's Light.
            // Without a colon a component type wins over an object of the same name; such an
            // object is reached by writing "Light:".
            var separator = key.LastIndexOf(':');
            string objectPath, typeName;
            if (separator >= 0)
            {
                (objectPath, typeName) = (key[..separator], key[(separator + 1)..]);
            }
            else if (context.Library.Types.TryResolve(key, out _, out _))
            {
                (objectPath, typeName) = (string.Empty, key);
            }
            else
            {
                (objectPath, typeName) = (key, string.Empty);
            }

            var target = objectPath.Length == 0 ? placed : placed.Transform.Find(objectPath)?.SceneObject;
            if (target == null)
            {
                // Without a colon, the key has by now failed both as a type and as a path, so the
                // message names both possibilities.
                context.Error(memberPath, separator < 0
                    ? $"\"{ShownText.Cut(key)}\" is neither a component type nor an object of the placed template"
                    : $"the placed template has no object at \"{ShownText.Cut(objectPath)}\"");
                continue;
            }

            if (typeName.Length == 0)
            {
                OverridePlacement(target, member.Value, memberPath);
                continue;
            }

            if (!context.Library.Types.TryResolve(typeName, out var type, out var problem))
            {
                context.Error(memberPath, problem);
                continue;
            }

            var component = target.GetComponent(type);
            if (component == null)
            {
                context.Error(memberPath, $"\"{ShownText.Cut(target.Name)}\" of the placed template has no {type.Name} component");
                continue;
            }

            // Fields the override does not mention keep the values cloned from the template.
            ValueReader.ReadFields(component, member.Value, memberPath, context, ComponentKeys);
            if (member.Value.TryGetProperty("enabled", out var enabled))
            {
                context.Try(() => component.SetEnabledRaw((bool)ValueReader.Read(enabled, typeof(bool), ValueReader.Member(memberPath, "enabled"), context)!));
            }
        }
    }

    /// <summary>
    /// A key that isn't allowed is reported, yet the valid ones beside it are still applied, so
    /// their values are checked in the same read.
    /// </summary>
    private void OverridePlacement(SceneObject target, JsonElement json, string path)
    {
        foreach (var member in json.EnumerateObject())
        {
            if (!PlacementKeys.Contains(member.Name))
            {
                context.Error(ValueReader.Member(path, member.Name), $"an object override sets only {string.Join(", ", PlacementKeys)}");
            }
        }

        ReadPlacement(target, json, path);
    }
}
