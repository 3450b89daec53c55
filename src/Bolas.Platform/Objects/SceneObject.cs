using Bolas.Platform.Mathematics;
using Bolas.Platform.Runtime;

namespace Bolas.Platform.Objects;

/// <summary>
/// A named object of the scene: a transform, a tag, a layer, an active flag and an ordered list of
/// components. Template objects (loaded from template documents, not yet placed) have the same shape
/// but belong to no scene and receive no lifecycle calls.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = [];

    // The components whose type overrides a contact call, in order, gathered again whenever one
    // comes or goes: a contact notice walks only these.
    private Component[] contactReceivers = [];
    private string name;
    private int layer;
    private bool activeSelf = true;

    internal SceneObject(GameRuntime runtime, string name, bool inScene)
    {
        Runtime = runtime;
        this.name = name;
        IsInScene = inScene;
        InstanceId = runtime.NextInstanceId();
        Transform = new Transform(this);
    }

    /// <summary>The runtime that owns this object.</summary>
    public GameRuntime Runtime { get; }

    /// <summary>The object's placement and its place in the hierarchy.</summary>
    public Transform Transform { get; }

    /// <summary>A number unique among the objects and components of this runtime.</summary>
    public int InstanceId { get; }

    /// <summary>The object's name.</summary>
    public string Name
    {
        get => name;
        set => name = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The object's tag ("Untagged" unless set).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The object's layer, from 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            LayerMask.ValidateLayer(value);
            if (layer != value)
            {
                layer = value;
                if (IsInScene)
                {
                    Runtime.Physics.OnLayerChanged(this);
                }
            }
        }
    }

    /// <summary>Whether the object belongs to the running scene (false for template objects).</summary>
    public bool IsInScene { get; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Whether the object and every parent above it are active (always false for template objects).</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>
    /// True from the moment the object (or a parent) is destroyed; the object is torn down at the end
    /// of the frame.
    /// </summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>The components, in the order they were added.</summary>
    public ReadOnlyListView<Component> Components => new(components);

    /// <summary>Whether the object carries <paramref name="tag"/> (ordinal comparison).</summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>
    /// Makes the object active or inactive. Activation creates the components that were never created,
    /// enables the enabled ones and schedules their first frame; deactivation disables them and stops
    /// the routines of every component on this object and below.
    /// </summary>
    public void SetActive(bool active)
    {
        if (activeSelf == active)
        {
            return;
        }

        activeSelf = active;
        Runtime.Lifecycle.RefreshActivation(this);
    }

    /// <summary>Adds a new component of type <typeparamref name="T"/>; on an active scene object it is created and enabled at once.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        Attach(component);
        Runtime.Lifecycle.OnComponentAdded(component);
        return component;
    }

    /// <summary>Adds a new component of <paramref name="type"/>, which needs a parameterless constructor.</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        }

        var component = (Component)Activator.CreateInstance(type)!;
        Attach(component);
        Runtime.Lifecycle.OnComponentAdded(component);
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/> (a class or an interface) on this object, or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>The first component assignable to <paramref name="type"/> on this object, or null.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var component in components)
        {
            if (type.IsInstanceOfType(component) && !component.IsDestroyed)
            {
                return component;
            }
        }

        return null;
    }

    /// <summary>Whether this object carries a component of type <typeparamref name="T"/>, and which.</summary>
    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>
    /// The first component of type <typeparamref name="T"/> on this object or below it, depth-first in
    /// hierarchy order; inactive objects are skipped unless <paramref name="includeInactive"/>.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !IsActiveForLookup)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Appends every component of type <typeparamref name="T"/> on this object and below it to
    /// <paramref name="results"/>, depth-first in hierarchy order; inactive objects are skipped (with
    /// everything below them) unless <paramref name="includeInactive"/>.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !IsActiveForLookup)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in Transform.Children)
        {
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>
    /// The first component of type <typeparamref name="T"/> on this object or the nearest parent that
    /// has one; inactive objects are skipped unless <paramref name="includeInactive"/>.
    /// </summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var candidate = t.SceneObject;
            if (!includeInactive && !candidate.IsActiveForLookup)
            {
                continue;
            }

            var found = candidate.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Destroys this object and everything below it at the end of the frame; <see cref="IsDestroyed"/> reads true at once.</summary>
    public void Destroy() => Runtime.Lifecycle.Destroy(this);

    /// <inheritdoc />
    public override string ToString() => $"{name} (#{InstanceId})";

    private Component[] GatherContactReceivers()
    {
        var count = 0;
        foreach (var component in components)
        {
            count += component.TypeInfo.Contacts != ContactCalls.None ? 1 : 0;
        }

        if (count == 0)
        {
            return [];
        }

        var receivers = new Component[count];
        count = 0;
        foreach (var component in components)
        {
            if (component.TypeInfo.Contacts != ContactCalls.None)
            {
                receivers[count++] = component;
            }
        }

        return receivers;
    }

    // Template objects answer active-only lookups by their own flags, so that a template's
    // components can be found the way they would be found once placed.
    private bool IsActiveForLookup => IsInScene ? ActiveInHierarchy : ActiveSelfUpToRoot;

    private bool ActiveSelfUpToRoot
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                if (!t.SceneObject.activeSelf)
                {
                    return false;
                }
            }

            return true;
        }
    }

    internal int RootIndex => Runtime.Scenes.Current.RootIndexOf(this);

    internal void SetRootIndex(int index) => Runtime.Scenes.Current.MoveRoot(this, index);

    internal void Attach(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{name}'.");
        }

        component.AttachTo(this);
        components.Add(component);
        if (component.TypeInfo.Contacts != ContactCalls.None)
        {
            contactReceivers = GatherContactReceivers();
        }
    }

    internal void RemoveComponent(Component component)
    {
        components.Remove(component);
        if (component.TypeInfo.Contacts != ContactCalls.None)
        {
            contactReceivers = GatherContactReceivers();
        }
    }

    /// <summary>The components whose type overrides a contact call, in the order they were added.</summary>
    internal Component[] ContactReceivers => contactReceivers;

    /// <summary>Makes room for <paramref name="count"/> components, for a copy that knows how many it will attach.</summary>
    internal void EnsureComponentCapacity(int count) => components.EnsureCapacity(count);

    internal void SetActiveSelfRaw(bool active) => activeSelf = active;

    internal void SetActiveInHierarchy(bool active) => ActiveInHierarchy = active;

    internal void MarkDestroyed() => IsDestroyed = true;

    internal void DetachFromParent()
    {
        var parent = Transform.Parent;
        if (parent != null)
        {
            parent.RemoveChild(Transform);
            Transform.ClearParentLink();
        }
        else if (IsInScene)
        {
            Runtime.Scenes.Current.RemoveRoot(this);
        }
    }

    internal void AttachAsRoot()
    {
        if (IsInScene)
        {
            Runtime.Scenes.Current.AddRoot(this);
        }
    }

    internal void OnParentChanged()
    {
        Runtime.Lifecycle.RefreshActivation(this);
        Runtime.Lifecycle.NotifyHierarchyChanged(this);
    }
}
