using System.Collections;
using Bolas.Platform.Mathematics;
using Bolas.Platform.Objects;
using Bolas.Platform.Resources;
using Bolas.Platform.Runtime;

namespace Bolas.Platform.Documents;

/// <summary>
/// Copies object trees: names, tags, layers, active flags, local placements, components with their
/// enabled flags and designer-set fields. References that point inside the copied tree are remapped
/// to the copies; references outside it (other scene objects, templates, data assets) are kept.
/// Curves, lists, arrays, event lists and plain data objects are copied, not shared. Run-time
/// fields keep the values their constructors give.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// A copy of <paramref name="source"/> and everything below it. Scene copies are built detached
    /// and receive no lifecycle calls until the caller places them.
    /// </summary>
    public static SceneObject Clone(GameRuntime runtime, SceneObject source, bool inScene) => Clone(runtime, source, inScene, out _);

    /// <summary>As <see cref="Clone(GameRuntime, SceneObject, bool)"/>, also giving the map from each original object, transform and component to its copy.</summary>
    public static SceneObject Clone(GameRuntime runtime, SceneObject source, bool inScene, out IReadOnlyDictionary<object, object> copies)
    {
        var scratch = new CloneScratch();
        var root = Clone(runtime, source, inScene, scratch);
        copies = scratch.Map;
        return root;
    }

    /// <summary>
    /// As <see cref="Clone(GameRuntime, SceneObject, bool)"/>, filling <paramref name="scratch"/>, which
    /// must be empty, with the map from each original to its copy; the caller empties it after use.
    /// </summary>
    public static SceneObject Clone(GameRuntime runtime, SceneObject source, bool inScene, CloneScratch scratch)
    {
        // Sized for the whole tree up front: a scene of hundreds of objects would otherwise grow
        // both through a dozen arrays, all garbage by the end of the copy.
        var (objects, components) = Count(source);
        scratch.EnsureCapacity(objects, components);
        var root = CopyStructure(runtime, source, inScene, scratch.Map, scratch.Pairs);
        foreach (var (from, to) in scratch.Pairs)
        {
            from.SettleDesignerFields();
            CopyFields(from, to, from.GetType(), scratch.Map);
        }

        return root;
    }

    /// <summary>Copies one value for a cloned tree, remapping references found in <paramref name="map"/>.</summary>
    public static object? CopyValue(object? value, IReadOnlyDictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string or Enum:
                return value;
            case SceneObject or Transform or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case DataAsset:
                return value;
            case AnimationCurve curve:
                return curve.Clone();
            case EventList events:
                return CopyEvents(events, map);
            case Array array:
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++)
                {
                    copy.SetValue(CopyValue(array.GetValue(i), map), i);
                }

                return copy;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var listCopy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                {
                    listCopy.Add(CopyValue(item, map));
                }

                return listCopy;
        }

        var type = value.GetType();
        if (type.IsPrimitive || !FieldCopier.HasReferenceFields(type))
        {
            // Plain values (numbers, vectors, colours, masks) copy as they are.
            if (type.IsValueType)
            {
                return value;
            }
        }

        var plainCopy = type.IsValueType ? value : Activator.CreateInstance(type)!;
        CopyFields(value, plainCopy, type, map);
        return plainCopy;
    }

    // Apart from CopyValue: a lambda there capturing the map would be allocated on every call, whatever the value.
    private static EventList CopyEvents(EventList events, IReadOnlyDictionary<object, object> map) =>
        new(events.Bindings.Select(b => new EventBinding(
            map.TryGetValue(b.Target, out var target) ? target : b.Target,
            b.Method,
            CopyValue(b.Argument, map),
            b.HasArgument)));

    // The objects and components CopyStructure copies.
    private static (int Objects, int Components) Count(SceneObject source)
    {
        var objects = 1;
        var components = 0;
        foreach (var component in source.Components)
        {
            components += component.IsDestroyed ? 0 : 1;
        }

        foreach (var child in source.Transform.Children)
        {
            if (!child.SceneObject.IsDestroyed)
            {
                var (childObjects, childComponents) = Count(child.SceneObject);
                objects += childObjects;
                components += childComponents;
            }
        }

        return (objects, components);
    }

    private static SceneObject CopyStructure(GameRuntime runtime, SceneObject source, bool inScene, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(runtime, source.Name, inScene) { Tag = source.Tag, Layer = source.Layer };
        copy.SetActiveSelfRaw(source.ActiveSelf);
        copy.Transform.CopyLocalFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;

        // Sized as the original's, so that neither list grows through arrays as the copy fills it.
        copy.EnsureComponentCapacity(source.Components.Count);
        copy.Transform.EnsureChildCapacity(source.Transform.ChildCount);
        foreach (var component in source.Components)
        {
            if (component.IsDestroyed)
            {
                continue;
            }

            var componentCopy = (Component)Activator.CreateInstance(component.GetType())!;
            componentCopy.SetEnabledRaw(component.EnabledSelf);
            copy.Attach(componentCopy);
            map[component] = componentCopy;
            pairs.Add((component, componentCopy));
        }

        foreach (var child in source.Transform.Children)
        {
            if (child.SceneObject.IsDestroyed)
            {
                continue;
            }

            var childCopy = CopyStructure(runtime, child.SceneObject, inScene, map, pairs);
            copy.Transform.AddChildRaw(childCopy.Transform);
        }

        return copy;
    }

    private static void CopyFields(object from, object to, Type type, IReadOnlyDictionary<object, object> map)
    {
        if (type.IsValueType)
        {
            // A boxed value with references inside: its fields are copied or remapped in place.
            var fields = SerializedFields.Of(type);
            for (var i = 0; i < fields.Count; i++)
            {
                fields[i].SetValue(to, CopyValue(fields[i].GetValue(from), map));
            }

            return;
        }

        var copier = FieldCopier.Of(type);
        copier.CopyPlain(from, to);
        foreach (var field in copier.Others)
        {
            field.SetValue(to, CopyValue(field.GetValue(from), map));
        }
    }
}
