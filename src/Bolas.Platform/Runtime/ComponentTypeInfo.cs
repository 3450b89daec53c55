/*
 * Reflects over a component type once and keeps the answers in a cache shared by all runtimes, so
 * the frame loop reads plain flags instead of repeating the lookup. Callers go through Of, which
 * builds the entry on first request.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Bolas.Platform.Objects;

namespace Bolas.Platform.Runtime;

/// <summary>
/// What the frame loop needs to know of a component type: which per-step and contact calls it
/// overrides (only those are called) and its creation order.
/// </summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    private ComponentTypeInfo(Type type)
    {
        HasPhysicsStep = Overrides(type, "OnPhysicsStep");
        HasFrame = Overrides(type, "OnFrame");
        HasAfterFrame = Overrides(type, "OnAfterFrame");
        HasHierarchyChanged = Overrides(type, "OnHierarchyChanged");
        // One flag covers four calls: a type overriding only OnTouching is also sent trigger
        // notices, which then reach the inherited methods.
        HasContacts = Overrides(type, "OnTriggerEntered") || Overrides(type, "OnTriggerStaying")
            || Overrides(type, "OnTriggerLeft") || Overrides(type, "OnTouching");
        CreationOrder = type.GetCustomAttribute<CreationOrderAttribute>(inherit: true)?.Order ?? 0;
    }

    public bool HasPhysicsStep { get; }

    public bool HasFrame { get; }

    public bool HasAfterFrame { get; }

    public bool HasHierarchyChanged { get; }

    public bool HasContacts { get; }

    public int CreationOrder { get; }

    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string method)
    {
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // An override's base definition lives in an ancestor, so differing declaring types mean
        // overridden. A missing method, or one first declared on its own type, gives false.
        return info != null && info.GetBaseDefinition().DeclaringType != info.DeclaringType;
    }
}
