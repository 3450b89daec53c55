using System.Collections.Concurrent;
using System.Reflection;
using Bolas.Platform.Objects;

namespace Bolas.Platform.Runtime;

/// <summary>
/// What the frame loop needs to know of a component type: which per-step and contact calls it
/// overrides (only those are called), which of its frame calls serve only the picture, and its
/// creation order.
/// </summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    private ComponentTypeInfo(Type type)
    {
        HasPhysicsStep = Overrides(type, "OnPhysicsStep");
        HasFrame = Overrides(type, "OnFrame");
        HasAfterFrame = Overrides(type, "OnAfterFrame");
        PictureOnly = (IsPictureOnly(type, "OnFrame") ? PictureCalls.Frame : PictureCalls.None)
            | (IsPictureOnly(type, "OnAfterFrame") ? PictureCalls.AfterFrame : PictureCalls.None);
        HasHierarchyChanged = Overrides(type, "OnHierarchyChanged");
        Contacts = (Overrides(type, "OnTriggerEntered") ? ContactCalls.TriggerEntered : ContactCalls.None)
            | (Overrides(type, "OnTriggerStaying") ? ContactCalls.TriggerStaying : ContactCalls.None)
            | (Overrides(type, "OnTriggerLeft") ? ContactCalls.TriggerLeft : ContactCalls.None)
            | (Overrides(type, "OnTouching") ? ContactCalls.Touching : ContactCalls.None);
        CreationOrder = type.GetCustomAttribute<CreationOrderAttribute>(inherit: true)?.Order ?? 0;
    }

    public bool HasPhysicsStep { get; }

    public bool HasFrame { get; }

    public bool HasAfterFrame { get; }

    /// <summary>The frame calls marked <see cref="PictureOnlyAttribute"/>: made only while the scene is drawn.</summary>
    public PictureCalls PictureOnly { get; }

    public bool HasHierarchyChanged { get; }

    /// <summary>The contact calls the type overrides: only those are made.</summary>
    public ContactCalls Contacts { get; }

    public int CreationOrder { get; }

    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string method)
    {
        var info = Find(type, method);
        return info != null && info.GetBaseDefinition().DeclaringType != info.DeclaringType;
    }

    private static bool IsPictureOnly(Type type, string method) => Find(type, method)?.IsDefined(typeof(PictureOnlyAttribute), inherit: false) ?? false;

    private static MethodInfo? Find(Type type, string method) => type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
}

/// <summary>Frame calls of a component type, as flags.</summary>
[Flags]
internal enum PictureCalls
{
    None = 0,
    Frame = 1,
    AfterFrame = 2,
}

/// <summary>Contact calls of a component type, as flags.</summary>
[Flags]
internal enum ContactCalls
{
    None = 0,
    TriggerEntered = 1,
    TriggerStaying = 2,
    TriggerLeft = 4,
    Touching = 8,
}
