/*
 * Turns a JSON list of calls into an EventList whose bindings already hold the resolved target,
 * the reflected method and the converted argument. ReadEvents walks the array and hands each item
 * to ReadBinding, which gathers the members first and then resolves target, method and argument in
 * that order, since each step needs the one before. The target and argument go back through Read,
 * and a ReadError from one call abandons the whole list.
 */
using System.Reflection;
using System.Text.Json;
using Bolas.Platform.Objects;

namespace Bolas.Platform.Documents;

// Event lists: calls of a void method on a referenced object or component, with at most one argument.
internal static partial class ValueReader
{
    private static EventList ReadEvents(JsonElement json, string path, ReadContext context)
    {
        // Null is accepted and reads as a list with no calls, so the result is not null.
        if (json.ValueKind == JsonValueKind.Null)
        {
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

        JsonElement? targetJson = null, argumentJson = null;
        string? componentName = null, methodName = null;
        // Members may come in any order, so they are only collected here and resolved after the
        // loop; a name given twice keeps its last value.
        foreach (var member in json.EnumerateObject())
        {
            var memberPath = Member(path, member.Name);
            switch (member.Name)
            {
                case "target": targetJson = member.Value; break;
                case "argument": argumentJson = member.Value; break;
                case "component": componentName = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString() : throw ReadError.Kind(memberPath, member.Value, "a component type name"); break;
                case "method": methodName = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString() : throw ReadError.Kind(memberPath, member.Value, "a method name"); break;
                default: throw new ReadError(memberPath, $"a call has no \"{ShownText.Cut(member.Name)}\"; it takes target, component, method and argument");
            }
        }

        if (targetJson == null || methodName == null)
        {
            throw new ReadError(path, "a call needs a \"target\" and a \"method\"");
        }

        object target = (SceneObject)Read(targetJson.Value, typeof(SceneObject), Member(path, "target"), context)!;
        // Reading as a SceneObject turns a component's id into the object that owns it, so the id
        // is looked up again to recover the component itself. A template target has no "ref", and
        // its root object is used.
        var rawTarget = targetJson.Value.TryGetProperty("ref", out var id) && context.Ids.TryGetValue(id.GetString() ?? string.Empty, out var declared) ? declared : target;
        if (componentName != null)
        {
            if (!context.Library.Types.TryResolve(componentName, out var componentType, out var problem))
            {
                throw new ReadError(Member(path, "component"), problem);
            }

            // The component is sought on the owning object, so a ref to one component can still
            // reach a sibling named by "component".
            target = ((SceneObject)target).GetComponent(componentType) ?? throw new ReadError(Member(path, "component"), $"the target has no {componentType.Name} component");
        }
        else if (rawTarget is Component component)
        {
            target = component;
        }

        // An argument written as null still counts as one, because only an absent member leaves
        // argumentJson without a value.
        var arity = argumentJson.HasValue ? 1 : 0;
        // The argument count separates overloads but types do not: between Play() and Play(int)
        // the presence of an argument decides, while Play(int) and Play(string) both remain and
        // are refused below.
        var candidates = target.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.Name == methodName && m.GetParameters().Length == arity && !m.IsGenericMethodDefinition)
            .ToList();
        if (candidates.Count == 0)
        {
            var hint = target is SceneObject && componentName == null ? "; name the component that has it with \"component\"" : string.Empty;
            throw new ReadError(Member(path, "method"), $"{target.GetType().Name} has no public method {methodName} taking {arity} argument{(arity == 1 ? string.Empty : "s")}{hint}");
        }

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
            if (!IsSupported(parameterType))
            {
                throw new ReadError(Member(path, "argument"), $"{target.GetType().Name}.{methodName} takes a {parameterType.Name}, which a document cannot write");
            }

            argument = Read(value, parameterType, Member(path, "argument"), context);
        }

        // The last value tells a null argument from no argument, which argument alone cannot do.
        return new EventBinding(target, method, argument, arity == 1);
    }
}
